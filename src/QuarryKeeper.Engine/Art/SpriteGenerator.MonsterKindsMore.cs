/*
 * Builds the sprite definitions for seven more monster kinds and four small loose sprites.
 * AddMonsterKindsMore turns tables of KindPose values into one entry per frame, each with a
 * callback that runs KindFrame. KindFrame gives the pose to the kind's Draw method on a blank
 * layer, then applies flash, shift, lift, tilt, squash and opacity itself, so the Draw methods
 * read only step, act, eyes and mouth. They paint at fixed pixel coordinates, so a canvas size or
 * pivot in the tables must change together with them. Eyes, DrawEye and Wave are shared with the
 * slime and bat code.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

public static partial class SpriteGenerator
{
    /// <summary>
    /// One frame of the lobbers, bomber, healers and hoppers: squash and stretch about the feet (or the centre
    /// for flyers), a lift, a tilt, a sideways shift, how far the kind's own action has got (0..1: a mortar's
    /// recoil, a throwing arm, a bay, a puff of spores, a tongue, a spring), the face and the hurt flash.
    /// </summary>
    private readonly record struct KindPose(float sx = 1, float sy = 1, float lift = 0, float rot = 0, float shiftX = 0,
        float act = 0, Eyes eyes = Eyes.Open, float mouth = 0, float flash = 0, float opacity = 1, float step = 0)
    {
        // Without this, new KindPose() would be the all-zero struct: no size and no opacity, an empty frame.
        public KindPose() : this(sx: 1) { }
    }

    /// <summary>
    /// Outlines nearly all the kinds here and is also the ink for their eyes and mouths; the
    /// glimmer takes blue outlines instead, though KindMouth still strokes its mouth with this
    /// colour.
    /// </summary>
    private static readonly Color KindInk = Hex("#1e1420");

    /// <summary>
    /// As a partial void method without an access modifier, it may lack a body: take this one away
    /// and the calls to it vanish at compile time without an error, and so do these sprites.
    /// </summary>
    static partial void AddMonsterKindsMore(List<Def> list)
    {
        // Registers one animation, numbering the frames from 0 in pose order: the four Strike
        // poses under "attack" become attack_0 to attack_3. The order of a pose array is therefore
        // the order of the frames, and an empty array registers nothing.
        void Kind(string folder, string anim, int w, int h, Vector2 pivot, bool grounded, Action<PixelCanvas, KindPose> draw, params KindPose[] poses)
        {
            // The same pixel pivot is used twice: PivotAt turns it into the value stored with the
            // sprite, and KindFrame squashes and turns the drawing about it. They have to agree,
            // or the feet would drift between frames.
            var pivotNorm = PivotAt(pivot.X, pivot.Y, w, h);
            for (var i = 0; i < poses.Length; i++)
            {
                // The callback needs a local of its own for each pass. A for loop has a single i
                // shared by all its lambdas, so one that read poses[i] after the loop had ended
                // would index at poses.Length and throw.
                var pose = poses[i];
                Add(list, $"monsters/{folder}/{anim}_{i}", w, h, (c, _) => KindFrame(c, pose, pivot, grounded, draw), pivotNorm);
            }
        }

        // Frames every ground kind shares: a four-step walk, two idle breaths, two hurt and two dying frames.
        KindPose[] Walk() => new[]
        {
            new KindPose(step: 0), new KindPose(sx: 1.03f, sy: 0.97f, step: 1), new KindPose(lift: 3, rot: -0.03f, step: 2), new KindPose(sx: 1.02f, sy: 0.98f, step: 3),
        };
        // Step stays at 0, which puts the sine that moves the legs at zero, so the feet rest while
        // the body sinks by 3 percent and the eyes shut for the second breath.
        KindPose[] Idle() => new[] { new KindPose(), new KindPose(sx: 1.02f, sy: 0.97f, eyes: Eyes.Closed) };
        // The knock goes toward +x, away from the side the kinds face, and halves from 6 to 3
        // pixels as it settles. KindFrame scales flash by 0.6, so 0.7 whitens the picture by 0.42
        // and 0.3 by 0.18.
        KindPose[] Hurt() => new[]
        {
            new KindPose(shiftX: 6, rot: 0.08f, eyes: Eyes.Hurt, flash: 0.7f, mouth: 0.4f),
            new KindPose(shiftX: 3, sx: 1.05f, sy: 0.94f, eyes: Eyes.Hurt, flash: 0.3f),
        };
        // Scaling about a pivot at the feet makes the body sink to the ground rather than shrink
        // in mid-air. The second frame's opacity of 0.45 is under KindFrame's 0.6 limit, so its
        // ground shadow goes as well.
        KindPose[] Death() => new[]
        {
            new KindPose(sx: 1.12f, sy: 0.7f, eyes: Eyes.Hurt, opacity: 0.85f),
            new KindPose(sx: 1.25f, sy: 0.4f, eyes: Eyes.None, opacity: 0.45f),
        };
        // Shared by attacks and heals, with act climbing 0.3, 0.6, 1 and then easing to 0.4. The
        // Draw methods compare act with limits: the beetle's smoke needs more than 0.9 and the
        // golem holds its rock below 0.9, so only the third frame shows the release. Keep exactly
        // one pose at the peak when retiming this.
        KindPose[] Strike() => new[]
        {
            new KindPose(act: 0.3f, sx: 0.97f, sy: 1.04f, eyes: Eyes.Angry),
            new KindPose(act: 0.6f, sx: 1.05f, sy: 0.94f, eyes: Eyes.Angry),
            new KindPose(act: 1f, shiftX: -5, sx: 0.96f, sy: 1.05f, eyes: Eyes.Angry, mouth: 1),
            new KindPose(act: 0.4f, shiftX: -2, eyes: Eyes.Angry, mouth: 0.3f),
        };
        // Flyers bob instead of stepping.
        KindPose[] Float() => new[]
        {
            new KindPose(lift: 3, step: 0), new KindPose(lift: 0, step: 1), new KindPose(lift: -3, step: 2), new KindPose(lift: 0, step: 3),
        };
        // A negative lift moves the sprite down, so the body drops 6 and then 14 pixels while
        // turning to 1.6 radians, a little over a quarter turn.
        KindPose[] FlyDeath() => new[]
        {
            new KindPose(rot: 0.7f, lift: -6, eyes: Eyes.Hurt, opacity: 0.8f),
            new KindPose(rot: 1.6f, lift: -14, sx: 0.9f, sy: 0.9f, eyes: Eyes.None, opacity: 0.45f),
        };

        // Gives a ground kind its standard set: 2 idle, 4 walk, 4 strike, 2 hurt and 2 death
        // frames, 14 in all, or 10 when walks is false. The strike argument only names the
        // animation, so a healer can file the same poses under "heal".
        void Ground(string folder, int w, int h, Vector2 pivot, Action<PixelCanvas, KindPose> draw, string strike, bool walks = true)
        {
            Kind(folder, "idle", w, h, pivot, true, draw, Idle());
            if (walks) Kind(folder, "walk", w, h, pivot, true, draw, Walk());
            Kind(folder, strike, w, h, pivot, true, draw, Strike());
            Kind(folder, "hurt", w, h, pivot, true, draw, Hurt());
            Kind(folder, "death", w, h, pivot, true, draw, Death());
        }
        // Gives a flyer 12 frames: 4 moving, 4 striking, 2 hurt and 2 dying. Passing false for
        // grounded keeps KindFrame from painting a ground shadow, and the move argument is again
        // just the animation's name.
        void Flyer(string folder, int w, int h, string move, string strike, Action<PixelCanvas, KindPose> draw)
        {
            // Flyers turn about the middle of the canvas, since they have no feet to stand on: a
            // 192 by 224 canvas gives (96, 112).
            var pivot = new Vector2(w / 2f, h / 2f);
            Kind(folder, move, w, h, pivot, false, draw, Float());
            Kind(folder, strike, w, h, pivot, false, draw, Strike());
            Kind(folder, "hurt", w, h, pivot, false, draw, Hurt());
            Kind(folder, "death", w, h, pivot, false, draw, FlyDeath());
        }

        // The ground pivots lie on the vertical centre line, 8 or 10 pixels above the canvas
        // bottom, close to where each Draw method puts the feet. The golem's legs, for instance,
        // end at y 214 and its pivot is at 216.
        Ground("bombeetle", 192, 160, new Vector2(96, 150), DrawBeetle, "attack");
        Ground("golem", 192, 224, new Vector2(96, 216), DrawGolem, "attack");
        Ground("sporecap", 176, 192, new Vector2(88, 184), DrawSporecap, "heal");
        Flyer("bombloon", 192, 224, "move", "attack", DrawBombloon);
        Flyer("glimmer", 160, 160, "fly", "heal", DrawGlimmer);

        // The leaper has both a walk and a separate jump. The jump repeats the same canvas size
        // and pivot, so the frames of both line up when the animation changes.
        Ground("leaper", 192, 160, new Vector2(96, 150), DrawLeaper, "attack");
        Kind("leaper", "jump", 192, 160, new Vector2(96, 150), true, DrawLeaper,
            new KindPose(sx: 0.92f, sy: 1.1f, lift: 6, rot: 0.12f, act: 0, step: 4),
            new KindPose(sx: 0.95f, sy: 1.06f, lift: 10, rot: -0.1f, act: 0, step: 5));

        // It has no walk frames; the jump below carries steps 4 and 5, which DrawPogo takes as
        // being in the air and answers with a stretched spring.
        Ground("pogo", 160, 224, new Vector2(80, 216), DrawPogo, "attack", walks: false);
        Kind("pogo", "jump", 160, 224, new Vector2(80, 216), true, DrawPogo,
            new KindPose(lift: 6, step: 4), new KindPose(lift: 10, rot: -0.08f, step: 5));

        // The loose sprites skip KindPose and KindFrame and paint straight onto their canvas. They
        // also pass no pivot, leaving Add to use its default.
        Add(list, "monsters/golem/rock", 32, 32, (c, _) =>
        {
            var rock = new Vector2[] { new(6, 18), new(9, 8), new(18, 5), new(26, 10), new(27, 21), new(19, 27), new(9, 26) };
            c.FillPolygon(rock, Paint.Linear(new(8, 6), Hex("#c9c2b4"), new(26, 26), Hex("#6f685c")));
            c.Polyline(new Vector2[] { new(12, 12), new(17, 16), new(15, 22) }, 1.6f, Hex("#4e483f"), BlendMode.Atop);
            c.Outline(2, KindInk);
        });
        Add(list, "monsters/pogo/spit", 28, 28, (c, _) =>
        {
            var m = new Vector2(14, 14);
            c.FillCircle(m, 12, Paint.Radial(m, 12, Hex("#ffec8a").WithAlpha(0.9f), Hex("#ff5a1f").WithAlpha(0f)));
            c.FillCircle(m, 7, Paint.Radial(m - new Vector2(2, 2), 8, Hex("#fff6c8"), Hex("#ff7a1f")));
            c.Outline(1.5f, Hex("#7a1a10"));
        });
        // The spark and the highlight are painted after Outline on purpose: drawn earlier, they
        // would be part of the shape that gets the dark edge.
        Add(list, "monsters/bombloon/bomb", 36, 40, (c, _) =>
        {
            var m = new Vector2(18, 24);
            c.FillCircle(m, 12, Paint.Radial(m - new Vector2(4, 4), 14, Hex("#5a5f6e"), Hex("#15171d")));
            c.FillRect(14, 8, 8, 6, Hex("#3a3d48"));
            c.Polyline(new Vector2[] { new(18, 8), new(21, 4), new(25, 4) }, 2, Hex("#c8a060"));
            c.Outline(2, KindInk);
            c.FillCircle(new(26, 4), 3.5f, Hex("#ffd84a"));
            c.FillCircle(new(14, 20), 2.5f, Color.white.WithAlpha(0.6f));
        });
        // Two crossed pale bars with narrower green ones inside. The upright bar spans x 12 to 20
        // and its green core 14 to 18, leaving a pale rim of 2 pixels at the sides and 3 at the
        // ends.
        Add(list, "monsters/fx/heal_cross", 32, 32, (c, _) =>
        {
            c.FillRoundRect(12, 4, 8, 24, 3, Hex("#e8ffe9"));
            c.FillRoundRect(4, 12, 24, 8, 3, Hex("#e8ffe9"));
            c.FillRoundRect(14, 7, 4, 18, 2, Hex("#5fe27a"), BlendMode.Atop);
            c.FillRoundRect(7, 14, 18, 4, 2, Hex("#5fe27a"), BlendMode.Atop);
            c.Outline(2, Hex("#1d6b34"));
        });
    }

    /// <summary>Draws one kind's frame on its own layer, flashes it, then puts it down squashed, lifted and turned about the pivot.</summary>
    private static void KindFrame(PixelCanvas c, KindPose p, Vector2 pivot, bool grounded, Action<PixelCanvas, KindPose> draw)
    {
        // The separate layer lets overlapping parts be faded and turned as one finished picture;
        // fading them one by one would let the hidden parts show through.
        var layer = new PixelCanvas(c.width, c.height);
        draw(layer, p);
        if (p.flash > 0) Whiten(layer, p.flash * 0.6f);
        // The shadow goes onto the target canvas before the body and outside the layer, so it
        // stays flat on the ground, is covered by the feet, and takes no squash, tilt, shift or
        // opacity. That is why fading frames need the opacity limit to lose it.
        if (grounded && p.opacity > 0.6f)
        {
            // The half-width shrinks as the body rises: on a 192 pixel canvas it is about 50 at
            // lift 0 and about 37 at lift 10. The floor of 0.4 is reached at lift 24 and keeps it
            // from vanishing or turning negative.
            var sw = c.width * 0.26f * MathF.Max(0.4f, 1 - p.lift / 40f);
            c.FillEllipse(new Vector2(pivot.X, pivot.Y - 1), sw, 5, new Color(0, 0, 0, 0.25f), 0, BlendMode.Normal, 4);
        }
        // Screen y grows downward, so lift is negated to make a positive value raise the sprite.
        c.DrawTransformed(layer, pivot, pivot + new Vector2(p.shiftX, -p.lift), p.rot, new Vector2(p.sx, p.sy), p.opacity);
    }

    /// <summary>Blends every pixel toward white by <paramref name="k"/>, keeping its opacity (the pixels are premultiplied).</summary>
    private static void Whiten(PixelCanvas c, float k)
    {
        // Four values make a pixel, with opacity last. In premultiplied form white equals the
        // opacity itself, so each colour moves toward a: with a of 0.5, a channel at 0.1 and k of
        // 0.42, it becomes 0.268. A fully transparent pixel has zeros throughout and stays empty,
        // so the flash cannot spill outside the figure.
        var px = c.pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = px[i + 3];
            px[i] += (a - px[i]) * k;
            px[i + 1] += (a - px[i + 1]) * k;
            px[i + 2] += (a - px[i + 2]) * k;
        }
    }

    /// <summary>A small open mouth, or a flat line, a grin or a frown to match the eyes.</summary>
    private static void KindMouth(PixelCanvas l, Vector2 at, float open, Eyes eyes, float size = 1)
    {
        // An open mouth wins over the expression of the eyes; below this limit the ellipse gives
        // way to a line.
        if (open > 0.05f)
        {
            // These are half-widths: fully open at size 1 gives 11 by 10, and open at 0.3 gives
            // 7.5 by 5.1. Size scales the shape but not the stroke, so small faces keep a readable
            // line.
            float mw = (6 + open * 5) * size, mh = (3 + open * 7) * size;
            l.FillEllipse(at, mw, mh, Hex("#5a1020"));
            l.FillEllipse(at + new Vector2(0, mh * 0.4f), mw * 0.6f, mh * 0.4f, Hex("#ff6f8f"), 0, BlendMode.Atop);
            l.StrokeEllipse(at, mw, mh, 2.5f, KindInk);
            return;
        }
        // With y growing downward, angles from 0 to pi run along the bottom of a circle and from
        // pi to tau along the top, which is what makes one arc a grin and the other a frown. The
        // centres are moved up or down so that both curves pass close to the given point.
        if (eyes == Eyes.Hurt) l.Polyline(Wave(at - new Vector2(7 * size, 0), at + new Vector2(7 * size, 0), 2, 3), 2.6f, KindInk);
        else if (eyes == Eyes.Angry) l.Polyline(Shapes.Arc(at + new Vector2(0, 5 * size), 6 * size, MathF.PI + 0.5f, MathF.Tau - 0.5f, 10), 2.6f, KindInk);
        else l.Polyline(Shapes.Arc(at - new Vector2(0, 4 * size), 6 * size, 0.4f, MathF.PI - 0.4f, 10), 2.6f, KindInk);
    }

    // ---- the lobbing beetle: a low red shell with a mortar on its back -------------------------

    private static void DrawBeetle(PixelCanvas c, KindPose p)
    {
        var shell = Hex("#e2462c");
        var shellLight = Hex("#ff9a6a");
        var shellDark = Hex("#8a1f14");
        var body = Hex("#3b2a30");
        // Each step is a quarter turn, so steps 0 to 3 give sines of 0, 1, 0 and -1: neutral, one
        // way, neutral, the other way. The other Draw methods with feet or wings use the same
        // scheme.
        var legPhase = p.step * MathF.PI / 2;
        Part(c, 3.5f, KindInk, l =>
        {
            // Six short legs, stepping in two sets.
            for (var i = 0; i < 3; i++)
            {
                var x = 68 + i * 34f;
                // Adding half a turn per leg flips the sign for the middle one: at step 1 the
                // three feet move by 6, -6 and 6 pixels, and at steps 0 and 2 they stand at rest.
                var swing = MathF.Sin(legPhase + i * MathF.PI) * 6;
                l.Line(new Vector2(x, 124), new Vector2(x - 8 + swing, 148), 6, body);
            }
        });
        Part(c, 3.5f, KindInk, l =>
        {
            // The mortar: a dark tube up and forward at 45°, kicked back into the shell when it fires.
            var baseAt = new Vector2(116, 86);
            var dir = Vector2.Normalize(new Vector2(-1, -1));
            // Recoil shortens the tube from 44 to 32 pixels with the base fixed. The muzzle ring
            // and the brass band are placed from len, so they slide back with it, and the shell
            // painted next hides the base.
            var len = 44 - p.act * 12;
            var tip = baseAt + dir * len;
            l.Line(baseAt, tip, 20, Paint.Linear(baseAt, Hex("#6b7280"), tip, Hex("#2b3038")));
            l.Line(tip - dir * 2, tip + dir * 4, 26, Hex("#4b5563"));
            l.Line(baseAt + dir * (len * 0.45f), baseAt + dir * (len * 0.45f + 5), 22, brass);
        });
        Part(c, 4, KindInk, l =>
        {
            // The shell, split down its back, with dark spots; then the head in front.
            var centre = new Vector2(108, 108);
            l.FillEllipse(centre, 60, 36, Paint.Radial(centre - new Vector2(14, 14), 70, shellLight, shell));
            l.FillEllipse(centre + new Vector2(0, 22), 60, 14, shellDark.WithAlpha(0.5f), 0, BlendMode.Atop);
            l.Line(new Vector2(108, 72), new Vector2(112, 144), 3, shellDark, BlendMode.Atop);
            foreach (var s in new[] { new Vector2(82, 98), new Vector2(138, 104), new Vector2(128, 124), new Vector2(90, 122) })
                l.FillCircle(s, 7, Hex("#3b1510"), BlendMode.Atop);
            l.FillEllipse(new Vector2(90, 86), 14, 6, Color.white.WithAlpha(0.6f), -0.3f, BlendMode.Atop);
            // The head comes after the shell's Atop marks; painted before them, it would catch the
            // underside shade where the two overlap.
            l.FillCircle(new Vector2(50, 118), 24, Paint.Radial(new Vector2(44, 110), 28, Hex("#5b4650"), body));
        });
        Part(c, 2.5f, KindInk, l =>
        {
            // Antennae.
            l.Polyline(new Vector2[] { new(40, 98), new(30, 80), new(20, 76) }, 3, body);
            l.Polyline(new Vector2[] { new(52, 96), new(48, 76), new(40, 68) }, 3, body);
        });
        // The eye nearer the front is slightly larger, and only the second passes true for the
        // mirrored brow, so an angry pair of brows slopes down to the middle. Most faces here
        // repeat this pairing.
        DrawEye(c, new Vector2(40, 114), 8, p.eyes, KindInk, false);
        DrawEye(c, new Vector2(58, 112), 7, p.eyes, KindInk, true);
        KindMouth(c, new Vector2(42, 130), p.mouth, p.eyes, 0.8f);
        // Only the strike pose with act 1 gets here. The tube is then 32 pixels long and its ring
        // reaches 4 further, so the distance of 36 used below is exactly the front of the muzzle.
        if (p.act > 0.9f)
        {
            // Smoke from the muzzle as it fires.
            var tip = new Vector2(116, 86) + Vector2.Normalize(new Vector2(-1, -1)) * 36;
            c.FillCircle(tip + new Vector2(-8, -8), 12, Color.white.WithAlpha(0.7f));
            c.FillCircle(tip + new Vector2(-18, -14), 8, Color.white.WithAlpha(0.5f));
        }
    }

    // ---- the stone golem: tall, blocky and grey, a rock raised in its hand ---------------------

    private static void DrawGolem(PixelCanvas c, KindPose p)
    {
        var stone = Hex("#a49c8c");
        var stoneLight = Hex("#d8d0bf");
        var stoneDark = Hex("#5e574c");
        var moss = Hex("#6fbf4a");
        var legPhase = p.step * MathF.PI / 2;
        Part(c, 4, KindInk, l =>
        {
            // Two stubby legs.
            var lift0 = MathF.Max(0, MathF.Sin(legPhase)) * 6;
            // Clamping each half of the sine at zero means one leg at a time leaves the ground:
            // the first rises 6 pixels at step 1, the second at step 3, and neither sinks below
            // its resting place.
            var lift1 = MathF.Max(0, -MathF.Sin(legPhase)) * 6;
            l.FillRoundRect(66, 176 - lift0, 26, 38, 6, stoneDark);
            l.FillRoundRect(102, 176 - lift1, 26, 38, 6, stoneDark);
        });
        Part(c, 4, KindInk, l =>
        {
            // The back arm hangs down.
            l.FillRoundRect(136, 100, 24, 64, 9, Paint.Linear(new(136, 0), stone, new(160, 0), stoneDark));
        });
        // Painted after the legs and the back arm to hide their joints: the torso reaches down to
        // y 182 while the legs start at 176, so there is no gap even with a leg 6 pixels up.
        Part(c, 4, KindInk, l =>
        {
            // The torso and the head, with cracks and a mossy top.
            l.FillRoundRect(50, 82, 96, 100, 18, Paint.Linear(new(50, 82), stoneLight, new(146, 182), stoneDark));
            l.Polyline(new Vector2[] { new(70, 100), new(82, 122), new(76, 144) }, 2.5f, stoneDark, BlendMode.Atop);
            l.Polyline(new Vector2[] { new(124, 130), new(112, 150), new(118, 170) }, 2.5f, stoneDark, BlendMode.Atop);
            l.FillRoundRect(68, 44, 60, 48, 12, Paint.Linear(new(68, 44), stoneLight, new(128, 92), stone));
            l.FillEllipse(new Vector2(98, 46), 30, 9, moss, 0, BlendMode.Atop);
            l.FillEllipse(new Vector2(74, 86), 14, 6, moss, 0.2f, BlendMode.Atop);
        });
        // Glowing amber eyes, a slab of a mouth.
        var glow = p.eyes == Eyes.Hurt ? Hex("#ff8a3a") : Hex("#ffd23a");
        // The golem paints its own glowing slabs instead of calling DrawEye, except when hurt,
        // when one cross stands in for both eyes. With Eyes.None no branch applies and the face
        // has no eyes.
        if (p.eyes is Eyes.Open or Eyes.Angry)
        {
            foreach (var e in new[] { new Vector2(82, 64), new Vector2(104, 64) })
            {
                c.FillCircle(e, 9, glow.WithAlpha(0.35f));
                c.FillRoundRect(e.X - 6, e.Y - 3, 12, 7, 2, glow);
            }
            if (p.eyes == Eyes.Angry) c.Line(new Vector2(72, 52), new Vector2(114, 58), 4, KindInk);
        }
        else if (p.eyes == Eyes.Closed)
        {
            c.Line(new Vector2(76, 65), new Vector2(88, 65), 3, KindInk);
            c.Line(new Vector2(98, 65), new Vector2(110, 65), 3, KindInk);
        }
        else if (p.eyes == Eyes.Hurt) DrawEye(c, new Vector2(92, 64), 8, Eyes.Hurt, KindInk, false);
        // Opening moves the slab down slightly while it grows: from 4 pixels high at y 76 when
        // shut to 12 high at y 78 when fully open.
        c.FillRoundRect(80, 76 + p.mouth * 2, 24, 4 + p.mouth * 8, 2, KindInk);
        Part(c, 4, KindInk, l =>
        {
            // The throwing arm: raised behind the head with a rock, swung forward as it lets go.
            var shoulder = new Vector2(60, 98);
            var angle = -MathF.PI / 2 - 0.9f + p.act * 1.9f;
            var hand = shoulder + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 46;
            l.Line(shoulder, hand, 24, Paint.Linear(shoulder, stone, hand, stoneDark));
            // The rock is part of the arm and follows the hand until act reaches 0.9; the frame at
            // the peak leaves it out, as if it had just been let go.
            if (p.act < 0.9f) l.FillCircle(hand + new Vector2(-4, -12), 15, Paint.Linear(hand - new Vector2(14, 26), Hex("#d9a86a"), hand + new Vector2(6, 2), Hex("#7a5230")));
        });
    }

    // ---- the mushroom healer: a spotted pink cap on a stubby stem ------------------------------

    private static void DrawSporecap(PixelCanvas c, KindPose p)
    {
        var cap = Hex("#e8508a");
        var capLight = Hex("#ff9cc4");
        var capDark = Hex("#98224f");
        var stem = Hex("#f6e7c8");
        var stemDark = Hex("#cdb68c");
        var legPhase = p.step * MathF.PI / 2;
        // Painted before every part so that it stays behind the figure. Strength and radius both
        // follow act, from alpha 0.165 and radius 66 at 0.3 to 0.55 and 80 at 1; resting frames,
        // with act 0, have no glow.
        if (p.act > 0.1f)
        {
            // The puff of healing spores: a green glow behind.
            var m = new Vector2(88, 96);
            c.FillCircle(m, 60 + p.act * 20, Paint.Radial(m, 60 + p.act * 20, Hex("#aaffb8").WithAlpha(0.55f * p.act), Hex("#3fe07a").WithAlpha(0)));
        }
        Part(c, 3.5f, KindInk, l =>
        {
            // Little feet.
            l.FillEllipse(new Vector2(70 + MathF.Sin(legPhase) * 5, 178), 14, 8, stemDark);
            l.FillEllipse(new Vector2(108 - MathF.Sin(legPhase) * 5, 178), 14, 8, stemDark);
        });
        Part(c, 4, KindInk, l =>
        {
            l.FillRoundRect(56, 96, 64, 82, 26, Paint.Linear(new(56, 0), Color.white, new(120, 0), stemDark));
        });
        Part(c, 4, KindInk, l =>
        {
            // The cap, swelling as it puffs, with its spots and a frill under it.
            var puff = 1 + p.act * 0.1f;
            // Widens the cap by up to a tenth about its own centre, and the spots grow by the same
            // factor but keep their places.
            var centre = new Vector2(88, 92);
            var dome = new List<Vector2>();
            // Traces the upper edge from left to right: i of 0 is the left rim, 12 the top and 24
            // the right rim. The two lower corners must then follow right before left, or the
            // polygon would cross itself.
            for (var i = 0; i <= 24; i++)
            {
                var a = MathF.PI + MathF.PI * i / 24;
                dome.Add(centre + new Vector2(MathF.Cos(a) * 72 * puff, MathF.Sin(a) * 56 * puff));
            }
            dome.Add(centre + new Vector2(60 * puff, 10));
            dome.Add(centre + new Vector2(-60 * puff, 10));
            l.FillPolygon(dome.ToArray(), Paint.Radial(centre - new Vector2(18, 40), 90, capLight, cap));
            l.FillRect(16, 92, 144, 14, capDark, BlendMode.Atop);
            foreach (var (s, r) in new[] { (new Vector2(60, 62), 11f), (new Vector2(100, 50), 13f), (new Vector2(132, 76), 9f), (new Vector2(34, 84), 7f), (new Vector2(82, 84), 6f) })
                l.FillCircle(s, r * puff, stem, BlendMode.Atop);
        });
        DrawEye(c, new Vector2(74, 124), 8, p.eyes, KindInk, false);
        DrawEye(c, new Vector2(96, 122), 7, p.eyes, KindInk, true);
        KindMouth(c, new Vector2(84, 146), p.mouth, p.eyes, 0.8f);
        c.FillEllipse(new Vector2(64, 138), 6, 3.5f, Hex("#ff9cc4").WithAlpha(0.7f));
        c.FillEllipse(new Vector2(106, 136), 6, 3.5f, Hex("#ff9cc4").WithAlpha(0.7f));
        if (p.act > 0.1f)
        {
            // Spores drifting up from the cap.
            var k = p.act;
            // Each spore rises as far as 10 pixels above its listed place and grows more opaque
            // with act, so successive strike frames read as drifting.
            foreach (var s in new[] { new Vector2(40, 30), new Vector2(70, 14), new Vector2(110, 20), new Vector2(142, 38), new Vector2(24, 60), new Vector2(156, 64) })
            {
                var at = s - new Vector2(0, k * 10);
                c.FillCircle(at, 5, Hex("#eaffd8").WithAlpha(0.9f * k));
                c.StrokeCircle(at, 5, 2, Hex("#3fb85a").WithAlpha(0.9f * k));
            }
        }
    }

    // ---- the bomber: a striped balloon with a face, a basket and a bomb bay --------------------

    private static void DrawBombloon(PixelCanvas c, KindPose p)
    {
        var gas = Hex("#ffc83a");
        var gasLight = Hex("#fff0a0");
        var stripe = Hex("#e8542c");
        var wood = Hex("#b0733f");
        var centre = new Vector2(96, 82);
        // Painted ahead of the balloon, which reaches down to y 144 and so covers the rope ends at
        // 128.
        Part(c, 3, KindInk, l =>
        {
            // Ropes to the basket, the basket, and the bomb in its bay (lower as the bay opens).
            foreach (var (top, bottom) in new[] { (new Vector2(62, 128), new Vector2(76, 166)), (new Vector2(130, 128), new Vector2(116, 166)) })
                l.Line(top, bottom, 3, Hex("#6b4a2a"));
            // The bomb is drawn before the basket, so at rest its upper half is hidden. At act 1
            // its centre is at y 210 and its lower edge at 222, just inside the 224 pixel canvas;
            // a longer drop would cut it off.
            var drop = p.act * 22;
            l.FillCircle(new Vector2(96, 188 + drop), 12, Paint.Radial(new Vector2(92, 184 + drop), 14, Hex("#5a5f6e"), Hex("#15171d")));
            l.FillRoundRect(70, 162, 52, 26, 6, Paint.Vertical(162, Lighten(wood, 0.2f), 188, Darken(wood, 0.3f)));
            l.Line(new Vector2(72, 174), new Vector2(120, 174), 2, Darken(wood, 0.4f), BlendMode.Atop);
        });
        Part(c, 4, KindInk, l =>
        {
            // The balloon, wobbling with its bob, with two red stripes and a knot.
            var rx = 60 + MathF.Sin(p.step * MathF.PI / 2) * 2;
            l.FillEllipse(centre, rx, 62, Paint.Radial(centre - new Vector2(20, 24), 80, gasLight, gas));
            // Two stripes come from two nested ellipses: the red one, then a narrower one in the
            // gas colour over its middle. With rx at 60, red remains from about 17 to 33 pixels on
            // either side of the centre line.
            l.FillEllipse(centre, rx * 0.55f, 62, stripe, 0, BlendMode.Atop);
            l.FillEllipse(centre, rx * 0.28f, 62, gas, 0, BlendMode.Atop);
            l.FillPolygon(new Vector2[] { new(88, 140), new(104, 140), new(96, 150) }, stripe);
            l.FillEllipse(centre + new Vector2(-26, -30), 12, 7, Color.white.WithAlpha(0.7f), -0.5f, BlendMode.Atop);
        });
        // A face on the front (−x side) of the balloon.
        DrawEye(c, centre + new Vector2(-28, 0), 10, p.eyes, KindInk, false);
        DrawEye(c, centre + new Vector2(-4, -2), 9, p.eyes, KindInk, true);
        KindMouth(c, centre + new Vector2(-16, 24), p.mouth, p.eyes);
        // A little propeller at the back.
        Part(c, 2.5f, KindInk, l =>
        {
            var hub = new Vector2(160, 92);
            // Even steps set the blades 10 pixels from the hub and odd steps 18, so successive
            // bobbing frames look like a turning propeller.
            var spread = 10 + (p.step % 2) * 8;
            l.FillEllipse(hub + new Vector2(6, -spread), 5, 12, Hex("#9aa3b0"));
            l.FillEllipse(hub + new Vector2(6, spread), 5, 12, Hex("#9aa3b0"));
            l.FillCircle(hub + new Vector2(4, 0), 5, Hex("#4b5563"));
        });
    }

    // ---- the wisp healer: a glowing cyan orb with little wings and a sparkling tail -----------

    private static void DrawGlimmer(PixelCanvas c, KindPose p)
    {
        var m = new Vector2(80, 80);
        var flare = 1 + p.act * 0.5f;
        // The halo, brighter as it heals.
        c.FillCircle(m, 58 * flare, Paint.Radial(m, 58 * flare, Hex("#b8fbff").WithAlpha(0.55f + p.act * 0.3f), Hex("#4fd8ff").WithAlpha(0)));
        // A sparkling tail trailing behind (+x).
        for (var i = 0; i < 4; i++)
        {
            // Four motes run back from the orb, each 10 pixels further, smaller and fainter: radii
            // 6, 4.8, 3.6 and 2.4. Adding i to the angle puts them at different points of the
            // wave, so the tail ripples from step to step.
            var at = m + new Vector2(30 + i * 10, 8 + MathF.Sin(p.step * 1.3f + i) * 5);
            c.FillCircle(at, 6 - i * 1.2f, Hex("#e0ffff").WithAlpha(0.8f - i * 0.15f));
        }
        Part(c, 2.5f, Hex("#1b5f86"), l =>
        {
            // Swings both wings by up to half a radian either way around their resting tilt. They
            // are painted before the orb, which covers their roots.
            var flap = MathF.Sin(p.step * MathF.PI / 2) * 0.5f;
            l.FillEllipse(m + new Vector2(10, -30), 12, 24, Hex("#e8fdff").WithAlpha(0.85f), 0.6f + flap);
            l.FillEllipse(m + new Vector2(24, -24), 10, 20, Hex("#c8f6ff").WithAlpha(0.85f), 1.0f + flap);
        });
        Part(c, 3, Hex("#1b5f86"), l =>
        {
            l.FillCircle(m, 28, Paint.Radial(m - new Vector2(8, 10), 34, Color.white, Hex("#4fd0f0")));
        });
        // Drawn by hand as small dark ovals, since DrawEye's white eyeball would be lost on the
        // pale orb; only the hurt cross still comes from DrawEye, and Eyes.None paints nothing.
        if (p.eyes is Eyes.Open or Eyes.Angry or Eyes.Closed)
        {
            if (p.eyes == Eyes.Closed)
            {
                c.Polyline(Shapes.Arc(m + new Vector2(-10, -4), 5, 0.4f, MathF.PI - 0.4f, 8), 2.5f, Hex("#12324a"));
                c.Polyline(Shapes.Arc(m + new Vector2(6, -4), 5, 0.4f, MathF.PI - 0.4f, 8), 2.5f, Hex("#12324a"));
            }
            else
            {
                c.FillEllipse(m + new Vector2(-11, -2), 4, 6, Hex("#12324a"));
                c.FillEllipse(m + new Vector2(5, -3), 4, 6, Hex("#12324a"));
                c.FillCircle(m + new Vector2(-12, -5), 1.6f, Color.white);
                c.FillCircle(m + new Vector2(4, -6), 1.6f, Color.white);
            }
        }
        else if (p.eyes == Eyes.Hurt) DrawEye(c, m + new Vector2(-4, -2), 7, Eyes.Hurt, Hex("#12324a"), false);
        // The opening is scaled down as well as the size, so a strike's full mouth of 1 arrives as
        // 0.6 and comes out about 5.4 by 4.3 pixels in half-widths, small enough for the orb.
        KindMouth(c, m + new Vector2(-4, 12), p.mouth * 0.6f, p.eyes, 0.6f);
        if (p.act > 0.1f)
        {
            // Green sparkles thrown out by a heal.
            for (var i = 0; i < 6; i++)
            {
                // Six stars sit 60 degrees apart, and the 0.3 offset keeps them off the exact
                // horizontal. Their ring widens with act to 52 pixels from the centre.
                var a = i * MathF.Tau / 6 + 0.3f;
                var at = m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (36 + p.act * 16);
                c.FillPolygon(Shapes.Star(at, 7, 2.5f, 4), Hex("#9cffb0").WithAlpha(p.act));
            }
        }
    }

    // ---- the hopping frog: teal, big eyes on top, a long folded leg -----------------------------

    private static void DrawLeaper(PixelCanvas c, KindPose p)
    {
        var skin = Hex("#2fbfa0");
        var skinLight = Hex("#8af0d4");
        var skinDark = Hex("#17705c");
        var belly = Hex("#f3f0b0");
        // Steps 0 to 3 belong to the walk; the jump poses use 4 and 5 as a flag for the stretched
        // legs. A longer walk cycle would run into this limit.
        var airborne = p.step >= 4;
        var legPhase = p.step * MathF.PI / 2;
        Part(c, 3.5f, KindInk, l =>
        {
            if (airborne)
            {
                // Legs stretched out behind on a hop.
                l.Line(new Vector2(136, 118), new Vector2(164, 136), 16, skinDark);
                l.FillEllipse(new Vector2(170, 140), 12, 6, skinDark, 0.3f);
            }
            else
            {
                // The folded back leg and its long foot.
                var tuck = MathF.Sin(legPhase) * 4;
                l.FillEllipse(new Vector2(140 + tuck, 124), 26, 20, Paint.Radial(new Vector2(134, 116), 30, skin, skinDark));
                l.FillEllipse(new Vector2(134 + tuck, 146), 24, 6, skinDark);
            }
            // The front arm.
            l.Line(new Vector2(76, 124), new Vector2(66 - MathF.Sin(legPhase) * 4, 146), 9, skinDark);
        });
        if (p.act > 0.2f)
        {
            // The tongue lash, out ahead, as it strikes.
            var reach = p.act * 54;
            // The tongue goes in before the body so that its root is tucked under the mouth. Its
            // reach follows act, for example about 32 pixels at 0.6, and the tip ball sits on the
            // same end point.
            Part(c, 2.5f, KindInk, l =>
            {
                l.Line(new Vector2(48, 112), new Vector2(48 - reach, 114), 7, Hex("#ff6f8f"));
                l.FillCircle(new Vector2(48 - reach, 114), 7, Hex("#ff6f8f"));
            });
        }
        Part(c, 4, KindInk, l =>
        {
            // The body, low in front, with a pale belly and dark spots; the eye bumps on top.
            l.FillEllipse(new Vector2(100, 112), 56, 34, Paint.Radial(new Vector2(86, 96), 66, skinLight, skin), -0.12f);
            l.FillEllipse(new Vector2(84, 128), 36, 14, belly, -0.1f, BlendMode.Atop);
            foreach (var s in new[] { new Vector2(118, 96), new Vector2(136, 108), new Vector2(104, 90) })
                l.FillCircle(s, 5, skinDark, BlendMode.Atop);
            // The eye bumps are painted normally after the Atop marks, because they have to stick
            // out above the body's edge, where Atop would cut them off.
            l.FillCircle(new Vector2(62, 82), 16, skin);
            l.FillCircle(new Vector2(92, 78), 15, skin);
        });
        DrawEye(c, new Vector2(62, 80), 11, p.eyes, KindInk, false);
        DrawEye(c, new Vector2(92, 76), 10, p.eyes, KindInk, true);
        // A wide frog mouth.
        if (p.mouth > 0.05f) KindMouth(c, new Vector2(52, 114), p.mouth, p.eyes, 0.8f);
        else c.Polyline(new Vector2[] { new(40, 108), new(52, 114), new(76, 112) }, 3, KindInk);
    }

    // ---- the imp on a spring: a red horned ball on a steel coil --------------------------------

    private static void DrawPogo(PixelCanvas c, KindPose p)
    {
        var skin = Hex("#e83a3a");
        var skinLight = Hex("#ff8a7a");
        var skinDark = Hex("#8a1224");
        var airborne = p.step >= 4;
        // The spring squeezes while it stands and as it spits, stretches in the air.
        var squeeze = airborne ? 1.25f : 0.85f + MathF.Sin(p.step * MathF.PI) * 0.05f - p.act * 0.12f;
        // The spring is measured up from its foot: standing at a squeeze of 0.85, its top is at
        // about y 153, and stretched to 1.25 in the air it rises to 128.5. The foot pad stays put,
        // so all the movement is in the body.
        var springTop = 216 - 10 - 62 * squeeze;
        // Face, horns and tail are all placed relative to this point and so ride on the spring.
        // The body has radius 38 but its centre is just 30 above the spring, so it overlaps the
        // coil by 8 pixels and no gap can open.
        var bodyAt = new Vector2(80, springTop - 30);
        Part(c, 3, KindInk, l =>
        {
            // The foot pad and the coil.
            l.FillRoundRect(56, 204, 48, 12, 5, Hex("#3b414b"));
            var coil = new List<Vector2>();
            const int turns = 6;
            // Thirteen points climb from the pad to springTop in equal steps, alternating between
            // x 64 and 96, so the zigzag closes up or opens out with the spring while keeping its
            // number of turns.
            for (var i = 0; i <= turns * 2; i++)
            {
                var t = i / (float)(turns * 2);
                coil.Add(new Vector2(80 + (i % 2 == 0 ? -16 : 16), 206 - t * (206 - springTop)));
            }
            l.Polyline(coil.ToArray(), 5, Paint.Linear(new(60, 0), steelLight, new(100, 0), steelDark));
        });
        Part(c, 3.5f, KindInk, l =>
        {
            // A pointed tail behind, two horns, then the round body.
            l.Polyline(new Vector2[] { bodyAt + new Vector2(30, 10), bodyAt + new Vector2(50, 0), bodyAt + new Vector2(56, -18) }, 4, skinDark);
            l.FillPolygon(new[] { bodyAt + new Vector2(52, -24), bodyAt + new Vector2(62, -14), bodyAt + new Vector2(50, -12) }, skinDark);
            l.FillPolygon(new[] { bodyAt + new Vector2(-24, -26), bodyAt + new Vector2(-30, -52), bodyAt + new Vector2(-10, -34) }, Hex("#f6e7c8"));
            l.FillPolygon(new[] { bodyAt + new Vector2(8, -36), bodyAt + new Vector2(16, -60), bodyAt + new Vector2(24, -28) }, Hex("#f6e7c8"));
            l.FillCircle(bodyAt, 38, Paint.Radial(bodyAt - new Vector2(12, 14), 46, skinLight, skin));
            l.FillEllipse(bodyAt + new Vector2(-4, 22), 22, 10, skinDark.WithAlpha(0.4f), 0, BlendMode.Atop);
        });
        DrawEye(c, bodyAt + new Vector2(-18, -6), 9, p.eyes, KindInk, false);
        DrawEye(c, bodyAt + new Vector2(2, -8), 8, p.eyes, KindInk, true);
        // The pogo chooses its own shut mouth: KindMouth is called only when open, and otherwise
        // the grin with its tooth is drawn whatever the eyes show.
        if (p.mouth > 0.05f)
        {
            // A glob of fire in its open mouth.
            var mouth = bodyAt + new Vector2(-14, 16);
            KindMouth(c, mouth, p.mouth, p.eyes);
            // Scales with the opening, from a radius of 1.8 at 0.3 to the full 6 at 1, so the glob
            // swells as the mouth opens.
            c.FillCircle(mouth + new Vector2(-4, 0), 6 * p.mouth, Hex("#ffd84a"));
        }
        else
        {
            // A toothy grin.
            var mouth = bodyAt + new Vector2(-10, 14);
            c.Polyline(Shapes.Arc(mouth - new Vector2(0, 6), 10, 0.3f, MathF.PI - 0.3f, 10), 3, KindInk);
            c.FillPolygon(new[] { mouth + new Vector2(-6, 2), mouth + new Vector2(-2, 2), mouth + new Vector2(-4, 7) }, Color.white);
        }
    }
}
