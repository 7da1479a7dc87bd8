using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

// The deeper worlds' maps: a frozen cavern country (map/land_frost) and a volcanic deep (map/land_ember),
// the same size as the quarry's land. Each keeps the places where the map's nodes, trail, crates and
// buildings stand clear, and lays a trodden road under the trail so its dots read on snow and ash alike.
public static partial class SpriteGenerator
{
    /// <summary>
    /// Where the level nodes stand on every world's map, in level order: reference pixels from the map's
    /// bottom left, twice the land's own pixels. The drawn lands keep these and the trail between them clear.
    /// </summary>
    public static readonly Vector2[] MapNodes =
    {
        new(150, 112), new(262, 232), new(372, 128), new(482, 262), new(592, 120),
        new(700, 250), new(808, 112), new(918, 240), new(1026, 122), new(1134, 268),
    };

    /// <summary>Where crates may turn up on every map (reference pixels, as <see cref="MapNodes"/>).</summary>
    public static readonly Vector2[] MapCrates =
    {
        new(300, 340), new(424, 50), new(626, 342), new(884, 44), new(1190, 66),
    };

    /// <summary>Where the world shop, the crafting bench and the quest board stand on every map.</summary>
    public static readonly Vector2 MapShopAt = new(262, 60), MapCraftAt = new(515, 58), MapQuestAt = new(730, 56);

    // How much land round each placed thing stays free of scenery, in land pixels. A node's clearing
    // reaches up over its stars and left over the pointer.
    private const float NodeClearing = 27, CrateClearing = 20, BuildingClearing = 25, TrailClearing = 7;
    private static readonly Vector2 NodeClearingShift = new(-4, -8);
    // The pointer that stands left of the furthest open node.
    private static readonly Vector2 PointerSpot = new(-34, 0);
    private const float PointerClearing = 15;
    private const float RoadWidth = 13;

    private static void AddMapLooks(List<Def> list)
    {
        Add(list, "map/land_frost", MapWidth, MapHeight, (c, x) => DrawFrostLand(c, x.rng));
        Add(list, "map/land_ember", MapWidth, MapHeight, (c, x) => DrawEmberLand(c, x.rng));
    }

    /// <summary>A map point in land pixels (y down).</summary>
    private static Vector2 OnLand(Vector2 reference) => new(reference.X / 2, MapHeight - reference.Y / 2);

    /// <summary>The places a drawn land keeps clear, in land pixels.</summary>
    private sealed class MapSpots
    {
        public readonly Vector2[] nodes = MapNodes.Select(OnLand).ToArray();
        private readonly List<(Vector2 at, float r)> _spots = new();
        private readonly List<(Vector2 at, float r)> _pointers = new();
        private readonly List<IShape> _waters = new();

        public MapSpots()
        {
            foreach (var n in nodes)
            {
                _spots.Add((n + NodeClearingShift, NodeClearing));
                _pointers.Add((n + PointerSpot, PointerClearing));
            }
            foreach (var c in MapCrates) _spots.Add((OnLand(c), CrateClearing));
            foreach (var b in new[] { MapShopAt, MapCraftAt, MapQuestAt }) _spots.Add((OnLand(b), BuildingClearing));
        }

        /// <summary>How far a point is from the trail's segments.</summary>
        public float Trail(Vector2 p)
        {
            float best = float.MaxValue;
            for (int i = 0; i + 1 < nodes.Length; i++) best = MathF.Min(best, SegmentDistance(p, nodes[i], nodes[i + 1]));
            return best;
        }

        /// <summary>How far a point is from the nearest node, crate or building clearing (below 0 inside one).</summary>
        public float Spots(Vector2 p)
        {
            float best = float.MaxValue;
            foreach (var (at, r) in _spots) best = MathF.Min(best, Vector2.Distance(p, at) - r);
            return best;
        }

        /// <summary>Water or lava already drawn, which scenery stays off too.</summary>
        public void KeepOff(IShape water) => _waters.Add(water);

        /// <summary>
        /// How much room scenery has at a point before it would cover something the player reads. Small
        /// things keep off where the pointer may stand too; the big shapes of a land may lie under its
        /// outlined tip.
        /// </summary>
        public float Room(Vector2 p, bool pointer = true)
        {
            float room = MathF.Min(Spots(p), Trail(p) - TrailClearing);
            if (pointer)
                foreach (var (at, r) in _pointers) room = MathF.Min(room, Vector2.Distance(p, at) - r);
            foreach (var water in _waters) room = MathF.Min(room, water.Distance(p.X, p.Y) - 2);
            return room;
        }

        /// <summary>Where a line from a to b crosses the trail, if it does.</summary>
        public IEnumerable<(Vector2 at, Vector2 along)> Crossings(Vector2 a, Vector2 b)
        {
            for (int i = 0; i + 1 < nodes.Length; i++)
                if (Intersect(a, b, nodes[i], nodes[i + 1], out var at))
                    yield return (at, Vector2.Normalize(nodes[i + 1] - nodes[i]));
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out Vector2 at)
    {
        at = default;
        var r = b - a;
        var s = d - c;
        float den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-5f) return false;
        float t = ((c.X - a.X) * s.Y - (c.Y - a.Y) * s.X) / den;
        float u = ((c.X - a.X) * r.Y - (c.Y - a.Y) * r.X) / den;
        if (t < 0 || t > 1 || u < 0 || u > 1) return false;
        at = a + r * t;
        return true;
    }

    /// <summary>Random points with at least <paramref name="room"/> free land round them.</summary>
    private static List<Vector2> FreePlaces(MapSpots spots, ArtRandom rng, int count, float room, float top, Func<Vector2, bool>? also = null)
    {
        var found = new List<Vector2>();
        for (int tries = 0; tries < count * 40 && found.Count < count; tries++)
        {
            var p = new Vector2(rng.Range(4, MapWidth - 4), rng.Range(top, MapHeight - 4));
            if (spots.Room(p) < room || (also != null && !also(p))) continue;
            if (found.Any(q => Vector2.Distance(p, q) < room * 1.6f)) continue;
            found.Add(p);
        }
        return found;
    }

    /// <summary>A small canvas over the land round a point, drawn on in land pixels: one thing's own layer.</summary>
    private readonly record struct LandPatch(PixelCanvas layer, int x, int y)
    {
        public static LandPatch Round(Vector2 centre, float reach)
        {
            int x = (int)MathF.Floor(centre.X - reach), y = (int)MathF.Floor(centre.Y - reach), size = (int)MathF.Ceiling(reach * 2) + 2;
            var layer = new PixelCanvas(size, size);
            layer.SetTransform(1, new Vector2(-x, -y));
            return new LandPatch(layer, x, y);
        }

        public void DrawOn(PixelCanvas c) => c.Draw(layer, x, y);
    }

    /// <summary>The road under the trail, and a flat patch under each node.</summary>
    private static void DrawMapRoad(PixelCanvas c, MapSpots spots, Color edge, Color road, Color patch)
    {
        c.Polyline(spots.nodes, RoadWidth + 3, edge.WithAlpha(0.7f), softness: 2.5f);
        c.Polyline(spots.nodes, RoadWidth, road, softness: 1.5f);
        foreach (var n in spots.nodes)
        {
            c.FillEllipse(n + new Vector2(0, 4), 22, 13, edge.WithAlpha(0.5f), softness: 3);
            c.FillEllipse(n + new Vector2(0, 3), 19, 11, patch, softness: 2);
        }
    }

    /// <summary>A soft line through points that wanders a little, as a river's course does.</summary>
    private static Vector2[] Meander(Vector2[] through, int steps, float wobble, ArtRandom rng)
    {
        var path = new List<Vector2>();
        float phase = rng.Range(0, MathF.Tau);
        for (int i = 0; i + 1 < through.Length; i++)
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps;
                var a = through[i];
                var b = through[i + 1];
                var p = Vector2.Lerp(a, b, t);
                var normal = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
                path.Add(p + normal * MathF.Sin(phase + (i + t) * 2.4f) * wobble * MathF.Sin(MathF.PI * t));
            }
        path.Add(through[^1]);
        return path.ToArray();
    }

    // ---- the frozen cavern -----------------------------------------------------------------

    private static void DrawFrostLand(PixelCanvas c, ArtRandom rng)
    {
        int w = c.width, h = c.height;
        var spots = new MapSpots();
        var snow = Hex("#eef5fd");
        var snowShade = Hex("#c6d8ee");
        var iceFloor = Hex("#b4d8f0");
        ulong seed = rng.NextULong();
        // Snowfields whose shade drifts slowly, glazed with ice where the noise runs high, and wind ripples.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float n = ArtNoise.Fractal(x / 80f, y / 80f, seed, 3);
                float g = ArtNoise.Fractal(x / 8f, y / 8f, seed ^ 0x51A7UL, 2);
                float ripple = 0.5f + 0.5f * MathF.Sin(x * 0.22f + y * 0.55f + ArtNoise.Value(x / 30f, y / 30f, seed ^ 0x77UL) * 6);
                var land = Color.Lerp(snow, snowShade, Math.Clamp((n - 0.35f) * 2.2f, 0, 1));
                if (n > 0.62f) land = Color.Lerp(land, iceFloor, Math.Clamp((n - 0.62f) * 6, 0, 0.85f));
                land = Color.Lerp(land, Darken(land, 0.07f), g * 0.6f + ripple * 0.12f);
                c.Plot(x, y, land);
            }

        DrawFrozenLake(c, spots, rng);
        DrawMapRoad(c, spots, Hex("#7f98b8"), Hex("#a9bdd4"), Hex("#bccce0"));
        DrawIcyRidge(c, spots, rng);

        // Drifts: soft blue shadows under curled lips of snow.
        foreach (var p in FreePlaces(spots, rng, 22, 9, 60))
        {
            float rx = rng.Range(8, 14);
            c.FillEllipse(p + new Vector2(0, 2), rx, 3.2f, Hex("#9fb8d6").WithAlpha(0.55f), softness: 2);
            c.FillEllipse(p, rx * 0.9f, 2.6f, Color.white, softness: 1.5f);
        }

        // Things stand in order of depth, the lower ones in front.
        var scenery = new List<(float y, Action draw)>();
        // Crags of ice-crusted rock in the hollows between the levels.
        foreach (var (at, size) in new[] { (new Vector2(182, 106), 1f), (new Vector2(509, 100), 0.9f) })
        {
            if (spots.Room(at, pointer: false) < 8) continue;
            scenery.Add((at.Y - 6, () => DrawIcedRock(c, at + new Vector2(-14, -7) * size, 14 * size, true)));
            scenery.Add((at.Y - 5, () => DrawIcedRock(c, at + new Vector2(13, -5) * size, 12 * size, false)));
            scenery.Add((at.Y, () => DrawIcedRock(c, at, 19 * size, false)));
            spots.KeepOff(new CircleShape(at - new Vector2(0, 12 * size), 26 * size));
        }
        foreach (var p in FreePlaces(spots, rng, 7, 17, 62))
        {
            var at = p;
            float size = rng.Range(11, 15);
            bool left = rng.Chance(0.5f);
            scenery.Add((at.Y, () => DrawIcedRock(c, at, size, left)));
        }
        foreach (var grove in FreePlaces(spots, rng, 14, 13, 58))
            for (int t = 0; t < 5; t++)
            {
                var p = grove + new Vector2(rng.Range(-14, 14), rng.Range(-7, 7));
                float size = rng.Range(0.8f, 1.15f);
                if (spots.Room(p + new Vector2(0, -8 * size)) < 8 * size || spots.Room(p) < 7) continue;
                scenery.Add((p.Y, () => DrawSnowyPine(c, p, size)));
            }
        foreach (var p in FreePlaces(spots, rng, 6, 8, 64))
        {
            var at = p;
            scenery.Add((at.Y, () => DrawIceCrystals(c, at)));
        }
        foreach (var (_, draw) in scenery.OrderBy(s => s.y)) draw();

        // Glints on the ice and the snow's crust.
        for (int i = 0; i < 26; i++)
        {
            var p = new Vector2(rng.Range(6, w - 6), rng.Range(48, h - 6));
            if (spots.Room(p) < 5) continue;
            DrawSparkle(c, p, rng.Range(2, 3.6f), Color.white.WithAlpha(rng.Range(0.7f, 0.95f)));
        }
    }

    // A frozen lake in the hollow above the seventh level, fed by a frozen stream from the ridge.
    private static void DrawFrozenLake(PixelCanvas c, MapSpots spots, ArtRandom rng)
    {
        var stream = Meander(new[] { new Vector2(452, -4), new Vector2(444, 30), new Vector2(414, 62) }, 8, 5, rng);
        c.Polyline(stream, 13, Color.white, softness: 2);
        c.Polyline(stream, 10, Hex("#5d93bf"));
        c.Polyline(stream, 7, Hex("#a8d8f2"));
        c.Polyline(stream, 2, Hex("#eaf8ff").WithAlpha(0.8f));

        // The shore follows a wobbly circle but stops short of anything the map must keep clear.
        var centre = new Vector2(405, 80);
        const int sides = 72;
        var reach = new float[sides];
        var room = new float[sides];
        ulong seed = rng.NextULong();
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var dir = LakeDirection(a);
            reach[i] = 34 + 12 * (ArtNoise.Value(MathF.Cos(a) * 1.6f + 3, MathF.Sin(a) * 1.6f + 3, seed) - 0.5f);
            float r = 6;
            while (r < 60 && spots.Room(centre + dir * (r + 2), pointer: false) > 1) r += 1;
            room[i] = r;
        }
        // Smoothed, then held back wherever it would reach something the map keeps clear.
        for (int pass = 0; pass < 3; pass++)
        {
            var next = new float[sides];
            for (int i = 0; i < sides; i++)
                next[i] = (reach[(i + sides - 2) % sides] + reach[(i + sides - 1) % sides] + reach[i] + reach[(i + 1) % sides] + reach[(i + 2) % sides]) / 5;
            for (int i = 0; i < sides; i++) reach[i] = MathF.Min(next[i], room[i]);
        }
        var shore = new Vector2[sides];
        for (int i = 0; i < sides; i++) shore[i] = centre + LakeDirection(MathF.Tau * i / sides) * reach[i];
        c.FillPolygon(shore, Color.white, softness: 3);
        spots.KeepOff(new PolygonShape(shore));
        spots.KeepOff(new PolylineShape(stream, 13));
        var ice = new PixelCanvas(c.width, c.height);
        ice.FillPolygon(shore.Select(p => centre + (p - centre) * 0.92f).ToArray(),
            Paint.Radial(centre + new Vector2(-6, -6), 46, Hex("#d4f0ff"), Hex("#7fbde4")));
        // Deeper ice shows darker in slow bands.
        for (int k = 0; k < 3; k++)
            ice.FillEllipse(centre + new Vector2(rng.Range(-14, 14), rng.Range(-8, 8)), rng.Range(10, 18), rng.Range(5, 9), Hex("#5e9ccc").WithAlpha(0.35f), rng.Range(-0.6f, 0.6f), BlendMode.Atop, softness: 5);
        // Cracks: short jagged runs, each with a dark lip under a bright edge.
        for (int k = 0; k < 9; k++)
        {
            var p = centre + new Vector2(rng.Range(-30, 30), rng.Range(-20, 20));
            float a = rng.Range(0, MathF.Tau);
            var run = new List<Vector2> { p };
            for (int s = 0; s < 5; s++)
            {
                a += rng.Range(-0.8f, 0.8f);
                p += new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.Range(3, 7);
                run.Add(p);
                if (rng.Chance(0.3f)) ice.Line(p, p + new Vector2(MathF.Cos(a + 1.2f), MathF.Sin(a + 1.2f)) * 4, 1, Color.white.WithAlpha(0.8f), BlendMode.Atop);
            }
            var line = run.ToArray();
            ice.Polyline(Shapes.Translate(line, new Vector2(0.6f, 0.8f)), 1.4f, Hex("#3d6f9c").WithAlpha(0.8f), BlendMode.Atop);
            ice.Polyline(line, 1, Color.white.WithAlpha(0.9f), BlendMode.Atop);
        }
        // Shine: a few slanted streaks of light.
        foreach (var (dx, dy, len) in new[] { (-18f, -14f, 16f), (-10f, -10f, 9f), (12f, 6f, 12f) })
        {
            var from = centre + new Vector2(dx, dy);
            ice.Line(from, from + new Vector2(len, -len * 0.45f), 2.4f, Color.white.WithAlpha(0.7f), BlendMode.Atop);
        }
        ice.Outline(1.5f, Hex("#4f84b4"));
        c.Draw(ice, 0, 0);
        DrawSparkle(c, centre + new Vector2(-20, -12), 4.5f, Color.white);
        DrawSparkle(c, centre + new Vector2(16, 4), 3, Color.white);
    }

    private static Vector2 LakeDirection(float angle) => new(MathF.Cos(angle), MathF.Sin(angle) * 0.74f);

    // Ice-crusted rock along the top edge, icicles hanging from its foot.
    private static void DrawIcyRidge(PixelCanvas c, MapSpots spots, ArtRandom rng)
    {
        int w = c.width;
        var foot = new float[w + 1];
        ulong seed = rng.NextULong();
        for (int x = 0; x <= w; x++)
        {
            float y = 30 + 16 * ArtNoise.Fractal(x / 26f, 0.5f, seed, 2) + 6 * MathF.Abs(MathF.Sin(x * 0.09f));
            while (y > 20 && spots.Room(new Vector2(x, y + 6)) < 2) y -= 1;
            foot[x] = y;
        }
        var rock = new PixelCanvas(c.width, c.height);
        // Column by column: one polygon with a vertex every few pixels costs far more to fill.
        var face = Paint.Vertical(0, Hex("#7d93b0"), 50, Hex("#3f5270"));
        for (int x = 0; x < w; x++) rock.FillRect(x, 0, 1, foot[x], face);
        // Facets: darker planes and snow lying on the ledges.
        for (int i = 0; i < 16; i++)
        {
            float x = i * 42 + rng.Range(-8, 8);
            rock.FillPolygon(new[] { new Vector2(x, 0), new Vector2(x + rng.Range(10, 20), foot[Math.Clamp((int)x + 12, 0, w)] - 2), new Vector2(x + 26, 0) },
                Hex("#2e3d56").WithAlpha(0.45f), BlendMode.Atop);
            float ledge = rng.Range(10, 24);
            rock.FillEllipse(new Vector2(x + 14, ledge), rng.Range(8, 14), 3, Color.white.WithAlpha(0.9f), 0, BlendMode.Atop, softness: 1.5f);
        }
        rock.Outline(2, Hex("#1c2a40"));
        c.Draw(rock, 0, 0);
        // Icicles in short runs.
        for (int x = 4; x < w - 4; x += rng.Int(5, 9))
        {
            if (!rng.Chance(0.7f)) continue;
            float y = foot[x] - 1, len = rng.Range(4, 10);
            c.FillPolygon(new[] { new Vector2(x - 2.4f, y), new Vector2(x + 2.4f, y), new Vector2(x + 0.3f, y + len) }, Hex("#cfefff"));
            c.Line(new Vector2(x - 0.8f, y + 0.5f), new Vector2(x, y + len * 0.7f), 0.9f, Color.white);
        }
        // Snow heaped along the ridge's foot.
        var heap = new List<Vector2>();
        for (int x = 0; x <= w; x += 4) heap.Add(new Vector2(x, foot[x] - 3));
        c.Polyline(heap.ToArray(), 3, Color.white.WithAlpha(0.85f), softness: 1.5f);
    }

    private static void DrawSnowyPine(PixelCanvas c, Vector2 foot, float size)
    {
        var needles = Hex("#2d5d5c");
        var needlesLight = Hex("#3f7a72");
        c.FillEllipse(foot + new Vector2(2, 1.5f) * size, 9 * size, 3 * size, Hex("#7f9cc0").WithAlpha(0.5f), softness: 1.5f);
        c.FillRect(foot.X - 1.2f * size, foot.Y - 4 * size, 2.4f * size, 4.5f * size, Hex("#5a3a28"));
        for (int tier = 0; tier < 3; tier++)
        {
            float baseY = foot.Y - (3 + tier * 6) * size, half = (9 - tier * 2.2f) * size, top = baseY - 9 * size;
            var tri = new[] { new Vector2(foot.X - half, baseY), new Vector2(foot.X, top), new Vector2(foot.X + half, baseY) };
            var patch = LandPatch.Round(new Vector2(foot.X, (top + baseY) / 2), half + 3);
            var layer = patch.layer;
            layer.FillPolygon(tri, Paint.Linear(new Vector2(foot.X - half, top), needlesLight, new Vector2(foot.X + half, baseY), needles));
            // Snow rests on the upper slopes and along each tier's hem.
            layer.FillPolygon(new[] { new Vector2(foot.X - half * 0.55f, top + 5 * size), new Vector2(foot.X, top), new Vector2(foot.X + half * 0.6f, top + 5.4f * size), new Vector2(foot.X, top + 3.6f * size) },
                Color.white, BlendMode.Atop);
            layer.FillEllipse(new Vector2(foot.X - half * 0.2f, baseY - 0.8f * size), half * 0.8f, 1.5f * size, Hex("#f4faff"), 0, BlendMode.Atop);
            layer.Outline(1.2f, Hex("#16302f"));
            patch.DrawOn(c);
        }
    }

    private static void DrawIcedRock(PixelCanvas c, Vector2 foot, float size, bool leanLeft)
    {
        float lean = leanLeft ? -1 : 1;
        var outline = new[]
        {
            foot + new Vector2(-size, 0), foot + new Vector2(-size * 0.8f, -size * 0.7f), foot + new Vector2(-size * 0.2f * lean, -size * 1.25f),
            foot + new Vector2(size * 0.5f, -size * 0.9f), foot + new Vector2(size, -size * 0.3f), foot + new Vector2(size * 0.9f, 0),
        };
        c.FillEllipse(foot + new Vector2(2, 1), size * 1.1f, size * 0.3f, Hex("#7f9cc0").WithAlpha(0.5f), softness: 1.5f);
        var patch = LandPatch.Round(foot - new Vector2(0, size * 0.6f), size * 1.3f + 3);
        var layer = patch.layer;
        layer.FillPolygon(outline, Paint.Linear(foot + new Vector2(-size, -size), Hex("#8098b6"), foot + new Vector2(size, 0), Hex("#3c4e6a")));
        layer.FillPolygon(new[] { outline[2], outline[3], outline[4], outline[5], foot }, Hex("#2e3d56").WithAlpha(0.45f), BlendMode.Atop);
        // A cap of snow over the top.
        layer.FillEllipse(foot + new Vector2(-size * 0.15f * lean, -size * 1.02f), size * 0.75f, size * 0.32f, Color.white, 0.15f * lean, BlendMode.Atop);
        layer.Outline(1.4f, Hex("#1c2a40"));
        patch.DrawOn(c);
        // Icicles under the overhang.
        for (int k = 0; k < 3; k++)
        {
            var at = foot + new Vector2(size * (0.2f + 0.22f * k), -size * 0.32f + k * 0.9f);
            c.FillPolygon(new[] { at + new Vector2(-1.4f, 0), at + new Vector2(1.4f, 0), at + new Vector2(0, 3.5f + k) }, Hex("#d8f3ff"));
        }
    }

    private static void DrawIceCrystals(PixelCanvas c, Vector2 foot)
    {
        c.FillEllipse(foot + new Vector2(1, 1), 7, 2, Hex("#7f9cc0").WithAlpha(0.45f), softness: 1.5f);
        var patch = LandPatch.Round(foot - new Vector2(0, 6), 12);
        var layer = patch.layer;
        foreach (var (dx, height, tilt) in new[] { (-3.5f, 8f, -0.35f), (3.5f, 7f, 0.4f), (0f, 12f, 0.05f) })
        {
            var b = foot + new Vector2(dx, 0);
            var tip = b + new Vector2(MathF.Sin(tilt) * height, -MathF.Cos(tilt) * height);
            var side = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt)) * 2.2f;
            layer.FillPolygon(new[] { b - side, tip - side * 0.6f, tip + new Vector2(0, -1.5f), tip + side * 0.6f, b + side },
                Paint.Linear(b - side, Hex("#e8fbff"), b + side, Hex("#6ec4ea")));
        }
        layer.Outline(1.1f, Hex("#1d5a80"));
        patch.DrawOn(c);
        DrawSparkle(c, foot + new Vector2(1, -10), 2.2f, Color.white);
    }

    // ---- the volcanic deep -----------------------------------------------------------------

    // How wide the crust's cracks are, as a share of the noise that draws them.
    private const float CrackWidth = 0.012f;

    private static void DrawEmberLand(PixelCanvas c, ArtRandom rng)
    {
        int w = c.width, h = c.height;
        var spots = new MapSpots();
        var basalt = Hex("#2c2326");
        var basaltLight = Hex("#43383a");
        var ash = Hex("#675c58");
        ulong seed = rng.NextULong();
        // Basalt and drifts of grey ash mix by a slow noise; the crust is cracked, a few cracks still glowing.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float n = ArtNoise.Fractal(x / 70f, y / 70f, seed, 3);
                float g = ArtNoise.Fractal(x / 7f, y / 7f, seed ^ 0xA5UL, 2);
                var land = n > 0.55f ? Color.Lerp(basaltLight, ash, Math.Clamp((n - 0.55f) * 4, 0, 1)) : Color.Lerp(basalt, basaltLight, Math.Clamp(n * 2, 0, 1));
                land = Color.Lerp(land, Darken(land, 0.35f), g * 0.5f);
                float crack = MathF.Abs(ArtNoise.Value(x / 18f, y / 18f, seed ^ 0xC4UL) - 0.5f);
                if (crack < CrackWidth)
                {
                    float hot = ArtNoise.Value(x / 60f, y / 60f, seed ^ 0x3BUL);
                    float edge = 1 - crack / CrackWidth;
                    land = hot > 0.64f ? Color.Lerp(land, Hex("#ff6a1a"), edge * 0.85f) : Color.Lerp(land, Darken(land, 0.45f), edge);
                }
                c.Plot(x, y, land);
            }

        var river = LavaCourse(rng);
        DrawLavaRiver(c, river);
        spots.KeepOff(new PolylineShape(river, 18));
        DrawMapRoad(c, spots, Hex("#1a1214"), Hex("#5a4e4a"), Hex("#4a3f3c"));
        for (int i = 0; i + 1 < river.Length; i++)
            foreach (var (at, along) in spots.Crossings(river[i], river[i + 1])) DrawBasaltBridge(c, at, along);

        // Lava pools and vents glow where nothing stands.
        foreach (var p in FreePlaces(spots, rng, 6, 15, 62))
            DrawLavaPool(c, p, rng.Range(5, 8), rng);

        var scenery = new List<(float y, Action draw)>();
        // Cones in the hollows between the levels, their smoke blown aside by the wind.
        foreach (var (at, size, wind) in new[] { (new Vector2(182, 102), 1.05f, 1f), (new Vector2(508, 97), 0.95f, -1f), (new Vector2(28, 92), 0.95f, 1f), (new Vector2(618, 118), 0.85f, -1f) })
            if (spots.Room(at, pointer: false) > 8) scenery.Add((at.Y, () => DrawVolcano(c, spots, at, size, wind, rng)));
        foreach (var p in FreePlaces(spots, rng, 10, 11, 64, q => q.X > 30 && q.X < 610 || q.Y > 150))
        {
            var at = p;
            float size = rng.Range(8, 12);
            scenery.Add((at.Y, () => DrawBasaltColumns(c, at, size)));
        }
        foreach (var p in FreePlaces(spots, rng, 8, 10, 66))
        {
            var at = p;
            bool flip = rng.Chance(0.5f);
            scenery.Add((at.Y, () => DrawCharredTree(c, at, flip)));
        }
        foreach (var (_, draw) in scenery.OrderBy(s => s.y)) draw();

        // Embers drifting over the land.
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector2(rng.Range(4, w - 4), rng.Range(40, h - 4));
            if (spots.Room(p) < 3) continue;
            float r = rng.Range(0.7f, 1.5f);
            c.FillCircle(p, r * 3.2f, Paint.Radial(p, r * 3.2f, Hex("#ff7a1a").WithAlpha(0.45f), Hex("#ff7a1a").WithAlpha(0)), BlendMode.Add);
            c.FillCircle(p, r, rng.Chance(0.5f) ? Hex("#ffd27a") : Hex("#ff9a3a"));
        }
    }

    // From under the ridge down past the fifth level and out at the south edge between the bench and the board.
    private static Vector2[] LavaCourse(ArtRandom rng) => Meander(new[]
    {
        new Vector2(262, -4), new Vector2(268, 40), new Vector2(288, 84), new Vector2(312, 118),
        new Vector2(332, 146), new Vector2(336, 168), new Vector2(324, 200), new Vector2(318, MapHeight + 4),
    }, 6, 3, rng);

    private static void DrawLavaRiver(PixelCanvas c, Vector2[] course)
    {
        // A hot halo on the rock, a dark crust at the banks, then the flow brightening to its core.
        var glow = new PixelCanvas(c.width, c.height);
        glow.Polyline(course, 26, Hex("#ff5a1a").WithAlpha(0.4f));
        glow.Blur(4);
        c.Draw(glow, 0, 0, 1, BlendMode.Add);
        c.Polyline(course, 15, Hex("#1a0e0c"));
        c.Polyline(course, 11, Hex("#c2300c"));
        c.Polyline(course, 7, Hex("#ff7a1e"));
        c.Polyline(course, 3.4f, Hex("#ffd45a"));
        c.Polyline(course, 1.2f, Hex("#fff6c8"));
        // Floes of cooling crust ride the flow.
        for (int i = 2; i < course.Length - 2; i += 3)
        {
            var along = Vector2.Normalize(course[i + 1] - course[i - 1]);
            var side = new Vector2(-along.Y, along.X) * (i % 2 == 0 ? 3 : -3);
            c.FillEllipse(course[i] + side, 2.4f, 1.2f, Hex("#3a1a12").WithAlpha(0.85f), MathF.Atan2(along.Y, along.X));
        }
    }

    private static void DrawBasaltBridge(PixelCanvas c, Vector2 at, Vector2 along)
    {
        float angle = MathF.Atan2(along.Y, along.X);
        var across = new Vector2(-along.Y, along.X);
        const float halfLength = 13, halfWidth = RoadWidth / 2 + 1;
        c.FillRoundRect(at.X - halfLength, at.Y - halfWidth + 2, halfLength * 2, halfWidth * 2, 3, new Color(0, 0, 0, 0.5f), BlendMode.Normal, angle);
        c.FillRoundRect(at.X - halfLength, at.Y - halfWidth, halfLength * 2, halfWidth * 2, 3, Hex("#3a3034"), BlendMode.Normal, angle);
        c.FillRoundRect(at.X - halfLength + 2, at.Y - halfWidth + 2, halfLength * 2 - 4, halfWidth * 2 - 4, 2, Hex("#5e5250"), BlendMode.Normal, angle);
        // Slab joints and the rails' posts.
        for (int k = -2; k <= 2; k++)
        {
            var joint = at + along * (k * 5.2f);
            c.Line(joint - across * (halfWidth - 2), joint + across * (halfWidth - 2), 0.8f, Hex("#2a2224"));
        }
        foreach (var end in new[] { -1f, 1f })
            foreach (var rail in new[] { -1f, 1f })
                c.FillCircle(at + along * (halfLength - 2) * end + across * halfWidth * rail, 1.8f, Hex("#1a1214"));
    }

    private static void DrawLavaPool(PixelCanvas c, Vector2 at, float r, ArtRandom rng)
    {
        c.FillEllipse(at, r * 2, r * 1.3f, Paint.Radial(at, r * 2, Hex("#ff6a1a").WithAlpha(0.45f), Hex("#ff6a1a").WithAlpha(0)), 0, BlendMode.Add);
        c.FillEllipse(at, r + 1.6f, r * 0.6f + 1.4f, Hex("#1a0e0c"));
        c.FillEllipse(at, r, r * 0.6f, Paint.Radial(at + new Vector2(-r * 0.2f, -r * 0.15f), r, Hex("#ffe08a"), Hex("#e0401a")));
        c.FillEllipse(at + new Vector2(rng.Range(-r * 0.4f, r * 0.4f), 0), r * 0.35f, r * 0.18f, Hex("#3a1a12").WithAlpha(0.8f));
    }

    private static void DrawVolcano(PixelCanvas c, MapSpots spots, Vector2 foot, float size, float wind, ArtRandom rng)
    {
        float half = 30 * size, height = 44 * size, crater = 8 * size;
        var top = foot.Y - height;
        c.FillEllipse(foot + new Vector2(3, 1), half * 1.05f, 6 * size, new Color(0, 0, 0, 0.45f), softness: 2);
        var conePatch = LandPatch.Round(new Vector2(foot.X, foot.Y - height / 2), MathF.Max(half, height / 2) + 4);
        var cone = conePatch.layer;
        var body = new[]
        {
            new Vector2(foot.X - half, foot.Y), new Vector2(foot.X - half * 0.55f, foot.Y - height * 0.45f), new Vector2(foot.X - crater, top),
            new Vector2(foot.X + crater, top), new Vector2(foot.X + half * 0.6f, foot.Y - height * 0.5f), new Vector2(foot.X + half, foot.Y),
        };
        cone.FillPolygon(body, Paint.Linear(new Vector2(foot.X - half, top), Hex("#5a4a4a"), new Vector2(foot.X + half, foot.Y), Hex("#1c1416")));
        // The shaded flank, and ridges of old flows.
        cone.FillPolygon(new[] { new Vector2(foot.X + 1, top), new Vector2(foot.X + crater, top), body[4], body[5], new Vector2(foot.X + half * 0.1f, foot.Y) },
            Hex("#120c0e").WithAlpha(0.45f), BlendMode.Atop);
        for (int k = 0; k < 4; k++)
        {
            float x0 = foot.X + rng.Range(-crater, crater);
            cone.Line(new Vector2(x0, top + 4), new Vector2(x0 + (x0 - foot.X) * 3 + rng.Range(-6, 6), foot.Y), 1, Hex("#6e5c58").WithAlpha(0.6f), BlendMode.Atop);
        }
        // Lava spilling over the lip and down a flank.
        var spill = new List<Vector2> { new(foot.X - crater * 0.3f, top + 1) };
        var p = spill[0];
        for (int k = 0; k < 6; k++)
        {
            p += new Vector2(rng.Range(-3.5f, 1.5f) * size, height * 0.13f);
            spill.Add(p);
        }
        var flow = spill.ToArray();
        cone.Polyline(flow, 4.2f * size, Hex("#d8400e"), BlendMode.Atop);
        cone.Polyline(flow.Take(5).ToArray(), 1.8f * size, Hex("#ffd45a"), BlendMode.Atop);
        cone.Outline(1.6f, Hex("#0c0808"));
        conePatch.DrawOn(c);
        // The crater's glow, then smoke rising from it and drifting.
        var mouth = new Vector2(foot.X, top + 1);
        c.FillEllipse(mouth, crater * 2.4f, crater * 1.3f, Paint.Radial(mouth, crater * 2.4f, Hex("#ff8a2a").WithAlpha(0.6f), Hex("#ff8a2a").WithAlpha(0)), 0, BlendMode.Add);
        c.FillEllipse(mouth, crater, crater * 0.38f, Paint.Radial(mouth, crater, Hex("#fff0b0"), Hex("#ff5a1a")));
        var smokePatch = LandPatch.Round(mouth - new Vector2(0, 20 * size), 64 * size);
        var smoke = smokePatch.layer;
        float drift = wind * rng.Range(5, 7);
        for (int k = 0; k < 8; k++)
        {
            float r = (3.5f + k * 1.3f) * size;
            var puff = mouth + new Vector2(drift * k * size, -(4 + k * 3.5f) * size + MathF.Sin(k * 1.3f) * 2);
            // Smoke thins out before it would drift over a node or the trail.
            if (spots.Room(puff) < r) break;
            smoke.FillCircle(puff, r, Color.Lerp(Hex("#3a3034"), Hex("#8a7c78"), k / 8f).WithAlpha(0.75f - k * 0.06f));
        }
        smoke.Blur(1.5f);
        smokePatch.DrawOn(c);
    }

    private static void DrawBasaltColumns(PixelCanvas c, Vector2 foot, float size)
    {
        c.FillEllipse(foot + new Vector2(2, 1), size * 1.1f, size * 0.3f, new Color(0, 0, 0, 0.45f), softness: 1.5f);
        var patch = LandPatch.Round(foot - new Vector2(0, size * 0.8f), size * 1.2f + 3);
        var layer = patch.layer;
        foreach (var (dx, height) in new[] { (-size * 0.6f, size * 1.1f), (size * 0.55f, size * 0.85f), (0f, size * 1.5f) })
        {
            float x = foot.X + dx - size * 0.32f;
            layer.FillRect(x, foot.Y - height, size * 0.64f, height, Paint.Linear(new Vector2(x, 0), Hex("#4e4246"), new Vector2(x + size * 0.64f, 0), Hex("#1e1618")));
            layer.FillEllipse(new Vector2(x + size * 0.32f, foot.Y - height), size * 0.32f, size * 0.14f, Hex("#6a5c5e"));
        }
        layer.Outline(1.2f, Hex("#0c0808"));
        patch.DrawOn(c);
    }

    private static void DrawCharredTree(PixelCanvas c, Vector2 foot, bool flip)
    {
        float s = flip ? -1 : 1;
        var ink = Hex("#140e0e");
        c.FillEllipse(foot + new Vector2(2, 1), 6, 1.8f, new Color(0, 0, 0, 0.4f));
        c.Line(foot, foot + new Vector2(s * 1.5f, -17), 2.4f, ink);
        c.Line(foot + new Vector2(s * 0.8f, -9), foot + new Vector2(s * 7, -15), 1.5f, ink);
        c.Line(foot + new Vector2(s * 1.2f, -13), foot + new Vector2(-s * 5, -19), 1.3f, ink);
        c.Line(foot + new Vector2(s * 5, -13.5f), foot + new Vector2(s * 8, -13), 1, ink);
        // A last ember in the bark.
        c.FillCircle(foot + new Vector2(s * 0.6f, -6), 0.9f, Hex("#ff8a2a"));
    }
}
