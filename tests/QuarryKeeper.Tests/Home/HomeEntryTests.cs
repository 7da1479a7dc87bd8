/*
 * Checks what entering the home scene does: player XP buys at most one level per entry, the
 * level-up popup follows after a delay, and the lists of met monsters and blocks are filled from
 * the profile. The first load of Home gives a test a profile it can change, and a later load is
 * the entry under test. Managers are mostly reached through their static instance after a load,
 * not kept from before it.
 */
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class HomeEntryTests : GameTest
{
    private readonly GameRun _run = new();

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Computed from the level now in the profile, so it has to be read before an entry raises that
    /// level.
    /// </summary>
    private int XpForNextLevel => GameManager.instance!.playerStat.XP(GameManager.PlayerData);

    /// <summary>Enters Home once to load the profile, sets it up, then enters again as the player would.</summary>
    private void EnterHomeWith(Action<PlayerData> setUp)
    {
        _run.Load("Home");
        _run.Frames(2);
        setUp(GameManager.PlayerData);
        _run.Load("Home");
        _run.Frames(2);
    }

    [Fact]
    public void Exactly_enough_xp_grants_one_level_and_leaves_zero()
    {
        _run.Load("Home");
        _run.Frames(2);
        var need = XpForNextLevel;
        var level = GameManager.PlayerData.playerLevel;
        CurrencyManager.instance!.CurrentXP = need;

        _run.Load("Home");
        _run.Frames(2);

        Assert.Equal(level + 1, GameManager.PlayerData.playerLevel);
        Assert.Equal(0, CurrencyManager.instance!.CurrentXP);
    }

    [Fact]
    public void Xp_for_two_levels_grants_one_per_entry()
    {
        _run.Load("Home");
        _run.Frames(2);
        var pd = GameManager.PlayerData;
        var start = pd.playerLevel;
        var first = XpForNextLevel;
        // The level is raised for a single read and then put back, which gives the need of the
        // following level. The sum of both needs is then exactly enough for two levels.
        pd.playerLevel++;
        var second = XpForNextLevel;
        pd.playerLevel--;
        CurrencyManager.instance!.CurrentXP = first + second;

        _run.Load("Home");
        _run.Frames(2);
        Assert.Equal(start + 1, pd.playerLevel);
        // One entry spends only the first need, although what remains would already pay for
        // another level.
        Assert.Equal(second, CurrencyManager.instance!.CurrentXP);

        _run.Load("Home");
        _run.Frames(2);
        Assert.Equal(start + 2, pd.playerLevel);
        Assert.Equal(0, CurrencyManager.instance!.CurrentXP);
    }

    [Fact]
    public void The_level_up_popup_opens_three_seconds_later_in_real_time()
    {
        _run.Load("Home");
        _run.Frames(2);
        CurrencyManager.instance!.CurrentXP = XpForNextLevel;
        _run.Load("Home");
        // With game time stopped, the popup can open only if its delay runs on real time. The
        // checks fall at 2.8 s and 3.3 s, on either side of three seconds.
        _run.engine.time.timeScale = 0f;
        var popup = UIHomeManager.instance!.levelUpPopup!.gameObject;
        _run.Seconds(2.8f);
        Assert.False(popup.activeSelf);
        _run.Seconds(0.5f);
        Assert.True(popup.activeSelf);
    }

    [Fact]
    public void The_level_up_popup_of_a_home_scene_left_within_three_seconds_never_opens_in_the_next_one()
    {
        _run.Load("Home");
        _run.Frames(2);
        CurrencyManager.instance!.CurrentXP = XpForNextLevel;
        _run.Load("Home");
        // Read after the load that grants the level, so the comparison at the end shows that the
        // next entry grants none.
        var level = GameManager.PlayerData.playerLevel;
        _run.Seconds(1f);

        // Back into Home before the popup is due: this entry grants nothing, so it owes no popup.
        _run.Load("Home");
        // One second before the reload and three after it go past the old popup's due time, so a
        // delay that outlived its scene would show.
        _run.Seconds(3f);

        Assert.Equal(level, GameManager.PlayerData.playerLevel);
        Assert.False(UIHomeManager.instance!.levelUpPopup!.gameObject.activeSelf);
    }

    private const string BloblingId = "27363a5e-241e-45d1-960a-11506fe4e0b0";

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)] // the twin blob's level: its bloblings are met with it
    public void The_met_lists_hold_what_the_reached_levels_hold_without_duplicates(int lastLevel)
    {
        EnterHomeWith(pd =>
        {
            pd.latestWorld = 0;
            pd.allWorlds[0].lastLevel = lastLevel;
        });
        var world = GameManager.instance!.worlds[0];
        // lastLevel is an index from zero, so 0 takes one level and 9 takes ten. Each monster
        // precedes those it brings, and Distinct keeps the first meeting, so the comparison checks
        // order as well as content.
        var expectedMonsters = world.levels.Take(lastLevel + 1).SelectMany(l => l.monsters).SelectMany(m => m.brings.Prepend(m)).Distinct().ToList();
        var expectedBlocks = world.levels.Take(lastLevel + 1).SelectMany(l => l.blocks).Select(o => o.block!).Distinct().ToList();

        Assert.Equal(expectedMonsters, HomeManager.instance!.availableMonsters);
        Assert.Equal(expectedBlocks, HomeManager.instance!.availableBlocks);
        Assert.Equal(lastLevel == 9, HomeManager.instance!.availableMonsters.Any(m => m.id == BloblingId));
    }

    [Fact]
    public void A_latest_world_past_the_last_one_counts_every_level_of_every_world()
    {
        // World indices start at 0, so 5 lies past the end while there are at most five worlds;
        // the expected count then runs over all levels with no limit.
        EnterHomeWith(pd => pd.latestWorld = 5);
        var all = GameManager.instance!.worlds.SelectMany(w => w.levels).SelectMany(l => l.monsters).SelectMany(m => m.brings.Prepend(m)).Distinct().Count();
        Assert.Equal(all, HomeManager.instance!.availableMonsters.Count);
    }
}
