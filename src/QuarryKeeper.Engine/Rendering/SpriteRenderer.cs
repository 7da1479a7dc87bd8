using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>How a sprite renderer fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size, scaled by the transform.</summary>
    Simple,
    /// <summary>Nine-slice: the corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.size"/>.</summary>
    Sliced,
    /// <summary>The sprite repeated at its own size to fill <see cref="SpriteRenderer.size"/>, from the bottom-left.</summary>
    Tiled,
}

/// <summary>
/// Draws a sprite at its object's transform, tinted by <see cref="color"/>, mirrored by the flips and
/// blended toward white by <see cref="_HitEffectBlend"/> (the hit flash). The animator writes
/// <see cref="sprite"/> each frame.
/// </summary>
public class SpriteRenderer : Renderer
{
    /// <summary>The material float that blends the sprite toward white.</summary>
    public const string HitEffectBlendName = "_HitEffectBlend";

    public Sprite? sprite;
    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;
    /// <summary>Area in local units for <see cref="SpriteDrawMode.Sliced"/> and <see cref="SpriteDrawMode.Tiled"/>; the pivot stays the sprite's.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>0 draws the sprite as it is, 1 draws it pure white (the hit flash). Tweens drive it.</summary>
    public float _HitEffectBlend;

    private Dictionary<string, float>? _floats;

    /// <summary>Tint multiplied into the sprite; alpha 0 skips drawing. A property so colour tweens can drive it.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Sets a material float by name; "_HitEffectBlend" is the hit flash, others are kept for whoever reads them.</summary>
    public void SetFloat(string name, float value)
    {
        if (name == HitEffectBlendName)
        {
            _HitEffectBlend = value;
            return;
        }
        (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>A material float by name; 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        if (name == HitEffectBlendName) return _HitEffectBlend;
        return _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;
    }

    public bool HasFloat(string name) => name == HitEffectBlendName || (_floats?.ContainsKey(name) ?? false);

    protected internal override void Draw(IDrawBackend backend)
    {
        var s = sprite;
        if (s == null || color.a <= 0f) return;
        var world = transform.localToWorld;
        switch (drawMode)
        {
            case SpriteDrawMode.Sliced:
                DrawSliced(backend, s, world);
                break;
            case SpriteDrawMode.Tiled:
                DrawTiled(backend, s, world);
                break;
            default:
                backend.DrawSprite(s, world, color, flipX, flipY, _HitEffectBlend);
                break;
        }
    }

    /// <summary>The local rectangle the sprite covers (bottom-left corner and size), before flips.</summary>
    private (Vector2 min, Vector2 extent) LocalRect(Sprite s)
    {
        var extent = drawMode == SpriteDrawMode.Simple ? s.size : size;
        return (-s.pivot * extent, extent);
    }

    private Matrix3x2 FlipMatrix() =>
        flipX || flipY ? Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f) : Matrix3x2.Identity;

    // A region of the sprite drawn into a local rectangle (bottom-left corner, size) through the world matrix.
    private void DrawPiece(IDrawBackend backend, Sprite s, PixelRect source, Vector2 min, Vector2 extent, in Matrix3x2 toWorld)
    {
        if (source.width <= 0 || source.height <= 0 || extent.X <= 0f || extent.Y <= 0f) return;
        // The unit quad's (0, 0) is the source's top-left, so it maps to the piece's top-left corner.
        var quad = new Matrix3x2(extent.X, 0f, 0f, -extent.Y, min.X, min.Y + extent.Y);
        backend.DrawSpriteRegion(s, source, quad * toWorld, color);
    }

    private void DrawSliced(IDrawBackend backend, Sprite s, in Matrix3x2 world)
    {
        var toWorld = FlipMatrix() * world;
        var (min, extent) = LocalRect(s);
        var r = s.rect;
        var ppu = s.pixelsPerUnit;
        // Borders in pixels: left, bottom, right, top.
        int bl = (int)s.border.X, bb = (int)s.border.Y, br = (int)s.border.Z, bt = (int)s.border.W;
        float wl = bl / ppu, wb = bb / ppu, wr = br / ppu, wt = bt / ppu;
        // An area smaller than the borders shrinks the borders alike.
        var kx = wl + wr > extent.X && wl + wr > 0f ? extent.X / (wl + wr) : 1f;
        var ky = wb + wt > extent.Y && wb + wt > 0f ? extent.Y / (wb + wt) : 1f;
        wl *= kx; wr *= kx; wb *= ky; wt *= ky;

        Span<int> srcX = stackalloc int[] { r.x, r.x + bl, r.x + r.width - br, r.x + r.width };
        // Source rows run top-down: top band first.
        Span<int> srcY = stackalloc int[] { r.y, r.y + bt, r.y + r.height - bb, r.y + r.height };
        Span<float> dstX = stackalloc float[] { min.X, min.X + wl, min.X + extent.X - wr, min.X + extent.X };
        Span<float> dstY = stackalloc float[] { min.Y + extent.Y, min.Y + extent.Y - wt, min.Y + wb, min.Y };
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var source = new PixelRect(srcX[col], srcY[row], srcX[col + 1] - srcX[col], srcY[row + 1] - srcY[row]);
            var pieceMin = new Vector2(dstX[col], dstY[row + 1]);
            var pieceExtent = new Vector2(dstX[col + 1] - dstX[col], dstY[row] - dstY[row + 1]);
            DrawPiece(backend, s, source, pieceMin, pieceExtent, toWorld);
        }
    }

    private const int MaxTiles = 4096;

    private void DrawTiled(IDrawBackend backend, Sprite s, in Matrix3x2 world)
    {
        var toWorld = FlipMatrix() * world;
        var (min, extent) = LocalRect(s);
        var tile = s.size;
        if (tile.X <= 0f || tile.Y <= 0f) return;
        var r = s.rect;
        var ppu = s.pixelsPerUnit;
        var drawn = 0;
        for (var y = 0f; y < extent.Y - 1e-5f; y += tile.Y)
        {
            var h = MathF.Min(tile.Y, extent.Y - y);
            var hp = Math.Clamp((int)MathF.Round(h * ppu), 1, r.height);
            for (var x = 0f; x < extent.X - 1e-5f; x += tile.X)
            {
                if (++drawn > MaxTiles) return;
                var w = MathF.Min(tile.X, extent.X - x);
                var wp = Math.Clamp((int)MathF.Round(w * ppu), 1, r.width);
                // A cut tile keeps its left and bottom part.
                var source = new PixelRect(r.x, r.y + r.height - hp, wp, hp);
                DrawPiece(backend, s, source, min + new Vector2(x, y), new Vector2(w, h), toWorld);
            }
        }
    }

    public override (Vector2 min, Vector2 max)? bounds
    {
        get
        {
            var s = sprite;
            if (s == null) return null;
            var (min, extent) = LocalRect(s);
            return TransformedBounds(min, min + extent, transform.localToWorld, flipX, flipY);
        }
    }

    /// <summary>The world box around a local rectangle placed by a matrix (flips mirror it about the origin).</summary>
    internal static (Vector2 min, Vector2 max) TransformedBounds(Vector2 a, Vector2 b, in Matrix3x2 m, bool flipX = false, bool flipY = false)
    {
        if (flipX) (a.X, b.X) = (-b.X, -a.X);
        if (flipY) (a.Y, b.Y) = (-b.Y, -a.Y);
        var p0 = Vector2.Transform(a, m);
        var p1 = Vector2.Transform(new Vector2(b.X, a.Y), m);
        var p2 = Vector2.Transform(b, m);
        var p3 = Vector2.Transform(new Vector2(a.X, b.Y), m);
        return (Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }
}
