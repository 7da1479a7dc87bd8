using System.Runtime.InteropServices;

namespace QuarryKeeper.Engine;

/// <summary>
/// The per-user data folder and safe file replacement. A replace writes a temp file, flushes it to
/// disk, keeps the previous good file as "name.bak" and renames the temp file over the old one, so
/// at every moment either the old or the new file is complete on disk.
/// <para>
/// Only a file this storage has vouched for (one it wrote, or one the caller read and accepted, see
/// <see cref="MarkLoaded"/>) is ever copied over the backup. An existing file nobody vouched for is
/// moved aside instead, so a damaged or foreign file can never replace a good backup.
/// </para>
/// <para>
/// With <see cref="writeBehind"/> on, <see cref="Write"/> hands the bytes to one writer thread that
/// replaces files one at a time, in the order asked; <see cref="Flush"/> waits until all are on disk.
/// </para>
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

    /// <summary>Writes through <see cref="Write"/> happen on a writer thread instead of the caller's.</summary>
    public bool writeBehind { get; set; }

    /// <summary>A write of the writer thread failed (the path and why); the caller has moved on by then.</summary>
    public Action<string, Exception>? writeFailed { get; set; }

    private readonly object _gate = new();
    private readonly HashSet<string> _vouched = new(StringComparer.Ordinal);
    private readonly Queue<(string path, byte[] bytes)> _queue = new();
    private Thread? _writer;
    private bool _writing;
    private bool _closed;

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

    /// <summary>The caller read this file and accepted it: its next replacement may keep it as the backup.</summary>
    public void MarkLoaded(string fileName)
    {
        var p = PathOf(fileName);
        lock (_gate) _vouched.Add(p);
    }

    /// <summary>Replaces the file now, on the caller's thread.</summary>
    public void WriteAtomic(string fileName, ReadOnlySpan<byte> bytes) => WriteAtomicPath(PathOf(fileName), bytes);

    /// <summary>
    /// Replaces the file: at once, or with <see cref="writeBehind"/> on the writer thread after every
    /// write asked for before it. The bytes are the caller's to give away (they are not copied).
    /// </summary>
    public void Write(string fileName, byte[] bytes)
    {
        var path = PathOf(fileName);
        if (!writeBehind)
        {
            WriteAtomicPath(path, bytes);
            return;
        }
        lock (_gate)
        {
            if (_closed) throw new InvalidOperationException("The storage is closed; no more writes are taken.");
            _queue.Enqueue((path, bytes));
            if (_writer == null)
            {
                // A background thread, so a run that forgets to flush cannot hang at exit; quitting flushes.
                _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Storage writer" };
                _writer.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>True while a write asked for through <see cref="Write"/> is not yet on disk.</summary>
    public bool writesPending
    {
        get { lock (_gate) return _queue.Count > 0 || _writing; }
    }

    /// <summary>Waits until every write asked for so far is on disk (or has failed and been reported).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_queue.Count > 0 || _writing) Monitor.Wait(_gate);
        }
    }

    /// <summary>Finishes every pending write and stops the writer thread; later writes are refused.</summary>
    public void Close()
    {
        Thread? writer;
        lock (_gate)
        {
            while (_queue.Count > 0 || _writing) Monitor.Wait(_gate);
            _closed = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        writer?.Join();
    }

    private void WriterLoop()
    {
        while (true)
        {
            (string path, byte[] bytes) next;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_closed) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                next = _queue.Dequeue();
                _writing = true;
            }
            try
            {
                WriteAtomicPath(next.path, next.bytes);
            }
            catch (Exception e)
            {
                writeFailed?.Invoke(next.path, e);
            }
            finally
            {
                lock (_gate)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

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
            bool vouched;
            lock (_gate) vouched = _vouched.Contains(path);
            if (vouched)
            {
                // Keep the last good file: copy it to the backup through its own temp file, so the
                // backup is never half written either.
                var bak = BackupPathOf(path);
                var bakTemp = bak + ".tmp";
                File.Copy(path, bakTemp, overwrite: true);
                FlushFile(bakTemp);
                File.Move(bakTemp, bak, overwrite: true);
            }
            else
            {
                // Nobody read this file as good: keep it, but never as the backup.
                MoveAsidePath(path);
            }
        }
        File.Move(temp, path, overwrite: true);
        FlushDirectory(Path.GetDirectoryName(path)!);
        lock (_gate) _vouched.Add(path);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>
    /// The file's bytes, or null when there is no such file. A file that exists but cannot be opened or
    /// read (permission denied, locked by another program) throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>: that may pass, so it is never taken as damage.
    /// </summary>
    public byte[]? TryReadAll(string fileName)
    {
        var p = PathOf(fileName);
        return File.Exists(p) ? File.ReadAllBytes(p) : null;
    }

    /// <summary>
    /// Null when each named file is absent or can be opened for reading; else a message naming the first
    /// that cannot and why. Nothing is changed.
    /// </summary>
    public string? CheckReadable(params string[] fileNames)
    {
        foreach (var name in fileNames)
        {
            var p = PathOf(name);
            if (!File.Exists(p)) continue;
            try
            {
                using var fs = new FileStream(p, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{p} exists but cannot be opened ({e.Message})";
            }
        }
        return null;
    }

    /// <summary>
    /// Moves an unreadable file aside (never deletes it) and returns the new path:
    /// "name.corrupt-YYYYMMDD-HHMMSS" with a counter if that exists.
    /// </summary>
    public string MoveAside(string fileName) => MoveAsidePath(PathOf(fileName));

    private string MoveAsidePath(string p)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{p}.corrupt-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{p}.corrupt-{stamp}-{i}";
        File.Move(p, target);
        lock (_gate) _vouched.Remove(p);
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
