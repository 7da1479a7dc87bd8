using BenchmarkDotNet.Attributes;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bench;

/// <summary>
/// One frame of the real level, headless, in the middle of a heavy wave: 100 monsters and 300 captain's
/// bullets in flight over the shipped mine. Bullets keep bouncing for the whole run.
/// </summary>
[MemoryDiagnoser]
// The level drifts as monsters walk and bullets break tiles: a few frames per iteration keep it near the start.
[InvocationCount(16)]
public class LevelBenchmarks
{
    private const int MonsterCount = 100;
    private const int BulletCount = 300;

    private GameEngine _engine = null!;
    private string _dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "qk-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _engine = new GameEngine(new EngineOptions { dataDir = _dataDir, seed = 1, log = new Log { WriteToConsole = false } });
        GameSetup.Prepare(_engine, GameLauncher.DefaultContentDir);
        LevelLoad.Build(_engine, MonsterCount, BulletCount);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Description = "level frame: 100 monsters, 300 bullets in flight")]
    public void LevelFrame() => _engine.Step(1 / 60f);
}
