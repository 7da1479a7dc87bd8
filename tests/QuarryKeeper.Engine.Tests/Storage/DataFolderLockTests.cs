/*
 * Checks that a data folder can be held by one DataFolderLock at a time and that a refusal
 * explains itself. TryAcquire returns the lock or null and gives the problem as text, which is
 * empty on success. Disposing the lock frees the folder.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-lock-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method, when its using locks are released and no longer keep files in
    /// the folder open.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_second_run_on_a_locked_folder_is_refused_with_a_message_naming_the_folder_until_the_first_lets_go()
    {
        // The block ends the first lock before the third attempt; a using declaration would hold
        // it to the end of the method.
        using (var first = DataFolderLock.TryAcquire(_dir, out var none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);

            var second = DataFolderLock.TryAcquire(_dir, out var problem);

            Assert.Null(second);
            Assert.Contains("already running", problem);
            Assert.Contains(Path.GetFullPath(_dir), problem);
        }
        using var third = DataFolderLock.TryAcquire(_dir, out _);
        Assert.NotNull(third);
    }

    [Fact]
    public void A_lock_file_left_by_a_crashed_run_does_not_block_the_next_start()
    {
        Directory.CreateDirectory(_dir);
        // The file exists but nobody holds it, so its mere presence must not count as a lock.
        File.WriteAllText(Path.Combine(_dir, DataFolderLock.FileName), "left over");

        using var next = DataFolderLock.TryAcquire(_dir, out var problem);

        Assert.NotNull(next);
        Assert.Equal("", problem);
    }

    [Fact]
    public void Two_folders_lock_independently()
    {
        using var a = DataFolderLock.TryAcquire(Path.Combine(_dir, "a"), out _);
        using var b = DataFolderLock.TryAcquire(Path.Combine(_dir, "b"), out _);
        Assert.NotNull(a);
        Assert.NotNull(b);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_as_such_not_as_in_use()
    {
        Directory.CreateDirectory(_dir);
        var notAFolder = Path.Combine(_dir, "file");
        // A file already has this name, so no folder can be made there.
        File.WriteAllText(notAFolder, "x");

        var none = DataFolderLock.TryAcquire(notAFolder, out var problem);

        Assert.Null(none);
        Assert.StartsWith("Cannot use the data folder", problem);
    }
}
