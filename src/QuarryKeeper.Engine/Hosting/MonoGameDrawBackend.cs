using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec = Microsoft.Xna.Framework.Vector2;

namespace QuarryKeeper.Engine;

/// <summary>
/// Draws through MonoGame's sprite batch. One instance per pass: the world pass maps world units through
/// the camera; the screen pass maps reference pixels through the letterbox scale. Both end up in window pixels.
/// </summary>
internal sealed class MonoGameDrawBackend : IDrawBackend
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontLibrary _fonts;
    private readonly Texture2D _white;
    // The atlas's white square, when the art has one: lines then share the sprites' texture.
    private readonly Sprite? _whiteSprite;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly Dictionary<Atlas, (Texture2D normal, Texture2D? silhouette)> _textures;
    private Matrix3x2 _toWindow;
    private float _unitToPixel;
    private bool _began;
    private Vector4 _baseClip;

    public bool isWorldPass { get; private set; }

    // Frame statistics: batches begun and texture changes inside them (each change costs the batch a draw call).
    private object? _lastTexture;
    public int batches { get; private set; }
    public int textureSwitches { get; private set; }

    /// <summary>Draw calls the sprite batch issued: one per non-empty batch and one more per texture change.</summary>
    public int drawCalls => batches + textureSwitches;

    public void ResetCounters()
    {
        batches = 0;
        textureSwitches = 0;
    }

    private void Use(object texture)
    {
        if (_lastTexture != null && !ReferenceEquals(_lastTexture, texture)) textureSwitches++;
        if (_lastTexture == null) batches++;
        _lastTexture = texture;
    }

    public MonoGameDrawBackend(GraphicsDevice device, SpriteBatch batch, FontLibrary fonts, Texture2D white,
        Dictionary<Atlas, (Texture2D, Texture2D?)> textures, Sprite? whiteSprite = null)
    {
        _whiteSprite = whiteSprite;
        _device = device;
        _batch = batch;
        _fonts = fonts;
        _white = white;
        _textures = textures;
    }

    public void BeginWorld(Camera camera, Screen screen)
    {
        isWorldPass = true;
        _toWindow = camera.viewMatrix;
        _unitToPixel = camera.pixelsPerUnit;
        _baseClip = screen.viewport;
        Begin(_baseClip);
    }

    public void BeginScreen(Screen screen)
    {
        isWorldPass = false;
        var s = screen.scale;
        _toWindow = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screen.viewport.X, screen.viewport.Y);
        _unitToPixel = s;
        _baseClip = screen.viewport;
        Begin(_baseClip);
    }

    private void Begin(Vector4 clipWindow)
    {
        if (_began) _batch.End();
        _device.ScissorRectangle = new XRect((int)clipWindow.X, (int)clipWindow.Y, (int)MathF.Ceiling(clipWindow.Z), (int)MathF.Ceiling(clipWindow.W));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
        _began = true;
        _lastTexture = null;
    }

    public void End()
    {
        if (_began) _batch.End();
        _began = false;
    }

    public void SetClip(Vector4? rect)
    {
        if (rect is not { } r)
        {
            Begin(_baseClip);
            return;
        }
        var a = Vector2.Transform(new Vector2(r.X, r.Y), _toWindow);
        var b = Vector2.Transform(new Vector2(r.X + r.Z, r.Y + r.W), _toWindow);
        var min = Vector2.Max(Vector2.Min(a, b), new Vector2(_baseClip.X, _baseClip.Y));
        var max = Vector2.Min(Vector2.Max(a, b), new Vector2(_baseClip.X + _baseClip.Z, _baseClip.Y + _baseClip.W));
        Begin(new Vector4(min.X, min.Y, MathF.Max(0, max.X - min.X), MathF.Max(0, max.Y - min.Y)));
    }

    /// <summary>Rows of an atlas turned into its silhouette at a time.</summary>
    private const int SilhouetteBandRows = 64;

    private Texture2D TextureOf(Atlas atlas)
    {
        if (_textures.TryGetValue(atlas, out var t)) return t.normal;
        // The pixels may still be coming from the art cache or the generator on another thread.
        atlas.WaitForPixels();
        var normal = new Texture2D(_device, atlas.width, atlas.height, false, SurfaceFormat.Color);
        normal.SetData(atlas.rgba);
        _textures[atlas] = (normal, null);
        atlas.gpuTexture = normal;
        atlas.ReleaseAfterUpload();
        return normal;
    }

    /// <summary>
    /// The hit flash lerps toward white: a white silhouette drawn over the sprite with alpha = blend. Made
    /// at the atlas's first flash (a screen that never flashes never pays for it), from the uploaded texture
    /// when the memory copy is gone.
    /// </summary>
    private Texture2D SilhouetteOf(Atlas atlas)
    {
        var normal = TextureOf(atlas);
        var t = _textures[atlas];
        if (t.silhouette != null) return t.silhouette;
        // Band by band through a small buffer: a whole second copy of the atlas never sits in memory.
        var silhouette = new Texture2D(_device, atlas.width, atlas.height, false, SurfaceFormat.Color);
        var rows = Math.Min(SilhouetteBandRows, atlas.height);
        var band = new byte[atlas.width * rows * 4];
        for (var y = 0; y < atlas.height; y += rows)
        {
            var h = Math.Min(rows, atlas.height - y);
            var count = atlas.width * h * 4;
            var rect = new XRect(0, y, atlas.width, h);
            if (atlas.hasPixels) Array.Copy(atlas.rgba, y * atlas.width * 4, band, 0, count);
            else normal.GetData(0, rect, band, 0, count);
            for (var i = 0; i < count; i += 4)
            {
                band[i] = 255;
                band[i + 1] = 255;
                band[i + 2] = 255;
            }
            silhouette.SetData(0, rect, band, 0, count);
        }
        _textures[atlas] = (normal, silhouette);
        return silhouette;
    }

    private static XColor ToX(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new XColor(r, g, b, a);
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 world, Color tint, bool flipX, bool flipY, float whiteBlend)
    {
        // Sprite pixels → local units: pixel (0,0) top-left; local y points up.
        var ppu = sprite.pixelsPerUnit;
        var r = sprite.rect;
        var local = Matrix3x2.CreateTranslation(-sprite.pivot.X * r.width, -(1f - sprite.pivot.Y) * r.height) *
                    Matrix3x2.CreateScale(1f / ppu, -1f / ppu);
        if (flipX) local *= Matrix3x2.CreateScale(-1f, 1f);
        if (flipY) local *= Matrix3x2.CreateScale(1f, -1f);
        var m = local * world * _toWindow;
        var source = new XRect(r.x, r.y, r.width, r.height);
        DrawMatrix(TextureOf(sprite.atlas), source, m, ToX(tint));
        if (whiteBlend > 0.001f) DrawMatrix(SilhouetteOf(sprite.atlas), source, m, ToX(new Color(1, 1, 1, tint.a * Math.Clamp(whiteBlend, 0, 1))));
    }

    public void DrawSpriteRegion(Sprite sprite, PixelRect source, in Matrix3x2 unitQuadToTarget, Color tint)
    {
        if (source.width <= 0 || source.height <= 0) return;
        var local = Matrix3x2.CreateScale(1f / source.width, 1f / source.height);
        var m = local * unitQuadToTarget * _toWindow;
        DrawMatrix(TextureOf(sprite.atlas), new XRect(source.x, source.y, source.width, source.height), m, ToX(tint));
    }

    /// <summary>Draws a source rectangle mapped by a matrix from source pixels to window pixels (no skew).</summary>
    private void DrawMatrix(Texture2D tex, XRect source, in Matrix3x2 m, XColor color)
    {
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var sx = ax.Length();
        var sy = ay.Length();
        if (sx < 1e-6f || sy < 1e-6f) return;
        var rotation = MathF.Atan2(ax.Y, ax.X);
        // A mirrored matrix (negative determinant) flips the source vertically.
        var det = m.M11 * m.M22 - m.M12 * m.M21;
        var effects = SpriteEffects.None;
        if (det < 0)
        {
            effects = SpriteEffects.FlipVertically;
            sy = -sy;
        }
        var origin = m.Translation;
        if (effects == SpriteEffects.FlipVertically)
        {
            // SpriteBatch flips around the rectangle, so place the top-left corner where the matrix puts it.
            origin += ay * source.Height;
        }
        Use(tex);
        _batch.Draw(tex, new XVec(origin.X, origin.Y), source, color, rotation, XVec.Zero, new XVec(sx, MathF.Abs(sy)), effects, 0f);
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color)
    {
        var pa = Vector2.Transform(a, _toWindow);
        var pb = Vector2.Transform(b, _toWindow);
        var d = pb - pa;
        var len = d.Length();
        if (len < 0.01f) return;
        var w = MathF.Max(1f, width * _unitToPixel);
        var angle = MathF.Atan2(d.Y, d.X);
        if (_whiteSprite is { } ws)
        {
            // The middle of the square: its padding repeats it, so filtering never reaches another sprite.
            var tex = TextureOf(ws.atlas);
            Use(tex);
            var r = ws.rect;
            var src = new XRect(r.x + 1, r.y + 1, r.width - 2, r.height - 2);
            _batch.Draw(tex, new XVec(pa.X, pa.Y), src, ToX(color), angle, new XVec(0f, src.Height * 0.5f),
                new XVec(len / src.Width, w / src.Height), SpriteEffects.None, 0f);
            return;
        }
        Use(_white);
        _batch.Draw(_white, new XVec(pa.X, pa.Y), null, ToX(color), angle, new XVec(0f, 0.5f), new XVec(len, w), SpriteEffects.None, 0f);
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color, float rotationDegrees = 0f)
    {
        var fs = _fonts.Get(false);
        if (fs == null || string.IsNullOrEmpty(text)) return;
        var (font, pos, scale) = Place(fs, topLeft, size);
        Use(fs);
        font.DrawText(_batch, text, new XVec(pos.X, pos.Y), ToX(color), rotationDegrees * GameMath.Deg2Rad, XVec.Zero, new XVec(scale, scale));
    }

    public void DrawText(string text, Vector2 topLeft, float size, ReadOnlySpan<Color> colors) => DrawText(text, topLeft, size, colors, false);

    private XColor[] _colorBuffer = Array.Empty<XColor>();

    public void DrawText(string text, Vector2 topLeft, float size, ReadOnlySpan<Color> colors, bool bold)
    {
        var fs = _fonts.Get(bold);
        if (fs == null || string.IsNullOrEmpty(text)) return;
        var (font, pos, scale) = Place(fs, topLeft, size);
        Use(fs);
        // One colour for the whole run (the usual case) takes the cheaper path.
        var uniform = colors.Length >= text.Length;
        for (var i = 1; uniform && i < text.Length; i++) uniform = colors[i] == colors[0];
        if (uniform)
        {
            font.DrawText(_batch, text, new XVec(pos.X, pos.Y), ToX(colors.Length > 0 ? colors[0] : Color.white), 0f, XVec.Zero, new XVec(scale, scale));
            return;
        }
        // One colour per character; the buffer is reused while lengths repeat.
        if (_colorBuffer.Length != text.Length) _colorBuffer = new XColor[text.Length];
        var xs = _colorBuffer;
        for (var i = 0; i < xs.Length; i++) xs[i] = ToX(i < colors.Length ? colors[i] : Color.white);
        font.DrawText(_batch, text, new XVec(pos.X, pos.Y), xs, 0f, XVec.Zero, new XVec(scale, scale));
    }

    private (SpriteFontBase font, Vector2 pos, float scale) Place(FontSystem fs, Vector2 topLeft, float size)
    {
        var pos = Vector2.Transform(topLeft, _toWindow);
        // Rasterise at the pixel size on screen so text stays crisp at any window size.
        var px = MathF.Max(4f, MathF.Round(size * _unitToPixel));
        return (fs.GetFont(px), pos, 1f);
    }
}
