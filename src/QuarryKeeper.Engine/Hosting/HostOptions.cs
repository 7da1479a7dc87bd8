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
}

/// <summary>Turns SIGTERM and Ctrl+C into an orderly quit on the engine's thread.</summary>
public sealed class TerminationWatch : IDisposable
{
    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public bool requested => _requested;

    public TerminationWatch()
    {
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, ctx =>
                {
                    // Keep the process alive; the frame loop sees the flag and quits cleanly.
                    ctx.Cancel = true;
                    _requested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
