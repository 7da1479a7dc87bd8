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
        return summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
    }
}
