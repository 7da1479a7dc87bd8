using System.Diagnostics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Bench;

/// <summary>Opens a bare MonoGame window for one frame; the floor the game's start is measured against.</summary>
public sealed class BareWindowScenario : IScenario
{
    public string name => "BareWindow";

    public IReadOnlyList<ScenarioFigure> Run()
    {
        if (!WindowScenario.HasDisplay(out var why))
        {
            Console.WriteLine($"bare window: skipped ({why})");
            return Array.Empty<ScenarioFigure>();
        }
        var started = Stopwatch.GetTimestamp();
        BareWindowProbe.Open();
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Console.WriteLine($"bare window: open, one frame, closed in {ms:0} ms (inside the process)");
        return new[] { new ScenarioFigure(name, "bare window, one frame (inside the process)", ms, "ms", null) };
    }
}

/// <summary>
/// Process start to first frame in the window: the game with <c>--frames 1</c> on a fresh data folder
/// (its first start, which draws the art and fills the cache) and then on a warm one, against a bare
/// MonoGame window (<see cref="BareWindowScenario"/> in its own process), five of each, interleaved so
/// that both see the same machine. The goal is at most twice the bare window's median.
/// </summary>
public sealed class StartScenario : IScenario
{
    private const int Runs = 5;

    public string name => "Start";

    public IReadOnlyList<ScenarioFigure> Run()
    {
        if (!WindowScenario.HasDisplay(out var why))
        {
            Console.WriteLine($"start: skipped ({why})");
            return Array.Empty<ScenarioFigure>();
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cold = new List<double>();
            var warm = new List<double>();
            var bare = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var fresh = dataDir + "-cold" + i;
                cold.Add(Time("--data-dir", fresh, "--frames", "1"));
                TryDelete(fresh);
                bare.Add(Time("bench", "--scenario", "BareWindow"));
                if (i == 0) Time("--data-dir", dataDir, "--frames", "1"); // fills the cache for the warm runs
                warm.Add(Time("--data-dir", dataDir, "--frames", "1"));
            }
            var b = Stats.Quantile(bare, 0.5);
            var w = Stats.Quantile(warm, 0.5);
            var c = Stats.Quantile(cold, 0.5);
            Console.WriteLine($"start: bare window {string.Join(", ", bare.Select(x => x.ToString("0")))} ms; median {b:0}");
            Console.WriteLine($"start: game, warm  {string.Join(", ", warm.Select(x => x.ToString("0")))} ms; median {w:0} ({w / b:0.00} x bare)");
            Console.WriteLine($"start: game, first {string.Join(", ", cold.Select(x => x.ToString("0")))} ms; median {c:0} ({c / b:0.00} x bare)");
            return new[]
            {
                new ScenarioFigure(name, "bare MonoGame window, process start to exit (median of 5)", b, "ms", null),
                new ScenarioFigure(name, "game --frames 1, art cached (median of 5)", w, "ms", 2 * b),
                new ScenarioFigure(name, "game --frames 1, first start: art drawn (median of 5)", c, "ms", null),
                new ScenarioFigure(name, "game over bare window, art cached", w / b, "x", 2),
            };
        }
        finally
        {
            TryDelete(dataDir);
        }
    }

    /// <summary>Milliseconds from starting this program with the arguments to its exit.</summary>
    private static double Time(params string[] args)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown.");
        var info = new ProcessStartInfo { FileName = self, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the host (dotnet quarrykeeper.dll), the same way again.
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet" && entry != null) info.ArgumentList.Add(entry);
        foreach (var a in args) info.ArgumentList.Add(a);
        var started = Stopwatch.GetTimestamp();
        using var p = Process.Start(info) ?? throw new InvalidOperationException("Could not start the game.");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"\"{string.Join(' ', args)}\" exited with {p.ExitCode}.");
        return ms;
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
