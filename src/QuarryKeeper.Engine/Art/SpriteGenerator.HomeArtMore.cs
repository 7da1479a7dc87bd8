/*
 * Paints the world map's sprites in code: the land, the things that stand on it and a white edge
 * vignette. AddHomeArtMore registers each name with a size and a callback, which paints directly
 * or hands over to a Draw method. Of those methods only DrawMapLand takes random values, all from
 * one generator, so the order of its draws decides the picture. Crates, pointer, huts and board
 * are built and outlined on a separate layer and then laid on the canvas, which keeps shadows,
 * signs and pins out of the outline.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

// The world map: the mine country seen from above, its level medallions, the dotted trail between them,
// the crates that turn up on it, the pointer on the furthest open level and the feature buildings.
public static partial class SpriteGenerator
{
    /// <summary>The map's land is drawn at half the size it is shown at: soft shapes scale up well.</summary>
    public const int MapWidth = 640, MapHeight = 228;

    static partial void AddHomeArtMore(List<Def> list)
    {
        Add(list, "map/land", MapWidth, MapHeight, (c, x) => DrawMapLand(c, x.rng));
        AddMapLooks(list);
        Add(list, "map/node_on", 72, 72, (c, x) => DrawMapNode(c, true));
        Add(list, "map/node_off", 72, 72, (c, x) => DrawMapNode(c, false));
        Add(list, "map/path_dot", 16, 16, (c, x) =>
        {
            c.FillCircle(new(8, 8.6f), 5.8f, Darken(dirtSeam, 0.2f));
            c.FillCircle(new(8, 7.6f), 4.6f, parchment);
        });
        Add(list, "map/crate_item", 72, 72, (c, x) => DrawMapCrate(c, wood, woodLight, woodDark, Hex("#4fc8ff")));
        Add(list, "map/crate_gadget", 72, 72, (c, x) => DrawMapCrate(c, steel, steelLight, steelDark, brass));
        // The pivot is the middle of the right edge, where the pointer's tip lies (x 60 of 64, y
        // 24 of 48), so placing the sprite places its tip. If DrawMapPointer moves the tip, this
        // must follow.
        Add(list, "map/pointer", 64, 48, (c, x) => DrawMapPointer(c), pivot: new Vector2(1f, 0.5f));
        Add(list, "map/shop", 96, 96, (c, x) => DrawMapHut(c, Hex("#e0463a"), Hex("#ffd24a"), sign: 0));
        Add(list, "map/craft", 96, 96, (c, x) => DrawMapHut(c, Hex("#3a78d0"), stoneLight, sign: 1));
        Add(list, "map/board", 96, 96, (c, x) => DrawMapBoard(c));
        Add(list, "map/vignette", 128, 72, (c, x) => DrawVignette(c));
    }

    /// <summary>
    /// Paints back to front: ground, ridge, river, groves, rocks, shaft mouths. Random values are
    /// taken from rng in sequence, so an extra or missing draw changes what is placed after it,
    /// even with the same seed.
    /// </summary>
    private static void DrawMapLand(PixelCanvas c, ArtRandom rng)
    {
        int w = c.width, h = c.height;
        var meadow = Hex("#8cbf55");
        var meadowDark = Hex("#6fa445");
        var sand = Hex("#d8b476");
        ulong seed = rng.NextULong();
        // Meadow and dry earth mix by a slow noise; a second noise speckles the grass.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float n = ArtNoise.Fractal(x / 90f, y / 90f, seed, 3, 0);
                // The changed seed keeps the speckle from following the land noise, and dividing
                // by 9 instead of 90 makes its patches ten times finer.
                float g = ArtNoise.Fractal(x / 9f, y / 9f, seed ^ 0x9E37UL, 2, 0);
                // Below 0.46 the ground is earth, above it meadow, and both blends start at 0 on
                // that border. For n = 0.66 the meadow is 0.2 × 3 = 0.6 of the way to its dark
                // shade; from about 0.79 it is fully dark.
                var land = n < 0.46f ? Color.Lerp(sand, dirtLight, (0.46f - n) * 2.2f) : Color.Lerp(meadow, meadowDark, MathF.Min(1, (n - 0.46f) * 3));
                c.Plot(x, y, Color.Lerp(land, Darken(land, 0.18f), g * 0.5f));
            }

        // Mountains along the top edge: the quarry country's ridge.
        for (int i = 0; i < 13; i++)
        {
            // Thirteen tips 52 px apart run from x 0 to 624, each shifted by up to 10. peak is a y
            // value counted down from the top edge.
            float cx = i * 52 + rng.Range(-10, 10), peak = rng.Range(30, 56), half = rng.Range(34, 52);
            var body = new[] { new Vector2(cx - half, 0), new Vector2(cx - half, 6), new Vector2(cx, peak), new Vector2(cx + half, 6), new Vector2(cx + half, 0) };
            var face = new[] { new Vector2(cx - half, 6), new Vector2(cx, peak), new Vector2(cx + half, 6) };
            // Atop paints only where the target is already covered. The land is opaque by now, so
            // the shaded slope needs a layer of its own to be held to this mountain.
            var layer = new PixelCanvas(w, h);
            layer.FillPolygon(body, Paint.Vertical(0, stoneDark, peak, stone));
            layer.FillPolygon(new[] { new Vector2(cx, peak), new Vector2(cx + half, 6), new Vector2(cx + half * 0.2f, 6) }, Darken(stoneDark, 0.15f), BlendMode.Atop);
            layer.Polyline(face, 2.2f, stoneSeam);
            c.Draw(layer, 0, 0);
        }

        // A river from the ridge down to the lower right.
        var river = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            // From (470, 20) at t = 0 the river drifts 120 px right while the sine bends it by up
            // to 18. At t = 1 y is 238 on a map 228 high, so it runs out past the bottom edge.
            river.Add(new Vector2(470 + 120 * t + 18 * MathF.Sin(t * 9), 20 + (h - 10) * t));
        }
        c.Polyline(river.ToArray(), 15, Hex("#3f7fb0"));
        c.Polyline(river.ToArray(), 10, Hex("#69b4e0"));
        c.Polyline(river.ToArray(), 3, Hex("#bfe6f8").WithAlpha(0.7f));

        // Trees in small groves, rocks, and the dark mouths of old shafts.
        for (int g = 0; g < 9; g++)
        {
            var at = new Vector2(rng.Range(20, w - 20), rng.Range(70, h - 14));
            // Drops a grove whose centre is within 30 px of the river's line, taken without its
            // bends: at y 114 the line is at x 530, so 500 to 560 is ruled out. A dropped grove
            // also skips its trees' random draws, which shifts the groves and rocks after it.
            if (MathF.Abs(at.X - (470 + 120 * (at.Y / h))) < 30) continue;
            for (int t = 0; t < 4; t++)
            {
                var p = at + new Vector2(rng.Range(-16, 16), rng.Range(-8, 8));
                c.FillEllipse(p + new Vector2(1.5f, 5), 8, 4, new Color(0, 0, 0, 0.2f));
                c.FillCircle(p, 7.5f, grassDark);
                c.FillCircle(p + new Vector2(-2, -2), 4.5f, grass, BlendMode.Atop);
            }
        }
        for (int r = 0; r < 16; r++)
        {
            var p = new Vector2(rng.Range(10, w - 10), rng.Range(64, h - 6));
            float rx = rng.Range(3, 7);
            c.FillEllipse(p, rx, rx * 0.7f, stone);
            c.FillEllipse(p + new Vector2(-1, -1), rx * 0.5f, rx * 0.35f, stoneLight, 0, BlendMode.Atop);
        }
        foreach (var at in new[] { new Vector2(40, 190), new Vector2(300, 80), new Vector2(600, 120) })
        {
            c.FillEllipse(at + new Vector2(0, 3), 15, 8, new Color(0, 0, 0, 0.25f));
            c.FillEllipse(at, 13, 7, deepSeam);
            c.FillRect(at.X - 15, at.Y - 10, 4, 12, woodDark);
            c.FillRect(at.X + 11, at.Y - 10, 4, 12, woodDark);
            c.FillRect(at.X - 16, at.Y - 12, 32, 4, wood);
        }
    }

    // White, clear in the middle and thickening toward the edges: tinted, it frames a screen in a colour.
    private static void DrawVignette(PixelCanvas c)
    {
        const float reach = 0.1f;
        for (int y = 0; y < c.height; y++)
            for (int x = 0; x < c.width; x++)
            {
                // edge is the distance from the pixel's centre to the nearest side as a share of
                // width or height, so the fade covers 12.8 px at the sides but 7.2 at top and
                // bottom. At x = 6 in a middle row it is 6.5 / 128 = 0.051, which makes a 0.49 and
                // the alpha 0.24.
                float edge = MathF.Min(MathF.Min(x + 0.5f, c.width - x - 0.5f) / c.width, MathF.Min(y + 0.5f, c.height - y - 0.5f) / c.height);
                float a = MathF.Max(0, 1 - edge / reach);
                c.Plot(x, y, Color.white.WithAlpha(a * a));
            }
    }

    private static void DrawMapNode(PixelCanvas c, bool open)
    {
        var centre = new Vector2(36, 34);
        c.FillEllipse(new(36, 62), 26, 8, new Color(0, 0, 0, 0.3f));
        var rim = open ? goldDark : stoneDark;
        var face = open ? Paint.Linear(new(14, 12), goldLight, new(58, 60), gold) : Paint.Linear(new(14, 12), stoneLight, new(58, 60), stone);
        // A darker copy 3 px lower shows as the medallion's thickness. The rim then leaves a 6 px
        // ring round the face, and the highlight arc lies within that ring.
        c.FillCircle(centre + new Vector2(0, 3), 30, Darken(rim, 0.35f));
        c.FillCircle(centre, 30, rim);
        c.FillCircle(centre, 24, face);
        c.Polyline(Shapes.Arc(centre, 26.5f, MathF.PI * 1.1f, MathF.PI * 1.45f, 10), 3, Color.white.WithAlpha(0.7f));
        if (!open)
        {
            // A small padlock: the level waits behind the ones before it.
            c.FillRoundRect(26, 34, 20, 15, 3, stoneSeam);
            c.StrokeCircle(new(36, 33), 6.5f, 3, stoneSeam);
            c.FillRect(24, 33, 24, 3, stone);
            // The body goes on last to cover the ring's lower half, leaving the upper half as the
            // shackle.
            c.FillRoundRect(26, 34, 20, 15, 3, stoneSeam);
            c.FillCircle(new(36, 40), 2.2f, stoneLight);
        }
    }

    private static void DrawMapCrate(PixelCanvas c, Color body, Color light, Color dark, Color mark)
    {
        var layer = new PixelCanvas(c.width, c.height);
        layer.FillRoundRect(10, 16, 52, 46, 5, Paint.Vertical(16, light, 62, body));
        layer.FillRect(10, 30, 52, 3, dark.WithAlpha(0.7f), BlendMode.Atop);
        layer.FillRect(10, 46, 52, 3, dark.WithAlpha(0.7f), BlendMode.Atop);
        layer.Line(new(14, 20), new(58, 58), 4, dark.WithAlpha(0.8f), BlendMode.Atop);
        layer.FillCircle(new(36, 39), 8, mark, BlendMode.Atop);
        layer.FillCircle(new(34, 37), 3, Color.white.WithAlpha(0.8f), BlendMode.Atop);
        layer.Outline(3, earthOutline);
        c.FillEllipse(new(36, 64), 26, 6, new Color(0, 0, 0, 0.3f));
        c.Draw(layer, 0, 0);
    }

    private static void DrawMapPointer(PixelCanvas c)
    {
        var layer = new PixelCanvas(c.width, c.height);
        // A flag-like marker whose tip points right, at the node it stands by.
        layer.FillPolygon(new[] { new Vector2(4, 8), new Vector2(34, 8), new Vector2(60, 24), new Vector2(34, 40), new Vector2(4, 40) },
            Paint.Vertical(8, Hex("#ff7a5c"), 40, Hex("#d0342a")));
        layer.FillCircle(new(21, 24), 8, Color.white, BlendMode.Atop);
        layer.Outline(3, Hex("#4e0c07"));
        c.Draw(layer, 0, 0);
    }

    private static void DrawMapHut(PixelCanvas c, Color roof, Color signColor, int sign)
    {
        var layer = new PixelCanvas(c.width, c.height);
        layer.FillRect(18, 44, 60, 40, Paint.Vertical(44, woodLight, 84, wood));
        for (int i = 1; i < 4; i++) layer.FillRect(18, 44 + i * 10, 60, 2, woodDark.WithAlpha(0.6f), BlendMode.Atop);
        // Drawn after the wall, because the roof's foot at y 48 has to hide the wall's top at y
        // 44.
        layer.FillPolygon(new[] { new Vector2(8, 48), new Vector2(48, 12), new Vector2(88, 48) }, Paint.Vertical(12, Lighten(roof, 0.2f), 48, roof));
        layer.FillRoundRect(40, 60, 16, 24, 3, Darken(woodDark, 0.3f));
        layer.Outline(3, earthOutline);
        c.FillEllipse(new(48, 86), 40, 7, new Color(0, 0, 0, 0.3f));
        c.Draw(layer, 0, 0);
        // A sign: a coin for the shop, an anvil for the bench.
        if (sign == 0)
        {
            c.FillCircle(new(48, 34), 9, goldDark);
            c.FillCircle(new(48, 33), 7, signColor);
        }
        else
        {
            c.FillRect(38, 30, 20, 6, stoneSeam);
            c.FillRect(44, 36, 8, 6, stoneSeam);
            c.FillRect(39, 31, 18, 3, signColor);
        }
    }

    private static void DrawMapBoard(PixelCanvas c)
    {
        var layer = new PixelCanvas(c.width, c.height);
        layer.FillRect(22, 44, 6, 42, woodDark);
        layer.FillRect(68, 44, 6, 42, woodDark);
        layer.FillRoundRect(12, 14, 72, 44, 4, Paint.Vertical(14, woodLight, 58, wood));
        layer.FillRect(20, 20, 24, 16, parchment, BlendMode.Atop);
        layer.FillRect(50, 22, 26, 20, parchmentDark, BlendMode.Atop);
        layer.FillRect(24, 40, 20, 12, parchmentDark, BlendMode.Atop);
        layer.Outline(3, earthOutline);
        c.FillEllipse(new(48, 86), 36, 6, new Color(0, 0, 0, 0.3f));
        c.Draw(layer, 0, 0);
        // The pins sit at the middle of two sheets' top edges.
        c.FillCircle(new(32, 20), 2.5f, Hex("#e0463a"));
        c.FillCircle(new(63, 22), 2.5f, Hex("#e0463a"));
    }
}
