using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// A line through a list of points (two for a beam or an aim line), of one width and colour.
/// Points are world positions, or local to the object when <see cref="useWorldSpace"/> is off.
/// With fewer than two points nothing is drawn.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points in order; <see cref="positionCount"/> resizes this list.</summary>
    public List<Vector2> points = new();
    /// <summary>Width in world units.</summary>
    public float width = 0.05f;
    public bool useWorldSpace = true;
    /// <summary>Also joins the last point back to the first.</summary>
    public bool loop;

    /// <summary>The line colour; a property so colour tweens can drive it.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < points.Count) points.RemoveRange(value, points.Count - value);
            while (points.Count < value) points.Add(Vector2.Zero);
        }
    }

    public void SetPosition(int index, Vector2 position) => points[index] = position;

    public Vector2 GetPosition(int index) => points[index];

    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        positionCount = positions.Length;
        for (var i = 0; i < positions.Length; i++) points[i] = positions[i];
    }

    /// <summary>A point in world space, whichever space the points are kept in.</summary>
    public Vector2 GetWorldPosition(int index) => useWorldSpace ? points[index] : transform.TransformPoint(points[index]);

    protected internal override void Draw(IDrawBackend backend)
    {
        var n = points.Count;
        if (n < 2 || color.a <= 0f || width <= 0f) return;
        var prev = GetWorldPosition(0);
        var first = prev;
        for (var i = 1; i < n; i++)
        {
            var p = GetWorldPosition(i);
            backend.DrawLine(prev, p, width, color);
            prev = p;
        }
        if (loop && n > 2) backend.DrawLine(prev, first, width, color);
    }
}
