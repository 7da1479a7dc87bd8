using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// Owns the live profile. At its creation step it registers as <see cref="instance"/> when no live
/// instance exists, then loads the save file, so the profile is ready before any start step of the
/// scene runs. It writes the file when asked and when the application quits.
/// <para>
/// The file is replaced atomically and the previous good file is kept as "PlayerInfo.dat.bak". A file
/// that cannot be read is moved aside (never deleted) and the backup is tried; when neither reads,
/// a fresh profile starts. Each of those cases logs a warning.
/// </para>
/// </summary>
public partial class SaveManager : Component
{
    public const string FileName = "PlayerInfo.dat";

    public static SaveManager? instance;

    /// <summary>The live profile; a fresh one until <see cref="Load"/> replaces it.</summary>
    public PlayerData playerData = new();

    /// <summary>The save file in the data folder.</summary>
    public string filePath => engine.storage.PathOf(FileName);

    private const string BackupName = FileName + ".bak";

    private string backupPath => Storage.BackupPathOf(filePath);

    protected internal override void OnCreate()
    {
        // A registered instance whose object is gone (its scene was unloaded) counts as none.
        if (instance == null || instance.destroyed) instance = this;
        engine.Quitting += OnQuitting;
        Load();
    }

    protected internal override void OnDestroy() => engine.Quitting -= OnQuitting;

    private void OnQuitting()
    {
        // Only the registered copy holds the profile the game has been changing.
        if (instance == this) Save();
    }

    /// <summary>Replaces <see cref="playerData"/> with the profile of the save file, or a fresh one.</summary>
    public void Load()
    {
        var log = engine.log;
        log.Info($"Loading the profile from {filePath}.");
        playerData = new PlayerData();

        var problem = Read(FileName, out var profile, out var exists);
        if (problem == null && exists)
        {
            playerData = profile!;
            return;
        }
        if (problem != null)
            log.Warning($"The save file {filePath} cannot be read ({problem}); it was moved to {MoveAside(FileName)}.");

        // The backup also covers a save file that is gone after an earlier recovery.
        var mainProblem = problem;
        problem = Read(BackupName, out profile, out exists);
        if (problem == null && exists)
        {
            log.Warning(mainProblem != null ? $"Loaded the backup {backupPath} instead." : $"There is no save file; loaded its backup {backupPath}.");
            playerData = profile!;
        }
        else if (problem != null)
        {
            log.Warning($"The backup {backupPath} cannot be read ({problem}); it was moved to {MoveAside(BackupName)}. A new profile starts.");
        }
        else if (mainProblem != null)
        {
            log.Warning("There is no backup of the save file; a new profile starts.");
        }
    }

    /// <summary>Null when the file reads (<paramref name="profile"/> is set) or does not exist; else what is wrong.</summary>
    private string? Read(string name, out PlayerData? profile, out bool exists)
    {
        profile = null;
        exists = true;
        byte[]? bytes;
        try
        {
            bytes = engine.storage.TryReadAll(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        if (bytes == null)
        {
            exists = false;
            return null;
        }
        return ProfileFormat.TryRead(bytes, out profile, out var problem) ? null : problem;
    }

    private string MoveAside(string name)
    {
        try
        {
            return engine.storage.MoveAside(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nowhere (moving it failed: {e.Message})";
        }
    }

    /// <summary>Writes <see cref="playerData"/> to the save file, replacing the whole file.</summary>
    public void Save()
    {
        try
        {
            engine.storage.WriteAtomic(FileName, ProfileFormat.Write(playerData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.log.Error($"The profile could not be saved to {filePath}: {e.Message}");
        }
    }

    /// <summary>
    /// Deletes the save file (and its backup, so a later damaged file cannot bring the profile back) and
    /// clears the preferences store. The live profile stays as it is.
    /// </summary>
    public void Delete()
    {
        try
        {
            if (File.Exists(filePath)) File.Delete(filePath);
            if (File.Exists(backupPath)) File.Delete(backupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.log.Error($"The save file {filePath} could not be deleted: {e.Message}");
        }
        engine.prefs.DeleteAll();
    }
}
