using System.Diagnostics;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bench;

/// <summary>
/// Ten times the heaviest wave in the real level, headless: 1,000 monsters and 3,000 captain's bullets.
/// Frames of exactly one physics tick; prints the median physics step (its contact steps included), the
/// whole frame, and how many bullets left the arena through its walls (none should).
/// </summary>
public sealed class StressScenario : IScenario
{
    public const int Monsters = 1000;
    public const int Bullets = 3000;
    private const int WarmFrames = 10;
    private const int MeasuredFrames = 100;
    /// <summary>Goal for the median physics step: a 30 fps frame.</summary>
    public const double StepGoalMs = 33;

    public string name => "Stress";

    public IReadOnlyList<ScenarioFigure> Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-stress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using var engine = new GameEngine(new EngineOptions { dataDir = dataDir, seed = 1, log = new Log { WriteToConsole = false } });
            GameSetup.Prepare(engine, GameLauncher.DefaultContentDir);
            LevelLoad.Build(engine, Monsters, Bullets);
            var dt = engine.time.fixedDeltaTime;
            LevelLoad.Frames(engine, WarmFrames, dt);
            var steps = new List<double>();
            var frames = new List<double>();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var started = Stopwatch.GetTimestamp();
                engine.Step(dt);
                frames.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                steps.Add(engine.physics.lastStepSeconds * 1000);
            }
            var escaped = LevelLoad.Escaped(engine);
            var flying = LevelLoad.Bullets(engine).Count;
            var step = Stats.Quantile(steps, 0.5);
            var frame = Stats.Quantile(frames, 0.5);
            Console.WriteLine($"stress: {LevelLoad.MonsterCount} monsters, {flying} bullets in flight, {engine.physics.touchingPairCount} touching pairs after {MeasuredFrames} measured ticks");
            Console.WriteLine($"stress: physics step median {step:0.00} ms (p95 {Stats.Quantile(steps, 0.95):0.00}), whole frame median {frame:0.00} ms (p95 {Stats.Quantile(frames, 0.95):0.00})");
            Console.WriteLine($"stress: bullets that left the arena: {escaped}");
            return new[]
            {
                new ScenarioFigure(name, "physics step, 1,000 monsters + 3,000 bullets (median)", step, "ms", StepGoalMs),
                new ScenarioFigure(name, "whole frame of one tick, same load (median)", frame, "ms", null),
                new ScenarioFigure(name, "bullets that left the arena", escaped, "", 0),
            };
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
