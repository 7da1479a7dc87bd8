/*
 * Checks what a load without problems produces, first in the assets and then in the objects made
 * from templates. The test framework creates a new instance of the class for each test, so each
 * one has its own folder, sprites and loaded database. Load throws when there is a problem, so a
 * mistake in the shared fixture fails all the tests here at once. Tests that need live objects
 * also open an engine of their own and instantiate from the loaded database.
 */
using System.Numerics;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Content;

public sealed class ContentLoadingTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the files are on disk by the time
    /// Load reads them.
    /// </summary>
    private readonly ContentFolder _folder = new(TestContent.GoodFiles());
    /// <summary>
    /// Kept in a field because the tests check that loaded assets and components hold these same
    /// Sprite objects.
    /// </summary>
    private readonly SpriteSet _sprites = TestContent.Sprites();
    private readonly ContentDatabase _db = new();

    public ContentLoadingTests()
    {
        TestContent.Register(_db, _sprites);
        _db.Load(_folder.root);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Assets_of_a_folder_come_in_file_name_order_and_refer_to_each_other_both_ways()
    {
        // The indexes below rely on file name order: Coin.json is 0 and Gem.json is 1. Asset paths
        // carry no ".json".
        var items = _db.GetAll<TestItem>("Items");
        Assert.Equal(new[] { "Items/Coin", "Items/Gem" }, items.Select(i => i.assetPath));
        var coin = items[0];
        var gem = items[1];
        var slime = _db.Get<TestMonster>("Monsters/Slime");

        // Coin and Slime point at each other, and both ends must be the one loaded object, not a
        // copy made on the way.
        Assert.Same(slime, coin.droppedBy);
        Assert.Same(coin, slime.drops[0].item);
        Assert.Same(gem, slime.drops[1].item);
        Assert.Same(coin, _db.Get<TestPlayer>("Player").coin);
        // The id is the text written in the file, while assetName matches the file's name, hence
        // the different case.
        Assert.Equal("coin", coin.id);
        Assert.Equal("Coin", coin.assetName);
    }

    [Fact]
    public void Numbers_enums_vectors_colours_masks_and_collections_take_their_written_values()
    {
        var coin = _db.Get<TestItem>("Items/Coin");
        var gem = _db.Get<TestItem>("Items/Gem");
        var slime = _db.Get<TestMonster>("Monsters/Slime");
        var bat = _db.Get<TestMonster>("Monsters/Bat");

        Assert.Equal(ItemKind.coin, coin.kind);
        Assert.Equal(ItemKind.gem, gem.kind);
        // The hex digits are red, green, blue, alpha: FF = 255, D7 = 215, 00 = 0, 80 = 128.
        Assert.Equal(Color.FromBytes(255, 215, 0, 128), coin.tint);
        Assert.Equal(new Color(0, 0.5f, 1, 0.25f), gem.tint);
        Assert.True(coin.showInShop);
        Assert.False(gem.showInShop);

        Assert.Equal(MonsterKind.ground, slime.monsterType);
        Assert.Equal(MonsterKind.fly, bat.monsterType);
        Assert.Equal(1.5f, slime.speed);
        Assert.Equal(new Vector2(1, 0.5f), slime.size);
        // The first drop writes its amount as the list [1, 3], the second as an object with x and
        // y.
        Assert.Equal((1, 3), (slime.drops[0].dropAmount.x, slime.drops[0].dropAmount.y));
        Assert.Equal((1, 1), (slime.drops[1].dropAmount.x, slime.drops[1].dropAmount.y));
        Assert.Equal(0.5f, slime.drops[0].dropChance);
        Assert.Equal(new Dictionary<string, float> { ["health"] = 10, ["speed"] = 1.5f }, slime.stats);
        Assert.Equal(new[] { 1, 2, 3 }, slime.tiers);
        Assert.Equal(5_000_000_000L, slime.bigNumber);
        Assert.Equal(0.125, slime.precise);
        Assert.Equal(7, slime.cap);
        // Bat writes null, which replaces the default of 99 and is not taken for a missing field.
        Assert.Null(bat.cap);
        // "Bullet" and "Tile" stand at 1 and 3 in TestContent.Layers.
        Assert.Equal(LayerMask.Of(1, 3), slime.hits);
        // A plain number is the mask itself, so 6 is not read as layer 6.
        Assert.Equal(new LayerMask(6), bat.hits);
    }

    [Fact]
    public void A_curve_is_sorted_by_time_whatever_order_its_keys_are_written_in()
    {
        var curve = _db.Get<TestMonster>("Monsters/Slime").speedCurve;
        // Slime writes the key for time 1 first and the one for time 0 second.
        Assert.Equal(new[] { 0f, 1f }, curve.keys.Select(k => k.time));
        // The tangent was written on the key for time 0, so it must move to the front together
        // with that key.
        Assert.Equal(1f, curve.keys[0].outTangent);
        Assert.Equal(2f, curve.Evaluate(1f));
    }

    [Fact]
    public void Fields_the_file_leaves_out_keep_their_initializers()
    {
        // Bat.json writes just id, monsterType, cap and hits.
        var bat = _db.Get<TestMonster>("Monsters/Bat");
        Assert.Empty(bat.drops);
        Assert.Empty(bat.tiers);
        Assert.Empty(bat.speedCurve.keys);
        Assert.Null(bat.template);
        // A missing id stays empty and is not made up from the file name.
        Assert.Equal("", _db.Get<TestWorld>("Worlds/World1").id);
    }

    [Fact]
    public void Nested_records_resolve_asset_references_deep_inside_lists()
    {
        var world = _db.GetAll<TestWorld>("Worlds").Single();
        var level = world.levels.Single();
        Assert.Same(_db.Get<TestMonster>("Monsters/Slime"), level.boss);
        Assert.Equal(2, level.waves.Count);
        Assert.Same(_db.Get<TestMonster>("Monsters/Bat"), level.waves[1].monsters[0].monster);
        Assert.Equal(2, level.waves[1].monsters[0].count);
    }

    [Fact]
    public void A_folder_of_an_abstract_kind_holds_the_subtypes_its_files_name()
    {
        var offers = _db.GetAll<TestOffer>("Shop");
        // A.json comes before B.json, so the chest offer is first.
        Assert.IsType<TestChestOffer>(offers[0]);
        var itemOffer = Assert.IsType<TestItemOffer>(offers[1]);
        Assert.Same(_db.Get<TestItem>("Items/Gem"), itemOffer.item);
        Assert.Equal(3, itemOffer.cost);
        // Asking for a subtype filters the folder: of the two offers, just the one from B.json is
        // a TestItemOffer.
        Assert.Same(itemOffer, Assert.Single(_db.GetAll<TestItemOffer>("Shop")));
    }

    [Fact]
    public void Sprite_and_template_references_resolve_to_the_named_objects()
    {
        var coin = _db.Get<TestItem>("Items/Coin");
        Assert.Same(_sprites.Get("items/coin"), coin.icon);
        Assert.Same(_db.GetTemplate("Templates/Pickups/Coin"), coin.pickup);
        Assert.Same(_db.GetTemplate("Templates/Monsters/Slime"), _db.Get<TestMonster>("Monsters/Slime").template);
        // Sorted here so that the check does not depend on the order in which the dictionary lists
        // its keys.
        Assert.Equal(new[] { "Templates/Bullet", "Templates/Monsters/Slime", "Templates/Pickups/Coin" }, _db.templates.Keys.Order(StringComparer.Ordinal));
        // A template can be asked about its components without being instantiated.
        Assert.True(_db.GetTemplate("Templates/Monsters/Slime").HasComponent<SlimeBody>());
    }

    [Fact]
    public void An_instance_has_its_fields_and_child_references_set_before_its_creation_step()
    {
        using var engine = EngineFactory.New();
        // No frame is run before the checks, so the creation step must have happened inside
        // Instantiate.
        var slime = engine.Instantiate(_db.GetTemplate("Templates/Monsters/Slime"), new Vector2(3, 4));
        var body = slime.GetComponent<SlimeBody>()!;
        var gun = slime.transform.Find("Head/Gun")!;

        // 12 is the written health; 0 would mean the step came before the fields, and -1 that it
        // had not run.
        Assert.Equal(12, body.healthAtCreate);
        Assert.Same(gun, body.gunAtCreate);
        // The gun's "../.." goes from Gun to Head to the new root, so it must give this instance.
        Assert.Same(slime, body.gunOwnerAtCreate);
        Assert.Same(gun.gameObject.GetComponent<GunPart>(), body.gunPart);
        Assert.Same(slime, body.self);
        Assert.Same(slime.transform.Find("Head/Eye"), body.gunPart!.sibling);
        Assert.Equal(0.5f, body.gunPart.reload);
        Assert.Same(_sprites.Get("items/coin"), body.sprite);
        Assert.Same(_db.Get<TestItem>("Items/Coin"), body.loot.item);
        Assert.Equal(0.75f, body.speed);
    }

    [Fact]
    public void An_instance_has_the_written_names_tags_layers_placement_and_flags()
    {
        using var engine = EngineFactory.New();
        var slime = engine.Instantiate(_db.GetTemplate("Templates/Monsters/Slime"), new Vector2(3, 4));
        var gun = slime.transform.Find("Head/Gun")!;
        var shield = slime.transform.Find("Shield")!.gameObject;

        Assert.Equal(("Slime", "Monster", 2), (slime.name, slime.tag, slime.layer));
        Assert.Equal(new Vector2(2, 2), slime.transform.localScale);
        Assert.Equal(90f, slime.transform.Find("Head")!.localRotation);
        // Head sits 1 up (scaled by 2), turned 90°; the gun sits 0.5 along the head's x, which now points up.
        var p = gun.position;
        // Head is at (3, 4) + 2 * (0, 1) = (3, 6). The gun's (0.5, 0) turns into (0, 0.5) and
        // doubles to (0, 1), which gives (3, 7). Comparing to 4 decimals leaves room for rounding
        // in the rotation.
        Assert.Equal(3f, p.X, 4);
        Assert.Equal(7f, p.Y, 4);
        Assert.False(slime.GetComponent<Plain>()!.enabled);
        Assert.False(shield.activeSelf);
        // Components of an inactive object are not created until it is activated.
        Assert.Equal(-1f, shield.GetComponent<BulletMain>()!.speedAtCreate);
        // Steps the engine with a disabled component and an inactive child present; an exception
        // here would fail the test.
        engine.RunFrames(2);
    }

    [Fact]
    public void A_template_instantiates_the_template_it_refers_to()
    {
        using var engine = EngineFactory.New();
        var body = engine.Instantiate(_db.GetTemplate("Templates/Monsters/Slime")).GetComponent<SlimeBody>()!;
        // The field holds the template itself, not an object made from it, so it can be passed
        // straight to Instantiate.
        var bullet = engine.Instantiate(body.bulletTemplate!);
        var main = bullet.GetComponent<BulletMain>()!;

        // The layer was written as the name "Bullet", which is number 1 in TestContent.Layers.
        Assert.Equal(("Bullet", "Bullet", 1), (bullet.name, bullet.tag, bullet.layer));
        Assert.Equal(5f, main.speedAtCreate);
        Assert.Same(_sprites.Get("bullets/main"), main.sprite);
        Assert.Equal(LayerMask.Of(2, 3), main.hitMask);
        Assert.Equal(Color.red, main.color);
    }

    [Fact]
    public void Two_instances_share_no_mutable_value_and_point_into_their_own_trees()
    {
        using var engine = EngineFactory.New();
        var template = _db.GetTemplate("Templates/Monsters/Slime");
        var a = engine.Instantiate(template);
        var b = engine.Instantiate(template);
        var bodyA = a.GetComponent<SlimeBody>()!;
        var bodyB = b.GetComponent<SlimeBody>()!;

        // Changes the first instance and then looks at the second: a shared list or record would
        // show the 9 or the 0 there.
        bodyA.marks.Add(9);
        bodyA.loot.dropChance = 0;
        Assert.Equal(new[] { 1, 2 }, bodyB.marks);
        Assert.Equal(1f, bodyB.loot.dropChance);
        Assert.NotSame(bodyA.loot, bodyB.loot);
        // The record around it is copied, but the asset it refers to stays the one shared object.
        Assert.Same(bodyA.loot.item, bodyB.loot.item);
        Assert.True(bodyB.gun!.IsChildOf(b.transform));
        Assert.Same(b, bodyB.gunPart!.owner);
    }

    [Fact]
    public void A_pooled_template_comes_back_with_its_fields()
    {
        using var engine = EngineFactory.New();
        var template = _db.GetTemplate("Templates/Bullet");
        var first = engine.pool.Take(template, Vector2.Zero);
        engine.pool.Return(first);
        var again = engine.pool.Take(template, Vector2.One);
        // Shows that the pool really reused the object; without this, the speed below could come
        // from a fresh instance.
        Assert.Same(first, again);
        Assert.Equal(5f, again.GetComponent<BulletMain>()!.speed);
    }
}
