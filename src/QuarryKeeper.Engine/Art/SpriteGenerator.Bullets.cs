using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

public static partial class SpriteGenerator
{
    /// <summary>
    /// The gadgets' and monsters' bullet kinds: each a small shape of its own colour, readable in flight.
    /// Sprites that fly nose first point up (the flight direction of a bullet at rotation 0).
    /// </summary>
    private static void AddBulletKinds(List<Def> list)
    {
        var ink = Hex("#1c232d");
        Add(list, "bullets/bounce", 32, 32, (c, x) =>
        {
            // A rubber ball with a seam.
            var m = new Vector2(16, 16);
            c.FillCircle(m, 11, Paint.Radial(m - new Vector2(4, 4), 15, Hex("#ff9ad0"), Hex("#d0267a")));
            c.Polyline(new Vector2[] { new(6, 19), new(12, 15), new(20, 15), new(26, 19) }, 2, Hex("#ffe6f2"), BlendMode.Atop);
            c.Outline(2, ink);
            c.FillCircle(m - new Vector2(4, 5), 2.2f, Color.white);
        });
        Add(list, "bullets/freeze", 32, 32, (c, x) =>
        {
            // An ice crystal: a six-pointed flake over a pale glow.
            var m = new Vector2(16, 16);
            c.FillCircle(m, 14, Paint.Radial(m, 14, Hex("#dff8ff").WithAlpha(0.8f), Hex("#7fdcff").WithAlpha(0f)));
            for (var i = 0; i < 3; i++)
            {
                var d = new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3)) * 11;
                c.Line(m - d, m + d, 3, Hex("#5cc8f0"));
            }
            c.FillPolygon(new Vector2[] { new(16, 9), new(22, 16), new(16, 23), new(10, 16) }, Hex("#e8fbff"));
            c.Outline(1.5f, Hex("#1b5f86"));
        });
        Add(list, "bullets/knockback", 32, 32, (c, x) =>
        {
            // A heavy fist-like slug: a dark iron dome with a red band.
            c.FillRoundRect(8, 5, 16, 22, 7, Paint.Linear(new(8, 0), Hex("#9aa3b0"), new(24, 0), Hex("#3b414b")));
            c.FillRect(8, 17, 16, 4, Hex("#d8402e"), BlendMode.Atop);
            c.Outline(2, ink);
            c.FillEllipse(new(12.5f, 10), 2, 3.5f, Color.white.WithAlpha(0.7f));
        });
        Add(list, "bullets/boomerang", 48, 48, (c, x) =>
        {
            // A bent blade with two tips.
            var blade = new Vector2[] { new(6, 40), new(12, 10), new(24, 6), new(42, 12), new(36, 16), new(24, 13), new(17, 17), new(12, 38) };
            c.FillPolygon(blade, Paint.Linear(new(6, 40), Hex("#ffd36b"), new(42, 12), Hex("#c86e12")));
            c.Polyline(new Vector2[] { new(10, 34), new(15, 13), new(24, 9), new(38, 13) }, 1.5f, Hex("#fff2c4"), BlendMode.Atop);
            c.Outline(2, ink);
        });
        Add(list, "bullets/homing", 32, 48, (c, x) =>
        {
            // A rocket, nose up: a white body, a red nose, fins and a flame at its tail.
            c.FillEllipse(new(16, 42), 4, 6, Paint.Radial(new(16, 40), 7, Hex("#fff3a0"), Hex("#ff6a00").WithAlpha(0f)));
            c.FillPolygon(new Vector2[] { new(9, 36), new(11, 28), new(11, 38) }, Hex("#d8402e"));
            c.FillPolygon(new Vector2[] { new(23, 36), new(21, 28), new(21, 38) }, Hex("#d8402e"));
            c.FillRoundRect(11, 12, 10, 26, 4, Paint.Linear(new(11, 0), Color.white, new(21, 0), Hex("#b8c0cc")));
            c.FillPolygon(new Vector2[] { new(11, 15), new(16, 4), new(21, 15) }, Hex("#e8402e"));
            c.FillCircle(new(16, 21), 2.5f, Hex("#4fb6ff"));
            c.Outline(1.8f, ink);
        });
        Add(list, "bullets/bomb", 40, 40, (c, x) =>
        {
            // A round black bomb with a lit fuse.
            var m = new Vector2(19, 22);
            c.FillCircle(m, 12, Paint.Radial(m - new Vector2(4, 4), 16, Hex("#5a606b"), Hex("#15181d")));
            c.FillRect(16, 7, 7, 5, Hex("#8b919c"));
            c.Line(new(20, 8), new(26, 3), 2, Hex("#c89a5a"));
            c.Outline(2, ink);
            c.FillCircle(new(27, 3), 3, Paint.Radial(new(27, 3), 3, Color.white, Hex("#ff9a20")));
            c.FillEllipse(m - new Vector2(5, 5), 3.5f, 2, Color.white.WithAlpha(0.6f), -0.7f);
        });
        Add(list, "bullets/bomb_projectile", 40, 40, (c, x) =>
        {
            // A monster's bomb: a purple sack of goo with a skull-white mark.
            var m = new Vector2(20, 21);
            c.FillCircle(m, 13, Paint.Radial(m - new Vector2(4, 4), 17, Hex("#c47bff"), Hex("#4d1a7a")));
            c.FillCircle(m + new Vector2(0, 1), 4.5f, Hex("#f4eaff"));
            c.FillCircle(m + new Vector2(-1.7f, 0.5f), 1.2f, Hex("#4d1a7a"));
            c.FillCircle(m + new Vector2(1.7f, 0.5f), 1.2f, Hex("#4d1a7a"));
            c.Outline(2, ink);
        });
        Add(list, "bullets/cluster", 40, 40, (c, x) =>
        {
            // A cluster bomb: a green shell in segments that will burst.
            var m = new Vector2(20, 20);
            c.FillCircle(m, 13, Paint.Radial(m - new Vector2(4, 4), 17, Hex("#b9f07a"), Hex("#3d7a1e")));
            for (var i = 0; i < 4; i++)
            {
                var d = new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4)) * 13;
                c.Line(m - d, m + d, 1.5f, Hex("#244a12"), BlendMode.Atop);
            }
            c.FillCircle(m, 4, Hex("#ffd23a"));
            c.Outline(2, ink);
        });
        Add(list, "bullets/shard", 24, 24, (c, x) =>
        {
            // A cluster's shard: a small green dart, nose up.
            c.FillPolygon(new Vector2[] { new(12, 3), new(17, 14), new(12, 21), new(7, 14) }, Paint.Linear(new(7, 0), Hex("#d6ff9a"), new(17, 0), Hex("#4a8a22")));
            c.Outline(1.5f, ink);
        });
        Add(list, "bullets/helper_ball", 32, 32, (c, x) =>
        {
            // A helper ball: a cyan orb with an eye that looks where it steers (up).
            var m = new Vector2(16, 16);
            c.FillCircle(m, 12, Paint.Radial(m - new Vector2(4, 4), 16, Hex("#bff7ff"), Hex("#1aa6c8")));
            c.FillCircle(m - new Vector2(0, 4), 4.5f, Color.white);
            c.FillCircle(m - new Vector2(0, 5), 2.2f, ink);
            c.Outline(2, ink);
        });
    }
}
