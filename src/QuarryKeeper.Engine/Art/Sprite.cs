using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>A rectangle in whole pixels; y grows downward as in the atlas image.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height);

/// <summary>
/// An RGBA8 image (straight alpha, rows top to bottom) that the GPU host uploads once. Its pixels are made
/// when first asked for, so a run that never draws (headless) never holds them. They may be filled on
/// another thread: <see cref="WaitForPixels"/> blocks until they are complete. After the window host has
/// uploaded an atlas marked <see cref="releaseAfterUpload"/>, its pixels are let go (the GPU holds them).
/// </summary>
public sealed class Atlas
{
    public readonly int width;
    public readonly int height;
    private byte[]? _rgba;
    private bool _released;
    private Task _pixels = Task.CompletedTask;

    public Atlas(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    /// <summary>The pixels, width × height × 4 bytes (made blank on first use).</summary>
    public byte[] rgba
    {
        get
        {
            if (_released) throw new InvalidOperationException("This atlas's pixels were let go after their upload to the GPU; read them before, or keep them (releaseAfterUpload = false).");
            return _rgba ??= new byte[width * height * 4];
        }
    }

    /// <summary>True once the pixels exist in memory (they may still be being filled).</summary>
    public bool hasPixels => _rgba != null;

    /// <summary>Let the pixels go once the GPU holds them; set by the pipeline that owns the atlas.</summary>
    public bool releaseAfterUpload { get; set; }

    /// <summary>Blocks until the pixels are complete (at once unless they are filled in the background).</summary>
    public void WaitForPixels() => _pixels.GetAwaiter().GetResult();

    /// <summary>The pixels are complete when <paramref name="filling"/> ends.</summary>
    public void PixelsFilledBy(Task filling) => _pixels = filling;

    /// <summary>After an upload: drops the memory copy if the atlas allows it.</summary>
    internal void ReleaseAfterUpload()
    {
        if (!releaseAfterUpload) return;
        _rgba = null;
        _released = true;
    }

    /// <summary>Set by the window host when the atlas lives on the GPU.</summary>
    internal object? gpuTexture;
}

/// <summary>A named region of an atlas.</summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly Atlas atlas;
    public readonly PixelRect rect;
    /// <summary>Pivot in the sprite, (0,0) bottom-left to (1,1) top-right.</summary>
    public readonly Vector2 pivot;
    /// <summary>Atlas pixels per world unit.</summary>
    public readonly float pixelsPerUnit;
    /// <summary>9-slice borders in atlas pixels: left, bottom, right, top (all 0 when not sliced).</summary>
    public readonly Vector4 border;

    public Sprite(string name, Atlas atlas, PixelRect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        this.name = name;
        this.atlas = atlas;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public override string ToString() => name;
}

/// <summary>Every sprite of the game by name, and the atlases they live in.</summary>
public sealed class SpriteSet
{
    public readonly List<Atlas> atlases = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Sprite> sprites => _sprites;

    public void Add(Sprite sprite)
    {
        if (!_sprites.TryAdd(sprite.name, sprite))
            throw new InvalidOperationException($"Sprite \"{sprite.name}\" is defined twice.");
        if (!atlases.Contains(sprite.atlas)) atlases.Add(sprite.atlas);
    }

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    public Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named \"{name}\".");
}
