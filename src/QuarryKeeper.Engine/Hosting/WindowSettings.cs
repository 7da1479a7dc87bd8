namespace QuarryKeeper.Engine;

/// <summary>
/// What the game may ask of its window — fullscreen, the windowed size, vsync, the frame-statistics
/// overlay — and whether the window has the keyboard focus. The window host applies each change at
/// once; without a window (headless runs, tests) the values are only kept, and the focus is whatever
/// was last set.
/// </summary>
public sealed class WindowSettings
{
    /// <summary>The windowed sizes offered to the player (16:9, as the game letterboxes to it).</summary>
    public static readonly IReadOnlyList<(int width, int height)> Sizes = new[] { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    public const int MinWidth = 640;
    public const int MinHeight = 360;

    private Action? _apply;

    public bool fullscreen { get; private set; }
    public int width { get; private set; } = 1280;
    public int height { get; private set; } = 720;
    public bool vsync { get; private set; }
    /// <summary>The frame-statistics overlay (F3) is shown.</summary>
    public bool showFrameStats { get; set; }
    /// <summary>The window has the focus (always true without a window unless a test says otherwise).</summary>
    public bool focused { get; set; } = true;
    /// <summary>A real window applies the changes.</summary>
    public bool hasWindow => _apply != null;

    public void SetFullscreen(bool on)
    {
        if (fullscreen == on) return;
        fullscreen = on;
        _apply?.Invoke();
    }

    /// <summary>The size of the window when it is not fullscreen, at least <see cref="MinWidth"/> × <see cref="MinHeight"/>.</summary>
    public void SetSize(int w, int h)
    {
        w = Math.Max(MinWidth, w);
        h = Math.Max(MinHeight, h);
        if (w == width && h == height) return;
        (width, height) = (w, h);
        _apply?.Invoke();
    }

    public void SetVsync(bool on)
    {
        if (vsync == on) return;
        vsync = on;
        _apply?.Invoke();
    }

    /// <summary>The host: <paramref name="apply"/> makes the window match these values.</summary>
    internal void Attach(Action apply) => _apply = apply;

    /// <summary>The host reports a change it made itself (the player resized the window or pressed F11).</summary>
    internal void Report(bool isFullscreen, int w, int h)
    {
        fullscreen = isFullscreen;
        if (!isFullscreen) (width, height) = (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    internal void ReportVsync(bool on) => vsync = on;
}
