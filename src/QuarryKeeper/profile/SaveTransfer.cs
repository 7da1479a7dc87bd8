/*
 * Backs up and restores the saved profile through two commands that report to the given writers
 * and return a status code. Export takes the folder lock, picks the first of the save and its .bak
 * that parses, and writes those bytes to the target. Import reads and parses the source before it
 * takes the lock, then keeps a copy of the current save and only after that replaces it through
 * Storage. The lock is held until the method returns.
 */
using System.Globalization;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// Copies the profile out of a data folder and back in, for a player who backs it up or moves it to
/// another machine. Both hold the data folder's lock, so a running game cannot write the save file
/// halfway through. An import is checked exactly as a load is and changes nothing when refused; the
/// profile it replaces is kept beside it as "PlayerInfo.dat.before-import-DATE" (and as the backup).
/// </summary>
public static class SaveTransfer
{
    public const int Done = 0;
    public const int Refused = 1;

    // Far above any real profile; a bigger file is not one and is not read into memory.
    private const long MaxProfileBytes = 64L * 1024 * 1024;

    public static int Export(string file, string? dataDir, bool force, TextWriter output, TextWriter errors)
    {
        dataDir ??= Storage.DefaultDataDir();
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockProblem);
        if (folderLock == null) return Fail(errors, lockProblem, Startup.GameLauncher.DataFolderInUse);
        var storage = new Storage(dataDir);
        var target = Path.GetFullPath(file);
        // Compares the full path, so a relative name that leads into the data folder is refused
        // too, and force does not lift this.
        if (IsInDataFolder(storage, target))
            return Fail(errors, $"{target} is one of the game's own files; export to a file outside {dataDir}.");
        if (Directory.Exists(target)) return Fail(errors, $"{target} is a folder; give the name of the file to write.");
        if (File.Exists(target) && !force) return Fail(errors, $"{target} exists already; nothing was written. Add --force to replace it.");

        string? lastProblem = null;
        // The save is tried before its backup. A missing file is skipped and one that does not
        // parse is noted in lastProblem, but an I/O or access error ends the export instead of
        // falling back to the backup.
        foreach (var name in new[] { SaveManager.FileName, SaveManager.FileName + ".bak" })
        {
            byte[]? bytes;
            try
            {
                bytes = storage.TryReadAll(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(errors, $"{storage.PathOf(name)} exists but cannot be opened ({e.Message}); nothing was written.", Startup.GameLauncher.DataUnreadable);
            }
            if (bytes == null) continue;
            if (!SaveManager.ProfileFormat.TryRead(bytes, out var profile, out var problem))
            {
                lastProblem = $"{storage.PathOf(name)} is not a readable profile ({problem})";
                continue;
            }
            try
            {
                // Writes the bytes exactly as read; the parsed profile serves only as the check
                // and for the level in the message.
                WriteAtomic(target, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(errors, $"{target} could not be written ({e.Message}).");
            }
            output.WriteLine($"Exported the profile (player level {profile!.playerLevel}) from {storage.PathOf(name)} to {target}.");
            return Done;
        }
        // If both files fail to parse, lastProblem names the .bak, because the second pass
        // overwrites the first.
        return Fail(errors, lastProblem != null
            ? $"There is no profile to export: {lastProblem}, and there is no readable backup."
            : $"There is no profile in {dataDir} to export.");
    }

    public static int Import(string file, string? dataDir, TextWriter output, TextWriter errors)
    {
        dataDir ??= Storage.DefaultDataDir();
        var source = Path.GetFullPath(file);
        byte[] bytes;
        try
        {
            var info = new FileInfo(source);
            if (!info.Exists) return Fail(errors, $"There is no file {source}; nothing was changed.");
            // The length is checked before the read; exactly 67,108,864 bytes still passes.
            if (info.Length > MaxProfileBytes) return Fail(errors, $"{source} is not a Quarry Keeper profile (it is {info.Length:N0} bytes); nothing was changed.");
            bytes = File.ReadAllBytes(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, $"{source} cannot be read ({e.Message}); nothing was changed.");
        }
        if (!SaveManager.ProfileFormat.TryRead(bytes, out var profile, out var problem))
            return Fail(errors, $"{source} is not a Quarry Keeper profile: {problem}. Nothing was changed.");

        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockProblem);
        if (folderLock == null) return Fail(errors, lockProblem, Startup.GameLauncher.DataFolderInUse);
        var storage = new Storage(dataDir);
        if (storage.CheckReadable(SaveManager.FileName, SaveManager.FileName + ".bak") is { } unreadable)
            return Fail(errors, $"The game's save cannot be read: {unreadable}. Nothing was changed.", Startup.GameLauncher.DataUnreadable);
        // Only the save itself is refused. The .bak beside it may be imported, as its bytes are
        // already in memory before the write.
        if (string.Equals(source, storage.PathOf(SaveManager.FileName), StringComparison.Ordinal))
            return Fail(errors, $"{source} is the game's own save file already; nothing was changed.");

        string? kept = null;
        try
        {
            var current = storage.TryReadAll(SaveManager.FileName);
            if (current != null)
            {
                // The copy is finished before the save is replaced, so a failure here reaches the
                // catch with the save still in place and kept still null.
                kept = KeepCopy(storage.PathOf(SaveManager.FileName), current);
                // A good current profile becomes the backup; a damaged one is moved aside by the write.
                if (SaveManager.ProfileFormat.TryRead(current, out _, out _)) storage.MarkLoaded(SaveManager.FileName);
            }
            storage.WriteAtomic(SaveManager.FileName, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(errors, $"The profile could not be imported ({e.Message}).{(kept != null ? $" The previous profile is kept as {kept}." : "")}");
        }
        output.WriteLine($"Imported the profile (player level {profile!.playerLevel}) from {source} into {storage.PathOf(SaveManager.FileName)}."
            + (kept != null ? $" The previous profile is kept as {kept}." : ""));
        return Done;
    }

    /// <summary>
    /// The stamp is only as fine as a second, so a taken name gets a counter (stamp, stamp-1,
    /// stamp-2) and an earlier kept copy is not overwritten.
    /// </summary>
    private static string KeepCopy(string savePath, byte[] bytes)
    {
        // Only a label on the kept file, not game time.
        var stamp = TimeProvider.System.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{savePath}.before-import-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{savePath}.before-import-{stamp}-{i}";
        WriteAtomic(target, bytes);
        return target;
    }

    /// <summary>
    /// Fills a .tmp file beside the target, flushes it to disk and renames it over the target, so a
    /// failed write leaves the old file whole. It replaces without asking; callers check for an
    /// existing file first.
    /// </summary>
    private static void WriteAtomic(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        // The block closes the stream before the move, since Windows would refuse to rename a file
        // opened with FileShare.None.
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private static bool IsInDataFolder(Storage storage, string path)
    {
        var root = Path.GetFullPath(storage.dataDir);
        // The trailing separator keeps sibling folders apart: with root /data, /data/x matches but
        // /data-old/x does not.
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        return path.StartsWith(root, StringComparison.Ordinal);
    }

    private static int Fail(TextWriter errors, string message, int code = Refused)
    {
        errors.WriteLine(message);
        return code;
    }
}
