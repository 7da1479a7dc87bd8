/*
 * Exercises the GameManager object made from its template: the managers it registers, what happens
 * to a second copy, the check for unclaimed level rewards and the resizing of the level records.
 * Spawn only instantiates, so each test runs one frame before it reads the static instance.
 * PlayerData and PlayerLevelDatas are static too, and tests replace or edit them only after that
 * frame.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Startup;

[Collection("Game")]
public sealed class GameManagerTests : GameTest
{
    private readonly GameRun _run = new();

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    private GameObject Spawn() => _run.engine.Instantiate(_run.engine.content.GetTemplate("Templates/GameManager"));

    [Fact]
    public void The_kept_object_builds_the_catalogue_and_registers_every_manager_under_it()
    {
        var root = Spawn();
        _run.Frames(1);

        var gm = GameManager.instance!;
        Assert.Same(root, gm.gameObject);
        Assert.True(root.isKeptAcrossScenes);
        Assert.Equal(new[] { "Amberdeep", "Frosthollow", "Cinderforge" }, gm.worlds.Select(w => w.worldName));
        Assert.All(gm.worlds, w => Assert.Equal(10, w.levels.Count));
        Assert.NotEmpty(gm.gadgets);
        Assert.NotNull(SaveManager.instance);
        Assert.NotNull(AudioManager.instance);
        Assert.NotNull(LocalizationManager.instance);
        Assert.NotNull(CurrencyManager.instance);
        Assert.NotNull(WorldManager.instance);
        // One record exists per level up to the maximum, even on a fresh start.
        Assert.Equal(gm.playerStat.MaxPlayerLevel(gm.catalogue), GameManager.PlayerLevelDatas.Count);
        Assert.Equal(200, _run.engine.tweens.tweenCapacity);
    }

    [Fact]
    public void A_duplicate_destroys_itself_and_the_kept_catalogue_stays_in_use()
    {
        var first = Spawn();
        _run.Frames(1);
        // References are kept so that a duplicate that rebuilt the catalogue or replaced the save
        // manager before dying would be noticed.
        var catalogue = GameManager.instance!.catalogue;
        var save = SaveManager.instance;

        var second = Spawn();
        _run.Frames(1);

        Assert.True(second.destroyed);
        Assert.False(first.destroyed);
        Assert.Same(catalogue, GameManager.instance!.catalogue);
        Assert.Same(save, SaveManager.instance);
    }

    /// <summary>
    /// A player level of n makes the first n records count. With { true, false }, level 1 sees only
    /// the claimed record and gives false; level 2 also sees the unclaimed one and gives true.
    /// Level 0 reaches none.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false }, false)]
    [InlineData(1, new[] { true, false }, false)]
    [InlineData(1, new[] { false, false }, true)]
    [InlineData(2, new[] { true, false }, true)]
    public void A_level_reward_is_pending_only_for_reached_levels(int playerLevel, bool[] claimed, bool expected)
    {
        Spawn();
        _run.Frames(1);
        GameManager.PlayerData.playerLevel = playerLevel;
        GameManager.PlayerLevelDatas = claimed.Select(c => new PlayerLevelData { rewardClaimed = c }).ToList();
        Assert.Equal(expected, GameManager.instance!.HasLevelReward());
    }

    [Fact]
    public void The_level_records_follow_the_maximum_level_keeping_what_they_hold()
    {
        Spawn();
        _run.Frames(1);
        var gm = GameManager.instance!;
        var max = gm.playerStat.MaxPlayerLevel(gm.catalogue);
        // Three records too many, with only the first claimed: the sync has to cut from the end to
        // keep it.
        GameManager.PlayerLevelDatas = Enumerable.Range(0, max + 3).Select(i => new PlayerLevelData { rewardClaimed = i == 0 }).ToList();
        gm.SyncPlayerLevelData();
        Assert.Equal(max, GameManager.PlayerLevelDatas.Count);
        Assert.True(GameManager.PlayerLevelDatas[0].rewardClaimed);

        // Two records stay, so the sync has to add max - 2 new ones, which start unclaimed.
        GameManager.PlayerLevelDatas.RemoveRange(2, max - 2);
        gm.SyncPlayerLevelData();
        Assert.Equal(max, GameManager.PlayerLevelDatas.Count);
        Assert.True(GameManager.PlayerLevelDatas[0].rewardClaimed);
        Assert.False(GameManager.PlayerLevelDatas[^1].rewardClaimed);
    }
}
