using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// An axis-aligned rectangle: <see cref="x"/>, <see cref="y"/> is its minimum corner. In a rect
/// transform's local space and on the canvas y points up, so the minimum corner is the bottom-left;
/// in reference pixels of the screen (<see cref="RectTransform.GetScreenRect"/>) y points down and it is the top-left.
/// </summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    public bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X <= x + width && p.Y <= y + height;

    public bool Overlaps(Rect o) => o.xMax > x && o.xMin < xMax && o.yMax > y && o.yMin < yMax;

    /// <summary>The part both rectangles cover (zero size when they do not meet).</summary>
    public Rect Intersect(Rect o)
    {
        var x0 = MathF.Max(x, o.x);
        var y0 = MathF.Max(y, o.y);
        var x1 = MathF.Min(xMax, o.xMax);
        var y1 = MathF.Min(yMax, o.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The point at normalised coordinates (0,0) = min corner, (1,1) = max corner.</summary>
    public Vector2 PointAt(Vector2 normalized) => new(x + width * normalized.X, y + height * normalized.Y);

    public Vector4 ToVector4() => new(x, y, width, height);

    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##} × {height:0.##})";
}

/// <summary>Inner margins of a layout group, in reference pixels.</summary>
public struct Padding(float left, float right, float top, float bottom)
{
    public float left = left;
    public float right = right;
    public float top = top;
    public float bottom = bottom;

    public Padding(float all) : this(all, all, all, all) { }

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>Where content sits in its box: nine positions.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

internal static class TextAnchorExtensions
{
    /// <summary>0 left … 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top … 1 bottom (measured downward from the top edge).</summary>
    public static float FromTop(this TextAnchor a) => (int)a / 3 * 0.5f;
}
