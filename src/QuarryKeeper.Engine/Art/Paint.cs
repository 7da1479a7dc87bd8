using System.Numerics;

namespace QuarryKeeper.Engine.Art;

public enum PaintKind { Solid, Linear, Radial }

/// <summary>
/// What a shape is filled with: one colour, a linear gradient between two points or a radial
/// gradient from a centre. Colours are straight alpha; gradients interpolate in straight space.
/// </summary>
public readonly struct Paint
{
    public readonly PaintKind kind;
    public readonly Color a;
    public readonly Color b;
    public readonly Vector2 p0;
    public readonly Vector2 p1;
    public readonly float radius;

    private Paint(PaintKind kind, Color a, Color b, Vector2 p0, Vector2 p1, float radius)
    {
        this.kind = kind;
        this.a = a;
        this.b = b;
        this.p0 = p0;
        this.p1 = p1;
        this.radius = radius;
    }

    public static Paint Solid(Color color) => new(PaintKind.Solid, color, color, default, default, 0);

    /// <summary>Colour <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> at <paramref name="end"/>, clamped beyond.</summary>
    public static Paint Linear(Vector2 start, Color from, Vector2 end, Color to) =>
        new(PaintKind.Linear, from, to, start, end, 0);

    /// <summary>Vertical gradient from y0 (top colour) to y1 (bottom colour).</summary>
    public static Paint Vertical(float y0, Color top, float y1, Color bottom) =>
        Linear(new Vector2(0, y0), top, new Vector2(0, y1), bottom);

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        new(PaintKind.Radial, inner, outer, centre, default, radius);

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The same paint with its geometry scaled and moved (used by the canvas transform).</summary>
    public Paint Transformed(float scale, Vector2 offset) =>
        kind == PaintKind.Solid ? this : new(kind, a, b, p0 * scale + offset, p1 * scale + offset, radius * scale);

    public Paint WithOpacity(float opacity) =>
        new(kind, a.WithAlpha(a.a * opacity), b.WithAlpha(b.a * opacity), p0, p1, radius);

    public Color At(float x, float y)
    {
        switch (kind)
        {
            case PaintKind.Solid:
                return a;
            case PaintKind.Linear:
            {
                var d = p1 - p0;
                float len2 = d.LengthSquared();
                float t = len2 <= 1e-6f ? 0 : ((x - p0.X) * d.X + (y - p0.Y) * d.Y) / len2;
                return Color.Lerp(a, b, t);
            }
            default:
            {
                float dx = x - p0.X, dy = y - p0.Y;
                float t = radius <= 1e-6f ? 1 : MathF.Sqrt(dx * dx + dy * dy) / radius;
                return Color.Lerp(a, b, t);
            }
        }
    }
}
