using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>
/// Who gets the credit: every point a monster loses, every kill and every broken block counts for the
/// gadget kind that struck, through its bullets, its blasts or its own strike, and the captain's shots
/// count as the captain's. Shipped templates on the gadget field.
/// </summary>
[Collection("Game")]
public sealed class GadgetStatsTests : GameTest
{
    private KindsGame? _kinds;

    public override void Dispose()
    {
        _kinds?.Dispose();
        base.Dispose();
    }

    private KindsGame K => _kinds ??= new KindsGame();

    private GadgetStats Stats => GadgetStats.Of(K.engine);

    private SOGadget So(string name) => new()
    {
        id = "stats-" + name,
        template = K.game.content.GetTemplate("Templates/Gadgets/" + name),
        mana = 1,
        stackable = true,
        maxLevel = 10,
        stats =
        {
            new GadgetStat { statType = StatType.health, values = new Vector2(10f, 10f) },
            new GadgetStat { statType = StatType.cooldown, values = new Vector2(0.5f, 0.5f) },
        },
    };

    private Gadget Place(string name, int column)
    {
        var so = So(name);
        var card = K.engine.CreateObject("Card " + so.id).AddComponent<UIGadget>();
        card.Init(so);
        var placed = K.gadgets.SpawnGadget(card, K.game.tiles!.BigGridAt(column, KindsGame.FloorRow) ?? new BigGridUnit(new IntPair(column, KindsGame.FloorRow), K.game.tiles!));
        Assert.NotNull(placed);
        placed.Activate();
        return placed;
    }

    /// <summary>A flyer held in place with <paramref name="health"/> health.</summary>
    private MonsterThree Still(float x, float y, int health)
    {
        var m = K.Flyer<MonsterThree>(x, y);
        K.RunFrames(1);
        m.defaultSpeed = m.currentSpeed = 0f;
        m.currentHealth = health;
        return m;
    }

    private static (int damage, int kills, int blocks) Figures(GadgetStats stats, string kind) =>
        stats.rows.FirstOrDefault(r => r.kind == kind) is { } row ? (row.damage, row.kills, row.blocks) : (-1, -1, -1);

    public enum Striker { GunBullet, MineBlast, AxeChop, CaptainShot }

    public static TheoryData<Striker, int, int, int> StrikeCases => new()
    {
        // What strikes a flyer of the given health; the least damage it deals, and the kills credited.
        { Striker.GunBullet, 1, 1, 1 },
        { Striker.GunBullet, 5, 1, 0 },  // a hit that does not kill
        { Striker.MineBlast, 2, 2, 1 },  // the blast takes 4 but only 2 were there to take
        { Striker.AxeChop, 1, 1, 1 },
        { Striker.CaptainShot, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(StrikeCases))]
    public void A_hit_counts_for_the_kind_that_struck_and_for_no_other(Striker striker, int health, int damage, int kills)
    {
        K.playing = true;
        string kind;
        Monster monster;
        switch (striker)
        {
            case Striker.GunBullet:
                kind = Place("GunTurret", 2).soGadget!.id;
                monster = Still(6f, -5f, health);
                K.RunFor(1.5f);
                break;
            case Striker.MineBlast:
                var mine = (ItemMine)Place("ItemMine", 3);
                kind = mine.soGadget!.id;
                monster = Still(3.5f, -4.7f, health);
                mine.Explode();
                K.RunFrames(2);
                break;
            case Striker.AxeChop:
                var axe = (BuildingAxe)Place("AxePost", 2);
                kind = axe.soGadget!.id;
                monster = Still(3f, -5f, health);
                axe.Attack();
                K.RunFrames(2);
                break;
            default:
                kind = GadgetStats.Captain;
                monster = Still(6f, -2f, health);
                var turret = K.engine.CreateObject("Captain Turret").AddComponent<MainTurret>();
                turret.bullet = K.game.content.GetTemplate("Templates/Bullets/Main");
                var spawner = K.engine.CreateObject("Muzzle").transform;
                spawner.position = new Vector2(6f, -4f);
                turret.SpawnBullet(spawner);
                var shot = K.engine.FindComponent<BulletMain>()!;
                shot.rb!.velocity = new Vector2(0f, 8f);
                K.RunFor(1f);
                break;
        }

        // What it took, and no more than the monster had.
        var taken = health - Math.Max(0, monster.currentHealth);
        Assert.True(taken >= damage, $"the monster lost {taken}");
        Assert.Equal((taken, kills, 0), Figures(Stats, kind));
        // Nobody else is credited with it.
        Assert.All(Stats.rows.Where(r => r.kind != kind), r => Assert.Equal((0, 0, 0), (r.damage, r.kills, r.blocks)));
        Assert.Null(Stats.current);
    }

    /// <summary>Gold blocks of <paramref name="health"/> health on the small cells nearest <paramref name="points"/>, the rest of the mine empty.</summary>
    private List<TileMined> Blocks(int health, params Vector2[] points)
    {
        var tiles = K.game.tiles!;
        tiles.smallGrids = Enumerable.Range(0, 2 * tiles.distance)
            .Select(i => Enumerable.Range(0, 2 * tiles.height).Select(j => new SmallGridUnit(new IntPair(i, j), tiles)).ToList()).ToList();
        var cells = points.Select(p => tiles.smallGrids.SelectMany(c => c).MinBy(c => Vector2.Distance(c.TilePos(), p))!).ToList();
        foreach (var cell in cells)
        {
            cell.tileBlock = new SOBlock { health = health, template = K.game.gold.template };
            cell.InitTile();
        }
        K.RunFrames(1);
        return cells.Select(c => Assert.IsType<TileMined>(c.tile)).ToList();
    }

    [Fact]
    public void A_block_broken_by_a_gadgets_bullet_counts_for_that_gadget()
    {
        // The gun at column 2 fires along y = -5 at a monster behind two blocks.
        var blocks = Blocks(1, new Vector2(3.5f, -5f), new Vector2(4.5f, -5f));
        K.playing = true;
        var gun = Place("GunTurret", 2);
        Still(7f, -5f, 100);
        K.RunFor(2f);

        var broken = blocks.Count(b => b.currentHealth <= 0);
        Assert.True(broken > 0, "no block broke");
        Assert.Equal(broken, Figures(Stats, gun.soGadget!.id).blocks);
        Assert.Null(Stats.current);
    }

    [Fact]
    public void A_placed_kind_that_never_hit_shows_with_nothing_and_a_new_level_starts_from_nothing()
    {
        var gun = Place("GunTurret", 2);
        Assert.Equal((0, 0, 0), Figures(Stats, gun.soGadget!.id));
        using (Stats.By("somebody")) Still(6f, -5f, 1).Damaged(1);

        Stats.Clear();

        Assert.Empty(Stats.rows);
    }

    [Fact]
    public void Damage_dealt_with_nobody_striking_is_not_recorded()
    {
        K.playing = true;
        var monster = Still(6f, -5f, 3);
        monster.Damaged(1);
        K.game.Ball(new Vector2(6f, -3.5f), new Vector2(0f, -8f));
        K.RunFor(0.6f);

        Assert.True(monster.currentHealth < 2, "the ball did not touch the monster");
        Assert.Empty(Stats.rows);
    }
}
