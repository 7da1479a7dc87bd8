namespace QuarryKeeper.Bench;

/// <summary>Runs the performance scenarios with BenchmarkDotNet and prints their figures.</summary>
public static class BenchRunner
{
    public static int Run(string? scenario)
    {
        Console.WriteLine("No benchmarks yet.");
        return 0;
    }
}
