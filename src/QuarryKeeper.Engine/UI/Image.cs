using System.Numerics;

namespace QuarryKeeper.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a part is drawn, by <see cref="Image.fillAmount"/> and <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts: Left or Right for horizontal fills, Bottom or Top for vertical ones; for radial
/// fills the direction (from the centre) of the starting edge.
/// </summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A sprite drawn over the element's rectangle, tinted by <see cref="Graphic.color"/>. Without a sprite it
/// draws a solid rectangle. Sliced images keep the sprite's 9-slice borders (<see cref="Sprite.border"/>, in
/// sprite pixels, shown at <see cref="borderScale"/> reference pixels each); filled images show
/// <see cref="fillAmount"/> of the picture (sliced sprites fill along their 9-slice shape).
/// </summary>
public class Image : Graphic, IFillTweenable
{
    public Sprite? sprite;
    /// <summary>Drawn instead of <see cref="sprite"/> while set (a button's pressed look).</summary>
    public Sprite? overrideSprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public FillOrigin fillOrigin = FillOrigin.Left;
    /// <summary>Radial fills turn clockwise from the origin when true.</summary>
    public bool fillClockwise = true;
    private float _fillAmount = 1f;
    /// <summary>Keep the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect;
    /// <summary>Sliced images draw their middle part.</summary>
    public bool fillCenter = true;
    /// <summary>
    /// Reference pixels per sprite pixel of the 9-slice borders. The game's interface art is drawn at twice
    /// the reference resolution, so borders show at half their pixel size unless told otherwise.
    /// </summary>
    public float borderScale = 0.5f;

    /// <summary>Share of the picture shown by a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public Sprite? activeSprite => overrideSprite ?? sprite;

    /// <summary>Sets the size to the sprite's size in pixels (times <paramref name="scale"/>).</summary>
    public void SetNativeSize(float scale = 1f)
    {
        if (activeSprite is { } s) rectTransform.sizeDelta = new Vector2(s.rect.width, s.rect.height) * scale;
    }

    // A destination rectangle in local space (y up) and the part of the sprite it shows, in atlas pixels
    // (y down: sy is the top row).
    private struct Quad
    {
        public Rect target;
        public float sx, sy, sw, sh;
    }

    /// <summary>How far a hovered control's glow reaches beyond its edge, in reference pixels.</summary>
    public const float GlowPixels = 20f;
    private static readonly Color GlowColor = new(1f, 0.9f, 0.45f, 1f);

    protected internal override void Draw(UIDrawContext context)
    {
        var c = FinalColor(context);
        if (c.a <= 0.001f) return;
        var rt = rectTransform;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return;
        if (!context.IsVisible(rt)) return;
        var s = activeSprite;
        var m = UIDrawContext.LocalToScreen(rt);

        if (type == ImageType.Filled && fillMethod == FillMethod.Radial360)
        {
            DrawRadial(context.backend, s, Fitted(r, s), m, c);
            return;
        }

        Span<Quad> quads = stackalloc Quad[9];
        int n;
        var sliced = s != null && type != ImageType.Simple && s.border != Vector4.Zero &&
                     !(type == ImageType.Filled && preserveAspect);
        if (stateGlow > 0.001f && type != ImageType.Filled)
        {
            // A hovered control: a warm light a little larger than it, behind it.
            var glow = new Rect(r.x - GlowPixels, r.y - GlowPixels, r.width + 2 * GlowPixels, r.height + 2 * GlowPixels);
            var gs = stateGlowSprite ?? s;
            var glowSliced = gs != null && gs.border != Vector4.Zero && (stateGlowSprite != null || sliced);
            // The glow's soft edge keeps its own width whatever the control's corners.
            var gn = glowSliced ? SliceQuads(gs!, glow, quads, true, stateGlowSprite != null ? 1f : null) : 1;
            if (!glowSliced) quads[0] = FullQuad(gs, type == ImageType.Sliced || stateGlowSprite != null ? glow : Fitted(glow, gs));
            var gc = GlowColor.WithAlpha(GlowColor.a * stateGlow * c.a);
            for (var i = 0; i < gn; i++) Emit(context.backend, gs, quads[i], m, gc);
        }
        if (sliced) n = SliceQuads(s!, r, quads, type == ImageType.Sliced ? fillCenter : true);
        else
        {
            quads[0] = FullQuad(s, type == ImageType.Sliced ? r : Fitted(r, s));
            n = 1;
        }

        if (type == ImageType.Filled)
        {
            var area = sliced ? r : quads[0].target;
            var cut = FillArea(area);
            for (var i = 0; i < n; i++) quads[i] = Clip(quads[i], cut);
        }

        for (var i = 0; i < n; i++) Emit(context.backend, s, quads[i], m, c);
    }

    private Rect Fitted(Rect r, Sprite? s)
    {
        if (!preserveAspect || s == null || s.rect.height == 0 || r.height == 0) return r;
        var aspect = s.rect.width / (float)s.rect.height;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    private static Quad FullQuad(Sprite? s, Rect target)
    {
        var q = new Quad { target = target };
        if (s != null)
        {
            q.sx = s.rect.x;
            q.sy = s.rect.y;
            q.sw = s.rect.width;
            q.sh = s.rect.height;
        }
        return q;
    }

    private int SliceQuads(Sprite s, Rect r, Span<Quad> quads, bool center, float? scale = null)
    {
        // border: left, bottom, right, top (sprite pixels).
        var b = s.border;
        var k = scale ?? borderScale;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // A rectangle smaller than its borders shrinks them evenly.
        var kx = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1f;
        var ky = bo + t > r.height && bo + t > 0 ? r.height / (bo + t) : 1f;
        l *= kx; ri *= kx; bo *= ky; t *= ky;

        Span<float> tx = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ty = stackalloc float[] { r.yMax, r.yMax - t, r.yMin + bo, r.yMin }; // top to bottom
        var sr = s.rect;
        Span<float> sx = stackalloc float[] { sr.x, sr.x + b.X, sr.x + sr.width - b.Z, sr.x + sr.width };
        Span<float> sy = stackalloc float[] { sr.y, sr.y + b.W, sr.y + sr.height - b.Y, sr.y + sr.height };
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (!center && row == 1 && col == 1) continue;
                var w = tx[col + 1] - tx[col];
                var h = ty[row] - ty[row + 1];
                if (w <= 0.001f || h <= 0.001f) continue;
                quads[n++] = new Quad
                {
                    target = new Rect(tx[col], ty[row + 1], w, h),
                    sx = sx[col], sy = sy[row], sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row],
                };
            }
        }
        return n;
    }

    /// <summary>The part of <paramref name="area"/> a horizontal or vertical fill shows.</summary>
    private Rect FillArea(Rect area)
    {
        var f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = area.width * f;
            return fillOrigin == FillOrigin.Right ? new Rect(area.xMax - w, area.y, w, area.height) : new Rect(area.x, area.y, w, area.height);
        }
        var h = area.height * f;
        return fillOrigin == FillOrigin.Top ? new Rect(area.x, area.yMax - h, area.width, h) : new Rect(area.x, area.y, area.width, h);
    }

    /// <summary>Cuts a quad to a rectangle, cutting its source part in proportion.</summary>
    private static Quad Clip(Quad q, Rect keep)
    {
        var t = q.target;
        var k = t.Intersect(keep);
        if (k.width <= 0 || k.height <= 0 || t.width <= 0 || t.height <= 0) return new Quad();
        var fl = (k.xMin - t.xMin) / t.width;
        var fr = (t.xMax - k.xMax) / t.width;
        var ft = (t.yMax - k.yMax) / t.height; // source rows run downward
        var fb = (k.yMin - t.yMin) / t.height;
        return new Quad
        {
            target = k,
            sx = q.sx + q.sw * fl, sw = q.sw * (1 - fl - fr),
            sy = q.sy + q.sh * ft, sh = q.sh * (1 - ft - fb),
        };
    }

    private static void Emit(IDrawBackend backend, Sprite? s, in Quad q, in Matrix3x2 toScreen, Color c)
    {
        var t = q.target;
        if (t.width <= 0.001f || t.height <= 0.001f) return;
        if (s == null)
        {
            // No sprite: a solid rectangle, drawn as a thick line through its middle.
            var a = Vector2.Transform(new Vector2(t.xMin, t.center.Y), toScreen);
            var b = Vector2.Transform(new Vector2(t.xMax, t.center.Y), toScreen);
            var yAxis = new Vector2(toScreen.M21, toScreen.M22).Length();
            backend.DrawLine(a, b, t.height * yAxis, c);
            return;
        }
        var x0 = (int)MathF.Round(q.sx);
        var y0 = (int)MathF.Round(q.sy);
        var x1 = (int)MathF.Round(q.sx + q.sw);
        var y1 = (int)MathF.Round(q.sy + q.sh);
        // A sliver thinner than a source pixel still shows one pixel of the sprite.
        if (x1 <= x0) x1 = x0 + 1;
        if (y1 <= y0) y1 = y0 + 1;
        // Unit quad (u right, v down) → local rectangle (y up) → screen.
        var unitToLocal = new Matrix3x2(t.width, 0, 0, -t.height, t.xMin, t.yMax);
        backend.DrawSpriteRegion(s, new PixelRect(x0, y0, x1 - x0, y1 - y0), unitToLocal * toScreen, c);
    }

    // ---------- radial fill ----------

    private static float StartAngle(FillOrigin o) => o switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        FillOrigin.Left => 180f,
        _ => -90f,
    };

    private bool RadialFilled(float angleDeg)
    {
        var start = StartAngle(fillOrigin);
        var d = fillClockwise ? start - angleDeg : angleDeg - start;
        d %= 360f;
        if (d < 0) d += 360f;
        return d <= _fillAmount * 360f;
    }

    /// <summary>
    /// Draws the pie as horizontal strips; in each strip the filled part is found exactly where the two
    /// edges of the pie cross its middle line.
    /// </summary>
    private void DrawRadial(IDrawBackend backend, Sprite? s, Rect r, in Matrix3x2 m, Color c)
    {
        if (_fillAmount <= 0f) return;
        var full = FullQuad(s, r);
        if (_fillAmount >= 1f)
        {
            Emit(backend, s, full, m, c);
            return;
        }
        var screenHeight = r.height * new Vector2(m.M21, m.M22).Length();
        var strips = Math.Clamp((int)(screenHeight / 2f), 8, 64);
        var a0 = StartAngle(fillOrigin) * GameMath.Deg2Rad;
        var sweep = (fillClockwise ? -1f : 1f) * _fillAmount * 360f * GameMath.Deg2Rad;
        var a1 = a0 + sweep;
        Span<float> cuts = stackalloc float[4];
        for (var i = 0; i < strips; i++)
        {
            // v in [-1, 1]: the strip's middle in normalised coordinates (y up).
            var yBottom = r.yMin + r.height * i / strips;
            var yTop = r.yMin + r.height * (i + 1) / strips;
            var v = ((yBottom + yTop) / 2f - r.center.Y) / (r.height / 2f);
            var n = 0;
            cuts[n++] = -1f;
            AddCrossing(a0, v, cuts, ref n);
            AddCrossing(a1, v, cuts, ref n);
            cuts[n++] = 1f;
            cuts[..n].Sort();
            for (var k = 0; k + 1 < n; k++)
            {
                var u0 = cuts[k];
                var u1 = cuts[k + 1];
                if (u1 - u0 < 1e-4f) continue;
                var mid = (u0 + u1) / 2f;
                if (!RadialFilled(MathF.Atan2(v, mid) * GameMath.Rad2Deg)) continue;
                var keep = new Rect(r.center.X + u0 * r.width / 2f, yBottom, (u1 - u0) * r.width / 2f, yTop - yBottom);
                Emit(backend, s, Clip(full, keep), m, c);
            }
        }
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> crosses the line y = v, if inside [-1, 1].</summary>
    private static void AddCrossing(float angle, float v, Span<float> cuts, ref int n)
    {
        var sin = MathF.Sin(angle);
        var cos = MathF.Cos(angle);
        if (MathF.Abs(sin) < 1e-6f || MathF.Sign(sin) != MathF.Sign(v)) return;
        var u = v * cos / sin;
        if (u > -1f && u < 1f) cuts[n++] = u;
    }
}
