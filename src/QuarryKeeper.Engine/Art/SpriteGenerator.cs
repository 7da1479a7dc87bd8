using System.Numerics;
using QuarryKeeper.Engine.Art;

namespace QuarryKeeper.Engine;

public sealed class SpriteGeneratorOptions
{
    /// <summary>Seeds every random detail (pebbles, speckles, cracks). The same seed gives the same pixels.</summary>
    public ulong seed = 0x5EED_0F_0AE5UL;
    /// <summary>Largest atlas side in pixels.</summary>
    public int maxAtlasSize = 2048;
    /// <summary>Draw sprites on several threads. The result does not depend on it.</summary>
    public bool parallel = true;
}

/// <summary>
/// Draws every sprite of the game on the CPU and packs them into atlases. The art is drawn at
/// twice the base resolution: <see cref="PixelsPerUnit"/> atlas pixels per world unit, so a big
/// grid cell is 128 px and a mine tile 64 px. Each sprite draws from its own random stream
/// (seeded by the options' seed and its name), so the output never depends on drawing order.
/// </summary>
public static partial class SpriteGenerator
{
    public const float PixelsPerUnit = 128;
    public const int Padding = 2;
    public const int MaxAtlases = 3;
    /// <summary>A small white square in the atlas: lines and bars drawn from it need no texture of their own.</summary>
    public const string WhiteName = "engine/white";

    /// <summary>What a drawing routine gets besides its canvas.</summary>
    internal sealed class DrawContext
    {
        public readonly ulong seed;
        public readonly ArtRandom rng;
        public DrawContext(ulong seed, string name)
        {
            this.seed = seed;
            rng = ArtRandom.For(seed, name);
        }

        /// <summary>Another sprite's random stream, for sprites that repeat another's base (ores on stone).</summary>
        public ArtRandom StreamOf(string name) => ArtRandom.For(seed, name);
    }

    internal sealed record Def(string name, int width, int height, Vector2 pivot, Vector4 border, Action<PixelCanvas, DrawContext> draw);

    private static readonly Lazy<List<Def>> _defs = new(BuildDefs);

    /// <summary>Every sprite name this generator makes, in definition order.</summary>
    public static IReadOnlyList<string> names => _defs.Value.Select(d => d.name).ToList();

    /// <summary>The ores, each drawn with its own shape as well as its own colour.</summary>
    public static IReadOnlyList<string> oreNames => Ores.Select(o => o.name).ToList();

    /// <summary>Every sprite drawn into its atlases.</summary>
    public static SpriteSet GenerateAll(SpriteGeneratorOptions? options = null)
    {
        options ??= new SpriteGeneratorOptions();
        var set = Layout(options);
        PaintAll(set, options);
        return set;
    }

    /// <summary>
    /// Every sprite placed in its atlas without drawing anything: the names, rectangles and pivots are
    /// final (the same as <see cref="GenerateAll"/> gives), the atlases blank until <see cref="PaintAll"/>.
    /// Enough for a run that never draws, and for loading content while the art is drawn.
    /// </summary>
    public static SpriteSet Layout(SpriteGeneratorOptions? options = null)
    {
        options ??= new SpriteGeneratorOptions();
        var packer = new AtlasPacker(options.maxAtlasSize, Padding, MaxAtlases);
        foreach (var d in _defs.Value) packer.AddSize(d.name, d.width, d.height, d.pivot, PixelsPerUnit, d.border);
        return packer.Pack();
    }

    /// <summary>
    /// Draws every sprite of a <see cref="Layout"/> into its place, or only those whose atlas
    /// <paramref name="only"/> accepts. Each sprite's working canvas is dropped as soon as it is copied in,
    /// so at most one canvas per thread is alive.
    /// </summary>
    public static void PaintAll(SpriteSet set, SpriteGeneratorOptions? options = null, Func<Atlas, bool>? only = null)
    {
        options ??= new SpriteGeneratorOptions();
        var defs = _defs.Value;
        void DrawOne(int i)
        {
            var d = defs[i];
            var sprite = set.Get(d.name);
            if (only != null && !only(sprite.atlas)) return;
            var c = new PixelCanvas(d.width, d.height);
            d.draw(c, new DrawContext(options.seed, d.name));
            c.ResetTransform();
            AtlasPacker.Blit(sprite.atlas, c.ToRgba(), d.width, d.height, sprite.rect.x, sprite.rect.y, Padding);
        }
        // Touch each atlas's pixels once here, so that no two threads make them.
        foreach (var atlas in set.atlases)
            if (only == null || only(atlas)) _ = atlas.rgba;
        if (options.parallel) Parallel.For(0, defs.Count, DrawOne);
        else for (int i = 0; i < defs.Count; i++) DrawOne(i);
    }

    /// <summary>
    /// What the drawn pixels depend on: this build of the generator (its module's version id changes with
    /// every build) and the options. A cache of drawn atlases is good only for the key it was made with.
    /// </summary>
    public static string CacheKey(SpriteGeneratorOptions? options = null)
    {
        options ??= new SpriteGeneratorOptions();
        var module = typeof(SpriteGenerator).Module.ModuleVersionId;
        return $"{module:N}-{options.seed:X}-{options.maxAtlasSize}-{_defs.Value.Count}";
    }

    /// <summary>Generates everything and saves each atlas as atlas_N.png in the folder, to look at.</summary>
    public static IReadOnlyList<string> DumpAtlases(string folder, SpriteGeneratorOptions? options = null) =>
        DumpAtlases(GenerateAll(options), folder);

    public static IReadOnlyList<string> DumpAtlases(SpriteSet set, string folder)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        for (int i = 0; i < set.atlases.Count; i++)
        {
            var path = Path.Combine(folder, $"atlas_{i}.png");
            PngWriter.Save(set.atlases[i], path);
            paths.Add(path);
        }
        return paths;
    }

    // ---- registration ----------------------------------------------------------------------

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The pivot for a point given in canvas pixels (y down).</summary>
    private static Vector2 PivotAt(float x, float y, int w, int h) => new(x / w, 1 - y / h);

    private static List<Def> BuildDefs()
    {
        var list = new List<Def>();
        AddTiles(list);
        AddBackgrounds(list);
        AddBase(list);
        AddTurrets(list);
        AddMonsters(list);
        AddGadgets(list);
        AddBullets(list);
        AddBulletKinds(list);
        AddMonsterKinds(list);
        AddMonsterKindsMore(list);
        AddGadgetKinds(list);
        AddItemKinds(list);
        AddHomeArt(list);
        AddHomeArtMore(list);
        AddHomeArtShop(list);
        AddHomeArtCaptains(list);
        AddWorldKinds(list);
        AddIcons(list);
        AddFx(list);
        AddUi(list);
        Add(list, WhiteName, 4, 4, (c, _) => c.FillAll(Paint.Solid(Color.white)));
        return list;
    }

    // Art of a group of kinds lives in its own file (SpriteGenerator.<Group>.cs) that implements one
    // of these; a group without a file adds nothing.
    static partial void AddMonsterKinds(List<Def> list);
    static partial void AddMonsterKindsMore(List<Def> list);
    static partial void AddGadgetKinds(List<Def> list);
    static partial void AddItemKinds(List<Def> list);
    static partial void AddHomeArt(List<Def> list);
    static partial void AddHomeArtMore(List<Def> list);
    static partial void AddHomeArtShop(List<Def> list);
    static partial void AddHomeArtCaptains(List<Def> list);
    static partial void AddWorldKinds(List<Def> list);

    private static void Add(List<Def> list, string name, int w, int h, Action<PixelCanvas, DrawContext> draw,
        Vector2? pivot = null, Vector4 border = default) =>
        list.Add(new Def(name, w, h, pivot ?? Centre, border, draw));
}
