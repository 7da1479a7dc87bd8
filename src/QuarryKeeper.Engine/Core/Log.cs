namespace QuarryKeeper.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Information, warning and error lines to the console (standard error, so standard output stays
/// free for result lines) and, once a data folder is known, to a log file in it.
/// </summary>
public sealed class Log : IDisposable
{
    private StreamWriter? _file;
    private readonly object _gate = new();

    /// <summary>Lines kept in memory so tests can assert on what was logged.</summary>
    public List<(LogLevel level, string message)> Lines { get; } = new();

    public bool WriteToConsole { get; set; } = true;
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Starts a new log file at <paramref name="path"/>. The previous run's file is kept as
    /// <see cref="PreviousPathOf"/> ("quarrykeeper.1.log"), replacing the one before it, so a warning
    /// logged in one run can still be read after the next start.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                try
                {
                    File.Move(path, PreviousPathOf(path), overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The old log stays where it is and is appended to rather than lost.
                    _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                    return;
                }
            }
            _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    /// <summary>"dir/quarrykeeper.log" gives "dir/quarrykeeper.1.log".</summary>
    public static string PreviousPathOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public int Count(LogLevel level)
    {
        lock (_gate) return Lines.Count(l => l.level == level);
    }

    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (_gate)
        {
            Lines.Add((level, message));
            if (Lines.Count > 10_000) Lines.RemoveRange(0, 5_000);
            if (WriteToConsole && level >= ConsoleLevel) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
