using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// A small bar above an object in the world: a background and a fill that covers <see cref="value"/>
/// (0..1) of it from the left. It stays upright and keeps its size whatever the object's rotation and
/// scale (a tumbling monster's bar would be hidden anyway). With sprites the fill sprite is cut, not
/// squeezed; without them solid quads in the two colours are drawn.
/// </summary>
public sealed class HealthBar : Renderer
{
    /// <summary>Shown fraction, clamped to 0..1 when drawn.</summary>
    public float value = 1f;
    /// <summary>Hidden bars draw nothing; the game shows them only while its "show health" preference is on.</summary>
    public bool visible = true;
    /// <summary>Centre of the bar relative to the object's position, in world units.</summary>
    public Vector2 offset = new(0f, 0.6f);
    /// <summary>Width and height in world units.</summary>
    public Vector2 size = new(0.8f, 0.1f);
    /// <summary>Gap between the background's edge and the fill, in world units.</summary>
    public float padding = 0.015f;
    public Sprite? backgroundSprite;
    public Sprite? fillSprite;
    public Color backgroundColor = new(0.12f, 0.09f, 0.08f, 0.85f);
    public Color fillColor = new(0.36f, 0.85f, 0.31f, 1f);

    public HealthBar()
    {
        sortingLayer = "Foreground";
        sortingOrder = 100;
    }

    /// <summary>The same as <see cref="value"/>, named as image fills are.</summary>
    public float fillAmount
    {
        get => value;
        set => this.value = value;
    }

    public Vector2 center => transform.position + offset;

    protected internal override void Draw(IDrawBackend backend)
    {
        if (!visible || size.X <= 0f || size.Y <= 0f) return;
        var c = center;
        var min = c - size / 2f;
        DrawQuad(backend, backgroundSprite, 1f, min, size, backgroundColor);

        var v = Math.Clamp(value, 0f, 1f);
        var inner = new Vector2(MathF.Max(0f, size.X - 2f * padding), MathF.Max(0f, size.Y - 2f * padding));
        if (v <= 0f || inner.X <= 0f || inner.Y <= 0f) return;
        DrawQuad(backend, fillSprite, v, min + new Vector2(padding), new Vector2(inner.X * v, inner.Y), fillColor);
    }

    private static void DrawQuad(IDrawBackend backend, Sprite? sprite, float fraction, Vector2 min, Vector2 extent, Color color)
    {
        if (color.a <= 0f) return;
        if (sprite == null)
        {
            var y = min.Y + extent.Y / 2f;
            backend.DrawLine(new Vector2(min.X, y), new Vector2(min.X + extent.X, y), extent.Y, color);
            return;
        }
        var r = sprite.rect;
        var w = Math.Clamp((int)MathF.Round(r.width * fraction), 1, r.width);
        var quad = new Matrix3x2(extent.X, 0f, 0f, -extent.Y, min.X, min.Y + extent.Y);
        backend.DrawSpriteRegion(sprite, new PixelRect(r.x, r.y, w, r.height), quad, color);
    }

    public override (Vector2 min, Vector2 max)? bounds
    {
        get
        {
            var c = center;
            return (c - size / 2f, c + size / 2f);
        }
    }
}
