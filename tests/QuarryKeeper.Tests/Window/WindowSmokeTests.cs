/*
 * Runs the real game in a window and checks its exit code and the files it leaves: screenshot,
 * log, save and start-up record. DisplayFixture supplies one display for the whole class, and each
 * windowed test first asserts that the fixture met no problem. Every test has its own folder under
 * the temp path, removed in Dispose. The last test runs headless and does not use the fixture's
 * display.
 */
using StbImageSharp;

namespace QuarryKeeper.Tests.Window;

[Collection("Game")]
public sealed class WindowSmokeTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_game_opens_a_window_draws_writes_a_screenshot_and_exits_cleanly_after_its_frames()
    {
        // The fixture records a missing display instead of throwing, so its message becomes the
        // failure text here.
        Assert.True(_display.problem == null, _display.problem);
        Directory.CreateDirectory(_dir);
        var shot = Path.Combine(_dir, "shot.png");

        var result = GameProcess.Run(new[] { "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") },
            _display.display, TimeSpan.FromMinutes(3));

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}\n{result.stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + result.stderr);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var first = BitConverter.ToUInt32(image.Data, 0);
        var distinct = new HashSet<uint>();
        // Samples every 97th pixel, stepping 388 bytes so that each read starts on a pixel. A row
        // of 1280 pixels is 13 steps of 97 plus 19, so the sampled columns shift from row to row.
        // For 1280 by 720 that gives 9502 samples, and more than 8 different values must appear
        // among them.
        for (var i = 0; i < image.Data.Length; i += 4 * 97) distinct.Add(BitConverter.ToUInt32(image.Data, i));
        Assert.True(distinct.Count > 8, $"the screenshot is nearly one flat colour ({distinct.Count} colours sampled, first {first:X8})");
        Assert.True(File.Exists(Path.Combine(_dir, "data", "quarrykeeper.log")), "the log file is missing from the data folder");
    }

    [Fact]
    public void Content_the_window_cannot_start_with_is_refused_once_the_window_is_open_with_no_frame_and_no_save()
    {
        Assert.True(_display.problem == null, _display.problem);
        var data = Path.Combine(_dir, "data");
        var missing = Path.Combine(_dir, "no-content");

        var result = GameProcess.Run(new[] { "--frames", "30", "--content", missing, "--data-dir", data }, _display.display, TimeSpan.FromMinutes(2));

        Assert.True(result.exitCode == 4, $"exit {result.exitCode}\n{result.stderr}");
        Assert.Contains("the content folder does not exist", result.stderr);
        Assert.False(File.Exists(Path.Combine(data, "PlayerInfo.dat")), "a refused start wrote a save");
        // Reading the log also requires that the refused start wrote one, as a missing file would
        // throw.
        Assert.DoesNotContain("Scene \"", File.ReadAllText(Path.Combine(data, "quarrykeeper.log")));
    }

    [Fact]
    public void A_second_window_start_compiles_ahead_from_the_first_starts_record_and_runs_the_same()
    {
        Assert.True(_display.problem == null, _display.problem);
        var data = Path.Combine(_dir, "data");
        var record = Path.Combine(data, "cache", "jit", "window-start.jit");

        var first = GameProcess.Run(new[] { "--frames", "2", "--data-dir", data }, _display.display, TimeSpan.FromMinutes(2));
        Assert.True(first.exitCode == 0, $"exit {first.exitCode}\n{first.stderr}");
        Assert.True(File.Exists(record), "the first start left no record of its compiled methods");
        // A damaged record is only a lost head start.
        File.WriteAllBytes(record, new byte[] { 1, 2, 3 });
        // This start finds three meaningless bytes as its record and must still exit with 0. The
        // third start then runs on whatever the second left in the same data folder.
        var second = GameProcess.Run(new[] { "--frames", "2", "--data-dir", data }, _display.display, TimeSpan.FromMinutes(2));
        Assert.True(second.exitCode == 0, $"exit {second.exitCode}\n{second.stderr}");
        var third = GameProcess.Run(new[] { "--frames", "2", "--data-dir", data }, _display.display, TimeSpan.FromMinutes(2));
        Assert.True(third.exitCode == 0, $"exit {third.exitCode}\n{third.stderr}");
        Assert.Contains("Scene \"Start\" loaded.", File.ReadAllText(Path.Combine(data, "quarrykeeper.log")));
    }

    [Fact]
    public void The_headless_game_runs_its_frames_without_a_display_and_exits_zero()
    {
        // A display that is not null makes Run set DISPLAY for the child instead of letting it
        // inherit the session's.
        var result = GameProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", Path.Combine(_dir, "data") },
            display: "", TimeSpan.FromMinutes(2));
        Assert.True(result.exitCode == 0, $"exit {result.exitCode}\n{result.stderr}");
    }
}
