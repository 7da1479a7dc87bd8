using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>A rectangle in whole pixels; y grows downward as in the atlas image.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height);

/// <summary>An RGBA8 image (straight alpha, rows top to bottom) that the GPU host uploads once.</summary>
public sealed class Atlas
{
    public readonly int width;
    public readonly int height;
    public readonly byte[] rgba;

    public Atlas(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgba = new byte[width * height * 4];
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
