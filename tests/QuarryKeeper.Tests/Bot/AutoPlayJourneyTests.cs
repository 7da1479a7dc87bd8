using QuarryKeeper.Bot;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Bot;

/// <summary>The bot plays the whole game headless from a scene onward, through the screens a player uses.</summary>
[Collection("Game")]
public sealed class AutoPlayJourneyTests : GameTest
{
    private readonly GameRun _run = new(seed: 3);
    private readonly List<(string line, int lastLevel)> _results = new();
    private AutoPlayer _bot = null!;

    public AutoPlayJourneyTests()
    {
        LevelResults.Of(_run.engine).Decided += r => _results.Add((r.line, WorldManager.instance!.CurrentWorldData.lastLevel));
    }

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    private void Begin(string scene)
    {
        _bot = AutoPlayer.Attach(_run.engine);
        _run.engine.scenes.LoadScene(scene);
    }

    /// <summary>Runs frames until <paramref name="done"/>; fails with the bot's state once the budget is spent.</summary>
    private void RunUntil(Func<bool> done, int budget, string what)
    {
        for (var i = 0; i < budget && !done(); i++) _run.engine.Step(GameRun.Frame);
        Assert.True(done(), $"{what} not reached within {budget} frames; bot: {_bot.Describe()}; results: {string.Join(" / ", _results.Select(r => r.line))}");
    }

    [Fact]
    public void From_a_first_launch_the_bot_plays_three_levels_of_world_one_and_every_win_opens_the_next_level()
    {
        Begin(GameManager.startScene);

        RunUntil(() => _results.Count >= 3, 60_000, "three level results");

        var fields = _results.Select(r => Simulator.Fields(r.line)).ToList();
        Assert.Equal("1", fields[0]["level"]);
        var frontier = 0;
        for (var i = 0; i < _results.Count; i++)
        {
            Assert.Equal("1", fields[i]["world"]);
            // Every level played is the one the player had reached: next after a win, the same again after a loss.
            Assert.Equal(frontier + 1, int.Parse(fields[i]["level"]));
            if (fields[i]["win"] == "true") frontier++;
            Assert.Equal(frontier, _results[i].lastLevel);
        }
        Assert.True(frontier > 0, "the bot won no level: " + string.Join(" / ", _results.Select(r => r.line)));
        // It went through the first play's tutorial, step by step, as a new player does.
        foreach (var step in new[] { "Tut_DragGadget", "Tut_ChangePos", "Tut_DragTurret", "Tut_ChangeTarget", "Tut_StartPlay" })
            Assert.True(_run.engine.prefs.GetInt(step, 0) == 1, step + " was never done");
    }

    [Fact]
    public void From_home_the_bot_goes_through_the_world_map_and_the_ready_panel_into_the_furthest_open_level()
    {
        Begin(GameManager.homeScene);
        _run.Frames(1);
        var worlds = WorldManager.instance!;
        worlds.SyncWorldData();
        worlds.CurrentWorldData.lastLevel = 2;
        worlds.CurrentLevelIndex = 0;
        // A player this far has the first level's gadget in the loadout; the ready panel refuses an empty one.
        EquipmentManager.CurrentSlot[0] = GameManager.instance!.worlds[0].levels[0].defaultGadget!.id;
        // The map shows the profile as it was when the scene started; show it again as it is now.
        UIHomeManager.instance!.worldPanel!.Init();

        RunUntil(() => _run.engine.scenes.activeScene == GameManager.playScene && PlayManager.instance != null, 1_200, "the level");

        Assert.Equal(2, WorldManager.instance!.CurrentLevelIndex);
        Assert.Contains("world: next level", _bot.history);
        Assert.Contains("ready: play", _bot.history);
    }

    [Fact]
    public void At_home_the_bot_levels_up_the_gadgets_it_can_afford_through_their_popup_and_then_starts_the_level()
    {
        Begin(GameManager.homeScene);
        _run.Frames(1);
        var gadgets = GameManager.instance!.gadgets.Values.ToList();
        var profile = GameManager.PlayerData;
        var gun = gadgets.Single(g => g.assetName == "GunTurret");
        var mortar = gadgets.Single(g => g.assetName == "Mortar");
        var wall = gadgets.Single(g => g.assetName == "Wall");
        // Parts for two levels of the gun, one of the mortar; the wall is owned but short of parts.
        profile.allGadgets[gun.id] = new GadgetData { currentLevel = 0, currentXp = 5 + 9 };
        profile.allGadgets[mortar.id] = new GadgetData { currentLevel = 0, currentXp = 8 };
        profile.allGadgets[wall.id] = new GadgetData { currentLevel = 0, currentXp = 1 };
        profile.equippedGadgets![profile.activeSlot][0] = gun.id;
        CurrencyManager.instance!.CurrentCoin = 10_000;
        int Cost(SOGadget g, int level)
        {
            var kept = profile.allGadgets[g.id];
            profile.allGadgets[g.id] = new GadgetData { currentLevel = level };
            var cost = g.UpgradeCost(profile);
            profile.allGadgets[g.id] = kept;
            return cost;
        }
        var spent = Cost(gun, 0) + Cost(gun, 1) + Cost(mortar, 0);

        RunUntil(() => _run.engine.scenes.activeScene == GameManager.playScene && PlayManager.instance != null, 3_000, "the level");

        Assert.Equal((2, 0), (profile.allGadgets[gun.id].currentLevel, profile.allGadgets[gun.id].currentXp));
        Assert.Equal((1, 0), (profile.allGadgets[mortar.id].currentLevel, profile.allGadgets[mortar.id].currentXp));
        Assert.Equal((0, 1), (profile.allGadgets[wall.id].currentLevel, profile.allGadgets[wall.id].currentXp));
        Assert.Equal(10_000 - spent, CurrencyManager.instance!.CurrentCoin);
        Assert.Contains("ready: play", _bot.history);
    }

    [Fact]
    public void At_home_the_bot_spends_the_captains_free_points_through_its_popup_and_then_starts_the_level()
    {
        Begin(GameManager.homeScene);
        _run.Frames(1);
        var profile = GameManager.PlayerData;
        var catalogue = GameManager.instance!.catalogue;
        profile.playerLevel = 4;
        var gun = GameManager.instance.gadgets.Values.Single(g => g.assetName == "GunTurret");
        profile.allGadgets[gun.id] = new GadgetData { currentLevel = 1 };
        profile.equippedGadgets![profile.activeSlot][0] = gun.id;
        var captain = catalogue.turrets[profile.equippedCaptain!];
        var free = captain.LevelPoint(profile);
        Assert.True(free > 0);

        RunUntil(() => _run.engine.scenes.activeScene == GameManager.playScene && PlayManager.instance != null, 4_000, "the level");

        Assert.Equal(0, captain.LevelPoint(profile));
        Assert.Equal(free, _bot.history.Count(h => h.StartsWith("captain: raise ", StringComparison.Ordinal)));
        // Spent evenly, the shooting stats first.
        var points = profile.allCaptains[captain.id].statIndex!;
        Assert.True(points.Values.Max() - points.Values.Min() <= 1, string.Join(", ", points));
        Assert.Contains("ready: play", _bot.history);
    }
}
