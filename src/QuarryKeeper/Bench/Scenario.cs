using QuarryKeeper.Engine;

namespace QuarryKeeper.Bench;

/// <summary>One figure of a scenario next to its goal (a figure at or under the goal meets it).</summary>
public sealed record ScenarioFigure(string scenario, string what, double value, string unit, double? goal)
{
    public bool? met => goal is { } g ? value <= g : null;

    public override string ToString()
    {
        var goalText = goal is { } g ? $"goal <= {g:0.###} {unit}" : "no goal";
        var verdict = met switch { true => "met", false => "MISSED", null => "" };
        return $"{scenario,-12} {what,-70} {value,10:0.###} {unit,-3} {goalText,-18} {verdict}";
    }
}

/// <summary>
/// A scenario measured by its own loop rather than BenchmarkDotNet: whole-level loads, the real window,
/// process starts. Each prints its figures as it goes and returns them for the closing table.
/// </summary>
public interface IScenario
{
    string name { get; }
    /// <summary>Runs the scenario; the figures it measured (none when it could not run here, with the reason printed).</summary>
    IReadOnlyList<ScenarioFigure> Run();
}

internal static class Stats
{
    /// <summary>The value below which the fraction <paramref name="q"/> of the samples lie (nearest rank).</summary>
    public static double Quantile(IReadOnlyList<double> samples, double q)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return GameMath.NearestRank(sorted, q);
    }
}
