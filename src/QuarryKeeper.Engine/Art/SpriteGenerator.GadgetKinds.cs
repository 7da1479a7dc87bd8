using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

public static partial class SpriteGenerator
{
    // One colour per kind, so a glance tells them apart; the weapon's shape says what it does.
    private static readonly Color BlasterColor = Hex("#ff8a2a");
    private static readonly Color SlantColor = Hex("#a266e0");
    private static readonly Color SkyColor = Hex("#f2c62a");
    private static readonly Color MissileColor = Hex("#e0483a");
    private static readonly Color MultiColor = Hex("#4f7fd9");
    private static readonly Color FlameColor = Hex("#d9502a");
    private static readonly Color LaserColor = Hex("#2ad9c2");
    private static readonly Color AxeColor = Hex("#8a5a32");
    private static readonly Color MedicColor = Hex("#f4f7fb");

    /// <summary>Every kind's frames share one 128 px canvas, the cell, with its pivot at the cell centre.</summary>
    private const int KindSize = 128;

    /// <summary>One shot: how far the barrel kicks back and how big the flash is, frame by frame.</summary>
    private static readonly (float recoil, float flash)[] KindFire = { (8, 1f), (5, 0.45f), (2, 0f) };

    static partial void AddGadgetKinds(List<Def> list)
    {
        void Kind(string kind, Color col, Action<PixelCanvas, float, float> head, bool fires = true)
        {
            Add(list, $"gadgets/{kind}_base", KindSize, KindSize, (c, x) => DrawKindBase(c, col));
            Add(list, $"gadgets/{kind}_head", KindSize, KindSize, (c, x) => head(c, 0, 0));
            if (fires)
                for (int i = 0; i < KindFire.Length; i++)
                {
                    var (recoil, flash) = KindFire[i];
                    Add(list, $"gadgets/{kind}_head_fire_{i}", KindSize, KindSize, (c, x) => head(c, recoil, flash));
                }
            Add(list, $"gadgets/{kind}_icon", KindSize, KindSize, (c, x) =>
            {
                DrawKindBase(c, col);
                head(c, 0, 0);
            });
        }

        Kind("blaster", BlasterColor, DrawBlasterHead);
        Kind("slant", SlantColor, DrawSlantHead);
        Kind("sky", SkyColor, DrawSkyHead);
        Kind("missile", MissileColor, DrawMissileHead);
        Kind("multi", MultiColor, DrawMultiHead);
        // The flame thrower's "fire" frames are its nozzle glowing while it burns.
        Kind("flame", FlameColor, DrawFlameHead);
        Kind("laser", LaserColor, DrawLaserHead);
        Kind("axe", AxeColor, DrawAxeHead);
        Kind("medic", MedicColor, DrawMedicHead);

        // "fx/heal_plus", the medic's crosses, is drawn with the traps' art (the repair buff shares it).
        Add(list, "fx/flame_puff", 48, 48, (c, x) =>
            c.FillCircle(new Vector2(24, 24), 20, Paint.Radial(new Vector2(24, 24), 22, Color.white, Color.white.WithAlpha(0f)), BlendMode.Normal, 6));
    }

    // ---- the shared pedestal -------------------------------------------------------------------

    private static void DrawKindBase(PixelCanvas c, Color col)
    {
        var ink = machineOutline;
        Part(c, 3, ink, l =>
        {
            l.FillPolygon(new Vector2[] { new(40, 70), new(88, 70), new(100, 104), new(28, 104) },
                Paint.Linear(new(28, 0), Lighten(col, 0.2f), new(100, 0), Darken(col, 0.4f)));
            l.FillRect(28, 84, 72, 5, Darken(col, 0.45f), BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(10, 100, 108, 20, 8, Paint.Vertical(100, steel, 120, steelDark));
            l.FillRoundRect(14, 102, 100, 4, 2, steelLight, BlendMode.Atop);
            foreach (float x in new[] { 22f, 46f, 82f, 106f }) Rivet(l, new(x, 111), 3, steelLight);
        });
    }

    /// <summary>A rounded body at the cell centre in the kind's colour, with a shine.</summary>
    private static void KindBody(PixelCanvas l, Color col, float x = 30, float y = 36, float w = 56, float h = 46, float r = 14)
    {
        l.FillRoundRect(x, y, w, h, r, Paint.Linear(new(x, y), Lighten(col, 0.35f), new(x + w, y + h), Darken(col, 0.35f)));
        l.FillRoundRect(x + 6, y + 4, w * 0.6f, 6, 3, Color.white.WithAlpha(0.5f), BlendMode.Atop);
        l.FillRect(x, y + h - 10, w, 5, Darken(col, 0.4f), BlendMode.Atop);
    }

    private static void Flash(PixelCanvas c, Vector2 mouth, Vector2 dir, float flash, Color hot)
    {
        if (flash <= 0) return;
        var at = mouth + dir * (10 * flash);
        c.FillPolygon(Shapes.Star(at, 20 * flash + 4, 8 * flash + 2, 7, MathF.Atan2(dir.Y, dir.X)),
            Paint.Radial(at, 26 * flash + 4, Hex("#fff6c0"), hot.WithAlpha(0.85f)));
        c.FillCircle(at, 7 * flash + 2, Color.white);
    }

    /// <summary>A barrel from <paramref name="root"/> along <paramref name="dir"/>, <paramref name="len"/> long and <paramref name="thick"/> wide.</summary>
    private static void Barrel(PixelCanvas l, Vector2 root, Vector2 dir, float len, float thick, Color light, Color dark)
    {
        var side = new Vector2(-dir.Y, dir.X) * (thick / 2);
        var tip = root + dir * len;
        l.FillPolygon(new[] { root - side, tip - side, tip + side, root + side }, Paint.Linear(root - side, light, root + side, dark));
        l.Line(root - side * 0.5f + dir * 4, tip - side * 0.5f - dir * 4, 2.5f, Color.white.WithAlpha(0.45f), BlendMode.Atop);
    }

    // ---- line shooters -------------------------------------------------------------------------

    /// <summary>A wide, short bell mouth straight ahead: heavy slugs that knock monsters back.</summary>
    private static void DrawBlasterHead(PixelCanvas c, float recoil, float flash)
    {
        var ink = machineOutline;
        Flash(c, new Vector2(122 - recoil, 58), Vector2.UnitX, flash, Hex("#ff7a10"));
        Part(c, 3, ink, l =>
        {
            Barrel(l, new Vector2(70 - recoil, 58), Vector2.UnitX, 36, 18, steelLight, steelDark);
            l.FillPolygon(new Vector2[] { new(100 - recoil, 46), new(122 - recoil, 40), new(122 - recoil, 76), new(100 - recoil, 70) },
                Paint.Vertical(40, Lighten(BlasterColor, 0.3f), 76, Darken(BlasterColor, 0.35f)));
        });
        Part(c, 3, ink, l =>
        {
            KindBody(l, BlasterColor, 22, 34, 60, 48, 10);
            l.FillRoundRect(56, 44, 18, 10, 3, Hex("#30201a"), BlendMode.Atop);
            l.FillRect(59, 46, 8, 3, Hex("#ffd79a"), BlendMode.Atop);
        });
    }

    /// <summary>A long barrel raised at 45°: shots go up the diagonal.</summary>
    private static void DrawSlantHead(PixelCanvas c, float recoil, float flash)
    {
        var ink = machineOutline;
        var dir = Vector2.Normalize(new Vector2(1, -1));
        var root = new Vector2(64, 58) + dir * (10 - recoil);
        Flash(c, root + dir * 50, dir, flash, Hex("#c070ff"));
        Part(c, 3, ink, l =>
        {
            Barrel(l, root, dir, 50, 15, steelLight, steelDark);
            var band = root + dir * 40;
            l.Line(band - new Vector2(-dir.Y, dir.X) * 10, band + new Vector2(-dir.Y, dir.X) * 10, 6, Darken(SlantColor, 0.2f), BlendMode.Atop);
        });
        Part(c, 3.5f, ink, l =>
        {
            var centre = new Vector2(64, 62);
            l.FillCircle(centre, 28, Paint.Radial(centre - new Vector2(9, 10), 40, Lighten(SlantColor, 0.5f), SlantColor));
            l.StrokeCircle(centre, 18, 3, Darken(SlantColor, 0.3f).WithAlpha(0.7f), BlendMode.Atop);
            l.FillEllipse(centre - new Vector2(9, 12), 9, 5, Color.white.WithAlpha(0.55f), -0.6f, BlendMode.Atop);
        });
    }

    /// <summary>A barrel pointing straight up, for flyers overhead.</summary>
    private static void DrawSkyHead(PixelCanvas c, float recoil, float flash)
    {
        var ink = machineOutline;
        var up = new Vector2(0, -1);
        Flash(c, new Vector2(64, 6 + recoil), up, flash, Hex("#ffb020"));
        Part(c, 3, ink, l =>
        {
            Barrel(l, new Vector2(64, 46 + recoil), up, 40, 16, steelLight, steelDark);
            l.FillRoundRect(54, 4 + recoil, 20, 14, 4, Paint.Vertical(4, steel, 18, steelDark));
        });
        Part(c, 3, ink, l =>
        {
            KindBody(l, SkyColor, 32, 40, 64, 42, 16);
            // Two fins on the sides: the gun looks upward.
            l.FillPolygon(new Vector2[] { new(32, 52), new(20, 76), new(34, 76) }, Darken(SkyColor, 0.2f));
            l.FillPolygon(new Vector2[] { new(96, 52), new(108, 76), new(94, 76) }, Darken(SkyColor, 0.3f));
        });
    }

    /// <summary>A rack with a red-tipped rocket lying on it, nose forward.</summary>
    private static void DrawMissileHead(PixelCanvas c, float recoil, float flash)
    {
        var ink = machineOutline;
        // When it fires the rocket is gone from the rack and a puff of exhaust trails behind it.
        var loaded = flash <= 0 && recoil <= 0;
        if (!loaded && flash > 0)
        {
            for (int k = 0; k < 3; k++)
            {
                var at = new Vector2(24 - k * 8, 50 + k * 3);
                c.FillCircle(at, 10 + 3 * k * flash, Hex("#e8e4de").WithAlpha(0.8f * (0.3f + flash)));
            }
        }
        Part(c, 3, ink, l =>
        {
            // The rail.
            l.FillRoundRect(26, 58, 78, 10, 4, Paint.Vertical(58, steelLight, 68, steelDark));
            l.FillRect(40, 66, 8, 14, steelDark);
            l.FillRect(84, 66, 8, 14, steelDark);
        });
        if (loaded || recoil < 3)
        {
            var shift = loaded ? 0 : 40;
            Part(c, 3, ink, l =>
            {
                l.FillRoundRect(30 + shift, 42, 62, 16, 8, Paint.Vertical(42, Color.white, 58, Hex("#b8c0cc")));
                l.FillPolygon(new Vector2[] { new(90 + shift, 42), new(110 + shift, 50), new(90 + shift, 58) }, MissileColor);
                l.FillPolygon(new Vector2[] { new(30 + shift, 42), new(22 + shift, 34), new(40 + shift, 42) }, Darken(MissileColor, 0.2f));
                l.FillPolygon(new Vector2[] { new(30 + shift, 58), new(22 + shift, 66), new(40 + shift, 58) }, Darken(MissileColor, 0.3f));
                l.FillRect(56 + shift, 42, 6, 16, MissileColor, BlendMode.Atop);
            });
        }
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(20, 64, 88, 18, 7, Paint.Linear(new(20, 64), Lighten(MissileColor, 0.3f), new(108, 82), Darken(MissileColor, 0.4f)));
            l.FillRoundRect(26, 67, 50, 4, 2, Color.white.WithAlpha(0.45f), BlendMode.Atop);
        });
    }

    /// <summary>A dome with twin barrels ahead and stubs up the diagonal and straight up: it fires in several directions.</summary>
    private static void DrawMultiHead(PixelCanvas c, float recoil, float flash)
    {
        var ink = machineOutline;
        var centre = new Vector2(60, 60);
        var diag = Vector2.Normalize(new Vector2(1, -1));
        Flash(c, new Vector2(118 - recoil, 52), Vector2.UnitX, flash, Hex("#60a0ff"));
        Flash(c, new Vector2(118 - recoil, 68), Vector2.UnitX, flash, Hex("#60a0ff"));
        Part(c, 3, ink, l =>
        {
            Barrel(l, new Vector2(70 - recoil, 52), Vector2.UnitX, 48, 11, steelLight, steelDark);
            Barrel(l, new Vector2(70 - recoil, 68), Vector2.UnitX, 48, 11, steelLight, steelDark);
            Barrel(l, centre + diag * 20, diag, 26, 10, steelLight, steelDark);
            Barrel(l, centre + new Vector2(0, -20), new Vector2(0, -1), 26, 10, steelLight, steelDark);
        });
        Part(c, 3.5f, ink, l =>
        {
            l.FillCircle(centre, 30, Paint.Radial(centre - new Vector2(10, 11), 44, Lighten(MultiColor, 0.5f), MultiColor));
            l.StrokeCircle(centre, 30, 4, Darken(MultiColor, 0.35f), BlendMode.Atop);
            l.FillEllipse(centre - new Vector2(10, 13), 10, 5, Color.white.WithAlpha(0.55f), -0.6f, BlendMode.Atop);
            for (int i = 0; i < 4; i++)
            {
                float a = MathF.Tau * i / 4 + MathF.PI / 4;
                Rivet(l, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 20, 2.6f, steelLight);
            }
        });
    }

    // ---- flame, laser, axe, medic ----------------------------------------------------------------

    /// <summary>A fuel tank with a nozzle ahead; burning, the nozzle glows.</summary>
    private static void DrawFlameHead(PixelCanvas c, float recoil, float flash)
    {
        var ink = machineOutline;
        var glow = recoil > 0 ? 1f - recoil / 10f : 0f;
        Part(c, 3, ink, l =>
        {
            Barrel(l, new Vector2(70, 58), Vector2.UnitX, 40, 12, steelLight, steelDark);
            l.FillPolygon(new Vector2[] { new(104, 50), new(120, 46), new(120, 70), new(104, 66) }, Paint.Vertical(46, brassLight, 70, brassDark));
            if (glow > 0) l.FillRect(112, 50, 8, 16, Hex("#ffcf40").WithAlpha(glow), BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            // The tank: a red cylinder with bands and a gauge.
            l.FillRoundRect(26, 28, 48, 56, 20, Paint.Linear(new(26, 0), Lighten(FlameColor, 0.35f), new(74, 0), Darken(FlameColor, 0.4f)));
            l.FillRect(26, 40, 48, 5, Darken(FlameColor, 0.45f), BlendMode.Atop);
            l.FillRect(26, 68, 48, 5, Darken(FlameColor, 0.45f), BlendMode.Atop);
            l.FillRoundRect(32, 32, 10, 40, 5, Color.white.WithAlpha(0.35f), BlendMode.Atop);
        });
        Part(c, 2.5f, ink, l =>
        {
            var g = new Vector2(58, 56);
            l.FillCircle(g, 8, Color.white);
            l.Line(g, g + new Vector2(4, -5) * (1 + glow * 0.3f), 2, Hex("#d02020"));
        });
    }

    /// <summary>An emitter with a glowing crystal pointing up, where the beam starts.</summary>
    private static void DrawLaserHead(PixelCanvas c, float recoil, float flash)
    {
        var ink = machineOutline;
        var core = Hex("#b8fff6");
        // The crystal stands a little right of the cell centre, so its beam runs inside one column of blocks
        // rather than along the seam between two.
        const float x = 64 + LaserBeamShift;
        if (flash > 0) c.FillCircle(new Vector2(x, 18), 22 * flash + 6, Paint.Radial(new Vector2(x, 18), 24, core, LaserColor.WithAlpha(0f)));
        Part(c, 3, ink, l =>
        {
            // Two prongs around the crystal.
            l.FillPolygon(new Vector2[] { new(x - 24, 52), new(x - 16, 18), new(x - 8, 20), new(x - 10, 52) }, Paint.Vertical(18, steelLight, 52, steelDark));
            l.FillPolygon(new Vector2[] { new(x + 24, 52), new(x + 16, 18), new(x + 8, 20), new(x + 10, 52) }, Paint.Vertical(18, steelLight, 52, steelDark));
        });
        Part(c, 3, ink, l =>
            l.FillPolygon(new Vector2[] { new(x, 10), new(x + 10, 30), new(x, 48), new(x - 10, 30) },
                Paint.Vertical(10, Color.white, 48, LaserColor)));
        Part(c, 3, ink, l => KindBody(l, LaserColor, 30, 46, 68, 36, 12));
    }

    /// <summary>Pixels the laser's crystal stands right of the cell centre (its template's beam origin matches).</summary>
    private const float LaserBeamShift = 16;

    /// <summary>A post with an arm and a broad blade; <paramref name="recoil"/> above 0 is a swing, down and forward.</summary>
    private static void DrawAxeHead(PixelCanvas c, float recoil, float flash)
    {
        var ink = machineOutline;
        // Raised at rest, swung down through the frames of a chop.
        var angle = recoil <= 0 ? -0.9f : -0.9f + (1f - (recoil - 2) / 6f) * 1.6f;
        var hinge = new Vector2(52, 50);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector2(-dir.Y, dir.X);
        if (flash > 0)
            c.Polyline(Shapes.Arc(hinge, 64, -0.9f, angle, 12), 6 * flash + 2, Color.white.WithAlpha(0.6f * flash));
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(40, 40, 24, 48, 6, Paint.Linear(new(40, 0), woodLight, new(64, 0), woodDark));
            l.FillRect(40, 56, 24, 4, woodDark, BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            var tip = hinge + dir * 58;
            l.Line(hinge, tip, 9, Paint.Linear(hinge, woodLight, tip, woodDark));
            var blade = new[] { tip - dir * 6 - side * 2, tip + dir * 4 - side * 4, tip + dir * 10 + side * 22, tip - dir * 18 + side * 22, tip - dir * 12 + side * 2 };
            l.FillPolygon(blade, Paint.Linear(tip, steelLight, tip + side * 22, steel));
            l.Line(tip + dir * 9 + side * 21, tip - dir * 17 + side * 21, 3, Color.white, BlendMode.Atop);
        });
        Part(c, 2.5f, ink, l => Rivet(l, hinge, 5, brassLight));
    }

    /// <summary>A white cabinet with a green cross and a lamp; the "fire" frames are its heal glow.</summary>
    private static void DrawMedicHead(PixelCanvas c, float recoil, float flash)
    {
        var ink = machineOutline;
        var green = Hex("#3fcf6a");
        if (flash > 0) c.FillCircle(new Vector2(64, 56), 50 * (0.6f + 0.4f * flash), Paint.Radial(new Vector2(64, 56), 54, green.WithAlpha(0.6f * flash), green.WithAlpha(0f)));
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(28, 30, 72, 54, 10, Paint.Vertical(30, Color.white, 84, Hex("#c9d3de")));
            l.FillRect(28, 72, 72, 5, Hex("#9aa8b8"), BlendMode.Atop);
        });
        Part(c, 2.5f, Darken(green, 0.6f), l =>
        {
            l.FillRoundRect(56, 38, 16, 36, 3, green);
            l.FillRoundRect(46, 48, 36, 16, 3, green);
        });
        Part(c, 2.5f, ink, l =>
        {
            l.FillRoundRect(56, 16, 16, 14, 5, Paint.Vertical(16, Lighten(green, 0.5f + 0.4f * flash), 30, green));
            l.FillRect(60, 28, 8, 4, steelDark);
        });
    }
}
