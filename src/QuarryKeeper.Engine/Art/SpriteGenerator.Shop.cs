/*
 * Registers the pictures of crafted goods and draws each from a handful of plain shapes.
 * AddHomeArtShop passes name, drawing routine and outline colour to its local helper Item, which
 * registers a callback through Add. When that callback runs, the routine paints on a scratch layer
 * under a scaling transform, and the finished layer, rimmed and shadowed, is copied to the target
 * canvas. The Draw routines share no state beyond the read-only colours and use no random numbers.
 * Within each one the order of calls matters, because later shapes cover the joints and cut ends
 * of earlier ones.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

// Crafted items and shop pictures: bars, rings, tools and trinkets made from the mine's ores, drawn in
// the same 96-pixel design square as the icons, with a dark outline and a soft shadow.
public static partial class SpriteGenerator
{
    private static readonly Color Copper = Hex("#e07b39"), CopperLight = Hex("#ffb27a"), CopperDark = Hex("#9a4a1c");
    private static readonly Color Iron = Hex("#9aa3ae"), IronLight = Hex("#dbe2ea"), IronDark = Hex("#5b6470");
    /// <summary>
    /// The Ores table holds its own gem shades, for example #ff3d5e for ruby against #e8323f here,
    /// so changing a colour in one place leaves the other as it was.
    /// </summary>
    private static readonly Color Ruby = Hex("#e8323f"), Emerald = Hex("#2fc46b"), Sapphire = Hex("#3a7bf0"), Amethyst = Hex("#a45cf0");
    private static readonly Color Coal = Hex("#3a3a42"), CoalLight = Hex("#6b6b78");

    /// <summary>
    /// A partial void method without an access modifier may lack a body, in which case the compiler
    /// drops the calls to it. Removing this body would therefore still build, but with no crafted
    /// items registered.
    /// </summary>
    static partial void AddHomeArtShop(List<Def> list)
    {
        // The name becomes the sprite key after "items/", so renaming an entry changes the key
        // that lookups must use. The callback ignores its second argument, since nothing drawn
        // here varies.
        void Item(string name, Action<PixelCanvas> draw, Color outline)
        {
            const int size = 96;
            Add(list, "items/" + name, size, size, (c, x) =>
            {
                // A separate layer is needed because the outline and shadow should follow the
                // item's own silhouette, not whatever the target canvas holds.
                var layer = new PixelCanvas(size, size);
                float inset = 0.08f * size;
                // With a design square of 96, the margin of 7.68 gives a scale of 80.64 / 96 =
                // 0.84. The vertical offset is only 6.14, which leaves about 9.2 pixels below the
                // art against 6.1 above, and the shadow falls into that extra room.
                layer.SetTransform((size - 2 * inset) / IconDesign, new Vector2(inset, inset * 0.8f));
                draw(layer);
                // The transform is dropped before the effects, so the outline and shadow sizes are
                // meant in final pixels and not in design units.
                layer.ResetTransform();
                layer.Outline(4, outline);
                // The shadow comes after the outline so that it is cast by the rimmed shape. In
                // the other order the outline would run round the shadow too.
                layer.DropShadow(new Vector2(0, 3), 3, new Color(0, 0, 0, 0.3f));
                c.Draw(layer, 0, 0);
            });
        }

        Item("craft_gold_bar", c => DrawBar(c, goldLight, gold, goldDark), goldOutline);
        Item("craft_iron_bar", c => DrawBar(c, IronLight, Iron, IronDark), machineOutline);
        Item("craft_gem_charm", c => DrawCharm(c), goldOutline);
        Item("craft_copper_bar", c => DrawBar(c, CopperLight, Copper, CopperDark), Darken(CopperDark, 0.5f));
        Item("craft_copper_wire", c => DrawCoil(c, Copper, CopperLight), Darken(CopperDark, 0.5f));
        Item("craft_torch", c => DrawTorch(c), earthOutline);
        Item("craft_lantern", c => DrawLantern(c), machineOutline);
        Item("craft_pickaxe", c => DrawPickaxe(c), earthOutline);
        Item("craft_helmet", c => DrawHelmet(c), machineOutline);
        Item("craft_blast_charge", c => DrawBomb(c), machineOutline);
        Item("craft_compass", c => DrawCompass(c), goldOutline);
        Item("craft_ruby_ring", c => DrawRing(c, gold, Ruby), goldOutline);
        Item("craft_emerald_ring", c => DrawRing(c, gold, Emerald), goldOutline);
        Item("craft_sapphire_ring", c => DrawRing(c, gold, Sapphire), goldOutline);
        Item("craft_amethyst_ring", c => DrawRing(c, gold, Amethyst), goldOutline);
        Item("craft_fire_amulet", c => DrawAmulet(c, Copper, Ruby), Darken(CopperDark, 0.5f));
        Item("craft_crown", c => DrawCrown(c), goldOutline);
        Item("craft_idol", c => DrawIdol(c), goldOutline);
        Item("craft_chisel", c => DrawChisel(c), machineOutline);
        Item("craft_prism", c => DrawPrism(c), Hex("#1c2a4a"));
    }

    /// <summary>
    /// The front strip and the upper face meet along y = 70 between x = 10 and 86, so those corners
    /// must move together or a gap opens. The pale streak uses Atop, which keeps it on pixels
    /// already painted.
    /// </summary>
    private static void DrawBar(PixelCanvas c, Color light, Color mid, Color dark)
    {
        // A trapezoid ingot seen from above the front.
        c.FillPolygon(new[] { new Vector2(10, 70), new Vector2(86, 70), new Vector2(74, 84), new Vector2(22, 84) }, dark);
        c.FillPolygon(new[] { new Vector2(24, 36), new Vector2(72, 36), new Vector2(86, 70), new Vector2(10, 70) }, Paint.Vertical(36, light, 70, mid));
        c.FillPolygon(new[] { new Vector2(28, 40), new Vector2(68, 40), new Vector2(72, 48), new Vector2(24, 48) }, Color.white.WithAlpha(0.45f), BlendMode.Atop);
    }

    private static void DrawCoil(PixelCanvas c, Color mid, Color light)
    {
        // Five loops step 11 units from x = 26 to x = 70, less than their 28-unit width, so they
        // overlap like wound wire. The loose end then starts near the top of the last loop.
        for (var i = 0; i < 5; i++)
            c.StrokeEllipse(new Vector2(26 + i * 11, 50), 14, 30, 6, Paint.Vertical(20, light, 80, mid));
        c.Line(new Vector2(70, 24), new Vector2(88, 12), 5, mid);
    }

    private static void DrawTorch(PixelCanvas c)
    {
        c.FillRoundRect(42, 46, 12, 44, 4, Paint.Vertical(46, woodLight, 90, woodDark));
        // The collar hides where the handle ends. The flame reaches down to y = 48 and is painted
        // afterwards, so it stands in front of the collar.
        c.FillRoundRect(36, 40, 24, 12, 4, Coal);
        c.FillEllipse(new Vector2(48, 26), 16, 22, Paint.Vertical(6, Hex("#fff3a0"), 44, Hex("#ff7a1a")));
        c.FillEllipse(new Vector2(48, 32), 7, 11, Hex("#fffbe0"), 0, BlendMode.Atop);
    }

    private static void DrawLantern(PixelCanvas c)
    {
        c.StrokeCircle(new Vector2(48, 16), 10, 4, IronDark);
        c.FillRoundRect(26, 22, 44, 10, 4, IronDark);
        // The glass runs from y = 30 to 76. The base, painted last, starts at 74 and so covers the
        // lower ends of both the glass and the bars.
        c.FillRoundRect(30, 30, 36, 46, 6, Paint.Radial(new Vector2(48, 52), 30, Hex("#fff3a0"), Hex("#ffb03a")));
        c.Line(new Vector2(38, 30), new Vector2(38, 76), 3, IronDark);
        c.Line(new Vector2(58, 30), new Vector2(58, 76), 3, IronDark);
        c.FillRoundRect(24, 74, 48, 12, 4, IronDark);
    }

    private static void DrawPickaxe(PixelCanvas c)
    {
        c.Line(new Vector2(26, 86), new Vector2(64, 28), 9, Paint.Linear(new Vector2(26, 86), woodDark, new Vector2(64, 28), woodLight));
        // With y pointing down, negative angles lie above the centre, so this arc bows upwards and
        // peaks at y = 10. Its right tip is near x = 95, and the margin set in Item leaves room
        // for the thick stroke.
        var head = Shapes.Arc(new Vector2(58, 50), 40, -MathF.PI * 0.92f, -MathF.PI * 0.12f, 16);
        c.Polyline(head, 12, Paint.Vertical(10, IronLight, 40, Iron));
        c.FillCircle(new Vector2(62, 26), 8, CopperLight);
    }

    private static void DrawHelmet(PixelCanvas c)
    {
        // From pi to two pi is the upper half circle. The polygon closes along the flat side at y
        // = 64, which the brim then covers from 60 to 72.
        c.FillPolygon(Shapes.Arc(new Vector2(48, 64), 38, MathF.PI, MathF.PI * 2, 24), Paint.Vertical(24, Hex("#ffd24a"), 64, Hex("#e09a12")));
        c.FillRoundRect(6, 60, 84, 12, 5, Hex("#c97f0c"));
        c.FillRoundRect(38, 28, 20, 18, 5, IronDark);
        c.FillCircle(new Vector2(48, 37), 6, Hex("#fff6b0"));
    }

    private static void DrawBomb(PixelCanvas c)
    {
        c.FillCircle(new Vector2(46, 56), 30, Paint.Radial(new Vector2(36, 44), 40, CoalLight, Coal));
        c.FillRoundRect(38, 20, 16, 12, 3, IronDark);
        c.Polyline(new[] { new Vector2(46, 22), new Vector2(56, 12), new Vector2(68, 14) }, 4, woodLight);
        // The spark sits just past the fuse's end at (68, 14), so the two must move together.
        c.FillPolygon(Shapes.Star(new Vector2(72, 12), 10, 4, 6), Hex("#ffcf3a"));
        c.FillEllipse(new Vector2(34, 44), 8, 5, Color.white.WithAlpha(0.45f), -0.6f, BlendMode.Atop);
    }

    private static void DrawCompass(PixelCanvas c)
    {
        var centre = new Vector2(48, 50);
        c.FillCircle(centre, 38, Paint.Linear(new Vector2(16, 14), goldLight, new Vector2(80, 86), Copper));
        c.FillCircle(centre, 29, parchment);
        // Both needle halves share the base from -7 to 7 and reach 24 units, 5 short of the face's
        // edge at 29. The pin goes on last to cover the join.
        c.FillPolygon(new[] { centre + new Vector2(0, -24), centre + new Vector2(7, 0), centre + new Vector2(-7, 0) }, Ruby);
        c.FillPolygon(new[] { centre + new Vector2(0, 24), centre + new Vector2(7, 0), centre + new Vector2(-7, 0) }, Sapphire);
        c.FillCircle(centre, 4, IronDark);
    }

    private static void DrawRing(PixelCanvas c, Color band, Color stone)
    {
        c.StrokeEllipse(new Vector2(48, 60), 28, 26, 9, Paint.Vertical(34, goldLight, 86, band));
        // The stone is painted after the band because it spans the band's top at y = 34. Only this
        // stone colour differs between the four rings registered above.
        c.FillPolygon(Shapes.Regular(new Vector2(48, 30), 17, 6, MathF.PI / 6), Paint.Linear(new Vector2(34, 16), Lighten(stone, 0.5f), new Vector2(62, 44), Darken(stone, 0.25f)));
        c.FillPolygon(Shapes.Star(new Vector2(42, 25), 5, 1.5f, 4), Color.white.WithAlpha(0.9f));
    }

    private static void DrawAmulet(PixelCanvas c, Color chain, Color stone)
    {
        // From 0 to pi is the lower half circle, so the chain hangs as a U whose lowest point is y
        // = 60. The pendant, from 40 to 90, hides that part. The chain argument colours only the
        // chain, as the setting is fixed copper.
        c.Polyline(Shapes.Arc(new Vector2(48, 30), 30, 0, MathF.PI, 18), 4, chain);
        c.FillPolygon(new[] { new Vector2(48, 40), new Vector2(72, 62), new Vector2(48, 90), new Vector2(24, 62) }, Paint.Vertical(40, CopperLight, 90, CopperDark));
        c.FillPolygon(new[] { new Vector2(48, 50), new Vector2(62, 63), new Vector2(48, 80), new Vector2(34, 63) }, Paint.Vertical(50, Lighten(stone, 0.4f), 80, stone));
    }

    private static void DrawCharm(PixelCanvas c)
    {
        c.StrokeCircle(new Vector2(48, 50), 32, 7, Paint.Vertical(18, goldLight, 82, gold));
        // Each gem lies 28 units from the centre, slightly inside the ring's middle line at 32,
        // and its radius of 9 spans the full 7-unit band.
        c.FillCircle(new Vector2(48, 22), 9, Ruby);
        c.FillCircle(new Vector2(76, 50), 9, Emerald);
        c.FillCircle(new Vector2(48, 78), 9, Sapphire);
        c.FillCircle(new Vector2(20, 50), 9, Amethyst);
    }

    private static void DrawCrown(PixelCanvas c)
    {
        c.FillPolygon(new[] { new Vector2(10, 30), new Vector2(30, 52), new Vector2(48, 22), new Vector2(66, 52), new Vector2(86, 30), new Vector2(80, 78), new Vector2(16, 78) },
            Paint.Vertical(22, goldLight, 78, gold));
        // The band overlaps the crown's lower edge at y = 78. The gems come later because the
        // middle one reaches y = 73, just over the band.
        c.FillRoundRect(14, 72, 68, 14, 4, goldDark);
        c.FillCircle(new Vector2(48, 66), 7, Ruby);
        c.FillCircle(new Vector2(28, 68), 5, Sapphire);
        c.FillCircle(new Vector2(68, 68), 5, Emerald);
    }

    private static void DrawIdol(PixelCanvas c)
    {
        c.FillRoundRect(24, 76, 48, 12, 4, goldDark);
        // The parts overlap instead of merely touching: the body enters the plinth by 2 units and
        // the head enters the body by 6, which leaves no slit for the outline to fill.
        c.FillRoundRect(32, 36, 32, 42, 10, Paint.Vertical(36, goldLight, 78, gold));
        c.FillCircle(new Vector2(48, 26), 16, Paint.Vertical(10, goldLight, 42, gold));
        c.FillCircle(new Vector2(42, 24), 3, Amethyst);
        c.FillCircle(new Vector2(54, 24), 3, Amethyst);
        c.FillPolygon(Shapes.Regular(new Vector2(48, 56), 8, 4), Amethyst);
    }

    private static void DrawChisel(PixelCanvas c)
    {
        c.Line(new Vector2(24, 80), new Vector2(50, 48), 12, Paint.Linear(new Vector2(24, 80), woodDark, new Vector2(50, 48), woodLight));
        // The blade's first two corners straddle the handle's end at (50, 48), so steel covers the
        // cut wood.
        c.FillPolygon(new[] { new Vector2(46, 44), new Vector2(56, 52), new Vector2(80, 22), new Vector2(74, 16) }, Paint.Vertical(16, IronLight, 52, Iron));
        c.FillPolygon(Shapes.Regular(new Vector2(78, 68), 12, 6, 0.3f), Paint.Linear(new Vector2(68, 58), Lighten(Amethyst, 0.5f), new Vector2(88, 78), Amethyst));
    }

    private static void DrawPrism(PixelCanvas c)
    {
        // The three facets share the point mid and together fill the large triangle without
        // overlapping. That holds only while mid stays inside the triangle.
        Vector2 top = new(48, 10), left = new(14, 80), right = new(82, 80), mid = new(52, 66);
        c.FillPolygon(new[] { top, left, mid }, Paint.Linear(top, Lighten(Emerald, 0.5f), left, Emerald));
        c.FillPolygon(new[] { top, mid, right }, Paint.Linear(top, Lighten(Sapphire, 0.5f), right, Sapphire));
        c.FillPolygon(new[] { left, right, mid }, Paint.Linear(left, Lighten(Amethyst, 0.4f), right, Amethyst));
        c.Line(new Vector2(40, 26), new Vector2(28, 58), 3, Color.white.WithAlpha(0.7f));
    }
}
