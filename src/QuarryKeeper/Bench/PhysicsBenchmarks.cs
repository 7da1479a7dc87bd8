using BenchmarkDotNet.Attributes;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Bench;

/// <summary>
/// One physics tick of the heaviest wave: a 20 × 12 tile grid, 100 monsters and 300 bullets moving by the
/// engine's swept motion, and the same doubled. Bullets fly at the captain's usual speed and at the 30
/// units/s ceiling. Ten times the load, in the real level, is the Stress scenario.
/// </summary>
[MemoryDiagnoser]
// A tick takes milliseconds: a few invocations per iteration are enough.
[InvocationCount(16)]
public class PhysicsTickBenchmarks
{
    private GameEngine _engine = null!;

    [Params(1, 2)]
    public int scale;

    [Params(12f, 30f)]
    public float bulletSpeed;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        Engine.PhysicsBenchmarks.BuildScene(_engine, scale: scale, bulletSpeed: bulletSpeed);
        for (var i = 0; i < 20; i++) Engine.PhysicsBenchmarks.RunTick(_engine);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "physics tick: 20x12 tiles, 100 monsters, 300 bullets (x scale)")]
    public void Tick() => Engine.PhysicsBenchmarks.RunTick(_engine);
}
