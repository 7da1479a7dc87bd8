/*
 * Times one engine frame while 10,000 tweens run; setup creates the tweens and steps once, so
 * first-frame work stays out of the figures, and the measured calls then keep advancing that same
 * engine until cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Bench;

/// <summary>One frame with 10,000 running tweens (moves, scales and value tweens with callbacks).</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        Engine.TweenBenchmarks.Prepare10kTweens(_engine);
        _engine.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "frame with 10,000 running tweens")]
    public void TenThousandTweens() => Engine.TweenBenchmarks.Run10kTweensFrame(_engine);
}
