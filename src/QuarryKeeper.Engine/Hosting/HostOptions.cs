namespace QuarryKeeper.Engine;

/// <summary>How a host runs the engine.</summary>
public sealed class HostOptions
{
    public string title = "Quarry Keeper";
    /// <summary>Quit (running the quit step) after this many frames; null runs until asked to quit.</summary>
    public int? frames;
    /// <summary>A PNG of the last frame is written here before quitting (window host).</summary>
    public string? screenshotPath;
    public int width = 1280;
    public int height = 720;
    public bool vsync = true;
    /// <summary>Where the host records its frame statistics (a new one when null).</summary>
    public FrameStatistics? statistics;
    /// <summary>The frame-statistics overlay is on from the start (F3 toggles it).</summary>
    public bool showFrameStats;
    /// <summary>The launcher's watch for SIGTERM and Ctrl+C, registered before loading so no signal is missed.</summary>
    public TerminationWatch? termination;
    /// <summary>
    /// Readies the engine (content, scenes, the first scene) before the first frame: null to go on, or
    /// the exit code to end with at once. The window host calls it once its window and device are open,
    /// so that opening them overlaps the content loading on workers; the headless host calls it first.
    /// </summary>
    public Func<int?>? ready;
}

/// <summary>
/// Turns SIGTERM and Ctrl+C into an orderly quit on the engine's thread. A frame that does not end
/// within <see cref="QuitDeadline"/> of the request cannot honour it, so then <see cref="overdue"/> runs
/// on a thread of its own (the launcher saves from there and ends the process).
/// </summary>
public sealed class TerminationWatch : IDisposable
{
    public static readonly TimeSpan QuitDeadline = TimeSpan.FromSeconds(1);

    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _registrations = new();
    private readonly TimeSpan _deadline;
    private volatile bool _requested;
    private volatile bool _finished;
    private int _deadlineStarted;

    public bool requested => _requested;

    /// <summary>Runs when the quit has not finished <see cref="QuitDeadline"/> after the request.</summary>
    public Action? overdue { get; set; }

    public TerminationWatch() : this(QuitDeadline, listen: true) { }

    /// <summary>A watch with its own deadline; <paramref name="listen"/> false leaves the signals alone (tests).</summary>
    public TerminationWatch(TimeSpan deadline, bool listen)
    {
        _deadline = deadline;
        if (!listen) return;
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, ctx =>
                {
                    // Keep the process alive; the frame loop sees the flag and quits cleanly.
                    ctx.Cancel = true;
                    Request();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>Asks for the quit, as a signal does, and starts the deadline.</summary>
    public void Request()
    {
        _requested = true;
        if (Interlocked.Exchange(ref _deadlineStarted, 1) == 1) return;
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(_deadline);
            if (!_finished) overdue?.Invoke();
        }) { IsBackground = true, Name = "Quit deadline" };
        watchdog.Start();
    }

    /// <summary>The quit has run to its end (saved and flushed); the deadline no longer matters.</summary>
    public void Finished() => _finished = true;

    public void Dispose()
    {
        _finished = true;
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
