using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace QuarryKeeper.Bench;

/// <summary>Runs the performance scenarios with BenchmarkDotNet (in process) and prints their figures.</summary>
public static class BenchRunner
{
    private static readonly Type[] Scenarios =
    {
        typeof(FrameBenchmarks),
        typeof(TweenFrameBenchmarks),
        typeof(ContentBenchmarks),
        typeof(RenderBenchmarks),
        typeof(PhysicsTickBenchmarks),
        typeof(LevelBenchmarks),
    };

    public static int Run(string? scenario)
    {
        var config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.ShortRun.WithToolchain(new InProcessEmitToolchain(TimeSpan.FromMinutes(30), logOutput: false)))
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        if (!string.IsNullOrEmpty(scenario))
            config = config.AddFilter(new BenchmarkDotNet.Filters.NameFilter(n => n.Contains(scenario, StringComparison.OrdinalIgnoreCase)));
        var summaries = BenchmarkRunner.Run(Scenarios, config);
        if (summaries.Any(s => s.HasCriticalValidationErrors)) return 1;
        // A scenario whose set-up or run threw has no figures: that is a failed run, not a quiet success.
        var failed = summaries.SelectMany(s => s.Reports).Where(r => !r.Success).Select(r => r.BenchmarkCase.DisplayInfo).ToList();
        foreach (var name in failed) Console.Error.WriteLine($"bench: {name} produced no result (its set-up or run failed).");
        return failed.Count > 0 ? 1 : 0;
    }
}
