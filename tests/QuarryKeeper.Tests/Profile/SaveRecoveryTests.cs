/*
 * Tests how the save manager treats files that parse but are not profiles, files that another
 * program holds open, and profiles with nulls or odd dates inside. Three outcomes are kept apart:
 * a file that is not a profile is moved aside and the backup loaded, a profile with gaps is
 * repaired in place without a warning, and a file that cannot be opened blocks saving for the
 * whole run. Most tests set up a folder, start a manager and look at the level, the files and the
 * log. The date format tests call `ProfileFormat.TryRead` directly, and the last test builds its
 * own engine to get delayed writes.
 */
using System.Text;
using System.Text.Json;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Profile;

/// <summary>What the save manager does with a save file that is not what it claims to be, and with one it cannot open.</summary>
[Collection("Game")]
public sealed class SaveRecoveryTests : GameTest
{
    /// <summary>
    /// A new instance per test, as xUnit creates the class for each one.
    /// </summary>
    private readonly DataFolder _folder = new();

    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
    }

    /// <summary>Two saves, so the save file holds level 2 and its backup level 1.</summary>
    private void SaveTwice()
    {
        // Levels 2, 1 and the fresh profile's 0 all differ, so a test can tell the source from the
        // level alone.
        var (_, save) = _folder.Start();
        save.playerData = new PlayerData { playerLevel = 1 };
        save.Save();
        save.playerData = new PlayerData { playerLevel = 2 };
        save.Save();
    }

    /// <summary>
    /// Comes from the real writer, so the wrapper and list cases hold a valid profile and fail only
    /// because of what surrounds it.
    /// </summary>
    private static string GoodProfileText() => Encoding.UTF8.GetString(SaveManager.ProfileFormat.Write(new PlayerData { playerLevel = 2 }));

    /// <summary>
    /// Nearly all of these are valid JSON, so parsing alone does not make a profile. The root must
    /// be an object with a `playerLevel`, with no unknown field at any depth, and numbers must be
    /// whole, in range and not null: 99999999999 does not fit in 32 bits, and the text "2" is not
    /// taken as a number.
    /// </summary>
    public static TheoryData<string, string> NotProfiles() => new()
    {
        { "an empty object", "{}" },
        { "a field the profile does not have", "{\"playerData\": 1}" },
        { "a wrapper object", "{\"profile\": " + GoodProfileText() + "}" },
        { "a profile with a foreign field", "{\"playerLevel\": 2, \"cheats\": true}" },
        { "a record with a foreign field", "{\"playerLevel\": 2, \"allWorlds\": [{\"lastLevel\": 1, \"secret\": 0}]}" },
        { "lists but no player level", "{\"allWorlds\": [], \"inventories\": {}}" },
        { "a JSON text", "\"PlayerInfo\"" },
        { "a JSON number", "12" },
        { "a JSON true", "true" },
        { "a list of profiles", "[" + GoodProfileText() + "]" },
        { "a number as text", "{\"playerLevel\": \"2\"}" },
        { "a fraction", "{\"playerLevel\": 2.5}" },
        { "a count too big", "{\"playerLevel\": 2, \"inventories\": {\"coin\": 99999999999}}" },
        { "a null count", "{\"playerLevel\": 2, \"inventories\": {\"coin\": null}}" },
        { "a byte order mark and nothing", "\uFEFF" },
    };

    [Theory]
    [MemberData(nameof(NotProfiles))]
    public void A_save_file_that_is_not_a_profile_is_kept_aside_with_a_warning_and_the_backup_is_loaded(string kind, string content)
    {
        SaveTwice();
        // Written as UTF-8 without an added byte order mark, so the last case puts exactly its own
        // three mark bytes in the file.
        File.WriteAllText(_folder.saveFile, content);

        var (engine, save) = _folder.Start();

        Assert.True(save.playerData.playerLevel == 1, $"{kind}: the backup was not loaded (level {save.playerData.playerLevel})");
        var aside = Assert.Single(_folder.AsideFiles(SaveManager.FileName));
        // Compares bytes because reading as text would drop a byte order mark and hide a change to
        // it.
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(Path.Combine(_folder.path, aside)));
        Assert.True(DataFolder.Warnings(engine) >= 1, kind);
    }

    /// <summary>
    /// A file that was rejected at load must not be turned into the backup by the next save, which
    /// would destroy the last good profile.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"playerData\": 1}")]
    [InlineData("{\"profile\": {\"playerLevel\": 9}}")]
    public void A_file_that_is_not_a_profile_never_reaches_the_backup(string content)
    {
        SaveTwice();
        File.WriteAllText(_folder.saveFile, content);
        var (_, save) = _folder.Start();
        save.playerData.playerLevel = 3;

        // The rejected file was moved aside at the start, so this save has no previous file to
        // turn into the backup and level 1 stays.
        save.Save();
        // Read now, because the save below replaces the backup.
        var backupAfterOneSave = File.ReadAllText(_folder.backupFile);
        // Nothing changed since the last save, yet this one writes: the profile is no longer the
        // one read at the start. It turns the level 3 file into the backup.
        save.Save();

        using (var backup = JsonDocument.Parse(backupAfterOneSave))
            Assert.Equal(1, backup.RootElement.GetProperty("playerLevel").GetInt32());
        using (var backup = JsonDocument.Parse(File.ReadAllBytes(_folder.backupFile)))
            Assert.Equal(3, backup.RootElement.GetProperty("playerLevel").GetInt32());
        var (_, again) = _folder.Start();
        Assert.Equal(3, again.playerData.playerLevel);
    }

    [Fact]
    public void The_third_save_replaces_an_existing_backup_with_the_second()
    {
        var (_, save) = _folder.Start();
        // After the rounds the file and backup hold 1 and none, 2 and 1, then 3 and 2. Only the
        // third round meets a backup that already exists and has to replace it.
        for (var level = 1; level <= 3; level++)
        {
            save.playerData.playerLevel = level;
            save.Save();
        }
        using var backup = JsonDocument.Parse(File.ReadAllBytes(_folder.backupFile));
        Assert.Equal(2, backup.RootElement.GetProperty("playerLevel").GetInt32());
        using var file = JsonDocument.Parse(File.ReadAllBytes(_folder.saveFile));
        Assert.Equal(3, file.RootElement.GetProperty("playerLevel").GetInt32());
    }

    /// <summary>
    /// A locked file may hold a perfectly good profile, so it is neither judged damaged nor
    /// replaced, whichever of the two files it is.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_file_locked_by_another_program_is_left_alone_and_this_run_never_saves_over_it(bool backupLocked)
    {
        SaveTwice();
        var locked = backupLocked ? _folder.backupFile : _folder.saveFile;
        // The backup is opened only when the save file cannot be used, so the save file is damaged
        // to lead the load there.
        if (backupLocked) File.WriteAllText(_folder.saveFile, "{");
        // Taken before the lock, since the locked file could not be read afterwards. Sorting by
        // name lets the two snapshots be compared by position.
        var before = Directory.GetFiles(_folder.path).Order().Select(f => (f, File.ReadAllBytes(f))).ToArray();
        GameEngine engine;
        SaveManager save;
        // `FileShare.None` makes other attempts to open the file fail for as long as this stream
        // lives.
        using (new FileStream(locked, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            (engine, save) = _folder.Start();
            Assert.True(save.saveBlocked);
            Assert.Contains(engine.log.Lines, l => l.level == LogLevel.Error && l.message.Contains("cannot be opened", StringComparison.Ordinal));
            // Level 9 is the mark that must not reach the disk, whether by the quit step here or
            // by the save below.
            save.playerData.playerLevel = 9;
            engine.RunQuitStep();
        }
        // The lock is gone by now, but the block holds until the next run, because this run never
        // saw the real profile.
        save.Save();

        var after = Directory.GetFiles(_folder.path).Order().Select(f => (f, File.ReadAllBytes(f))).ToArray();
        // Equal names also prove that nothing was moved aside. With the backup locked, even the
        // damaged save file stays where it was.
        Assert.Equal(before.Select(b => b.f), after.Select(a => a.f));
        for (var i = 0; i < before.Length; i++) Assert.Equal(before[i].Item2, after[i].Item2);
    }

    [Fact]
    public void After_the_lock_is_gone_the_next_run_loads_the_profile_as_it_was()
    {
        SaveTwice();
        // This run starts without the profile; its manager is dropped, and the run below must not
        // suffer from it.
        using (new FileStream(_folder.saveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            _folder.Start();

        var (_, save) = _folder.Start();
        Assert.False(save.saveBlocked);
        Assert.Equal(2, save.playerData.playerLevel);
    }

    /// <summary>
    /// Each entry holds a label, the JSON fields to add to a profile, and a check of the result. A
    /// null record becomes one with default values, a null id becomes an empty string and a null
    /// list an empty list. Entries keep their positions: [["g1", null, ""], null] reads as "g1",
    /// "", "" followed by an empty loadout. Date texts are the exception and stay null, which means
    /// unset.
    /// </summary>
    public static TheoryData<string, string, Action<PlayerData>> NestedNulls() => new()
    {
        { "a loadout holding null ids", "\"equippedGadgets\": [[\"g1\", null, \"\"], null]",
            p => { Assert.Equal(new[] { "g1", "", "" }, p.equippedGadgets[0]); Assert.Empty(p.equippedGadgets[1]); } },
        { "a captain record that is null", "\"allCaptains\": {\"c\": null}",
            p => { Assert.False(p.allCaptains["c"].unlocked); Assert.Empty(p.allCaptains["c"].statIndex); } },
        { "a captain with null points", "\"allCaptains\": {\"c\": {\"unlocked\": true, \"statIndex\": null}}",
            p => { Assert.True(p.allCaptains["c"].unlocked); Assert.Empty(p.allCaptains["c"].statIndex); } },
        { "an equipped captain that is null", "\"equippedCaptain\": null", p => Assert.Equal("", p.equippedCaptain) },
        { "a world that is null", "\"allWorlds\": [null, {\"lastLevel\": 4}]",
            p => { Assert.Equal(0, p.allWorlds[0].lastLevel); Assert.Empty(p.allWorlds[0].levelData); Assert.Equal(4, p.allWorlds[1].lastLevel); } },
        { "a level holding a null difficulty", "\"allWorlds\": [{\"levelData\": [{\"difficulties\": [null, {\"objectives\": null}]}]}]",
            p => { var d = p.allWorlds[0].levelData[0].difficulties; Assert.Equal(2, d.Count); Assert.Empty(d[0].objectives); Assert.Empty(d[1].objectives); } },
        { "quests and offers with null texts", "\"allWorlds\": [{\"questData\": [{\"objectID\": null, \"max\": 3}], \"shopData\": [{\"itemID\": null}], \"chestData\": [null]}]",
            p => { var w = p.allWorlds[0]; Assert.Equal("", w.questData[0].objectID); Assert.Equal(3, w.questData[0].max); Assert.Equal("", w.shopData[0].itemID); Assert.NotNull(w.chestData[0]); Assert.Equal("", w.chestData[0].spawnerID); } },
        { "a daily offer with a null id", "\"dailyShopItems\": [{\"id\": null, \"amount\": 2}, null]",
            p => { Assert.Equal("", p.dailyShopItems[0].id); Assert.Equal(2, p.dailyShopItems[0].amount); Assert.Equal("", p.dailyShopItems[1].id); } },
        { "level rewards holding null", "\"playerLeveData\": [null, {\"rewardClaimed\": true}]",
            p => { Assert.False(p.playerLeveData[0].rewardClaimed); Assert.True(p.playerLeveData[1].rewardClaimed); } },
        { "a quest record that is null", "\"reputations\": {\"q\": null}", p => Assert.Equal(0, p.reputations["q"].current) },
        { "date texts that are null stay unset", "\"startDailyTime\": null, \"dailyShopTime\": null",
            p => { Assert.Null(p.startDailyTime); Assert.Null(p.dailyShopTime); } },
    };

    [Theory]
    [MemberData(nameof(NestedNulls))]
    public void A_loaded_profile_with_nulls_inside_its_collections_is_repaired_and_kept(string kind, string fields, Action<PlayerData> check)
    {
        Directory.CreateDirectory(_folder.path);
        // The level is needed for the file to count as a profile at all, and 5 shows that this
        // file was the one loaded.
        File.WriteAllText(_folder.saveFile, "{\"playerLevel\": 5, " + fields + "}");

        var (engine, save) = _folder.Start();

        Assert.True(save.playerData.playerLevel == 5, $"{kind}: the file was not loaded");
        check(save.playerData);
        // Repair happens in memory: the file is not moved aside and no warning is logged.
        Assert.Empty(_folder.AsideFiles(SaveManager.FileName));
        Assert.Equal(0, DataFolder.Warnings(engine));
    }

    /// <summary>
    /// The low 62 bits of a stored time hold the ticks; the two bits above them hold the kind.
    /// </summary>
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    /// <summary>
    /// Kind bits 0, 1 and 2 stand for unspecified, UTC and local, so a local time is stored as its
    /// ticks | (2L &lt;&lt; 62), a negative number. Kind bits 3, or ticks beyond
    /// `DateTime.MaxValue`, form no date and read as `DateTime.MinValue`. The largest valid tick
    /// count and the one after it test both sides of that limit.
    /// </summary>
    public static TheoryData<string, long, DateTime> StoredDates() => new()
    {
        { "unspecified", 638_712_345_678_901_234, new DateTime(638_712_345_678_901_234, DateTimeKind.Unspecified) },
        { "utc", 638_712_345_678_901_234 | (1L << 62), new DateTime(638_712_345_678_901_234, DateTimeKind.Utc) },
        { "local", 638_712_345_678_901_234 | (2L << 62), new DateTime(638_712_345_678_901_234, DateTimeKind.Local) },
        { "the last tick", DateTime.MaxValue.Ticks | (2L << 62), new DateTime(DateTime.MaxValue.Ticks, DateTimeKind.Local) },
        { "zero", 0, DateTime.MinValue },
        { "kind bits 3", 638_712_345_678_901_234 | (3L << 62), DateTime.MinValue },
        { "ticks past the last date", DateTime.MaxValue.Ticks + 1, DateTime.MinValue },
        { "every tick bit", TicksMask, DateTime.MinValue },
        { "every bit", -1, DateTime.MinValue },
    };

    [Theory]
    [MemberData(nameof(StoredDates))]
    public void A_stored_shop_time_reads_back_exactly_and_one_that_is_no_date_reads_as_unset(string kind, long bits, DateTime expected)
    {
        var text = "{\"playerLevel\": 5, \"allWorlds\": [{\"lastLevel\": 3, \"shopTime\": " + bits + "}]}";

        // Calls the reader directly, as neither files nor an engine matter here. The reported
        // problem goes into the failure message.
        Assert.True(SaveManager.ProfileFormat.TryRead(Encoding.UTF8.GetBytes(text), out var profile, out var problem), $"{kind}: {problem}");

        var world = profile!.allWorlds[0];
        // An impossible date costs only that field; the rest of the world is still read.
        Assert.Equal(3, world.lastLevel);
        // Ticks and kind are compared apart because `DateTime` equality ignores the kind.
        Assert.True(expected.Ticks == world.shopTime.Ticks && expected.Kind == world.shopTime.Kind,
            $"{kind}: read {world.shopTime.Ticks} {world.shopTime.Kind}, expected {expected.Ticks} {expected.Kind}");
    }

    /// <summary>
    /// Unlike an integer that is no date, a value of the wrong JSON type rejects the whole profile.
    /// Null is refused here too, although null lists and records are repaired.
    /// </summary>
    [Theory]
    [InlineData("\"x\"")]
    [InlineData("1.5")]
    [InlineData("null")]
    public void A_shop_time_that_is_not_a_whole_number_is_not_a_profile(string value)
    {
        var text = "{\"playerLevel\": 5, \"allWorlds\": [{\"shopTime\": " + value + "}]}";
        Assert.False(SaveManager.ProfileFormat.TryRead(Encoding.UTF8.GetBytes(text), out _, out _));
    }

    [Fact]
    public void A_profile_loaded_from_an_earlier_run_becomes_the_backup_at_the_next_save()
    {
        SaveTwice();
        var (_, save) = _folder.Start();
        // Without a change the save would be skipped and the backup would stay at level 1.
        save.playerData.playerLevel = 3;

        save.Save();

        using var backup = JsonDocument.Parse(File.ReadAllBytes(_folder.backupFile));
        // The loaded file, level 2, takes the place of the older level 1 backup.
        Assert.Equal(2, backup.RootElement.GetProperty("playerLevel").GetInt32());
        Assert.Empty(_folder.AsideFiles(SaveManager.FileName));
    }

    [Fact]
    public void A_save_manager_whose_object_is_gone_does_not_save_at_quit()
    {
        SaveTwice();
        var before = File.ReadAllBytes(_folder.saveFile);
        var beforeBackup = File.ReadAllBytes(_folder.backupFile);
        var (engine, save) = _folder.Start();
        save.playerData.playerLevel = 9;
        // Destroyed before the quit step, which would otherwise save level 9 through the
        // registered manager.
        engine.DestroyNow(save.gameObject);

        engine.RunQuitStep();

        Assert.Equal(before, File.ReadAllBytes(_folder.saveFile));
        Assert.Equal(beforeBackup, File.ReadAllBytes(_folder.backupFile));
    }

    [Fact]
    public void Deleting_the_save_right_after_a_save_written_behind_leaves_no_file()
    {
        Directory.CreateDirectory(_folder.path);
        // Built by hand because the test needs `writeBehind`, where a save may return before its
        // file is written.
        using var engine = new GameEngine(new EngineOptions { dataDir = _folder.path, writeBehind = true, log = new Log { WriteToConsole = false } });
        // Clears a manager left from elsewhere, so the one created next registers and is not taken
        // for a second copy.
        SaveManager.instance = null;
        var save = engine.CreateObject("SaveManager").AddComponent<SaveManager>();
        // A run of quick saves makes it likely that some writes are still waiting when the delete
        // comes.
        for (var level = 1; level <= 20; level++)
        {
            save.playerData.playerLevel = level;
            save.Save();
        }

        save.Delete();
        // Flushed before the checks, so that a late write bringing a file back would be seen.
        engine.storage.Flush();

        Assert.False(File.Exists(_folder.saveFile));
        Assert.False(File.Exists(_folder.backupFile));
    }
}
