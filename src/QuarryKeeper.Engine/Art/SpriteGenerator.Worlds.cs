/*
 * Adds the frost and ember sprites to the generator's list and holds the routines that draw them.
 * AddWorldKinds runs once, when the list is first built, and only records names, sizes and drawing
 * callbacks; PaintAll calls those later, possibly on several threads, each with a fresh canvas.
 * Tiles, walls, ground strips and ore bases replay a quarry drawing from its random stream and
 * then pass through MapBrightness, while skies, veins and icons are painted in their own colours.
 * MapBrightness recolours the whole canvas, so anything that must keep its own colours is drawn
 * after it.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

/// <summary>
/// The looks of the deeper worlds: a frozen cavern (tiles/frost_*, bg/frost_*) and a volcanic forge
/// (tiles/ember_*, bg/ember_*), their ores, tokens and crafted goods. Tiles are the quarry's own
/// drawings re-coloured through a ramp by brightness, so the shapes a player has learned stay the same
/// while the colours tell the worlds apart.
/// </summary>
public static partial class SpriteGenerator
{
    /// <summary>A colour ramp: stops by brightness t from 0 to 1, ascending.</summary>
    private sealed record Ramp(float lo, float hi, (float t, Color color)[] stops)
    {
        public Color At(float lum)
        {
            // Rescales lo..hi to 0..1 and clamps, so darker or brighter input takes an end colour.
            // In FrostDirt, brightness 0.46 gives (0.46 - 0.2) / 0.52 = 0.5, which lies a seventh
            // of the way from the 0.45 stop to the 0.8 stop.
            float t = Math.Clamp((lum - lo) / (hi - lo), 0, 1);
            if (t <= stops[0].t) return stops[0].color;
            // Finds the first stop at or above t, which relies on ascending stops. The earlier
            // stops have been ruled out by then, so t is greater than stops[i - 1].t and the
            // divisor is positive.
            for (int i = 1; i < stops.Length; i++)
                if (t <= stops[i].t)
                    return Color.Lerp(stops[i - 1].color, stops[i].color, (t - stops[i - 1].t) / (stops[i].t - stops[i - 1].t));
            // Reached when t lies above the last stop; the ramps below all end at 1, the top of
            // the clamped range.
            return stops[^1].color;
        }
    }

    /// <summary>
    /// Parses the hex colours once, when the static fields are set up, so mapping a pixel only has
    /// to interpolate. Nothing here sorts or checks the stops.
    /// </summary>
    private static Ramp R(float lo, float hi, params (float, string)[] stops) =>
        new(lo, hi, stops.Select(s => (s.Item1, Hex(s.Item2))).ToArray());

    // The quarry's dirt spans roughly 0.25 to 0.65 in brightness, its grass 0.6 to 0.85, its stone 0.27 to 0.72.
    private static readonly Ramp FrostDirt = R(0.2f, 0.72f, (0, "#16223a"), (0.45f, "#3f5a82"), (0.8f, "#8fb0d0"), (1, "#d6e8f6"));
    /// <summary>
    /// One ramp has to serve dirt and grass together, as the top tile is mapped in a single pass.
    /// Grass starts at 0.6, which gives t of about 0.62, the stop where the pale ice colours begin.
    /// </summary>
    private static readonly Ramp FrostTop = R(0.2f, 0.85f, (0, "#16223a"), (0.4f, "#3f5a82"), (0.62f, "#a8c8e4"), (0.8f, "#eef8ff"), (1, "#ffffff"));
    private static readonly Ramp FrostStone = R(0.25f, 0.75f, (0, "#163c58"), (0.3f, "#2f7898"), (0.7f, "#7fd0ea"), (1, "#e8fcff"));
    /// <summary>
    /// A narrow range: everything brighter than 0.3 flattens into the last colour, which keeps the
    /// dark tile dark.
    /// </summary>
    private static readonly Ramp FrostDeep = R(0.1f, 0.3f, (0, "#070d1a"), (1, "#1a2c48"));
    private static readonly Ramp FrostWall = R(0.1f, 0.4f, (0, "#0e1a2e"), (0.5f, "#22405e"), (1, "#3f6a90"));
    private static readonly Ramp EmberDirt = R(0.2f, 0.72f, (0, "#140c0e"), (0.45f, "#3e2624"), (0.8f, "#6e4436"), (1, "#9a6248"));
    /// <summary>
    /// The 0.58 stop is brightness 0.58 * 0.65 + 0.2 = 0.577, so darker dirt stays brown. Grass at
    /// 0.6 is already a quarter of the way to the orange stop, and at 0.85 it reaches the pale
    /// yellow end.
    /// </summary>
    private static readonly Ramp EmberTop = R(0.2f, 0.85f, (0, "#140c0e"), (0.4f, "#3e2624"), (0.58f, "#6e4436"), (0.72f, "#e0521c"), (0.88f, "#ff9a30"), (1, "#ffe08a"));
    // The darkest seams of the stone glow: lava between basalt plates.
    private static readonly Ramp EmberStone = R(0.22f, 0.75f, (0, "#ffb440"), (0.1f, "#e84a12"), (0.2f, "#2a1816"), (0.5f, "#463c44"), (1, "#8e828c"));
    private static readonly Ramp EmberDeep = R(0.1f, 0.3f, (0, "#080405"), (1, "#22120e"));
    /// <summary>
    /// Runs from bright to dark at its low end, so the wall's deepest shadows glow. The glow fades
    /// out by t = 0.12, which is a brightness of about 0.136.
    /// </summary>
    private static readonly Ramp EmberWall = R(0.1f, 0.4f, (0, "#e0481a"), (0.12f, "#3a1a12"), (0.4f, "#2a1a18"), (1, "#5a3a32"));

    /// <summary>
    /// The same look draws both the ore tile's vein and the item, so a colour changed here changes
    /// both.
    /// </summary>
    private static readonly OreLook Frostite = new("frostite", OreShape.Shard, Hex("#c4f6ff"), Hex("#ffffff"), Hex("#58bde2"), Hex("#0b3d58"), true);
    private static readonly OreLook Emberstone = new("emberstone", OreShape.Lump, Hex("#ff7a1e"), Hex("#ffd27a"), Hex("#b8300a"), Hex("#3e0a02"), true);

    /// <summary>
    /// Called from BuildDefs; the order of the calls here is the order of the definitions. The name
    /// given to Add also seeds x.rng, so renaming a sprite changes any detail drawn from that
    /// stream.
    /// </summary>
    static partial void AddWorldKinds(List<Def> list)
    {
        AddWorldTiles(list, "frost", FrostDirt, FrostTop, FrostStone, FrostDeep);
        AddWorldTiles(list, "ember", EmberDirt, EmberTop, EmberStone, EmberDeep);

        Add(list, "bg/frost_sky", 256, 512, (c, x) => DrawFrostSky(c, x.rng));
        Add(list, "bg/frost_wall", 256, 256, (c, x) =>
        {
            // StreamOf starts the quarry wall's stream from its beginning, so this wall gets that
            // stream's shapes rather than ones seeded by its own name.
            DrawCaveWall(c, x.StreamOf("bg/cave_wall"));
            MapBrightness(c, FrostWall);
            // Drawn after the mapping so the specks keep their pale blue, and from this sprite's
            // own stream, as the quarry wall has no counterpart to match.
            DrawFrostSpecks(c, x.rng);
        });
        Add(list, "bg/frost_ground", 256, 64, (c, x) =>
        {
            DrawGroundStrip(c, x.StreamOf("bg/ground_strip"));
            MapBrightness(c, FrostTop);
        });
        Add(list, "bg/ember_sky", 256, 512, (c, x) => DrawEmberSky(c, x.rng));
        Add(list, "bg/ember_wall", 256, 256, (c, x) =>
        {
            DrawCaveWall(c, x.StreamOf("bg/cave_wall"));
            MapBrightness(c, EmberWall);
        });
        Add(list, "bg/ember_ground", 256, 64, (c, x) =>
        {
            DrawGroundStrip(c, x.StreamOf("bg/ground_strip"));
            MapBrightness(c, EmberTop);
        });

        Add(list, "ores/frostite", Tile, Tile, (c, x) =>
        {
            // Uses the same stream and variant as tiles/frost_stone_0, so the rock round the vein
            // matches that plain tile.
            DrawStone(c, x.StreamOf("tiles/stone_0"), 0);
            MapBrightness(c, FrostStone);
            DrawFrostiteVein(c);
        });
        Add(list, "items/ore_frostite", 64, 64, (c, x) => DrawOreItem(c, Frostite, x.rng));
        Add(list, "ores/emberstone", Tile, Tile, (c, x) =>
        {
            DrawStone(c, x.StreamOf("tiles/stone_0"), 0);
            MapBrightness(c, EmberStone);
            DrawEmberVein(c, x.rng);
        });
        Add(list, "items/ore_emberstone", 64, 64, (c, x) =>
        {
            c.FillCircle(new Vector2(32, 33), 30, Paint.Radial(new Vector2(32, 33), 30, Hex("#ff8a2a").WithAlpha(0.55f), Hex("#ff8a2a").WithAlpha(0)));
            // The ore gets an empty canvas of its own and is then laid over the halo, so
            // DrawOreItem never works on the halo's pixels.
            var piece = new PixelCanvas(64, 64);
            DrawOreItem(piece, Emberstone, x.rng);
            c.Draw(piece, 0, 0);
        });

        WorldIcon(list, "icons/token_frost", c => DrawWorldToken(c, Hex("#e6fbff"), Hex("#3a9ccc"), Hex("#8ad8f2"), DrawSnowflake), Hex("#0b3550"));
        WorldIcon(list, "icons/token_ember", c => DrawWorldToken(c, Hex("#ffd08a"), Hex("#c2360e"), Hex("#ff8a2a"), DrawFlame), Hex("#3e0c02"));
        WorldIcon(list, "items/craft_frost_lens", DrawFrostLens, Hex("#0b3550"));
        WorldIcon(list, "items/craft_ember_core", DrawEmberCore, Hex("#3e0c02"));
    }

    private static void AddWorldTiles(List<Def> list, string world, Ramp dirtRamp, Ramp topRamp, Ramp stoneRamp, Ramp deepRamp)
    {
        // Same random streams as the quarry's tiles: the same pebbles and plates, in the world's colours.
        for (int i = 0; i < 4; i++)
        {
            // Declared inside the loop, so each callback captures its own name. The callbacks run
            // after the loop has ended, when i itself would be 4 for all of them.
            var source = $"tiles/dirt_{i}";
            Add(list, $"tiles/{world}_dirt_{i}", Tile, Tile, (c, x) =>
            {
                DrawDirt(c, x.StreamOf(source));
                MapBrightness(c, dirtRamp);
            });
        }
        Add(list, $"tiles/{world}_dirt_top", Tile, Tile, (c, x) =>
        {
            // One stream object serves both calls, so the grass continues where the dirt stopped
            // drawing numbers. A second StreamOf call would restart the sequence and change the
            // grass.
            var rng = x.StreamOf("tiles/dirt_top");
            DrawDirt(c, rng);
            DrawGrassTop(c, rng, Tile);
            MapBrightness(c, topRamp);
        });
        for (int i = 0; i < 2; i++)
        {
            // A copy for the callback to capture: i is shared by all passes of the loop and would
            // be 2 by the time the tiles are drawn.
            int variant = i;
            var source = $"tiles/stone_{i}";
            Add(list, $"tiles/{world}_stone_{i}", Tile, Tile, (c, x) =>
            {
                DrawStone(c, x.StreamOf(source), variant);
                MapBrightness(c, stoneRamp);
            });
        }
        Add(list, $"tiles/{world}_dark", Tile, Tile, (c, x) =>
        {
            DrawDark(c, x.StreamOf("tiles/dark"));
            MapBrightness(c, deepRamp);
        });
    }

    /// <summary>Replaces every pixel's colour by the ramp's colour for its brightness, keeping its opacity.</summary>
    private static void MapBrightness(PixelCanvas c, Ramp ramp)
    {
        // Four floats per pixel: red, green and blue already multiplied by opacity, then opacity.
        var p = c.pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            float a = p[i + 3];
            // Clear pixels have no colour to map, and the division below would be by zero.
            if (a <= 0) continue;
            // Dividing by opacity recovers the true brightness, so soft edges map to the same
            // colour as solid parts. A half-opaque mid grey is stored as 0.25 and comes out as
            // 0.25 / 0.5 = 0.5.
            float lum = (0.3f * p[i] + 0.59f * p[i + 1] + 0.11f * p[i + 2]) / a;
            var col = ramp.At(lum);
            // Multiplies opacity back in to keep the stored form; the ramp colour's own opacity is
            // not used.
            p[i] = col.r * a;
            p[i + 1] = col.g * a;
            p[i + 2] = col.b * a;
        }
    }

    // ---- skies -----------------------------------------------------------------------------

    private static void DrawFrostSky(PixelCanvas c, ArtRandom rng)
    {
        int w = c.width, h = c.height;
        c.FillAll(Paint.Vertical(0, Hex("#070d24"), h, Hex("#24507a")));
        // Curtains of aurora: whole waves across the tile so it repeats without a seam.
        (float y, float amp, string col, float alpha)[] bands = { (150, 26, "#5cf0b4", 0.42f), (215, 20, "#6ad0ff", 0.32f), (120, 14, "#b48cff", 0.22f) };
        foreach (var (y0, amp, col, alpha) in bands)
        {
            // Each band has its own canvas so that the blur softens the curtain and not the sky
            // behind it.
            var band = new PixelCanvas(w, h);
            float phase = rng.Range(0, MathF.Tau);
            for (int x = 0; x < w; x++)
            {
                // One full turn across the width. The factors on t below must stay whole numbers
                // or the two sides no longer meet; the phase may be anything, since it only shifts
                // the wave.
                float t = x / (float)w * MathF.Tau;
                float y = y0 + MathF.Sin(t * 2 + phase) * amp + MathF.Sin(t * 3 + phase * 0.5f) * amp * 0.4f;
                // Varies from 60 to 90 pixels. The curtain hangs upwards from y, clear at its top
                // and strongest at its lower edge.
                float length = 60 + 30 * (0.5f + 0.5f * MathF.Sin(t * 5 + phase));
                band.FillRect(x, y - length, 1, length, Paint.Vertical(y - length, Hex(col).WithAlpha(0), y, Hex(col).WithAlpha(alpha)));
            }
            band.Blur(2);
            c.Draw(band, 0, 0);
        }
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector2(rng.Range(0, w), rng.Range(0, h * 0.7f));
            float r = rng.Range(0.5f, 1.4f);
            Wrapped(w, h, false, o => c.FillCircle(p + o, r, Color.white.WithAlpha(rng.Range(0.5f, 0.95f))));
        }
        // Far ice peaks along the bottom.
        var peaks = new List<Vector2> { new(-2, h + 2) };
        // Starts and ends two pixels outside the canvas, so the polygon's upright sides never
        // show.
        for (int x = -2; x <= w + 2; x += 4)
        {
            float t = x / (float)w * MathF.Tau;
            // Peaks stand 70 to 143 pixels above the bottom, so the gradient that starts at h -
            // 150 covers them all. Taking absolute values turns the waves into humps with sharp
            // notches between.
            peaks.Add(new Vector2(x, h - 70 - MathF.Abs(MathF.Sin(t * 2)) * 55 - MathF.Abs(MathF.Sin(t * 5 + 1)) * 18));
        }
        peaks.Add(new Vector2(w + 2, h + 2));
        c.FillPolygon(peaks.ToArray(), Paint.Vertical(h - 150, Hex("#9cc8e8"), h, Hex("#4e7ea8")));
    }

    private static void DrawEmberSky(PixelCanvas c, ArtRandom rng)
    {
        int w = c.width, h = c.height;
        c.FillAll(Paint.Vertical(0, Hex("#1a080c"), h, Hex("#b8401a")));
        // Slow smoke banks.
        for (int k = 0; k < 3; k++)
        {
            var smoke = new PixelCanvas(w, h);
            float y0 = 120 + k * 90, phase = rng.Range(0, MathF.Tau);
            for (int x = 0; x < w; x++)
            {
                float t = x / (float)w * MathF.Tau;
                float y = y0 + MathF.Sin(t * 2 + phase) * 18;
                // The bank is 26 to 54 pixels thick, and its top edge swings 18 pixels either way
                // round y0.
                smoke.FillRect(x, y, 1, 40 + 14 * MathF.Sin(t * 3 + phase), Hex("#2a1414").WithAlpha(0.5f));
            }
            smoke.Blur(4);
            c.Draw(smoke, 0, 0);
        }
        // Volcano ridges with glowing rims.
        var ridge = new List<Vector2> { new(-2, h + 2) };
        for (int x = -2; x <= w + 2; x += 4)
        {
            float t = x / (float)w * MathF.Tau;
            // Cubing narrows the two main cones: where the sine is 0.5 they rise only 15 of their
            // 120 pixels. The tallest possible ridge is 60 + 120 + 14 = 194 pixels, inside the 200
            // of the gradient.
            ridge.Add(new Vector2(x, h - 60 - MathF.Pow(MathF.Abs(MathF.Sin(t)), 3) * 120 - MathF.Abs(MathF.Sin(t * 4 + 2)) * 14));
        }
        ridge.Add(new Vector2(w + 2, h + 2));
        // Drops the two bottom corners, so the glowing line follows the ridge only and not the
        // polygon's sides and base.
        var rim = ridge.Skip(1).Take(ridge.Count - 2).ToArray();
        c.FillPolygon(ridge.ToArray(), Paint.Vertical(h - 200, Hex("#2a1210"), h, Hex("#120808")));
        c.Polyline(rim, 3, Hex("#ff7a2a").WithAlpha(0.8f));
        for (int i = 0; i < 70; i++)
        {
            // Sparks are drawn last and reach down to h - 80, so some fly in front of the ridges.
            var p = new Vector2(rng.Range(0, w), rng.Range(0, h - 80));
            float r = rng.Range(0.6f, 1.6f);
            var col = rng.Chance(0.5f) ? Hex("#ffb050") : Hex("#ff6a2a");
            Wrapped(w, h, false, o => c.FillCircle(p + o, r, col.WithAlpha(rng.Range(0.5f, 0.9f))));
        }
    }

    private static void DrawFrostSpecks(PixelCanvas c, ArtRandom rng)
    {
        int w = c.width, h = c.height;
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector2(rng.Range(0, w), rng.Range(0, h));
            // Position and radius are drawn outside the callback, so each copy that Wrapped asks
            // for shows the same speck.
            float r = rng.Range(0.8f, 1.8f);
            Wrapped(w, h, true, o => c.FillCircle(p + o, r, Hex("#bfe8ff").WithAlpha(0.55f)));
        }
    }

    // ---- ores ------------------------------------------------------------------------------

    // Three small clusters in a row, unlike the amethyst's two large ones.
    private static void DrawFrostiteVein(PixelCanvas c)
    {
        // The shards go on a separate layer so that the outline follows their shape; on the tile
        // itself they would already be merged with the stone.
        var layer = new PixelCanvas(c.width, c.height);
        DrawShardCluster(layer, Frostite, new Vector2(15, 30), 9, -0.3f);
        DrawShardCluster(layer, Frostite, new Vector2(36, 42), 10, 0.1f);
        DrawShardCluster(layer, Frostite, new Vector2(52, 58), 8, 0.35f);
        layer.Outline(2.2f, Frostite.outline);
        // Cloned after outlining, so the shadow has the full outlined shape, and drawn first so
        // that it lies beneath the shards.
        var shadow = layer.Clone();
        shadow.Tint(new Color(0, 0, 0));
        c.Draw(shadow, 1, 2, 0.35f);
        c.Draw(layer, 0, 0);
        DrawSparkle(c, new Vector2(50, 14), 4.5f, Color.white.WithAlpha(0.95f));
    }

    // Glowing lumps in a ring round the tile's middle, with a hot halo under them.
    private static void DrawEmberVein(PixelCanvas c, ArtRandom rng)
    {
        var centre = new Vector2(32, 32);
        c.FillCircle(centre, 28, Paint.Radial(centre, 28, Hex("#ff8a2a").WithAlpha(0.5f), Hex("#ff8a2a").WithAlpha(0)));
        var layer = new PixelCanvas(c.width, c.height);
        for (int i = 0; i < 5; i++)
        {
            // Starts straight up, since y grows downwards, and steps by 72 degrees: the first lump
            // sits at (32, 15).
            float a = MathF.Tau * i / 5 - MathF.PI / 2;
            DrawOrePiece(layer, Emberstone, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 17, 6.5f, a, rng, stretch: new Vector2(1.1f, 0.85f));
        }
        // Comes after the ring, so the middle lump lies on top. All six pieces are handed the same
        // stream, so changing their order can change their shapes.
        DrawOrePiece(layer, Emberstone, centre, 5, 0.4f, rng);
        layer.Outline(2.2f, Emberstone.outline);
        c.Draw(layer, 0, 0);
        DrawSparkle(c, new Vector2(12, 12), 3.5f, Hex("#fff0b0"));
    }

    // ---- icons -----------------------------------------------------------------------------

    private static void WorldIcon(List<Def> list, string name, Action<PixelCanvas> draw, Color outline)
    {
        const int size = 96;
        Add(list, name, size, size, (c, x) =>
        {
            var layer = new PixelCanvas(size, size);
            float inset = 0.08f * size;
            // Lets draw work in IconDesign units. The inset is 7.68 pixels at the sides but about
            // 6.1 at the top, which leaves roughly 9.2 below for the shadow.
            layer.SetTransform((size - 2 * inset) / IconDesign, new Vector2(inset, inset * 0.8f));
            draw(layer);
            // Ends the design units before the steps that treat the layer as a whole. The outline
            // then comes before the shadow, so the shadow includes it.
            layer.ResetTransform();
            layer.Outline(4, outline);
            layer.DropShadow(new Vector2(0, 3), 3, new Color(0, 0, 0, 0.3f));
            c.Draw(layer, 0, 0);
        });
    }

    /// <summary>The quarry token's hexagon in a world's colours, with the world's mark in the middle.</summary>
    private static void DrawWorldToken(PixelCanvas c, Color light, Color dark, Color mid, Action<PixelCanvas, Vector2> mark)
    {
        var centre = new Vector2(48, 48);
        // A darker copy four units lower, drawn first, shows below the face as the token's thick
        // edge.
        c.FillPolygon(Shapes.Regular(centre + new Vector2(0, 4), 44, 6, MathF.PI / 6), Darken(dark, 0.35f));
        c.FillPolygon(Shapes.Regular(centre, 44, 6, MathF.PI / 6), Paint.Linear(new(16, 10), light, new(80, 90), dark));
        // The gradient runs towards the light colour where the outer face runs towards the dark
        // one, so the middle stands apart from the rim.
        c.FillPolygon(Shapes.Regular(centre, 32, 6, MathF.PI / 6), Paint.Linear(new(16, 10), mid, new(80, 90), light));
        c.StrokePolygon(Shapes.Regular(centre, 32, 6, MathF.PI / 6), 2.5f, Color.white.WithAlpha(0.5f));
        mark(c, centre);
    }

    private static void DrawSnowflake(PixelCanvas c, Vector2 centre)
    {
        var ink = Hex("#0f4a70");
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6 - MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            c.Line(centre, centre + dir * 24, 5, ink);
            var fork = centre + dir * 14;
            // dir and side are at right angles and of equal length, so each twig leaves at 45
            // degrees. It reaches 14 + 6 = 20 along the arm, short of the tip at 24.
            c.Line(fork, fork + (dir + side) * 6, 4, ink);
            c.Line(fork, fork + (dir - side) * 6, 4, ink);
        }
        c.FillCircle(centre, 5, Color.white);
    }

    private static void DrawFlame(PixelCanvas c, Vector2 centre)
    {
        // Offsets from the centre, with negative y upwards, going round from the tip. The last
        // point cuts a notch between the main flame and a small tongue on its left.
        var outer = new[] { centre + new Vector2(0, -26), centre + new Vector2(12, -6), centre + new Vector2(16, 10), centre + new Vector2(8, 22), centre + new Vector2(-8, 22), centre + new Vector2(-16, 10), centre + new Vector2(-10, -4), centre + new Vector2(-4, 2) };
        c.FillPolygon(outer, Paint.Vertical(centre.Y - 26, Hex("#ffe08a"), centre.Y + 22, Hex("#e0401a")));
        var inner = new[] { centre + new Vector2(0, -6), centre + new Vector2(8, 8), centre + new Vector2(5, 18), centre + new Vector2(-5, 18), centre + new Vector2(-8, 8) };
        c.FillPolygon(inner, Hex("#fff6c8"));
    }

    // A round ice lens in a brass ring.
    private static void DrawFrostLens(PixelCanvas c)
    {
        var centre = new Vector2(48, 50);
        // A full disc; the lens of radius 29 covers its middle and leaves a ring 9 units wide.
        c.FillCircle(centre, 38, Paint.Linear(new(14, 14), brassLight, new(82, 86), brassDark));
        c.FillCircle(centre, 29, Paint.Linear(new(24, 22), Hex("#ffffff"), new(76, 80), Hex("#5ac0e6")));
        c.FillEllipse(centre - new Vector2(10, 12), 11, 6, Color.white.WithAlpha(0.85f), -0.6f);
        c.Line(centre + new Vector2(4, 8), centre + new Vector2(18, -4), 3, Hex("#e8fbff").WithAlpha(0.8f));
        DrawSparkle(c, new Vector2(74, 22), 8, Color.white);
    }

    // A glowing ember held in a cage of dark iron bands.
    private static void DrawEmberCore(PixelCanvas c)
    {
        var centre = new Vector2(48, 50);
        c.FillCircle(centre, 40, Paint.Radial(centre, 40, Hex("#ffb040").WithAlpha(0.6f), Hex("#ffb040").WithAlpha(0)));
        c.FillCircle(centre, 28, Paint.Radial(centre - new Vector2(6, 8), 30, Hex("#fff0b0"), Hex("#e04a12")));
        // The bands come after the ember so that they cross in front of it, and this one covers
        // its edge at radius 28.
        c.StrokeCircle(centre, 29, 6, Hex("#3a3036"));
        c.StrokeEllipse(centre, 12, 29, 5, Hex("#3a3036"));
        c.Line(centre - new Vector2(29, 0), centre + new Vector2(29, 0), 5, Hex("#3a3036"));
        // A cap centred on x = 48 that ends at y = 20, just above the ring's top at 50 - 29 = 21.
        c.FillRoundRect(38, 10, 20, 10, 3, Hex("#4a4048"));
    }
}
