using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace QuarryKeeper.Bench;

/// <summary>
/// Runs the performance scenarios and prints their figures, then one table of every figure next to its goal.
/// Micro scenarios run under BenchmarkDotNet (in process); whole-level, window and start-up scenarios run
/// their own loops (<see cref="IScenario"/>).
/// </summary>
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

    private static IScenario[] OwnScenarios() => new IScenario[]
    {
        new StressScenario(),
        new AllKindsScenario(),
        new WindowScenario(),
        new StartScenario(),
        new BareWindowScenario(),
    };

    /// <summary>Goals of the BenchmarkDotNet figures (milliseconds): by type, and the parameters when they matter.</summary>
    private static readonly (string type, string parameters, double goalMs)[] Goals =
    {
        (nameof(PhysicsTickBenchmarks), "scale=2, bulletSpeed=30", 4),
        (nameof(LevelBenchmarks), "", 10),
    };

    public static int Run(string? scenario)
    {
        bool Wanted(string name) => string.IsNullOrEmpty(scenario) || name.Contains(scenario, StringComparison.OrdinalIgnoreCase);
        var figures = new List<ScenarioFigure>();
        var failed = new List<string>();

        // A name that is exactly a scenario's picks that one alone ("Window" is not "BareWindow").
        var own = OwnScenarios().Where(s => string.Equals(s.name, scenario, StringComparison.OrdinalIgnoreCase)).ToList();
        if (own.Count == 0) own = OwnScenarios().Where(s => Wanted(s.name) && s is not BareWindowScenario).ToList();
        // A name that only picks own scenarios runs no BenchmarkDotNet one.
        var micro = Scenarios.Where(t => Wanted(t.Name) || t.GetMethods().Any(m => Wanted(t.Name + "." + m.Name))).ToArray();
        if (micro.Length > 0 || own.Count == 0)
        {
            if (!RunMicro(micro.Length > 0 ? micro : Scenarios, scenario, Wanted, figures, failed)) return 1;
        }

        foreach (var s in own)
        {
            Console.WriteLine($"== scenario {s.name}");
            try
            {
                figures.AddRange(s.Run());
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"bench: scenario {s.name} failed: {e}");
                failed.Add(s.name);
            }
        }

        Console.WriteLine();
        Console.WriteLine("== figures and goals");
        foreach (var f in figures) Console.WriteLine(f);
        foreach (var name in failed) Console.Error.WriteLine($"bench: {name} produced no result (its set-up or run failed).");
        return failed.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// The BenchmarkDotNet scenarios. Kept out of <see cref="Run"/> so that a run of the bare-window probe
    /// alone never loads BenchmarkDotNet: the probe is the floor the game's start is measured against.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool RunMicro(Type[] types, string? scenario, Func<string, bool> wanted, List<ScenarioFigure> figures, List<string> failed)
    {
        var config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.ShortRun.WithToolchain(new InProcessEmitToolchain(TimeSpan.FromMinutes(30), logOutput: false)))
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        if (!string.IsNullOrEmpty(scenario))
            config = config.AddFilter(new BenchmarkDotNet.Filters.SimpleFilter(b => wanted(b.Descriptor.Type.Name + "." + b.Descriptor.WorkloadMethod.Name)));
        var summaries = BenchmarkRunner.Run(types, config);
        if (summaries.Any(s => s.HasCriticalValidationErrors)) return false;
        foreach (var report in summaries.SelectMany(s => s.Reports))
        {
            // A scenario whose set-up or run threw has no figures: that is a failed run, not a quiet success.
            if (!report.Success || report.ResultStatistics == null)
            {
                failed.Add(report.BenchmarkCase.DisplayInfo);
                continue;
            }
            figures.Add(FigureOf(report));
        }
        return true;
    }

    private static ScenarioFigure FigureOf(BenchmarkReport report)
    {
        var c = report.BenchmarkCase;
        var type = c.Descriptor.Type.Name;
        var parameters = c.Parameters.DisplayInfo;
        var what = c.Descriptor.WorkloadMethodDisplayInfo.Trim('\'') + (parameters.Length > 0 ? " " + parameters : "");
        double? goal = null;
        foreach (var (t, p, g) in Goals)
            if (t == type && parameters.Contains(p, StringComparison.Ordinal)) goal = g;
        return new ScenarioFigure(type.Replace("Benchmarks", ""), what, report.ResultStatistics!.Median / 1e6, "ms", goal);
    }
}
