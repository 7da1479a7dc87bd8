/*
 * Covers the ordinary life of preferences together with the storage rules they rest on. Values are
 * set in one engine and read in a later one on the same folder, which stands for a restart. Other
 * tests use storage directly to break a write halfway or to ask for names outside the folder, or
 * plant a bad file before the engine starts.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private GameEngine NewEngine(Log? log = null) =>
        new(new EngineOptions { dataDir = _dir, log = log ?? new Log { WriteToConsole = false } });

    [Fact]
    public void Values_survive_a_restart_and_unknown_keys_give_their_defaults()
    {
        using (var e = NewEngine())
        {
            e.prefs.SetInt("bgm", 1);
            e.prefs.SetString("Lang", "es");
            e.Step(1 / 60f); // written at the end of the frame
        }
        using (var e = NewEngine())
        {
            Assert.Equal(1, e.prefs.GetInt("bgm"));
            Assert.Equal("es", e.prefs.GetString("Lang"));
            Assert.Equal(7, e.prefs.GetInt("missing", 7));
            Assert.Equal("x", e.prefs.GetString("missing", "x"));
            // The earlier reads need the values, so the deletion comes last in this run; the third
            // engine then shows that it reached the disk.
            e.prefs.DeleteAll();
            e.RunQuitStep();
        }
        using (var e = NewEngine())
        {
            Assert.False(e.prefs.HasKey("bgm"));
        }
    }

    [Fact]
    public void A_write_interrupted_between_the_temp_file_and_the_rename_leaves_the_previous_file_readable()
    {
        var storage = new Engine.Storage(_dir);
        storage.WriteAtomic("data.json", "old"u8);
        // The hook runs when the temp file is complete but has not yet replaced data.json, so
        // throwing here stands for a crash between the two steps.
        storage.afterTempWritten = _ => throw new IOException("power cut");
        Assert.Throws<IOException>(() => storage.WriteAtomic("data.json", "new"u8));
        Assert.Equal("old", File.ReadAllText(storage.PathOf("data.json")));

        storage.afterTempWritten = null;
        storage.WriteAtomic("data.json", "newer"u8);
        Assert.Equal("newer", File.ReadAllText(storage.PathOf("data.json")));
        // The backup is "old", the last content that really was in place; the interrupted "new"
        // never got that far.
        Assert.Equal("old", File.ReadAllText(Engine.Storage.BackupPathOf(storage.PathOf("data.json"))));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"bgm\": \"loud\"}}")]
    [InlineData("")]
    public void A_corrupt_preferences_file_gives_the_defaults_one_warning_and_is_kept_aside(string content)
    {
        // No engine has run yet, so the test makes the folder itself. With no backup beside the
        // bad file, loading can end only in the defaults.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, Preferences.FileName), content);
        var log = new Log { WriteToConsole = false };
        using var e = NewEngine(log);

        Assert.Equal(0, e.prefs.GetInt("bgm"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Single(Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Storage_refuses_names_that_leave_the_data_folder()
    {
        var storage = new Engine.Storage(_dir);
        Assert.Throws<ArgumentException>(() => storage.PathOf("../escape.txt"));
        // An absolute name has to be refused just like one that climbs out with "..".
        Assert.Throws<ArgumentException>(() => storage.PathOf("/etc/passwd"));
    }
}
