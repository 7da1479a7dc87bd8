/*
 * Supplies the sprites, the camera and the recording backend that rendering tests share. A test
 * makes sprites and adds a camera through TestArt, then calls RecordingBackend.Render, which draws
 * the engine once into a new recorder and returns it. The recorder turns the different draw
 * methods into one Call record, so tests can compare them in the order they came.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Rendering;

/// <summary>Tiny sprite sets for tests: every sprite is a 16 × 16 cell of one atlas at 16 pixels per unit.</summary>
internal static class TestArt
{
    public static SpriteSet Sprites(params string[] names)
    {
        // The smallest square grid that holds the names: 5 names give 3 columns and a 48 × 48
        // atlas. At least one column keeps the atlas from having no size when there are no names.
        var columns = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(names.Length)));
        var atlas = new Atlas(columns * 16, columns * 16);
        var set = new SpriteSet();
        // Cells fill row by row: with 3 columns, index 4 falls in column 1 of row 1, at pixel (16,
        // 16).
        for (var i = 0; i < names.Length; i++)
            set.Add(new Sprite(names[i], atlas, new PixelRect(i % columns * 16, i / columns * 16, 16, 16), new Vector2(0.5f, 0.5f), 16f));
        return set;
    }

    /// <summary>Names "prefix0" … "prefix(count−1)".</summary>
    public static IEnumerable<string> Frames(string prefix, int count) => Enumerable.Range(0, count).Select(i => prefix + i);

    /// <summary>
    /// The pivot is nullable because zero is a valid pivot, the corner; only a missing one becomes
    /// the centre. The atlas is 64 × 64, so larger sizes would reach outside it.
    /// </summary>
    public static Sprite Single(string name = "test/sprite", int width = 16, int height = 16, float ppu = 16f,
        Vector2? pivot = null, Vector4 border = default) =>
        new(name, new Atlas(64, 64), new PixelRect(0, 0, width, height), pivot ?? new Vector2(0.5f, 0.5f), ppu, border);

    public static Camera AddCamera(this GameEngine engine, float size = 5f, Vector2 at = default)
    {
        var cam = engine.CreateObject("Camera").AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.transform.position = at;
        return cam;
    }
}

/// <summary>Keeps every draw call in order.</summary>
internal sealed class RecordingBackend : IDrawBackend
{
    /// <summary>
    /// One shape for all draw kinds; fields that a kind does not use hold neutral values. For text,
    /// a is the top left corner and width is the text size.
    /// </summary>
    public sealed record Call(string kind, Sprite? sprite, Matrix3x2 matrix, Color color, bool flipX, bool flipY,
        float whiteBlend, PixelRect source, Vector2 a, Vector2 b, float width);

    public readonly List<Call> calls = new();

    public bool isWorldPass { get; init; } = true;

    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX, bool flipY, float whiteBlend) =>
        calls.Add(new Call("sprite", sprite, world, tint, flipX, flipY, whiteBlend, sprite.rect, default, default, 0f));

    public void DrawSpriteRegion(Sprite sprite, PixelRect source, in Matrix3x2 unitQuadToTarget, Color tint) =>
        calls.Add(new Call("region", sprite, unitQuadToTarget, tint, false, false, 0f, source, default, default, 0f));

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) =>
        calls.Add(new Call("line", null, Matrix3x2.Identity, color, false, false, 0f, default, a, b, width));

    public void DrawText(string text, Vector2 topLeft, float size, Color color, float rotationDegrees = 0f) =>
        calls.Add(new Call("text", null, Matrix3x2.Identity, color, false, false, 0f, default, topLeft, default, size));

    /// <summary>
    /// The span of colours cannot be stored in a record, so white is recorded in its place.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float size, ReadOnlySpan<Color> colors) =>
        calls.Add(new Call("text", null, Matrix3x2.Identity, Color.white, false, false, 0f, default, topLeft, default, size));

    /// <summary>
    /// Clipping is ignored, so calls are recorded whether or not a clip would hide them.
    /// </summary>
    public void SetClip(Vector4? rect) { }

    public static RecordingBackend Render(GameEngine engine)
    {
        var world = new RecordingBackend();
        // The second pass goes to a backend that is not a world pass and is not returned, so only
        // world drawing shows up in calls.
        engine.render.Render(world, new NullDrawBackend(worldPass: false));
        return world;
    }

    /// <summary>The world rectangle a region call fills (its unit quad mapped through the matrix).</summary>
    public static (Vector2 min, Vector2 max) RegionBox(Call c)
    {
        // Two opposite corners are enough as long as the matrix does not rotate. Min and Max put
        // them in order when the matrix mirrors an axis.
        var p0 = Vector2.Transform(Vector2.Zero, c.matrix);
        var p1 = Vector2.Transform(Vector2.One, c.matrix);
        return (Vector2.Min(p0, p1), Vector2.Max(p0, p1));
    }
}
