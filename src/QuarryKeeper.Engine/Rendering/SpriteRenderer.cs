using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>Draws a sprite at its object's transform.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;

    /// <summary>0 draws the sprite as it is, 1 draws it pure white (the hit flash).</summary>
    public float _HitEffectBlend;

    protected internal override void Draw(IDrawBackend backend)
    {
        if (sprite == null || color.a <= 0f) return;
        backend.DrawSprite(sprite, transform.localToWorld, color, flipX, flipY, _HitEffectBlend);
    }

    public override (Vector2 min, Vector2 max)? bounds
    {
        get
        {
            if (sprite == null) return null;
            var s = sprite.size * MathF.Max(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Y));
            var r = MathF.Max(s.X, s.Y);
            var p = transform.position;
            return (p - new Vector2(r), p + new Vector2(r));
        }
    }
}
