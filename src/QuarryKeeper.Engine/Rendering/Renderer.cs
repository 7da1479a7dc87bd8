using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// Something drawn in the world. Renderers are drawn back to front by sorting layer, then sorting order,
/// then the order in which they were enabled.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Sorting layer name (see <see cref="RenderSystem.sortingLayers"/>); changes are picked up the next frame.</summary>
    public string sortingLayer = "Default";
    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int sortingOrder;
    internal long enableSerial;
    internal int sortingLayerIndex;
    // The layer name the index was computed for; compared by reference each frame.
    internal string? sortingLayerSeen;

    /// <summary>Queues this renderer's drawing. Called by the render system only.</summary>
    protected internal abstract void Draw(IDrawBackend backend);

    /// <summary>World-space bounds used to skip what the camera cannot see; null draws always.</summary>
    public virtual (Vector2 min, Vector2 max)? bounds => null;
}

/// <summary>A glyph run style for text drawing.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>What the render system asks of the GPU host. The headless host ignores it all.</summary>
public interface IDrawBackend
{
    /// <summary>Draws a sprite placed by a world matrix (sprite pixels → world through pixelsPerUnit and pivot).</summary>
    void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX, bool flipY, float whiteBlend);

    /// <summary>Draws part of a sprite into a destination rectangle given by its corners' matrix (UI images, 9-slices).</summary>
    void DrawSpriteRegion(Sprite sprite, PixelRect source, in Matrix3x2 unitQuadToTarget, Color tint);

    /// <summary>A solid line segment of a width in world units (or pixels in screen passes).</summary>
    void DrawLine(Vector2 a, Vector2 b, float width, Color color);

    /// <summary>Draws a run of text; <paramref name="size"/> is the font size in target units.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color, float rotationDegrees = 0f);

    /// <summary>Draws text whose characters each have their own colour (rich text).</summary>
    void DrawText(string text, Vector2 topLeft, float size, ReadOnlySpan<Color> colors);

    /// <summary>Like the rich-text form, in the bold face when <paramref name="bold"/> (backends without one draw regular).</summary>
    void DrawText(string text, Vector2 topLeft, float size, ReadOnlySpan<Color> colors, bool bold) => DrawText(text, topLeft, size, colors);

    /// <summary>Limits drawing to a rectangle in target units (UI masks); null clears it.</summary>
    void SetClip(Vector4? rect);

    /// <summary>Target units are world units (y up) in the world pass and reference pixels (y down) in the UI pass.</summary>
    bool isWorldPass { get; }
}
