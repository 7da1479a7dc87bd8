/*
 * Times RenderSystem.Render over a fixed scene in a headless engine and reports the average cost
 * per frame and per renderer. Run builds the sprites, renders some untimed frames, then times a
 * loop that disturbs a few sorting orders before each frame. Positions, layers and orders are all
 * computed from indices, so runs with the same arguments do the same work.
 */
using System.Diagnostics;
using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>The figures of one <see cref="RenderBenchmark.Run"/>.</summary>
public readonly record struct RenderBenchmarkResult(int renderers, int frames, double millisecondsPerFrame, long drawsPerFrame)
{
    /// <summary>
    /// For example, 2 ms over 5000 renderers is 0.4 µs each; the floor of 1 avoids dividing by
    /// zero.
    /// </summary>
    public double microsecondsPerRenderer => millisecondsPerFrame * 1000.0 / Math.Max(1, renderers);

    public override string ToString() =>
        $"render: {renderers} sprite renderers, {millisecondsPerFrame:F3} ms per frame ({microsecondsPerRenderer:F3} µs each), {drawsPerFrame} draws per frame over {frames} frames";
}

/// <summary>
/// Measures the render system's own cost (sorting, culling, queuing) with a backend that draws nothing.
/// A tenth of the renderers lie outside the view, and a few change order every frame as tiles and effects do.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Both arguments must be at least 1: the loop takes a remainder by the renderer count, and the
    /// result divides by the frame count.
    /// </summary>
    public static RenderBenchmarkResult Run(int rendererCount = 5000, int frames = 200)
    {
        using var engine = new GameEngine(new EngineOptions { headless = true, seed = 7, log = new Log { WriteToConsole = false } });
        var atlas = new Atlas(64, 64);
        var sprites = new Sprite[4];
        for (var i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite($"bench/{i}", atlas, new PixelRect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), 32f);

        var cam = engine.CreateObject("Camera").AddComponent<Camera>();
        cam.orthographicSize = 5f;
        var list = new List<SpriteRenderer>(rendererCount);
        engine.RunBatch(() =>
        {
            for (var i = 0; i < rendererCount; i++)
            {
                var r = engine.CreateObject("Sprite").AddComponent<SpriteRenderer>();
                r.sprite = sprites[i % sprites.Length];
                r.sortingOrder = i % 7;
                r.sortingLayer = (i % 3) switch { 0 => "Background", 1 => "Default", _ => "Foreground" };
                // Visible sprites fill a grid of 100 by 50 within x -8.5 to 8.33 and y -4.5 to
                // 4.32, inside the camera's half height of 5. Every tenth goes to x 40 or beyond,
                // so culling has something to reject.
                var outside = i % 10 == 9;
                var x = outside ? 40f + i % 13 : -8.5f + (i % 100) * 0.17f;
                var y = -4.5f + (i / 100 % 50) * 0.18f;
                r.transform.position = new Vector2(x, y);
                list.Add(r);
            }
        });

        var world = new NullDrawBackend();
        var screen = new NullDrawBackend(worldPass: false);
        // Enabling the renderers left the list unsorted, so the first of these frames pays for the
        // full sort outside the timing. The reset then drops their draw calls from the count.
        for (var i = 0; i < 10; i++) engine.render.Render(world, screen);
        world.Reset();

        var watch = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            // Spreads eight changes across the list: in frame 0 of 5000 renderers, indices 0, 611,
            // 1222 and so on to 4277.
            for (var k = 0; k < 8; k++) list[(f * 37 + k * 611) % list.Count].sortingOrder = (f + k) % 7;
            engine.render.Render(world, screen);
        }
        watch.Stop();
        return new RenderBenchmarkResult(rendererCount, frames, watch.Elapsed.TotalMilliseconds / frames, world.calls / frames);
    }
}
