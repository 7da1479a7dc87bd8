/*
 * Checks when the gun fires, what its bullet hits and how deactivation affects its cooldown, by
 * stepping a simulated game through short spans of time. Each test builds its scene with Field,
 * which leaves the wave off, then calls StartWave and runs to just before and just after the
 * expected shot. The shot counter is hooked to the gun's animation trigger, while bullets are read
 * from the field itself.
 */
using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>The line shooter (Gadget01) on the shipped gun turret template and its straight bullet (BulletNormal).</summary>
[Collection("Game")]
public sealed class GunTurretTests : GameTest
{
    private KindsGame? _kinds;

    public override void Dispose()
    {
        _kinds?.Dispose();
        base.Dispose();
    }

    /// <summary>A gun on the floor row at x = 2 (its line reaches x = 9), its shots counted, and a flyer standing at (x, y) made between waves.</summary>
    private (KindsGame k, Gadget01 gun, Monster target, Func<int> shots) Field(float x = 5f, float y = -5f)
    {
        // Stored in the field at once, so Dispose can release the game even if a later setup step
        // throws.
        var k = _kinds = new KindsGame();
        var gun = k.Place<Gadget01>(k.game.gun, 2);
        var target = k.Flyer<MonsterThree>(x, y);
        var shots = 0;
        gun.GetComponentInChildren<AnimTrigger>()!.onShoot += () => shots++;
        k.RunFrames(2);
        // The returned delegate reads the captured counter, so each call gives the current count,
        // not the count at setup.
        return (k, gun, target, () => shots);
    }

    private static void StartWave(KindsGame k, Gadget gadget)
    {
        k.playing = true;
        gadget.Activate();
    }

    [Theory]
    [InlineData(5f, -5f, true)]    // on the line
    [InlineData(5f, -3.6f, false)] // above it
    [InlineData(9.6f, -5f, false)] // beyond its reach
    public void The_gun_fires_one_cooldown_after_the_wave_starts_and_only_at_something_on_its_line(float x, float y, bool fires)
    {
        var (k, gun, _, shots) = Field(x, y);
        StartWave(k, gun);

        k.RunFor(0.45f);
        Assert.Equal(0, shots());
        Assert.Empty(k.Bullets());
        k.RunFor(0.1f);

        Assert.Equal(fires ? 1 : 0, shots());
        // Two more seconds span several cooldowns, so a shot that was merely late would also fail
        // the test.
        if (!fires)
        {
            k.RunFor(2f);
            Assert.Equal(0, shots());
            return;
        }
        var bullet = Assert.IsType<BulletNormal>(Assert.Single(k.Bullets()));
        Assert.False(bullet.rb!.isBullet);
        Assert.Equal(new Vector2(bullet.speed, 0f), bullet.rb.velocity);
        Assert.InRange(bullet.transform.position.X, 2.6f, 3.2f); // left at the barrel's mouth
        Assert.Equal(-5f, bullet.transform.position.Y, 3);
    }

    [Fact]
    public void The_bullet_passes_the_players_own_buildings_costs_the_monster_it_hits_one_point_and_goes_back_to_the_pool()
    {
        var (k, gun, target, _) = Field();
        // Column 3 lies between the gun at column 2 and the target at x = 5, so the bullet must
        // cross the wall.
        var wall = k.Place<Building>(k.game.wall, 3);
        StartWave(k, gun);
        Assert.True(k.RunUntil(() => k.Bullets().Count == 1, 1f));
        var bullet = k.Bullets()[0].gameObject;

        Assert.True(k.RunUntil(() => k.engine.pool.IsResting(bullet), 1f));

        Assert.Equal(1, target.currentHealth);
        Assert.Equal(5, wall.CurrentHealth);
        Assert.Empty(k.Bullets());
    }

    [Fact]
    public void A_deactivated_gun_stops_firing_and_the_next_activation_starts_a_fresh_cooldown()
    {
        var (k, gun, target, shots) = Field();
        // With 100 health the target outlasts the shots, so silence after Deactivate cannot come
        // from having nothing to shoot.
        target.currentHealth = 100;
        StartWave(k, gun);
        k.RunFor(0.55f);
        Assert.Equal(1, shots());

        gun.Deactivate();
        k.RunFor(2f);
        Assert.Equal(1, shots());

        gun.Activate();
        // No shot at 0.45 s shows that the two idle seconds did not count towards the cooldown.
        k.RunFor(0.45f);
        Assert.Equal(1, shots());
        k.RunFor(0.1f);
        Assert.Equal(2, shots());
    }
}
