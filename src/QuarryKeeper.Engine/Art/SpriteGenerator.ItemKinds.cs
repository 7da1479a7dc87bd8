using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

// The one-shot traps (bomb, mine, frost trap, spikes) with their animation frames, and the effect
// sprites of the traps and buffs. Each trap fills one big cell (128 px); the ground traps sit on its
// bottom edge, where the floor is.
public static partial class SpriteGenerator
{
    private const int TrapSize = 128;
    private static readonly Color FrostLight = Hex("#e6fbff");
    private static readonly Color Frost = Hex("#7fd6ff");
    private static readonly Color FrostDark = Hex("#2f8fd0");
    private static readonly Color TrapRed = Hex("#ff4a3a");

    static partial void AddItemKinds(List<Def> list)
    {
        Add(list, "items/bomb", TrapSize, TrapSize, (c, x) => DrawBomb(c, 0f));
        // The mine's light blinks while it waits, then the mine swells and flashes before the blast.
        Add(list, "items/mine_0", TrapSize, TrapSize, (c, x) => DrawMineFrame(c, 0f, 0f));
        Add(list, "items/mine_1", TrapSize, TrapSize, (c, x) => DrawMineFrame(c, 0f, 1f));
        for (var i = 0; i < 3; i++)
        {
            var t = (i + 1) / 3f;
            Add(list, $"items/mine_attack_{i}", TrapSize, TrapSize, (c, x) => DrawMineFrame(c, t, 1f));
        }
        Add(list, "items/freeze_0", TrapSize, TrapSize, (c, x) => DrawFrostTrap(c, 0f, 0f));
        Add(list, "items/freeze_1", TrapSize, TrapSize, (c, x) => DrawFrostTrap(c, 0f, 1f));
        for (var i = 0; i < 3; i++)
        {
            var t = (i + 1) / 3f;
            Add(list, $"items/freeze_attack_{i}", TrapSize, TrapSize, (c, x) => DrawFrostTrap(c, t, 1f));
        }
        // Spikes: half up at rest, fully up on a stab, then sinking back.
        Add(list, "items/spike_0", TrapSize, TrapSize, (c, x) => DrawSpikes(c, 0.55f));
        Add(list, "items/spike_attack_0", TrapSize, TrapSize, (c, x) => DrawSpikes(c, 1f));
        Add(list, "items/spike_attack_1", TrapSize, TrapSize, (c, x) => DrawSpikes(c, 0.85f));
        Add(list, "items/spike_attack_2", TrapSize, TrapSize, (c, x) => DrawSpikes(c, 0.7f));

        Add(list, "fx/ice_shard", 24, 24, (c, x) =>
        {
            c.FillPolygon(new Vector2[] { new(12, 1), new(18, 12), new(12, 23), new(6, 12) }, Color.white);
            c.FillPolygon(new Vector2[] { new(12, 4), new(15, 12), new(12, 12) }, Color.white.WithAlpha(0.6f), BlendMode.Atop);
        });
        Add(list, "fx/heal_plus", 32, 32, (c, x) =>
        {
            c.FillRoundRect(12, 3, 8, 26, 3, Color.white);
            c.FillRoundRect(3, 12, 26, 8, 3, Color.white);
        });
        Add(list, "icons/buff_coins", 96, 96, (c, x) => DrawCoinStack(c));
    }

    private static void DrawBomb(PixelCanvas c, float glow)
    {
        var ink = machineOutline;
        var centre = new Vector2(62, 74);
        Part(c, 3.5f, ink, l =>
        {
            l.FillCircle(centre, 36, Paint.Radial(centre - new Vector2(12, 12), 46, Hex("#5a6170"), Hex("#171b22")));
            // The neck and the fuse.
            l.FillRoundRect(52, 28, 22, 14, 4, Paint.Vertical(28, steelLight, 42, steelDark));
            l.Polyline(new Vector2[] { new(63, 30), new(70, 18), new(82, 14), new(90, 8) }, 4, Hex("#c9a36a"));
        });
        // Shine, the spark at the fuse's end and a skull-free warning band.
        c.FillEllipse(new(48, 60), 11, 7, Color.white.WithAlpha(0.35f), -0.6f, BlendMode.Atop);
        c.FillRoundRect(30, 80, 64, 10, 5, Hex("#ffcc2a").WithAlpha(0.9f), BlendMode.Atop);
        c.FillCircle(new(92, 8), 9 + 4 * glow, Paint.Radial(new(92, 8), 9 + 4 * glow, Hex("#fff6c8"), Hex("#ff9020").WithAlpha(0)));
        c.FillPolygon(Shapes.Star(new(92, 8), 8, 3, 5), Hex("#ffe08a"));
    }

    /// <summary>The land mine swollen by <paramref name="swell"/> (0 at rest, 1 just before the blast), its light at <paramref name="light"/>.</summary>
    private static void DrawMineFrame(PixelCanvas c, float swell, float light)
    {
        var mine = new PixelCanvas(TrapSize, TrapSize);
        DrawLandMine(mine);
        if (light > 0f)
            mine.FillCircle(new(64, 72), 18, Paint.Radial(new(64, 72), 18, Color.white.WithAlpha(0.8f * light), TrapRed.WithAlpha(0)));
        var scale = 1f + 0.18f * swell;
        // Swells about the middle of its base, so it stays on the floor.
        var foot = new Vector2(64, 122);
        c.DrawTransformed(mine, foot, foot, 0f, new Vector2(scale, scale));
        if (swell > 0f)
        {
            c.FillCircle(new(64, 92), 30 + 30 * swell, Paint.Radial(new(64, 92), 30 + 30 * swell, Hex("#fff6c8").WithAlpha(0.75f * swell), Hex("#ff9020").WithAlpha(0)));
        }
    }

    /// <summary>The frost crystal on its plate, cracking open by <paramref name="burst"/>, glinting by <paramref name="glint"/>.</summary>
    private static void DrawFrostTrap(PixelCanvas c, float burst, float glint)
    {
        var ink = machineOutline;
        Part(c, 3.5f, ink, l =>
        {
            // A steel plate with a frosted rim.
            l.FillRoundRect(22, 100, 84, 20, 8, Paint.Vertical(100, steelLight, 120, steelDark));
            l.FillRoundRect(26, 100, 76, 5, 2.5f, FrostLight.WithAlpha(0.8f), BlendMode.Atop);
        });
        var spread = 14f * burst;
        Part(c, 3f, Hex("#15406a"), l =>
        {
            // Three crystals; they lean apart as the trap bursts.
            void Crystal(float x, float h, float w, float lean)
            {
                var top = new Vector2(x + lean, 102 - h);
                var pts = new Vector2[] { new(x - w, 102), new(x - w * 0.9f + lean * 0.5f, 102 - h * 0.7f), top, new(x + w * 0.9f + lean * 0.5f, 102 - h * 0.7f), new(x + w, 102) };
                l.FillPolygon(pts, Paint.Linear(new(x - w, 102 - h), FrostLight, new(x + w, 102), FrostDark));
                l.FillPolygon(new Vector2[] { new(x - w * 0.3f, 100), top, new(x + w * 0.1f, 100) }, Color.white.WithAlpha(0.45f), BlendMode.Atop);
            }
            Crystal(44, 40, 11, -spread);
            Crystal(84, 36, 10, spread);
            Crystal(64, 62, 15, 0);
        });
        if (glint > 0f) c.FillPolygon(Shapes.Star(new(58, 52), 11 * glint, 2.5f, 4), Color.white.WithAlpha(0.9f));
        if (burst > 0f)
            c.FillCircle(new(64, 72), 24 + 36 * burst, Paint.Radial(new(64, 72), 24 + 36 * burst, FrostLight.WithAlpha(0.8f * burst), Frost.WithAlpha(0)));
    }

    /// <summary>A bed of spikes on the floor, raised by <paramref name="raise"/> (0 hidden, 1 fully up).</summary>
    private static void DrawSpikes(PixelCanvas c, float raise)
    {
        var ink = machineOutline;
        Part(c, 3f, ink, l =>
        {
            const int count = 5;
            for (var i = 0; i < count; i++)
            {
                var x = 20 + i * 22f;
                var h = (i % 2 == 0 ? 46 : 38) * raise;
                l.FillPolygon(new Vector2[] { new(x - 8, 112), new(x, 112 - h - 4), new(x + 8, 112) },
                    Paint.Linear(new(x - 8, 100), steelLight, new(x + 8, 112), steelDark));
            }
        });
        Part(c, 3.5f, ink, l =>
        {
            l.FillRoundRect(8, 108, 112, 16, 6, Paint.Vertical(108, woodLight, 124, woodDark));
            for (var i = 0; i < 4; i++) Rivet(l, new Vector2(22 + i * 28, 116), 3, steelLight);
        });
        if (raise >= 0.99f)
            for (var i = 0; i < 5; i += 2)
                c.FillPolygon(Shapes.Star(new(20 + i * 22f, 64), 6, 1.5f, 4), Color.white.WithAlpha(0.85f));
    }

    private static void DrawCoinStack(PixelCanvas c)
    {
        Part(c, 3f, goldOutline, l =>
        {
            for (var i = 0; i < 3; i++)
            {
                var y = 70 - i * 12f;
                l.FillEllipse(new(42, y), 26, 10, Paint.Vertical(y - 10, goldLight, y + 10, goldDark));
                l.FillEllipse(new(42, y - 2), 20, 6, gold, 0, BlendMode.Atop);
            }
            l.FillCircle(new(66, 44), 22, Paint.Radial(new(60, 38), 24, goldLight, goldDark));
            l.FillCircle(new(66, 44), 15, gold, BlendMode.Atop);
        });
        // A plus: more of them.
        Part(c, 3f, Hex("#1f5a14"), l =>
        {
            l.FillRoundRect(70, 62, 10, 30, 3, grassLight);
            l.FillRoundRect(60, 72, 30, 10, 3, grassLight);
        });
    }
}
