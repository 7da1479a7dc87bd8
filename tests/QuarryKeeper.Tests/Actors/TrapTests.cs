using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>The one-shot traps on their shipped templates: what sets each off and what its blast or its spikes do.</summary>
[Collection("Game")]
public sealed class TrapTests : GameTest
{
    /// <summary>Where the traps stand: big cell 3 of the floor row.</summary>
    private const int Column = 3;
    /// <summary>Health given to the monsters, so that no blast kills one and every point lost shows.</summary>
    private const int Tough = 20;

    /// <summary>Seconds from a mine's arming to its strike: frame 2 of its attack clip at 8 frames a second.</summary>
    private const float MineStrike = 2 / 8f;

    private KindsGame? _kinds;

    public override void Dispose()
    {
        _kinds?.Dispose();
        base.Dispose();
    }

    private KindsGame Field() => _kinds = new KindsGame();

    private static SOGadget Trap(KindsGame k, string name, float health = 3f, float cooldown = 1f) => new()
    {
        id = "00000000-0000-4000-8000-0000000071" + name.Length.ToString("00"),
        template = k.game.content.GetTemplate("Templates/Gadgets/" + name),
        mana = 1,
        stackable = true,
        maxLevel = 10,
        stats =
        {
            new GadgetStat { statType = StatType.health, values = new Vector2(health, health) },
            new GadgetStat { statType = StatType.cooldown, values = new Vector2(cooldown, cooldown) },
        },
    };

    /// <summary>Places a trap on the floor row through the gadget control, as a card would.</summary>
    private static T Place<T>(KindsGame k, SOGadget so, int column = Column) where T : Gadget
    {
        var card = k.engine.CreateObject("Card " + so.id).AddComponent<UIGadget>();
        card.Init(so);
        var placed = k.gadgets.SpawnGadget(card, new BigGridUnit(new IntPair(column, KindsGame.FloorRow), k.game.tiles!));
        return Assert.IsAssignableFrom<T>(placed);
    }

    private static T Sturdy<T>(T monster) where T : Monster
    {
        monster.currentHealth = Tough;
        return monster;
    }

    /// <summary>A small body with <paramref name="tag"/> on <paramref name="layer"/>, falling straight down at 6 units a second.</summary>
    private static void Shot(KindsGame k, Vector2 from, string layer, string tag)
    {
        var engine = k.engine;
        engine.RunBatch(() =>
        {
            var o = engine.CreateObject("Shot");
            o.tag = tag;
            o.layer = engine.physics.NameToLayer(layer);
            o.transform.position = from;
            var body = o.AddComponent<PhysicsBody>();
            body.gravityScale = 0f;
            body.velocity = new Vector2(0f, -6f);
            o.AddComponent<CircleCollider>().radius = 0.06f;
        });
    }

    [Theory]
    [InlineData("MonsterBullet", "Bullet", 1, true)]    // a monster's bullet
    [InlineData("PlayerBullet", "Bullet", 1, true)]     // the captain's or a gadget's
    [InlineData("MonsterBullet", "Bullet", 2, true)]    // two at once: still one blast
    [InlineData("MonsterBullet", "Untagged", 1, false)] // anything else passing through
    public void A_bomb_goes_off_at_once_when_any_bullet_enters_it_and_hurts_every_monster_close_by(string layer, string tag, int shots, bool explodes)
    {
        var k = Field();
        var bomb = Place<ItemBomb>(k, Trap(k, "ItemBomb"));
        k.playing = true;
        var near = Sturdy(k.Flyer<MonsterThree>(Column + 1f, -4.5f));
        var far = Sturdy(k.Flyer<MonsterThree>(Column + 4f, -4.5f));
        k.RunFrames(2);

        for (var i = 0; i < shots; i++) Shot(k, new Vector2(Column - 0.1f + 0.2f * i, -3f), layer, tag);
        k.RunFor(0.6f);

        Assert.Equal(explodes, bomb.isDestroyed);
        Assert.Equal(explodes ? Tough - bomb.damage : Tough, near.currentHealth);
        Assert.Equal(Tough, far.currentHealth);
        Assert.Equal(explodes ? 0 : 1, bomb.uiGadget!.activeGadgets.Count);
    }

    [Theory]
    [InlineData("ItemMine", "Templates/Monsters/Bullets/GooShot")]
    [InlineData("ItemFreeze", "Templates/Monsters/Bullets/GooShot")]
    [InlineData("ItemSpike", "Templates/Monsters/Bullets/GooShot")]
    [InlineData("ItemMine", "Templates/Bullets/Normal")]
    [InlineData("ItemSpike", "Templates/Bullets/Normal")]
    public void Bullets_of_either_side_fly_through_a_trap_that_only_monsters_set_off(string trap, string bullet)
    {
        // A trap between a gunner and a turret used to swallow both sides' shots, and neither ever fell.
        var k = Field();
        var placed = Place<Gadget>(k, Trap(k, trap));
        k.playing = true;
        var at = placed.transform.position;
        var shot = BulletSpawn.Fire(k.engine, k.game.content.GetTemplate(bullet), at + new Vector2(1.5f, 0f), 0f, new Vector2(-1f, 0f));
        Assert.NotNull(shot);

        Assert.True(k.RunUntil(() => shot!.transform.position.X < at.X - 1f || !shot.gameObject.activeSelf, 2f));

        Assert.True(shot!.gameObject.activeSelf, "the shot ended at the trap");
        Assert.False(placed.isDestroyed);
    }

    [Fact]
    public void Walkers_pass_over_a_bomb_without_setting_it_off()
    {
        var k = Field();
        var bomb = Place<ItemBomb>(k, Trap(k, "ItemBomb"));
        k.playing = true;
        var walker = Sturdy(k.Walker<MonsterOne>(Column + 1.5f));
        k.RunFor(1.5f);

        Assert.True(walker.transform.position.X < Column - 1f, $"the walker is at {walker.transform.position}");
        Assert.False(bomb.isDestroyed);
        Assert.Equal(Tough, walker.currentHealth);
    }

    [Fact]
    public void A_mine_stepped_on_by_two_monsters_explodes_once_at_its_strike_and_hurts_both()
    {
        var k = Field();
        var mine = Place<ItemMine>(k, Trap(k, "ItemMine"));
        k.playing = true;
        var first = Sturdy(k.Walker<MonsterOne>(Column + 1.2f));
        var second = Sturdy(k.Walker<MonsterOne>(Column + 1.6f));

        Assert.True(k.RunUntil(() => mine.armed, 2f));
        // Armed, not yet gone: the blast waits for the attack animation's strike, and the second monster
        // stepping on meanwhile does not set the animation going again.
        Assert.False(mine.isDestroyed);
        Assert.Equal((Tough, Tough), (first.currentHealth, second.currentHealth));
        Assert.True(k.RunUntil(() => mine.isDestroyed, MineStrike + 2 * MonsterGame.Frame));
        k.RunFor(1f);

        Assert.Equal(Tough - mine.damage, first.currentHealth);
        Assert.Equal(Tough - mine.damage, second.currentHealth);
    }

    [Fact]
    public void A_frost_trap_freezes_every_monster_in_its_radius_and_takes_one_health_from_each()
    {
        var k = Field();
        var frost = Place<ItemFreeze>(k, Trap(k, "ItemFreeze"));
        // Made between waves they stand where they are: one on the trap, one beside it within its radius,
        // one out of reach. The wave runs from the next step on, so the lost points count.
        var first = Sturdy(k.Walker<MonsterOne>(Column + 0.2f));
        var second = Sturdy(k.Walker<MonsterOne>(Column + 1.3f));
        var away = Sturdy(k.Walker<MonsterOne>(Column + 2.5f));
        k.playing = true;

        Assert.True(k.RunUntil(() => frost.isDestroyed, 2f));
        k.RunFrames(1);

        Assert.All(new Monster[] { first, second }, m => Assert.True(m.frozen));
        Assert.Equal((Tough - 1, Tough - 1), (first.currentHealth, second.currentHealth));
        Assert.False(away.frozen);
        Assert.Equal(Tough, away.currentHealth);
        k.RunFor(frost.duration + 0.1f);
        Assert.False(first.frozen);
    }

    // Monsters that step on a spike of health 3 (they stand where they were made, between waves).
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void Each_monster_stepping_on_a_spike_wears_it_down_and_the_one_that_takes_its_last_point_breaks_it(int monsters, int left)
    {
        var k = Field();
        var spike = Place<ItemSpike>(k, Trap(k, "ItemSpike", health: 3f));
        Assert.Equal(3, spike.CurrentHealth);
        for (var i = 0; i < monsters; i++) k.Walker<MonsterOne>(Column + 0.1f * i);
        k.RunFrames(3);

        Assert.Equal(left, spike.CurrentHealth);
        Assert.Equal(left == 0, spike.isDestroyed);
        Assert.Equal(left == 0 ? 0 : 1, spike.uiGadget!.activeGadgets.Count);
    }

    [Fact]
    public void With_two_monsters_standing_on_a_spike_one_of_them_loses_a_point_per_cooldown()
    {
        const float cooldown = 0.5f;
        var k = Field();
        var spike = Place<ItemSpike>(k, Trap(k, "ItemSpike", health: 5f, cooldown: cooldown));
        var a = Sturdy(k.Walker<MonsterOne>(Column - 0.1f));
        var b = Sturdy(k.Walker<MonsterOne>(Column + 0.1f));
        // Made between waves they stand still; with the wave running before the next step, damage counts.
        k.playing = true;

        k.RunFor(cooldown * 2.5f);

        // Hits at 0, one and two cooldowns: three points over both monsters, never two at once.
        Assert.Equal(3, 2 * Tough - a.currentHealth - b.currentHealth);
        Assert.Equal(3, spike.CurrentHealth);
        Assert.True(spike.isHurting);
    }
}
