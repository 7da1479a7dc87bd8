/*
 * Shared helpers for the engine tests: a component that records its lifecycle steps, an empty one
 * for lookups, and extension methods that build engines, step frames and add components. Add and
 * AddRecorder create the object inside a batch, so the fields are filled before the creation step
 * runs.
 */
using System.Collections;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Core;

/// <summary>Writes every lifecycle step it sees into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Must be set before the creation step, because OnCreate already writes to it.
    /// </summary>
    public List<string> journal = null!;
    public string label = "";
    public bool tickWanted = true;

    private void Note(string step) => journal.Add($"{label}.{step}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnTick() { if (tickWanted) Note("tick"); }
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
}

internal sealed class Plain : Component { }

internal static class EngineFactory
{
    /// <summary>
    /// The fixed default seed makes runs repeat, and the log stays off the console.
    /// </summary>
    public static GameEngine New(int seed = 1)
    {
        var log = new Log { WriteToConsole = false };
        return new GameEngine(new EngineOptions { headless = true, seed = seed, log = log }) { rethrowComponentErrors = true };
    }

    public static void RunFrames(this GameEngine e, int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) e.Step(dt);
    }

    public static void RunFor(this GameEngine e, float seconds, float dt = 1f / 60f)
    {
        // Rounds up to whole frames. The small subtraction keeps a quotient just above a whole
        // number, such as 6.0000001 for 0.1 seconds, from adding a frame.
        var frames = (int)Math.Ceiling(seconds / dt - 1e-4);
        e.RunFrames(frames, dt);
    }

    /// <summary>Adds a component on a new object; <paramref name="configure"/> runs before its creation step.</summary>
    public static T Add<T>(this GameEngine e, string name, Action<T>? configure = null) where T : Component, new()
    {
        // Assigned inside the batch, which has run by the time RunBatch returns.
        T c = null!;
        e.RunBatch(() =>
        {
            c = e.CreateObject(name).AddComponent<T>();
            configure?.Invoke(c);
        });
        return c;
    }

    /// <summary>
    /// Tick entries are off here unless asked for, unlike on a Recorder added directly.
    /// </summary>
    public static Recorder AddRecorder(this GameEngine e, string name, List<string> journal, bool tick = false, Transform? parent = null)
    {
        Recorder r = null!;
        e.RunBatch(() =>
        {
            r = e.CreateObject(name, parent).AddComponent<Recorder>();
            r.journal = journal;
            r.label = name;
            r.tickWanted = tick;
        });
        return r;
    }
}
