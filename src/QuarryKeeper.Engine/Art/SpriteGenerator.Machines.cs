/*
 * Draws the turret, wall, mine and card-frame sprites in code and adds them to a list of Def
 * entries under path-like names. AddTurrets and AddGadgets pair a name and canvas size, and
 * sometimes a pivot or border, with a lambda that calls one Draw method. The Draw methods work in
 * canvas pixels with y growing downwards, and build a picture largely from Part calls, which take
 * an outline width, an ink colour and a painting callback. Those calls run back to front, so their
 * order decides what covers what.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

public static partial class SpriteGenerator
{
    /// <summary>
    /// The gun and mortar colours tint both base and head through Lighten and Darken, while this
    /// one reaches only the captain's head, since that base is steel and brass.
    /// </summary>
    private static readonly Color CaptainColor = Hex("#ffb02a");
    private static readonly Color GunColor = Hex("#35b6c8");
    private static readonly Color MortarColor = Hex("#7bbf3c");

    /// <summary>Where the captain's head (its rotation centre) sits above the captain base's pivot, in world units.</summary>
    public static readonly Vector2 CaptainHeadOffset = new(0, 66 / PixelsPerUnit);

    /// <summary>
    /// Adds base and head as separate sprites so that a head can turn on a still base. Each head's
    /// PivotAt repeats the centre or hinge written in its Draw method: (56, 48) for the captain,
    /// (46, 40) for the gun, (38, 74) for the mortar. Change both together, or the head swings
    /// round the wrong point.
    /// </summary>
    private static void AddTurrets(List<Def> list)
    {
        // The pivot at y = 110 lies just under the foot, which ends at 108. CaptainHeadOffset
        // counts 66 pixels up from it to y = 44, between the turntable ellipses at 42 and 46, so
        // moving the pivot or the turntable means changing that offset too.
        Add(list, "turrets/captain_base", 128, 112, (c, x) => DrawCaptainBase(c), PivotAt(64, 110, 128, 112));
        Add(list, "turrets/captain_head", 176, 96, (c, x) => DrawCaptainHead(c), PivotAt(56, 48, 176, 96));
        Add(list, "turrets/mount_point", 128, 128, (c, x) => DrawMountPoint(c));
        // Gadget turrets fill one big cell: the base's pivot is the cell centre and each head's
        // rotation centre belongs on the cell centre too.
        Add(list, "turrets/gun_base", 128, 128, (c, x) => DrawGunBase(c));
        Add(list, "turrets/gun_head", 144, 80, (c, x) => DrawGunHead(c), PivotAt(46, 40, 144, 80));
        // A shot: the barrel kicks back behind a muzzle flash and returns. Wider, for the flash; same pivot.
        (float recoil, float flash)[] fire = { (10, 1f), (6, 0.4f), (2, 0f) };
        for (int i = 0; i < fire.Length; i++)
        {
            // Locals declared inside the loop give each lambda its own pair. The counter i is one
            // variable for the whole loop, so a lambda reading fire[i] after the loop had ended
            // would index past the array.
            var (recoil, flash) = fire[i];
            // In frame 0 the mouth is at x = 140 - 10 = 130 and the flash is centred at 144 with
            // an outer radius of 28, so it reaches 172. The resting head's 144-pixel canvas would
            // cut it off.
            Add(list, $"turrets/gun_head_fire_{i}", 184, 80, (c, x) => DrawGunHead(c, recoil, flash), PivotAt(46, 40, 184, 80));
        }
        Add(list, "turrets/mortar_base", 128, 128, (c, x) => DrawMortarBase(c));
        Add(list, "turrets/mortar_head", 112, 112, (c, x) => DrawMortarHead(c), PivotAt(38, 74, 112, 112));
        // A lob: the tube slides back down its line under a puff at the mouth, then settles. Taller and
        // wider, for the puff; the hinge stays at the same pixel, so the pivot is the same point.
        (float recoil, float puff)[] lob = { (9, 1f), (5, 0.55f), (2, 0.2f) };
        for (int i = 0; i < lob.Length; i++)
        {
            var (recoil, puff) = lob[i];
            // The hinge moves down to 74 + 24 = 98 and the canvas grows from 112 to 136.
            // MortarFirePad has to go to DrawMortarHead as well as into the pivot, or the tube is
            // drawn 24 pixels away from its rotation centre.
            Add(list, $"turrets/mortar_head_fire_{i}", 136, 136, (c, x) => DrawMortarHead(c, recoil, puff, MortarFirePad), PivotAt(38, 74 + MortarFirePad, 136, 136));
        }
    }

    /// <summary>Extra room above the fired mortar's frames for the puff.</summary>
    private const float MortarFirePad = 24;

    private static void AddGadgets(List<Def> list)
    {
        Add(list, "gadgets/wall", 128, 128, (c, x) => DrawWall(c, x.rng));
        Add(list, "gadgets/mine", 128, 128, (c, x) => DrawLandMine(c));
        // The border of 30 encloses the rounded corners: the outer one ends at 4 + 20 = 24 and the
        // inner one at 14 + 13 = 27. Keep both sums below 30 if the corners are to stay out of the
        // stretched middle.
        Add(list, "gadgets/card_frame", 160, 208, (c, x) => DrawCardFrame(c), border: new Vector4(30, 30, 30, 30));
    }

    /// <summary>
    /// Builds a stud from three discs, where order matters: a dark one shifted down as shadow, the
    /// body, then a small highlight up and to the left. With r = 3 the shadow shows 0.9 pixels
    /// below the body.
    /// </summary>
    private static void Rivet(PixelCanvas c, Vector2 at, float r, Color col)
    {
        c.FillCircle(at + new Vector2(0, r * 0.3f), r, Darken(col, 0.5f));
        c.FillCircle(at, r, col);
        c.FillCircle(at - new Vector2(r * 0.3f, r * 0.35f), r * 0.45f, Lighten(col, 0.6f));
    }

    // ---- the captain's turret --------------------------------------------------------------

    private static void DrawCaptainBase(PixelCanvas c)
    {
        var ink = machineOutline;
        Part(c, 3, ink, l =>
        {
            l.FillPolygon(new Vector2[] { new(40, 44), new(88, 44), new(98, 92), new(30, 92) },
                Paint.Linear(new(30, 0), steelLight, new(98, 0), steelDark));
            // The band is as wide as the column's foot, but at y = 58 the sloping left edge is
            // already at about x = 37. Atop keeps the paint to pixels already covered, which trims
            // the overhang.
            l.FillRect(30, 58, 68, 10, Paint.Vertical(58, brassLight, 68, brassDark), BlendMode.Atop);
            l.FillRect(50, 44, 5, 50, Color.white.WithAlpha(0.25f), BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            // Starts at y = 88, 4 pixels above the column's lower edge, so no gap opens between
            // the two.
            l.FillRoundRect(12, 88, 104, 20, 6, Paint.Vertical(88, steel, 108, steelDark));
            l.FillRoundRect(16, 90, 96, 4, 2, steelLight, BlendMode.Atop);
            foreach (float x in new[] { 24f, 44f, 84f, 104f }) Rivet(l, new(x, 99), 3, steelLight);
        });
        Part(c, 3, ink, l =>
        {
            // The turntable the head sits on.
            l.FillEllipse(new(64, 46), 38, 11, steelDark);
            // Lies 4 pixels above the dark ellipse, whose lower edge stays visible as the
            // thickness of the disc.
            l.FillEllipse(new(64, 42), 38, 10, Paint.Vertical(32, Lighten(steelLight, 0.3f), 52, steel));
            l.StrokeEllipse(new(64, 42), 26, 6, 2.5f, steelDark.WithAlpha(0.6f), 0, BlendMode.Atop);
        });
    }

    private static void DrawCaptainHead(PixelCanvas c)
    {
        var ink = machineOutline;
        var centre = new Vector2(56, 48);
        // Barrel first, so the dome sits over its root.
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(66, 36, 90, 24, 6, Paint.Vertical(36, steelLight, 60, steelDark));
            l.FillRect(70, 39, 82, 4, Color.white.WithAlpha(0.55f), BlendMode.Atop);
            l.FillRect(110, 36, 6, 24, steelDark.WithAlpha(0.6f), BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            // The barrel (y 36 to 60) and this muzzle (30 to 66) are both centred on the pivot's y
            // = 48, so the head aims straight along its rotation line. The muzzle ends at x = 172,
            // which leaves 4 pixels of canvas for the 3-pixel outline.
            l.FillRoundRect(146, 30, 26, 36, 7, Paint.Vertical(30, Lighten(CaptainColor, 0.3f), 66, Darken(CaptainColor, 0.3f)));
            l.FillRect(150, 33, 18, 4, Color.white.WithAlpha(0.5f), BlendMode.Atop);
            l.FillRect(146, 44, 26, 8, Darken(CaptainColor, 0.35f), BlendMode.Atop);
        });
        Part(c, 3.5f, ink, l =>
        {
            l.FillCircle(centre, 36, Paint.Radial(centre - new Vector2(12, 14), 56, Lighten(CaptainColor, 0.55f), CaptainColor));
            // This rim colour is fixed and does not follow CaptainColor, so recolouring the head
            // means changing it as well.
            l.StrokeCircle(centre, 34, 5, Hex("#e57a12"), BlendMode.Atop);
            l.StrokeCircle(centre, 22, 3, Darken(CaptainColor, 0.2f).WithAlpha(0.6f), BlendMode.Atop);
            l.FillEllipse(centre - new Vector2(13, 16), 13, 7, Color.white.WithAlpha(0.6f), -0.6f, BlendMode.Atop);
            for (int i = 0; i < 6; i++)
            {
                // Six rivets stand 60 degrees apart; the 0.3 radians turn the set by about 17
                // degrees, so none sits exactly on the barrel's axis.
                float a = MathF.Tau * i / 6 + 0.3f;
                Rivet(l, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 31, 2.4f, brassLight);
            }
        });
        // The captain's star.
        Part(c, 2.5f, ink, l => l.FillPolygon(Shapes.Star(centre, 14, 6.5f, 5), Paint.Vertical(34, Hex("#ff7a6a"), 62, Hex("#d8362b"))));
    }

    private static void DrawMountPoint(PixelCanvas c)
    {
        var centre = new Vector2(64, 64);
        c.FillCircle(centre, 46, Color.white.WithAlpha(0.18f));
        // The marks get a canvas of their own so that Outline traces the dashes and the plus but
        // not the pale disc already on c. It has the same size as c, so drawing it at (0, 0) keeps
        // everything aligned.
        var ring = new PixelCanvas(c.width, c.height);
        int dashes = 10;
        for (int i = 0; i < dashes; i++)
        {
            // Each of the ten steps spans 36 degrees, of which the dash fills 55 percent, 19.8
            // degrees, and the rest is gap.
            float a0 = MathF.Tau * i / dashes, a1 = a0 + MathF.Tau / dashes * 0.55f;
            ring.Polyline(Shapes.Arc(centre, 46, a0, a1, 8), 7, Color.white);
        }
        ring.Line(centre - new Vector2(14, 0), centre + new Vector2(14, 0), 7, Color.white);
        ring.Line(centre - new Vector2(0, 14), centre + new Vector2(0, 14), 7, Color.white);
        ring.Outline(2.5f, glyphOutline.WithAlpha(0.8f));
        c.Draw(ring, 0, 0, 0.9f);
    }

    // ---- gadget turrets ----------------------------------------------------------------------

    private static void DrawGunBase(PixelCanvas c)
    {
        var ink = machineOutline;
        Part(c, 3, ink, l =>
        {
            l.FillPolygon(new Vector2[] { new(38, 66), new(90, 66), new(104, 104), new(24, 104) },
                Paint.Linear(new(24, 0), Lighten(GunColor, 0.2f), new(104, 0), Darken(GunColor, 0.35f)));
            l.FillRect(24, 80, 80, 6, Darken(GunColor, 0.4f), BlendMode.Atop);
            l.FillRect(40, 68, 48, 4, Lighten(GunColor, 0.5f), BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(10, 100, 108, 20, 8, Paint.Vertical(100, steel, 120, steelDark));
            l.FillRoundRect(14, 102, 100, 4, 2, steelLight, BlendMode.Atop);
            foreach (float x in new[] { 22f, 46f, 82f, 106f }) Rivet(l, new(x, 111), 3, steelLight);
        });
    }

    /// <param name="recoil">Pixels the barrel is pulled back.</param>
    /// <param name="flash">Size of the muzzle flash in front of the barrel (0: none).</param>
    private static void DrawGunHead(PixelCanvas c, float recoil = 0, float flash = 0)
    {
        var ink = machineOutline;
        var centre = new Vector2(46, 40);
        if (flash > 0)
        {
            // The mouth lies 2 pixels past the muzzle's end at 138 - recoil and moves back with
            // it. The flash is painted straight onto c before any Part, so it gets no ink outline
            // and the muzzle covers its rear.
            var mouth = new Vector2(140 - recoil, 40);
            var flame = Shapes.Star(mouth + new Vector2(14 * flash, 0), 24 * flash + 4, 9 * flash + 2, 7, 0.2f);
            c.FillPolygon(flame, Paint.Radial(mouth, 30 * flash + 4, Hex("#fff6c0"), Hex("#ff9a20").WithAlpha(0.85f)));
            c.FillCircle(mouth + new Vector2(8 * flash, 0), 9 * flash + 2, Color.white);
        }
        Part(c, 3, ink, l =>
        {
            // Only the barrel and muzzle shift with recoil. At 10 the barrel starts at x = 50,
            // still under the body that is drawn later over 16 to 74, so its rear end stays
            // hidden.
            l.FillRoundRect(60 - recoil, 32, 62, 16, 5, Paint.Vertical(32, steelLight, 48, steelDark));
            l.FillRect(64 - recoil, 34, 54, 3, Color.white.WithAlpha(0.55f), BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(116 - recoil, 27, 22, 26, 5, Paint.Vertical(27, steel, 53, steelDark));
            l.FillRect(116 - recoil, 36, 22, 8, steelDark, BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(16, 14, 58, 52, 14, Paint.Linear(new(16, 14), Lighten(GunColor, 0.35f), new(74, 66), Darken(GunColor, 0.35f)));
            l.FillRoundRect(22, 18, 38, 7, 3.5f, Color.white.WithAlpha(0.5f), BlendMode.Atop);
            l.FillRoundRect(16, 44, 58, 6, 0, Darken(GunColor, 0.4f), BlendMode.Atop);
            // A vision slit on the front.
            l.FillRoundRect(54, 28, 14, 8, 3, Hex("#20303a"), BlendMode.Atop);
            l.FillRect(57, 29, 6, 2, Hex("#9fefff"), BlendMode.Atop);
            Rivet(l, centre + new Vector2(-18, 16), 2.6f, steelLight);
            Rivet(l, centre + new Vector2(6, 16), 2.6f, steelLight);
        });
    }

    private static void DrawMortarBase(PixelCanvas c)
    {
        var ink = machineOutline;
        Part(c, 3, ink, l =>
        {
            // A support under the hinge, which sits at the cell centre.
            l.FillPolygon(new Vector2[] { new(36, 104), new(52, 58), new(76, 58), new(92, 104) },
                Paint.Linear(new(36, 0), Lighten(MortarColor, 0.15f), new(92, 0), Darken(MortarColor, 0.35f)));
            l.FillRect(36, 84, 56, 6, Darken(MortarColor, 0.4f), BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(8, 100, 112, 20, 8, Paint.Vertical(100, steel, 120, steelDark));
            l.FillRoundRect(12, 102, 104, 4, 2, steelLight, BlendMode.Atop);
            foreach (float x in new[] { 20f, 44f, 84f, 108f }) Rivet(l, new(x, 111), 3, steelLight);
        });
        // Shells stacked beside it.
        Part(c, 2.5f, ink, l =>
        {
            foreach (var p in new Vector2[] { new(14, 90), new(30, 90), new(22, 76) })
            {
                l.FillCircle(p, 8, Paint.Radial(p - new Vector2(3, 3), 10, Hex("#6a6f78"), Hex("#2a2d33")));
                l.FillCircle(p - new Vector2(3, 3), 2.5f, Color.white.WithAlpha(0.6f), BlendMode.Atop);
            }
        });
    }

    /// <summary>The mortar's tube on its hinge; <paramref name="recoil"/> pixels pushed back down its line, <paramref name="puff"/> (0..1) the smoke at the mouth.</summary>
    private static void DrawMortarHead(PixelCanvas c, float recoil = 0, float puff = 0, float padTop = 0)
    {
        var ink = machineOutline;
        var hinge = new Vector2(38, 74 + padTop);
        const float angle = -MathF.PI / 4; // up and to the right (+x), the way the mortar lobs
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The unit vector across the tube. Points written as multiples of dir and side follow the
        // angle by themselves if it changes.
        var side = new Vector2(-dir.Y, dir.X);
        if (puff > 0)
        {
            // Behind the tube: a grey cloud rolling out of the mouth with a hot core while it is fresh.
            var mouth = hinge + dir * (62 + 14 * (1 - puff));
            for (int k = 0; k < 4; k++)
            {
                // As puff falls, the four circles drift apart along the tube and to alternate
                // sides. Their spacing is 8 * 0.4 = 3.2 pixels at puff 1 and 8 * 1.2 = 9.6 at 0.2.
                var at = mouth + dir * (k * 8 * (1.4f - puff)) + side * ((k % 2 == 0 ? 1 : -1) * 7 * (1.2f - puff));
                // Later circles are larger, and all grow as the smoke ages: the first goes from a
                // radius of 10.15 at puff 1 to 14.83 at 0.2, while its opacity factor falls from 1
                // to 0.52.
                var r = (13 + 4 * k) * (0.55f + 0.45f * (1 - puff)) + 3;
                c.FillCircle(at, r, Paint.Radial(at - new Vector2(r * 0.3f, r * 0.3f), r * 1.3f, Hex("#f2eee6").WithAlpha(0.95f * (0.4f + 0.6f * puff)), Hex("#8e8a84").WithAlpha(0.75f * (0.4f + 0.6f * puff))));
            }
            // Of the lob frames, those with puff 1 and 0.55 get the hot core; the one at 0.2 is
            // smoke only.
            if (puff > 0.5f) c.FillCircle(mouth - dir * 6, 11 * puff, Paint.Radial(mouth - dir * 6, 12 * puff, Hex("#fff6c0"), Hex("#ff9a20").WithAlpha(0.6f)));
        }
        Part(c, 3, ink, l =>
        {
            // The whole tube slides back along its line; the hinge pin stays.
            var a = hinge - dir * (10 + recoil);
            // Both ends subtract the same recoil, so the tube keeps its length of 64: at recoil 9
            // it runs from 19 behind the hinge to 45 ahead of it.
            var b = hinge + dir * (54 - recoil);
            var tube = new[] { a - side * 17, b - side * 21, b + side * 21, a + side * 17 };
            l.FillPolygon(tube, Paint.Linear(hinge - side * 20, Lighten(MortarColor, 0.35f), hinge + side * 20, Darken(MortarColor, 0.4f)));
            var band = hinge + dir * (20 - recoil);
            l.Line(band - side * 19, band + side * 19, 7, Darken(MortarColor, 0.45f), BlendMode.Atop);
            l.Line(a - side * 8 + dir * 6, b - side * 12 - dir * 6, 3.5f, Color.white.WithAlpha(0.45f), BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            // The muzzle ring sits 2 pixels beyond the tube's end. Turning the ellipse by angle
            // lays its short radius along the tube and its long one across it.
            var m = hinge + dir * (56 - recoil);
            l.FillEllipse(m, 11, 25, Paint.Linear(m - side * 20, steelLight, m + side * 20, steelDark), angle);
            l.FillEllipse(m + dir * 2, 6, 16, Hex("#15181c"), angle, BlendMode.Atop);
        });
        Part(c, 2.5f, ink, l =>
        {
            l.FillCircle(hinge, 12, Paint.Radial(hinge - new Vector2(4, 4), 14, steelLight, steelDark));
            Rivet(l, hinge, 4, steelLight);
        });
    }

    // ---- buildings and items -----------------------------------------------------------------

    private static void DrawWall(PixelCanvas c, ArtRandom rng)
    {
        var ink = earthOutline;
        var brick = Hex("#b9a98f");
        Part(c, 3.5f, ink, l =>
        {
            // Crenellated outline: a block with two merlons on top.
            l.FillRect(12, 34, 104, 88, stoneSeam);
            // The three top blocks run down to y = 38, 4 pixels into the body, so they join it as
            // one silhouette. This seam colour is what later shows between the bricks.
            l.FillRect(12, 12, 30, 26, stoneSeam);
            l.FillRect(86, 12, 30, 26, stoneSeam);
            l.FillRect(49, 20, 30, 18, stoneSeam);
            void Brick(float x, float y, float w, float h)
            {
                // Each brick takes one value from rng in call order, and Grain takes its seed
                // afterwards, so adding or reordering bricks changes the look of what follows. A
                // negative tone is negated because Darken takes the amount as a positive number.
                float tone = rng.Range(-0.1f, 0.08f);
                var col = tone > 0 ? Lighten(brick, tone) : Darken(brick, -tone);
                l.FillRoundRect(x, y, w, h, 4, Paint.Vertical(y, Lighten(col, 0.12f), y + h, Darken(col, 0.15f)));
                l.FillRoundRect(x + 3, y + 2, w - 6, 3, 1.5f, Lighten(col, 0.4f), BlendMode.Atop);
            }
            Brick(15, 15, 24, 20);
            Brick(89, 15, 24, 20);
            Brick(52, 23, 24, 12);
            for (int row = 0; row < 4; row++)
            {
                float y = 38 + row * 21;
                // Odd rows shift by half of the 34-pixel step, so the joints do not line up.
                // Bricks are 31 by 18 on steps of 34 by 21, which leaves 3-pixel seams.
                float off = row % 2 == 0 ? 0 : -17;
                for (float x = 15 + off; x < 113; x += 34)
                {
                    // Clips the brick to the wall's inner edges. In an odd row the first x is 15 -
                    // 17 = -2, so that brick covers 15 to 29 and is 14 wide.
                    float x0 = MathF.Max(x, 15), x1 = MathF.Min(x + 31, 113);
                    if (x1 - x0 < 6) continue;
                    Brick(x0, y, x1 - x0, 18);
                }
            }
            // A little moss along the top.
            l.FillEllipse(new(30, 37), 12, 4, grass, 0, BlendMode.Atop);
            l.FillEllipse(new(98, 37), 9, 3.5f, grass, 0, BlendMode.Atop);
            l.Grain(rng.NextULong(), 0.06f, 5);
        });
    }

    /// <summary>
    /// DrawMineFrame reuses this picture and relies on its coordinates: it swells the mine about
    /// (64, 122), the bottom of the lower ellipse (106 + 16), and lights the lamp at (64, 72).
    /// Moving either here means changing it there too.
    /// </summary>
    private static void DrawLandMine(PixelCanvas c)
    {
        var ink = machineOutline;
        var body = Hex("#59634a");
        // Painted on c ahead of the body, so the red glow gets no outline and shows only where the
        // mine does not cover it.
        c.FillCircle(new(64, 74), 26, Paint.Radial(new(64, 74), 26, Hex("#ff4a3a").WithAlpha(0.45f), Hex("#ff4a3a").WithAlpha(0)));
        Part(c, 3.5f, ink, l =>
        {
            l.FillEllipse(new(64, 106), 50, 16, Paint.Vertical(92, Lighten(body, 0.1f), 122, Darken(body, 0.4f)));
            l.FillEllipse(new(64, 96), 40, 18, Paint.Vertical(78, Lighten(body, 0.35f), 112, body));
            // Hazard stripes round the rim.
            for (int i = 0; i < 7; i++)
            {
                float x = 22 + i * 14;
                // The outer stripes run past the body, for example the corner at (22, 118), and
                // Atop cuts them to its curve.
                l.FillPolygon(new Vector2[] { new(x, 118), new(x + 7, 118), new(x + 13, 100), new(x + 6, 100) }, Hex("#ffcc2a"), BlendMode.Atop);
            }
            l.FillEllipse(new(50, 88), 14, 5, Color.white.WithAlpha(0.4f), -0.15f, BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(54, 72, 20, 14, 4, steel);
            l.FillEllipse(new(64, 72), 10, 8, Paint.Radial(new(61, 69), 10, Hex("#ffb0a0"), Hex("#e0281c")));
            l.FillCircle(new(61, 69), 3, Color.white.WithAlpha(0.9f), BlendMode.Atop);
        });
    }

    private static void DrawCardFrame(PixelCanvas c)
    {
        Part(c, 3, uiOutline, l =>
        {
            l.FillRoundRect(4, 4, 152, 200, 20, Paint.Vertical(4, woodLight, 204, woodDark));
            l.FillRoundRect(14, 14, 132, 180, 13, Paint.Vertical(14, Lighten(parchment, 0.3f), 194, parchmentDark), BlendMode.Normal);
            // Follows the same rectangle and radius as the parchment, so the brass line covers its
            // edge against the wood.
            l.StrokeRoundRect(14, 14, 132, 180, 13, 2.5f, brass);
            l.FillRoundRect(10, 7, 140, 4, 2, Lighten(woodLight, 0.4f), BlendMode.Atop);
        });
    }
}
