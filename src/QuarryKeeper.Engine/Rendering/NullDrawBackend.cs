using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>A backend that draws nothing and counts the calls (benchmarks, headless checks).</summary>
public sealed class NullDrawBackend : IDrawBackend
{
    public NullDrawBackend(bool worldPass = true) => isWorldPass = worldPass;

    public bool isWorldPass { get; }

    /// <summary>Draw calls received since the last <see cref="Reset"/>.</summary>
    public long calls { get; private set; }

    public void Reset() => calls = 0;

    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX, bool flipY, float whiteBlend) => calls++;
    public void DrawSpriteRegion(Sprite sprite, PixelRect source, in Matrix3x2 unitQuadToTarget, Color tint) => calls++;
    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) => calls++;
    public void DrawText(string text, Vector2 topLeft, float size, Color color, float rotationDegrees = 0f) => calls++;
    public void DrawText(string text, Vector2 topLeft, float size, ReadOnlySpan<Color> colors) => calls++;
    public void SetClip(Vector4? rect) { }
}
