using System.Numerics;
using QuarryKeeper.Engine.Art;

namespace QuarryKeeper.Engine;

/// <summary>
/// Packs named images into as few atlases as it can (skyline, bottom-left first). Each image
/// gets a gutter of <see cref="padding"/> pixels filled by repeating its edge pixels outward,
/// so bilinear sampling at any scale never reaches a neighbour's pixels.
/// </summary>
public sealed class AtlasPacker
{
    public readonly int maxSize;
    public readonly int padding;
    public readonly int maxAtlases;

    private readonly List<Entry> _entries = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    private sealed record Entry(string name, int width, int height, byte[]? rgba, Vector2 pivot, float pixelsPerUnit, Vector4 border);

    public AtlasPacker(int maxSize = 2048, int padding = 2, int maxAtlases = 3)
    {
        if (maxSize < 16) throw new ArgumentOutOfRangeException(nameof(maxSize));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        this.maxSize = maxSize;
        this.padding = padding;
        this.maxAtlases = maxAtlases;
    }

    public int count => _entries.Count;

    public void Add(string name, PixelCanvas canvas, Vector2 pivot, float pixelsPerUnit, Vector4 border = default) =>
        Add(name, canvas.width, canvas.height, canvas.ToRgba(), pivot, pixelsPerUnit, border);

    /// <summary>Adds straight-alpha RGBA8 pixels, rows top to bottom.</summary>
    public void Add(string name, int width, int height, byte[] rgba, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        AddEntry(name, width, height, rgba, pivot, pixelsPerUnit, border);
    }

    /// <summary>Reserves a place for an image whose pixels come later (see <see cref="Blit"/>); the layout is the same as with them.</summary>
    public void AddSize(string name, int width, int height, Vector2 pivot, float pixelsPerUnit, Vector4 border = default) =>
        AddEntry(name, width, height, null, pivot, pixelsPerUnit, border);

    private void AddEntry(string name, int width, int height, byte[]? rgba, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        if (!_names.Add(name)) throw new InvalidOperationException($"Sprite \"{name}\" is packed twice.");
        if (width + 2 * padding > maxSize || height + 2 * padding > maxSize)
            throw new InvalidOperationException($"Sprite \"{name}\" ({width}×{height}) does not fit an atlas of {maxSize}×{maxSize}.");
        if (rgba != null && rgba.Length < width * height * 4) throw new ArgumentException($"Sprite \"{name}\" has too few pixels.", nameof(rgba));
        _entries.Add(new Entry(name, width, height, rgba, pivot, pixelsPerUnit, border));
    }

    /// <summary>Packs everything added so far into new atlases and adds the sprites to the set.</summary>
    public SpriteSet Pack(SpriteSet? into = null)
    {
        var set = into ?? new SpriteSet();
        // Tall first, then wide, then by name: a fixed order gives the same atlas every run.
        var order = _entries
            .OrderByDescending(e => e.height)
            .ThenByDescending(e => e.width)
            .ThenBy(e => e.name, StringComparer.Ordinal)
            .ToList();

        var pending = order;
        int atlasCount = 0;
        while (pending.Count > 0)
        {
            if (++atlasCount > maxAtlases)
                throw new InvalidOperationException($"The sprites need more than {maxAtlases} atlases of {maxSize}×{maxSize}.");
            var skyline = new Skyline(maxSize, maxSize);
            var placed = new List<(Entry e, int x, int y)>();
            var rest = new List<Entry>();
            foreach (var e in pending)
            {
                if (skyline.TryPlace(e.width + 2 * padding, e.height + 2 * padding, out int x, out int y))
                    placed.Add((e, x, y));
                else
                    rest.Add(e);
            }
            if (placed.Count == 0) throw new InvalidOperationException("An image could not be placed in an empty atlas.");

            int usedHeight = placed.Max(p => p.y + p.e.height + 2 * padding);
            int h = 16;
            while (h < usedHeight) h *= 2;
            var atlas = new Atlas(maxSize, Math.Min(h, maxSize));
            foreach (var (e, x, y) in placed)
            {
                if (e.rgba != null) Blit(atlas, e.rgba, e.width, e.height, x + padding, y + padding, padding);
                var rect = new PixelRect(x + padding, y + padding, e.width, e.height);
                set.Add(new Sprite(e.name, atlas, rect, e.pivot, e.pixelsPerUnit, e.border));
            }
            pending = rest;
        }
        return set;
    }

    /// <summary>
    /// Copies an image into its place (<paramref name="x"/>, <paramref name="y"/> is its sprite rectangle's
    /// corner) and repeats its edge pixels into the padding around it. Places never share pixels, so
    /// images may be copied into one atlas from several threads at once.
    /// </summary>
    public static void Blit(Atlas atlas, byte[] rgba, int width, int height, int x, int y, int padding)
    {
        int stride = atlas.width * 4;
        var dst = atlas.rgba;
        int rowBytes = width * 4;
        for (int row = 0; row < height; row++)
        {
            int d = (y + row) * stride + x * 4;
            Array.Copy(rgba, row * rowBytes, dst, d, rowBytes);
            // Extrude the left and right edge pixels into the gutter.
            for (int p = 1; p <= padding; p++)
            {
                Array.Copy(dst, d, dst, d - p * 4, 4);
                Array.Copy(dst, d + rowBytes - 4, dst, d + rowBytes - 4 + p * 4, 4);
            }
        }
        // Then the first and last rows (gutter columns included) up and down.
        int left = (x - padding) * 4, span = (width + 2 * padding) * 4;
        for (int p = 1; p <= padding; p++)
        {
            Array.Copy(dst, y * stride + left, dst, (y - p) * stride + left, span);
            Array.Copy(dst, (y + height - 1) * stride + left, dst, (y + height - 1 + p) * stride + left, span);
        }
    }

    /// <summary>The top edge of the filled area as runs of equal height (y grows downward).</summary>
    private sealed class Skyline
    {
        private readonly int _width, _height;
        private readonly List<(int x, int y, int w)> _segments = new();

        public Skyline(int width, int height)
        {
            _width = width;
            _height = height;
            _segments.Add((0, 0, width));
        }

        public bool TryPlace(int w, int h, out int bestX, out int bestY)
        {
            bestX = bestY = 0;
            int bestBottom = int.MaxValue, bestIndex = -1;
            for (int i = 0; i < _segments.Count; i++)
            {
                int x = _segments[i].x;
                if (x + w > _width) break;
                int y = 0, covered = 0;
                for (int j = i; j < _segments.Count && covered < w; j++)
                {
                    y = Math.Max(y, _segments[j].y);
                    covered += _segments[j].w;
                }
                if (y + h > _height) continue;
                if (y + h < bestBottom)
                {
                    bestBottom = y + h;
                    bestIndex = i;
                    bestX = x;
                    bestY = y;
                }
            }
            if (bestIndex < 0) return false;
            Insert(bestIndex, bestX, bestY + h, w);
            return true;
        }

        private void Insert(int index, int x, int top, int w)
        {
            _segments.Insert(index, (x, top, w));
            int right = x + w;
            int i = index + 1;
            while (i < _segments.Count)
            {
                var s = _segments[i];
                if (s.x >= right) break;
                int sRight = s.x + s.w;
                if (sRight <= right)
                {
                    _segments.RemoveAt(i);
                    continue;
                }
                _segments[i] = (right, s.y, sRight - right);
                break;
            }
            // Merge neighbours of equal height.
            for (int k = 0; k + 1 < _segments.Count;)
            {
                if (_segments[k].y == _segments[k + 1].y)
                {
                    _segments[k] = (_segments[k].x, _segments[k].y, _segments[k].w + _segments[k + 1].w);
                    _segments.RemoveAt(k + 1);
                }
                else k++;
            }
        }
    }
}
