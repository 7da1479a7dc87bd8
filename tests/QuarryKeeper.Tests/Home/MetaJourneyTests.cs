using QuarryKeeper.Bot;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

/// <summary>The bot plays a fresh profile through the home screens, headless, and the save keeps what it did there.</summary>
[Collection("Game")]
public sealed class MetaJourneyTests : GameTest
{
    private readonly GameRun _run = new(seed: 3);

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_fresh_profile_comes_home_after_each_of_three_levels_opens_a_chest_and_levels_a_gadget_on_the_way_and_the_save_keeps_it_after_a_restart()
    {
        var results = 0;
        LevelResults.Of(_run.engine).Decided += _ => results++;
        var bot = AutoPlayer.Attach(_run.engine);
        _run.engine.scenes.LoadScene(GameManager.startScene);

        var homeAfterResult = new List<int>();
        var chestsOpened = 0;
        var levelUps = 0;
        string? lastAction = null, lastScene = null;
        for (var frame = 0; frame < 160_000; frame++)
        {
            _run.engine.Step(GameRun.Frame);
            var scene = _run.engine.scenes.activeScene;
            if (scene == GameManager.homeScene && lastScene != scene && results > 0) homeAfterResult.Add(results);
            lastScene = scene;
            var action = bot.history.Count > 0 ? bot.history[^1] : null;
            if (action != lastAction && action == "chest: open") chestsOpened++;
            if (action != lastAction && action?.StartsWith("gadgets: level up ", StringComparison.Ordinal) == true) levelUps++;
            lastAction = action;
            // Past the third result (and the first level-up, which waits for the parts of a few levels), a while at
            // home: long enough to open what the tokens pay for.
            if (homeAfterResult.Count >= 3 && results >= 3 && levelUps > 0 && bot.history.Count > 0 && bot.history[^1] == "world: next level") break;
        }

        Assert.True(results >= 3, $"three levels were not played: {bot.Describe()}");
        Assert.Equal(new[] { 1, 2, 3 }, homeAfterResult.Take(3));
        Assert.True(chestsOpened > 0, "no chest opened on the way: " + bot.Describe());
        Assert.True(levelUps > 0, "no gadget levelled up on the way: " + bot.Describe());

        var before = GameManager.PlayerData;
        var world = before.allWorlds[0];
        var tokenId = GameManager.instance!.worlds[0].tokenItem!.id;
        var tokens = before.inventories.TryGetValue(tokenId, out var t) ? t : 0;
        var crates = world.chestData.Select(c => (c.spawnerID, c.chestType)).ToList();
        var chest = world.currentChest;
        var lastLevel = world.lastLevel;
        var gadgetLevels = before.allGadgets.ToDictionary(g => g.Key, g => g.Value.currentLevel);
        Assert.Contains(gadgetLevels.Values, level => level > 0);

        _run.Restart(seed: 3);
        _run.Load(GameManager.homeScene);
        _run.Frames(2);

        var after = GameManager.PlayerData;
        Assert.Equal(lastLevel, after.allWorlds[0].lastLevel);
        Assert.Equal(tokens, after.inventories.TryGetValue(tokenId, out var t2) ? t2 : 0);
        Assert.Equal(chest, after.allWorlds[0].currentChest);
        Assert.Equal(gadgetLevels, after.allGadgets.ToDictionary(g => g.Key, g => g.Value.currentLevel));
        // The crates lying on the map then are the ones there now (the home scene may add one, never drop one).
        var now = after.allWorlds[0].chestData.Select(c => (c.spawnerID, c.chestType)).ToList();
        Assert.Equal(crates, now.Take(crates.Count));
    }
}
