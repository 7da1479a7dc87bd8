using System.Runtime.InteropServices;

namespace QuarryKeeper.Engine;

/// <summary>
/// The per-user data folder and safe file replacement. A replace writes a temp file, flushes it to
/// disk, keeps the previous good file as "name.bak" and renames the temp file over the old one, so
/// at every moment either the old or the new file is complete on disk.
/// </summary>
public sealed class Storage
{
    public Storage(string dataDir)
    {
        this.dataDir = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(this.dataDir);
    }

    public string dataDir { get; }

    /// <summary>Test hook: runs after the temp file is on disk and before the rename.</summary>
    internal Action<string>? afterTempWritten;

    /// <summary>The folder the game uses when no --data-dir is given.</summary>
    public static string DefaultDataDir()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "QuarryKeeper");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return Path.Combine(home, "Library", "Application Support", "QuarryKeeper");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "QuarryKeeper");
    }

    /// <summary>A path inside the data folder; names that would leave it are refused.</summary>
    public string PathOf(string fileName)
    {
        var full = Path.GetFullPath(Path.Combine(dataDir, fileName));
        var root = dataDir.EndsWith(Path.DirectorySeparatorChar) ? dataDir : dataDir + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"\"{fileName}\" is outside the data folder.");
        return full;
    }

    public static string BackupPathOf(string path) => path + ".bak";

    public void WriteAtomic(string fileName, ReadOnlySpan<byte> bytes) => WriteAtomicPath(PathOf(fileName), bytes);

    internal void WriteAtomicPath(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        afterTempWritten?.Invoke(path);
        if (File.Exists(path))
        {
            // Keep the last good file: copy it to the backup through its own temp file, so the
            // backup is never half written either.
            var bak = BackupPathOf(path);
            var bakTemp = bak + ".tmp";
            File.Copy(path, bakTemp, overwrite: true);
            FlushFile(bakTemp);
            File.Move(bakTemp, bak, overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
        FlushDirectory(Path.GetDirectoryName(path)!);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public byte[]? TryReadAll(string fileName)
    {
        var p = PathOf(fileName);
        return File.Exists(p) ? File.ReadAllBytes(p) : null;
    }

    /// <summary>
    /// Moves an unreadable file aside (never deletes it) and returns the new path:
    /// "name.corrupt-YYYYMMDD-HHMMSS" with a counter if that exists.
    /// </summary>
    public string MoveAside(string fileName)
    {
        var p = PathOf(fileName);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{p}.corrupt-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{p}.corrupt-{stamp}-{i}";
        File.Move(p, target);
        return target;
    }

    private static void FlushFile(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        fs.Flush(flushToDisk: true);
    }

    private static void FlushDirectory(string dir)
    {
        // Makes the rename itself durable on Linux; other systems do not allow opening a folder.
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return;
        try
        {
            using var handle = File.OpenHandle(dir, FileMode.Open, FileAccess.Read);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception)
        {
            // Best effort: the data is already on disk, only the directory entry may lag.
        }
    }
}
