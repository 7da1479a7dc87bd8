using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// A timed queue of pointer and key actions. Each action happens at the start of a frame; an action with a
/// delay waits that many frames after the previous one. Positions are in window pixels unless an action
/// says world or reference units (converted when it runs, so a moving camera is honoured).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Step> _steps = new();
    private readonly InputState _state = new();
    // Key steps due in the same frame all count: a down and an up together are a quick tap.
    private readonly KeyEventQueue _keys = new();
    private int _wait;

    private readonly record struct Step(int delayFrames, Action<ScriptedInput, GameEngine> apply);

    public bool idle => _steps.Count == 0 && _wait == 0;
    public int pending => _steps.Count;

    public Vector2 pointer => _state.pointer;
    public bool pointerDown => _state.pointerDown;

    public ScriptedInput Enqueue(int delayFrames, Action<ScriptedInput, GameEngine> apply)
    {
        if (_steps.Count == 0) _wait = Math.Max(0, delayFrames);
        _steps.Enqueue(new Step(Math.Max(0, delayFrames), apply));
        return this;
    }

    public ScriptedInput Wait(int frames) => Enqueue(frames, static (_, _) => { });

    public ScriptedInput MoveTo(Vector2 windowPixel, int delay = 0) => Enqueue(delay, (s, _) => s._state.pointer = windowPixel);

    public ScriptedInput Press(int delay = 0) => Enqueue(delay, static (s, _) => s._state.pointerDown = true);

    public ScriptedInput Release(int delay = 0) => Enqueue(delay, static (s, _) => s._state.pointerDown = false);

    /// <summary>A click of the secondary (right) button: down now, up a frame later.</summary>
    public ScriptedInput RightClick(int delay = 0) =>
        Enqueue(delay, static (s, _) => s._state.secondaryDown = true).Enqueue(1, static (s, _) => s._state.secondaryDown = false);

    /// <summary>Moves to a point, presses for one frame and releases.</summary>
    public ScriptedInput Tap(Vector2 windowPixel) => MoveTo(windowPixel).Press().Release(1);

    public ScriptedInput TapReference(Vector2 referencePixel) =>
        Enqueue(0, (s, e) => s._state.pointer = e.screen.ReferenceToWindow(referencePixel)).Press().Release(1);

    public ScriptedInput TapWorld(Vector2 world) =>
        Enqueue(0, (s, e) => s._state.pointer = ToWindow(e, world)).Press().Release(1);

    /// <summary>Presses at one point, moves to another over some frames, releases there.</summary>
    public ScriptedInput Drag(Vector2 fromWindow, Vector2 toWindow, int frames = 10)
    {
        MoveTo(fromWindow).Press();
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(fromWindow, toWindow, i / (float)frames);
            MoveTo(p, 1);
        }
        return Release(1);
    }

    public ScriptedInput DragReference(Vector2 from, Vector2 to, int frames = 10)
    {
        Enqueue(0, (s, e) => s._state.pointer = e.screen.ReferenceToWindow(from)).Press();
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            var t = i / (float)frames;
            Enqueue(1, (s, e) => s._state.pointer = e.screen.ReferenceToWindow(Vector2.Lerp(from, to, t)));
        }
        return Release(1);
    }

    public ScriptedInput DragWorld(Vector2 from, Vector2 to, int frames = 10)
    {
        Enqueue(0, (s, e) => s._state.pointer = ToWindow(e, from)).Press();
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            var t = i / (float)frames;
            Enqueue(1, (s, e) => s._state.pointer = ToWindow(e, Vector2.Lerp(from, to, t)));
        }
        return Release(1);
    }

    public ScriptedInput KeyDown(Key k, int delay = 0) => Enqueue(delay, (s, _) => s._keys.Down(k));

    public ScriptedInput KeyUp(Key k, int delay = 0) => Enqueue(delay, (s, _) => s._keys.Up(k));

    /// <summary>Presses a key for one frame.</summary>
    public ScriptedInput PressKey(Key k) => KeyDown(k).KeyUp(k, 1);

    /// <summary>Presses and releases a key between two frames, as a quick tap on a slow frame does.</summary>
    public ScriptedInput TapKey(Key k, int delay = 0) => Enqueue(delay, (s, _) =>
    {
        s._keys.Down(k);
        s._keys.Up(k);
    });

    public ScriptedInput Wheel(float notches, int delay = 0) => Enqueue(delay, (s, _) => s._pendingWheel += notches);

    public ScriptedInput Type(string text, int delay = 0) => Enqueue(delay, (s, _) => s._pendingText += text);

    public void Clear()
    {
        _steps.Clear();
        _wait = 0;
        _state.pointerDown = false;
        _state.secondaryDown = false;
        _keys.Clear();
    }

    private float _pendingWheel;
    private string _pendingText = "";

    private static Vector2 ToWindow(GameEngine e, Vector2 world) =>
        e.render.mainCamera?.WorldToScreen(world) ?? world;

    public void Poll(InputState state, GameEngine engine)
    {
        if (_wait > 0) _wait--;
        // Every step that is due runs this frame; a step with a delay waits that many frames after the previous one.
        while (_wait == 0 && _steps.Count > 0)
        {
            _steps.Dequeue().apply(this, engine);
            if (_steps.Count > 0) _wait = _steps.Peek().delayFrames;
        }
        state.pointer = _state.pointer;
        state.pointerDown = _state.pointerDown;
        state.secondaryDown = _state.secondaryDown;
        state.keysDown.Clear();
        _keys.Drain(state);
        state.wheel = _pendingWheel;
        state.typed = _pendingText;
        _pendingWheel = 0;
        _pendingText = "";
    }
}
