/*
 * Registers the slime and bat frames and holds the face helpers that the other monster kinds use
 * too. AddMonsters pairs each pose with a callback to DrawSlime or DrawBat. The slime is posed by
 * computing a new outline in SlimeBody for each frame, while the bat is drawn upright with wings
 * from BatWing and then moved, turned and scaled as a whole. Both paint onto a separate canvas
 * first, so that opacity applies once to the finished figure.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;
using static QuarryKeeper.Engine.Art.Palette;

namespace QuarryKeeper.Engine;

public static partial class SpriteGenerator
{
    /// <summary>
    /// Also steers the mouth: a shut mouth becomes a zigzag, a frown or a smile to match. For the
    /// slime, None leaves out the whole face, mouth included.
    /// </summary>
    private enum Eyes { Open, Angry, Hurt, Closed, None }

    /// <summary>One pose of the slime: body size in pixels, hop height, how far the top leans (− = forward, toward −x).</summary>
    private readonly record struct SlimePose(float w, float h, float lift = 0, float lean = 0, float mouth = 0,
        Eyes eyes = Eyes.Open, float opacity = 1, float shiftX = 0, float flash = 0);

    /// <summary>
    /// The wing value is an angle in radians above horizontal, so a negative one is a downstroke. A
    /// positive bob raises the bat and a positive shiftX moves it back; rotation and scale work
    /// about the canvas centre.
    /// </summary>
    private readonly record struct BatPose(float wing, float bob = 0, float rotation = 0, float shiftX = 0, float mouth = 0,
        Eyes eyes = Eyes.Open, float opacity = 1, float scale = 1, float flash = 0);

    /// <summary>
    /// SlimeGround is the y of the floor, 6 pixels above the canvas bottom. The margin leaves room
    /// for the outline and for the shadow, which reaches down to y 142.
    /// </summary>
    private const int SlimeW = 160, SlimeH = 144, SlimeGround = 138;
    private const int BatW = 192, BatH = 192;

    private static readonly Color SlimeFill = Hex("#6fdc4f");
    private static readonly Color SlimeLight = Hex("#c6ff9c");
    private static readonly Color SlimeDark = Hex("#2f9a34");
    private static readonly Color SlimeInk = Hex("#173d17");
    private static readonly Color BatFill = Hex("#8b5fd9");
    private static readonly Color BatLight = Hex("#c7a6ff");
    private static readonly Color BatDark = Hex("#4f2f93");
    private static readonly Color BatInk = Hex("#1f1040");

    private static void AddMonsters(List<Def> list)
    {
        // One pivot on the floor line serves every slime frame. Since it does not follow lift, a
        // hop shows as the body leaving the pivot rather than the whole sprite shifting.
        var slimePivot = PivotAt(SlimeW / 2f, SlimeGround, SlimeW, SlimeH);
        void Slime(string anim, params SlimePose[] poses)
        {
            for (int i = 0; i < poses.Length; i++)
            {
                // Copied into the loop body so that each callback keeps its own pose; the loop's i
                // is shared and would have moved on by the time a callback ran later.
                var pose = poses[i];
                Add(list, $"monsters/slime/{anim}_{i}", SlimeW, SlimeH, (c, x) => DrawSlime(c, pose), slimePivot);
            }
        }
        // A hop: squash, stretch up, airborne, land.
        Slime("walk",
            new SlimePose(114, 74),
            new SlimePose(94, 98, lift: 4, lean: -8),
            new SlimePose(100, 90, lift: 14, lean: -5),
            new SlimePose(124, 66, lean: 3));
        // Rear back, gather, lunge mouth first, recover.
        Slime("attack",
            new SlimePose(98, 96, lean: 14, eyes: Eyes.Angry),
            new SlimePose(120, 72, lean: 8, eyes: Eyes.Angry),
            new SlimePose(108, 88, lean: -30, mouth: 1, eyes: Eyes.Angry, shiftX: -10),
            new SlimePose(110, 82, lean: -8, mouth: 0.4f, eyes: Eyes.Angry, shiftX: -4));
        // Flash, sag, melt into a puddle, fade.
        Slime("death",
            new SlimePose(118, 78, eyes: Eyes.Hurt, flash: 0.6f),
            new SlimePose(134, 56, eyes: Eyes.Hurt, flash: 0.2f),
            new SlimePose(146, 34, eyes: Eyes.Hurt, opacity: 0.85f),
            new SlimePose(152, 18, eyes: Eyes.None, opacity: 0.5f));
        Slime("idle",
            new SlimePose(108, 84),
            new SlimePose(114, 79, eyes: Eyes.Closed));

        // Works as Slime does, except that no pivot is passed and Add's default applies.
        void Bat(string anim, params BatPose[] poses)
        {
            for (int i = 0; i < poses.Length; i++)
            {
                var pose = poses[i];
                Add(list, $"monsters/bat/{anim}_{i}", BatW, BatH, (c, x) => DrawBat(c, pose));
            }
        }
        // The wings go from 1 radian up to 0.45 down and come back through 0.3, so the last frame
        // leads into the first when the cycle repeats.
        Bat("fly",
            new BatPose(1.0f, bob: 3),
            new BatPose(0.35f, bob: 0),
            new BatPose(-0.45f, bob: -4),
            new BatPose(0.3f, bob: -1));
        // Draws back to 8 pixels behind, then lunges to 14 ahead as the wings slam down and the
        // mouth opens fully, a jump of 22 pixels between two frames.
        Bat("attack",
            new BatPose(1.15f, rotation: 0.18f, shiftX: 6, eyes: Eyes.Angry),
            new BatPose(1.25f, rotation: 0.22f, shiftX: 8, mouth: 0.5f, eyes: Eyes.Angry),
            new BatPose(-0.55f, rotation: -0.3f, shiftX: -14, bob: 6, mouth: 1, eyes: Eyes.Angry),
            new BatPose(0.2f, rotation: -0.1f, shiftX: -6, mouth: 0.3f, eyes: Eyes.Angry));
        // Falls by way of a negative bob, down to 22 pixels, while rolling to 2.3 radians and
        // fading.
        Bat("death",
            new BatPose(0.7f, eyes: Eyes.Hurt, flash: 0.6f),
            new BatPose(0.1f, rotation: 0.6f, bob: -6, eyes: Eyes.Hurt, flash: 0.2f),
            new BatPose(-0.35f, rotation: 1.4f, bob: -14, eyes: Eyes.Hurt, opacity: 0.8f, scale: 0.95f),
            new BatPose(-0.6f, rotation: 2.3f, bob: -22, eyes: Eyes.Hurt, opacity: 0.45f, scale: 0.88f));
    }

    // ---- slime -----------------------------------------------------------------------------

    private static Vector2[] SlimeBody(SlimePose p, float cx, float baseY)
    {
        // Walks once around a circle and bends each point into the body's outline, so the points
        // come out in order and can be filled as a polygon. The height must be above zero, because
        // it is divided by further down.
        const int n = 72;
        var pts = new Vector2[n];
        // The belly takes 30 percent of the height but no more than 22 pixels, and the dome gets
        // the rest. At height 84 the split is 22 and 62; a puddle of height 18 gives 5.4 and 12.6.
        float bottom = MathF.Min(p.h * 0.3f, 22);
        float top = p.h - bottom;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float ux = MathF.Cos(a), uy = MathF.Sin(a);
            float x, y;
            if (uy < 0)
            {
                // The dome: a little fuller than an ellipse.
                float s = MathF.Pow(-uy, 0.85f);
                y = baseY - bottom - s * top;
                // The power is taken of the absolute value and the sign put back afterwards, since
                // a negative base with a fractional exponent would give NaN and lose the left
                // half.
                x = MathF.Sign(ux) * MathF.Pow(MathF.Abs(ux), 0.9f) * p.w / 2;
            }
            else
            {
                // The belly: flattened so it sits on the ground.
                y = baseY - bottom + MathF.Pow(uy, 0.45f) * bottom;
                x = MathF.Sign(ux) * MathF.Pow(MathF.Abs(ux), 0.7f) * p.w / 2 * 1.02f;
            }
            // Lean grows with the square of the height, so the base stays planted while the top
            // moves the full amount: with a lean of -30, a point halfway up shifts 7.5 pixels.
            float height = Math.Clamp((baseY - y) / p.h, 0, 1);
            x += p.lean * height * height;
            pts[i] = new Vector2(cx + x, y);
        }
        return pts;
    }

    private static void DrawSlime(PixelCanvas c, SlimePose p)
    {
        float cx = SlimeW / 2f + p.shiftX, baseY = SlimeGround - p.lift;
        var body = SlimeBody(p, cx, baseY);
        float topY = baseY - p.h;
        var fill = Color.Lerp(SlimeFill, Color.white, p.flash * 0.6f);
        var layer = new PixelCanvas(c.width, c.height);
        // Where the face sits: near the front (−x) and carried along by the lean.
        float faceH = 0.55f;
        // Applies SlimeBody's square law at the face's height: 0.55 squared is about 0.3, so a
        // lean of -30 carries the face 9 pixels forward. If one formula changes, the other must
        // too, or the face will slide across the body.
        float leanAt = p.lean * faceH * faceH;
        var faceCentre = new Vector2(cx - p.w * 0.2f + leanAt, baseY - p.h * faceH);

        layer.FillPolygon(body, Paint.Radial(new Vector2(cx - p.w * 0.15f + leanAt, topY + p.h * 0.3f), MathF.Max(p.w, p.h) * 0.75f,
            Color.Lerp(SlimeLight, fill, 0.35f), Color.Lerp(SlimeDark, fill, 0.2f)));
        // Belly shade and a rim of light on the back.
        layer.FillEllipse(new Vector2(cx, baseY + p.h * 0.05f), p.w * 0.6f, p.h * 0.28f, SlimeDark.WithAlpha(0.45f), 0, BlendMode.Atop);
        var shine = new Vector2(cx + p.w * 0.2f + p.lean * 0.6f, topY + p.h * 0.24f);
        // The flattened death frames, at heights 34 and 18, are too thin for highlights and
        // bubbles.
        if (p.h > 40)
        {
            layer.FillEllipse(shine, p.w * 0.1f, p.h * 0.07f, Color.white.WithAlpha(0.85f), 0.7f, BlendMode.Atop);
            layer.FillCircle(shine + new Vector2(p.w * 0.1f, p.h * 0.1f), p.w * 0.03f, Color.white.WithAlpha(0.7f), BlendMode.Atop);
            // Bubbles inside the jelly.
            layer.StrokeCircle(new Vector2(cx + p.w * 0.15f, baseY - p.h * 0.3f), 5, 2, SlimeLight.WithAlpha(0.6f), BlendMode.Atop);
            layer.FillCircle(new Vector2(cx + p.w * 0.28f, baseY - p.h * 0.45f), 3, SlimeLight.WithAlpha(0.6f), BlendMode.Atop);
        }
        // Comes after the body's shading and before the face, so the dark edge follows the
        // silhouette alone.
        layer.Outline(4, SlimeInk);

        if (p.eyes != Eyes.None)
        {
            // Height 84, the first idle pose, counts as 1. Height 34 would give 0.40 and is held
            // at 0.45; 98 would give 1.17 and is held at 1.15. The eyes use its square root, so
            // they shrink less than the body: at 0.45 the front eye still has a radius of about
            // 7.4.
            float squash = Math.Clamp(p.h / 84f, 0.45f, 1.15f);
            DrawEye(layer, faceCentre + new Vector2(-p.w * 0.08f, 0), 11 * MathF.Sqrt(squash), p.eyes, SlimeInk, mirrorBrow: false);
            DrawEye(layer, faceCentre + new Vector2(p.w * 0.17f, -2), 10 * MathF.Sqrt(squash), p.eyes, SlimeInk, mirrorBrow: true);
            var mouth = faceCentre + new Vector2(p.w * 0.03f, p.h * 0.22f * squash + 4);
            if (p.mouth > 0.05f)
            {
                float mw = 10 + p.mouth * 8, mh = 4 + p.mouth * 12 * squash;
                layer.FillEllipse(mouth, mw, mh, Hex("#5a1020"));
                layer.FillEllipse(mouth + new Vector2(0, mh * 0.45f), mw * 0.6f, mh * 0.4f, Hex("#ff6f8f"), 0, BlendMode.Atop);
                layer.StrokeEllipse(mouth, mw, mh, 3, SlimeInk);
                layer.FillPolygon(new[] { mouth + new Vector2(-mw * 0.55f, -mh * 0.75f), mouth + new Vector2(-mw * 0.25f, -mh * 0.75f), mouth + new Vector2(-mw * 0.4f, -mh * 0.2f) }, Color.white);
            }
            else if (p.eyes == Eyes.Hurt)
            {
                layer.Polyline(Wave(mouth - new Vector2(8, 0), mouth + new Vector2(8, 0), 2, 3), 3, SlimeInk);
            }
            else if (p.eyes == Eyes.Angry)
            {
                layer.Polyline(Shapes.Arc(mouth + new Vector2(0, 6), 7, MathF.PI + 0.5f, MathF.Tau - 0.5f, 10), 3, SlimeInk);
            }
            else
            {
                layer.Polyline(Shapes.Arc(mouth - new Vector2(0, 5), 7, 0.35f, MathF.PI - 0.35f, 10), 3, SlimeInk);
            }
        }
        // The shadow is painted on the target canvas at floor level, so it ignores lift and
        // opacity and ends up under the body drawn last. At lift 14 and width 100 its half-width
        // is 32.5 instead of 50. The final puddle, 18 high, has none.
        if (p.h > 30)
        {
            // A soft shadow on the ground, smaller while airborne.
            float sw = p.w * 0.5f * (1 - p.lift / 40f);
            c.FillEllipse(new Vector2(cx, SlimeGround - 1), sw, 5, new Color(0, 0, 0, 0.25f), 0, BlendMode.Normal, 4);
        }
        c.Draw(layer, 0, 0, p.opacity);
    }

    /// <summary>A zigzag between two points.</summary>
    private static Vector2[] Wave(Vector2 a, Vector2 b, int bumps, float height)
    {
        // Each bump takes two segments: 2 bumps give 5 points, alternately half the height below
        // and above the line, starting and ending below. At least one bump is needed, because none
        // would leave a single point and divide zero by zero.
        var pts = new Vector2[bumps * 2 + 1];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)(pts.Length - 1);
            pts[i] = Vector2.Lerp(a, b, t) + new Vector2(0, (i % 2 == 0 ? 1 : -1) * height * 0.5f);
        }
        return pts;
    }

    /// <summary>A cartoon eye looking toward −x, or closed, hurt (a cross) or angry (with a brow).</summary>
    private static void DrawEye(PixelCanvas c, Vector2 at, float r, Eyes kind, Color ink, bool mirrorBrow)
    {
        // Closed, hurt and absent eyes return from inside the switch; open and angry ones fall out
        // of it and share the eyeball below.
        switch (kind)
        {
            case Eyes.Closed:
                c.Polyline(Shapes.Arc(at + new Vector2(0, -r * 0.4f), r * 0.8f, 0.4f, MathF.PI - 0.4f, 10), 3.2f, ink);
                return;
            case Eyes.Hurt:
            {
                float k = r * 0.6f;
                c.Line(at - new Vector2(k, k), at + new Vector2(k, k), 3.6f, ink);
                c.Line(at + new Vector2(-k, k), at + new Vector2(k, -k), 3.6f, ink);
                return;
            }
            case Eyes.None:
                return;
        }
        c.FillEllipse(at, r * 0.92f, r * 1.08f, Color.white);
        c.StrokeEllipse(at, r * 0.92f, r * 1.08f, 3, ink);
        // Offset toward -x to set the gaze. The pupil's outer edge lands at 0.82 of r, inside the
        // white's 0.92, so it does not cross the rim.
        var pupil = at + new Vector2(-r * 0.32f, r * 0.12f);
        c.FillEllipse(pupil, r * 0.5f, r * 0.6f, Hex("#1b1b22"));
        c.FillCircle(pupil + new Vector2(-r * 0.15f, -r * 0.22f), r * 0.2f, Color.white);
        if (kind == Eyes.Angry)
        {
            // A brow slanting down toward the front of the face.
            var a = at + new Vector2(-r * 1.05f, -r * (mirrorBrow ? 0.75f : 1.35f));
            // Without mirroring the brow is high on the left and low on the right; mirrorBrow
            // swaps the two heights. Passing false for the left eye and true for the right one
            // makes a V-shaped scowl.
            var b = at + new Vector2(r * 1.0f, -r * (mirrorBrow ? 1.35f : 0.75f));
            c.Line(a, b, 4.2f, ink);
        }
    }

    // ---- bat -------------------------------------------------------------------------------

    private static Vector2 Dir(float angle) => new(MathF.Cos(angle), -MathF.Sin(angle));

    /// <summary>The right wing, spread at the given angle (radians above horizontal).</summary>
    private static (Vector2[] membrane, Vector2[][] bones) BatWing(Vector2 shoulder, float angle)
    {
        // The bones keep fixed lengths of 30, 40, 40 and 30 pixels and all add their own offset to
        // the one angle, so the wing turns rigidly at the shoulder. Dir negates the sine so that
        // larger angles point up the screen.
        var elbow = shoulder + Dir(angle + 0.35f) * 30;
        var tip = elbow + Dir(angle - 0.05f) * 40;
        var f1 = elbow + Dir(angle - 0.75f) * 40;
        var f2 = elbow + Dir(angle - 1.45f) * 30;
        var root = shoulder + new Vector2(-4, 16);
        // Pulls the midpoint of a wing edge about a third of the way to the elbow, which gives the
        // hem its notches between the finger tips.
        Vector2 Scallop(Vector2 a, Vector2 b) => Vector2.Lerp(Vector2.Lerp(a, b, 0.5f), elbow, 0.32f);
        // The points run round the edge from shoulder to tip and back along the hem to the body.
        // That order matters to the fill; root hangs from the shoulder and ignores the angle, so
        // the skin stretches as the wing lifts.
        var membrane = new[]
        {
            shoulder + new Vector2(-6, -6),
            elbow + Dir(angle + 0.35f + MathF.PI / 2) * 4,
            tip, Scallop(tip, f1), f1, Scallop(f1, f2), f2, Scallop(f2, root), root,
        };
        var bones = new[]
        {
            new[] { shoulder, elbow, tip },
            new[] { elbow, f1 },
            new[] { elbow, f2 },
        };
        return (membrane, bones);
    }

    private static void DrawBat(PixelCanvas c, BatPose p)
    {
        var frame = new PixelCanvas(c.width, c.height);
        // The bat sits 4 pixels below the canvas middle, leaving more room above for raised wings,
        // while the pivot used at the end stays at the true middle.
        var centre = new Vector2(BatW / 2f, BatH / 2f + 4);
        var fill = Color.Lerp(BatFill, Color.white, p.flash * 0.6f);
        var wingFill = Color.Lerp(BatDark, Color.white, p.flash * 0.5f);

        Part(frame, 3.5f, BatInk, l =>
        {
            foreach (bool right in new[] { true, false })
            {
                // The right wing is built afresh on both passes and mirrored for the left, so the
                // flap is always symmetrical. The new arrays also make it harmless to overwrite
                // the entries of bones below.
                var (membrane, bones) = BatWing(centre + new Vector2(18, -6), p.wing);
                if (!right)
                {
                    membrane = Shapes.MirrorX(membrane, centre.X);
                    for (int i = 0; i < bones.Length; i++) bones[i] = Shapes.MirrorX(bones[i], centre.X);
                }
                l.FillPolygon(membrane, Paint.Linear(centre, Lighten(wingFill, 0.15f), centre + new Vector2(right ? 80 : -80, 30), Darken(wingFill, 0.2f)));
                foreach (var bone in bones) l.Polyline(bone, 3.2f, Color.Lerp(BatLight, fill, 0.4f), BlendMode.Atop);
            }
        });
        // Painted after the wings so that the round body covers both shoulders. The flash is
        // already mixed into fill, which whitens the fur but leaves the pink of the ears as it is.
        Part(frame, 3.5f, BatInk, l =>
        {
            // Ears, then the round furry body.
            l.FillPolygon(new[] { centre + new Vector2(-22, -12), centre + new Vector2(-20, -42), centre + new Vector2(-4, -20) }, fill);
            l.FillPolygon(new[] { centre + new Vector2(4, -20), centre + new Vector2(18, -42), centre + new Vector2(22, -12) }, fill);
            l.FillPolygon(new[] { centre + new Vector2(-18, -17), centre + new Vector2(-18, -33), centre + new Vector2(-9, -20) }, Hex("#ff9fc8"), BlendMode.Atop);
            l.FillPolygon(new[] { centre + new Vector2(9, -20), centre + new Vector2(16, -33), centre + new Vector2(18, -17) }, Hex("#ff9fc8"), BlendMode.Atop);
            l.FillEllipse(centre, 28, 26, Paint.Radial(centre - new Vector2(10, 12), 40, Color.Lerp(BatLight, fill, 0.3f), Darken(fill, 0.25f)));
            l.FillEllipse(centre + new Vector2(-3, 12), 16, 11, Lighten(fill, 0.3f).WithAlpha(0.8f), 0, BlendMode.Atop);
            // Tufts of fur on the head.
            l.FillPolygon(new[] { centre + new Vector2(-8, -24), centre + new Vector2(-2, -32), centre + new Vector2(2, -24) }, fill);
            // Little feet.
            l.FillEllipse(centre + new Vector2(-8, 27), 4, 5, Darken(fill, 0.3f));
            l.FillEllipse(centre + new Vector2(8, 27), 4, 5, Darken(fill, 0.3f));
        });
        // Face, turned toward −x.
        DrawEye(frame, centre + new Vector2(-13, -4), 8.5f, p.eyes, BatInk, false);
        DrawEye(frame, centre + new Vector2(5, -6), 7.5f, p.eyes, BatInk, true);
        var mouth = centre + new Vector2(-6, 10);
        if (p.mouth > 0.05f)
        {
            // Half-widths of 11 by 10 when fully open. The fangs are placed as fractions of these,
            // so they spread and lengthen with the mouth.
            float mw = 7 + p.mouth * 4, mh = 3 + p.mouth * 7;
            frame.FillEllipse(mouth, mw, mh, Hex("#5a1020"));
            frame.StrokeEllipse(mouth, mw, mh, 2.5f, BatInk);
            frame.FillPolygon(new[] { mouth + new Vector2(-mw * 0.7f, -mh * 0.6f), mouth + new Vector2(-mw * 0.2f, -mh * 0.6f), mouth + new Vector2(-mw * 0.45f, mh * 0.3f) }, Color.white);
            frame.FillPolygon(new[] { mouth + new Vector2(mw * 0.2f, -mh * 0.6f), mouth + new Vector2(mw * 0.7f, -mh * 0.6f), mouth + new Vector2(mw * 0.45f, mh * 0.3f) }, Color.white);
        }
        else
        {
            frame.Polyline(new[] { mouth + new Vector2(-7, -1), mouth + new Vector2(0, 2), mouth + new Vector2(7, -1) }, 2.6f, BatInk);
            frame.FillPolygon(new[] { mouth + new Vector2(-5, 0), mouth + new Vector2(-1, 1.5f), mouth + new Vector2(-3, 7) }, Color.white);
            frame.FillPolygon(new[] { mouth + new Vector2(1, 1.5f), mouth + new Vector2(5, 0), mouth + new Vector2(3, 7) }, Color.white);
        }
        var pivot = new Vector2(BatW / 2f, BatH / 2f);
        // The offset subtracts bob because y grows downward, and the single scale value is used
        // for both axes, so the bat shrinks without distortion.
        c.DrawTransformed(frame, pivot, pivot + new Vector2(p.shiftX, -p.bob), p.rotation, new Vector2(p.scale), p.opacity);
    }
}
