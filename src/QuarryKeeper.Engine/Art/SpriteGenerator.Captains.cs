using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

// The captains: each has its own turret (base and head, drawn in the level) and a portrait for the
// home screens, in its own colours and with its own emblem and barrel.
public static partial class SpriteGenerator
{
    /// <summary>How one captain's turret looks.</summary>
    private sealed record CaptainLook(string name, Color body, Color trim, Color emblem, int emblemPoints, int barrels, float barrelLength, bool crest);

    private static readonly CaptainLook[] CaptainLooks =
    {
        // Garnet: a crimson dome with a faceted gem, one long barrel.
        new("garnet", Hex("#d8463c"), Hex("#8e1f2a"), Hex("#ffd0d8"), 0, 1, 90, false),
        // Flint: a slate-grey dome with a spark star, a short twin barrel.
        new("flint", Hex("#8a8f99"), Hex("#f08a24"), Hex("#ffcf4a"), 4, 2, 74, true),
        // Opal: a pearly teal dome with a round moonstone, one heavy barrel.
        new("opal", Hex("#4fc7b9"), Hex("#e8f4ff"), Hex("#c9b6ff"), 0, 1, 82, true),
    };

    static partial void AddHomeArtCaptains(List<Def> list)
    {
        foreach (var look in CaptainLooks)
        {
            var l = look;
            Add(list, $"captains/{l.name}/base", 128, 112, (c, x) => DrawCaptainKindBase(c, l), PivotAt(64, 110, 128, 112));
            Add(list, $"captains/{l.name}/head", 176, 96, (c, x) => DrawCaptainKindHead(c, l), PivotAt(56, 48, 176, 96));
            Add(list, $"captains/{l.name}/portrait", 160, 160, (c, x) => DrawCaptainPortrait(c, l));
        }
        // Marks of the reward and stat screens: a claimed tick, and the plus and minus of a stat row.
        Glyph(list, "progress/check", Hex("#1f5a12"), c =>
        {
            c.Polyline(new Vector2[] { new(16, 50), new(38, 72), new(80, 24) }, 20, Hex("#6ee04a"));
            c.Polyline(new Vector2[] { new(20, 48), new(38, 64), new(76, 24) }, 6, Color.white.WithAlpha(0.45f), BlendMode.Atop);
        });
        Glyph(list, "progress/plus", glyphOutline, c =>
        {
            c.FillRoundRect(38, 14, 20, 68, 6, Color.white);
            c.FillRoundRect(14, 38, 68, 20, 6, Color.white);
        });
        Glyph(list, "progress/minus", glyphOutline, c => c.FillRoundRect(14, 38, 68, 20, 6, Color.white));
    }

    /// <summary>A 96-pixel glyph drawn in its design square, outlined and with a soft shadow.</summary>
    private static void Glyph(List<Def> list, string name, Color outline, Action<PixelCanvas> draw)
    {
        const int size = 96;
        Add(list, name, size, size, (c, x) =>
        {
            var layer = new PixelCanvas(size, size);
            draw(layer);
            layer.Outline(4, outline);
            layer.DropShadow(new Vector2(0, 3), 3, new Color(0, 0, 0, 0.3f));
            c.Draw(layer, 0, 0);
        });
    }

    private static void DrawCaptainKindBase(PixelCanvas c, CaptainLook look)
    {
        var ink = machineOutline;
        Part(c, 3, ink, l =>
        {
            l.FillPolygon(new Vector2[] { new(40, 44), new(88, 44), new(98, 92), new(30, 92) },
                Paint.Linear(new(30, 0), Lighten(look.body, 0.25f), new(98, 0), Darken(look.body, 0.35f)));
            l.FillRect(30, 58, 68, 10, Paint.Vertical(58, Lighten(look.trim, 0.3f), 68, Darken(look.trim, 0.2f)), BlendMode.Atop);
            l.FillRect(50, 44, 5, 50, Color.white.WithAlpha(0.25f), BlendMode.Atop);
        });
        Part(c, 3, ink, l =>
        {
            l.FillRoundRect(12, 88, 104, 20, 6, Paint.Vertical(88, steel, 108, steelDark));
            l.FillRoundRect(16, 90, 96, 4, 2, steelLight, BlendMode.Atop);
            foreach (float x in new[] { 24f, 44f, 84f, 104f }) Rivet(l, new(x, 99), 3, Lighten(look.trim, 0.4f));
        });
        Part(c, 3, ink, l =>
        {
            l.FillEllipse(new(64, 46), 38, 11, steelDark);
            l.FillEllipse(new(64, 42), 38, 10, Paint.Vertical(32, Lighten(steelLight, 0.3f), 52, steel));
            l.StrokeEllipse(new(64, 42), 26, 6, 2.5f, Darken(look.trim, 0.2f).WithAlpha(0.7f), 0, BlendMode.Atop);
        });
    }

    private static void DrawCaptainKindHead(PixelCanvas c, CaptainLook look)
    {
        var ink = machineOutline;
        var centre = new Vector2(56, 48);
        // Barrels first, so the dome sits over their roots.
        var gap = look.barrels > 1 ? 16f : 0f;
        var thick = look.barrels > 1 ? 15f : 24f;
        for (var b = 0; b < look.barrels; b++)
        {
            var y = 48 - thick / 2 + (b - (look.barrels - 1) / 2f) * gap;
            var end = 66 + look.barrelLength;
            Part(c, 3, ink, l =>
            {
                l.FillRoundRect(66, y, look.barrelLength, thick, 5, Paint.Vertical(y, steelLight, y + thick, steelDark));
                l.FillRect(70, y + 3, look.barrelLength - 8, 3, Color.white.WithAlpha(0.55f), BlendMode.Atop);
            });
            Part(c, 3, ink, l =>
            {
                l.FillRoundRect(end - 20, y - 5, 22, thick + 10, 6, Paint.Vertical(y - 5, Lighten(look.trim, 0.3f), y + thick + 5, Darken(look.trim, 0.3f)));
                l.FillRect(end - 16, y - 2, 14, 3, Color.white.WithAlpha(0.45f), BlendMode.Atop);
            });
        }
        Part(c, 3.5f, ink, l =>
        {
            l.FillCircle(centre, 36, Paint.Radial(centre - new Vector2(12, 14), 56, Lighten(look.body, 0.5f), look.body));
            l.StrokeCircle(centre, 34, 5, Darken(look.body, 0.3f), BlendMode.Atop);
            l.StrokeCircle(centre, 23, 3, look.trim.WithAlpha(0.8f), BlendMode.Atop);
            l.FillEllipse(centre - new Vector2(13, 16), 13, 7, Color.white.WithAlpha(0.55f), -0.6f, BlendMode.Atop);
            var bolts = look.crest ? 8 : 6;
            for (int i = 0; i < bolts; i++)
            {
                float a = MathF.Tau * i / bolts + 0.3f;
                Rivet(l, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 31, 2.4f, Lighten(look.trim, 0.5f));
            }
        });
        Emblem(c, centre, 14, look);
    }

    /// <summary>The captain's mark on its dome: a star of so many points, or a gem when it has none.</summary>
    private static void Emblem(PixelCanvas c, Vector2 centre, float size, CaptainLook look)
    {
        var ink = machineOutline;
        if (look.emblemPoints > 0)
        {
            Part(c, 2.5f, ink, l => l.FillPolygon(Shapes.Star(centre, size, size * 0.42f, look.emblemPoints, MathF.PI / 4),
                Paint.Vertical(centre.Y - size, Lighten(look.emblem, 0.4f), centre.Y + size, Darken(look.emblem, 0.25f))));
        }
        else if (look.crest)
        {
            Part(c, 2.5f, ink, l =>
            {
                l.FillCircle(centre, size * 0.8f, Paint.Radial(centre - new Vector2(size * 0.3f, size * 0.3f), size * 1.3f, Color.white, look.emblem));
                l.FillEllipse(centre - new Vector2(size * 0.25f, size * 0.3f), size * 0.35f, size * 0.2f, Color.white.WithAlpha(0.8f), -0.6f, BlendMode.Atop);
            });
        }
        else
        {
            Part(c, 2.5f, ink, l =>
            {
                var gem = Shapes.Regular(centre, size, 6, MathF.PI / 6);
                l.FillPolygon(gem, Paint.Vertical(centre.Y - size, Lighten(look.emblem, 0.3f), centre.Y + size, Darken(look.trim, 0.1f)));
                l.FillPolygon(Shapes.Regular(centre, size * 0.5f, 6, MathF.PI / 6), Color.white.WithAlpha(0.45f), BlendMode.Atop);
            });
        }
    }

    /// <summary>A round portrait for lists and popups: the turret's dome over its base, on a tinted disc.</summary>
    private static void DrawCaptainPortrait(PixelCanvas c, CaptainLook look)
    {
        var centre = new Vector2(80, 80);
        c.FillCircle(centre, 74, Darken(look.trim, 0.45f));
        // A pale disc in the captain's trim colour, so the dome stands out from it.
        c.FillCircle(centre, 68, Paint.Radial(centre - new Vector2(20, 24), 110, Lighten(look.trim, 0.8f), Lighten(look.trim, 0.4f)));
        var turret = new PixelCanvas(176, 160);
        var baseArt = new PixelCanvas(128, 112);
        DrawCaptainKindBase(baseArt, look);
        turret.Draw(baseArt, 24, 44);
        var head = new PixelCanvas(176, 96);
        DrawCaptainKindHead(head, look);
        // The head aims up and to the right, as in the level.
        turret.DrawTransformed(head, new Vector2(56, 48), new Vector2(88, 84), -0.45f, Vector2.One);
        var small = new PixelCanvas(c.width, c.height);
        small.DrawTransformed(turret, new Vector2(88, 100), new Vector2(74, 92), 0, new Vector2(0.82f, 0.82f));
        c.Draw(small, 0, 0);
        c.StrokeCircle(centre, 71, 5, machineOutline);
    }
}
