using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// Owns the live profile. At its creation step it registers as <see cref="instance"/> when no live
/// instance exists, then loads the save file, so the profile is ready before any start step of the
/// scene runs. It writes the file when asked and when the application quits.
/// <para>
/// The file is replaced atomically and the previous good file is kept as "PlayerInfo.dat.bak". A file
/// that does not read as a profile is moved aside (never deleted) and the backup is tried; when neither
/// reads, a fresh profile starts. Each of those cases logs a warning. A file that exists but cannot be
/// opened is left alone and blocks saving for the run (see <see cref="saveBlocked"/>).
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

    /// <summary>
    /// Set when the save file or its backup exists but cannot be opened (permission denied, locked by
    /// another program). That may pass, so nothing is moved and this run never writes the save file.
    /// </summary>
    public bool saveBlocked { get; private set; }

    /// <summary>Replaces <see cref="playerData"/> with the profile of the save file, or a fresh one.</summary>
    public void Load()
    {
        engine.log.Info($"Loading the profile from {filePath}.");
        _loadDone = false;
        playerData = new PlayerData();
        saveBlocked = false;
        _unchangedOnDisk = null;
        try
        {
            LoadFiles();
        }
        finally
        {
            _loadDone = true;
        }
    }

    // A save asked for from another thread (a quit watchdog) while the profile is still being read
    // would write the fresh placeholder over the file: it is skipped, the file on disk being the last good one.
    private volatile bool _loadDone;

    // The save file's bytes as this run read them, while no save of this run has written it: a save of
    // the same bytes would change nothing on disk and is skipped.
    private byte[]? _unchangedOnDisk;

    private void LoadFiles()
    {
        var log = engine.log;
        // Both files are checked before either is read, so a locked backup cannot leave the save file moved.
        if (engine.storage.CheckReadable(FileName, BackupName) is { } unavailable)
        {
            Block(unavailable);
            return;
        }

        var problem = Read(FileName, out var profile, out var exists, out var raw);
        if (saveBlocked) return;
        if (problem == null && exists)
        {
            playerData = profile!;
            _unchangedOnDisk = raw;
            engine.storage.MarkLoaded(FileName);
            return;
        }
        if (problem != null)
            log.Warning($"The save file {filePath} cannot be read ({problem}); it was moved to {MoveAside(FileName)}.");

        // The backup also covers a save file that is gone after an earlier recovery.
        var mainProblem = problem;
        problem = Read(BackupName, out profile, out exists, out _);
        if (saveBlocked) return;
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
    private string? Read(string name, out PlayerData? profile, out bool exists, out byte[]? bytes)
    {
        profile = null;
        exists = true;
        try
        {
            bytes = engine.storage.TryReadAll(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Block($"{engine.storage.PathOf(name)} exists but cannot be opened ({e.Message})");
            bytes = null;
            return e.Message;
        }
        if (bytes == null)
        {
            exists = false;
            return null;
        }
        return ProfileFormat.TryRead(bytes, out profile, out var problem) ? null : problem;
    }

    private void Block(string problem)
    {
        saveBlocked = true;
        engine.log.Error($"The save file cannot be used: {problem}. It is left as it is, and this run will not save the profile.");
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

    /// <summary>
    /// Writes <see cref="playerData"/> to the save file, replacing the whole file. The profile is turned
    /// into bytes here, on the caller's thread; the file is written by the storage's writer when the
    /// engine writes behind, so a save never holds up the frame.
    /// </summary>
    public void Save()
    {
        if (!_loadDone)
        {
            engine.log.Error("The profile is not saved: it is still being read from the save file.");
            return;
        }
        if (saveBlocked)
        {
            engine.log.Error($"The profile is not saved: the save file {filePath} could not be opened at start.");
            return;
        }
        try
        {
            var bytes = ProfileFormat.Write(playerData);
            if (_unchangedOnDisk != null && bytes.AsSpan().SequenceEqual(_unchangedOnDisk)) return;
            _unchangedOnDisk = null;
            engine.storage.Write(FileName, bytes);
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
        // A write still on its way would bring the file back after the delete.
        engine.storage.Flush();
        _unchangedOnDisk = null;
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
