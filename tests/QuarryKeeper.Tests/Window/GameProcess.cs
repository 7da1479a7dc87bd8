using System.Diagnostics;

namespace QuarryKeeper.Tests.Window;

/// <summary>Runs the built game executable as a player would start it, with a display when it needs one.</summary>
internal static class GameProcess
{
    public static string GameDll
    {
        get
        {
            // The test build builds the game next to its own project; use that output, not a copy.
            var here = AppContext.BaseDirectory;
            var config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var dir = new DirectoryInfo(here);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QuarryKeeper.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("Cannot find the repository root from " + here);
            var dll = Path.Combine(dir.FullName, "src", "QuarryKeeper", "bin", config, "net10.0", "quarrykeeper.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The game is not built", dll);
            return dll;
        }
    }

    public sealed record Result(int exitCode, string stdout, string stderr);

    public static Result Run(IEnumerable<string> args, string? display, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout}. stderr: {stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A display for window tests: the session's own, or a private Xvfb started for the test run.</summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public string? display { get; }
    public string? problem { get; }

    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            display = existing;
            return;
        }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            problem = "No display and no Xvfb: install it (sudo apt-get install xvfb) or run with DISPLAY set.";
            return;
        }
        for (var n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") && !RemoveStaleLock(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited; i++) Thread.Sleep(100);
            if (p.HasExited) continue;
            _xvfb = p;
            display = $":{n}";
            return;
        }
        problem = "Could not start Xvfb on any display number.";
    }

    /// <summary>
    /// A killed server leaves its lock and socket behind; a lock whose process is gone is removed so the
    /// number can be used again. False when the number is really taken.
    /// </summary>
    private static bool RemoveStaleLock(int n)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{n}-lock").Trim();
            if (int.TryParse(text, out var pid) && Directory.Exists($"/proc/{pid}")) return false;
            File.Delete($"/tmp/.X{n}-lock");
            if (File.Exists($"/tmp/.X11-unix/X{n}")) File.Delete($"/tmp/.X11-unix/X{n}");
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
        if (display is { Length: > 1 } d && int.TryParse(d.AsSpan(1), out var n) && _xvfb != null) RemoveStaleLock(n);
    }
}
