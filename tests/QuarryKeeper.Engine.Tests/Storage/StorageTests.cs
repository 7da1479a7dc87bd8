/*
 * Pins down how storage replaces files, keeps a backup, moves doubtful files aside and writes on a
 * background thread. A new storage object on the same folder plays a new run: it vouches for a
 * file only once it has written it or been told through MarkLoaded, and that decides whether the
 * next write backs the old file up or moves it aside. Write-behind tests queue writes and must
 * call Flush or Close before looking at the disk. The afterTempWritten hook lets them observe,
 * fail or hold a write just before the file is replaced.
 */
using System.Text;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "qk-storage-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The data folder sits one level below the root, so sibling names such as "../QuarryKeeperOld"
    /// still point inside the root that Dispose deletes.
    /// </summary>
    private string dir => Path.Combine(_root, "QuarryKeeper");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// One generation is kept: after five writes the file is "write 5" and the backup "write 4". A
    /// null backup means that the first write had nothing to replace and must not create one.
    /// </summary>
    [Theory]
    [InlineData(1, "write 1", null)]
    [InlineData(2, "write 2", "write 1")]
    [InlineData(3, "write 3", "write 2")]
    [InlineData(5, "write 5", "write 4")]
    public void Each_write_keeps_the_file_it_replaces_as_the_backup(int writes, string file, string? backup)
    {
        var storage = new Engine.Storage(dir);
        for (var i = 1; i <= writes; i++) storage.WriteAtomic("data.json", Bytes($"write {i}"));

        var path = storage.PathOf("data.json");
        Assert.Equal(file, File.ReadAllText(path));
        if (backup == null) Assert.False(File.Exists(Engine.Storage.BackupPathOf(path)));
        else Assert.Equal(backup, File.ReadAllText(Engine.Storage.BackupPathOf(path)));
        // A finished write leaves no temp file behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_file_nobody_read_as_good_is_moved_aside_and_never_copied_over_the_backup()
    {
        var first = new Engine.Storage(dir);
        first.WriteAtomic("data.json", Bytes("good 1"));
        first.WriteAtomic("data.json", Bytes("good 2"));
        var path = first.PathOf("data.json");
        // This replaces "good 2" from outside, while the backup still holds "good 1".
        File.WriteAllText(path, "{} written by something else");

        // A new run that did not accept the file writes over it.
        var second = new Engine.Storage(dir);
        // The second object has neither written nor marked the file, so it moves the file aside.
        // Backing it up instead would replace "good 1", the last good copy, with foreign content.
        second.WriteAtomic("data.json", Bytes("good 3"));

        Assert.Equal("good 3", File.ReadAllText(path));
        Assert.Equal("good 1", File.ReadAllText(Engine.Storage.BackupPathOf(path)));
        var aside = Assert.Single(Directory.GetFiles(dir, "data.json.corrupt-*"));
        Assert.Equal("{} written by something else", File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_the_caller_read_as_good_becomes_the_backup_of_the_next_write()
    {
        new Engine.Storage(dir).WriteAtomic("data.json", Bytes("good 1"));
        var next = new Engine.Storage(dir);
        // Tells this object that the content on disk was accepted, so the write below may turn it
        // into the backup. Without the call the file would be moved aside, as in the test above.
        next.MarkLoaded("data.json");
        next.WriteAtomic("data.json", Bytes("good 2"));

        Assert.Equal("good 1", File.ReadAllText(Engine.Storage.BackupPathOf(next.PathOf("data.json"))));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    /// <summary>
    /// Several rows resolve to siblings whose path begins with the data folder's own text, which a
    /// plain prefix comparison would let through. "../QuarryKeeper" leads back to the data folder
    /// itself and is refused too, as it names no file inside it.
    /// </summary>
    [Theory]
    [InlineData("../QuarryKeeperOld/PlayerInfo.dat")]
    [InlineData("../QuarryKeeper2/x")]
    [InlineData("../QuarryKeeper")]
    [InlineData("sub/../../QuarryKeeper-evil/x")]
    [InlineData("../escape.txt")]
    [InlineData("/etc/passwd")]
    public void Names_that_leave_the_data_folder_are_refused_even_beside_it_with_the_same_prefix(string name)
    {
        var storage = new Engine.Storage(dir);
        Assert.Throws<ArgumentException>(() => storage.PathOf(name));
    }

    /// <summary>
    /// Names are judged by where they lead, not by containing dots: "a..b" is an ordinary file
    /// name, and "sub/../inside.json" never leaves the folder.
    /// </summary>
    [Theory]
    [InlineData("PlayerInfo.dat", "PlayerInfo.dat")]
    [InlineData("sub/file.json", "sub/file.json")]
    [InlineData("a..b", "a..b")]
    [InlineData("sub/../inside.json", "inside.json")]
    public void Names_inside_the_data_folder_resolve_inside_it(string name, string expected)
    {
        var storage = new Engine.Storage(dir);
        Assert.Equal(Path.Combine(storage.dataDir, expected), storage.PathOf(name));
    }

    [Fact]
    public void A_data_folder_given_with_a_trailing_separator_still_accepts_its_own_files()
    {
        // The extra separator must neither end up doubled in the resolved path nor loosen the
        // check against siblings with a longer name.
        var storage = new Engine.Storage(dir + Path.DirectorySeparatorChar);
        Assert.Equal(Path.Combine(dir, "a.json"), storage.PathOf("a.json"));
        Assert.Throws<ArgumentException>(() => storage.PathOf("../QuarryKeeperX/a.json"));
    }

    [Fact]
    public void Written_behind_files_land_in_the_order_asked_one_at_a_time_off_the_callers_thread()
    {
        var storage = new Engine.Storage(dir) { writeBehind = true };
        var caller = Environment.CurrentManagedThreadId;
        var seen = new List<(string file, int thread)>();
        var inside = 0;
        var overlapped = false;
        // Runs on the writing thread before the rename, when the new content is still in path +
        // ".tmp". If two writes ran at once, the counter could reach 2 and set overlapped.
        storage.afterTempWritten = path =>
        {
            if (Interlocked.Increment(ref inside) > 1) overlapped = true;
            lock (seen) seen.Add((File.ReadAllText(path + ".tmp"), Environment.CurrentManagedThreadId));
            Interlocked.Decrement(ref inside);
        };
        // Even numbers go to a.json and odd ones to b.json, so a.json ends as n18 with n16 as its
        // backup, and b.json ends as n19.
        for (var i = 0; i < 20; i++) storage.Write(i % 2 == 0 ? "a.json" : "b.json", Bytes($"n{i}"));
        storage.Flush();

        Assert.False(storage.writesPending);
        // All twenty contents must appear in the order asked, across both files. Merging queued
        // writes to the same file would break this and the backup check below.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"n{i}"), seen.Select(s => s.file));
        Assert.All(seen, s => Assert.NotEqual(caller, s.thread));
        Assert.False(overlapped);
        Assert.Equal("n18", File.ReadAllText(storage.PathOf("a.json")));
        Assert.Equal("n16", File.ReadAllText(Engine.Storage.BackupPathOf(storage.PathOf("a.json"))));
        Assert.Equal("n19", File.ReadAllText(storage.PathOf("b.json")));
        storage.Close();
    }

    [Fact]
    public void A_failed_write_behind_is_reported_and_the_writes_after_it_still_happen()
    {
        var storage = new Engine.Storage(dir) { writeBehind = true };
        var failures = new List<string>();
        // Called when a background write fails, as the caller of Write has already gone on and
        // cannot receive the exception. The list is locked because the call may come from another
        // thread.
        storage.writeFailed = (path, e) => { lock (failures) failures.Add($"{Path.GetFileName(path)}: {e.Message}"); };
        storage.afterTempWritten = path =>
        {
            // The hook gets the final path, not the temp one, so the name check works. Throwing
            // before the rename is why bad.json never appears.
            if (path.EndsWith("bad.json", StringComparison.Ordinal)) throw new IOException("disk full");
        };
        storage.Write("bad.json", Bytes("x"));
        storage.Write("good.json", Bytes("y"));
        // Close waits for both queued writes, so the failure list and the files can be checked
        // without a race.
        storage.Close();

        Assert.Equal(new[] { "bad.json: disk full" }, failures);
        Assert.False(File.Exists(storage.PathOf("bad.json")));
        Assert.Equal("y", File.ReadAllText(storage.PathOf("good.json")));
    }

    [Fact]
    public void The_quit_step_returns_only_when_every_save_asked_for_is_on_disk()
    {
        using var engine = new GameEngine(new EngineOptions { dataDir = dir, writeBehind = true, log = new Log { WriteToConsole = false } });
        // Each write is flushed to disk, so forty of them are still on their way when the quit starts.
        for (var i = 0; i <= 40; i++) engine.storage.Write("save.json", Bytes($"save {i}"));

        // The quit step has to wait for the queue itself; nothing here flushes before the asserts.
        engine.RunQuitStep();

        Assert.False(engine.storage.writesPending);
        Assert.Equal("save 40", File.ReadAllText(engine.storage.PathOf("save.json")));
    }

    [Fact]
    public void Disposing_the_engine_finishes_pending_writes_and_later_writes_are_refused()
    {
        var engine = new GameEngine(new EngineOptions { dataDir = dir, writeBehind = true, log = new Log { WriteToConsole = false } });
        for (var i = 0; i <= 40; i++) engine.storage.Write("save.json", Bytes($"save {i}"));
        engine.Dispose();

        Assert.Equal("save 40", File.ReadAllText(Path.Combine(dir, "save.json")));
        // A write after disposal throws, so that a late save is not lost in silence.
        Assert.Throws<InvalidOperationException>(() => engine.storage.Write("save.json", Bytes("late")));
    }

    [Fact]
    public void A_file_held_open_exclusively_by_another_program_is_reported_as_not_openable_and_left_alone()
    {
        var storage = new Engine.Storage(dir);
        storage.WriteAtomic("PlayerInfo.dat", Bytes("profile"));
        // Null means no problem. A file that does not exist is not a problem either, as
        // absent.json shows.
        Assert.Null(storage.CheckReadable("PlayerInfo.dat", "absent.json"));

        using (new FileStream(storage.PathOf("PlayerInfo.dat"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The missing name comes first, so the check has to go on past it to find the locked
            // file, which the message must name.
            var problem = storage.CheckReadable("absent.json", "PlayerInfo.dat");
            Assert.NotNull(problem);
            Assert.Contains("PlayerInfo.dat", problem);
            // Despite its name, TryReadAll throws on a locked file, so a caller cannot mistake it
            // for a missing one. ThrowsAny also accepts types derived from IOException.
            Assert.ThrowsAny<IOException>(() => storage.TryReadAll("PlayerInfo.dat"));
        }
        Assert.Equal("profile", File.ReadAllText(storage.PathOf("PlayerInfo.dat")));
    }

    [Fact]
    public void Writes_asked_for_after_a_flush_still_reach_the_disk()
    {
        var storage = new Engine.Storage(dir) { writeBehind = true };
        storage.Write("a.json", Bytes("first"));
        // Flush waits but leaves the writer usable, unlike Close, so writes may follow it any
        // number of times.
        storage.Flush();
        storage.Write("a.json", Bytes("second"));
        storage.Flush();
        storage.Write("b.json", Bytes("third"));
        storage.Close();

        Assert.Equal("second", File.ReadAllText(storage.PathOf("a.json")));
        Assert.Equal("third", File.ReadAllText(storage.PathOf("b.json")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_on_its_way_counts_as_pending_and_a_flush_or_close_waits_for_it(bool close)
    {
        var storage = new Engine.Storage(dir) { writeBehind = true };
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Holds the writer between the temp file and the rename: inside tells the test that the
        // write has begun, and release lets it finish.
        storage.afterTempWritten = _ =>
        {
            inside.Set();
            release.Wait();
        };
        storage.Write("a.json", Bytes("slow"));
        Assert.True(inside.Wait(TimeSpan.FromMinutes(1)));

        // The queue is empty now; the one write is still being made.
        Assert.True(storage.writesPending);
        using var done = new ManualResetEventSlim();
        // Flush or Close blocks until the write is done, so it runs on its own thread while the
        // test keeps control of release. A background thread cannot keep the process alive if it
        // hangs.
        new Thread(() =>
        {
            if (close) storage.Close();
            else storage.Flush();
            done.Set();
        }) { IsBackground = true }.Start();
        // The write is still held, so done being set within these 200 ms would mean that the call
        // did not wait for it.
        Assert.False(done.Wait(TimeSpan.FromMilliseconds(200)), "the flush or close returned before the write was on disk");

        release.Set();
        Assert.True(done.Wait(TimeSpan.FromMinutes(1)));
        Assert.False(storage.writesPending);
        Assert.Equal("slow", File.ReadAllText(storage.PathOf("a.json")));
        // In the flush case the writer is still open and is closed here, before Dispose deletes
        // the folder.
        if (!close) storage.Close();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_in_a_folder_not_made_yet_is_written_with_its_folder(bool behind)
    {
        var storage = new Engine.Storage(dir) { writeBehind = behind };
        // Neither the data folder nor "screens" exists yet, so the write has to create both, in
        // direct and in background mode.
        storage.Write(Path.Combine("screens", "last.json"), Bytes("x"));
        storage.Close();
        Assert.Equal("x", File.ReadAllText(Path.Combine(dir, "screens", "last.json")));
    }

    [Fact]
    public void A_backup_temp_file_left_by_a_crash_does_not_stop_the_next_write()
    {
        var storage = new Engine.Storage(dir);
        storage.WriteAtomic("data.json", Bytes("good 1"));
        var path = storage.PathOf("data.json");
        // The backup is built in a temp file of its own, and this is what a crash halfway through
        // leaves. The next write must get past it, make a full backup and leave no such file.
        File.WriteAllText(Engine.Storage.BackupPathOf(path) + ".tmp", "half a backup");

        storage.WriteAtomic("data.json", Bytes("good 2"));

        Assert.Equal("good 2", File.ReadAllText(path));
        Assert.Equal("good 1", File.ReadAllText(Engine.Storage.BackupPathOf(path)));
        Assert.False(File.Exists(Engine.Storage.BackupPathOf(path) + ".tmp"));
    }

    [Fact]
    public void A_file_moved_aside_is_no_longer_vouched_for_so_a_later_foreign_file_there_is_not_backed_up()
    {
        var storage = new Engine.Storage(dir);
        storage.WriteAtomic("data.json", Bytes("good 1"));
        storage.WriteAtomic("data.json", Bytes("good 2"));
        var path = storage.PathOf("data.json");
        // Moves "good 2" away and also ends the trust in that path. Had the trust stayed, the
        // foreign file put there next would replace "good 1" in the backup.
        storage.MoveAside("data.json");
        File.WriteAllText(path, "foreign");

        storage.WriteAtomic("data.json", Bytes("good 3"));

        Assert.Equal("good 1", File.ReadAllText(Engine.Storage.BackupPathOf(path)));
        // Sorted by content because the order of files in a folder is not fixed; "foreign" comes
        // before "good 2".
        var aside = Directory.GetFiles(dir, "data.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "foreign", "good 2" }, aside);
    }

    [Fact]
    public void Files_moved_aside_within_one_second_each_keep_a_name_of_their_own()
    {
        var storage = new Engine.Storage(dir);
        var names = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            File.WriteAllText(storage.PathOf("data.json"), $"copy {i}");
            // The four moves follow each other so quickly that a name built from the time in
            // seconds alone would repeat. MoveAside returns the new path, which is read back below
            // to show that no copy replaced another.
            names.Add(storage.MoveAside("data.json"));
        }

        Assert.Equal(4, names.Distinct().Count());
        Assert.Equal(Enumerable.Range(0, 4).Select(i => $"copy {i}"), names.Select(File.ReadAllText));
    }

    /// <summary>
    /// A null expectation stands for the fallback under the home folder; a relative XDG path gets
    /// it as well, because only an absolute one is followed.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/srv/data/QuarryKeeper")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    public void On_linux_the_default_folder_follows_an_absolute_xdg_data_home_and_else_the_home_folder(string xdg, string? expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so the old value is kept and put back in the
        // finally block even when the assert fails.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "QuarryKeeper"), Engine.Storage.DefaultDataDir());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}
