/*
 * Paints the scenery, namely the tiling cave wall and ground strip, the sky, the base building and
 * its flag, and holds the Part and Wrapped helpers. AddBackgrounds and AddBase append entries
 * whose callbacks run the Draw methods on a canvas. Each picture is built back to front, so the
 * order of statements decides what covers what. Random variation comes from the generator passed
 * in, and its values are taken in sequence: adding or moving one draw shifts the values that later
 * steps receive.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

public static partial class SpriteGenerator
{
    /// <summary>Draws into a layer of the target's size, outlines that layer and composites it: one "sticker" part.</summary>
    private static void Part(PixelCanvas target, float outline, Color outlineColor, Action<PixelCanvas> draw)
    {
        // The layer has the target's size, so callbacks use the target's coordinates. Because it
        // starts separate, Atop fills inside a callback are limited to that part's own shapes, and
        // the outline follows their joint silhouette instead of ringing each shape. An outline of
        // zero or less is skipped.
        var layer = new PixelCanvas(target.width, target.height);
        draw(layer);
        if (outline > 0) layer.Outline(outline, outlineColor);
        target.Draw(layer, 0, 0);
    }

    /// <summary>Runs a drawing at the nine offsets that make it wrap around a tileable canvas.</summary>
    private static void Wrapped(int w, int h, bool vertical, Action<Vector2> draw)
    {
        // With vertical false, dy stays 0 and only three copies are drawn, for a strip that
        // repeats sideways. The callback runs once per copy, so callers must take their random
        // values before calling; values taken inside would differ between copies and break the
        // match at the seam.
        for (int dy = vertical ? -1 : 0; dy <= (vertical ? 1 : 0); dy++)
            for (int dx = -1; dx <= 1; dx++)
                draw(new Vector2(dx * w, dy * h));
    }

    // ---- backgrounds -----------------------------------------------------------------------

    private static void AddBackgrounds(List<Def> list)
    {
        Add(list, "bg/sky", 256, 512, (c, x) => DrawSky(c, x.rng));
        Add(list, "bg/cave_wall", 256, 256, (c, x) => DrawCaveWall(c, x.rng));
        Add(list, "bg/ground_strip", 256, 64, (c, x) => DrawGroundStrip(c, x.rng));
    }

    private static void DrawSky(PixelCanvas c, ArtRandom rng)
    {
        var top = Hex("#4fa8ea");
        var mid = Hex("#8fd0f6");
        var low = Hex("#e3f5ff");
        c.FillRect(0, 0, c.width, c.height * 0.55f, Paint.Vertical(0, top, c.height * 0.55f, mid));
        // The lower gradient starts 1 px early, overlapping the upper one so that no gap opens at
        // the fractional boundary (281.6 on a 512 px canvas). Both have the middle colour there.
        c.FillRect(0, c.height * 0.55f - 1, c.width, c.height * 0.45f + 1, Paint.Vertical(c.height * 0.55f, mid, c.height, low));
        (Vector2 at, float size)[] clouds = { (new(70, 110), 1f), (new(190, 230), 0.8f), (new(105, 350), 0.65f) };
        foreach (var (at, size) in clouds)
        {
            // Each cloud is built opaque on its own canvas. That confines the full-width shading
            // strip to this cloud's puffs, and lets the 0.85 opacity apply once to the whole, so
            // overlapping puffs don't show through each other.
            var cloud = new PixelCanvas(c.width, c.height);
            int puffs = 5;
            for (int i = 0; i < puffs; i++)
            {
                // With five puffs t runs from -0.5 to 0.5 in steps of 0.25, which places them at
                // -40, -20, 0, 20 and 40 px before scaling. The base radius falls from 22 in the
                // middle to 11 at the ends. The division needs more than one puff.
                float t = i / (puffs - 1f) - 0.5f;
                float r = (22 - MathF.Abs(t) * 22 + rng.Range(0, 6)) * size;
                cloud.FillCircle(at + new Vector2(t * 80 * size, -r * 0.4f), r, Color.white);
            }
            cloud.FillRoundRect(at.X - 48 * size, at.Y - 8 * size, 96 * size, 18 * size, 9 * size, Color.white);
            cloud.FillRect(0, at.Y + 2 * size, c.width, 30, Hex("#cfe4f5"), BlendMode.Atop);
            c.Draw(cloud, 0, 0, 0.85f);
        }
    }

    private static void DrawCaveWall(PixelCanvas c, ArtRandom rng)
    {
        int w = c.width, h = c.height;
        var baseCol = Hex("#3f2f25");
        ulong seed = rng.NextULong();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The last argument is the number of 32 px noise cells across the canvas, 8 for a
                // width of 256. It is an integer division, so keep the width a multiple of 32.
                float n = ArtNoise.Fractal(x / 32f, y / 32f, seed, 3, w / 32);
                // Noise above 0.5 blends towards the light brown and the rest towards the dark
                // one; n = 0.75 gives a blend of 0.4. Both branches meet at the base colour, so
                // there is no visible step at 0.5.
                c.Plot(x, y, n > 0.5f ? Color.Lerp(baseCol, Hex("#524034"), (n - 0.5f) * 1.6f) : Color.Lerp(baseCol, Hex("#2e221b"), (0.5f - n) * 1.6f));
            }
        int rocks = 16;
        for (int i = 0; i < rocks; i++)
        {
            var p = new Vector2(rng.Range(0, w), rng.Range(0, h));
            float rx = rng.Range(10, 24), ry = rx * rng.Range(0.55f, 0.8f), rot = rng.Range(-0.4f, 0.4f);
            float tone = rng.Range(-0.05f, 0.08f);
            // Darken takes a positive amount, hence the sign change: a tone of -0.03 darkens by
            // 0.03.
            var col = tone > 0 ? Lighten(baseCol, tone) : Darken(baseCol, -tone);
            // All copies of one rock are finished before the next rock starts, so rocks overlap in
            // the same order on both sides of a seam.
            Wrapped(w, h, true, o =>
            {
                c.FillEllipse(p + o + new Vector2(1, 3), rx + 1, ry + 1, Hex("#241a14").WithAlpha(0.8f), rot);
                c.FillEllipse(p + o, rx, ry, col, rot);
                c.FillEllipse(p + o - new Vector2(rx * 0.2f, ry * 0.35f), rx * 0.6f, ry * 0.35f, Lighten(col, 0.08f).WithAlpha(0.7f), rot);
            });
        }
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector2(rng.Range(0, w), rng.Range(0, h));
            float r = rng.Range(0.8f, 1.8f);
            var col = rng.Chance(0.5f) ? Hex("#241a14") : Hex("#5a4839");
            Wrapped(w, h, true, o => c.FillCircle(p + o, r, col.WithAlpha(0.7f)));
        }
    }

    private static void DrawGroundStrip(PixelCanvas c, ArtRandom rng)
    {
        int w = c.width, h = c.height;
        c.FillAll(Paint.Vertical(0, dirtLight, h, dirtDark));
        // As with the cave noise, w / 8 is the count of 8 px cells across the strip: 32 for a
        // width of 256.
        c.Grain(rng.NextULong(), 0.07f, 8, w / 8);
        for (int i = 0; i < 12; i++)
        {
            // Stones wrap only sideways, so the height range has to keep them inside the strip. At
            // the lowest centre, 58, a stone's shadow reaches at most 58 + 1.4 + 4.2 = 63.6 of 64.
            var p = new Vector2(rng.Range(0, w), rng.Range(24, h - 6));
            float rx = rng.Range(3, 6), ry = rx * 0.7f;
            var col = rng.Chance(0.6f) ? Hex("#c7976a") : Hex("#6e4429");
            Wrapped(w, h, false, o =>
            {
                c.FillEllipse(p + o + new Vector2(0.6f, 1.4f), rx, ry, dirtSeam.WithAlpha(0.7f));
                c.FillEllipse(p + o, rx, ry, col);
                c.FillEllipse(p + o - new Vector2(rx * 0.3f, ry * 0.35f), rx * 0.4f, ry * 0.35f, Lighten(col, 0.4f).WithAlpha(0.8f));
            });
        }
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector2(rng.Range(0, w), rng.Range(20, h));
            float r = rng.Range(0.7f, 1.5f);
            Wrapped(w, h, false, o => c.FillCircle(p + o, r, Darken(dirtDark, 0.25f)));
        }
        // The grass goes on after the soil is complete, so it covers any stone or speck beneath
        // it.
        DrawGrassTop(c, rng, w, 18);
    }

    // ---- the base --------------------------------------------------------------------------

    private static void AddBase(List<Def> list)
    {
        // The pivot is the bottom centre of the canvas, so the building is placed by the point
        // where it meets the ground.
        Add(list, "base/base", 256, 384, (c, x) => DrawBase(c, x.rng), PivotAt(128, 384, 256, 384));
        // The pivot is the foot of the pole: DrawFlag paints it from x 16 to 22 and down to y =
        // 158. Moving the pole means moving this point.
        Add(list, "base/flag", 96, 160, (c, x) => DrawFlag(c), PivotAt(19, 158, 96, 160));
    }

    /// <summary>
    /// Coordinates are fixed for a 256 by 384 canvas. Parts rely on later ones to hide their
    /// unfinished ends: the gable and roof cover the chimney's foot, and the foundation covers the
    /// bottom of the timber wall.
    /// </summary>
    private static void DrawBase(PixelCanvas c, ArtRandom rng)
    {
        const float line = 3;
        var ink = earthOutline;
        var roof = Hex("#d9503f");
        var roofLight = Hex("#f07a5a");
        var roofDark = Hex("#a33328");

        // Chimney behind the roof.
        Part(c, line, ink, l =>
        {
            l.FillRect(178, 62, 30, 70, Paint.Linear(new(178, 0), stoneLight, new(208, 0), stoneDark));
            l.FillRect(172, 54, 42, 14, stoneDark);
            l.FillRect(172, 54, 42, 5, stoneLight, BlendMode.Atop);
        });
        // Smoke puffs.
        c.FillCircle(new(196, 40), 9, Color.white.WithAlpha(0.55f));
        c.FillCircle(new(206, 24), 12, Color.white.WithAlpha(0.4f));
        c.FillCircle(new(220, 8), 8, Color.white.WithAlpha(0.3f));

        // Timber house.
        Part(c, line, ink, l =>
        {
            l.FillRect(32, 150, 192, 150, Paint.Vertical(150, woodLight, 300, wood));
            // Seven boards of about 27.4 px fill the 192 px wall. Each seam is moved left by half
            // its 2.4 px width to centre it on the joint; the nails below add 13.7 to sit
            // mid-board.
            for (int i = 1; i < 7; i++)
                l.FillRect(32 + i * 27.4f - 1.2f, 150, 2.4f, 150, woodDark.WithAlpha(0.8f), BlendMode.Atop);
            for (int i = 0; i < 7; i++)
            {
                float px = 32 + i * 27.4f + 13.7f;
                l.FillCircle(new(px, 168), 2, woodDark, BlendMode.Atop);
                l.FillCircle(new(px, 262), 2, woodDark, BlendMode.Atop);
            }
            l.Grain(rng.NextULong(), 0.08f, 5);
        });
        // The gable under the roof, boarded across.
        Part(c, line, ink, l =>
        {
            l.FillPolygon(new Vector2[] { new(32, 156), new(128, 64), new(224, 156) }, Paint.Vertical(64, Lighten(wood, 0.1f), 156, wood));
            // The lines span the whole canvas, and Atop trims them to the triangle.
            for (int i = 1; i < 5; i++)
                l.FillRect(0, 64 + i * 19, 256, 2.2f, woodDark.WithAlpha(0.7f), BlendMode.Atop);
        });
        // Corner posts and beams.
        Part(c, line, ink, l =>
        {
            foreach (float px in new[] { 22f, 218f })
                l.FillRect(px, 144, 16, 160, Paint.Linear(new(px, 0), woodDark, new(px + 16, 0), Darken(woodDark, 0.25f)));
            l.FillRect(22, 244, 212, 13, Paint.Vertical(244, woodDark, 257, Darken(woodDark, 0.3f)));
            l.FillRect(22, 244, 212, 3, Lighten(woodDark, 0.3f), BlendMode.Atop);
        });
        // Stone foundation.
        Part(c, 3.5f, ink, l =>
        {
            l.FillRoundRect(10, 290, 236, 92, 8, stoneSeam);
            for (int row = 0; row < 3; row++)
            {
                float y = 294 + row * 29;
                // Odd rows shift left by half of the 44 px stone pitch, so vertical joints don't
                // line up between rows.
                float off = row % 2 == 0 ? 0 : -22;
                for (float x = 14 + off; x < 246; x += 44)
                {
                    // Stones are cut to the foundation's inner width. The first in an odd row
                    // would span -8 to 33 and becomes 14 to 33, a 19 px half stone.
                    float x0 = MathF.Max(x, 14), x1 = MathF.Min(x + 41, 242);
                    // Dropping slivers under 6 px also keeps the highlight below from getting a
                    // negative width, since it is 6 px narrower than its stone.
                    if (x1 - x0 < 6) continue;
                    float tone = rng.Range(-0.08f, 0.08f);
                    var col = tone > 0 ? Lighten(stone, tone) : Darken(stone, -tone);
                    l.FillRoundRect(x0, y, x1 - x0, 26, 5, Paint.Vertical(y, Lighten(col, 0.15f), y + 26, Darken(col, 0.12f)));
                    l.FillRoundRect(x0 + 3, y + 2.5f, x1 - x0 - 6, 3.5f, 1.7f, stoneLight.WithAlpha(0.8f), BlendMode.Atop);
                }
            }
            l.Grain(rng.NextULong(), 0.06f, 5);
        });
        // The mine entrance: a timbered arch into the dark.
        Part(c, line, ink, l =>
        {
            var arch = Arch(new(128, 232), 44, 150);
            // The frame is the same arch enlarged by 18% about a point inside it. It has to be
            // filled first, so that the dark opening leaves only a rim of wood showing.
            l.FillPolygon(Shapes.Translate(Scale(arch, new(128, 300), 1.18f), new(0, 0)), woodDark);
            l.FillPolygon(arch, Paint.Vertical(200, Hex("#2a1b12"), 382, Hex("#120b07")));
        });
        // Rails running into the entrance.
        c.FillRect(100, 368, 56, 5, steelDark);
        // Each rail's lower end moves away from the centre line by 0.6 of its distance: 112 goes
        // to 102.4 and 144 to 153.6, so the track widens towards the viewer.
        foreach (float rx in new[] { 112f, 144f })
            c.Line(new(rx, 330), new(rx + (rx - 128) * 0.6f, 381), 3.5f, steel);
        for (int i = 0; i < 3; i++) c.FillRect(102 + i * 2, 344 + i * 14, 52 - i * 4, 3.5f, woodDark);
        // Lintel sign with crossed pickaxes.
        Part(c, line, ink, l =>
        {
            l.FillRoundRect(84, 184, 88, 30, 6, Paint.Vertical(184, woodLight, 214, wood));
            l.FillRoundRect(88, 187, 80, 4, 2, Lighten(woodLight, 0.3f), BlendMode.Atop);
        });
        // Opposite angles about the same centre cross the two pickaxes. They follow the sign so
        // that they lie on top of it.
        DrawPickaxe(c, new(128, 199), 13, -0.8f);
        DrawPickaxe(c, new(128, 199), 13, 0.8f);
        // Lantern beside the door.
        c.FillCircle(new(190, 218), 26, Paint.Radial(new(190, 218), 26, Hex("#ffd76a").WithAlpha(0.55f), Hex("#ffd76a").WithAlpha(0)));
        Part(c, 2.5f, ink, l =>
        {
            l.Line(new(190, 196), new(190, 204), 2.5f, steelDark);
            l.FillRoundRect(181, 204, 18, 24, 5, Hex("#ffd76a"));
            l.FillRoundRect(185, 208, 10, 16, 3, Hex("#fff4c2"), BlendMode.Atop);
            l.FillRect(179, 202, 22, 5, steelDark);
            l.FillRect(179, 227, 22, 4, steelDark);
        });
        // Round window in the gable with a warm light.
        Part(c, line, ink, l =>
        {
            l.FillCircle(new(128, 118), 21, woodDark);
            l.FillCircle(new(128, 118), 15, Paint.Radial(new(124, 113), 16, Hex("#fff2b0"), Hex("#ffb938")));
            l.Line(new(128, 104), new(128, 132), 3.5f, woodDark);
            l.Line(new(114, 118), new(142, 118), 3.5f, woodDark);
        });
        // Roof over everything, with shingle rows.
        var roofOuter = new Vector2[] { new(0, 170), new(128, 40), new(256, 170), new(238, 184), new(128, 80), new(18, 184) };
        Part(c, 3.5f, ink, l =>
        {
            l.FillPolygon(roofOuter, Paint.Vertical(44, roofLight, 176, roofDark));
            for (int i = 1; i < 5; i++)
            {
                float t = i / 5f;
                // Shingle courses run along the slope.
                var a0 = Vector2.Lerp(new(128, 40), new(0, 170), t);
                var a1 = Vector2.Lerp(new(128, 80), new(18, 184), t);
                var b0 = Vector2.Lerp(new(128, 40), new(256, 170), t);
                var b1 = Vector2.Lerp(new(128, 80), new(238, 184), t);
                l.Line(a0, a1, 2.4f, roofDark, BlendMode.Atop);
                l.Line(b0, b1, 2.4f, roofDark, BlendMode.Atop);
            }
            l.Line(new(14, 172), new(128, 56), 5, Lighten(roofLight, 0.25f).WithAlpha(0.8f), BlendMode.Atop);
            l.Line(new(18, 184), new(128, 80), 4, roofDark, BlendMode.Atop);
            l.Line(new(238, 184), new(128, 80), 4, roofDark, BlendMode.Atop);
        });
        // Ridge cap.
        Part(c, 2.5f, ink, l => l.FillCircle(new(128, 48), 8, Paint.Radial(new(125, 45), 8, brassLight, brass)));
        // The shadow comes last because a call made earlier would miss the parts drawn after it.
        c.DropShadow(new(0, 3), 4, new Color(0, 0, 0, 0.25f));
    }

    /// <summary>Points of an arch: straight sides from the bottom up to a half circle.</summary>
    private static Vector2[] Arch(Vector2 topCentre, float halfWidth, float height)
    {
        // The height runs from the half circle's centre to the base, so the full arch is taller by
        // halfWidth. The mine entrance, with centre (128, 232), half width 44 and height 150,
        // stands on y = 382 and peaks at 188. The arc from pi to tau passes over the top because y
        // grows downwards, and the polygon closes along the base.
        var pts = new List<Vector2> { new(topCentre.X - halfWidth, topCentre.Y + height) };
        pts.AddRange(Shapes.Arc(topCentre, halfWidth, MathF.PI, MathF.Tau, 20));
        pts.Add(new(topCentre.X + halfWidth, topCentre.Y + height));
        return pts.ToArray();
    }

    private static void DrawPickaxe(PixelCanvas c, Vector2 at, float size, float angle)
    {
        var layer = new PixelCanvas(c.width, c.height);
        // Angle 0 points the head straight up, and positive angles in radians lean it to the
        // right. For angle 0, dir is (0, -1) and side is (1, 0).
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var side = new Vector2(-dir.Y, dir.X);
        var top = at + dir * size;
        // The size is half the handle's length: 13 gives a handle of 26 px centred on the given
        // point.
        layer.Line(at - dir * size, top, size * 0.22f, woodLight);
        // The tips are pulled back towards the handle and the middle is pushed outwards, which
        // bends the head into a shallow curve.
        var head = new[] { top - side * size * 0.75f + dir * size * -0.25f, top + dir * size * 0.15f, top + side * size * 0.75f + dir * size * -0.25f };
        layer.Polyline(head, size * 0.28f, steelLight);
        layer.Outline(1.6f, earthOutline);
        c.Draw(layer, 0, 0);
    }

    private static void DrawFlag(PixelCanvas c)
    {
        var flag = Hex("#e8433a");
        Part(c, 2.5f, earthOutline, l =>
        {
            var pts = new List<Vector2>();
            for (int i = 0; i <= 12; i++)
            {
                float t = i / 12f;
                // The upper and lower edges use the same sine term, so the cloth ripples as one.
                // The 10 px slopes narrow it from 58 px at the pole to 38 px at the free end.
                pts.Add(new(22 + t * 66, 18 + MathF.Sin(t * MathF.PI * 1.5f) * 5 + t * 10));
            }
            // This point lies 14 px inside the free end at x = 88 and cuts the notch of the
            // swallowtail. It has to stand between the two loops.
            pts.Add(new(74, 46 + 6));
            // The lower edge is walked backwards so that the outline continues from the notch to
            // the pole without crossing itself.
            for (int i = 12; i >= 0; i--)
            {
                float t = i / 12f;
                pts.Add(new(22 + t * 66, 76 - t * 10 + MathF.Sin(t * MathF.PI * 1.5f) * 5));
            }
            var poly = pts.ToArray();
            l.FillPolygon(poly, Paint.Linear(new(22, 0), Lighten(flag, 0.15f), new(88, 0), Darken(flag, 0.15f)));
            l.FillPolygon(Shapes.Star(new(48, 46), 13, 5.5f, 5), brassLight, BlendMode.Atop);
            l.FillRect(22, 18, 70, 6, Lighten(flag, 0.4f).WithAlpha(0.5f), BlendMode.Atop);
        });
        // The pole follows the cloth so that its outline and edge cover the seam at x = 22, where
        // the flag is attached.
        Part(c, 2.5f, earthOutline, l =>
        {
            l.FillRect(16, 12, 6, 146, Paint.Linear(new(16, 0), steelLight, new(22, 0), steelDark));
            l.FillCircle(new(19, 10), 7, Paint.Radial(new(17, 8), 7, brassLight, brassDark));
        });
    }
}
