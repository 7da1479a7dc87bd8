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
    /// <summary>Above 0: the line is drawn as dashes this long with gaps as long, running on across its corners.</summary>
    public float dash;
    /// <summary>Where along the line the dash pattern starts (world units); moving it makes the dashes march.</summary>
    public float dashOffset;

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
        var along = -GameMath.Repeat(dashOffset, 2f * Math.Max(dash, 1e-4f));
        for (var i = 1; i < n; i++)
        {
            var p = GetWorldPosition(i);
            Segment(backend, prev, p, ref along);
            prev = p;
        }
        if (loop && n > 2) Segment(backend, prev, first, ref along);
    }

    private void Segment(IDrawBackend backend, Vector2 a, Vector2 b, ref float along)
    {
        if (dash <= 0f)
        {
            backend.DrawLine(a, b, width, color);
            return;
        }
        var length = Vector2.Distance(a, b);
        if (length <= 0f) return;
        var dir = (b - a) / length;
        // "along" is the pattern's position at a: each period is a dash then a gap.
        var period = 2f * dash;
        var start = along;
        while (start < length)
        {
            var from = Math.Max(start, 0f);
            var to = Math.Min(start + dash, length);
            if (to - from > 1e-5f) backend.DrawLine(a + dir * from, a + dir * to, width, color);
            start += period;
        }
        along = start - length - period;
    }
}
