/*
 * Turns MonoGame's devices into the engine's per-frame input state. The constructor subscribes to
 * window events, which fill a key queue and a text buffer between frames. Poll then reads mouse,
 * touch and keyboard as they are now, reconciles the queue with the held keys and empties both
 * buffers into the state, so a second poll in the same frame would no longer see those events.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace QuarryKeeper.Engine;

/// <summary>
/// Reads the mouse, the keyboard and (where the platform has it) touch from MonoGame. Keys come from the
/// window's key events as well as the keyboard's state, so a key pressed and released between two frames
/// is still seen pressed.
/// </summary>
internal sealed class MonoGameInputSource : IInputSource
{
    private int _lastWheel;
    private bool _first = true;
    private readonly System.Text.StringBuilder _typed = new();
    private readonly KeyEventQueue _keys = new();
    private readonly HashSet<Key> _heldNow = new();

    private static readonly (XKeys x, Key k)[] Map = BuildMap();
    /// <summary>
    /// Must stay below Map, because static initializers run in textual order. ToDictionary throws
    /// if a device key is listed twice.
    /// </summary>
    private static readonly Dictionary<XKeys, Key> ByDeviceKey = Map.ToDictionary(e => e.x, e => e.k);

    public MonoGameInputSource(WindowHost host)
    {
        host.Window.TextInput += (_, e) =>
        {
            // Control characters such as a backspace also arrive as text and are dropped here; the
            // lock pairs with the one in Poll.
            if (!char.IsControl(e.Character)) lock (_typed) _typed.Append(e.Character);
        };
        host.Window.KeyDown += (_, e) =>
        {
            if (ByDeviceKey.TryGetValue(e.Key, out var k)) _keys.Down(k);
        };
        host.Window.KeyUp += (_, e) =>
        {
            if (ByDeviceKey.TryGetValue(e.Key, out var k)) _keys.Up(k);
        };
    }

    private static (XKeys, Key)[] BuildMap()
    {
        var list = new List<(XKeys, Key)>
        {
            (XKeys.Escape, Key.Escape), (XKeys.Enter, Key.Enter), (XKeys.Space, Key.Space), (XKeys.Tab, Key.Tab),
            (XKeys.Back, Key.Backspace), (XKeys.Left, Key.Left), (XKeys.Right, Key.Right), (XKeys.Up, Key.Up), (XKeys.Down, Key.Down),
            (XKeys.LeftShift, Key.LeftShift), (XKeys.RightShift, Key.RightShift), (XKeys.LeftControl, Key.LeftControl),
            (XKeys.RightControl, Key.RightControl), (XKeys.LeftAlt, Key.LeftAlt), (XKeys.RightAlt, Key.RightAlt),
        };
        // The offsets rely on both enums keeping letters, digits and function keys in unbroken
        // runs: A + 25 must be Z in each.
        for (var i = 0; i < 26; i++) list.Add((XKeys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) list.Add((XKeys.D0 + i, Key.D0 + i));
        for (var i = 0; i < 12; i++) list.Add((XKeys.F1 + i, Key.F1 + i));
        return list.ToArray();
    }

    public void Poll(InputState state, GameEngine engine)
    {
        var mouse = Mouse.GetState();
        var pos = new Vector2(mouse.X, mouse.Y);
        var down = mouse.LeftButton == ButtonState.Pressed;
        try
        {
            var touches = TouchPanel.GetState();
            if (touches.Count > 0)
            {
                // The first touch overrides the mouse; a released touch still gives its position,
                // but counts as up.
                var t = touches[0];
                pos = new Vector2(t.Position.X, t.Position.Y);
                down = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NotImplementedException)
        {
            // No touch screen on this machine.
        }
        state.pointer = pos;
        state.pointerDown = down;
        state.secondaryDown = mouse.RightButton == ButtonState.Pressed;
        // The device value accumulates, so only the difference counts: from 240 to 360 is one
        // notch. The first poll has nothing to compare with and reports 0.
        state.wheel = _first ? 0 : (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue;
        _first = false;
        var k = Keyboard.GetState();
        _heldNow.Clear();
        foreach (var (x, key) in Map)
            if (k.IsKeyDown(x)) _heldNow.Add(key);
        // Sync comes before Drain, which adds the queue's down keys to keysDown: a key whose "up"
        // event never came would otherwise stay held.
        _keys.Sync(_heldNow);
        state.keysDown.Clear();
        state.keysDown.UnionWith(_heldNow);
        _keys.Drain(state);
        lock (_typed)
        {
            state.typed = _typed.ToString();
            _typed.Clear();
        }
    }
}
