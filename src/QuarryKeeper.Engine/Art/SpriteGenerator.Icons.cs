/*
 * Draws the interface icons, pickups, bullets and small effect sprites. AddIcons sends each figure
 * through its local Icon function, which gives the figure's method a scaled layer to paint in
 * 96-pixel design coordinates and then adds tint, outline, glow and shadow in real pixels. One
 * method can therefore serve several sizes, as the coin, gem and bolt do for icons and pickups.
 * AddBullets and AddFx do without that step: their callbacks paint at final size and add an
 * outline themselves where there is one. Only the smoke and the debris use random values.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

public static partial class SpriteGenerator
{
    /// <summary>Icons are drawn in a 96-pixel design square and scaled to the size asked for.</summary>
    private const float IconDesign = 96;

    private static void AddIcons(List<Def> list)
    {
        // Registers one figure. glyph tints the lower 45 percent of a plain white figure, and glow
        // puts a soft light behind it. The figures registered here ignore the random generator
        // that draw receives.
        void Icon(string name, int size, Action<PixelCanvas, ArtRandom> draw, Color outline, bool glyph = false, bool glow = false)
        {
            Add(list, name, size, size, (c, x) =>
            {
                float k = size / IconDesign;
                var layer = new PixelCanvas(size, size);
                // Leave room for the outline and the shadow round the figure.
                float inset = 0.08f * size;
                // For 96 px the inset is 7.68 and the scale 0.84; for 64 px they are 5.12 and
                // 0.56. The top margin is only 0.8 of the inset, so the spare room falls below the
                // figure, where the shadow goes.
                float scale = (size - 2 * inset) / IconDesign;
                layer.SetTransform(scale, new Vector2(inset, inset * 0.8f));
                draw(layer, x.rng);
                // From here on coordinates are canvas pixels. With the transform still set, the
                // tint below, which is given in terms of size, would be shrunk and shifted like
                // the figure.
                layer.ResetTransform();
                if (glyph)
                    layer.FillRect(0, size * 0.55f, size, size * 0.45f, Hex("#dfe7f0"), BlendMode.Atop);
                // The outline comes before the shadow so that the outlined shape casts it. Its
                // width follows the size but stays at 2 px or more: 4 at 96 px, 2.67 at 64.
                layer.Outline(MathF.Max(2, 4 * k), outline);
                // The glow goes onto c, not the layer, so it gets neither outline nor shadow and
                // ends up behind the figure.
                if (glow)
                    c.FillCircle(new Vector2(size / 2f), size * 0.5f, Paint.Radial(new Vector2(size / 2f), size * 0.5f, Color.white.WithAlpha(0.55f), Color.white.WithAlpha(0)));
                layer.DropShadow(new Vector2(0, MathF.Max(1, 3 * k)), 3 * k, new Color(0, 0, 0, 0.3f));
                c.Draw(layer, 0, 0);
            });
        }

        const int S = 96;
        Icon("icons/coin", S, (c, r) => DrawCoin(c), goldOutline);
        Icon("icons/gem", S, (c, r) => DrawGem(c), Hex("#5a0a36"));
        Icon("icons/xp", S, (c, r) => DrawXp(c), Hex("#0c2f5c"));
        Icon("icons/token", S, (c, r) => DrawToken(c), Hex("#24105c"));
        Icon("icons/energy", S, (c, r) => DrawBolt(c), Hex("#6b3500"));
        Icon("icons/heart", S, (c, r) => DrawHeart(c), Hex("#5a0714"));
        Icon("icons/star", S, (c, r) => DrawStar(c, false), goldOutline);
        Icon("icons/star_empty", S, (c, r) => DrawStar(c, true), Hex("#15171f"));
        Icon("icons/lock", S, (c, r) => DrawLock(c), Hex("#2a1a08"));
        Icon("icons/chest", S, (c, r) => DrawChest(c), earthOutline);
        Icon("icons/settings", S, (c, r) => DrawGear(c), glyphOutline, glyph: true);
        Icon("icons/pause", S, (c, r) => DrawPause(c), glyphOutline, glyph: true);
        Icon("icons/play", S, (c, r) => DrawPlay(c), glyphOutline, glyph: true);
        Icon("icons/speed", S, (c, r) => DrawSpeed(c), glyphOutline, glyph: true);
        Icon("icons/close", S, (c, r) => DrawClose(c), glyphOutline, glyph: true);
        Icon("icons/back", S, (c, r) => DrawBack(c), glyphOutline, glyph: true);
        Icon("icons/music", S, (c, r) => DrawMusic(c), glyphOutline, glyph: true);
        Icon("icons/sound", S, (c, r) => DrawSound(c), glyphOutline, glyph: true);
        Icon("icons/info", S, (c, r) => DrawInfo(c), glyphOutline, glyph: true);

        Icon("pickups/coin", 64, (c, r) => DrawCoin(c), goldOutline, glow: true);
        Icon("pickups/gem", 64, (c, r) => DrawGem(c), Hex("#5a0a36"), glow: true);
        Icon("pickups/energy", 64, (c, r) => DrawBolt(c), Hex("#6b3500"), glow: true);
    }

    // Each figure below is drawn in the 96 × 96 design square.

    private static void DrawCoin(PixelCanvas c)
    {
        // The ellipse reaches down to y 90 and the face only to y 84, which leaves a 6 px edge
        // showing under the coin. The star is likewise drawn twice, first dark and shifted by (1,
        // 2), as its own shadow.
        c.FillEllipse(new(48, 52), 40, 38, Paint.Vertical(20, goldDark, 90, Darken(goldDark, 0.3f)));
        var face = new Vector2(48, 46);
        c.FillCircle(face, 38, Paint.Linear(new(20, 14), goldLight, new(76, 84), gold));
        c.StrokeCircle(face, 30, 3.5f, goldDark.WithAlpha(0.7f), BlendMode.Atop);
        c.FillPolygon(Shapes.Star(face + new Vector2(1, 2), 17, 8, 5), goldDark.WithAlpha(0.8f), BlendMode.Atop);
        c.FillPolygon(Shapes.Star(face, 17, 8, 5), Paint.Vertical(30, Color.white, 62, goldLight), BlendMode.Atop);
        c.Polyline(Shapes.Arc(face, 33, MathF.PI * 1.08f, MathF.PI * 1.42f, 10), 4, Color.white.WithAlpha(0.8f), BlendMode.Atop);
    }

    private static void DrawGem(PixelCanvas c)
    {
        var pink = Hex("#ff5cb8");
        var pinkLight = Hex("#ffc2e6");
        var pinkDark = Hex("#b3166f");
        // Neighbouring facets share these corner points, so they meet without gaps; move a point
        // here rather than inside one facet. Five facets lie above the line y = 36 and three run
        // from it down to bottom.
        Vector2 a = new(10, 36), b = new(28, 16), m = new(48, 16), d = new(68, 16), e = new(86, 36);
        Vector2 t1 = new(34, 36), t2 = new(62, 36), bottom = new(48, 86);
        void Facet(Color col, params Vector2[] pts) => c.FillPolygon(pts, col);
        Facet(Lighten(pink, 0.25f), a, b, t1);
        Facet(pinkLight, b, m, t1);
        Facet(Lighten(pink, 0.1f), m, t2, t1);
        Facet(Lighten(pink, 0.35f), m, d, t2);
        Facet(pink, d, e, t2);
        Facet(pink, a, t1, bottom);
        Facet(Lighten(pink, 0.2f), t1, t2, bottom);
        Facet(pinkDark, t2, e, bottom);
        c.Line(new(18, 33), new(30, 20), 3.5f, Color.white.WithAlpha(0.9f));
        c.FillPolygon(Shapes.Star(new(70, 60), 9, 2.5f, 4), Color.white.WithAlpha(0.9f));
    }

    private static void DrawXp(PixelCanvas c)
    {
        var centre = new Vector2(48, 48);
        c.FillCircle(centre, 42, Paint.Radial(new(36, 32), 60, Hex("#8ff7ff"), Hex("#1b7fd6")));
        c.StrokeCircle(centre, 35, 3, Color.white.WithAlpha(0.35f), BlendMode.Atop);
        c.FillEllipse(new(34, 24), 14, 7, Color.white.WithAlpha(0.55f), -0.6f, BlendMode.Atop);
        // The letters get their own canvas so that Outline follows them and not the disc behind.
        // It has to take over c's scale and offset, or the letters would not line up with the
        // disc.
        var letters = new PixelCanvas(c.width, c.height);
        letters.SetTransform(c.transformScale, c.transformOffset);
        letters.Line(new(22, 34), new(44, 64), 9, Color.white);
        letters.Line(new(44, 34), new(22, 64), 9, Color.white);
        letters.Line(new(55, 34), new(55, 64), 9, Color.white);
        // The bowl of the P is one stroke: right along y 34, round a half circle of radius 8.5
        // from (63, 34) to (63, 51), then back to the stem at x 55.
        letters.Polyline(Join(new[] { new Vector2(55, 34), new Vector2(63, 34) }, Shapes.Arc(new(63, 42.5f), 8.5f, -MathF.PI / 2, MathF.PI / 2, 12), new[] { new Vector2(55, 51) }), 8, Color.white);
        letters.ResetTransform();
        letters.Outline(MathF.Max(1.5f, 3 * c.width / IconDesign), Hex("#0c2f5c"));
        c.Draw(letters, 0, 0);
    }

    /// <summary>
    /// Chains the point lists in argument order. Where one list ends away from the next one's
    /// start, a stroke through the result bridges them with a straight line.
    /// </summary>
    private static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();

    private static void DrawToken(PixelCanvas c)
    {
        var centre = new Vector2(48, 48);
        c.FillPolygon(Shapes.Regular(centre + new Vector2(0, 4), 44, 6, MathF.PI / 6), Hex("#3a2090"));
        c.FillPolygon(Shapes.Regular(centre, 44, 6, MathF.PI / 6), Paint.Linear(new(16, 10), Hex("#b49bff"), new(80, 90), Hex("#5a34d6")));
        c.FillPolygon(Shapes.Regular(centre, 32, 6, MathF.PI / 6), Paint.Linear(new(16, 10), Hex("#7f5cf0"), new(80, 90), Hex("#b49bff")));
        c.StrokePolygon(Shapes.Regular(centre, 32, 6, MathF.PI / 6), 2.5f, Color.white.WithAlpha(0.5f));
        // A pickaxe, the mark of the quarry.
        c.Line(new(32, 74), new(56, 36), 9, Hex("#6b3f1d"));
        c.Line(new(34, 71), new(54, 39), 3.5f, Hex("#c8874a"));
        // The arc is turned about the handle's end by 0.55 radians, close to the handle's own lean
        // (24 across for 38 up, about 0.56), so the head sits square on it. If the handle changes,
        // this angle must follow.
        var head = Shapes.Rotate(Shapes.Arc(new(56, 66), 34, -MathF.PI * 0.8f, -MathF.PI * 0.2f, 16), new(56, 36), 0.55f);
        c.Polyline(head, 11, Hex("#d8e2ee"));
        // Dropping two points at each end stops the highlight short of the tips; an arc of fewer
        // than four points would throw here.
        c.Polyline(head[2..^2], 4, Color.white, BlendMode.Atop);
        c.FillEllipse(new(34, 20), 10, 5, Color.white.WithAlpha(0.5f), -0.5f, BlendMode.Atop);
    }

    private static void DrawBolt(PixelCanvas c)
    {
        var bolt = new Vector2[] { new(58, 2), new(12, 54), new(40, 54), new(28, 94), new(84, 36), new(56, 36), new(72, 2) };
        c.FillPolygon(bolt, Paint.Linear(new(30, 8), Hex("#fff6a0"), new(64, 90), Hex("#ffae00")));
        c.Line(new(58, 10), new(26, 48), 5, Color.white.WithAlpha(0.85f), BlendMode.Atop);
    }

    private static void DrawHeart(PixelCanvas c)
    {
        var pts = new Vector2[64];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = MathF.Tau * i / pts.Length;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            // A parametric heart with y pointing up, hence the subtraction below. At t = 0 y is 13
            // - 5 - 2 - 1 = 5, which puts the notch at 32.75 on the canvas; at t = π it is -17,
            // the lower tip at 91.05. x reaches 16 either way, 42.4 px after scaling.
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(48 + x * 2.65f, 46 - y * 2.65f);
        }
        c.FillPolygon(pts, Paint.Linear(new(20, 14), Hex("#ff8a98"), new(70, 86), Hex("#d11b3a")));
        c.FillEllipse(new(30, 30), 11, 7, Color.white.WithAlpha(0.75f), -0.7f, BlendMode.Atop);
        c.FillCircle(new(42, 24), 3, Color.white.WithAlpha(0.7f), BlendMode.Atop);
    }

    private static void DrawStar(PixelCanvas c, bool empty)
    {
        var centre = new Vector2(48, 52);
        var outer = Shapes.Star(centre, 46, 21, 5);
        // The empty star gets no highlight, and its inner star is darker and 2 px lower, which
        // makes it look hollow.
        if (empty)
        {
            c.FillPolygon(outer, Paint.Vertical(8, Hex("#5b6176"), 92, Hex("#353a4b")));
            c.FillPolygon(Shapes.Star(centre + new Vector2(0, 2), 30, 14, 5), Hex("#2a2e3c"), BlendMode.Atop);
            return;
        }
        c.FillPolygon(outer, Paint.Vertical(8, goldLight, 92, goldDark));
        c.FillPolygon(Shapes.Star(centre, 30, 14, 5), Paint.Vertical(24, Color.white, 76, gold), BlendMode.Atop);
        c.FillEllipse(new(36, 34), 8, 4, Color.white.WithAlpha(0.8f), -0.6f, BlendMode.Atop);
    }

    private static void DrawLock(PixelCanvas c)
    {
        // The half circle ends at (27, 40) and (69, 40), where two short legs take over in the
        // colours of the gradient's ends. They run to y 48, behind the body that starts at y 42,
        // so the body must be drawn after them.
        c.Polyline(Shapes.Arc(new(48, 40), 21, MathF.PI, MathF.Tau, 20), 11, Paint.Linear(new(26, 0), steelLight, new(70, 0), steelDark));
        c.Line(new(27, 40), new(27, 48), 11, steelLight);
        c.Line(new(69, 40), new(69, 48), 11, steelDark);
        c.FillRoundRect(16, 42, 64, 48, 10, Paint.Vertical(42, goldLight, 90, goldDark));
        c.FillRoundRect(21, 46, 54, 5, 2.5f, Color.white.WithAlpha(0.6f), BlendMode.Atop);
        c.FillCircle(new(48, 62), 7, Hex("#3a2406"));
        c.FillPolygon(new Vector2[] { new(44, 64), new(52, 64), new(54, 78), new(42, 78) }, Hex("#3a2406"));
    }

    private static void DrawChest(PixelCanvas c)
    {
        // One gradient in canvas coordinates serves all the metal, so straps, rim and lock plate
        // have the same shade at the same height.
        var band = Paint.Vertical(20, goldLight, 88, goldDark);
        c.FillRoundRect(8, 44, 80, 44, 6, Paint.Vertical(44, wood, 88, woodDark));
        for (int i = 1; i < 3; i++) c.FillRect(8, 44 + i * 14, 80, 2.5f, Darken(woodDark, 0.3f), BlendMode.Atop);
        c.FillRoundRect(8, 14, 80, 34, 16, Paint.Vertical(14, woodLight, 48, wood));
        c.FillRoundRect(14, 17, 68, 5, 2.5f, Lighten(woodLight, 0.35f), BlendMode.Atop);
        c.FillRect(8, 42, 80, 7, band);
        c.FillRect(20, 14, 9, 74, band, BlendMode.Atop);
        c.FillRect(67, 14, 9, 74, band, BlendMode.Atop);
        c.FillRoundRect(38, 38, 20, 24, 5, band);
        c.FillCircle(new(48, 48), 3.5f, Hex("#3a2406"));
        c.FillRect(46.5f, 48, 3, 8, Hex("#3a2406"));
    }

    private static void DrawGear(PixelCanvas c)
    {
        var centre = new Vector2(48, 48);
        const int teeth = 8;
        var pts = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a = MathF.Tau * i / teeth;
            // Each tooth is four points, rising from radius 31 to 43 and back over 0.6 radians.
            // Teeth are 0.785 apart, so 0.185 is left between them; outer offsets beyond 0.39
            // would make neighbours cross.
            foreach (var (da, r) in new[] { (-0.3f, 31f), (-0.17f, 43f), (0.17f, 43f), (0.3f, 31f) })
                pts.Add(centre + new Vector2(MathF.Cos(a + da), MathF.Sin(a + da)) * r);
        }
        c.FillPolygon(pts.ToArray(), Color.white);
        c.FillCircle(centre, 32, Color.white);
        // Must come last, as it cuts through both fills. Only the icon's layer is cut, so what
        // lies on the final canvas shows through the hole.
        c.FillCircle(centre, 13, Color.white, BlendMode.Erase);
    }

    private static void DrawPause(PixelCanvas c)
    {
        c.FillRoundRect(22, 14, 19, 68, 6, Color.white);
        c.FillRoundRect(55, 14, 19, 68, 6, Color.white);
    }

    /// <summary>A triangle with rounded corners: a smaller one grown by a round band of the same colour.</summary>
    private static void RoundTriangle(PixelCanvas c, Vector2 a, Vector2 b, Vector2 d, float round)
    {
        var centre = (a + b + d) / 3;
        var pts = new[] { a, b, d };
        // Each corner moves to 0.86 of its distance from the centroid, making room for the stroke.
        // For DrawPlay the centroid is (44, 48) and the right corner goes from x 84 to 78.4.
        for (int i = 0; i < 3; i++) pts[i] = centre + (pts[i] - centre) * 0.86f;
        c.FillPolygon(pts, Color.white);
        c.StrokePolygon(pts, round, Color.white);
    }

    private static void DrawPlay(PixelCanvas c) => RoundTriangle(c, new(24, 10), new(84, 48), new(24, 86), 12);

    private static void DrawSpeed(PixelCanvas c)
    {
        RoundTriangle(c, new(6, 16), new(50, 48), new(6, 80), 10);
        RoundTriangle(c, new(46, 16), new(90, 48), new(46, 80), 10);
    }

    private static void DrawClose(PixelCanvas c)
    {
        c.Line(new(20, 20), new(76, 76), 18, Color.white);
        c.Line(new(76, 20), new(20, 76), 18, Color.white);
    }

    private static void DrawInfo(PixelCanvas c)
    {
        c.FillCircle(new(48, 18), 11, Color.white);
        c.FillRoundRect(38, 36, 20, 50, 8, Color.white);
    }

    private static void DrawBack(PixelCanvas c)
    {
        // The shaft starts 10 px behind the arrow's point so that its blunt end stays hidden under
        // the head.
        c.Line(new(28, 48), new(82, 48), 17, Color.white);
        c.Polyline(new Vector2[] { new(48, 18), new(18, 48), new(48, 78) }, 17, Color.white);
    }

    private static void DrawMusic(PixelCanvas c)
    {
        c.FillEllipse(new(28, 74), 14, 10, Color.white, -0.35f);
        c.FillEllipse(new(70, 64), 14, 10, Color.white, -0.35f);
        c.Line(new(39, 72), new(39, 20), 7, Color.white);
        c.Line(new(81, 62), new(81, 10), 7, Color.white);
        // The beam spans x 35.5 to 84.5, exactly the outer sides of the 7 px stems at 39 and 81,
        // so the three parts join flush.
        c.FillPolygon(new Vector2[] { new(35.5f, 16), new(84.5f, 6), new(84.5f, 20), new(35.5f, 30) }, Color.white);
    }

    private static void DrawSound(PixelCanvas c)
    {
        c.FillRoundRect(8, 34, 20, 28, 3, Color.white);
        c.FillPolygon(new Vector2[] { new(24, 36), new(50, 14), new(50, 82), new(24, 60) }, Color.white);
        c.Polyline(Shapes.Arc(new(52, 48), 16, -0.85f, 0.85f, 12), 8, Color.white);
        c.Polyline(Shapes.Arc(new(52, 48), 32, -0.8f, 0.8f, 16), 8, Color.white);
    }

    // ---- bullets and effects -----------------------------------------------------------------

    private static void AddBullets(List<Def> list)
    {
        Add(list, "bullets/main", 48, 48, (c, x) =>
        {
            var m = new Vector2(24, 24);
            c.FillCircle(m, 23, Paint.Radial(m, 23, Hex("#fff0a0").WithAlpha(1f), Hex("#ffb020").WithAlpha(0)));
            c.FillCircle(m, 12, Hex("#ffe27a").WithAlpha(0.4f), BlendMode.Normal, 10);
            // The orange disc is 2.5 px larger than the core painted over it and so forms the rim.
            // The glow is already on the canvas, so Outline would have no bare ball to trace.
            c.FillCircle(m, 11.5f, Hex("#e06a0a"));
            c.FillCircle(m, 9, Paint.Radial(m - new Vector2(3, 3), 12, Color.white, Hex("#ffd23a")));
            c.FillCircle(m - new Vector2(3.5f, 3.5f), 3, Color.white);
        });
        Add(list, "bullets/small", 24, 24, (c, x) =>
        {
            var m = new Vector2(12, 12);
            c.FillCircle(m, 7, Paint.Radial(m - new Vector2(2, 2), 8, Color.white, Hex("#ffe066")));
            c.Outline(2, Hex("#8a4300"));
            c.FillCircle(m - new Vector2(2, 2), 1.8f, Color.white);
        });
        Add(list, "bullets/shell", 40, 40, (c, x) =>
        {
            var m = new Vector2(20, 21);
            c.FillCircle(m, 14, Paint.Radial(m - new Vector2(5, 5), 20, Hex("#7d838e"), Hex("#24272d")));
            // A band round the shell's belly, bent with the sphere.
            var band = Enumerable.Range(0, 13).Select(i => m + new Vector2(15 * MathF.Cos(MathF.PI * i / 12), 2 + 5 * MathF.Sin(MathF.PI * i / 12))).ToArray();
            // The points run from 15 px right of m to 15 px left and sag from 2 to 7 px below it.
            // The ends lie 1 px outside the shell's radius of 14, and Atop trims them.
            c.Polyline(band, 4, brass, BlendMode.Atop);
            c.FillEllipse(m - new Vector2(5, 6), 4.5f, 2.5f, Color.white.WithAlpha(0.7f), -0.6f, BlendMode.Atop);
            c.Outline(2.5f, machineOutline);
        });
    }

    private static void AddFx(List<Def> list)
    {
        Add(list, "fx/dot", 32, 32, (c, x) => c.FillCircle(new(16, 16), 11, Color.white, BlendMode.Normal, 8));
        Add(list, "fx/spark", 48, 16, (c, x) =>
        {
            c.FillPolygon(new Vector2[] { new(2, 8), new(28, 2.5f), new(46, 8), new(28, 13.5f) }, Color.white.WithAlpha(0.6f), BlendMode.Normal, 3);
            c.FillPolygon(new Vector2[] { new(8, 8), new(28, 5), new(42, 8), new(28, 11) }, Color.white);
        });
        Add(list, "fx/smoke", 64, 64, (c, x) =>
        {
            var rng = x.rng;
            for (int i = 0; i < 6; i++)
            {
                // Six puffs stand 60 degrees apart, each shifted by up to 17. They reach at most
                // 13 + 14 = 27 px from the centre, which leaves 5 px of canvas for the blur to
                // spread into.
                float a = MathF.Tau * i / 6 + rng.Range(-0.3f, 0.3f);
                var p = new Vector2(32, 32) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.Range(9, 13);
                c.FillCircle(p, rng.Range(10, 14), Color.white);
            }
            c.FillCircle(new(32, 32), 15, Color.white);
            // The shading must precede the blur: Atop follows the puffs' crisp shape, and then
            // shape and shading soften together.
            c.FillRect(0, 0, 64, 64, Paint.Vertical(14, Color.white, 54, Hex("#c4c4c4")), BlendMode.Atop);
            c.Blur(3);
            c.Fade(0.9f);
        });
        Add(list, "fx/debris_dirt", 24, 24, (c, x) => DrawDebris(c, x.rng, dirt, earthOutline));
        Add(list, "fx/debris_stone", 24, 24, (c, x) => DrawDebris(c, x.rng, stone, stoneSeam));
        Add(list, "fx/star", 32, 32, (c, x) =>
        {
            var m = new Vector2(16, 16);
            c.FillCircle(m, 9, Paint.Radial(m, 9, Color.white.WithAlpha(0.7f), Color.white.WithAlpha(0)));
            c.FillPolygon(Shapes.Star(m, 15, 3.5f, 4), Color.white);
        });
    }

    private static void DrawDebris(PixelCanvas c, ArtRandom rng, Color col, Color ink)
    {
        var m = new Vector2(12, 12);
        var pts = new Vector2[6];
        for (int i = 0; i < pts.Length; i++)
        {
            // Corners are 1.047 radians apart and each moves by at most 0.3, so neighbours keep at
            // least 0.447 between them and the polygon never crosses itself. A radius of at most
            // 8.5 plus the 2 px outline stays inside the canvas's 12 px half width.
            float a = MathF.Tau * i / pts.Length + rng.Range(-0.3f, 0.3f);
            pts[i] = m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.Range(5.5f, 8.5f);
        }
        c.FillPolygon(pts, Paint.Linear(m - new Vector2(6, 6), Lighten(col, 0.25f), m + new Vector2(6, 6), Darken(col, 0.2f)));
        c.FillCircle(m - new Vector2(2, 2.5f), 2, Lighten(col, 0.5f), BlendMode.Atop);
        c.Outline(2, ink);
    }
}
