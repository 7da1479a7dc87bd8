using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

/// <summary>
/// The walking, digging, splitting and shooting monster kinds, and the flinch frames of the slime and the
/// bat. Every kind has its own outline, colour and size, so a player tells them apart at a glance: a low
/// blue beetle with a horn, an orange scorpion with a raised tail, a brown mole in a miner's hat, a pink
/// two-lobed blob (and the single-lobed blobling it splits into), and a yellow snail carrying a cannon.
/// All face −x (their heads on the left) and stand on a ground line, like the slime.
/// </summary>
public static partial class SpriteGenerator
{
    /// <summary>One pose of a kind: the walk phase (0..1), the wind-up and the strike (0..1), the face, the hit flash and the death tumble.</summary>
    private readonly record struct Beast(float step = 0, float windup = 0, float strike = 0, Eyes eyes = Eyes.Open,
        float flash = 0, float opacity = 1, float tilt = 0, float sink = 0, float shiftX = 0, float scale = 1);

    private static readonly Color BeastInk = Hex("#1d1420");

    // walk, attack (the blow lands on frame 2), hurt, death: the same beats for every kind.
    private static readonly Beast[] WalkPoses = { new(step: 0f), new(step: 0.25f), new(step: 0.5f), new(step: 0.75f) };
    private static readonly Beast[] AttackPoses =
    {
        new(windup: 1f, eyes: Eyes.Angry), new(windup: 0.6f, eyes: Eyes.Angry),
        new(strike: 1f, eyes: Eyes.Angry), new(strike: 0.4f, eyes: Eyes.Angry),
    };
    private static readonly Beast[] HurtPoses = { new(eyes: Eyes.Hurt, flash: 0.75f, shiftX: 7), new(eyes: Eyes.Hurt, flash: 0.25f, shiftX: 3) };
    private static readonly Beast[] DeathPoses =
    {
        new(eyes: Eyes.Hurt, flash: 0.6f),
        new(eyes: Eyes.Hurt, flash: 0.2f, tilt: 0.3f, sink: 2, scale: 0.95f),
        new(eyes: Eyes.Hurt, tilt: 0.8f, sink: 4, opacity: 0.8f, scale: 0.85f),
        new(eyes: Eyes.None, tilt: 1.3f, sink: 6, opacity: 0.45f, scale: 0.7f),
    };

    static partial void AddMonsterKinds(List<Def> list)
    {
        AddBeast(list, "beetle", 160, 128, 122, DrawBeetle);
        AddBeast(list, "scorpion", 192, 144, 138, DrawScorpion);
        AddBeast(list, "mole", 160, 144, 138, DrawMole);
        AddBeast(list, "twinblob", 176, 144, 138, (c, p) => DrawBlob(c, p, lobes: 2));
        AddBeast(list, "blobling", 112, 96, 92, (c, p) => DrawBlob(c, p, lobes: 1));
        AddBeast(list, "snail", 176, 144, 138, DrawSnail);
        Add(list, "monsters/snail/shot", 28, 28, (c, _) => DrawGooShot(c));

        // The slime and the bat flinch when hit, as the others do.
        var slimePivot = PivotAt(SlimeW / 2f, SlimeGround, SlimeW, SlimeH);
        Add(list, "monsters/slime/hurt_0", SlimeW, SlimeH, (c, _) => DrawSlime(c, new SlimePose(124, 68, eyes: Eyes.Hurt, flash: 0.75f, shiftX: 7)), slimePivot);
        Add(list, "monsters/slime/hurt_1", SlimeW, SlimeH, (c, _) => DrawSlime(c, new SlimePose(112, 80, eyes: Eyes.Hurt, flash: 0.25f, shiftX: 3)), slimePivot);
        Add(list, "monsters/bat/hurt_0", BatW, BatH, (c, _) => DrawBat(c, new BatPose(0.8f, rotation: 0.25f, shiftX: 8, eyes: Eyes.Hurt, flash: 0.75f)));
        Add(list, "monsters/bat/hurt_1", BatW, BatH, (c, _) => DrawBat(c, new BatPose(0.2f, rotation: 0.1f, shiftX: 4, eyes: Eyes.Hurt, flash: 0.25f)));
    }

    /// <summary>Room below the ground line, so a tumbling corpse stays inside its frame.</summary>
    private const int TumbleMargin = 24;

    /// <summary>Registers walk_0..3, attack_0..3, hurt_0..1 and death_0..3 of a kind, pivoted at its feet.</summary>
    private static void AddBeast(List<Def> list, string kind, int w, int figureH, int ground, Action<PixelCanvas, Beast> draw)
    {
        var h = figureH + TumbleMargin;
        var pivot = PivotAt(w / 2f, ground, w, h);
        void Clip(string anim, Beast[] poses)
        {
            for (int i = 0; i < poses.Length; i++)
            {
                var pose = poses[i];
                Add(list, $"monsters/{kind}/{anim}_{i}", w, h, (c, _) => Posed(c, pose, ground, draw), pivot);
            }
        }
        Clip("walk", WalkPoses);
        Clip("attack", AttackPoses);
        Clip("hurt", HurtPoses);
        Clip("death", DeathPoses);
    }

    /// <summary>Draws the figure upright, then tumbles, sinks and fades it as the pose says, turning about the middle of its body.</summary>
    private static void Posed(PixelCanvas c, Beast p, int ground, Action<PixelCanvas, Beast> draw)
    {
        var frame = new PixelCanvas(c.width, c.height);
        draw(frame, p);
        var about = new Vector2(c.width / 2f, ground - (c.height - TumbleMargin) * 0.28f);
        // A flinch or a tumble also leaves a soft shadow where it stood.
        if (p.opacity > 0.6f) c.FillEllipse(new Vector2(c.width / 2f, ground - 1), c.width * 0.3f, 5, new Color(0, 0, 0, 0.22f), 0, BlendMode.Normal, 4);
        c.DrawTransformed(frame, about, about + new Vector2(p.shiftX, p.sink), p.tilt, new Vector2(p.scale), p.opacity);
    }

    private static Color Flash(Color c, Beast p) => Color.Lerp(c, Color.white, p.flash * 0.6f);

    /// <summary>A small mouth: open and toothy while it strikes, a wobble when hurt, a grin otherwise.</summary>
    private static void Mouth(PixelCanvas c, Vector2 at, float size, Beast p, Color ink)
    {
        if (p.strike > 0.5f)
        {
            c.FillEllipse(at, size * 1.1f, size * 0.8f, Hex("#5a1020"));
            c.StrokeEllipse(at, size * 1.1f, size * 0.8f, 2.5f, ink);
            c.FillPolygon(new[] { at + new Vector2(-size * 0.8f, -size * 0.6f), at + new Vector2(-size * 0.3f, -size * 0.6f), at + new Vector2(-size * 0.55f, 0) }, Color.white);
        }
        else if (p.eyes == Eyes.Hurt || p.eyes == Eyes.None)
            c.Polyline(Wave(at - new Vector2(size, 0), at + new Vector2(size, 0), 2, 3), 2.5f, ink);
        else if (p.eyes == Eyes.Angry)
            c.Polyline(Shapes.Arc(at + new Vector2(0, size * 0.8f), size * 0.8f, MathF.PI + 0.5f, MathF.Tau - 0.5f, 10), 2.5f, ink);
        else
            c.Polyline(Shapes.Arc(at - new Vector2(0, size * 0.5f), size * 0.8f, 0.35f, MathF.PI - 0.35f, 10), 2.5f, ink);
    }

    // ---- beetle: a low, wide domed shell with a horn -----------------------------------------

    private static void DrawBeetle(PixelCanvas c, Beast p)
    {
        const float G = 122;
        float cx = 84, lean = -p.strike * 10 + p.windup * 6;
        float bob = MathF.Abs(MathF.Sin(p.step * MathF.Tau)) * 3;
        var shell = Flash(Hex("#3f6fe0"), p);
        var shellDark = Flash(Hex("#1f3a8f"), p);
        var legs = Hex("#1b2140");
        // Three legs on each side; the far ones darker, behind.
        for (int side = 0; side < 2; side++)
            for (int i = 0; i < 3; i++)
            {
                float phase = p.step * MathF.Tau + i * 2.1f + side * MathF.PI;
                float swing = MathF.Sin(phase) * 9, lift = MathF.Max(0, MathF.Cos(phase)) * 5;
                var hip = new Vector2(cx - 26 + i * 24, G - 26 - bob);
                var knee = hip + new Vector2(-10 + swing * 0.4f, 10 - lift);
                var foot = new Vector2(hip.X - 14 + swing, G - 2 - lift);
                c.Polyline(new[] { hip, knee, foot }, side == 0 ? 5 : 6, side == 0 ? Darken(legs, 0.3f) : legs);
            }
        Part(c, 4, BeastInk, l =>
        {
            var head = new Vector2(cx - 50 + lean, G - 30 - bob);
            // The horn curves up from the head; it rises with the wind-up and points ahead at the blow.
            float hornUp = 1 - p.strike * 0.5f + p.windup * 0.2f;
            l.FillPolygon(new[]
            {
                head + new Vector2(-4, -6), head + new Vector2(-18, -18 * hornUp), head + new Vector2(-26, -34 * hornUp),
                head + new Vector2(-14, -22 * hornUp), head + new Vector2(6, -12),
            }, Flash(Hex("#f2c14e"), p));
            l.FillCircle(head, 17, Flash(Hex("#27306b"), p));
            // The shell: an oval dome split down the middle, with a gold spot on each wing case.
            var body = new Vector2(cx + 8, G - 36 - bob);
            l.FillEllipse(body, 52, 30, Paint.Radial(body - new Vector2(14, 16), 60, Lighten(shell, 0.35f), shellDark));
            l.Line(body + new Vector2(-40, -8), body + new Vector2(50, 2), 3, Darken(shellDark, 0.3f), BlendMode.Atop);
            foreach (var spot in new[] { new Vector2(-18, -12), new Vector2(12, -16), new Vector2(32, -4), new Vector2(-2, 6) })
                l.FillCircle(body + spot, 5.5f, Flash(Hex("#ffd23f"), p), BlendMode.Atop);
            l.FillEllipse(body + new Vector2(-10, -18), 16, 6, Color.white.WithAlpha(0.55f), -0.15f, BlendMode.Atop);
        });
        var eyeAt = new Vector2(cx - 56 + lean, G - 34 - bob);
        DrawEye(c, eyeAt, 6.5f, p.eyes, BeastInk, false);
        // Two feelers over the head.
        c.Polyline(new[] { eyeAt + new Vector2(4, -10), eyeAt + new Vector2(0, -22), eyeAt + new Vector2(-8, -28) }, 2.5f, BeastInk);
        Mouth(c, eyeAt + new Vector2(-4, 12), 5, p, BeastInk);
    }

    // ---- scorpion: long and low, claws ahead, a tail raised over its back ---------------------

    private static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, float t) =>
        (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * c;

    private static void DrawScorpion(PixelCanvas c, Beast p)
    {
        const float G = 138;
        var fill = Flash(Hex("#f08a24"), p);
        var dark = Flash(Hex("#b4520c"), p);
        var light = Flash(Hex("#ffc078"), p);
        float bob = MathF.Abs(MathF.Sin(p.step * MathF.Tau)) * 2;
        // Eight thin legs under the body.
        for (int i = 0; i < 4; i++)
        {
            float phase = p.step * MathF.Tau + i * 1.6f;
            float swing = MathF.Sin(phase) * 7, lift = MathF.Max(0, MathF.Cos(phase)) * 4;
            var hip = new Vector2(76 + i * 16, G - 20 - bob);
            c.Polyline(new[] { hip, hip + new Vector2(-6 + swing * 0.3f, -8), new Vector2(hip.X - 10 + swing, G - 2 - lift) }, 4, Darken(dark, 0.35f));
            c.Polyline(new[] { hip, hip + new Vector2(8 + swing * 0.3f, -6), new Vector2(hip.X + 12 - swing, G - 2 - lift) }, 4, Darken(dark, 0.5f));
        }
        Part(c, 4, BeastInk, l =>
        {
            // The tail: a chain of segments from the back, arching over; its sting thrusts far ahead at the blow.
            var root = new Vector2(140, G - 28 - bob);
            var tip = Vector2.Lerp(new Vector2(96, G - 104 - p.windup * 8), new Vector2(22, G - 44), p.strike);
            var bend = Vector2.Lerp(new Vector2(182, G - 110), new Vector2(120, G - 120), p.strike) + new Vector2(p.windup * 6, 0);
            for (int i = 0; i <= 6; i++)
            {
                float t = i / 6f;
                l.FillCircle(Bezier(root, bend, tip, t), 13 - t * 5, i % 2 == 0 ? fill : light);
            }
            var toward = Vector2.Normalize(tip - Bezier(root, bend, tip, 0.85f));
            var side = new Vector2(-toward.Y, toward.X);
            l.FillPolygon(new[] { tip - side * 7, tip + toward * 18, tip + side * 7 }, Flash(Hex("#5b1a0a"), p));
            // Body: three segments low along the ground.
            for (int i = 0; i < 3; i++)
                l.FillEllipse(new Vector2(86 + i * 24, G - 26 - bob), 22, 15, Paint.Radial(new Vector2(80 + i * 24, G - 34), 26, light, dark));
            // Claws reach ahead of the head.
            float reach = -p.strike * 6 + p.windup * 4;
            foreach (var (y, k) in new[] { (G - 18f, 1f), (G - 36f, 0.85f) })
            {
                var arm = new Vector2(64, y - bob);
                var claw = new Vector2(30 + reach, y - 4 - bob);
                l.Line(arm, claw + new Vector2(10, 0), 7 * k, dark);
                l.FillEllipse(claw, 13 * k, 9 * k, fill);
                l.FillPolygon(new[] { claw + new Vector2(-14 * k, -2), claw + new Vector2(-2, -2), claw + new Vector2(-12 * k, 4 * k) }, Color.white, BlendMode.Erase);
            }
        });
        // Segment lines, eyes and mouth.
        for (int i = 0; i < 2; i++)
            c.Polyline(Shapes.Arc(new Vector2(98 + i * 24, G - 26 - bob), 15, -2.2f, -0.9f, 8), 2.5f, Darken(dark, 0.3f));
        DrawEye(c, new Vector2(68, G - 36 - bob), 6, p.eyes, BeastInk, false);
        DrawEye(c, new Vector2(80, G - 38 - bob), 5.5f, p.eyes, BeastInk, true);
        Mouth(c, new Vector2(66, G - 24 - bob), 4.5f, p, BeastInk);
    }

    // ---- mole: round and furry, huge digging claws, a miner's hat with a lamp ----------------

    private static void DrawMole(PixelCanvas c, Beast p)
    {
        const float G = 138;
        var fur = Flash(Hex("#8a6a55"), p);
        var furDark = Flash(Hex("#553d2f"), p);
        float bob = MathF.Abs(MathF.Sin(p.step * MathF.Tau)) * 4;
        float lean = -p.strike * 8 + p.windup * 5;
        var body = new Vector2(88 + lean * 0.4f, G - 42 - bob);
        Part(c, 4, BeastInk, l =>
        {
            // Stubby feet, then the round body with a paler belly.
            foreach (float k in new[] { -1f, 1f })
            {
                float swing = MathF.Sin(p.step * MathF.Tau + (k > 0 ? MathF.PI : 0)) * 6;
                l.FillEllipse(new Vector2(body.X + 18 * k + swing, G - 6), 12, 7, furDark);
            }
            l.FillEllipse(body, 46, 40, Paint.Radial(body - new Vector2(16, 18), 60, Lighten(fur, 0.3f), furDark));
            l.FillEllipse(body + new Vector2(-16, 14), 24, 20, Flash(Hex("#d9b99b"), p).WithAlpha(0.9f), 0, BlendMode.Atop);
            // The snout and its pink nose.
            var snout = body + new Vector2(-42 + lean, 2);
            l.FillEllipse(snout, 16, 11, Lighten(fur, 0.15f));
            l.FillCircle(snout + new Vector2(-14, -2), 7, Flash(Hex("#ff8fb1"), p));
            // The miner's hat: a yellow dome with a brim and a lamp at the front.
            var hat = body + new Vector2(-4, -32);
            l.FillPolygon(Shapes.Arc(hat, 28, MathF.PI, MathF.Tau, 18), Flash(Hex("#ffc928"), p));
            l.FillRoundRect(hat.X - 36, hat.Y - 3, 70, 8, 4, Flash(Hex("#e0a100"), p));
            l.FillCircle(hat + new Vector2(-24, -12), 8, Flash(Hex("#fff3b0"), p));
        });
        // The lamp's glow.
        c.FillCircle(body + new Vector2(-28, -44), 13, Hex("#fff6c0").WithAlpha(0.35f), BlendMode.Add);
        // The digging claws: raised at the wind-up, slammed down ahead at the blow.
        Part(c, 3.5f, BeastInk, l =>
        {
            var paw = body + new Vector2(-30 + lean, 22) + new Vector2(-p.strike * 10, -p.windup * 30 + p.strike * 8);
            l.FillEllipse(paw, 14, 10, Flash(Hex("#f3d7c2"), p));
            for (int i = 0; i < 3; i++)
            {
                var root = paw + new Vector2(-8, -6 + i * 6);
                l.FillPolygon(new[] { root + new Vector2(0, -3), root + new Vector2(-16, 1 + i), root + new Vector2(0, 3) }, Flash(Hex("#fbf3ea"), p));
            }
        });
        DrawEye(c, body + new Vector2(-24, -12), 5, p.eyes == Eyes.Open ? Eyes.Closed : p.eyes, BeastInk, false);
        Mouth(c, body + new Vector2(-34 + lean, 14), 5, p, BeastInk);
    }

    // ---- twin blob: two pink lobes stuck together (the blobling is one of them) --------------

    private static void DrawBlob(PixelCanvas c, Beast p, int lobes)
    {
        float G = c.height - TumbleMargin - (lobes == 2 ? 6 : 4);
        var fill = Flash(lobes == 2 ? Hex("#e8487f") : Hex("#f27aa6"), p);
        var light = Flash(Hex("#ffc2d8"), p);
        var dark = Flash(Hex("#9c1f52"), p);
        float phase = p.step * MathF.Tau;
        float lunge = -p.strike * 12 + p.windup * 6;
        var parts = new List<(Vector2 at, float rx, float ry)>();
        if (lobes == 2)
        {
            // The two lobes bounce in turn; the front one lunges at the blow.
            float backUp = MathF.Max(0, MathF.Sin(phase)) * 6, frontUp = MathF.Max(0, -MathF.Sin(phase)) * 6;
            parts.Add((new Vector2(110, G - 40 - backUp), 40, 38 + backUp * 0.3f));
            parts.Add((new Vector2(62 + lunge, G - 32 - frontUp), 34, 31 + frontUp * 0.3f));
        }
        else
        {
            float up = MathF.Max(0, MathF.Sin(phase)) * 5;
            parts.Add((new Vector2(56 + lunge * 0.6f, G - 28 - up), 30, 27 + up * 0.3f));
        }
        Part(c, 4, BeastInk, l =>
        {
            foreach (var (at, rx, ry) in parts)
            {
                l.FillEllipse(at, rx, ry, Paint.Radial(at - new Vector2(rx * 0.3f, ry * 0.4f), rx * 1.4f, light, dark));
                l.FillEllipse(at - new Vector2(-rx * 0.3f, ry * 0.55f), rx * 0.25f, ry * 0.12f, Color.white.WithAlpha(0.75f), 0.5f, BlendMode.Atop);
            }
            if (lobes == 2)
            {
                // The seam where it will tear in two: a dark zigzag between the lobes.
                var top = (parts[0].at + parts[1].at) / 2 + new Vector2(-2, -30);
                l.Polyline(Wave(top, top + new Vector2(4, 52), 3, 8), 3.5f, dark, BlendMode.Atop);
            }
        });
        var front = parts[^1];
        float r = lobes == 2 ? 10 : 9;
        DrawEye(c, front.at + new Vector2(-front.rx * 0.35f, -front.ry * 0.2f), r, p.eyes, BeastInk, false);
        if (lobes == 2) DrawEye(c, parts[0].at + new Vector2(-4, -parts[0].ry * 0.3f), r * 0.9f, p.eyes, BeastInk, true);
        Mouth(c, front.at + new Vector2(-front.rx * 0.3f, front.ry * 0.35f), lobes == 2 ? 7 : 6, p, BeastInk);
    }

    // ---- snail: a yellow foot, eyes on stalks, a riveted cannon drum for a shell --------------

    private static void DrawSnail(PixelCanvas c, Beast p)
    {
        const float G = 138;
        var foot = Flash(Hex("#ffd43b"), p);
        var footDark = Flash(Hex("#d9a400"), p);
        float crawl = MathF.Sin(p.step * MathF.Tau);
        // The shot kicks it back; the wind-up raises the barrel a little.
        float recoil = p.strike * 8;
        float aim = p.windup * 0.12f;
        Part(c, 4, BeastInk, l =>
        {
            // The foot: a long soft body along the ground, rippling as it crawls; the head rises at the front.
            var pts = new List<Vector2>();
            for (int i = 0; i <= 20; i++)
            {
                float t = i / 20f;
                float x = 26 + t * 132 + recoil;
                float top = G - 22 - MathF.Sin(t * MathF.PI * 3 + p.step * MathF.Tau) * 2 - (t < 0.22f ? (0.22f - t) * 110 : 0);
                pts.Add(new Vector2(x, top));
            }
            pts.Add(new Vector2(162 + recoil, G - 6));
            pts.Add(new Vector2(150 + recoil, G));
            pts.Add(new Vector2(30 + recoil, G));
            pts.Add(new Vector2(22 + recoil, G - 10));
            l.FillPolygon(pts.ToArray(), Paint.Vertical(G - 50, Lighten(foot, 0.3f), G, footDark));
        });
        // The cannon drum on its back, its barrel over the head.
        Part(c, 4, BeastInk, l =>
        {
            var drum = new Vector2(112 + recoil, G - 52);
            var muzzle = drum + new Vector2(-58, -26 - aim * 60);
            var dir = Vector2.Normalize(muzzle - drum);
            var side = new Vector2(-dir.Y, dir.X) * 12;
            l.FillPolygon(new[] { drum + side, muzzle + side, muzzle - side, drum - side }, Paint.Linear(drum - side, Hex("#c3cfdc"), drum + side, Hex("#4b5868")));
            l.FillEllipse(muzzle, 7, 14, Hex("#2a323d"), MathF.Atan2(dir.Y, dir.X));
            l.FillCircle(drum, 36, Paint.Radial(drum - new Vector2(12, 14), 48, Hex("#dfe7ef"), Hex("#56657a")));
            l.StrokeCircle(drum, 24, 4, Hex("#7f8fa3"), BlendMode.Atop);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                l.FillCircle(drum + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 30, 3, Hex("#f2b233"), BlendMode.Atop);
            }
            l.FillEllipse(drum + new Vector2(-12, -18), 10, 5, Color.white.WithAlpha(0.6f), -0.4f, BlendMode.Atop);
        });
        // Eye stalks.
        var head = new Vector2(30 + recoil, G - 40);
        foreach (var (dx, len) in new[] { (0f, 32f), (12f, 27f) })
        {
            var eye = head + new Vector2(dx - 6 + crawl * 2, -len);
            c.Line(head + new Vector2(dx, 0), eye, 4, footDark);
            DrawEye(c, eye, 8, p.eyes, BeastInk, dx > 0);
        }
        Mouth(c, head + new Vector2(-6, 18), 5, p, BeastInk);
        if (p.strike > 0.5f)
        {
            // The muzzle flash.
            var at = new Vector2(112 + recoil - 68, G - 82);
            c.FillPolygon(Shapes.Star(at, 18, 8, 7), Hex("#ffe066"));
            c.FillCircle(at, 7, Color.white);
        }
    }

    /// <summary>The gunner's shot: a glowing ball of orange goo with a hot core.</summary>
    private static void DrawGooShot(PixelCanvas c)
    {
        var m = new Vector2(14, 14);
        c.FillCircle(m, 13, Paint.Radial(m, 13, Hex("#ffb347").WithAlpha(0.7f), Hex("#ff6a00").WithAlpha(0f)));
        c.FillCircle(m, 8, Paint.Radial(m - new Vector2(2, 2), 9, Hex("#fff1a8"), Hex("#ff5a1f")));
        c.Outline(1.5f, Hex("#6b1d00"));
        c.FillCircle(m - new Vector2(3, 3), 2, Color.white);
    }
}
