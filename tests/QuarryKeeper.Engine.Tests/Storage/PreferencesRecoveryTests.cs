/*
 * Checks what preferences do when their file is damaged, missing, locked or cannot be written, and
 * when saves happen at all. A run is one engine built on a shared temp folder, so a restart is
 * played by disposing one engine and making another; the order matters because the second reads
 * what the first left. Many tests begin with TwoRuns, which leaves different values in the file
 * and its backup, so the number read back tells which of the two was loaded. They then damage,
 * delete or lock files directly and look at the values, the log and the folder contents.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Storage;

public sealed class PreferencesRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a fresh Guid gives every case its own
    /// folder and tests running in parallel cannot see each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-prefs-" + Guid.NewGuid().ToString("N"));

    private string file => Path.Combine(_dir, Preferences.FileName);
    private string backup => file + ".bak";

    /// <summary>
    /// Runs after each test case. The folder may not exist if nothing was written, and
    /// Directory.Delete throws on a missing folder, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Each call stands for a program start on the same folder. Pass a log to inspect its messages;
    /// otherwise a silent one is used.
    /// </summary>
    private GameEngine NewEngine(Log? log = null) =>
        new(new EngineOptions { dataDir = _dir, log = log ?? new Log { WriteToConsole = false } });

    /// <summary>Two runs that each changed a value: the file holds tutorial 2, its backup tutorial 1.</summary>
    private void TwoRuns()
    {
        using (var e = NewEngine())
        {
            e.prefs.SetInt("tutorial", 1);
            e.prefs.SetString("Lang", "es");
            e.RunQuitStep();
        }
        // This run starts from the saved tutorial 1 and changes it to 2, so its one write pushes
        // the old file into the backup. Lang is not set again, yet stays in both.
        using (var e = NewEngine())
        {
            e.prefs.SetInt("tutorial", 2);
            e.RunQuitStep();
        }
    }

    /// <summary>
    /// Each row pairs a label for the failure message with file content that must be refused as a
    /// whole. Several rows are valid JSON: both sections must be there with nothing beside them,
    /// numbers must be whole and fit an int (99999999999 is above 2147483647), and texts must be
    /// JSON strings.
    /// </summary>
    public static TheoryData<string, string> NotPreferences() => new()
    {
        { "truncated", "{\"ints\": {\"tutorial\": 2}, \"str" },
        { "empty object", "{}" },
        { "only ints", "{\"ints\": {\"tutorial\": 2}}" },
        { "a wrapper", "{\"preferences\": {\"ints\": {}, \"strings\": {}}}" },
        { "an extra entry", "{\"ints\": {}, \"strings\": {}, \"playerLevel\": 3}" },
        { "a fraction", "{\"ints\": {\"tutorial\": 1.5}, \"strings\": {}}" },
        { "a number as text", "{\"ints\": {\"tutorial\": \"2\"}, \"strings\": {}}" },
        { "a text as number", "{\"ints\": {}, \"strings\": {\"Lang\": 3}}" },
        { "a null value", "{\"ints\": {\"tutorial\": null}, \"strings\": {}}" },
        { "ints as a list", "{\"ints\": [1, 2], \"strings\": {}}" },
        { "too big a number", "{\"ints\": {\"tutorial\": 99999999999}, \"strings\": {}}" },
        { "a JSON text", "\"ints\"" },
    };

    [Theory]
    [MemberData(nameof(NotPreferences))]
    public void A_preferences_file_that_is_not_preferences_is_kept_aside_and_its_backup_is_loaded(string kind, string content)
    {
        TwoRuns();
        File.WriteAllText(file, content);
        var log = new Log { WriteToConsole = false };

        using var e = NewEngine(log);

        // The three possible numbers differ: 1 comes from the backup, 2 would mean the damaged
        // file was used after all, as in the "only ints" row, and 0 would mean the defaults.
        Assert.True(e.prefs.GetInt("tutorial") == 1, $"{kind}: the backup was not loaded");
        Assert.Equal("es", e.prefs.GetString("Lang"));
        // Assert.Single also returns the one match, whose content is then compared to show the
        // damaged file was moved without being altered.
        var aside = Assert.Single(Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Moving the file aside and falling back to the backup together give one warning, not two.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void After_recovering_from_the_backup_the_backup_is_kept_until_a_good_file_replaces_it()
    {
        TwoRuns();
        File.WriteAllText(file, "{}");
        using (var e = NewEngine())
        {
            // Loading has already moved the damaged file aside, so this save finds no file to turn
            // into a backup and tutorial 1 stays there.
            e.prefs.SetInt("tutorial", 3);
            e.Step(1 / 60f);
            // The damaged file is gone, so the backup still holds the last good values.
            Assert.Contains("\"tutorial\": 1", File.ReadAllText(backup));
            // Now the file holding 3 was written by this run and counts as good, so the next save
            // makes it the backup and puts 4 in the file.
            e.prefs.SetInt("tutorial", 4);
            e.Step(1 / 60f);
        }
        Assert.Contains("\"tutorial\": 3", File.ReadAllText(backup));
        Assert.Contains("\"tutorial\": 4", File.ReadAllText(file));
    }

    [Fact]
    public void When_the_file_and_its_backup_are_both_damaged_the_defaults_are_used_and_both_are_kept()
    {
        TwoRuns();
        File.WriteAllText(file, "{");
        // Valid JSON but a list, so the backup is refused for its shape while the main file is
        // refused for its syntax.
        File.WriteAllText(backup, "[]");
        var log = new Log { WriteToConsole = false };

        using var e = NewEngine(log);

        Assert.Equal(0, e.prefs.GetInt("tutorial"));
        // This pattern needs ".corrupt-" right after the file name, so it does not match the
        // backup's moved copy, which the next line looks for.
        Assert.Single(Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*"));
        Assert.Single(Directory.GetFiles(_dir, Preferences.FileName + ".bak.corrupt-*"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_loads_the_backup()
    {
        TwoRuns();
        // A missing file is a different case from a damaged one: the backup is still used and a
        // warning given, but the message must not call anything unreadable and there is nothing to
        // move aside.
        File.Delete(file);
        var log = new Log { WriteToConsole = false };
        using var e = NewEngine(log);
        Assert.Equal(1, e.prefs.GetInt("tutorial"));
        var warning = Assert.Single(log.Lines, l => l.level == LogLevel.Warning);
        Assert.DoesNotContain("unreadable", warning.message);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void Deleting_everything_clears_texts_and_numbers_for_the_next_run()
    {
        TwoRuns();
        using (var e = NewEngine())
        {
            // The save that follows turns the file with tutorial 2 into the backup. The next run
            // must therefore accept the emptied file as valid, since falling back to the backup
            // would bring the deleted values back.
            e.prefs.DeleteAll();
            e.RunQuitStep();
        }
        using var next = NewEngine();
        Assert.False(next.prefs.HasKey("tutorial"));
        Assert.False(next.prefs.HasKey("Lang"));
    }

    [Fact]
    public void The_file_is_written_once_per_change_and_not_in_frames_without_one()
    {
        using var e = NewEngine();
        var writes = 0;
        // The hook runs once per write, after the temp file is made, so counting its calls counts
        // the saves.
        e.storage.afterTempWritten = _ => writes++;
        e.Step(1 / 60f);
        Assert.Equal(0, writes);

        // Two changes in one frame share one write, and the two further frames add none.
        e.prefs.SetInt("k", 1);
        e.prefs.SetString("s", "a");
        e.Step(1 / 60f);
        e.Step(1 / 60f);
        e.Step(1 / 60f);
        Assert.Equal(1, writes);

        e.prefs.SetInt("k", 1); // the same value: nothing to write
        e.Step(1 / 60f);
        Assert.Equal(1, writes);
    }

    [Fact]
    public void A_write_that_fails_is_reported_and_tried_again_at_the_next_frame()
    {
        Directory.CreateDirectory(_dir);
        // A folder where the file should go makes the replace fail.
        Directory.CreateDirectory(file);
        var log = new Log { WriteToConsole = false };
        using var e = NewEngine(log);
        // The value is set just once. The second frame can save it only if the failed write left
        // it marked as unsaved.
        e.prefs.SetInt("k", 4);
        e.Step(1 / 60f);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.StartsWith("Could not write preferences", StringComparison.Ordinal));

        // The blocking folder is empty, so a plain delete is enough, and the next frame's retry
        // can put the file in place.
        Directory.Delete(file);
        e.Step(1 / 60f);

        Assert.Contains("\"k\": 4", File.ReadAllText(file));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_preferences_file_locked_by_another_program_is_left_alone_and_not_written_over(bool backupLocked)
    {
        TwoRuns();
        // With a readable but damaged file, loading has to turn to the backup, which is the locked
        // one in this case. In the other case the good main file itself is locked.
        if (backupLocked) File.WriteAllText(file, "{");
        var before = File.ReadAllBytes(file);
        var log = new Log { WriteToConsole = false };
        // FileShare.None makes other attempts to open the file fail. The engine inside is disposed
        // before the stream, so its frames, quit step and disposal all happen under the lock, and
        // the lock is gone when the file is read again below.
        using (new FileStream(backupLocked ? backup : file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            using var e = NewEngine(log);
            e.prefs.SetInt("tutorial", 9);
            e.Step(1 / 60f);
            e.Step(1 / 60f);
            e.RunQuitStep();
        }
        // Said once, not at every frame.
        Assert.Single(log.Lines, l => l.message.StartsWith("Preferences are not saved", StringComparison.Ordinal));
        // A locked file may be perfectly good, so neither it nor a damaged file beside a locked
        // backup may be replaced or moved aside, even though tutorial was set to 9.
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.True(log.Count(LogLevel.Error) >= 1);
    }

    /// <summary>
    /// Rows give a change to key "k", then the number and text the next run should read. A key
    /// holds one kind at a time, so setting a text makes the number read as 0 and setting a number
    /// makes the text read as "".
    /// </summary>
    public static TheoryData<string, Action<Preferences>, int, string> Changes() => new()
    {
        { "an int set twice keeps the second", p => { p.SetInt("k", 1); p.SetInt("k", 2); }, 2, "" },
        { "an int set back to its first value", p => { p.SetInt("k", 1); p.SetInt("k", 2); p.SetInt("k", 1); }, 1, "" },
        { "a text set twice keeps the second", p => { p.SetString("k", "a"); p.SetString("k", "b"); }, 0, "b" },
        { "a text switched to a number", p => { p.SetString("k", "a"); p.SetInt("k", 5); }, 5, "" },
        { "a number switched to a text", p => { p.SetInt("k", 5); p.SetString("k", "a"); }, 0, "a" },
        { "a number switched to a text and back", p => { p.SetInt("k", 5); p.SetString("k", "a"); p.SetInt("k", 5); }, 5, "" },
        { "a deleted key", p => { p.SetInt("k", 5); p.DeleteKey("k"); }, 0, "" },
        { "a key deleted on its own", p => p.DeleteKey("k"), 0, "" },
        { "everything deleted", p => { p.SetString("s", "x"); p.DeleteAll(); }, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_a_run_last_set_is_what_the_next_run_reads(string kind, Action<Preferences> change, int number, string text)
    {
        // Written in one frame and across two, so a change that is skipped as "unchanged" shows.
        using (var e = NewEngine())
        {
            // Saving 7 first gives the change something on disk to overcome: a deletion or a
            // change of kind that is not written would show up as 7 in the next run.
            e.prefs.SetInt("k", 7);
            e.Step(1 / 60f);
            change(e.prefs);
            e.Step(1 / 60f);
        }
        using var next = NewEngine();
        Assert.True(number == next.prefs.GetInt("k"), $"{kind}: number {next.prefs.GetInt("k")}");
        Assert.True(text == next.prefs.GetString("k"), $"{kind}: text \"{next.prefs.GetString("k")}\"");
        // No row stores 0 or "" on purpose, so that pair means the key was deleted and must be
        // absent, not merely read as a default.
        Assert.Equal(number != 0 || text != "", next.prefs.HasKey("k"));
    }
}
