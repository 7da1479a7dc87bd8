using System.Diagnostics;

namespace QuarryKeeper.Engine;

/// <summary>
/// The art of a run, started before anything else so that it never holds the first frame back. The
/// sprites' layout (names, rectangles, pivots) comes first, on a worker, so content can load against it; the
/// pixels come from the disk cache when it has this build's atlases, else they are drawn, on worker
/// threads, and cached for the next start. The window host waits for an atlas's pixels only when it
/// first uploads it, and then lets the memory copy go. A run that never draws asks for no pixels.
/// </summary>
public sealed class ArtPipeline
{
    /// <summary>Folder of the art cache under the data folder.</summary>
    public const string CacheFolder = "cache/art";

    private readonly Task<SpriteSet> _layout;
    /// <summary>Ends when every atlas holds its pixels (at once for a layout-only run).</summary>
    public readonly Task pixels;

    /// <summary>The sprites, laid out (waits for the layout, which a worker makes at the start).</summary>
    public SpriteSet sprites => _layout.GetAwaiter().GetResult();
    /// <summary>How many atlases came from the cache and how many were drawn; seconds the pixels took.</summary>
    public int fromCache { get; private set; }
    public int drawn { get; private set; }
    public double seconds { get; private set; }

    private ArtPipeline(Task<SpriteSet> layout, Task pixels)
    {
        _layout = layout;
        this.pixels = pixels;
    }

    /// <summary>Only the layout, made on a worker: for runs that never draw (headless).</summary>
    public static ArtPipeline LayoutOnly(SpriteGeneratorOptions? options = null) =>
        new(Task.Run(() => SpriteGenerator.Layout(options)), Task.CompletedTask);

    /// <summary>
    /// The layout now and the pixels in the background, from <paramref name="cacheDir"/> (null: no cache)
    /// or drawn. Each atlas is marked to let its pixels go once uploaded.
    /// </summary>
    public static ArtPipeline Start(string? cacheDir, SpriteGeneratorOptions? options = null, Log? log = null)
    {
        options ??= new SpriteGeneratorOptions();
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The layout is marked before anyone sees it: each atlas waits for the pixels and lets them go once uploaded.
        var layout = Task.Run(() =>
        {
            var set = SpriteGenerator.Layout(options);
            foreach (var atlas in set.atlases)
            {
                atlas.releaseAfterUpload = true;
                atlas.PixelsFilledBy(gate.Task);
            }
            return set;
        });
        var pipeline = new ArtPipeline(layout, gate.Task);
        layout.ContinueWith(_ =>
        {
            try
            {
                pipeline.Fill(cacheDir, options, log);
                gate.SetResult();
            }
            catch (Exception e)
            {
                gate.SetException(e);
            }
        }, TaskScheduler.Default);
        return pipeline;
    }

    private void Fill(string? cacheDir, SpriteGeneratorOptions options, Log? log)
    {
        var started = Stopwatch.GetTimestamp();
        var atlases = sprites.atlases;
        var key = SpriteGenerator.CacheKey(options);
        var missing = new bool[atlases.Count];
        if (cacheDir != null) Parallel.For(0, atlases.Count, i => missing[i] = !AtlasCache.TryLoad(cacheDir, key, i, atlases[i], log));
        else Array.Fill(missing, true);
        var toDraw = new HashSet<Atlas>();
        for (var i = 0; i < atlases.Count; i++)
            if (missing[i]) toDraw.Add(atlases[i]);
        if (toDraw.Count > 0)
        {
            SpriteGenerator.PaintAll(sprites, options, toDraw.Contains);
            // Written before the pixels count as ready: the upload lets them go.
            if (cacheDir != null)
                Parallel.For(0, atlases.Count, i =>
                {
                    if (missing[i]) AtlasCache.Save(cacheDir, key, i, atlases[i], log);
                });
        }
        drawn = toDraw.Count;
        fromCache = atlases.Count - toDraw.Count;
        seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
    }
}
