/*
 * Tests two things that move the view: impulses, which add a fading shake offset to the camera,
 * and the rig, which sets the camera's position and zoom. Shake tests raise impulses, step the
 * engine at 60 frames a second and record the offset after each frame. Engines built with the same
 * seed let separate runs be compared value by value. The rig tests check both immediate property
 * changes and those picked up by the next frame.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Rendering;

public class CameraRigAndImpulseTests
{
    private const float Dt = 1f / 60f;

    private static List<Vector2> Shake(GameEngine e, Camera cam, int frames)
    {
        var offsets = new List<Vector2>();
        for (var i = 0; i < frames; i++)
        {
            e.Step(Dt);
            offsets.Add(cam.shakeOffset);
        }
        return offsets;
    }

    [Fact]
    public void An_impulse_shakes_the_camera_and_decays_to_exactly_zero_by_its_duration()
    {
        using var e = EngineFactory.New();
        var cam = e.AddCamera(at: new Vector2(0, -3.5f));

        e.impulses.Generate(new Vector2(0, -0.3f), duration: 0.4f);
        var offsets = Shake(e, cam, 30);

        // The peak is only held to a range around the 0.3 strength, since the exact curve is not
        // what is tested.
        var peak = offsets.Max(o => o.Length());
        Assert.InRange(peak, 0.05f, 0.45f);
        Assert.Equal(Vector2.Zero, offsets[^1]);
        Assert.Equal(Vector2.Zero, offsets[25]); // 0.4 s is 24 frames
        Assert.Equal(0, e.impulses.activeCount);
        Assert.Equal(new Vector2(0, -3.5f), cam.transform.position);
        // The second half is weaker than the first: it fades.
        Assert.True(offsets.Skip(12).Take(12).Max(o => o.Length()) < offsets.Take(12).Max(o => o.Length()));
    }

    [Fact]
    public void Impulses_raised_together_add_up()
    {
        // Both impulses are raised in every run, with the unwanted one scaled to zero, so the
        // seeded engine sees the same calls in the same order and the runs stay comparable.
        List<Vector2> Run(float firstScale, float secondScale)
        {
            using var e = EngineFactory.New(seed: 9);
            var cam = e.AddCamera();
            e.impulses.Generate(new Vector2(0.2f, 0) * firstScale, 0.3f);
            e.impulses.Generate(new Vector2(0, -0.1f) * secondScale, 0.5f);
            return Shake(e, cam, 20);
        }

        var both = Run(1, 1);
        var first = Run(1, 0);
        var second = Run(0, 1);

        for (var i = 0; i < both.Count; i++)
        {
            Assert.Equal(first[i].X + second[i].X, both[i].X, 5);
            Assert.Equal(first[i].Y + second[i].Y, both[i].Y, 5);
        }
        // Shows that the second impulse added something; otherwise the sums could match with one
        // of them dead.
        Assert.NotEqual(first, both);
    }

    [Fact]
    public void A_shake_runs_in_real_time_so_it_ends_while_the_game_is_paused()
    {
        using var e = EngineFactory.New();
        var cam = e.AddCamera();
        e.time.timeScale = 0f;

        e.impulses.Generate(new Vector2(0.2f, 0.2f), 0.25f);
        // 20 frames are 0.33 seconds of real time, enough for the 0.25 second shake to finish
        // while game time stands still.
        var offsets = Shake(e, cam, 20);

        // Without this, a shake that never started would pass the zero check at the end.
        Assert.Contains(offsets, o => o != Vector2.Zero);
        Assert.Equal(Vector2.Zero, offsets[^1]);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        static List<Vector2> Run()
        {
            using var e = EngineFactory.New(seed: 3);
            var cam = e.AddCamera();
            e.Add<CameraImpulseSource>("base").GenerateImpulse();
            e.impulses.Generate(force: 0.2f, duration: 0.3f);
            return Shake(e, cam, 15);
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_rig_moves_and_zooms_its_camera_at_once_when_its_framing_changes()
    {
        using var e = EngineFactory.New();
        var cam = e.AddCamera(size: 5f);
        var rig = e.Add<CameraRig>("rig", r => r.camera = cam);

        // No frame is run after these two writes, so the property setters must reach the camera
        // themselves.
        rig.position = new Vector2(2, -3);
        rig.orthographicSize = 5.5f;

        Assert.Equal(new Vector2(2, -3), cam.transform.position);
        Assert.Equal(5.5f, cam.orthographicSize);
        var topCentre = cam.ScreenToWorld(new Vector2(640, 0));
        Assert.Equal(2f, topCentre.X, 4);
        // The top edge lies one orthographic size above the centre: -3 + 5.5 = 2.5.
        Assert.Equal(2.5f, topCentre.Y, 4);
    }

    [Fact]
    public void A_rig_without_a_camera_drives_the_camera_on_its_object_or_else_the_main_camera()
    {
        using var e = EngineFactory.New();
        var main = e.AddCamera(size: 4f);
        var rig = e.Add<CameraRig>("rig");
        e.RunFrames(1);

        Assert.Same(main, rig.camera);
        // The rig takes over the zoom of the camera it found, so adopting it does not change the
        // view.
        Assert.Equal(4f, rig.orthographicSize);

        // A tween writes through the property; the late tick keeps the camera on the rig's object.
        rig.transform.position = new Vector2(0, -3.5f);
        e.RunFrames(1);
        Assert.Equal(new Vector2(0, -3.5f), main.transform.position);
    }
}
