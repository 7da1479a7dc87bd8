/*
 * Drives the game clock against a small local HTTP server and checks which time it shows after a
 * good, failed, unreadable or cancelled answer. Clock creates the clock component in an engine of
 * its own, with a replaceable device time, and FramesUntil steps that engine until the answer has
 * been applied. The tests tell the sources of time apart by value: AtCreation is the first device
 * reading, Later a device reading made after creation, and GoodLocal the server's date. Dispose
 * tears down object, server and engine in that order.
 */
using System.Diagnostics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using static QuarryKeeper.Tests.Progress.ProgressGame;

namespace QuarryKeeper.Tests.Progress;

[Collection("Game")]
public sealed class NetworkTimeTests : GameTest
{
    private const string GoodDate = "Tue, 11 Mar 2025 08:15:30 GMT";
    /// <summary>
    /// Built from the same instant as GoodDate and converted on the running machine, so the
    /// expectation holds in whatever time zone the tests run.
    /// </summary>
    private static readonly DateTime GoodLocal = new DateTime(2025, 3, 11, 8, 15, 30, DateTimeKind.Utc).ToLocalTime();
    private static readonly DateTime AtCreation = At("2025-01-01 12:00:00");
    private static readonly DateTime Later = At("2025-01-02 18:30:00");

    private readonly GameEngine _engine = new(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
    private LocalTimeServer? _server;
    private GameObject? _object;
    private DateTime _device = AtCreation;

    public override void Dispose()
    {
        if (_object != null) _engine.DestroyNow(_object);
        _server?.Dispose();
        _engine.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The clock reads _device through a lambda, so a test that assigns _device after this returns
    /// changes the next device reading but not the time already taken at creation.
    /// </summary>
    private RealTimeManager Clock(string server, float timeout = 5f, int interval = 1)
    {
        RealTimeManager clock = null!;
        _engine.RunBatch(() =>
        {
            _object = _engine.CreateObject("Clock");
            clock = _object.AddComponent<RealTimeManager>();
            clock.settings = new ClockSettings { timeServer = server, requestTimeout = timeout, getTimeInterval = interval };
            clock.deviceClock = () => _device;
        });
        return clock;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; the network answers in its own time, so this is bounded, not timed.</summary>
    private void FramesUntil(Func<bool> done)
    {
        // The limit is measured in real time, not in frames, because the answer comes over a
        // socket while the engine's time moves 1/60 s per step.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the clock never got its answer");
            _engine.Step(1 / 60f);
            // Gives the server's side a chance to run between frames instead of spinning.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// No frame is stepped, so the value and the instance are those set by creation alone.
    /// </summary>
    [Fact]
    public void The_device_time_is_the_clock_from_creation_until_the_first_answer()
    {
        _server = new LocalTimeServer(LocalTimeServer.Response("200 OK", GoodDate));
        var clock = Clock(_server.url);
        Assert.Equal(AtCreation, clock.currentDateTime);
        Assert.Same(clock, RealTimeManager.instance);
    }

    [Fact]
    public void A_good_date_header_becomes_the_current_local_time_and_is_not_advanced_between_fetches()
    {
        _server = new LocalTimeServer(LocalTimeServer.Response("200 OK", GoodDate));
        // An interval of 3600 keeps a second fetch out of the 30 frames below, which add up to
        // only half a second of game time.
        var clock = Clock(_server.url, interval: 3600);
        // The device now differs from both AtCreation and the header's date, so a fallback to
        // device time would show up as Later.
        _device = Later;

        FramesUntil(() => clock.currentDateTime != AtCreation);
        Assert.Equal(GoodLocal, clock.currentDateTime);

        for (var i = 0; i < 30; i++) _engine.Step(1 / 60f);
        Assert.Equal(GoodLocal, clock.currentDateTime);
        Assert.Equal(1, _server.requests);
    }

    public static TheoryData<string> FailingServers => new() { "error status", "no answer in time", "nothing listens" };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public void A_failed_request_falls_back_to_the_device_time(string failure)
    {
        // A null response makes a server that accepts the request but gives no answer; the last
        // case starts no server at all, and the clock is pointed at an address where nothing
        // listens.
        _server = failure switch
        {
            // An error status fails even when the answer carries a good date.
            "error status" => new LocalTimeServer(LocalTimeServer.Response("503 Service Unavailable", GoodDate)),
            "no answer in time" => new LocalTimeServer((string?)null),
            _ => null,
        };
        var clock = Clock(_server?.url ?? LocalTimeServer.NothingListens(), timeout: 0.3f);
        _device = Later;

        FramesUntil(() => clock.currentDateTime != AtCreation);

        Assert.Equal(Later, clock.currentDateTime);
        // A failed request is silent; only an answer whose date cannot be read logs a warning.
        Assert.Equal(0, _engine.log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("Tuesday, 11-Mar-25 08:15:30 GMT")]
    [InlineData("Tue, 11 Mar 2025 08:15:30 UTC")]
    [InlineData(null)]
    public void A_date_header_that_does_not_read_keeps_the_previous_time_and_logs_a_warning(string? header)
    {
        // The first answer sets GoodLocal and the second carries the bad header, so the test can
        // tell "keeps the previous time" from "falls back to the device", which would give Later.
        _server = new LocalTimeServer(LocalTimeServer.Response("200 OK", GoodDate), LocalTimeServer.Response("200 OK", header));
        var clock = Clock(_server.url, interval: 1);
        _device = Later;

        // The clock's value does not change on a bad header, so the warning is the only sign that
        // the second answer was handled.
        FramesUntil(() => _engine.log.Count(LogLevel.Warning) > 0);

        Assert.Equal(2, _server.requests);
        Assert.Equal(GoodLocal, clock.currentDateTime);
        var warning = Assert.Single(_engine.log.Lines, l => l.level == LogLevel.Warning).message;
        Assert.Contains(header ?? "no date header", warning);
    }

    [Theory]
    [InlineData("Tue, 11 Mar 2025 08:15:30 GMT", "2025-03-11 08:15:30")]
    [InlineData("Thu, 01 Jan 1970 00:00:00 GMT", "1970-01-01 00:00:00")]
    [InlineData("Mon, 11 Mar 2025 08:15:30 GMT", null)] // the weekday must agree with the date
    [InlineData("Tue, 11 Mar 2025 8:15:30 GMT", null)]
    [InlineData("11 Mar 2025 08:15:30 GMT", null)]
    [InlineData("", null)]
    public void The_date_header_reads_only_in_the_fixed_pattern_as_universal_time(string header, string? universal)
    {
        Assert.Equal(universal != null, NetworkClock.TryParseDate(header, out var local));
        if (universal == null) return;
        var expected = DateTime.SpecifyKind(At(universal), DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(expected, local);
        // DateTime equality compares ticks and ignores Kind, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Local, local.Kind);
    }

    [Fact]
    public void Destroying_the_clock_cancels_a_request_in_flight_and_applies_nothing_afterwards()
    {
        _server = new LocalTimeServer((string?)null);
        var clock = Clock(_server.url, timeout: 30f);
        // Waits until the server has counted the request, so the destroy below hits one that is
        // really in flight; the 30 s timeout keeps it from ending by itself.
        FramesUntil(() => _server.requests == 1);

        _engine.DestroyNow(_object!);
        // Keeps Dispose from destroying the same object again.
        _object = null;
        _device = Later;
        for (var i = 0; i < 10; i++) _engine.Step(1 / 60f);

        Assert.Equal(AtCreation, clock.currentDateTime);
        Assert.Null(RealTimeManager.instance);
    }
}
