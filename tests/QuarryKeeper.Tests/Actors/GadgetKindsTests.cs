using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Actors;

/// <summary>
/// The turret and building kinds on their shipped templates: what each looks for, when it strikes and whom.
/// Monsters used as targets are flyers held still (no speed), so they stay where a case puts them while a
/// wave runs; gadgets stand on the floor row (y = −5) unless a case says otherwise.
/// </summary>
[Collection("Game")]
public sealed class GadgetKindsTests : GameTest
{
    private const float Cooldown = 1f;
    /// <summary>The radius of the shipped flyer's body.</summary>
    private const float FlyerRadius = 0.25f;
    private KindsGame? _kinds;

    public override void Dispose()
    {
        _kinds?.Dispose();
        base.Dispose();
    }

    private KindsGame K => _kinds ??= new KindsGame();

    /// <summary>A definition of the shipped template <paramref name="name"/> with a cooldown of <see cref="Cooldown"/> and 10 health.</summary>
    private SOGadget So(string name, float cooldown = Cooldown) => new()
    {
        id = "00000000-0000-4000-8000-0000000f" + (name.GetHashCode() & 0xffff).ToString("x4"),
        template = K.game.content.GetTemplate("Templates/Gadgets/" + name),
        mana = 1,
        maxLevel = 10,
        stats =
        {
            new GadgetStat { statType = StatType.health, values = new Vector2(10f, 10f) },
            new GadgetStat { statType = StatType.cooldown, values = new Vector2(cooldown, cooldown) },
        },
    };

    private T Place<T>(string name, int column, int row = KindsGame.FloorRow, float cooldown = Cooldown) where T : Building =>
        K.Place<T>(So(name, cooldown), column, row);

    /// <summary>A flyer that does not move, with <paramref name="health"/> health.</summary>
    private MonsterThree Still(float x, float y, int health = 100)
    {
        var m = K.Flyer<MonsterThree>(x, y);
        K.RunFrames(1);
        m.defaultSpeed = m.currentSpeed = 0f;
        m.currentHealth = health;
        return m;
    }

    /// <summary>Counts the strike events of the gadget's head (its relay's calls).</summary>
    private static Func<int> Strikes(Gadget gadget)
    {
        var n = 0;
        gadget.GetComponentInChildren<AnimTrigger>()!.onShoot += () => n++;
        return () => n;
    }

    private void StartWave(params Gadget[] gadgets)
    {
        K.playing = true;
        foreach (var g in gadgets) g.Activate();
    }

    // ---------- the cooldown kinds: when they look and what they see ----------

    public static TheoryData<string, float, float, bool> LookCases => new()
    {
        // Gadget at column 2 (x = 2, y = −5). Target at (x, y), or none when x is NaN.
        { "GunTurret", float.NaN, 0f, false },
        { "GunTurret", 6f, -5f, true },
        { "Blaster", float.NaN, 0f, false },
        { "Blaster", 6f, -5f, true },
        { "Blaster", 8.5f, -5f, false },        // beyond its 6 units
        { "SlantGun", float.NaN, 0f, false },
        { "SlantGun", 5f, -5f, true },           // forward line only
        { "SlantGun", 4f, -3f, true },           // diagonal only
        { "SlantGun", 2f, -2f, false },          // straight above: neither line
        { "SkyGun", float.NaN, 0f, false },
        { "SkyGun", 2f, -2f, true },
        { "SkyGun", 5f, -5f, false },
        { "MissileLauncher", float.NaN, 0f, false },
        { "MissileLauncher", 0.5f, -3.5f, true }, // behind it and above
        { "MissileLauncher", 5f, -5f, true },
        { "MissileLauncher", 7.5f, -5f, false }, // outside its 5-unit circle
        { "AxePost", float.NaN, 0f, false },
        { "AxePost", 3f, -5f, true },
        { "AxePost", 4.5f, -5f, false },         // beyond its 1.5 units
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void A_cooldown_kind_strikes_one_cooldown_after_the_wave_starts_and_only_with_a_target_in_its_reach(string kind, float x, float y, bool strikes)
    {
        var gadget = Place<CooldownBuilding>(kind, 2);
        if (!float.IsNaN(x)) Still(x, y);
        var count = Strikes(gadget);
        StartWave(gadget);

        K.RunFor(Cooldown - 0.1f);
        Assert.Equal(0, count());
        K.RunFor(0.3f);
        Assert.Equal(strikes ? 1 : 0, count());
        K.RunFor(2f * Cooldown);
        if (!strikes)
        {
            Assert.Equal(0, count());
            Assert.Empty(K.Bullets());
        }
    }

    public static TheoryData<string, float, float, float, float> ShotCases => new()
    {
        // Kind, target, the direction the first bullet takes.
        { "GunTurret", 6f, -5f, 1f, 0f },
        { "Blaster", 6f, -5f, 1f, 0f },
        { "SlantGun", 5f, -5f, 1f, 1f },   // found forward, fired up the diagonal all the same
        { "SlantGun", 4f, -3f, 1f, 1f },
        { "SkyGun", 2f, -2f, 0f, 1f },
        { "MissileLauncher", 0.5f, -3.5f, 1f, 0f }, // found behind, launched forward
    };

    [Theory]
    [MemberData(nameof(ShotCases))]
    public void A_shot_leaves_along_the_kinds_fixed_direction_wherever_its_target_was_found(string kind, float x, float y, float dx, float dy)
    {
        var gadget = Place<CooldownBuilding>(kind, 2);
        Still(x, y);
        Bullet? first = null;
        Vector2 velocity = default;
        StartWave(gadget);
        Assert.True(K.RunUntil(() =>
        {
            // The rocket gets its speed at its first physics step.
            if (first == null && K.Bullets() is [var b, ..] && b.rb!.velocity != Vector2.Zero) (first, velocity) = (b, b.rb.velocity);
            return first != null;
        }, Cooldown + 1f));

        var expected = Vector2.Normalize(new Vector2(dx, dy));
        Assert.InRange(Vector2.Dot(Vector2.Normalize(velocity), expected), 0.99f, 1.0001f);
        if (kind == "Blaster") Assert.Equal(new Vector2(2f, -5f), first!.transform.position, new Vector2Near(0.3f)); // from its own centre
    }

    // ---------- the multi-direction turret's search order ----------

    public static TheoryData<float[], float, float> SearchCases => new()
    {
        // Targets as (x, y) pairs around a turret at (2, −5) with directions [(2, 0), (1, 1)]; the expected direction (0, 0: none).
        { new[] { 5.5f, -5f }, 2f, 0f },                 // 3.5 ahead: inside the 4 units of (2, 0)
        { new[] { 6.5f, -5f }, 0f, 0f },                 // 4.5 ahead: beyond them
        { new[] { 3.2f, -3.8f }, 1f, 1f },               // on the diagonal, within its 2 units
        { new[] { 3.8f, -3.2f }, 0f, 0f },               // on the diagonal, beyond 2 units
        { new[] { 5.5f, -5f, 3.2f, -3.8f }, 2f, 0f },    // both: the first direction wins
    };

    [Theory]
    [MemberData(nameof(SearchCases))]
    public void The_multi_direction_turret_fires_every_muzzle_along_the_first_listed_direction_with_a_target(float[] targets, float dx, float dy)
    {
        var turret = Place<TurretNormal>("CrossTurret", 2);
        turret.rayDirs = new[] { new IntPair(2, 0), new IntPair(1, 1) };
        for (var i = 0; i < targets.Length; i += 2) Still(targets[i], targets[i + 1]);
        K.RunFrames(2);
        StartWave(turret);

        turret.Shoot();

        var bullets = K.Bullets();
        if (dx == 0f && dy == 0f)
        {
            Assert.Null(turret.FiringDirection());
            Assert.Empty(bullets);
            return;
        }
        Assert.Equal(new Vector2(dx, dy), turret.FiringDirection());
        Assert.Equal(turret.spawners.Length, bullets.Count);
        var expected = Vector2.Normalize(new Vector2(dx, dy));
        Assert.All(bullets, b => Assert.InRange(Vector2.Dot(Vector2.Normalize(b.rb!.velocity), expected), 0.99f, 1.0001f));
    }

    [Fact]
    public void The_multi_direction_turret_sets_its_trigger_every_cooldown_without_looking()
    {
        var turret = Place<TurretNormal>("CrossTurret", 2);
        var strikes = Strikes(turret);
        StartWave(turret);

        K.RunFor(3f * Cooldown + 0.2f);

        Assert.Equal(3, strikes());
        Assert.Empty(K.Bullets()); // nothing on any line: every muzzle stayed silent
    }

    // ---------- the laser ----------

    [Fact]
    public void A_monster_in_the_laser_beam_loses_one_point_every_frame()
    {
        var laser = Place<TurretLaser>("LaserTower", 3);
        var beamX = laser.Reach()[0].origin.X;
        var monster = Still(beamX, -2f);
        StartWave(laser);
        K.RunFrames(3);
        var before = monster.currentHealth;

        K.RunFrames(20);

        Assert.Equal(before - 20, monster.currentHealth);
        Assert.Equal(new Vector2(beamX, -2f).Y, laser.laser!.GetPosition(1).Y, 0.5f); // the beam ends on it
    }

    [Theory]
    [InlineData(1f, 2.5f, 3)]
    [InlineData(0.5f, 2.2f, 5)]
    public void A_block_in_the_laser_beam_loses_one_point_per_cooldown_as_a_player_break(float cooldown, float seconds, int lost)
    {
        var laser = Place<TurretLaser>("LaserTower", 3, cooldown: cooldown);
        // The mine's small cells, all empty but one. Small column 7 spans x 3 to 3.5: the beam, a little
        // right of the cell centre, runs inside it.
        var tiles = K.game.tiles!;
        tiles.smallGrids = Enumerable.Range(0, 2 * tiles.distance)
            .Select(i => Enumerable.Range(0, 2 * tiles.height).Select(j => new SmallGridUnit(new IntPair(i, j), tiles)).ToList()).ToList();
        var cell = tiles.smallGrids[7][2];
        cell.tileBlock = new SOBlock { health = 100, template = K.game.gold.template };
        cell.InitTile();
        K.RunFrames(1);
        var block = Assert.IsType<TileMined>(cell.tile);
        StartWave(laser);
        K.RunFrames(1);

        K.RunFor(seconds);

        Assert.Equal(100 - lost, block.currentHealth);
        Assert.Equal(cell.TilePos().Y - 0.25f, laser.laser!.GetPosition(1).Y, 0.05f); // the beam stops at the block's foot
    }

    [Fact]
    public void The_laser_beam_goes_out_on_the_first_frame_without_a_wave()
    {
        var laser = Place<TurretLaser>("LaserTower", 3);
        StartWave(laser);
        K.RunFrames(3);
        Assert.Equal(2, laser.laser!.positionCount);

        K.playing = false;
        K.RunFrames(2);

        Assert.Equal(0, laser.laser.positionCount);
    }

    // ---------- the flame thrower ----------

    [Theory]
    [InlineData(new[] { 3.5f })]
    [InlineData(new[] { 3f, 4.5f })]
    public void A_monster_entering_the_flame_burns_first_one_cooldown_later_and_every_monster_on_the_line_burns_each_tick(float[] xs)
    {
        var flame = Place<TurretFlame>("FlameThrower", 2);
        StartWave(flame);
        K.RunFor(2f); // lit by nothing meanwhile
        Assert.False(flame.IsShooting);
        var monsters = xs.Select(x => Still(x, -5f)).ToList();
        var far = Still(5.5f, -5f); // beyond the 3-unit flame

        K.RunFor(Cooldown - 0.1f);
        Assert.True(flame.IsShooting);
        Assert.All(monsters, m => Assert.Equal(100, m.currentHealth));
        K.RunFor(0.2f);
        Assert.All(monsters, m => Assert.Equal(99, m.currentHealth));
        K.RunFor(Cooldown);
        Assert.All(monsters, m => Assert.Equal(98, m.currentHealth));
        Assert.Equal(100, far.currentHealth);
    }

    [Fact]
    public void After_the_flame_line_empties_one_more_burn_runs_before_the_flame_goes_out()
    {
        var flame = Place<TurretFlame>("FlameThrower", 2);
        var monster = Still(3.5f, -5f);
        StartWave(flame);
        K.RunFor(Cooldown + 0.1f);
        Assert.Equal(99, monster.currentHealth);

        monster.GetComponent<PhysicsBody>()!.position = new Vector2(3.5f, -2f); // off the line
        K.RunFrames(2);
        Assert.False(flame.IsShooting);
        var emitter = flame.flame!.GetComponentInChildren<ParticleEmitter>()!;
        Assert.True(emitter.isPlaying); // still burning until the pending tick

        K.RunFor(Cooldown);

        Assert.False(emitter.isPlaying);
    }

    // ---------- the axe ----------

    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 3f }, 1)]
    [InlineData(new[] { 2.6f, 3.3f }, 2)]
    public void The_axe_chops_every_monster_on_its_line_and_plays_its_sound_once_for_each(float[] xs, int chops)
    {
        AudioManager audio = null!;
        K.engine.RunBatch(() => audio = K.engine.CreateObject("Audio").AddComponent<AudioManager>());
        var axe = Place<BuildingAxe>("AxePost", 2);
        var monsters = xs.Select(x => Still(x, -5f)).ToList();
        StartWave(axe);
        K.RunFrames(1);

        axe.Attack();

        Assert.All(monsters, m => Assert.Equal(99, m.currentHealth));
        Assert.Equal(chops, audio.audioSources.Count(c => c.IsPlaying && c.Clip == axe.chopAudio));
    }

    // ---------- the medic ----------

    public static TheoryData<int, int, int[], int[]> MedicCases => new()
    {
        // Medic at (column, row); walls on the floor row at these columns; the walls healed.
        { 3, KindsGame.FloorRow, new[] { 0, 1, 2, 4, 5, 6 }, new[] { 1, 2, 4, 5 } },
        { 3, 2, new[] { 1, 3, 6 }, new[] { 1, 3 } },   // standing higher up: still the floor row, and the cell under it too
        { 0, KindsGame.FloorRow, new[] { 1, 2, 3 }, new[] { 1, 2 } }, // at the left edge: columns below 0 are skipped
    };

    [Theory]
    [MemberData(nameof(MedicCases))]
    public void The_medic_heals_at_once_the_buildings_of_the_floor_row_within_its_reach_and_never_itself(int column, int row, int[] walls, int[] healed)
    {
        var vfx = K.engine.Instantiate(K.game.content.GetTemplate("Templates/Effects/VfxControl")).GetComponent<VfxControl>()!;
        var medic = Place<BuildingMedic>("MedicStation", column, row);
        var placed = walls.ToDictionary(c => c, c => Place<Building>("Wall", c));
        var above = Place<Building>("Wall", column + 1, 3); // not on the floor row: never healed
        foreach (var b in placed.Values.Append(above).Append(medic))
        {
            b.Damaged();
            b.Damaged();
        }
        var effectsBefore = vfx.transform.childCount;

        StartWave(medic);
        K.RunFrames(1);

        foreach (var (c, wall) in placed)
            Assert.Equal(healed.Contains(c) ? wall.MaxHealth - 1 : wall.MaxHealth - 2, wall.CurrentHealth);
        Assert.Equal(above.MaxHealth - 2, above.CurrentHealth);
        Assert.Equal(medic.MaxHealth - 2, medic.CurrentHealth);
        Assert.Equal(healed.Length, vfx.transform.childCount - effectsBefore);

        K.RunFor(Cooldown);
        foreach (var c in healed) Assert.Equal(placed[c].MaxHealth, placed[c].CurrentHealth);
    }

    [Fact]
    public void The_medic_shows_its_effect_on_a_building_already_at_full_health_and_keeps_it_there()
    {
        var vfx = K.engine.Instantiate(K.game.content.GetTemplate("Templates/Effects/VfxControl")).GetComponent<VfxControl>()!;
        var medic = Place<BuildingMedic>("MedicStation", 3);
        var wall = Place<Building>("Wall", 4);
        var before = vfx.transform.childCount;

        StartWave(medic);
        K.RunFrames(1);

        Assert.Equal(wall.MaxHealth, wall.CurrentHealth);
        Assert.Equal(before + 1, vfx.transform.childCount);
    }

    // ---------- the reach shown while placing ----------

    public static TheoryData<string> Kinds => new()
    {
        "GunTurret", "Mortar", "Blaster", "SlantGun", "SkyGun", "MissileLauncher", "CrossTurret",
        "FlameThrower", "LaserTower", "AxePost", "MedicStation",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_reach_shown_for_a_card_is_the_reach_the_placed_gadget_searches(string kind)
    {
        var so = So(kind);
        var cell = new BigGridUnit(new IntPair(3, 4), K.game.tiles!);

        K.gadgets.ShowReach(so, cell, cell.GridPos());
        var shown = K.gadgets.shownReach.ToList();
        var placed = K.Place<Building>(so, 3, 4);

        Assert.NotEmpty(shown);
        Assert.Equal(placed.Reach(), shown);
        // Each shape is drawn by its own line, through the shape's outline.
        for (var i = 0; i < shown.Count; i++)
            Assert.Equal(K.gadgets.ReachOutline(shown[i]), K.gadgets.reachLines[i].points);

        K.gadgets.HideReach();
        Assert.Empty(K.gadgets.shownReach);
        Assert.All(K.gadgets.reachLines, l => Assert.Equal(0, l.positionCount));
    }

    [Theory]
    [InlineData("GunTurret", -0.3f, true)]
    [InlineData("GunTurret", 0.3f, false)]
    [InlineData("AxePost", -0.2f, true)]
    [InlineData("AxePost", 0.3f, false)]
    [InlineData("SkyGun", -0.3f, true)]
    [InlineData("SkyGun", 0.3f, false)]
    public void A_target_just_inside_the_shown_line_is_struck_and_one_just_beyond_is_not(string kind, float past, bool strikes)
    {
        var so = So(kind);
        var cell = new BigGridUnit(new IntPair(2, KindsGame.FloorRow), K.game.tiles!);
        K.gadgets.ShowReach(so, cell, cell.GridPos());
        var line = Assert.Single(K.gadgets.shownReach);
        K.gadgets.HideReach();
        var gadget = K.Place<CooldownBuilding>(so, 2);
        // The flyer's body is a circle of radius 0.25: its near edge stands at the shown end ± past.
        var at = line.end + line.direction * (past + FlyerRadius);
        Still(at.X, at.Y);
        var count = Strikes(gadget);
        StartWave(gadget);

        K.RunFor(Cooldown + 0.2f);

        Assert.Equal(strikes ? 1 : 0, count());
    }

    [Fact]
    public void The_medics_shown_reach_covers_the_floor_row_columns_it_heals()
    {
        var so = So("MedicStation");
        var cell = new BigGridUnit(new IntPair(1, 2), K.game.tiles!);

        K.gadgets.ShowReach(so, cell, cell.GridPos());

        var strip = Assert.Single(K.gadgets.shownReach);
        Assert.Equal(ReachKind.Cells, strip.kind);
        // dist 2 from column 1: columns 0 to 3 (−1 is outside the mine), on the floor row (y = −5).
        Assert.Equal(new Vector2(1.5f, -5f), strip.origin);
        Assert.Equal(new Vector2(4f, 1f), strip.size);
    }
}

/// <summary>Compares vectors to within a distance.</summary>
internal sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 v) => 0;
}
