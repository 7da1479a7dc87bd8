/*
 * Runs the built game in child processes and judges it by exit code, output and the files left in
 * a temporary data folder. Game starts a run without a display and waits for its result; the
 * signal test starts dotnet itself because it needs the process id while the game is running.
 * Tests that need an existing profile call FirstRun first, and those that must show nothing was
 * written compare a Snapshot from before with one from after. Dispose deletes the folder, whose
 * name holds a fresh GUID.
 */
using System.Diagnostics;
using System.Text.Json;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Tests.Window;

namespace QuarryKeeper.Tests.Startup;

/// <summary>The game as a process: what it refuses on the command line and what it leaves in its data folder.</summary>
[Collection("Game")]
public sealed class LauncherSafetyTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-launch-" + Guid.NewGuid().ToString("N"));

    private string data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        // The folder may not exist, since a refused run need not create it.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static GameProcess.Result Game(params string[] args) => GameProcess.Run(args, display: null, Timeout);

    /// <summary>Every file of the data folder but the lock file (which a running copy holds open).</summary>
    private (string name, byte[] bytes)[] Snapshot() =>
        Directory.GetFiles(data).Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), File.ReadAllBytes(f))).ToArray();

    /// <summary>
    /// Both arrays come sorted from Snapshot. Comparing the names first also proves equal lengths,
    /// so the loop can pair entries by index, and a difference is reported by file name instead of
    /// as raw bytes.
    /// </summary>
    private static void AssertSameFiles((string name, byte[] bytes)[] before, (string name, byte[] bytes)[] after)
    {
        Assert.Equal(before.Select(b => b.name), after.Select(a => a.name));
        for (var i = 0; i < before.Length; i++) Assert.True(before[i].bytes.AsSpan().SequenceEqual(after[i].bytes), $"{before[i].name} changed");
    }

    /// <summary>One short run, so the folder holds a save, preferences and a log.</summary>
    private void FirstRun()
    {
        var r = Game("--headless", "--frames", "10", "--data-dir", data);
        Assert.True(r.exitCode == 0, r.stderr);
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_exits_without_writing_anything_not_even_its_log()
    {
        FirstRun();
        var before = Snapshot();
        // The test takes the lock itself in place of a first running game. The using declaration
        // holds it to the end of the method, so the second copy and the last Snapshot both run
        // while the folder is in use.
        using var running = DataFolderLock.TryAcquire(data, out _);
        Assert.NotNull(running);

        var second = Game("--headless", "--frames", "10", "--data-dir", data);

        Assert.Equal(6, second.exitCode);
        Assert.Contains("already running", second.stderr);
        // The snapshot includes the log files, so a log that was appended to or moved aside would
        // fail here.
        AssertSameFiles(before, Snapshot());
    }

    [Fact]
    public void A_save_file_another_program_holds_stops_the_start_with_a_message_and_nothing_is_changed()
    {
        FirstRun();
        var before = Snapshot();
        // FileMode.Open needs the save that FirstRun left, and FileShare.None keeps the game from
        // opening it. The block must end before the next Snapshot, which reads the same file.
        using (new FileStream(Path.Combine(data, SaveManager.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var r = Game("--headless", "--frames", "10", "--data-dir", data);

            Assert.Equal(7, r.exitCode);
            Assert.Contains(SaveManager.FileName, r.stderr);
            Assert.Contains("Nothing was changed", r.stderr);
        }
        AssertSameFiles(before, Snapshot());
    }

    /// <summary>
    /// Below the range (0, -1), above what an int holds (99999999999 against 2147483647), not a
    /// number, and not whole.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("99999999999")]
    [InlineData("ten")]
    [InlineData("1.5")]
    public void A_frame_count_that_is_not_a_whole_number_from_one_is_refused_with_a_message_naming_it(string frames)
    {
        var r = Game("--headless", "--frames", frames, "--data-dir", data);

        Assert.Equal(2, r.exitCode);
        Assert.Contains($"--frames \"{frames}\" is not a frame count", r.stderr);
        // An exception dump would carry .NET type names starting with "System.", so this keeps the
        // message to plain words.
        Assert.DoesNotContain("System.", r.stderr);
        Assert.False(File.Exists(Path.Combine(data, SaveManager.FileName)));
    }

    [Fact]
    public void A_level_started_from_the_command_line_with_an_empty_loadout_is_refused_and_the_profile_is_left_alone()
    {
        // Every shipped level hands a gadget over; in this copy of the content level 4 does not.
        var content = Path.Combine(data + "-content");
        // The copy lies beside the data folder inside _dir, so Dispose removes it as well, and the
        // shipped content is not touched.
        CopyFolder(QuarryKeeper.Tests.Content.ShippedContent.Folder(), content);
        var worldFile = Path.Combine(content, "Worlds", "World1.json");
        // The parser rejects comments in JSON unless told to skip them; they are lost when the
        // file is written back.
        var world = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(worldFile), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Index 3 is the fourth level, which the command line below calls 1-4 because it counts
        // from one.
        world["levels"]![3]!.AsObject().Remove("defaultGadget");
        File.WriteAllText(worldFile, world.ToJsonString());

        var r = Game("--headless", "--scene", "PlayLevel", "--level", "1-4", "--frames", "600", "--data-dir", data, "--content", content);

        Assert.Equal(2, r.exitCode);
        Assert.Contains("EmptySlot", r.stderr);
        Assert.False(File.Exists(Path.Combine(data, SaveManager.FileName)));
    }

    [Fact]
    public void The_first_level_hands_over_its_own_gadget_so_it_starts_on_a_fresh_profile()
    {
        // Counterpart to the test above: with the shipped content and no profile in the folder,
        // the level has to start and exit with 0.
        var r = Game("--headless", "--scene", "PlayLevel", "--level", "1-1", "--frames", "30", "--data-dir", data);
        Assert.True(r.exitCode == 0, r.stderr);
    }

    [Fact]
    public void A_save_asked_for_just_before_quitting_is_on_disk_once_the_process_has_ended()
    {
        // The level result is saved and the quit follows at once (--exit-on-result).
        var r = Game("--headless", "--seed", "1", "--scene", "PlayLevel", "--level", "1-1", "--autoplay", "--exit-on-result", "--data-dir", data);

        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Contains("level-result", r.stdout);
        var bytes = File.ReadAllBytes(Path.Combine(data, SaveManager.FileName));
        // Reading the profile back shows that the file is complete, not merely present.
        Assert.True(SaveManager.ProfileFormat.TryRead(bytes, out var profile, out var problem), problem);
        // The result's XP and loot reached the file.
        Assert.NotEmpty(profile!.inventories);
        // A .tmp file left behind would point to a save that was not finished.
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    [Fact]
    public void A_termination_signal_quits_and_saves()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The frame count is far too high to be reached during the test, so the exit must come
        // from the signal.
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--frames", "100000000", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = new System.Text.StringBuilder();
        var started = new ManualResetEventSlim();
        // The handler runs on another thread, hence the lock around the StringBuilder and the
        // event that wakes the test. A null Data marks the end of the stream.
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            if (e.Data.Contains("Scene \"Start\" loaded", StringComparison.Ordinal)) started.Set();
        };
        p.BeginErrorReadLine();
        // Standard output is redirected, so it must be drained; a full pipe would block the game.
        _ = p.StandardOutput.ReadToEndAsync();
        // The signal waits for the first scene, because one sent during startup could end the
        // process before it is able to save.
        Assert.True(started.Wait(Timeout), "the game did not reach its first scene");

        // Process.Kill would end the game on Unix without giving it a chance to save, so the test
        // calls the system's kill command with TERM.
        Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!.WaitForExit();

        Assert.True(p.WaitForExit(Timeout), "the game did not quit after SIGTERM");
        Assert.Equal(0, p.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, SaveManager.FileName)), stderr.ToString());
    }

    [Fact]
    public void Each_start_keeps_the_previous_runs_log_beside_its_own()
    {
        FirstRun();
        // Read before the second run, which moves this log to quarrykeeper.1.log and begins a new
        // one.
        var first = File.ReadAllText(Path.Combine(data, "quarrykeeper.log"));
        FirstRun();

        Assert.Equal(first, File.ReadAllText(Path.Combine(data, "quarrykeeper.1.log")));
        Assert.Contains("Quarry Keeper starting", File.ReadAllText(Path.Combine(data, "quarrykeeper.log")));
    }

    /// <summary>
    /// Builds the bad files from a real font, so a machine running these tests must have one that
    /// FontLibrary can find. The truncated case keeps the first 1024 bytes, and the damaged case
    /// changes only the first byte of a copy, which leaves the rest valid.
    /// </summary>
    public static TheoryData<string, byte[]> NotFonts()
    {
        var real = File.ReadAllBytes(FontLibrary.Find(null, out _)!.regularPath!);
        var badHeader = real.ToArray();
        badHeader[0] = 0x7F;
        return new TheoryData<string, byte[]>
        {
            { "a text file", "this is not a font\n"u8.ToArray() },
            { "the first kilobyte of a font", real[..1024] },
            { "a font with a damaged header", badHeader },
            { "an empty file", Array.Empty<byte>() },
        };
    }

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void A_font_file_that_is_not_a_font_is_reported_and_the_system_font_is_used(string kind, byte[] bytes)
    {
        // No run has happened yet, so the folder for the font file has to be made here.
        Directory.CreateDirectory(_dir);
        var font = Path.Combine(_dir, "font.ttf");
        File.WriteAllBytes(font, bytes);

        var r = Game("--headless", "--frames", "10", "--font", font, "--data-dir", data);

        // A bad font is reported but does not stop the game: the run still ends with 0.
        Assert.True(r.exitCode == 0, $"{kind}: exit {r.exitCode} {r.stderr}");
        Assert.Contains($"--font \"{font}\" cannot be used", r.stderr);
    }

    /// <summary>
    /// The folders are made first because File.Copy does not create them. The target itself is
    /// created separately for a source that has no subfolders.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
