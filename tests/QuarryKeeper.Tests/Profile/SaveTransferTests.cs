/*
 * Runs profile export and import against real files: two data folders act as source and target,
 * and one loose JSON file carries the profile between them. Tests write raw bytes into a folder,
 * call the transfer, then compare its returned code, the text it wrote and the bytes left on disk.
 * Profiles differ only in player level, so the bytes show which one ended up where. The loose file
 * does not exist until a test or an export creates it, and some tests depend on that.
 */
using System.Text;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Profile;

/// <summary>Copying a profile out of a data folder and into another, as a player backing it up would.</summary>
[Collection("Game")]
public sealed class SaveTransferTests : GameTest
{
    private readonly DataFolder _from = new();
    private readonly DataFolder _to = new();
    /// <summary>
    /// Only a path is built here. The GUID keeps test instances from sharing a file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "qk-export-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public override void Dispose()
    {
        base.Dispose();
        _from.Dispose();
        _to.Dispose();
        // File.Delete does nothing when the file is missing, so tests that never create it can
        // still be disposed.
        File.Delete(_file);
    }

    /// <summary>
    /// Uses the game's own writer, so the byte comparisons below need equal levels to give equal
    /// bytes.
    /// </summary>
    private static byte[] Profile(int level) => SaveManager.ProfileFormat.Write(new PlayerData { playerLevel = level });

    private static void Put(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Starts the game on the folder and requires zero warnings before reading the level, so a load
    /// that complained cannot pass on its number alone.
    /// </summary>
    private int LoadedLevel(DataFolder folder)
    {
        var (engine, save) = folder.Start();
        Assert.Equal(0, DataFolder.Warnings(engine));
        return save.playerData.playerLevel;
    }

    [Fact]
    public void An_exported_profile_imports_into_another_folder_and_the_replaced_one_is_kept()
    {
        Put(_from.saveFile, Profile(7));
        Put(_to.saveFile, Profile(2));

        Assert.Equal(SaveTransfer.Done, SaveTransfer.Export(_file, _from.path, force: false, _out, _err));
        Assert.Equal(SaveTransfer.Done, SaveTransfer.Import(_file, _to.path, _out, _err));

        Assert.Equal(7, LoadedLevel(_to));
        // These copies are read after the game has started on the folder, so they must survive a
        // load as well as the import.
        var kept = Assert.Single(Directory.GetFiles(_to.path, SaveManager.FileName + ".before-import-*"));
        Assert.Equal(Profile(2), File.ReadAllBytes(kept));
        Assert.Equal(Profile(2), File.ReadAllBytes(_to.backupFile));
        Assert.Contains(kept, _out.ToString());
    }

    /// <summary>
    /// The first value only labels the case in the failure message. The foreign field case also
    /// holds a valid level, so one unknown field is enough for refusal.
    /// </summary>
    public static TheoryData<string, string> NotProfiles => new()
    {
        { "empty", "" },
        { "not JSON", "PlayerInfo, but not as we know it" },
        { "an empty object", "{}" },
        { "a wrapper", "{\"playerData\": {\"playerLevel\": 3}}" },
        { "a foreign field", "{\"playerLevel\": 3, \"cheats\": true}" },
        { "a plain value", "42" },
    };

    [Theory]
    [MemberData(nameof(NotProfiles))]
    public void A_file_that_is_not_a_profile_is_refused_and_changes_nothing(string kind, string text)
    {
        Put(_to.saveFile, Profile(2));
        File.WriteAllText(_file, text, new UTF8Encoding(false));
        // Sorted because Directory.GetFiles promises no order.
        var before = Directory.GetFiles(_to.path).Order().ToArray();

        var code = SaveTransfer.Import(_file, _to.path, _out, _err);

        Assert.True(code == SaveTransfer.Refused, $"{kind}: exit {code}");
        Assert.Contains("not a Quarry Keeper profile", _err.ToString());
        // The import may leave its lock file behind, so that name is left out; all other names
        // must match.
        Assert.Equal(before, Directory.GetFiles(_to.path).Where(f => !f.EndsWith(DataFolderLock.FileName)).Order().ToArray());
        Assert.Equal(Profile(2), File.ReadAllBytes(_to.saveFile));
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        Assert.Equal(SaveTransfer.Refused, SaveTransfer.Import(_file, _to.path, _out, _err));
        Assert.Contains("There is no file", _err.ToString());
        Assert.False(File.Exists(_to.saveFile));
    }

    [Fact]
    public void Export_keeps_an_existing_file_unless_forced()
    {
        Put(_from.saveFile, Profile(7));
        File.WriteAllText(_file, "mine");

        Assert.Equal(SaveTransfer.Refused, SaveTransfer.Export(_file, _from.path, force: false, _out, _err));
        Assert.Equal("mine", File.ReadAllText(_file));
        Assert.Equal(SaveTransfer.Done, SaveTransfer.Export(_file, _from.path, force: true, _out, _err));
        Assert.Equal(Profile(7), File.ReadAllBytes(_file));
    }

    [Fact]
    public void Export_takes_the_backup_when_the_save_file_is_damaged_and_refuses_when_there_is_nothing()
    {
        // Must run before anything is put in the folder: with neither save nor backup there is
        // nothing to export. It must also leave no file, or the unforced export below would meet
        // an existing target.
        Assert.Equal(SaveTransfer.Refused, SaveTransfer.Export(_file, _from.path, force: false, _out, _err));
        Assert.False(File.Exists(_file));

        Put(_from.saveFile, Encoding.UTF8.GetBytes("{ torn"));
        Put(_from.backupFile, Profile(4));
        Assert.Equal(SaveTransfer.Done, SaveTransfer.Export(_file, _from.path, force: false, _out, _err));
        Assert.Equal(Profile(4), File.ReadAllBytes(_file));
        // Exporting reads; it moves nothing.
        Assert.Equal("{ torn", File.ReadAllText(_from.saveFile));
    }

    [Fact]
    public void Export_refuses_a_target_inside_the_data_folder()
    {
        Put(_from.saveFile, Profile(7));
        // Forced, so the refusal cannot come from the target already existing, only from where it
        // lies.
        Assert.Equal(SaveTransfer.Refused, SaveTransfer.Export(_from.saveFile, _from.path, force: true, _out, _err));
        Assert.Equal(Profile(7), File.ReadAllBytes(_from.saveFile));
    }

    [Fact]
    public void Both_wait_for_no_running_game()
    {
        Put(_from.saveFile, Profile(7));
        Put(_to.saveFile, Profile(2));
        // A valid profile, so the import below cannot be refused for its content.
        File.WriteAllBytes(_file, Profile(9));
        // Holds the lock on the target folder as a running game would. Import and export both use
        // that folder, and both must return the in-use code without touching a file.
        using (var running = DataFolderLock.TryAcquire(_to.path, out _))
        {
            Assert.NotNull(running);
            Assert.Equal(QuarryKeeper.Startup.GameLauncher.DataFolderInUse, SaveTransfer.Import(_file, _to.path, _out, _err));
            Assert.Equal(QuarryKeeper.Startup.GameLauncher.DataFolderInUse, SaveTransfer.Export(_file, _to.path, force: true, _out, _err));
        }
        Assert.Equal(Profile(2), File.ReadAllBytes(_to.saveFile));
        Assert.Equal(Profile(9), File.ReadAllBytes(_file));
    }
}
