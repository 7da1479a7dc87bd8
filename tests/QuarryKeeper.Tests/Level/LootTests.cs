/*
 * Throws coins, gems' loot entries and energy through a GadgetGame and follows them from the
 * ground to the loot list or the energy count. A pickup is first marked collected, then flies for
 * one second, and only on arrival adds its amount and goes back to the pool. The run times in the
 * tests are therefore chosen to fall just before or just after one of these moments. Each test
 * makes its own game through Game(), and Dispose releases it.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>The level's loot: item pickups tapped or gathered at the end of a wave, and energy pickups.</summary>
[Collection("Game")]
public sealed class LootTests : GameTest
{
    /// <summary>Just above the top of the mine's band, where thrown pickups come to rest.</summary>
    private static readonly Vector2 Surface = new(3f, 0.8f);

    private GadgetGame? _game;

    /// <summary>
    /// Stores the game for Dispose, so a test should call it only once.
    /// </summary>
    private GadgetGame Game()
    {
        _game = new GadgetGame();
        return _game;
    }

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Counts the children of dropParent, whatever their kind; zero after a run means that no
    /// thrown pickup is left there.
    /// </summary>
    private static int Lying(GadgetGame game) => game.items.dropParent.childCount;

    [Fact]
    public void Loot_keeps_one_entry_per_item_in_the_order_the_items_were_first_gained()
    {
        var game = Game();

        // Coins come to 1 + 1 = 2 and gems to 1 + 4 = 5. The later gains must raise the existing
        // entries without moving them.
        game.items.AddLoot(game.coin, 1);
        game.items.AddLoot(game.gem, 1);
        game.items.AddLoot(game.coin, 1);
        game.items.AddLoot(game.gem, 4);

        Assert.Equal(new[] { (game.coin, 2), (game.gem, 5) }, game.items.loots.Select(l => (l.drop, l.amount)));
    }

    [Fact]
    public void A_tapped_pickup_reaches_the_loot_after_its_one_second_flight_and_a_second_tap_adds_nothing()
    {
        var game = Game();
        var pickup = game.Throw(game.coin, Surface);
        // Lets the pickup fall and come to rest, so that the position read next is still right
        // when the taps land.
        game.RunFor(1.5f);
        var at = pickup.transform.position;

        // The second tap follows two frames' wait later at the same point, when the pickup is
        // already marked as collected.
        game.script.Tap(game.Window(at)).Wait(2).Tap(game.Window(at));
        game.RunFor(0.5f);
        Assert.True(pickup.GetComponent<Collectible>()!.collected);
        Assert.Empty(game.items.loots);

        // Brings the time since the taps to 1.1 s, just past the flight.
        game.RunFor(0.6f);
        Assert.Equal(1, game.items.LootAmount(game.coin));
        Assert.Equal(1, game.hud.loots);
        Assert.Equal(0, Lying(game));
        Assert.True(game.engine.pool.IsResting(pickup));
    }

    [Fact]
    public void Every_pickup_left_at_the_end_of_the_wave_adds_to_the_loot_exactly_once()
    {
        var game = Game();
        var pickups = Enumerable.Range(0, 6).Select(i => game.Throw(game.coin, Surface + new Vector2(i * 0.5f, 0))).ToList();
        game.RunFor(1f);
        // One is already on its way when the wave ends.
        pickups[0].GetComponent<Collectible>()!.Collect();

        game.items.CollectDrops();
        game.RunFor(0.5f);
        // The flag stays up while pickups are in the air, not merely until the last one has been
        // sent off.
        Assert.True(game.items.isCollecting);
        game.RunFor(1.5f);

        Assert.False(game.items.isCollecting);
        Assert.Equal(0, Lying(game));
        // The coin that left early counts once: the sweep must neither skip it nor send it a
        // second time.
        Assert.Equal(6, game.items.LootAmount(game.coin));
        Assert.Equal(6, game.hud.loots);
        Assert.Single(game.items.loots);

        // A sweep with nothing left on the ground must leave the loot as it is.
        game.items.CollectDrops();
        game.RunFor(1f);
        Assert.Equal(6, game.items.LootAmount(game.coin));
    }

    /// <summary>
    /// With 0 coins the sweep meets energy pickups alone and must still come to an end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_end_of_wave_collection_finishes_while_energy_pickups_are_still_flying(int coins)
    {
        var game = Game();
        // Energy first, so the routine meets them before any item pickup.
        for (var i = 0; i < 3; i++) game.Throw(game.energy, Surface + new Vector2(i * 0.5f, 0));
        for (var i = 0; i < coins; i++) game.Throw(game.coin, Surface + new Vector2(i * 0.5f, 0.3f));

        game.items.CollectDrops();
        game.RunFor(0.01f);
        Assert.True(game.items.isCollecting);
        // Energy collects itself within 0.75 s and flies for 1 s; coins leave 0.01 s apart and fly for 1 s.
        game.RunFor(2f);

        Assert.False(game.items.isCollecting);
        Assert.Equal(0, Lying(game));
        Assert.Equal(coins, game.items.LootAmount(game.coin));
        Assert.Equal(3, game.level.subMana);
    }

    [Fact]
    public void An_energy_pickup_collects_itself_within_three_quarters_of_a_second_and_feeds_its_amount_on_arrival()
    {
        var game = Game();
        var pickup = game.Throw(game.energy, Surface);
        // Set after the throw but before the arrival, which is when the amount has to be read.
        pickup.GetComponent<ItemEnergy>()!.energyAmount = 2;
        var energy = pickup.GetComponent<ItemEnergy>()!;

        // Just past the longest wait of 0.75 s, so the pickup must be on its way, yet far from the
        // end of its flight.
        game.RunFor(0.76f);
        Assert.True(energy.collected);
        // A kinematic body is not pulled by gravity, so the flight alone moves it.
        Assert.Equal(BodyType.Kinematic, pickup.GetComponent<PhysicsBody>()!.bodyType);
        Assert.Equal(0, game.level.subMana);

        game.RunFor(1f);
        Assert.Equal(2, game.level.subMana);
        Assert.Empty(game.items.loots);
        Assert.True(game.engine.pool.IsResting(pickup));
    }

    [Fact]
    public void With_the_auto_collect_buff_item_pickups_leave_for_the_bag_one_to_two_seconds_after_they_are_thrown()
    {
        var game = Game();
        game.level.getItem = true;
        var pickups = Enumerable.Range(0, 6).Select(i => game.Throw(game.coin, Surface + new Vector2(i * 0.4f, 0))).ToList();

        // Stops just short of the earliest departure at 1 s. The next run reaches 2.03 s, past the
        // latest departure, and the last one 3.08 s, past the latest arrival at 3 s.
        game.RunFor(0.98f);
        Assert.All(pickups, p => Assert.False(p.GetComponent<Collectible>()!.collected));
        game.RunFor(1.05f);
        Assert.All(pickups, p => Assert.True(p.GetComponent<Collectible>()!.collected));
        game.RunFor(1.05f);

        Assert.Equal(6, game.items.LootAmount(game.coin));
    }

    [Fact]
    public void A_pickup_taken_from_the_pool_again_lies_uncollected_and_falls()
    {
        var game = Game();
        var first = game.Throw(game.coin, Surface);
        first.GetComponent<Collectible>()!.Collect();
        game.RunFor(1.1f);
        Assert.True(game.engine.pool.IsResting(first));

        var again = game.Throw(game.coin, Surface);

        // Proves that the pool gave back the same object, so the checks below really test that the
        // marks of its first flight were cleared.
        Assert.Same(first, again);
        Assert.False(again.GetComponent<Collectible>()!.collected);
        Assert.Equal(BodyType.Dynamic, again.GetComponent<PhysicsBody>()!.bodyType);
        Assert.Same(game.items.dropParent, again.transform.parent);
    }

    [Fact]
    public void Item_pickups_fly_to_the_world_point_under_the_bag_button()
    {
        var game = Game();
        var pickup = game.Throw(game.coin, Surface);
        var bag = game.cam.ScreenToWorld(game.hud.bagTarget!.GetWindowRect().center);
        pickup.GetComponent<Collectible>()!.Collect();

        // Stops at 0.95 s of the one-second flight: near enough to the bag to compare places, but
        // before arrival sends the pickup to the pool.
        game.RunFor(0.95f);

        Assert.InRange(Vector2.Distance(pickup.transform.position, bag), 0f, 0.05f);
    }
}
