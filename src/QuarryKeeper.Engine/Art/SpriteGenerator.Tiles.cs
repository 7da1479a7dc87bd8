/*
 * Draws the mine's square tiles (dirt, grass edge, stone, dark rock, cracks) and each ore both as
 * a vein in rock and as a loose item. AddTiles registers a callback per sprite, and each callback
 * hands its canvas and random stream to one or two Draw routines. Ore drawing is steered by the
 * Ores table: its shape value picks the layout, the polygon and the shading, while shards have a
 * routine of their own. Random draws are consumed in sequence, so adding, removing or reordering
 * one shifts the values that later steps of the same sprite receive.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

public static partial class SpriteGenerator
{
    /// <summary>
    /// Several layouts, such as StoneLayouts, VeinSpots and the ore item positions, are written as
    /// coordinates for a 64-pixel square. They do not scale, so a new value here means redoing
    /// them.
    /// </summary>
    private const int Tile = 64;

    /// <summary>
    /// A new shape needs a case in VeinSpots, or its vein comes out empty. In OrePolygon it would
    /// fall through to a plain 16-sided outline, and in DrawOrePiece it would get no highlights.
    /// </summary>
    private enum OreShape { Nugget, Square, Star, Triangle, Diamond, Hexagon, Shard, Lump }

    /// <summary>
    /// The name goes into two sprite keys, as in "ores/copper" and "items/ore_copper". The light,
    /// fill and dark colours are three tones of one material, used together in the gradients and
    /// highlights.
    /// </summary>
    private sealed record OreLook(string name, OreShape shape, Color fill, Color light, Color dark, Color outline, bool sparkle);

    private static readonly OreLook[] Ores =
    {
        new("copper", OreShape.Nugget, Hex("#ec8a45"), Hex("#ffc896"), Hex("#b5521f"), Hex("#5a2208"), false),
        new("iron", OreShape.Square, Hex("#d5dee8"), Hex("#ffffff"), Hex("#8d9cae"), Hex("#27303c"), false),
        new("gold", OreShape.Star, Hex("#ffd23a"), Hex("#fff5b0"), Hex("#e0961a"), Hex("#5e3a00"), true),
        new("ruby", OreShape.Triangle, Hex("#ff3d5e"), Hex("#ffb0be"), Hex("#c0122f"), Hex("#54061a"), true),
        new("emerald", OreShape.Diamond, Hex("#35e08a"), Hex("#b8ffd8"), Hex("#12a055"), Hex("#063d22"), true),
        new("sapphire", OreShape.Hexagon, Hex("#4a90ff"), Hex("#bcd8ff"), Hex("#1f55cc"), Hex("#0b2160"), true),
        new("amethyst", OreShape.Shard, Hex("#b868ff"), Hex("#e8c8ff"), Hex("#7a2fd0"), Hex("#33105e"), true),
        new("coal", OreShape.Lump, Hex("#3a3b45"), Hex("#8a8c9c"), Hex("#1c1c22"), Hex("#050507"), false),
    };

    private static void AddTiles(List<Def> list)
    {
        // The four variants run the same code and differ only through the random stream each
        // callback is given.
        for (int i = 0; i < 4; i++)
            Add(list, $"tiles/dirt_{i}", Tile, Tile, (c, x) => DrawDirt(c, x.rng));
        Add(list, "tiles/dirt_top", Tile, Tile, (c, x) =>
        {
            DrawDirt(c, x.rng);
            DrawGrassTop(c, x.rng, Tile);
        });
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable shared by all its closures. Without this copy, a
            // callback run after the loop would see 2 for both stones, which DrawStone wraps to
            // layout 0.
            int variant = i;
            Add(list, $"tiles/stone_{i}", Tile, Tile, (c, x) => DrawStone(c, x.rng, variant));
        }
        Add(list, "tiles/dark", Tile, Tile, (c, x) => DrawDark(c, x.rng));
        for (int i = 0; i < 3; i++)
        {
            // Copied for the same reason: a late callback would otherwise see 3, giving eight
            // branches and no chips for all the crack stages.
            int level = i;
            Add(list, $"tiles/crack_{i}", Tile, Tile, (c, x) => DrawCracks(c, x.rng, level));
        }
        foreach (var ore in Ores)
        {
            var o = ore;
            Add(list, $"ores/{o.name}", Tile, Tile, (c, x) =>
            {
                // The rock behind a vein takes the stream named after tiles/stone_0 together with
                // variant 0, so it follows the plain stone tile. The vein uses the ore's own
                // stream, which keeps the two from disturbing each other.
                DrawStone(c, x.StreamOf("tiles/stone_0"), 0);
                DrawOreVein(c, o, x.rng);
            });
            Add(list, $"items/ore_{o.name}", 64, 64, (c, x) => DrawOreItem(c, o, x.rng));
        }
    }

    // ---- dirt, grass, stone, dark ----------------------------------------------------------

    private static void DrawDirt(PixelCanvas c, ArtRandom rng)
    {
        c.FillAll(dirtSeam);
        // The 1.5-pixel margin leaves the seam colour showing on all sides, so two neighbouring
        // tiles are parted by a line about 3 pixels wide.
        c.FillRoundRect(1.5f, 1.5f, Tile - 3, Tile - 3, 7, Paint.Vertical(2, dirtLight, Tile - 2, dirt));
        c.Grain(rng.NextULong(), 0.07f, 9);
        // A soft bevel: light along the top, shade along the bottom.
        c.FillRoundRect(5, 3.5f, Tile - 10, 3, 1.5f, Lighten(dirtLight, 0.35f).WithAlpha(0.55f), BlendMode.Atop);
        c.FillRoundRect(3, Tile - 7, Tile - 6, 4.5f, 2, dirtDark.WithAlpha(0.6f), BlendMode.Atop);
        c.Speckle(rng, 16, 0.7f, 1.5f, Darken(dirtDark, 0.2f), BlendMode.Atop, 4, 4, Tile - 8, Tile - 8);
        c.Speckle(rng, 8, 0.6f, 1.2f, Lighten(dirtLight, 0.25f), BlendMode.Atop, 4, 4, Tile - 8, Tile - 8);
        int pebbles = rng.Int(2, 5);
        for (int i = 0; i < pebbles; i++)
        {
            // Centres stay at least 10 pixels from the sides and the largest radius is 5.2, so
            // pebbles do not reach the seam.
            var p = new Vector2(rng.Range(10, Tile - 10), rng.Range(11, Tile - 12));
            float rx = rng.Range(2.8f, 5.2f), ry = rx * rng.Range(0.6f, 0.85f);
            bool light = rng.Chance(0.6f);
            var baseCol = light ? Hex("#c7976a") : Hex("#6e4429");
            float rot = rng.Range(-0.5f, 0.5f);
            // Each pebble is built from back to front: a shadow pushed down and right, the body,
            // then a glint towards the upper left. All three share one rotation so that they line
            // up.
            c.FillEllipse(p + new Vector2(0.6f, 1.4f), rx, ry, dirtSeam.WithAlpha(0.7f), rot, BlendMode.Atop);
            c.FillEllipse(p, rx, ry, baseCol, rot, BlendMode.Atop);
            c.FillEllipse(p - new Vector2(rx * 0.3f, ry * 0.35f), rx * 0.4f, ry * 0.35f, Lighten(baseCol, 0.4f).WithAlpha(0.8f), rot, BlendMode.Atop);
        }
    }

    /// <summary>A band of grass along the top edge that repeats every <paramref name="period"/> pixels.</summary>
    private static void DrawGrassTop(PixelCanvas c, ArtRandom rng, int period, float depth = 15)
    {
        var band = new PixelCanvas(c.width, c.height);
        // The outline starts above the canvas and runs 2 pixels past both sides, so the band's
        // side and top edges stay out of view. The lower edge is then added from right to left,
        // which keeps the polygon from crossing itself.
        var pts = new List<Vector2> { new(-2, -2), new(c.width + 2, -2) };
        for (int x = c.width + 2; x >= -2; x -= 2)
        {
            // The sines run two and three full turns per period. With a period of 64, x = 0 and x
            // = 64 both give a depth of about 16.5, so the edge meets itself across tiles. A
            // fractional multiplier would leave a step there.
            float t = x / (float)period * MathF.Tau;
            // Whole waves per period, so neighbours join.
            float y = depth + MathF.Sin(t * 2) * 2.2f + MathF.Sin(t * 3 + 1.3f) * 1.6f;
            pts.Add(new Vector2(x, y));
        }
        var poly = pts.ToArray();
        band.FillPolygon(poly, Paint.Vertical(0, grassLight, depth + 4, grass));
        // Drips of grass hanging into the dirt.
        int drips = Math.Max(2, c.width / 20);
        for (int i = 0; i < drips; i++)
        {
            float x = (i + 0.5f) * c.width / drips + rng.Range(-4, 4);
            band.FillRoundRect(x - 2.5f, depth - 2, 5, rng.Range(5, 8), 2.5f, grass);
        }
        // A soft shadow on the dirt, a dark underside, then the grass itself.
        var shadow = band.Clone();
        shadow.Tint(new Color(0, 0, 0));
        // The three passes go from the lowest to the topmost: shadow 4 pixels down, underside 2
        // down, grass in place. Each leaves a thin rim of the one before it visible below.
        c.Draw(shadow, 0, 4, 0.3f, BlendMode.Atop);
        var underside = band.Clone();
        underside.Tint(new Color(0.45f, 0.62f, 0.42f));
        c.Draw(underside, 0, 2, 1, BlendMode.Atop);
        c.Draw(band, 0, 0, 1, BlendMode.Atop);
        c.FillRect(0, 0, c.width, 3.5f, grassLight.WithAlpha(0.9f), BlendMode.Atop);
        // Blades poking up from the top edge.
        int blades = Math.Max(3, c.width / 9);
        for (int i = 0; i < blades; i++)
        {
            // Each blade gets its own slot, about 9 pixels wide on a 64-pixel canvas, and a random
            // place within the middle 60 percent of it. This looks irregular without leaving bare
            // stretches.
            float x = (i + rng.Range(0.2f, 0.8f)) * c.width / blades;
            float h = rng.Range(4, 8);
            c.FillPolygon(new[] { new Vector2(x - 2.2f, h + 2), new Vector2(x + rng.Range(-1.5f, 1.5f), 0.5f), new Vector2(x + 2.2f, h + 2) },
                Lighten(grassLight, 0.2f), BlendMode.Atop);
        }
        c.Speckle(rng, c.width / 8, 0.6f, 1.1f, Lighten(grassLight, 0.5f), BlendMode.Atop, 0, 2, c.width, depth - 4);
    }

    /// <summary>
    /// Starting points for the stone blocks, one row per variant. Rows may differ in length, as
    /// DrawStone reads the count from the row it picks.
    /// </summary>
    private static readonly Vector2[][] StoneLayouts =
    {
        new Vector2[] { new(15, 15), new(46, 13), new(11, 45), new(37, 40), new(56, 52), new(30, 60) },
        new Vector2[] { new(20, 12), new(50, 22), new(14, 38), new(40, 48), new(6, 62), new(62, 0) },
    };

    /// <summary>
    /// Stone is a Voronoi pattern: each pixel belongs to its nearest seed, and its distance to the
    /// block's edge decides both the seam and the bevel.
    /// </summary>
    private static void DrawStone(PixelCanvas c, ArtRandom rng, int variant)
    {
        // The remainder wraps large values, so variant 2 reuses layout 0. A negative variant would
        // give a negative index and throw.
        var layout = StoneLayouts[variant % StoneLayouts.Length];
        int cells = layout.Length;
        var seeds = new Vector2[cells];
        var tones = new float[cells];
        for (int i = 0; i < cells; i++)
        {
            // A shift of up to 3 pixels each way varies the blocks but keeps the arrangement
            // recognisable. The tone gives each block a slightly different brightness.
            seeds[i] = layout[i] + new Vector2(rng.Range(-3, 3), rng.Range(-3, 3));
            tones[i] = rng.Range(-0.12f, 0.1f);
        }
        // Points up and to the left, since y grows downwards. It has unit length so that the dot
        // product below stays between -1 and 1.
        var light = Vector2.Normalize(new Vector2(-0.55f, -0.85f));
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                int n1 = 0;
                float best = float.MaxValue;
                for (int i = 0; i < cells; i++)
                {
                    float d = Vector2.DistanceSquared(p, seeds[i]);
                    // Squared distances are enough to find the nearest seed and save a square root
                    // per test. On a tie the earlier seed keeps the pixel.
                    if (d < best) { best = d; n1 = i; }
                }
                // Exact distance to the cell's edge: the nearest bisector with another seed.
                float edge = float.MaxValue;
                for (int i = 0; i < cells; i++)
                {
                    // The block's own seed has no bisector with itself, and the next check skips
                    // seeds that practically coincide, which would divide by zero.
                    if (i == n1) continue;
                    float sep = Vector2.Distance(seeds[i], seeds[n1]);
                    if (sep < 0.001f) continue;
                    // Example on a line: own seed at 10, other seed at 30, pixel at 14. The
                    // squares are 256 and 16, and (256 - 16) / (2 * 20) = 6, which is the distance
                    // to the midpoint at 20.
                    edge = MathF.Min(edge, (Vector2.DistanceSquared(p, seeds[i]) - best) / (2 * sep));
                }
                // The tile's sides count as block edges too, so a seam of 1.5 pixels also runs
                // round the outside.
                float border = MathF.Min(MathF.Min(p.X, p.Y), MathF.Min(Tile - p.X, Tile - p.Y)) - 1.5f;
                // Taking 1.3 off each block's side makes the joint between two blocks about 2.6
                // pixels wide. Negative values of inner lie in the seam.
                float inner = MathF.Min(edge - 1.3f, border);
                // Blends over one pixel to smooth the edge: -0.5 or less is all seam, 0 is half
                // and half, 0.5 or more is all stone.
                float cov = Math.Clamp(inner + 0.5f, 0, 1);
                var outward = p - seeds[n1];
                float len = outward.Length();
                // At the seed itself there is no direction to normalise, so that spot counts as
                // neither lit nor shaded.
                float facing = len > 0.001f ? Vector2.Dot(outward / len, light) : 0;
                // Full strength at the rim, fading to nothing 4.5 pixels into the block, so the
                // middle looks flat.
                float bevel = 1 - Math.Clamp(inner / 4.5f, 0, 1);
                // Sums block tone, bevel light and a slight darkening from top to bottom. With
                // tone 0, facing 0.5 and bevel 0.5 at mid-height, k is 0.1375, and the next step
                // mixes about 30 percent of the light colour into the stone.
                float k = tones[n1] + facing * bevel * 0.55f + (0.5f - p.Y / Tile) * 0.1f;
                var col = k >= 0 ? Color.Lerp(stone, stoneLight, k * 2.2f) : Color.Lerp(stone, stoneDark, -k * 2.2f);
                c.Plot(x, y, Color.Lerp(stoneSeam, col, cov));
            }
        // Grain and specks must follow the pixel loop, which writes every pixel of the tile and
        // would wipe them out.
        c.Grain(rng.NextULong(), 0.05f, 6);
        c.Speckle(rng, 10, 0.6f, 1.2f, stoneDark, BlendMode.Atop, 4, 4, Tile - 8, Tile - 8);
        c.Speckle(rng, 6, 0.5f, 1f, Lighten(stoneLight, 0.4f), BlendMode.Atop, 4, 4, Tile - 8, Tile - 8);
    }

    private static void DrawDark(PixelCanvas c, ArtRandom rng)
    {
        // Built like dirt but with tones close to one another and no pebbles or lower shade, so it
        // stays quieter than the other tiles.
        c.FillAll(deepSeam);
        c.FillRoundRect(1.5f, 1.5f, Tile - 3, Tile - 3, 6, Paint.Vertical(0, Lighten(deep, 0.05f), Tile, Darken(deep, 0.1f)));
        c.FillRoundRect(5, 3.5f, Tile - 10, 2.5f, 1.2f, Lighten(deep, 0.1f), BlendMode.Atop);
        c.Grain(rng.NextULong(), 0.08f, 10);
        c.Speckle(rng, 10, 0.8f, 1.6f, Darken(deep, 0.25f), BlendMode.Atop, 4, 4, Tile - 8, Tile - 8);
        c.Speckle(rng, 5, 0.6f, 1.1f, Lighten(deep, 0.12f), BlendMode.Atop, 4, 4, Tile - 8, Tile - 8);
    }

    // ---- cracks ----------------------------------------------------------------------------

    private static void DrawCracks(PixelCanvas c, ArtRandom rng, int level)
    {
        // Levels 0, 1 and 2 give 2, 4 and 6 branches with a reach of 11, 19 and 27 pixels. No
        // background is painted, only the marks themselves.
        int branches = 2 + level * 2;
        float reach = 11 + level * 8;
        var centre = new Vector2(Tile / 2f + rng.Range(-4, 4), Tile / 2f + rng.Range(-4, 4));
        var lines = new List<(Vector2[] pts, float width)>();
        float start = rng.Range(0, MathF.Tau);
        for (int b = 0; b < branches; b++)
        {
            // Branches are spread evenly round the circle and then nudged by up to 0.3 radians.
            // Even with six of them, about 1.05 apart, two neighbours cannot swap places at the
            // start.
            float angle = start + MathF.Tau * b / branches + rng.Range(-0.3f, 0.3f);
            var pts = Walk(centre, angle, reach * rng.Range(0.75f, 1.1f), rng);
            lines.Add((pts, 4.2f - b % 2 * 0.8f));
            // Walks at level 1 and above have at least four points, so each of those branches
            // forks once from its middle. At level 0 a branch is at most three points long and
            // stays single.
            if (level > 0 && pts.Length > 3)
            {
                var from = pts[pts.Length / 2];
                float side = angle + (rng.Chance(0.5f) ? 0.9f : -0.9f);
                lines.Add((Walk(from, side, reach * 0.45f, rng), 2.8f));
            }
        }
        // Light lip first, so each crack reads as cut into the surface.
        foreach (var (pts, w) in lines) c.Polyline(Shapes.Translate(pts, new Vector2(0.9f, 1.2f)), w, Color.white.WithAlpha(0.28f));
        // This needs a second pass over the lines. Drawing lip and crack together would let a
        // later pale lip cut across an earlier dark crack.
        foreach (var (pts, w) in lines) c.Polyline(pts, w, earthOutline.WithAlpha(0.88f));
        // The hub covers the blunt ends where the branches meet, and it grows with the level.
        c.FillCircle(centre, 2.6f + level, earthOutline.WithAlpha(0.9f));
        if (level == 2)
        {
            // Chips knocked out near the corners.
            for (int i = 0; i < 3; i++)
            {
                // Positions come from the full range of 8 to 56 in both directions, so a chip can
                // land anywhere inside that margin, over the cracks as well.
                var p = new Vector2(rng.Range(8, Tile - 8), rng.Range(8, Tile - 8));
                c.FillPolygon(Shapes.Regular(p, rng.Range(2.5f, 4), 3, rng.Range(0, 2)), earthOutline.WithAlpha(0.8f));
            }
        }
    }

    /// <summary>
    /// Traces a wandering path in fixed steps, letting the heading drift a little each time. The
    /// start point is included, so a length of zero or less returns that single point.
    /// </summary>
    private static Vector2[] Walk(Vector2 from, float angle, float length, ArtRandom rng)
    {
        var pts = new List<Vector2> { from };
        var p = from;
        float step = 6.5f;
        // Length is rounded up to whole steps: 12 gives two steps, or 13 pixels walked. One random
        // number is used per step, so a longer walk also shifts the draws that follow it.
        for (float d = 0; d < length; d += step)
        {
            angle += rng.Range(-0.45f, 0.45f);
            p += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * step;
            // Keeps points 2.5 pixels inside the tile. A path that hits the border slides along it
            // instead of leaving.
            p = Vector2.Clamp(p, new Vector2(2.5f), new Vector2(Tile - 2.5f));
            pts.Add(p);
        }
        return pts.ToArray();
    }

    // ---- ores ------------------------------------------------------------------------------

    /// <summary>
    /// Where each ore's pieces sit in its tile. The layouts differ as well as the piece shapes, so
    /// ores stay apart by pattern even for players who cannot tell their colours apart.
    /// </summary>
    private static (Vector2 at, float size, float rot)[] VeinSpots(OreShape shape) => shape switch
    {
        OreShape.Nugget => new (Vector2, float, float)[]
        {
            (new(15, 16), 6.5f, 0), (new(26, 22), 5, 0), (new(46, 15), 7, 0), (new(53, 27), 4.5f, 0),
            (new(17, 45), 7, 0), (new(28, 52), 5, 0), (new(47, 46), 6.5f, 0), (new(39, 56), 4, 0),
        },
        OreShape.Square => new (Vector2, float, float)[]
        {
            (new(19, 20), 9.5f, -0.2f), (new(46, 24), 8.5f, 0.35f), (new(27, 46), 10, 0.1f), (new(50, 49), 6, -0.4f),
        },
        OreShape.Star => new (Vector2, float, float)[]
        {
            (new(19, 20), 9.5f, -0.2f), (new(45, 24), 8.5f, 0.35f), (new(27, 45), 10, 0.1f), (new(50, 48), 6, -0.4f),
        },
        OreShape.Triangle => new (Vector2, float, float)[]
        {
            (new(19, 21), 9.5f, -0.2f), (new(45, 24), 8.5f, 0.35f), (new(27, 46), 10, 0.1f), (new(50, 48), 6, -0.4f),
        },
        OreShape.Diamond => new (Vector2, float, float)[]
        {
            (new(18, 25), 11, -0.25f), (new(42, 19), 8, 0.3f), (new(46, 46), 11, 0.15f), (new(20, 51), 6, -0.1f),
        },
        // A little honeycomb and two loose crystals.
        OreShape.Hexagon => new (Vector2, float, float)[]
        {
            (new(22, 22), 7.5f, 0), (new(35, 22), 7.5f, 0), (new(28.5f, 33.5f), 7.5f, 0), (new(48, 47), 8, 0.3f), (new(18, 50), 5.5f, 0.2f),
        },
        // Coal runs in a seam across the tile.
        OreShape.Lump => new (Vector2, float, float)[]
        {
            (new(13, 45), 7.5f, 0.3f), (new(29, 38), 9, 1.1f), (new(45, 29), 8.5f, 2f), (new(56, 15), 5.5f, 0.6f), (new(20, 24), 4.5f, 0.9f),
        },
        _ => Array.Empty<(Vector2, float, float)>(),
    };

    private static void DrawOreVein(PixelCanvas c, OreLook ore, ArtRandom rng)
    {
        // The pieces go on a layer of their own because the outline has to follow them alone. On
        // the tile canvas the stone would already fill the square.
        var layer = new PixelCanvas(c.width, c.height);
        // VeinSpots has no entry for shards and returns an empty list for them, so they are placed
        // here, as two clusters given by base point, size and tilt.
        if (ore.shape == OreShape.Shard)
        {
            DrawShardCluster(layer, ore, new Vector2(21, 34), 13, -0.25f);
            DrawShardCluster(layer, ore, new Vector2(46, 56), 11, 0.3f);
        }
        else
        {
            // The jitter is under a pixel, so the layout that tells one ore from another survives
            // it.
            foreach (var (at, size, rot) in VeinSpots(ore.shape))
                DrawOrePiece(layer, ore, at + new Vector2(rng.Range(-0.8f, 0.8f), rng.Range(-0.8f, 0.8f)), size, rot, rng);
        }
        layer.Outline(2.2f, ore.outline);
        // Cloned after outlining so that the shadow includes the rim. It goes down first, with the
        // layer over it.
        var shadow = layer.Clone();
        shadow.Tint(new Color(0, 0, 0));
        c.Draw(shadow, 1, 2, 0.35f);
        c.Draw(layer, 0, 0);
        if (ore.sparkle)
        {
            // Sparkles are added straight to the tile at the end, which keeps them free of outline
            // and shadow.
            DrawSparkle(c, new Vector2(12, 12), 4.5f, Color.white.WithAlpha(0.95f));
            DrawSparkle(c, new Vector2(53, 38), 3.2f, Color.white.WithAlpha(0.85f));
        }
    }

    /// <summary>
    /// Paints directly on the canvas it is given, as there is no rock behind a loose item. The
    /// shapes without a case of their own (star, triangle, diamond) get one large central piece.
    /// </summary>
    private static void DrawOreItem(PixelCanvas c, OreLook ore, ArtRandom rng)
    {
        var centre = new Vector2(32, 33);
        switch (ore.shape)
        {
            case OreShape.Shard:
                DrawShardCluster(c, ore, new Vector2(32, 52), 21, 0);
                break;
            case OreShape.Nugget:
                // Pieces of a group may overlap, with the later one in front. They are outlined
                // together below, so touching pieces share one rim.
                DrawOrePiece(c, ore, new Vector2(24, 38), 14, 0, rng);
                DrawOrePiece(c, ore, new Vector2(43, 21), 10, 0, rng);
                DrawOrePiece(c, ore, new Vector2(47, 44), 8, 0, rng);
                break;
            case OreShape.Square:
                DrawOrePiece(c, ore, new Vector2(27, 38), 15, 0.12f, rng);
                DrawOrePiece(c, ore, new Vector2(46, 20), 9, -0.3f, rng);
                break;
            case OreShape.Hexagon:
                // A tall cut crystal rather than a round blob.
                DrawOrePiece(c, ore, centre, 19, 0, rng, stretch: new Vector2(0.92f, 1.05f));
                break;
            case OreShape.Lump:
                DrawOrePiece(c, ore, new Vector2(28, 30), 15, 0.2f, rng, stretch: new Vector2(1.15f, 0.85f));
                DrawOrePiece(c, ore, new Vector2(48, 45), 8, 1.3f, rng);
                break;
            default:
                DrawOrePiece(c, ore, centre, 19, 0, rng);
                break;
        }
        // Outline, shadow and sparkle must stay in this order: the shadow then includes the rim,
        // and the sparkle receives neither.
        c.Outline(3, ore.outline);
        c.DropShadow(new Vector2(0, 2), 3, new Color(0, 0, 0, 0.35f));
        if (ore.sparkle) DrawSparkle(c, new Vector2(17, 16), 6, Color.white);
    }

    /// <summary>
    /// Returns the outline for one piece of nominal radius r. The factors make up for the corners:
    /// a square with its corners at 1.2r covers about 2.88 r², close to the 3.14 r² of a circle.
    /// Only Lump draws from rng.
    /// </summary>
    private static Vector2[] OrePolygon(OreShape shape, Vector2 c, float r, float rot, ArtRandom rng)
    {
        switch (shape)
        {
            case OreShape.Square:
                return Shapes.Regular(c, r * 1.2f, 4, MathF.PI / 4 + rot);
            case OreShape.Star:
                return Shapes.Star(c, r * 1.3f, r * 0.58f, 5, rot);
            case OreShape.Triangle:
                return Shapes.Regular(c + new Vector2(0, r * 0.2f), r * 1.35f, 3, rot);
            case OreShape.Diamond:
                return Shapes.Rotate(new[]
                {
                    c + new Vector2(0, -r * 1.35f), c + new Vector2(r * 0.85f, 0),
                    c + new Vector2(0, r * 1.35f), c + new Vector2(-r * 0.85f, 0),
                }, c, rot);
            case OreShape.Hexagon:
                return Shapes.Regular(c, r * 1.12f, 6, MathF.PI / 6 + rot);
            case OreShape.Lump:
            {
                // Nine points, 40 degrees apart, each with its own radius. As the angles only
                // increase, the outline cannot cross itself. The widening by 1.1 and flattening by
                // 0.9 follow the screen axes, so a lump stays broad whatever its rotation.
                var p = new Vector2[9];
                for (int i = 0; i < p.Length; i++)
                {
                    float a = MathF.Tau * i / p.Length + rot;
                    float rr = r * rng.Range(0.85f, 1.2f);
                    p[i] = c + new Vector2(MathF.Cos(a) * rr * 1.1f, MathF.Sin(a) * rr * 0.9f);
                }
                return p;
            }
            default:
                return Shapes.Regular(c, r, 16, rot);
        }
    }

    /// <summary>One piece of ore: a shaded shape with a highlight, no outline (the caller outlines the group).</summary>
    private static void DrawOrePiece(PixelCanvas c, OreLook ore, Vector2 at, float r, float rot, ArtRandom rng, Vector2? stretch = null)
    {
        // The gradient runs from upper left to lower right regardless of rot, so turned pieces
        // still look lit from the same side.
        var shade = Paint.Linear(at - new Vector2(r, r) * 0.8f, ore.fill, at + new Vector2(r, r) * 0.9f, ore.dark);
        // Nuggets are plain circles and leave before the polygon work, so rot, rng and stretch
        // have no effect on them.
        if (ore.shape == OreShape.Nugget)
        {
            c.FillCircle(at, r, shade);
            c.FillEllipse(at - new Vector2(r * 0.32f, r * 0.38f), r * 0.42f, r * 0.3f, ore.light, -0.6f, BlendMode.Atop);
            c.FillCircle(at + new Vector2(r * 0.35f, r * 0.3f), r * 0.18f, ore.dark.WithAlpha(0.6f), BlendMode.Atop);
            return;
        }
        var poly = OrePolygon(ore.shape, at, r, rot, rng);
        // Stretching is done before filling, so the facets and insets derived from the polygon
        // follow the new proportions.
        if (stretch is { } k)
            for (int i = 0; i < poly.Length; i++) poly[i] = at + (poly[i] - at) * k;
        c.FillPolygon(poly, shade);
        switch (ore.shape)
        {
            case OreShape.Triangle:
            case OreShape.Diamond:
            case OreShape.Hexagon:
            {
                // A cut gem: a lighter table and facet lines to the corners.
                var table = Scale(poly, at, 0.5f);
                // Scale keeps the order and count of points, so equal indices join each corner to
                // its own inner corner. The width has a floor of 1: a radius of 7.5 would give
                // only 0.68, while 19 gives 1.71.
                for (int i = 0; i < poly.Length; i++)
                    c.Line(poly[i], table[i], MathF.Max(1, r * 0.09f), ore.dark.WithAlpha(0.55f), BlendMode.Atop);
                // Painted after the facet lines so that it covers their inner ends.
                c.FillPolygon(table, Paint.Linear(at - new Vector2(r, r) * 0.5f, ore.light, at + new Vector2(r, r) * 0.5f, ore.fill), BlendMode.Atop);
                c.FillEllipse(at - new Vector2(r * 0.25f, r * 0.3f), r * 0.22f, r * 0.12f, Color.white.WithAlpha(0.85f), -0.6f, BlendMode.Atop);
                break;
            }
            case OreShape.Square:
            {
                // Shrinking about a point above and left of the centre moves the inset that way by
                // 0.38 * 0.12r, about 0.7 pixels at r = 15. This leaves a slightly wider dark rim
                // at the lower right.
                var inner = Scale(poly, at + new Vector2(-r * 0.12f, -r * 0.12f), 0.62f);
                c.FillPolygon(inner, ore.light.WithAlpha(0.55f), BlendMode.Atop);
                // The glint follows the edge between the first two corners, cut short by a fifth
                // at each end, and so turns with the piece.
                c.Line(poly[0] + (poly[1] - poly[0]) * 0.2f, poly[1] - (poly[1] - poly[0]) * 0.2f, MathF.Max(1.2f, r * 0.12f), Color.white.WithAlpha(0.9f), BlendMode.Atop);
                break;
            }
            case OreShape.Star:
            {
                c.FillPolygon(Scale(poly, at, 0.5f), ore.light.WithAlpha(0.7f), BlendMode.Atop);
                c.FillCircle(at - new Vector2(r * 0.15f, r * 0.25f), r * 0.16f, Color.white.WithAlpha(0.9f), BlendMode.Atop);
                break;
            }
            case OreShape.Lump:
            {
                // These highlights are placed from the centre and ignore rot, which keeps the
                // light on the upper left however the lump is turned.
                c.FillEllipse(at - new Vector2(r * 0.3f, r * 0.35f), r * 0.45f, r * 0.22f, ore.light.WithAlpha(0.65f), -0.5f, BlendMode.Atop);
                c.FillCircle(at + new Vector2(r * 0.3f, -r * 0.1f), r * 0.12f, ore.light.WithAlpha(0.5f), BlendMode.Atop);
                c.FillCircle(at + new Vector2(-r * 0.1f, r * 0.4f), r * 0.1f, ore.light.WithAlpha(0.4f), BlendMode.Atop);
                break;
            }
        }
    }

    /// <summary>Three pointed crystals growing from a base point (y down: they point up).</summary>
    private static void DrawShardCluster(PixelCanvas c, OreLook ore, Vector2 basePoint, float size, float tilt)
    {
        (float angle, float length, float width)[] shards =
        {
            (tilt - 0.55f, size * 1.15f, size * 0.5f),
            (tilt + 0.5f, size * 1.25f, size * 0.52f),
            (tilt, size * 1.75f, size * 0.62f),
        };
        // The upright middle crystal is last in the table, so it stands in front of the two
        // leaning ones.
        foreach (var (angle, length, width) in shards)
        {
            // An angle of 0 gives (0, -1), straight up, and positive angles lean right. For an
            // upright crystal side is then (1, 0), so plus side means the right.
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var side = new Vector2(-dir.Y, dir.X);
            var b = basePoint + dir * size * 0.1f;
            var tip = b + dir * length;
            // The taper begins 0.9 widths below the tip. For the middle crystal at size 21, length
            // is 36.75 and width about 13, so the shoulder lies about 25 along it. A width too
            // large for the length would push the shoulder below the base.
            var shoulder = b + dir * (length - width * 0.9f);
            var poly = new[]
            {
                b - side * width * 0.45f, shoulder - side * width * 0.5f, tip,
                shoulder + side * width * 0.5f, b + side * width * 0.45f,
            };
            // Goes from dark on the left to the fill colour on the right, the same side that the
            // pale face then brightens.
            c.FillPolygon(poly, Paint.Linear(b - side * width, ore.dark, b + side * width, ore.fill));
            // The lit face of the prism.
            var face = new[] { b - side * width * 0.05f, shoulder - side * width * 0.05f, tip, shoulder + side * width * 0.5f, b + side * width * 0.45f };
            c.FillPolygon(face, ore.light.WithAlpha(0.55f), BlendMode.Atop);
            c.Line(b + dir * width * 0.4f + side * width * 0.2f, shoulder + side * width * 0.22f, MathF.Max(1, width * 0.12f), Color.white.WithAlpha(0.8f), BlendMode.Atop);
        }
    }

    /// <summary>
    /// Returns a new array and leaves the input alone, because DrawOrePiece still needs the outer
    /// corners after making the inner ones.
    /// </summary>
    private static Vector2[] Scale(Vector2[] pts, Vector2 about, float k)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = about + (pts[i] - about) * k;
        return r;
    }

    /// <summary>A four-pointed twinkle.</summary>
    private static void DrawSparkle(PixelCanvas c, Vector2 at, float r, Color color)
    {
        c.FillPolygon(Shapes.Star(at, r, r * 0.28f, 4), color);
        // The disc is slightly larger than the star's inner radius, 0.3r against 0.28r, so it
        // rounds off the notches between the points.
        c.FillCircle(at, r * 0.3f, color);
    }
}
