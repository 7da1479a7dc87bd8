/*
 * Gives interface tests an engine with one canvas and a backend that stores draw calls instead of
 * painting them. A test builds elements through UiKit, runs frames on its engine, then calls Draw
 * and reads the lists of the returned RecordingBackend. Builders hang an element under the canvas
 * root when no parent is given. The kit owns the engine, so it has to be disposed after use.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.UI;

/// <summary>Records what the interface asks the backend to draw.</summary>
internal sealed class RecordingBackend : IDrawBackend
{
    public sealed record TextCall(string text, Vector2 topLeft, float size, Color[] colors, bool bold);
    public sealed record RegionCall(Sprite sprite, PixelRect source, Matrix3x2 unitQuadToTarget, Color tint)
    {
        /// <summary>The destination rectangle in screen reference pixels (y down).</summary>
        public Rect target
        {
            get
            {
                // Maps two opposite corners of the unit quad and sorts them per axis, so a
                // mirrored matrix still gives a positive size. Scale (200, -20) with offset (10,
                // 50) maps them to (10, 50) and (210, 30), giving the rectangle from (10, 30) to
                // (210, 50). Two corners are enough only while the quad stays parallel to the
                // axes.
                var a = Vector2.Transform(Vector2.Zero, unitQuadToTarget);
                var b = Vector2.Transform(Vector2.One, unitQuadToTarget);
                return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            }
        }
    }

    public readonly List<TextCall> texts = new();
    public readonly List<RegionCall> regions = new();
    public readonly List<Vector4?> clips = new();
    public int lines;

    public bool isWorldPass => false;

    /// <summary>
    /// Nothing is recorded here, so sprites drawn through this call do not show up in the region
    /// list.
    /// </summary>
    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX, bool flipY, float whiteBlend) { }

    public void DrawSpriteRegion(Sprite sprite, PixelRect source, in Matrix3x2 unitQuadToTarget, Color tint) =>
        regions.Add(new RegionCall(sprite, source, unitQuadToTarget, tint));

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) => lines++;

    /// <summary>
    /// The single colour is repeated once per character, so tests read both kinds of text call the
    /// same way; empty text gives an empty array. The rotation is not kept.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float size, Color color, float rotationDegrees = 0f) =>
        texts.Add(new TextCall(text, topLeft, size, Enumerable.Repeat(color, text.Length).ToArray(), false));

    public void DrawText(string text, Vector2 topLeft, float size, ReadOnlySpan<Color> colors) => DrawText(text, topLeft, size, colors, false);

    /// <summary>
    /// The span is valid only during the call, so its colours are copied before the record stores
    /// them.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float size, ReadOnlySpan<Color> colors, bool bold) =>
        texts.Add(new TextCall(text, topLeft, size, colors.ToArray(), bold));

    public void SetClip(Vector4? rect) => clips.Add(rect);

    public void Clear()
    {
        texts.Clear();
        regions.Clear();
        clips.Clear();
        lines = 0;
    }
}

/// <summary>An engine with one canvas, and small builders for interface tests.</summary>
internal sealed class UiKit : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists when the canvas is
    /// created from it.
    /// </summary>
    public readonly GameEngine engine = EngineFactory.New();
    public readonly Canvas canvas;

    public UiKit(int sortingOrder = 0)
    {
        canvas = engine.CreateCanvas("Canvas", sortingOrder);
    }

    public RectTransform root => canvas.rectTransform;

    public RectTransform Element(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = engine.CreateUIObject(name, parent ?? root);
        rt.Place(anchor, position, size);
        return rt;
    }

    /// <summary>
    /// Creation, placing and the optional configure step share one batch, so a caller's settings
    /// are in place before the batch ends. The component reaches the caller through the captured
    /// local.
    /// </summary>
    public T Add<T>(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, Action<T>? configure = null) where T : Component, new()
    {
        T c = null!;
        engine.RunBatch(() =>
        {
            c = engine.CreateUI<T>(name, parent ?? root);
            c.gameObject.rectTransform.Place(anchor, position, size);
            configure?.Invoke(c);
        });
        return c;
    }

    public (Button button, Image image) Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        Image image = null!;
        Button button = null!;
        engine.RunBatch(() =>
        {
            // The image comes first because the button is added to the image's own object; both
            // parts returned belong to one element.
            image = engine.CreateUI<Image>(name, parent ?? root);
            image.rectTransform.Place(Center, position, size);
            button = image.gameObject.AddComponent<Button>();
        });
        return (button, image);
    }

    /// <summary>Taps at a point of the screen in reference pixels (y down) and runs the frames it takes.</summary>
    public void TapReference(Vector2 reference)
    {
        engine.input.script.TapReference(reference);
        engine.RunFrames(3);
    }

    /// <summary>Taps at the middle of an element.</summary>
    public void Tap(RectTransform rt) => TapReference(rt.GetScreenRect().center);

    public RecordingBackend Draw()
    {
        // A fresh recorder per call keeps earlier drawings out of the result. It is passed for
        // both arguments, so all that is rendered lands in the same lists.
        var backend = new RecordingBackend();
        engine.render.Render(backend, backend);
        return backend;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A one-atlas sprite set of plain squares; <paramref name="border"/> makes them 9-sliced.</summary>
    public static Sprite Square(string name, int size, float border = 0)
    {
        var atlas = new Atlas(size, size);
        // The source rectangle covers the whole atlas, and the one border value applies to all
        // four sides.
        return new Sprite(name, atlas, new PixelRect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border));
    }

    public void Dispose() => engine.Dispose();
}
