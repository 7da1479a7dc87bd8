/*
 * Checks that opening the log moves the previous run's log aside under its own name and starts a
 * new one. Run plays one start of the program, and the tests then read the files from a temporary
 * folder.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Storage;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-log-" + Guid.NewGuid().ToString("N"));

    private string logPath => Path.Combine(_dir, "quarrykeeper.log");
    private string previousPath => Path.Combine(_dir, "quarrykeeper.1.log");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Disposing the log closes the file, so the next start can move it and the test can read it.
    /// </summary>
    private void Run(string line)
    {
        using var log = new Log { WriteToConsole = false };
        log.OpenFile(logPath);
        log.Warning(line);
    }

    /// <summary>
    /// After three runs the older file holds run 2, the one just before. A null means that the
    /// first start has nothing to keep.
    /// </summary>
    [Theory]
    [InlineData(1, "run 1", null)]
    [InlineData(2, "run 2", "run 1")]
    [InlineData(3, "run 3", "run 2")]
    public void Each_start_keeps_the_previous_runs_log(int runs, string current, string? previous)
    {
        for (var i = 1; i <= runs; i++) Run($"run {i}");

        var now = File.ReadAllText(logPath);
        Assert.Contains(current, now);
        if (previous == null)
        {
            Assert.False(File.Exists(previousPath));
            return;
        }
        Assert.DoesNotContain(previous, now);
        var before = File.ReadAllText(previousPath);
        Assert.Contains(previous, before);
        Assert.DoesNotContain(current, before);
    }

    [Fact]
    public void The_previous_log_is_named_after_the_log_with_a_one()
    {
        // The number goes before the extension and the folder stays the same.
        Assert.Equal(Path.Combine("d", "quarrykeeper.1.log"), Log.PreviousPathOf(Path.Combine("d", "quarrykeeper.log")));
    }
}
