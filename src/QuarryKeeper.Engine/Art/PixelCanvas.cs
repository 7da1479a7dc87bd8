using System.Numerics;

namespace QuarryKeeper.Engine.Art;

/// <summary>How a drawn pixel meets what is already there.</summary>
public enum BlendMode
{
    /// <summary>Source over destination: ordinary painting.</summary>
    Normal,
    /// <summary>Source atop destination: paints only where something is already drawn (shading, texture).</summary>
    Atop,
    /// <summary>Destination over source: paints only into the transparent parts (outlines, shadows).</summary>
    Behind,
    /// <summary>Destination out: the source's coverage erases.</summary>
    Erase,
    /// <summary>Adds light (glows).</summary>
    Add,
}

/// <summary>
/// A float RGBA canvas for drawing sprites on the CPU. Pixels are stored premultiplied, which
/// keeps blending, blurring and resampling correct; rows run top to bottom and y grows
/// downward, with pixel (x, y) covering [x, x+1) × [y, y+1).
/// <para>The convenience drawing operations go through a scale-and-offset transform so one
/// drawing routine can render the same figure at several sizes; the generic
/// <see cref="Fill{T}"/> and the whole-canvas passes work in raw pixels.</para>
/// </summary>
public sealed class PixelCanvas
{
    public readonly int width;
    public readonly int height;
    /// <summary>Premultiplied RGBA, four floats per pixel.</summary>
    public readonly float[] pixels;

    private float _scale = 1;
    private Vector2 _offset;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        this.width = width;
        this.height = height;
        pixels = new float[width * height * 4];
    }

    /// <summary>A canvas holding straight-alpha RGBA8 pixels (rows top to bottom).</summary>
    public static PixelCanvas FromRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var c = new PixelCanvas(width, height);
        for (int i = 0; i < width * height * 4; i += 4)
        {
            float a = rgba[i + 3] / 255f;
            c.pixels[i] = rgba[i] / 255f * a;
            c.pixels[i + 1] = rgba[i + 1] / 255f * a;
            c.pixels[i + 2] = rgba[i + 2] / 255f * a;
            c.pixels[i + 3] = a;
        }
        return c;
    }

    // ---- transform -------------------------------------------------------------------------

    /// <summary>Later convenience drawing maps a point p to p × scale + offset.</summary>
    public void SetTransform(float scale, Vector2 offset)
    {
        _scale = scale;
        _offset = offset;
    }

    public void ResetTransform() => SetTransform(1, Vector2.Zero);

    public float transformScale => _scale;
    public Vector2 transformOffset => _offset;

    private Vector2 P(Vector2 p) => p * _scale + _offset;
    private float L(float length) => length * _scale;
    private Paint T(in Paint paint) => paint.Transformed(_scale, _offset);

    private Vector2[] P(Vector2[] points)
    {
        if (_scale == 1 && _offset == Vector2.Zero) return points;
        var r = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) r[i] = P(points[i]);
        return r;
    }

    // ---- filling shapes --------------------------------------------------------------------

    /// <summary>
    /// Fills a shape given in raw pixels. Coverage comes from the signed distance, so edges are
    /// anti-aliased; <paramref name="softness"/> widens the edge ramp (in pixels) for soft shapes.
    /// </summary>
    public void Fill<TShape>(in TShape shape, in Paint paint, BlendMode mode = BlendMode.Normal, float softness = 1f)
        where TShape : struct, IShape
    {
        var b = shape.Bounds;
        float ramp = MathF.Max(softness, 0.001f);
        float grow = ramp * 0.5f + 1;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - grow)), y0 = Math.Max(0, (int)MathF.Floor(b.Y - grow));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(b.Z + grow)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(b.W + grow));
        if (x0 > x1 || y0 > y1) return;
        bool solid = paint.kind == PaintKind.Solid;
        var sc = paint.a;
        float inv = 1f / ramp;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * width;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float cov = 0.5f - shape.Distance(px, py) * inv;
                if (cov <= 0) continue;
                if (cov > 1) cov = 1;
                var c = solid ? sc : paint.At(px, py);
                float a = c.a * cov;
                if (a <= 0) continue;
                Blend((row + x) * 4, c.r * a, c.g * a, c.b * a, a, mode);
            }
        }
    }

    /// <summary>Paints every pixel of the canvas.</summary>
    public void FillAll(in Paint paint, BlendMode mode = BlendMode.Normal)
    {
        var p = T(paint);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = p.At(x + 0.5f, y + 0.5f);
                Blend((y * width + x) * 4, c.r * c.a, c.g * c.a, c.b * c.a, c.a, mode);
            }
    }

    public void Clear() => Array.Clear(pixels);

    public void FillCircle(Vector2 centre, float radius, in Paint paint, BlendMode mode = BlendMode.Normal, float softness = 1f) =>
        Fill(new CircleShape(P(centre), L(radius)), T(paint), mode, softness);

    public void StrokeCircle(Vector2 centre, float radius, float thickness, in Paint paint, BlendMode mode = BlendMode.Normal) =>
        Fill(new StrokeShape<CircleShape>(new CircleShape(P(centre), L(radius)), L(thickness)), T(paint), mode);

    public void FillEllipse(Vector2 centre, float rx, float ry, in Paint paint, float rotation = 0, BlendMode mode = BlendMode.Normal, float softness = 1f) =>
        Fill(new EllipseShape(P(centre), L(rx), L(ry), rotation), T(paint), mode, softness);

    public void StrokeEllipse(Vector2 centre, float rx, float ry, float thickness, in Paint paint, float rotation = 0, BlendMode mode = BlendMode.Normal) =>
        Fill(new StrokeShape<EllipseShape>(new EllipseShape(P(centre), L(rx), L(ry), rotation), L(thickness)), T(paint), mode);

    public void FillRect(float x, float y, float w, float h, in Paint paint, BlendMode mode = BlendMode.Normal) =>
        FillRoundRect(x, y, w, h, 0, paint, mode);

    public void FillRoundRect(float x, float y, float w, float h, float radius, in Paint paint, BlendMode mode = BlendMode.Normal, float rotation = 0, float softness = 1f)
    {
        var o = P(new Vector2(x, y));
        Fill(new RoundRectShape(o.X, o.Y, L(w), L(h), L(radius), rotation), T(paint), mode, softness);
    }

    public void StrokeRoundRect(float x, float y, float w, float h, float radius, float thickness, in Paint paint, BlendMode mode = BlendMode.Normal)
    {
        var o = P(new Vector2(x, y));
        Fill(new StrokeShape<RoundRectShape>(new RoundRectShape(o.X, o.Y, L(w), L(h), L(radius)), L(thickness)), T(paint), mode);
    }

    public void FillPolygon(Vector2[] points, in Paint paint, BlendMode mode = BlendMode.Normal, float softness = 1f) =>
        Fill(new PolygonShape(P(points)), T(paint), mode, softness);

    public void StrokePolygon(Vector2[] points, float thickness, in Paint paint, BlendMode mode = BlendMode.Normal)
    {
        var closed = new Vector2[points.Length + 1];
        Array.Copy(points, closed, points.Length);
        closed[^1] = points[0];
        Fill(new PolylineShape(P(closed), L(thickness)), T(paint), mode);
    }

    /// <summary>A thick line with round caps.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, in Paint paint, BlendMode mode = BlendMode.Normal) =>
        Fill(new PolylineShape(new[] { P(a), P(b) }, L(thickness)), T(paint), mode);

    /// <summary>A thick open line through the points with round joins.</summary>
    public void Polyline(Vector2[] points, float thickness, in Paint paint, BlendMode mode = BlendMode.Normal, float softness = 1f) =>
        Fill(new PolylineShape(P(points), L(thickness)), T(paint), mode, softness);

    // ---- texture ---------------------------------------------------------------------------

    /// <summary>Scatters small dots (by default only onto what is already drawn).</summary>
    public void Speckle(ArtRandom rng, int count, float minRadius, float maxRadius, Color color, BlendMode mode = BlendMode.Atop,
        float x = 0, float y = 0, float w = -1, float h = -1)
    {
        if (w < 0) w = width;
        if (h < 0) h = height;
        for (int i = 0; i < count; i++)
        {
            var c = new Vector2(x + rng.Next() * w, y + rng.Next() * h);
            float r = rng.Range(minRadius, maxRadius);
            Fill(new CircleShape(c, r), color.WithAlpha(color.a * rng.Range(0.6f, 1f)), mode);
        }
    }

    /// <summary>Shifts the brightness of drawn pixels by smooth noise (±amount), to break up flat fills.</summary>
    public void Grain(ulong seed, float amount, float cellSize, int period = 0)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                float a = pixels[i + 3];
                if (a <= 0) continue;
                float n = ArtNoise.Fractal(x / cellSize, y / cellSize, seed, 2, period) * 2 - 1;
                float k = 1 + n * amount;
                pixels[i] = MathF.Min(a, pixels[i] * k);
                pixels[i + 1] = MathF.Min(a, pixels[i + 1] * k);
                pixels[i + 2] = MathF.Min(a, pixels[i + 2] * k);
            }
    }

    // ---- whole-canvas passes ---------------------------------------------------------------

    /// <summary>
    /// Draws a band of <paramref name="thickness"/> pixels of <paramref name="color"/> around
    /// everything drawn so far, behind it. Built on an exact Euclidean distance transform, so
    /// its cost does not grow with the thickness.
    /// </summary>
    public void Outline(float thickness, Color color, float threshold = 0.5f)
    {
        var dist = DistanceToOpaque(threshold);
        for (int i = 0, n = width * height; i < n; i++)
        {
            float d = MathF.Sqrt(dist[i]);
            float cov = thickness + 1 - d;
            if (cov <= 0) continue;
            if (cov > 1) cov = 1;
            float a = color.a * cov;
            Blend(i * 4, color.r * a, color.g * a, color.b * a, a, BlendMode.Behind);
        }
    }

    /// <summary>A soft shadow of everything drawn so far, moved by offset and put behind it.</summary>
    public void DropShadow(Vector2 offset, float blur, Color color)
    {
        var alpha = new float[width * height];
        int ox = (int)MathF.Round(offset.X), oy = (int)MathF.Round(offset.Y);
        for (int y = 0; y < height; y++)
        {
            int sy = y - oy;
            if (sy < 0 || sy >= height) continue;
            for (int x = 0; x < width; x++)
            {
                int sx = x - ox;
                if (sx < 0 || sx >= width) continue;
                alpha[y * width + x] = pixels[(sy * width + sx) * 4 + 3];
            }
        }
        int r = Math.Max(0, (int)MathF.Round(blur / 2));
        for (int pass = 0; pass < 3 && r > 0; pass++) BoxBlur(alpha, width, height, 1, r);
        for (int i = 0, n = width * height; i < n; i++)
        {
            float a = alpha[i] * color.a;
            if (a <= 0) continue;
            Blend(i * 4, color.r * a, color.g * a, color.b * a, a, BlendMode.Behind);
        }
    }

    /// <summary>Blurs the whole canvas (three box passes, close to a Gaussian of the given radius).</summary>
    public void Blur(float radius)
    {
        int r = Math.Max(1, (int)MathF.Round(radius / 2));
        for (int pass = 0; pass < 3; pass++) BoxBlur(pixels, width, height, 4, r);
    }

    /// <summary>Multiplies every pixel's opacity.</summary>
    public void Fade(float opacity)
    {
        for (int i = 0; i < pixels.Length; i++) pixels[i] *= opacity;
    }

    /// <summary>Multiplies colour (not opacity) by a tint.</summary>
    public void Tint(Color tint)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] *= tint.r;
            pixels[i + 1] *= tint.g;
            pixels[i + 2] *= tint.b;
        }
    }

    /// <summary>Composites another canvas with its top-left corner at (x, y) in whole pixels.</summary>
    public void Draw(PixelCanvas source, int x, int y, float opacity = 1, BlendMode mode = BlendMode.Normal)
    {
        for (int sy = 0; sy < source.height; sy++)
        {
            int dy = y + sy;
            if (dy < 0 || dy >= height) continue;
            for (int sx = 0; sx < source.width; sx++)
            {
                int dx = x + sx;
                if (dx < 0 || dx >= width) continue;
                int si = (sy * source.width + sx) * 4;
                float a = source.pixels[si + 3] * opacity;
                if (a <= 0 && mode != BlendMode.Atop) continue;
                var s = source.pixels;
                Blend((dy * width + dx) * 4, s[si] * opacity, s[si + 1] * opacity, s[si + 2] * opacity, a, mode);
            }
        }
    }

    /// <summary>
    /// Composites another canvas rotated (radians, clockwise on screen) and scaled about its
    /// pivot, which lands on <paramref name="at"/>; sampled bilinearly.
    /// </summary>
    public void DrawTransformed(PixelCanvas source, Vector2 pivot, Vector2 at, float rotation, Vector2 scale,
        float opacity = 1, BlendMode mode = BlendMode.Normal)
    {
        float c = MathF.Cos(rotation), s = MathF.Sin(rotation);
        // Bounding box of the transformed source rectangle.
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new(0, 0); corners[1] = new(source.width, 0);
        corners[2] = new(0, source.height); corners[3] = new(source.width, source.height);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var k in corners)
        {
            var d = (k - pivot) * scale;
            var w = at + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            minX = MathF.Min(minX, w.X); minY = MathF.Min(minY, w.Y);
            maxX = MathF.Max(maxX, w.X); maxY = MathF.Max(maxY, w.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        float isx = 1 / scale.X, isy = 1 / scale.Y;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - at.X, dy = y + 0.5f - at.Y;
                float ux = (dx * c + dy * s) * isx + pivot.X, uy = (-dx * s + dy * c) * isy + pivot.Y;
                source.Sample(ux, uy, out float r, out float g, out float b, out float a);
                a *= opacity;
                if (a <= 0) continue;
                Blend((y * width + x) * 4, r * opacity, g * opacity, b * opacity, a, mode);
            }
    }

    /// <summary>Bilinear premultiplied sample at a point in pixel space; outside is transparent.</summary>
    public void Sample(float x, float y, out float r, out float g, out float b, out float a)
    {
        float fx = x - 0.5f, fy = y - 0.5f;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        r = g = b = a = 0;
        for (int k = 0; k < 4; k++)
        {
            int px = ix + (k & 1), py = iy + (k >> 1);
            if (px < 0 || py < 0 || px >= width || py >= height) continue;
            float w = ((k & 1) == 0 ? 1 - tx : tx) * ((k >> 1) == 0 ? 1 - ty : ty);
            if (w <= 0) continue;
            int i = (py * width + px) * 4;
            r += pixels[i] * w; g += pixels[i + 1] * w; b += pixels[i + 2] * w; a += pixels[i + 3] * w;
        }
    }

    public PixelCanvas Clone()
    {
        var c = new PixelCanvas(width, height);
        Array.Copy(pixels, c.pixels, pixels.Length);
        return c;
    }

    /// <summary>Blends one straight-alpha colour into pixel (x, y); outside the canvas does nothing.</summary>
    public void Plot(int x, int y, Color color, BlendMode mode = BlendMode.Normal)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        float a = color.a;
        Blend((y * width + x) * 4, color.r * a, color.g * a, color.b * a, a, mode);
    }

    /// <summary>The pixel as a straight-alpha colour.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        float a = pixels[i + 3];
        if (a <= 0) return Color.clear;
        return new Color(pixels[i] / a, pixels[i + 1] / a, pixels[i + 2] / a, a);
    }

    /// <summary>Straight-alpha RGBA8, rows top to bottom.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[width * height * 4];
        CopyRgbaTo(bytes, width * 4, 0, 0);
        return bytes;
    }

    /// <summary>Writes the canvas as straight-alpha RGBA8 into a larger image at (x, y).</summary>
    public void CopyRgbaTo(byte[] target, int targetStride, int x, int y)
    {
        for (int sy = 0; sy < height; sy++)
        {
            int t = (y + sy) * targetStride + x * 4;
            int s = sy * width * 4;
            for (int sx = 0; sx < width; sx++, s += 4, t += 4)
            {
                float a = pixels[s + 3];
                if (a <= 1f / 512)
                {
                    target[t] = target[t + 1] = target[t + 2] = target[t + 3] = 0;
                    continue;
                }
                float inv = 1 / a;
                target[t] = ToByte(pixels[s] * inv);
                target[t + 1] = ToByte(pixels[s + 1] * inv);
                target[t + 2] = ToByte(pixels[s + 2] * inv);
                target[t + 3] = ToByte(a);
            }
        }
    }

    private static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255 + 0.5f));

    // ---- internals -------------------------------------------------------------------------

    /// <summary>Blends a premultiplied source pixel into the pixel at float index i.</summary>
    private void Blend(int i, float sr, float sg, float sb, float sa, BlendMode mode)
    {
        var p = pixels;
        switch (mode)
        {
            case BlendMode.Normal:
            {
                float k = 1 - sa;
                p[i] = sr + p[i] * k;
                p[i + 1] = sg + p[i + 1] * k;
                p[i + 2] = sb + p[i + 2] * k;
                p[i + 3] = sa + p[i + 3] * k;
                break;
            }
            case BlendMode.Atop:
            {
                float da = p[i + 3], k = 1 - sa;
                p[i] = sr * da + p[i] * k;
                p[i + 1] = sg * da + p[i + 1] * k;
                p[i + 2] = sb * da + p[i + 2] * k;
                break;
            }
            case BlendMode.Behind:
            {
                float k = 1 - p[i + 3];
                p[i] += sr * k;
                p[i + 1] += sg * k;
                p[i + 2] += sb * k;
                p[i + 3] += sa * k;
                break;
            }
            case BlendMode.Erase:
            {
                float k = 1 - sa;
                p[i] *= k; p[i + 1] *= k; p[i + 2] *= k; p[i + 3] *= k;
                break;
            }
            case BlendMode.Add:
                p[i] = MathF.Min(1, p[i] + sr);
                p[i + 1] = MathF.Min(1, p[i + 1] + sg);
                p[i + 2] = MathF.Min(1, p[i + 2] + sb);
                p[i + 3] = MathF.Min(1, p[i + 3] + sa);
                break;
        }
    }

    /// <summary>Squared distance from each pixel centre to the nearest pixel at or above the alpha threshold.</summary>
    private float[] DistanceToOpaque(float threshold)
    {
        const float inf = 1e20f;
        int w = width, h = height;
        var f = new float[w * h];
        for (int i = 0; i < f.Length; i++) f[i] = pixels[i * 4 + 3] >= threshold ? 0 : inf;
        int n = Math.Max(w, h);
        var line = new float[n];
        var result = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) line[y] = f[y * w + x];
            DistanceTransform1D(line, h, result, v, z);
            for (int y = 0; y < h; y++) f[y * w + x] = result[y];
        }
        for (int y = 0; y < h; y++)
        {
            Array.Copy(f, y * w, line, 0, w);
            DistanceTransform1D(line, w, result, v, z);
            Array.Copy(result, 0, f, y * w, w);
        }
        return f;
    }

    // Felzenszwalb and Huttenlocher's lower envelope of parabolas.
    private static void DistanceTransform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s;
            while (true)
            {
                int p = v[k];
                s = ((f[q] + q * q) - (f[p] + p * p)) / (2f * q - 2f * p);
                if (s <= z[k] && k > 0) { k--; continue; }
                break;
            }
            if (s <= z[k])
            {
                // k == 0 and the new parabola wins everywhere.
                v[0] = q;
                z[0] = float.NegativeInfinity;
                z[1] = float.PositiveInfinity;
                continue;
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    /// <summary>One box-blur pass over a strided float image, horizontally then vertically.</summary>
    private static void BoxBlur(float[] data, int w, int h, int channels, int r)
    {
        var tmp = new float[Math.Max(w, h) * channels];
        float norm = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++)
        {
            for (int c = 0; c < channels; c++)
            {
                float sum = 0;
                for (int x = -r; x <= r; x++) sum += Get(x, y, c);
                for (int x = 0; x < w; x++)
                {
                    tmp[x * channels + c] = sum * norm;
                    sum += Get(x + r + 1, y, c) - Get(x - r, y, c);
                }
            }
            Array.Copy(tmp, 0, data, y * w * channels, w * channels);
        }
        for (int x = 0; x < w; x++)
        {
            for (int c = 0; c < channels; c++)
            {
                float sum = 0;
                for (int y = -r; y <= r; y++) sum += Get(x, y, c);
                for (int y = 0; y < h; y++)
                {
                    tmp[y * channels + c] = sum * norm;
                    sum += Get(x, y + r + 1, c) - Get(x, y - r, c);
                }
            }
            for (int y = 0; y < h; y++)
                for (int c = 0; c < channels; c++)
                    data[(y * w + x) * channels + c] = tmp[y * channels + c];
        }

        float Get(int x, int y, int c) =>
            x < 0 || y < 0 || x >= w || y >= h ? 0 : data[(y * w + x) * channels + c];
    }
}
