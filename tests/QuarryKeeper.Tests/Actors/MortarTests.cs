using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>The mortar (TurretProjectile) on the shipped mortar template and its lobbed shell (BulletProjectile).</summary>
[Collection("Game")]
public sealed class MortarTests : GameTest
{
    private const float Cooldown = 1f;
    private const float G = 9.81f;
    /// <summary>Where the mortar stands: big cell 1 of the floor row.</summary>
    private static readonly Vector2 At = new(1f, -5f);

    private KindsGame? _kinds;

    public override void Dispose()
    {
        _kinds?.Dispose();
        base.Dispose();
    }

    /// <summary>A mortar on the shipped template with 3 health and a cooldown of <see cref="Cooldown"/>, on the floor row at x = 1.</summary>
    private (KindsGame k, TurretProjectile mortar, Func<int> shots) Field()
    {
        var k = _kinds = new KindsGame();
        var so = new SOGadget
        {
            id = "00000000-0000-4000-8000-00000000f003",
            template = k.game.content.GetTemplate("Templates/Gadgets/Mortar"),
            mana = 1,
            maxLevel = 10,
            stats =
            {
                new GadgetStat { statType = StatType.health, values = new Vector2(3f, 3f) },
                new GadgetStat { statType = StatType.cooldown, values = new Vector2(Cooldown, Cooldown) },
            },
        };
        var mortar = k.Place<TurretProjectile>(so, 1);
        var shots = 0;
        mortar.GetComponentInChildren<AnimTrigger>()!.onShoot += () => shots++;
        k.RunFrames(2);
        Assert.Equal(At, mortar.transform.position);
        return (k, mortar, () => shots);
    }

    /// <summary>A walker standing on the floor at <paramref name="x"/> (between waves it stays there).</summary>
    private static Monster Walker(KindsGame k, float x) => k.Walker<MonsterOne>(x);

    /// <summary>The launch velocity a 45° shot to a point <paramref name="d"/> ahead and <paramref name="h"/> above must have.</summary>
    private static void AssertLob(Vector2 v, float d, float h)
    {
        Assert.Equal(v.X, v.Y, 3);
        Assert.Equal(MathF.Sqrt((d + h) * G), v.Length(), 2);
    }

    [Theory]
    [InlineData(6f, -5f, 4f, -5f)]      // two units ahead of it
    [InlineData(4f, -3f, 2f, -3f)]      // exactly one unit ahead of the mortar: kept, at the monster's height
    [InlineData(3.5f, -3f, 2f, -5f)]    // that point is nearer than one unit: one unit ahead at the mortar's height
    [InlineData(0f, -4f, 2f, -5f)]      // behind the mortar (the circle looks all round)
    [InlineData(9f, -5f, 7f, 0f)]       // outside the circle: no monster, the world point (rayDist, 0)
    [InlineData(float.NaN, 0f, 7f, 0f)] // no monster at all
    public void The_mortar_lobs_at_45_degrees_two_units_ahead_of_the_monster_never_nearer_than_one_unit_ahead(
        float monsterX, float monsterY, float aimX, float aimY)
    {
        var (k, mortar, _) = Field();
        if (!float.IsNaN(monsterX)) k.Flyer<MonsterThree>(monsterX, monsterY);
        k.RunFrames(1);

        mortar.Shoot();

        var shell = Assert.IsType<BulletProjectile>(Assert.Single(k.Bullets()));
        AssertLob(shell.rb!.velocity, aimX - At.X, aimY - At.Y);
        Assert.Equal(mortar.spawner!.position, shell.transform.position);
    }

    [Fact]
    public void Of_three_monsters_in_its_circle_the_mortar_aims_at_the_nearest()
    {
        var (k, mortar, _) = Field();
        k.Flyer<MonsterThree>(6.5f, -3f);
        k.Flyer<MonsterThree>(5f, -4f);
        k.Flyer<MonsterThree>(7f, -5f);
        k.RunFrames(1);

        mortar.Shoot();

        AssertLob(Assert.Single(k.Bullets()).rb!.velocity, 2f, 1f);
    }

    [Theory]
    [InlineData(7f, true)]   // in the circle
    [InlineData(25f, false)] // far away: still outside after the wave's first seconds
    public void The_mortar_first_looks_one_cooldown_after_the_wave_starts_and_never_triggers_without_a_monster_in_its_circle(float flyerX, bool fires)
    {
        var (k, mortar, shots) = Field();
        k.Flyer<MonsterThree>(flyerX, -2.5f).currentHealth = 100;
        k.playing = true;
        mortar.Activate();

        k.RunFor(Cooldown - 0.05f);
        Assert.Equal(0, shots());
        Assert.Empty(k.Bullets());
        k.RunFor(0.1f);

        Assert.Equal(fires ? 1 : 0, shots());
        Assert.Equal(fires ? 1 : 0, k.Bullets().Count);
        k.RunFor(2 * Cooldown);
        Assert.Equal(fires ? 3 : 0, shots());
    }

    [Theory]
    [InlineData(3.5f)] // aimed one unit ahead of the mortar
    [InlineData(6f)]
    [InlineData(7.5f)]
    public void The_shell_flies_its_arc_down_to_near_the_aim_point_and_ends_on_the_floor(float walkerX)
    {
        var (k, mortar, _) = Field();
        var walker = Walker(k, walkerX);
        k.RunFrames(1);
        var aim = mortar.AimPoint(mortar.GetTarget());
        Assert.Equal(MathF.Max(walkerX - 2f, At.X + 1f), aim.X, 3);

        mortar.Shoot();
        var shell = Assert.Single(k.Bullets());
        var body = shell.rb!;
        Assert.False(body.isBullet);
        Assert.Equal(1f, body.gravityScale);
        Assert.True(shell.fromPlayer);
        var start = shell.transform.position;
        var top = start.Y;
        float? landX = null;
        var previous = start;
        var flight = 0f;
        Assert.True(k.RunUntil(() =>
        {
            if (k.engine.pool.IsResting(shell.gameObject)) return true;
            var p = shell.transform.position;
            top = MathF.Max(top, p.Y);
            if (landX == null && previous.Y >= aim.Y && p.Y < aim.Y) landX = p.X;
            previous = p;
            flight += MonsterGame.Frame;
            return false;
        }, 3f));

        // A real arc, not a drop nor a straight line: at 45° its top is a quarter of the reach above the start.
        var reach = aim.X - At.X + aim.Y - At.Y;
        Assert.InRange(top - start.Y, reach / 4f - 0.08f, reach / 4f + 0.08f);
        Assert.InRange(flight, 0.4f, 2f);
        Assert.NotNull(landX);
        Assert.InRange(landX!.Value, aim.X - 0.2f, aim.X + 0.2f);
        Assert.InRange(previous.Y, MonsterGame.FloorY - 0.05f, MonsterGame.FloorY + 0.3f); // ended on the floor
        Assert.Equal(3, walker.currentHealth);
    }

    [Fact]
    public void A_shell_costs_the_monster_it_lands_on_one_point_barely_shoves_it_and_goes_back_to_the_pool()
    {
        var (k, mortar, _) = Field();
        var flyer = k.Flyer<MonsterThree>(4.5f, -4.5f);
        flyer.defaultSpeed = 0f; // it hovers where the shell comes down
        k.playing = true;        // monsters take hits only during a wave
        k.RunFrames(1);
        var health = flyer.currentHealth;

        var shell = BulletSpawn.Fire(k.engine, mortar.bullet, At, 0f, mortar.BallisticVelocity(flyer.transform.position, 45f))!;

        Assert.True(k.RunUntil(() => k.engine.pool.IsResting(shell.gameObject), 2f));
        Assert.Equal(health - 1, flyer.currentHealth);
        Assert.InRange(MathF.Abs(flyer.GetComponent<PhysicsBody>()!.velocity.Y), 0f, 0.2f); // a flyer keeps any push it gets
        Assert.Empty(k.Bullets());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(7.5f)]
    [InlineData(-3f)] // behind: the same arc mirrored
    public void A_level_target_at_45_degrees_gets_equal_components_and_the_speed_root_of_distance_times_gravity(float d)
    {
        var (_, mortar, _) = Field();

        var v = mortar.BallisticVelocity(At + new Vector2(d, 0f), 45f);

        Assert.Equal(MathF.Abs(v.X), v.Y, 3);
        Assert.Equal(MathF.Sign(d), MathF.Sign(v.X));
        Assert.Equal(MathF.Sqrt(MathF.Abs(d) * G), v.Length(), 3);
    }

    [Theory]
    [InlineData(2f, -3f)] // so far below that no 45° arc reaches it
    [InlineData(0f, -2f)] // straight below
    [InlineData(0f, 2f)]  // straight above
    public void A_point_no_45_degree_arc_reaches_gets_the_lob_one_unit_ahead_instead_of_none(float dx, float dy)
    {
        var (_, mortar, _) = Field();

        var v = mortar.BallisticVelocity(At + new Vector2(dx, dy), 45f);

        AssertLob(v, 1f, 0f);
        Assert.True(v.X > 0f);
    }
}
