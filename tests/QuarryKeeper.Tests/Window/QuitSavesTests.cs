/*
 * Starts the headless game on a temporary data folder and checks that PlayerInfo.dat exists there
 * afterwards. One test lets the frame limit end the run; the other waits for the log to report the
 * first scene, sends SIGTERM and expects exit code 0.
 */
using System.Diagnostics;

namespace QuarryKeeper.Tests.Window;

/// <summary>The profile reaches the disk when the run ends, however it ends.</summary>
[Collection("Game")]
public sealed class QuitSavesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-quit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string SaveFile => Path.Combine(_dir, "PlayerInfo.dat");

    private static bool LogSays(string path, string text)
    {
        try
        {
            // Sharing read and write lets the log be opened while the game still writes to it. A
            // file or folder not there yet raises an IOException, which counts as "not yet".
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(fs).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    [Fact]
    public void The_end_of_the_frame_limit_saves_the_profile()
    {
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", _dir }, display: "", TimeSpan.FromMinutes(2));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.True(File.Exists(SaveFile), "no save file after the run\n" + r.stderr);
    }

    [Fact]
    public async Task Being_asked_to_terminate_saves_the_profile_and_exits_cleanly()
    {
        if (OperatingSystem.IsWindows()) return; // no SIGTERM there
        // GameProcess.Run returns only after the exit, but this test needs the process id while
        // the game runs.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained during the run, since a full one would block the game.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // Wait until the first scene runs (its log says so), then ask the game to stop.
        var log = Path.Combine(_dir, "quarrykeeper.log");
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (DateTime.UtcNow < deadline && !LogSays(log, "Scene \"Start\" loaded")) await Task.Delay(100);
        await Task.Delay(500);
        // Process.Kill would send SIGKILL, which a process cannot handle, so no save could follow.
        Process.Start("kill", new[] { "-TERM", p.Id.ToString() })!.WaitForExit();
        Assert.True(p.WaitForExit(60_000), "the game did not stop after SIGTERM");
        var errors = await stderr;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{errors}");
        Assert.True(File.Exists(SaveFile), "no save file after SIGTERM\n" + errors);
    }
}
