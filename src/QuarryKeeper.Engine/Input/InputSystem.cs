using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>Keys the game reads. The device source maps real keys onto these.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>The raw state of the devices in one frame, as a source reports it.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in window pixels (origin top-left).</summary>
    public Vector2 pointer;
    public bool pointerDown;
    /// <summary>The secondary button (the mouse's right button) is held.</summary>
    public bool secondaryDown;
    /// <summary>Wheel movement this frame in notches (positive: away from the user).</summary>
    public float wheel;
    public readonly HashSet<Key> keysDown = new();
    /// <summary>
    /// Keys that went down since the previous frame, even when they came up again before this one: a
    /// quick tap on a slow frame still counts. Sources that only know held keys may leave it empty.
    /// </summary>
    public readonly HashSet<Key> keysPressed = new();
    /// <summary>Keys that came up since the previous frame, even when they went down again before this one.</summary>
    public readonly HashSet<Key> keysReleased = new();
    /// <summary>Text typed this frame.</summary>
    public string typed = "";

    public void CopyFrom(InputState o)
    {
        pointer = o.pointer;
        pointerDown = o.pointerDown;
        secondaryDown = o.secondaryDown;
        wheel = o.wheel;
        keysDown.Clear();
        keysDown.UnionWith(o.keysDown);
        keysPressed.Clear();
        keysPressed.UnionWith(o.keysPressed);
        keysReleased.Clear();
        keysReleased.UnionWith(o.keysReleased);
        typed = o.typed;
    }
}

/// <summary>Where input comes from: the real devices, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with this frame's state.</summary>
    void Poll(InputState state, GameEngine engine);
}

/// <summary>
/// Pointer and keyboard for the frame: pressed (went down this frame), held, released (went up this
/// frame) and position, in window pixels and in world units through the main camera. Read at the start
/// of every frame from the active source; the scripted source drives tests, the headless host and the bot.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputState _now = new();
    private readonly InputState _before = new();
    private IInputSource? _source;

    public override int order => -1000;

    /// <summary>The script that tests and the bot fill; active until another source is set.</summary>
    public readonly ScriptedInput script = new();

    public IInputSource source => _source ?? script;

    public void SetSource(IInputSource? s) => _source = s;

    public Vector2 pointerPosition => _now.pointer;
    public bool pointerHeld => _now.pointerDown;
    public bool pointerPressed => _now.pointerDown && !_before.pointerDown;
    public bool pointerReleased => !_now.pointerDown && _before.pointerDown;
    /// <summary>The secondary button (right click) went down this frame: a cancel, where something can be cancelled.</summary>
    public bool secondaryPressed => _now.secondaryDown && !_before.secondaryDown;
    public Vector2 pointerDelta => _now.pointer - _before.pointer;
    public float wheel => _now.wheel;
    public string typedText => _now.typed;

    /// <summary>The pointer in reference pixels (1280 × 720, origin top-left), as the UI sees it.</summary>
    public Vector2 pointerReference => engine.screen.WindowToReference(_now.pointer);

    /// <summary>The pointer in world units through the main camera (zero without a camera).</summary>
    public Vector2 pointerWorld => engine.render.mainCamera?.ScreenToWorld(_now.pointer) ?? Vector2.Zero;

    public bool KeyHeld(Key k) => _now.keysDown.Contains(k);
    /// <summary>The key went down since the last frame (once per press, however short).</summary>
    public bool KeyPressed(Key k) => _now.keysPressed.Contains(k);
    /// <summary>The key came up since the last frame (once per release).</summary>
    public bool KeyReleased(Key k) => _now.keysReleased.Contains(k);

    /// <summary>The back key: Escape on the desktop.</summary>
    public bool backPressed => KeyPressed(Key.Escape);

    /// <summary>
    /// While set, only the pointer's position follows the source: buttons, keys, the wheel and typing keep
    /// the state they had, so nothing is pressed or released and no control acts, while hover still shows
    /// (the frames before a screenshot).
    /// </summary>
    public bool positionOnly { get; set; }

    /// <summary>Set by the UI for the frame: the pointer is over an interactive interface element.</summary>
    public bool pointerOverUI { get; set; }

    /// <summary>Raised after the state is read, before anything else in the frame sees it.</summary>
    public event Action? Polled;

    protected internal override void OnFrameStart()
    {
        _before.CopyFrom(_now);
        _now.wheel = 0;
        _now.typed = "";
        _now.keysPressed.Clear();
        _now.keysReleased.Clear();
        source.Poll(_now, engine);
        if (positionOnly) FreezeAllButPosition();
        // The edges between the two held sets count too, whatever the source reported of its events.
        foreach (var k in _now.keysDown)
            if (!_before.keysDown.Contains(k)) _now.keysPressed.Add(k);
        foreach (var k in _before.keysDown)
            if (!_now.keysDown.Contains(k)) _now.keysReleased.Add(k);
        Polled?.Invoke();
    }

    private void FreezeAllButPosition()
    {
        _now.pointerDown = _before.pointerDown;
        _now.secondaryDown = _before.secondaryDown;
        _now.wheel = 0;
        _now.typed = "";
        _now.keysDown.Clear();
        foreach (var k in _before.keysDown) _now.keysDown.Add(k);
        _now.keysPressed.Clear();
        _now.keysReleased.Clear();
    }
}
