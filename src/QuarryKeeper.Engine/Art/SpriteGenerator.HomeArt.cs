/*
 * Adds two white light sprites to the list, home/rays and home/glow, both built from radial fades
 * that reach zero alpha at their rim, so neither shows a hard outer edge.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;

namespace QuarryKeeper.Engine;

// The reward reveal's light: a burst of soft rays behind the card and a round glow for a new gadget.
public static partial class SpriteGenerator
{
    private const int RayCount = 12;

    static partial void AddHomeArt(List<Def> list)
    {
        Add(list, "home/rays", 256, 256, (c, _) =>
        {
            var m = new Vector2(128, 128);
            for (var i = 0; i < RayCount; i++)
            {
                var a = i * MathF.Tau / RayCount;
                // Rays stand 30 degrees apart and half is 15 × 0.42 = 6.3 degrees, so each ray is
                // 12.6 degrees wide with a gap of 17.4; a factor above 1 would make neighbours
                // overlap.
                var half = MathF.PI / RayCount * 0.42f;
                var tip = 126f;
                var p1 = m + new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * tip;
                var p2 = m + new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * tip;
                c.FillPolygon(new[] { m, p1, p2 }, Paint.Radial(m, tip, Color.white.WithAlpha(0.85f), Color.white.WithAlpha(0f)), BlendMode.Normal, 2);
            }
            c.FillCircle(m, 48, Paint.Radial(m, 48, Color.white.WithAlpha(0.9f), Color.white.WithAlpha(0f)));
        });
        Add(list, "home/glow", 128, 128, (c, _) =>
        {
            var m = new Vector2(64, 64);
            c.FillCircle(m, 62, Paint.Radial(m, 62, Color.white, Color.white.WithAlpha(0f)));
        });
    }
}
