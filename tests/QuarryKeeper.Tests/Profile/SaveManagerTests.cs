/*
 * Runs the save manager against real files in a data folder and checks what it loads, writes,
 * backs up and moves aside. A test prepares the folder, calls `Start` for an engine and a save
 * manager, and often calls `Start` again on the same folder to play the next run of the game.
 * Player levels act as markers: after `SaveTwice` the file holds 2 and the backup 1, while a fresh
 * profile has 0, so the level shows which source was loaded. The warning count then tells a plain
 * load from a recovery.
 */
using System.Text;
using System.Text.Json;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Profile;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because
/// `SaveManager.instance` is static and shared by them.
/// </summary>
[Collection("Game")]
public sealed class SaveManagerTests : GameTest
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees the files of another.
    /// </summary>
    private readonly DataFolder _folder = new();

    /// <summary>
    /// The base call has to stay, or the cleanup in `GameTest` would be skipped.
    /// </summary>
    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
    }

    private static PlayerData ProfileAtLevel(int level) => new() { playerLevel = level };

    /// <summary>Two saves, so the save file holds level 2 and its backup level 1.</summary>
    private void SaveTwice()
    {
        // Each save turns the previous file into the backup, so the second one moves level 1 there
        // and writes level 2.
        var (_, save) = _folder.Start();
        save.playerData = ProfileAtLevel(1);
        save.Save();
        save.playerData = ProfileAtLevel(2);
        save.Save();
    }

    /// <summary>
    /// Guards the round-trip test below: a field left at its default would compare equal even if it
    /// were never written. A new field in a record fails here, listed as `Type.field`, until `Full`
    /// gives it a value.
    /// </summary>
    [Fact]
    public void The_test_profile_sets_every_stored_field_of_every_record()
    {
        var unset = ProfileGraph.FieldCoverage(ProfileGraph.Full()).Where(e => !e.Value).Select(e => $"{e.Key.DeclaringType!.Name}.{e.Key.Name}");
        Assert.Empty(unset);
    }

    [Fact]
    public void A_fully_populated_profile_survives_save_and_load_field_by_field_with_shop_times_to_the_tick()
    {
        var (_, first) = _folder.Start();
        var original = ProfileGraph.Full();
        first.playerData = original;
        first.Save();

        var (engine, second) = _folder.Start();

        // A different object shows that the profile was read from disk, so the comparison is not
        // of the original with itself.
        Assert.NotSame(original, second.playerData);
        ProfileGraph.AssertSame(original, second.playerData);
        Assert.Equal(ProfileGraph.OddLocalTime.Ticks, second.playerData.allWorlds[0].shopTime.Ticks);
        Assert.Equal(DateTimeKind.Local, second.playerData.allWorlds[0].shopTime.Kind);
        // Zero warnings means the main file was accepted, with no recovery on the way.
        Assert.Equal(0, DataFolder.Warnings(engine));
    }

    /// <summary>
    /// Pins the file format. Renaming, reordering or renumbering anything here changes what
    /// existing save files mean to the reader.
    /// </summary>
    [Fact]
    public void The_file_stores_fields_by_name_in_the_profile_order_with_enumerations_as_integers_and_no_properties()
    {
        var (_, save) = _folder.Start();
        save.playerData = ProfileGraph.Full();
        save.Save();

        var text = File.ReadAllText(_folder.saveFile);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // Compares names as a sequence, so a missing, extra or moved field fails, not just a
        // renamed one.
        Assert.Equal(
            new[]
            {
                "playerLevel", "playerLeveData", "startDailyTime", "lastDailyTime", "inventories", "activeSlot", "equippedCaptain",
                "allCaptains", "equippedGadgets", "allGadgets", "dailyTime", "weeklyTime", "reputations", "currentWorld",
                "currentWorldLevel", "latestWorld", "allWorlds", "dailyShopTime", "dailyShopItems",
                "gadgetStats",
            },
            root.EnumerateObject().Select(p => p.Name));

        var world = root.GetProperty("allWorlds")[0];
        Assert.Equal(
            new[] { "lastLevel", "shopTime", "currentChest", "starLevel", "levelData", "questData", "shopData", "chestData" },
            world.EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            new[] { "currentDifficulty", "dialogueStart", "dialogueEnd", "difficulties" },
            world.GetProperty("levelData")[0].EnumerateObject().Select(p => p.Name));
        // The time is stored as one integer that carries both ticks and kind, not as a date text.
        Assert.Equal(JsonValueKind.Number, world.GetProperty("shopTime").ValueKind);
        // The first world was built with `ChestType.big`, stored as 2; the two lines below check
        // `CurrencyType.gem` and `CrateType.gadget`, both stored as 1.
        Assert.Equal(2, world.GetProperty("currentChest").GetInt32());
        Assert.Equal(1, world.GetProperty("shopData")[0].GetProperty("currencyType").GetInt32());
        Assert.Equal(1, world.GetProperty("chestData")[0].GetProperty("chestType").GetInt32());
        var statIndex = root.GetProperty("allCaptains").GetProperty("captain-b").GetProperty("statIndex");
        // Enumeration keys are written as their numbers in text form, in the order they were
        // added: `bulletHealth` as "4", then `health` as "0".
        Assert.Equal(new[] { "4", "0" }, statIndex.EnumerateObject().Select(p => p.Name));
        // The search is case-sensitive, so the stored field `currentDifficulty` does not trip it.
        Assert.DoesNotContain("CurrentDifficuly", text);
        // The profile is the root object itself, without a wrapper, and carries no type names.
        Assert.DoesNotContain("playerData", text);
        Assert.DoesNotContain("$type", text);
    }

    /// <summary>
    /// A missing file is the normal first run, unlike an unreadable one, so it must not warn.
    /// </summary>
    [Fact]
    public void With_no_save_file_a_fresh_profile_starts_without_a_warning()
    {
        var (engine, save) = _folder.Start();

        ProfileGraph.AssertSame(new PlayerData(), save.playerData);
        Assert.Equal(0, save.playerData.playerLevel);
        Assert.Equal("", save.playerData.equippedCaptain);
        // A date text that was never set is null, while the captain id above starts as an empty
        // string.
        Assert.Null(save.playerData.startDailyTime);
        Assert.Equal(0, DataFolder.Warnings(engine));
        Assert.Contains(engine.log.Lines, l => l.message == $"Loading the profile from {save.filePath}.");
        // Starting alone writes nothing; the file appears with the first save.
        Assert.False(File.Exists(_folder.saveFile));
    }

    /// <summary>
    /// Each entry breaks the reading in its own way. The truncated one still shows a level of 2
    /// before the cut, so a reader that kept what it had parsed so far would give 2 and not the
    /// backup's 1. The enumeration case fails because these are stored as integers.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"playerLevel\": 2, \"playerLeveData\": [{\"rewardCl") },
        { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x80, 0x7F } },
        { "empty", Array.Empty<byte>() },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "wrong field type", Encoding.UTF8.GetBytes("{\"playerLevel\": \"many\"}") },
        { "enum as a name", Encoding.UTF8.GetBytes("{\"allWorlds\": [{\"currentChest\": \"big\"}]}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_save_file_is_kept_aside_and_the_backup_is_loaded(string kind, byte[] bad)
    {
        SaveTwice();
        File.WriteAllBytes(_folder.saveFile, bad);

        var (engine, save) = _folder.Start();

        // Level 1 can come only from the backup: the replaced file held 2 and a fresh profile has
        // 0.
        Assert.True(save.playerData.playerLevel == 1, $"{kind}: the backup was not loaded");
        var aside = Assert.Single(_folder.AsideFiles(SaveManager.FileName));
        Assert.Equal(bad, File.ReadAllBytes(Path.Combine(_folder.path, aside)));
        // The bad file was moved, not copied, and loading the backup does not write a new save
        // file by itself.
        Assert.False(File.Exists(_folder.saveFile));
        Assert.True(File.Exists(_folder.backupFile));
        Assert.True(DataFolder.Warnings(engine) >= 1);
    }

    [Fact]
    public void When_the_save_file_and_its_backup_are_both_unreadable_a_fresh_profile_starts_and_both_are_kept_aside()
    {
        SaveTwice();
        File.WriteAllText(_folder.saveFile, "{\"playerLevel\": 2,");
        File.WriteAllText(_folder.backupFile, "garbage");

        var (engine, save) = _folder.Start();

        ProfileGraph.AssertSame(new PlayerData(), save.playerData);
        // Each name must list exactly one file, so the copies of the save file and of its backup
        // can be told apart.
        Assert.Single(_folder.AsideFiles(SaveManager.FileName));
        var backupAside = Assert.Single(_folder.AsideFiles(SaveManager.FileName + ".bak"));
        Assert.Equal("garbage", File.ReadAllText(Path.Combine(_folder.path, backupAside)));
        Assert.True(DataFolder.Warnings(engine) >= 2);
    }

    [Fact]
    public void An_unreadable_save_file_without_a_backup_is_kept_aside_and_a_fresh_profile_starts_with_a_warning()
    {
        // Nothing has been started yet, so the test makes the folder before it can write into it.
        Directory.CreateDirectory(_folder.path);
        File.WriteAllText(_folder.saveFile, "not json at all");

        var (engine, save) = _folder.Start();

        Assert.Equal(0, save.playerData.playerLevel);
        Assert.Single(_folder.AsideFiles(SaveManager.FileName));
        // The profile is as fresh as with no file at all; the warning is what tells the player's
        // lost file from a first run.
        Assert.True(DataFolder.Warnings(engine) >= 1);
    }

    /// <summary>
    /// Far enough in the past that a write during the test would visibly change the file's time.
    /// </summary>
    private static readonly DateTime LongAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_save_of_the_profile_as_it_was_read_leaves_the_save_file_and_its_backup_untouched()
    {
        SaveTwice();
        // The times are set before the start, so the check covers the load as well as the save.
        File.SetLastWriteTimeUtc(_folder.saveFile, LongAgo);
        File.SetLastWriteTimeUtc(_folder.backupFile, LongAgo);
        var (_, save) = _folder.Start();

        // Writing here would turn the level 2 file into the backup and lose level 1, with nothing
        // gained.
        save.Save();

        Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(_folder.saveFile));
        Assert.Equal(LongAgo, File.GetLastWriteTimeUtc(_folder.backupFile));
        var (_, again) = _folder.Start();
        Assert.Equal(2, again.playerData.playerLevel);
    }

    /// <summary>
    /// The levels go 2, 3, 2. If the second save were skipped because the profile again equals what
    /// was first read, the file would be left at 3.
    /// </summary>
    [Fact]
    public void A_profile_changed_and_changed_back_is_written_each_time_so_the_file_holds_the_last()
    {
        SaveTwice();
        var (_, save) = _folder.Start();
        save.playerData.playerLevel = 3;
        save.Save();
        save.playerData.playerLevel = 2;
        save.Save();

        var (_, again) = _folder.Start();

        Assert.Equal(2, again.playerData.playerLevel);
    }

    [Fact]
    public void An_unchanged_profile_is_written_when_it_came_from_the_backup_or_the_file_was_deleted()
    {
        SaveTwice();
        // The damaged file is moved aside at the start, so the unchanged profile no longer has a
        // save file and must be written.
        File.WriteAllText(_folder.saveFile, "{");
        var (_, recovered) = _folder.Start();
        recovered.Save();
        // The backup held level 1.
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllBytes(_folder.saveFile)).RootElement.GetProperty("playerLevel").GetInt32());

        // This run reads level 1 from a good file, so a save would normally be skipped; the delete
        // has to cancel that.
        var (_, save) = _folder.Start();
        save.Delete();
        save.Save();

        Assert.True(File.Exists(_folder.saveFile), "a save after the delete wrote nothing");
        var (_, again) = _folder.Start();
        Assert.Equal(1, again.playerData.playerLevel);
    }

    [Fact]
    public void After_loading_the_backup_the_next_save_writes_a_good_file_again()
    {
        SaveTwice();
        File.WriteAllText(_folder.saveFile, "{");
        var (_, save) = _folder.Start();
        save.playerData.playerLevel = 5;
        save.Save();

        var (engine, again) = _folder.Start();

        Assert.Equal(5, again.playerData.playerLevel);
        // The damaged file was replaced by a good one, so the next start has nothing to recover.
        Assert.Equal(0, DataFolder.Warnings(engine));
    }

    [Fact]
    public void A_run_that_recovered_from_the_backup_and_ended_without_saving_recovers_the_same_profile_again()
    {
        SaveTwice();
        File.WriteAllText(_folder.saveFile, "{");
        // Moves the damaged file aside and ends without a save, leaving just the backup in place.
        _folder.Start();

        var (engine, again) = _folder.Start();

        Assert.Equal(1, again.playerData.playerLevel);
        // The second start finds a backup but no save file. That still counts as a recovery and
        // warns once, where an empty folder gives no warning.
        Assert.Equal(1, DataFolder.Warnings(engine));
    }

    [Fact]
    public void A_file_that_lacks_lists_or_holds_null_for_them_reads_with_every_collection_present_and_empty()
    {
        Directory.CreateDirectory(_folder.path);
        // Mixes three kinds of gap: a missing key such as `playerLeveData`, an explicit null such
        // as `inventories`, and a null inside a list or dictionary.
        File.WriteAllText(_folder.saveFile, """
            {
              "playerLevel": 3,
              "inventories": null,
              "equippedGadgets": [null, ["g1"]],
              "allGadgets": { "g1": null },
              "allWorlds": [ { "lastLevel": 2, "levelData": [ { "difficulties": null } ], "starLevel": null } ]
            }
            """);

        var (engine, save) = _folder.Start();
        var p = save.playerData;

        Assert.Equal(3, p.playerLevel);
        Assert.Empty(p.inventories);
        Assert.Empty(p.playerLeveData);
        // The null loadout becomes an empty one and keeps its place, so the loadout with "g1"
        // stays at index 1.
        Assert.Empty(p.equippedGadgets[0]);
        Assert.Equal(new[] { "g1" }, p.equippedGadgets[1]);
        Assert.Equal(0, p.allGadgets["g1"].currentXp);
        var world = p.allWorlds[0];
        Assert.Equal(2, world.lastLevel);
        Assert.Equal(DateTime.MinValue, world.shopTime);
        Assert.Empty(world.starLevel);
        Assert.Empty(world.questData);
        Assert.Empty(world.levelData[0].difficulties);
        // Filling such gaps is not a recovery, so the player is not warned.
        Assert.Equal(0, DataFolder.Warnings(engine));
    }

    [Fact]
    public void Quitting_the_application_saves_the_registered_profile_and_not_an_unregistered_copy()
    {
        var (engine, save) = _folder.Start();
        // The first manager is already registered, so this one stays an unregistered copy. Both
        // levels are changed to see which one the quit step writes.
        var copy = engine.CreateObject("Second SaveManager").AddComponent<SaveManager>();
        save.playerData.playerLevel = 4;
        copy.playerData.playerLevel = 9;

        engine.RunQuitStep();

        var (_, next) = _folder.Start();
        Assert.Equal(4, next.playerData.playerLevel);
    }

    [Fact]
    public void Save_replaces_the_file_and_keeps_the_previous_one_as_the_backup()
    {
        SaveTwice();

        var (_, save) = _folder.Start();
        Assert.Equal(2, save.playerData.playerLevel);
        using var backup = JsonDocument.Parse(File.ReadAllBytes(_folder.backupFile));
        Assert.Equal(1, backup.RootElement.GetProperty("playerLevel").GetInt32());
    }

    [Fact]
    public void The_first_live_manager_registers_a_second_copy_stays_unregistered_and_a_newer_one_replaces_a_destroyed_instance()
    {
        var (engine, first) = _folder.Start();
        var second = engine.CreateObject("Copy").AddComponent<SaveManager>();
        Assert.Same(first, SaveManager.instance);

        // The second manager is still alive but does not move up when the first goes; the third
        // registers when it is created.
        engine.DestroyNow(first.gameObject);
        var third = engine.CreateObject("Next scene").AddComponent<SaveManager>();

        Assert.Same(third, SaveManager.instance);
    }

    [Fact]
    public void Delete_removes_the_save_file_and_its_backup_and_clears_the_preferences_but_keeps_the_live_profile()
    {
        SaveTwice();
        var (engine, save) = _folder.Start();
        engine.prefs.SetInt("WelcomeTut", 1);

        save.Delete();

        Assert.False(File.Exists(_folder.saveFile));
        Assert.False(File.Exists(_folder.backupFile));
        Assert.False(engine.prefs.HasKey("WelcomeTut"));
        // Delete clears the disk and the preferences, not memory, so a later save can write this
        // profile again.
        Assert.Equal(2, save.playerData.playerLevel);
    }

    [Fact]
    public void The_file_path_is_the_save_file_in_the_data_folder()
    {
        var (_, save) = _folder.Start();
        // The expected side is made absolute because `filePath` is a full path.
        Assert.Equal(Path.GetFullPath(_folder.saveFile), save.filePath);
    }
}
