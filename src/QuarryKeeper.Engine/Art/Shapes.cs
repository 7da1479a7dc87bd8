using System.Numerics;

namespace QuarryKeeper.Engine.Art;

/// <summary>
/// A shape as a signed distance in pixels (negative inside). The canvas turns distance into
/// coverage, which is what gives every edge its anti-aliasing. Shapes are structs so the
/// canvas's generic fill loop is compiled per shape and the distance call inlines.
/// </summary>
public interface IShape
{
    /// <summary>min x, min y, max x, max y of the area the shape can touch.</summary>
    Vector4 Bounds { get; }
    float Distance(float x, float y);
}

public readonly struct CircleShape : IShape
{
    private readonly Vector2 _c;
    private readonly float _r;
    public CircleShape(Vector2 centre, float radius) { _c = centre; _r = radius; }
    public Vector4 Bounds => new(_c.X - _r, _c.Y - _r, _c.X + _r, _c.Y + _r);
    public float Distance(float x, float y)
    {
        float dx = x - _c.X, dy = y - _c.Y;
        return MathF.Sqrt(dx * dx + dy * dy) - _r;
    }
}

/// <summary>An ellipse, optionally rotated (radians, y down so positive turns clockwise on screen).</summary>
public readonly struct EllipseShape : IShape
{
    private readonly Vector2 _c;
    private readonly float _rx, _ry, _cos, _sin;
    public EllipseShape(Vector2 centre, float rx, float ry, float rotation = 0)
    {
        _c = centre;
        _rx = MathF.Max(rx, 0.01f);
        _ry = MathF.Max(ry, 0.01f);
        _cos = MathF.Cos(rotation);
        _sin = MathF.Sin(rotation);
    }
    public Vector4 Bounds
    {
        get
        {
            float m = MathF.Max(_rx, _ry);
            return new(_c.X - m, _c.Y - m, _c.X + m, _c.Y + m);
        }
    }
    public float Distance(float x, float y)
    {
        float dx = x - _c.X, dy = y - _c.Y;
        float px = dx * _cos + dy * _sin, py = -dx * _sin + dy * _cos;
        // A cheap ellipse distance that is exact enough within a few pixels of the edge.
        float ax = px / _rx, ay = py / _ry;
        float k0 = MathF.Sqrt(ax * ax + ay * ay);
        float bx = px / (_rx * _rx), by = py / (_ry * _ry);
        float k1 = MathF.Sqrt(bx * bx + by * by);
        if (k1 < 1e-6f) return -MathF.Min(_rx, _ry);
        return k0 * (k0 - 1) / k1;
    }
}

/// <summary>A rectangle with rounded corners, optionally rotated about its centre.</summary>
public readonly struct RoundRectShape : IShape
{
    private readonly Vector2 _c, _half;
    private readonly float _r, _cos, _sin;
    public RoundRectShape(float x, float y, float width, float height, float radius, float rotation = 0)
    {
        _half = new Vector2(width * 0.5f, height * 0.5f);
        _c = new Vector2(x, y) + _half;
        _r = MathF.Min(radius, MathF.Min(_half.X, _half.Y));
        _cos = MathF.Cos(rotation);
        _sin = MathF.Sin(rotation);
    }
    public Vector4 Bounds
    {
        get
        {
            float m = _half.Length();
            return new(_c.X - m, _c.Y - m, _c.X + m, _c.Y + m);
        }
    }
    public float Distance(float x, float y)
    {
        float dx = x - _c.X, dy = y - _c.Y;
        float px = MathF.Abs(dx * _cos + dy * _sin), py = MathF.Abs(-dx * _sin + dy * _cos);
        float qx = px - _half.X + _r, qy = py - _half.Y + _r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - _r;
    }
}

/// <summary>A closed polygon (any winding, may be concave; self-intersections use even-odd).</summary>
public readonly struct PolygonShape : IShape
{
    private readonly Vector2[] _p;
    private readonly Vector4 _bounds;
    public PolygonShape(Vector2[] points)
    {
        _p = points;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        _bounds = new(minX, minY, maxX, maxY);
    }
    public Vector4 Bounds => _bounds;
    public float Distance(float x, float y)
    {
        var v = _p;
        int n = v.Length;
        float dx0 = x - v[0].X, dy0 = y - v[0].Y;
        float d = dx0 * dx0 + dy0 * dy0;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
            float wx = x - v[i].X, wy = y - v[i].Y;
            float len2 = ex * ex + ey * ey;
            float t = len2 > 1e-9f ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}

/// <summary>A thick line through points, with round caps and joins (one segment is a capsule).</summary>
public readonly struct PolylineShape : IShape
{
    private readonly Vector2[] _p;
    private readonly float _r;
    private readonly Vector4 _bounds;
    public PolylineShape(Vector2[] points, float thickness)
    {
        _p = points;
        _r = thickness * 0.5f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        _bounds = new(minX - _r, minY - _r, maxX + _r, maxY + _r);
    }
    public Vector4 Bounds => _bounds;
    public float Distance(float x, float y)
    {
        var v = _p;
        float best = float.MaxValue;
        if (v.Length == 1)
        {
            float ax = x - v[0].X, ay = y - v[0].Y;
            best = ax * ax + ay * ay;
        }
        for (int i = 0; i + 1 < v.Length; i++)
        {
            float ex = v[i + 1].X - v[i].X, ey = v[i + 1].Y - v[i].Y;
            float wx = x - v[i].X, wy = y - v[i].Y;
            float len2 = ex * ex + ey * ey;
            float t = len2 > 1e-9f ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
            float bx = wx - ex * t, by = wy - ey * t;
            best = MathF.Min(best, bx * bx + by * by);
        }
        return MathF.Sqrt(best) - _r;
    }
}

/// <summary>The band of the given thickness centred on another shape's edge.</summary>
public readonly struct StrokeShape<T> : IShape where T : struct, IShape
{
    private readonly T _inner;
    private readonly float _half;
    public StrokeShape(T inner, float thickness) { _inner = inner; _half = thickness * 0.5f; }
    public Vector4 Bounds
    {
        get
        {
            var b = _inner.Bounds;
            return new(b.X - _half, b.Y - _half, b.Z + _half, b.W + _half);
        }
    }
    public float Distance(float x, float y) => MathF.Abs(_inner.Distance(x, y)) - _half;
}

/// <summary>Helpers that build point lists for the common figures.</summary>
public static class Shapes
{
    /// <summary>A star with <paramref name="points"/> tips; angle 0 puts the first tip straight up.</summary>
    public static Vector2[] Star(Vector2 c, float outer, float inner, int points, float angle = 0)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = angle + MathF.PI * i / points - MathF.PI / 2;
            float r = (i & 1) == 0 ? outer : inner;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    /// <summary>A regular polygon; angle 0 puts the first corner straight up.</summary>
    public static Vector2[] Regular(Vector2 c, float radius, int sides, float angle = 0)
    {
        var p = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = angle + MathF.Tau * i / sides - MathF.PI / 2;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return p;
    }

    /// <summary>Points along a circular arc from angle a0 to a1 (radians, 0 = +x, y down).</summary>
    public static Vector2[] Arc(Vector2 c, float radius, float a0, float a1, int segments = 24)
    {
        var p = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = a0 + (a1 - a0) * i / segments;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return p;
    }

    public static Vector2[] Translate(Vector2[] points, Vector2 by)
    {
        var r = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = points[i] + by;
        return r;
    }

    public static Vector2[] Rotate(Vector2[] points, Vector2 about, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var r = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var d = points[i] - about;
            r[i] = about + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        return r;
    }

    /// <summary>Mirror points across the vertical line x = <paramref name="axis"/>.</summary>
    public static Vector2[] MirrorX(Vector2[] points, float axis)
    {
        var r = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = new Vector2(2 * axis - points[i].X, points[i].Y);
        return r;
    }
}
