/*
 * Paints the interface sprites in code: panels, buttons, bars, toggles, a slider, a banner and
 * plain shapes for tinting. AddUi appends an entry per sprite to the list it is given, with a
 * name, a canvas size, a drawing callback and, for frames that stretch, a 9-slice border. The
 * callbacks work in pixel coordinates with y growing downwards, mostly through Part, which
 * outlines a group of shapes as one piece; later pieces cover earlier ones. Canvas sizes, borders
 * and the coordinates in the Draw methods depend on each other, so changing one means checking the
 * others.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

public static partial class SpriteGenerator
{
    /// <summary>
    /// The face colours the raised surface, the lip (darkened further) the edge showing below it,
    /// and the ink the outline.
    /// </summary>
    private sealed record ButtonLook(string name, Color face, Color lip, Color ink);

    /// <summary>
    /// The first entry has a second use: AddUi draws ui/button_pressed from Buttons[0], so
    /// reordering the array changes that sprite too.
    /// </summary>
    private static readonly ButtonLook[] Buttons =
    {
        new("ui/button", Hex("#ffc53d"), Hex("#d9801c"), Hex("#5a3008")),
        new("ui/button_disabled", Hex("#b9bec6"), Hex("#7f858e"), Hex("#363a41")),
        new("ui/button_green", Hex("#74d64c"), Hex("#3c9a2b"), Hex("#173f0f")),
        new("ui/button_red", Hex("#ff6a5c"), Hex("#c4362b"), Hex("#4e0c07")),
    };

    /// <summary>9-slice borders (left, bottom, right, top) of the stretchable interface frames, in atlas pixels.</summary>
    private static readonly Vector4 PanelBorder = new(40, 40, 40, 40);
    /// <summary>
    /// The bottom slice is deeper than the top because it holds the lip: 38 px of a 96 px canvas
    /// covers y 58 to 96, while the unpressed face ends at 76 and the lip at 88.
    /// </summary>
    private static readonly Vector4 ButtonBorder = new(34, 38, 34, 30);
    /// <summary>
    /// The side slices match the round caps of the 64 by 32 bar: its body starts at 3 with radius
    /// 13, so the curve ends at 16 and only the straight middle stretches.
    /// </summary>
    private static readonly Vector4 BarBorder = new(16, 14, 16, 14);

    private static void AddUi(List<Def> list)
    {
        Add(list, "ui/panel", 128, 128, (c, x) => DrawPanel(c, x.rng), border: PanelBorder);
        Add(list, "ui/panel_dark", 128, 128, (c, x) => DrawPanelDark(c), border: PanelBorder);
        foreach (var b in Buttons)
        {
            var look = b;
            Add(list, look.name, 128, 96, (c, x) => DrawButton(c, look, pressed: false), border: ButtonBorder);
        }
        Add(list, "ui/button_pressed", 128, 96, (c, x) => DrawButton(c, Buttons[0], pressed: true), border: ButtonBorder);
        Add(list, "ui/bar_bg", 64, 32, (c, x) => DrawBarBack(c, Hex("#3b2a20"), uiOutline), border: BarBorder);
        // An inset of 5 leaves a 2 px rim inside the background body, which starts at 3. The
        // health bar pair leaves 1 px: 3.5 against 2.5.
        Add(list, "ui/bar_fill", 64, 32, (c, x) => DrawBarFill(c, 5), border: BarBorder);
        Add(list, "ui/toggle_off", 112, 56, (c, x) => DrawToggle(c, false));
        Add(list, "ui/toggle_on", 112, 56, (c, x) => DrawToggle(c, true));
        Add(list, "ui/slider_track", 96, 24, (c, x) => DrawBarBack(c, Hex("#3b2a20"), uiOutline), border: new Vector4(12, 10, 12, 10));
        Add(list, "ui/slider_handle", 48, 48, (c, x) => DrawSliderHandle(c));
        Add(list, "ui/white", 16, 16, (c, x) => c.FillAll(Color.white));
        Add(list, "ui/shadow", 64, 64, (c, x) =>
        {
            // Blurred well inside the canvas so its outer pixels are fully clear.
            c.FillRoundRect(18, 18, 28, 28, 8, new Color(0, 0, 0, 0.6f));
            c.Blur(8);
        }, border: new Vector4(28, 28, 28, 28));
        // The light around a hovered control: white, so any tint shows.
        Add(list, "ui/glow", 64, 64, (c, x) =>
        {
            c.FillRoundRect(14, 14, 36, 36, 12, Color.white);
            c.Blur(7);
        }, border: new Vector4(28, 28, 28, 28));
        // Tails and folds reach x = 56, inside the 72 px side slice, so widening the banner
        // lengthens only the plain band.
        Add(list, "ui/banner", 256, 88, (c, x) => DrawBanner(c), border: new Vector4(72, 24, 72, 24));
        Add(list, "ui/circle", 64, 64, (c, x) => c.FillCircle(new(32, 32), 31, Color.white));
        Add(list, "ui/healthbar_bg", 48, 16, (c, x) => DrawBarBack(c, Hex("#221a16"), Hex("#120c09"), 2), border: new Vector4(8, 7, 8, 7));
        Add(list, "ui/healthbar_fill", 48, 16, (c, x) => DrawBarFill(c, 3.5f), border: new Vector4(8, 7, 8, 7));
    }

    /// <summary>
    /// The coordinates assume a 128 by 128 canvas. The frame's corners end at 3 + 26 = 29 and the
    /// parchment's at 14 + 17 = 31, both within the 40 px border.
    /// </summary>
    private static void DrawPanel(PixelCanvas c, ArtRandom rng)
    {
        Part(c, 3, uiOutline, l =>
        {
            l.FillRoundRect(3, 3, 122, 122, 26, Paint.Vertical(3, woodLight, 125, woodDark));
            l.FillRoundRect(8, 5, 112, 4, 2, Lighten(woodLight, 0.35f), BlendMode.Atop);
            l.Grain(rng.NextULong(), 0.06f, 4);
        });
        // The parchment gets its own canvas so that the Atop fills below are confined to it and
        // cannot tint the wooden frame already on the target.
        var inner = new PixelCanvas(c.width, c.height);
        inner.FillRoundRect(14, 14, 100, 100, 17, parchment);
        // A soft inner shadow along the top edge.
        inner.FillRoundRect(14, 14, 100, 10, 8, parchmentDark.WithAlpha(0.8f), BlendMode.Atop);
        // Starting 5 px lower than the first sheet, this fill leaves the dark strip visible only
        // along the top edge, from y 14 to 19. Its overhang below 114 is dropped by Atop.
        inner.FillRoundRect(14, 19, 100, 100, 17, parchment, BlendMode.Atop);
        inner.Outline(2, Darken(woodDark, 0.2f));
        c.Draw(inner, 0, 0);
        // Brass nails in the corners, which the 9-slice never stretches.
        foreach (var p in new Vector2[] { new(12, 12), new(116, 12), new(12, 116), new(116, 116) })
        {
            // A slightly larger dark disc, 1 px lower, shows as a thin shadow under the nail.
            c.FillCircle(p + new Vector2(0, 1), 3.6f, Darken(woodDark, 0.4f));
            c.FillCircle(p, 3.2f, Paint.Radial(p - new Vector2(1, 1), 4, brassLight, brassDark));
        }
    }

    private static void DrawPanelDark(PixelCanvas c)
    {
        Part(c, 3, slateOutline, l =>
        {
            l.FillRoundRect(3, 3, 122, 122, 24, slate.WithAlpha(0.96f));
            l.StrokeRoundRect(9, 9, 110, 110, 18, 3, slateLight, BlendMode.Atop);
            l.FillRoundRect(12, 6, 104, 3, 1.5f, Lighten(slateLight, 0.25f), BlendMode.Atop);
        });
    }

    /// <summary>
    /// Pressing lowers the top edge while the base stays at y = 88. Unpressed, the face spans 4 to
    /// 76 and 12 px of lip show; pressed, it spans 10 to 82 and 6 px show. The face keeps its 72 px
    /// height, so the button appears to sink rather than shrink.
    /// </summary>
    private static void DrawButton(PixelCanvas c, ButtonLook look, bool pressed)
    {
        float drop = pressed ? 6 : 0;
        float lipDepth = pressed ? 4 : 10;
        Part(c, 3.5f, look.ink, l =>
        {
            l.FillRoundRect(4, 6 + drop, 120, 82 - drop, 22, Darken(look.lip, 0.15f));
            l.FillRoundRect(4, 4 + drop, 120, 82 - lipDepth - drop, 22,
                Paint.Vertical(4 + drop, Lighten(look.face, 0.25f), 82 - lipDepth, pressed ? Darken(look.face, 0.08f) : look.face));
            l.FillRoundRect(16, 9 + drop, 96, 9, 4.5f, Color.white.WithAlpha(pressed ? 0.25f : 0.45f), BlendMode.Atop);
        });
    }

    /// <summary>
    /// Everything is derived from the canvas size, so one method serves the bar, slider and health
    /// bar backgrounds. The margin o reserves the outline's width plus half a pixel around the
    /// body.
    /// </summary>
    private static void DrawBarBack(PixelCanvas c, Color fill, Color ink, float outline = 2.5f)
    {
        float o = outline + 0.5f;
        Part(c, outline, ink, l =>
        {
            float h = c.height - 2 * o;
            l.FillRoundRect(o, o, c.width - 2 * o, h, h / 2, fill);
            l.FillRoundRect(o, o, c.width - 2 * o, h * 0.35f, h * 0.2f, Darken(fill, 0.35f), BlendMode.Atop);
        });
    }

    /// <summary>A white pill to be tinted; inset so it sits inside the matching background.</summary>
    private static void DrawBarFill(PixelCanvas c, float inset)
    {
        float h = c.height - 2 * inset;
        c.FillRoundRect(inset, inset, c.width - 2 * inset, h, h / 2, Color.white);
        // This shade has square corners and relies on Atop to trim it to the pill. For a 32 px
        // high canvas and inset 5, h is 22 and the shade starts at y = 18.2.
        c.FillRoundRect(inset, inset + h * 0.6f, c.width - 2 * inset, h * 0.4f, 0, new Color(0.82f, 0.82f, 0.82f), BlendMode.Atop);
        c.FillRoundRect(inset + h * 0.4f, inset + h * 0.15f, c.width - 2 * inset - h * 0.8f, h * 0.2f, h * 0.1f, Color.white, BlendMode.Atop);
    }

    private static void DrawToggle(PixelCanvas c, bool on)
    {
        var track = on ? Hex("#5fcf4a") : Hex("#9aa1ab");
        Part(c, 3, uiOutline, l =>
        {
            l.FillRoundRect(4, 8, 104, 40, 20, track);
            l.FillRoundRect(4, 8, 104, 12, 6, Darken(track, 0.3f), BlendMode.Atop);
        });
        // The two knob centres, 28 and 84, mirror each other about the middle of the 112 px
        // canvas. A separate Part gives the knob its own outline on top of the track.
        var knob = new Vector2(on ? 84 : 28, 28);
        Part(c, 3, uiOutline, l =>
        {
            l.FillCircle(knob, 21, Paint.Vertical(8, Color.white, 49, Hex("#d5dbe3")));
            l.FillEllipse(knob - new Vector2(6, 9), 8, 4, Color.white, -0.3f, BlendMode.Atop);
        });
    }

    private static void DrawSliderHandle(PixelCanvas c)
    {
        var m = new Vector2(24, 24);
        Part(c, 3, uiOutline, l =>
        {
            l.FillCircle(m, 19, Paint.Vertical(5, Lighten(gold, 0.4f), 43, goldDark));
            l.StrokeCircle(m, 10, 3, goldDark.WithAlpha(0.6f), BlendMode.Atop);
            l.FillEllipse(m - new Vector2(6, 9), 7, 3.5f, Color.white.WithAlpha(0.8f), -0.3f, BlendMode.Atop);
        });
    }

    private static void DrawBanner(PixelCanvas c)
    {
        var red = Hex("#e8433a");
        var ink = Hex("#4e0c07");
        // The tails behind, each with a notch, and the folds that tuck under the band.
        Part(c, 3, ink, l =>
        {
            foreach (bool left in new[] { true, false })
            {
                var tail = new Vector2[] { new(4, 30), new(56, 30), new(56, 82), new(4, 82), new(20, 56) };
                if (!left) tail = Shapes.MirrorX(tail, 128);
                l.FillPolygon(tail, Darken(red, 0.15f));
            }
        });
        Part(c, 3, ink, l =>
        {
            foreach (bool left in new[] { true, false })
            {
                // This dark triangle joins the band's lower edge at y = 70 to the tail's at 82. It
                // must be drawn after the tails and before the band to look tucked between them.
                var fold = new Vector2[] { new(40, 70), new(56, 70), new(56, 82) };
                if (!left) fold = Shapes.MirrorX(fold, 128);
                l.FillPolygon(fold, Darken(red, 0.5f));
            }
        });
        Part(c, 3.5f, ink, l =>
        {
            l.FillRoundRect(36, 6, 184, 64, 6, Paint.Vertical(6, Lighten(red, 0.2f), 70, Darken(red, 0.12f)));
            l.FillRect(36, 12, 184, 3, brassLight, BlendMode.Atop);
            l.FillRect(36, 61, 184, 3, brass, BlendMode.Atop);
        });
    }
}
