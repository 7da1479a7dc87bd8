using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// An orthographic camera: it looks at its object's position and shows <see cref="orthographicSize"/>
/// world units from the centre to the top edge of the game area. The first enabled camera draws.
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
    public float halfWidth => orthographicSize * Screen.Aspect;

    public Vector2 viewCenter => transform.position + shakeOffset;

    /// <summary>Window pixels per world unit.</summary>
    public float pixelsPerUnit => screen.viewport.W / (2f * orthographicSize);

    public Vector2 ScreenToWorld(Vector2 windowPixel)
    {
        var vp = screen.viewport;
        var nx = (windowPixel.X - vp.X) / vp.Z * 2f - 1f;
        var ny = 1f - (windowPixel.Y - vp.Y) / vp.W * 2f;
        return viewCenter + new Vector2(nx * halfWidth, ny * halfHeight);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var vp = screen.viewport;
        var d = world - viewCenter;
        return new Vector2(vp.X + (d.X / halfWidth + 1f) * 0.5f * vp.Z, vp.Y + (1f - d.Y / halfHeight) * 0.5f * vp.W);
    }

    /// <summary>World to window pixels as a matrix (row vectors), for the draw backend.</summary>
    public Matrix3x2 viewMatrix
    {
        get
        {
            var vp = screen.viewport;
            var ppu = pixelsPerUnit;
            var c = viewCenter;
            return Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(ppu, -ppu) *
                   Matrix3x2.CreateTranslation(vp.X + vp.Z / 2f, vp.Y + vp.W / 2f);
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
