namespace QuarryKeeper.Engine;

/// <summary>
/// One running game per data folder: an exclusive lock on "quarrykeeper.lock" in the folder, held by
/// the operating system for as long as the file stays open. A crashed run loses its lock with its
/// process, so a stale lock file never blocks the next start; the file itself is left in place.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quarrykeeper.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// The lock, or null with the reason when another run holds it (or the folder cannot be used).
    /// Creates the folder and the lock file when missing; writes nothing else.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out string problem)
    {
        problem = "";
        var dir = Path.GetFullPath(dataDir);
        var path = Path.Combine(dir, FileName);
        try
        {
            Directory.CreateDirectory(dir);
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows;
            // opening does not truncate, so a second copy leaves the holder's file as it is.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"Another copy of Quarry Keeper is already running on the data folder \"{dir}\". Close it first, or start this one with its own --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot use the data folder \"{dir}\": {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
