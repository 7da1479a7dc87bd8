/*
 * Measures one engine step while 1,000 endless routines, one per object, alternate between a plain
 * next-frame yield and a timed wait; setup builds them once and every measured call advances that
 * same engine.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Bench;

/// <summary>Costs of one frame of the engine core with many timed routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine _engine = null!;

    private sealed class Ticker : Component
    {
        public IEnumerator Loop()
        {
            // One wait object is reused on every pass, and its 1 ms is shorter than the 16.7 ms
            // step.
            var wait = Wait.Seconds(0.001f);
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        for (var i = 0; i < 1000; i++)
        {
            var t = _engine.CreateObject("t" + i).AddComponent<Ticker>();
            t.StartRoutine(t.Loop());
        }
        // Steps once here so first-step work stays out of the measured frames.
        _engine.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "frame with 1,000 running routines")]
    public void ThousandRoutines() => _engine.Step(1 / 60f);
}
