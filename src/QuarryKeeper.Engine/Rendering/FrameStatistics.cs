namespace QuarryKeeper.Engine;

/// <summary>
/// Frame times of the window host over the last <see cref="WindowFrames"/> frames (about five seconds at
/// 60 fps), with the last frame's update and draw times, draw calls and texture switches. The F3 overlay
/// shows them; the window benchmark reads them. Recording allocates nothing.
/// </summary>
public sealed class FrameStatistics
{
    public const int WindowFrames = 300;

    private readonly double[] _frames = new double[WindowFrames];
    private readonly double[] _scratch = new double[WindowFrames];
    private int _count;
    private int _next;
    private List<double>? _all;
    private List<double>? _allUpdates;
    private List<double>? _allDraws;

    public double lastFrameMs { get; private set; }
    public double lastUpdateMs { get; private set; }
    public double lastDrawMs { get; private set; }
    public int drawCalls { get; private set; }
    public int textureSwitches { get; private set; }
    public long framesRecorded { get; private set; }

    /// <summary>Keep every frame time from now on, not just the window (for benchmarks).</summary>
    public void KeepAll()
    {
        _all ??= new List<double>();
        _allUpdates ??= new List<double>();
        _allDraws ??= new List<double>();
    }

    /// <summary>Every frame time since <see cref="KeepAll"/>, and the update and draw times of the same frames.</summary>
    public IReadOnlyList<double> all => _all ?? (IReadOnlyList<double>)Array.Empty<double>();
    public IReadOnlyList<double> allUpdates => _allUpdates ?? (IReadOnlyList<double>)Array.Empty<double>();
    public IReadOnlyList<double> allDraws => _allDraws ?? (IReadOnlyList<double>)Array.Empty<double>();

    public void Record(double frameMs, double updateMs, double drawMs, int drawCalls, int textureSwitches)
    {
        lastFrameMs = frameMs;
        lastUpdateMs = updateMs;
        lastDrawMs = drawMs;
        this.drawCalls = drawCalls;
        this.textureSwitches = textureSwitches;
        _frames[_next] = frameMs;
        _next = (_next + 1) % WindowFrames;
        if (_count < WindowFrames) _count++;
        framesRecorded++;
        _all?.Add(frameMs);
        _allUpdates?.Add(updateMs);
        _allDraws?.Add(drawMs);
    }

    /// <summary>The frame time below which the fraction <paramref name="q"/> of the recent frames lie (nearest rank).</summary>
    public double Percentile(double q)
    {
        if (_count == 0) return 0;
        Array.Copy(_frames, _scratch, _count);
        Array.Sort(_scratch, 0, _count);
        return GameMath.NearestRank(_scratch.AsSpan(0, _count), q);
    }
}
