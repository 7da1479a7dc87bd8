/*
 * Checks how the camera rig moves between the build view and the wave view, and when effects
 * return to the object pool. The framing tests set level.isPlaying first and then call PosState,
 * which picks the view from that flag; the change itself plays out over the following frames. The
 * effect tests show a template through vfx and run to just before or just past its lifetime,
 * asking the pool whether the object is resting. All of them share one TurretGame, built in the
 * constructor and disposed after each test.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>The level camera's two framings and the pooled effects with their real-time lifetimes.</summary>
[Collection("Game")]
public sealed class CameraEffectsTests : GameTest
{
    private readonly TurretGame _game;

    public CameraEffectsTests() => _game = new TurretGame();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Read from the rig, not the camera; the tests compare the camera separately where it has to
    /// follow.
    /// </summary>
    private (float y, float size) Framing => (_game.rig.position.Y, _game.rig.orthographicSize);

    private ObjectTemplate Template(string path) => _game.content.GetTemplate(path);

    [Fact]
    public void The_camera_takes_taps_on_the_layers_of_its_settings()
    {
        Assert.Equal(_game.engine.physics.GetMask("Turret", "Gadget", "Touch").value, _game.cam.eventMask);
        Assert.Same(_game.cam, _game.cameraControl.cam);
    }

    [Fact]
    public void A_wave_zooms_out_and_raises_the_view_and_its_end_brings_the_build_view_back()
    {
        var game = _game;
        Assert.Equal((-2.45f, 5.2f), Framing);

        game.level.isPlaying = true;
        game.cameraControl.PosState();
        // PosState only starts the change: the size is still the old one until frames run.
        Assert.Equal(5.2f, game.rig.orthographicSize);
        game.RunFor(0.1f);
        // A loose range a third of the way in, as only the start and end values are fixed; 0.3
        // seconds in all must land exactly on the target.
        Assert.InRange(Framing.y, -2.45f, -2.3f);
        Assert.InRange(Framing.size, 5.2f, 5.5f);
        game.RunFor(0.2f);
        Assert.Equal((-2.3f, 5.5f), Framing);
        Assert.Equal(5.5f, game.cam.orthographicSize);
        Assert.Equal(-2.3f, game.cam.transform.position.Y);

        game.level.isPlaying = false;
        game.cameraControl.PosState();
        Assert.Equal(5.5f, game.rig.orthographicSize);
        game.RunFor(0.3f);
        Assert.Equal((-2.45f, 5.2f), Framing);
        Assert.Equal(5.2f, game.cam.orthographicSize);
    }

    [Fact]
    public void A_change_of_framing_midway_starts_its_zoom_from_the_fixed_size_of_the_phase_left()
    {
        var game = _game;
        game.level.isPlaying = true;
        game.cameraControl.PosState();
        game.RunFor(0.1f);

        game.level.isPlaying = false;
        game.cameraControl.PosState();

        // After 0.1 seconds the zoom was still on its way from 5.2 to 5.5, yet the way back starts
        // at the full 5.5. The size therefore jumps here instead of continuing from where it was.
        Assert.Equal(5.5f, game.rig.orthographicSize);
        game.RunFor(0.3f);
        Assert.Equal((-2.45f, 5.2f), Framing);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)] // the ×2 speed does not shorten it
    [InlineData(0f)] // nor does a time scale of 0 alone stretch it
    public void An_effect_goes_back_to_the_pool_after_its_lifetime_in_real_time(float timeScale)
    {
        var game = _game;
        var template = Template("Templates/Effects/Bomb");
        // Set before the effect is shown, so its whole lifetime runs under this scale; the same 2
        // seconds must hold for 0, 1 and 2.
        game.engine.time.timeScale = timeScale;

        var effect = game.vfx.ShowParticle(template, new Vector2(3f, -2f), 2f)!;
        Assert.Same(game.vfx.transform, effect.transform.parent);
        Assert.Equal(new Vector2(3f, -2f), effect.transform.position);
        game.RunFor(1.9f);
        Assert.True(effect.activeSelf);

        // 1.9 + 0.15 = 2.05 seconds, just past the lifetime of 2.
        game.RunFor(0.15f);
        Assert.True(game.engine.pool.IsResting(effect));
        Assert.Equal(1, game.engine.pool.FreeCount(template));
    }

    [Fact]
    public void Pausing_every_tween_holds_an_effects_lifetime_until_they_play_again()
    {
        var game = _game;
        var effect = game.vfx.ShowParticle(Template("Templates/Effects/Laser"), Vector2.Zero, 1f)!;
        game.RunFor(0.5f);
        // The hold is keyed by its owner, so the release below has to pass the same object.
        game.engine.tweens.Hold(this);

        // Without the hold the effect would have ended 0.5 seconds into this run. Afterwards 0.5 +
        // 0.55 = 1.05 seconds have counted, just over its lifetime of 1.
        game.RunFor(2f);
        Assert.False(game.engine.pool.IsResting(effect));

        game.engine.tweens.Release(this);
        game.RunFor(0.55f);
        Assert.True(game.engine.pool.IsResting(effect));
    }

    [Fact]
    public void An_effect_attached_to_a_parent_follows_it_and_still_goes_back_to_the_pool()
    {
        var game = _game;
        var parent = game.engine.CreateObject("Monster");
        parent.transform.position = new Vector2(2f, -4f);
        // The position is in world space even with a parent: the effect sits 0.5 above the parent
        // and keeps that offset, so moving the parent by 1 takes it from x = 2 to 3.
        var effect = game.vfx.ShowParticle(Template("Templates/Effects/BulletParticles"), new Vector2(2f, -3.5f), parent.transform, 1.5f)!;

        parent.transform.position += new Vector2(1f, 0f);
        game.RunFor(1f);
        Assert.Equal(new Vector2(3f, -3.5f), effect.transform.position);

        game.RunFor(0.55f);
        Assert.True(game.engine.pool.IsResting(effect));
    }

    [Fact]
    public void A_bullet_burst_is_shown_unturned_for_half_a_second()
    {
        var game = _game;
        var effect = game.vfx.BulletParticles(new Vector2(1f, 1f))!;
        Assert.Equal(0f, effect.transform.rotation);
        game.RunFor(0.45f);
        Assert.False(game.engine.pool.IsResting(effect));
        game.RunFor(0.1f);
        Assert.True(game.engine.pool.IsResting(effect));
    }

    [Fact]
    public void A_bullet_shows_its_start_and_end_effects_for_a_second_each()
    {
        var game = _game;
        game.level.isPlaying = false;
        game.Wall(new Vector2(22f, 0f), new Vector2(0.5f, 4f));
        var muzzle = Template("Templates/Effects/Muzzle");
        var hit = Template("Templates/Effects/BulletHit");

        var bullet = game.FireBullet(new Vector2(20f, 0f), Vector2.UnitX);
        // Effects are found by name among the children of vfx, since the bullet shows them itself
        // and returns no reference.
        Assert.Contains(game.vfx.transform.children, c => c.gameObject.name == muzzle.name);
        game.RunFor(0.5f);
        Assert.True(game.engine.pool.IsResting(bullet.gameObject));
        var end = Assert.Single(game.vfx.transform.children, c => c.gameObject.name == hit.name);
        // The wall is centred on x = 22, so the end effect must appear at its near side, where the
        // bullet stopped.
        Assert.InRange(end.position.X, 21.5f, 21.8f);

        // The end effect began somewhere within the first 0.5 seconds, so 1.05 more outlasts both
        // effects, and one of each is free again.
        game.RunFor(1.05f);
        Assert.Equal((1, 1), (game.engine.pool.FreeCount(muzzle), game.engine.pool.FreeCount(hit)));
    }
}
