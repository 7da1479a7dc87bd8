using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bench;

/// <summary>
/// The heaviest wave of the shipped content (the most monsters of any wave of any level, on hard), spawned
/// by the scenario with three captain's bullets in flight per monster, played in the real window host with
/// vsync off. Prints the frame time p50, p95 and max (the first frames, which upload the atlases, left
/// out), and the overlay's other figures; leaves a screenshot with the F3 overlay on.
/// </summary>
public sealed class WindowScenario : IScenario
{
    private const int Frames = 600;
    private const int SkippedFrames = 30;
    private const int BulletsPerMonster = 3;
    /// <summary>Goal for the frame p95 under Xvfb with vsync off.</summary>
    public const double P95GoalMs = 10;

    public string name => "Window";

    public static bool HasDisplay(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        why = "no DISPLAY; run it under Xvfb";
        return false;
    }

    /// <summary>The monsters of the heaviest wave of the shipped content, on hard.</summary>
    public static List<SOMonster> HeaviestWave(ContentDatabase content)
    {
        var best = new List<SOMonster>();
        foreach (var world in content.GetAll<SOWorld>("Worlds"))
        foreach (var level in world.levels)
        foreach (var wave in level.waves)
        {
            var monsters = new List<SOMonster>();
            foreach (var node in wave.waveNodes)
                if (node.monster?.template != null)
                    for (var i = 0; i < node.Amount(2); i++) monsters.Add(node.monster);
            if (monsters.Count > best.Count) best = monsters;
        }
        return best;
    }

    public IReadOnlyList<ScenarioFigure> Run()
    {
        if (!HasDisplay(out var why))
        {
            Console.WriteLine($"window: skipped ({why})");
            return Array.Empty<ScenarioFigure>();
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var shot = Path.Combine(Path.GetTempPath(), "qk-window-bench.png");
        try
        {
            var log = new Log { WriteToConsole = false };
            using var engine = new GameEngine(new EngineOptions { headless = false, dataDir = dataDir, seed = 1, log = log });
            engine.fonts = FontLibrary.Find(null, out _) ?? FontLibrary.None();
            var assets = GameSetup.StartAssets(dataDir, headless: false, log);
            GameSetup.Prepare(engine, GameLauncher.DefaultContentDir, assets);
            var wave = HeaviestWave(engine.content!);
            LevelLoad.Build(engine, wave, wave.Count * BulletsPerMonster);
            var monsters = LevelLoad.MonsterCount;
            var bullets = LevelLoad.Bullets(engine).Count;

            var stats = new FrameStatistics();
            stats.KeepAll();
            WindowHost.Run(engine, new HostOptions { frames = Frames, vsync = false, statistics = stats, showFrameStats = true, screenshotPath = shot });
            var frames = stats.all.Skip(SkippedFrames).ToList();
            var p50 = Stats.Quantile(frames, 0.5);
            var p95 = Stats.Quantile(frames, 0.95);
            var max = frames.Count > 0 ? frames.Max() : 0;
            Console.WriteLine($"window: heaviest wave of the content: {wave.Count} monsters; {monsters} monsters and {bullets} bullets at the start, {LevelLoad.MonsterCount} monsters and {LevelLoad.Bullets(engine).Count} bullets at the end");
            Console.WriteLine($"window: {frames.Count} frames (vsync off): p50 {p50:0.00} ms, p95 {p95:0.00} ms, max {max:0.00} ms");
            var updates = stats.allUpdates.Skip(SkippedFrames).ToList();
            var draws = stats.allDraws.Skip(SkippedFrames).ToList();
            Console.WriteLine($"window: update p50 {Stats.Quantile(updates, 0.5):0.00} ms, p95 {Stats.Quantile(updates, 0.95):0.00} ms; draw (CPU side) p50 {Stats.Quantile(draws, 0.5):0.00} ms, p95 {Stats.Quantile(draws, 0.95):0.00} ms");
            Console.WriteLine($"window: last frame: update {stats.lastUpdateMs:0.00} ms, draw {stats.lastDrawMs:0.00} ms, {stats.drawCalls} draw calls, {stats.textureSwitches} texture switches; {engine.physics.simulatedBodyCount} bodies, {engine.physics.touchingPairCount} contacts");
            Console.WriteLine($"window: screenshot with the overlay: {shot}");
            return new[]
            {
                new ScenarioFigure(name, $"frame p50, heaviest wave ({wave.Count} monsters, {bullets} bullets)", p50, "ms", null),
                new ScenarioFigure(name, "frame p95, same", p95, "ms", P95GoalMs),
                new ScenarioFigure(name, "frame max, same", max, "ms", null),
            };
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
