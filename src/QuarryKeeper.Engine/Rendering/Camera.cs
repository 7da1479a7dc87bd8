using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// An orthographic camera: it looks at its object's position and shows <see cref="orthographicSize"/>
/// world units from the centre to the top edge of the game area. The first enabled camera draws.
/// Screen points are window pixels; the game area is the letterboxed viewport of <see cref="Screen"/>.
/// </summary>
public class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.16f, 0.13f, 0.11f, 1f);
    /// <summary>Layers whose objects can be tapped through this camera.</summary>
    public int eventMask = ~0;
    /// <summary>Added to the position when drawing (camera shakes use it); not part of the transform.</summary>
    public Vector2 shakeOffset;

    public Screen screen => engine.screen;

    public float halfHeight => orthographicSize;

    /// <summary>Half the visible width; the viewport is 16:9 up to a rounding pixel.</summary>
    public float halfWidth
    {
        get
        {
            var vp = screen.viewport;
            return vp.W > 0f ? orthographicSize * vp.Z / vp.W : orthographicSize * Screen.Aspect;
        }
    }

    public Vector2 viewCenter => transform.position + shakeOffset;

    /// <summary>Window pixels per world unit (the same on both axes).</summary>
    public float pixelsPerUnit => screen.viewport.W / (2f * orthographicSize);

    // Both conversions and the view matrix use the same centre and scale, so they are exact inverses.
    private Vector2 viewportCenter
    {
        get
        {
            var vp = screen.viewport;
            return new Vector2(vp.X + vp.Z / 2f, vp.Y + vp.W / 2f);
        }
    }

    public Vector2 ScreenToWorld(Vector2 windowPixel)
    {
        var ppu = pixelsPerUnit;
        var d = windowPixel - viewportCenter;
        return viewCenter + new Vector2(d.X / ppu, -d.Y / ppu);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var ppu = pixelsPerUnit;
        var d = world - viewCenter;
        return viewportCenter + new Vector2(d.X * ppu, -d.Y * ppu);
    }

    /// <summary>World to window pixels as a matrix (row vectors), for the draw backend.</summary>
    public Matrix3x2 viewMatrix
    {
        get
        {
            var ppu = pixelsPerUnit;
            return Matrix3x2.CreateTranslation(-viewCenter) * Matrix3x2.CreateScale(ppu, -ppu) *
                   Matrix3x2.CreateTranslation(viewportCenter);
        }
    }

    /// <summary>The world rectangle in view: min and max corners.</summary>
    public (Vector2 min, Vector2 max) worldBounds
    {
        get
        {
            var c = viewCenter;
            var h = new Vector2(halfWidth, halfHeight);
            return (c - h, c + h);
        }
    }
}
