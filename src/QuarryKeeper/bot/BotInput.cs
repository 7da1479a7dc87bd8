using System.Globalization;
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Bot;

/// <summary>
/// The bot's fingers: taps, drags and presses through the engine's scripted input, in window pixels,
/// the way a player's would; the game is never changed directly. Every action is written to the bot's
/// status and history and followed by the pacing's action gap.
/// </summary>
public sealed class BotInput
{
    // ---------- tunables ----------

    /// <summary>Frames an aiming press is held.</summary>
    public const int AimHold = 4;
    /// <summary>Frames a drag takes from where it starts to where it ends.</summary>
    public const int DragFrames = 12;
    /// <summary>Frames a drag rests at its start (a placed gadget) and at its end before the release, so the game sees it.</summary>
    public const int DragHold = 12;
    /// <summary>Actions kept in the history shown when a run gets stuck.</summary>
    public const int HistoryLength = 8;

    private readonly AutoPlayer _bot;
    private readonly List<string> _history = new();

    public BotInput(AutoPlayer bot) => _bot = bot;

    /// <summary>The latest actions, oldest first.</summary>
    public IReadOnlyList<string> history => _history;

    private GameEngine engine => _bot.engine;

    public bool TapIfReachable(GameObject? button, string what)
    {
        if (!_bot.view.Reachable(button, out var at)) return false;
        Tap(at, what);
        return true;
    }

    public void Tap(Vector2 reference, string what)
    {
        engine.input.script.TapReference(reference);
        Acted(what);
    }

    public void PressKey(Key key, string what)
    {
        engine.input.script.PressKey(key);
        Acted(what);
    }

    /// <summary>Presses on a card, moves to a world point, rests there so the placement sees it, and lets go.</summary>
    public void DragCard(Vector2 fromReference, Vector2 toWorld)
    {
        var from = engine.screen.ReferenceToWindow(fromReference);
        var to = engine.render.mainCamera?.WorldToScreen(toWorld) ?? from;
        var s = engine.input.script;
        s.MoveTo(from).Press();
        for (var i = 1; i <= DragFrames; i++) s.MoveTo(Vector2.Lerp(from, to, i / (float)DragFrames), 1);
        s.Wait(DragHold);
        s.Release(1);
    }

    /// <summary>Presses on a world point, drags to another and rests there before letting go.</summary>
    public void DragWorld(Vector2 fromWorld, Vector2 toWorld)
    {
        var cam = engine.render.mainCamera;
        if (cam == null) return;
        var from = cam.WorldToScreen(fromWorld);
        var to = cam.WorldToScreen(toWorld);
        var s = engine.input.script;
        s.MoveTo(from).Press();
        s.Wait(DragHold);
        for (var i = 1; i <= DragFrames; i++) s.MoveTo(Vector2.Lerp(from, to, i / (float)DragFrames), 1);
        s.Wait(DragHold);
        s.Release(1);
    }

    /// <summary>Presses on the play area at a world point for a few frames: the captain aims there.</summary>
    public void Aim(Vector2 world, string what)
    {
        var at = engine.render.mainCamera?.WorldToScreen(world) ?? world;
        var s = engine.input.script;
        s.MoveTo(at).Press();
        s.Wait(AimHold);
        s.Release(1);
        Acted(string.Create(CultureInfo.InvariantCulture, $"wave: aim at {what} ({world.X:0.0}, {world.Y:0.0})"));
    }

    /// <summary>Records an action (status and history) and leaves the game the action gap to answer it.</summary>
    public void Acted(string what)
    {
        _bot.status = what;
        _history.Add(what);
        if (_history.Count > HistoryLength) _history.RemoveAt(0);
        _bot.pacing.WaitFrames(BotPacing.ActionGap);
    }
}
