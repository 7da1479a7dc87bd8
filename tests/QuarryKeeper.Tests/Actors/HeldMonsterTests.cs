using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>
/// A wave ends only when its last monster is gone, so none may stay where nothing reaches it: a monster
/// held by something it never strikes slips past, and one that went by the base without touching its
/// area has arrived all the same.
/// </summary>
[Collection("Game")]
public sealed class HeldMonsterTests : GameTest
{
    private KindsGame? _kinds;

    public override void Dispose()
    {
        _kinds?.Dispose();
        base.Dispose();
    }

    private KindsGame Kinds() => _kinds = new KindsGame();

    public enum Held { DrifterOnTheFloorRow, WalkerRightOfTheLimitMarker }

    [Theory]
    [InlineData(Held.DrifterOnTheFloorRow)]
    [InlineData(Held.WalkerRightOfTheLimitMarker)]
    public void A_monster_pushing_against_a_wall_it_never_strikes_slips_past_it_and_is_solid_again_beyond(Held held)
    {
        var k = Kinds();
        var wall = k.Place<Building>(k.game.wall, 4);
        // A walker right of the marker never strikes, as a drifter never does.
        k.game.control.limitPos!.position = new Vector2(3f, -5f);
        k.playing = true;
        Monster monster = held == Held.DrifterOnTheFloorRow ? k.Flyer<MonsterThree>(6f, -5f) : k.Walker<MonsterOne>(7f);
        var solid = monster.gameObject.layer;

        k.RunFor(2.5f);
        var stuckAt = monster.transform.position.X;
        Assert.True(stuckAt > wall.transform.position.X, "it did not meet the wall");
        Assert.False(monster.slipping);

        Assert.True(k.RunUntil(() => monster.slipping, Monster.HeldTime + 1f), "it stayed held");
        Assert.True(k.RunUntil(() => monster.transform.position.X < wall.transform.position.X - 1f, 5f), "it did not get past the wall");
        Assert.True(k.RunUntil(() => !monster.slipping, 5f));
        Assert.Equal(solid, monster.gameObject.layer);
        Assert.Equal(5, wall.CurrentHealth);
    }

    [Fact]
    public void A_walker_striking_a_building_is_not_held_it_stays_until_the_building_falls()
    {
        var k = Kinds();
        k.game.control.limitPos!.position = new Vector2(6f, -5f);
        var wall = k.Place<Building>(k.game.wall, 4);
        k.playing = true;
        var walker = k.Walker<MonsterOne>(7f);

        k.RunFor(Monster.HeldTime + 2f);

        Assert.False(walker.slipping);
        Assert.True(walker.transform.position.X > wall.transform.position.X);
        Assert.True(wall.CurrentHealth < 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // at half speed under a freeze it still gets on
    public void A_monster_getting_on_across_the_open_field_is_never_taken_for_held(bool frozen)
    {
        var k = Kinds();
        k.playing = true;
        // Level with the second gadget row, where nothing stands in the way.
        var bat = k.Flyer<MonsterThree>(12f, -4.5f);
        if (frozen) bat.Frozen(Monster.HeldTime + 3f);
        var start = bat.transform.position.X;

        // Watched all the way, not only at the end: a slip and its end inside the run would hide.
        var slipped = false;
        k.RunUntil(() => { slipped |= bat.slipping; return false; }, Monster.HeldTime + 1f);
        Assert.True(bat.transform.position.X < start - 1f, "it did not get on");
        Assert.False(slipped);
    }

    [Fact]
    public void Between_waves_a_standing_monster_is_never_taken_for_held()
    {
        var k = Kinds();
        var bat = k.Flyer<MonsterThree>(6f, -5f);
        k.RunFor(Monster.HeldTime + 1f);
        Assert.False(bat.slipping);
    }

    [Theory]
    [InlineData(3f)]   // knocked above the base's area
    [InlineData(-9f)]  // fallen below it
    public void A_monster_that_went_by_the_base_without_touching_it_has_arrived(float y)
    {
        var k = Kinds();
        k.playing = true;
        var basePos = k.game.baseArea.transform.position;
        var bat = k.Flyer<MonsterThree>(basePos.X + 1f, y);
        var health = k.game.health;

        Assert.True(k.RunUntil(() => bat.destroyed, 10f), "it flew on past the base");
        Assert.Equal(health - 1, k.game.health);
        Assert.Equal(0, k.game.control.monsterParent.childCount);
    }
}
