/*
 * Checks the move between worlds on the map, with world one and a one-level second world as the
 * only content. The constructor prepares that content in a temporary folder and loads the home
 * scene; Dispose stops the game and then removes the folder. NextWorld and BackWorld finish their
 * work over several frames, so the tests let two seconds pass before they look at the result. One
 * test visits the second world while it is locked, the other after unlocking it in the profile.
 */
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Home;

/// <summary>Switching worlds on the map, on the shipped content with a second world added.</summary>
[Collection("Game")]
public sealed class WorldSwitchTests : GameTest
{
    private const string SecondWorld = """
        { "worldName": "Frostvein", "tokenItem": "Items/AmberToken", "xpWin": [30, 50, 80], "xpLose": [10, 15, 25],
          "levels": [ {
            "defaultGadget": null,
            "objectives": [ { "item": "Objectives/ClearLevel", "amount": 1, "token": 1 } ],
            "blocks": [ { "block": "Blocks/Sapphire", "amount": 4 } ],
            "waves": [ { "waveNodes": [ { "monster": "Monsters/Bat", "amount": 2 } ] } ] } ] }
        """;

    private readonly string _content = Path.Combine(Path.GetTempPath(), "qk-switch-" + Guid.NewGuid().ToString("N"));
    private readonly GameRun _run;

    public WorldSwitchTests()
    {
        ShippedContent.CopyTo(_content);
        // Two worlds: the first and a short second one in place of the shipped ones after it.
        foreach (var later in Directory.GetFiles(Path.Combine(_content, "Worlds"), "World*.json").Where(f => !f.EndsWith("World1.json", StringComparison.Ordinal)))
            File.Delete(later);
        // Written after the clean-up loop, which would delete it, and before the game starts on
        // the folder.
        File.WriteAllText(Path.Combine(_content, "Worlds", "World2.json"), SecondWorld);
        _run = new GameRun(contentDir: _content);
        _run.Load(GameManager.homeScene);
        _run.Seconds(0.5f);
    }

    public override void Dispose()
    {
        _run.Dispose();
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }

    private static UIPanelWorld map => UIHomeManager.instance!.worldPanel!;

    [Fact]
    public void The_next_world_is_shown_locked_behind_the_wipe_and_its_way_back_returns_to_the_frontier()
    {
        Assert.Equal(2, map.worlds.Count);
        Assert.True(map.nextButton!.activeSelf);
        Assert.False(map.prevButton!.activeSelf);

        map.NextWorld();
        // The index must not move at the call itself; it changes later, during the transition.
        Assert.Equal(0, WorldManager.instance!.CurrentWorldIndex);
        _run.Seconds(2f);

        Assert.Equal(1, WorldManager.instance.CurrentWorldIndex);
        Assert.Same(map.worlds[1], map.currentWorld);
        Assert.True(map.worlds[1].gameObject.activeSelf);
        Assert.False(map.worlds[0].gameObject.activeSelf);
        // A locked world swaps worldPanel for lockPanel, which has a name text of its own.
        Assert.True(map.lockPanel!.activeSelf);
        Assert.False(map.worldPanel!.activeSelf);
        Assert.Equal("Frostvein", map.worldNameLockText!.text);
        // This is the last world, so there is no next button, only the way back.
        Assert.False(map.nextButton.activeSelf);
        Assert.True(map.prevButton.activeSelf);

        map.BackWorld();
        _run.Seconds(2f);

        Assert.Equal(0, WorldManager.instance.CurrentWorldIndex);
        Assert.False(map.lockPanel.activeSelf);
        Assert.True(map.worldPanel.activeSelf);
        Assert.Equal("Amberdeep", map.worldNameText!.text);
    }

    [Fact]
    public void An_unlocked_second_world_shows_its_own_levels_and_crates()
    {
        // latestWorld is the index of the furthest world reached; 1 unlocks the second world
        // without playing the first.
        WorldManager.instance!.PlayerData.latestWorld = 1;
        map.NextWorld();
        _run.Seconds(2f);

        Assert.True(map.worldPanel!.activeSelf);
        Assert.Equal("Frostvein", map.worldNameText!.text);
        Assert.True(map.currentWorld!.uiLevels[0].IsOpen);
        // One level: one node and no trail.
        Assert.Single(map.currentWorld.uiLevels, n => n.gameObject.activeSelf);
        Assert.All(map.currentWorld.trail, t => Assert.False(t.activeSelf));
        // activeSelf ignores hidden parents, so the first world's trail still reads as active
        // although its map is hidden. Setting up the second world must not have touched it.
        Assert.All(map.worlds[0].trail, t => Assert.True(t.activeSelf));
        // The visit places one crate in the second world's record, and no spawner id of that world
        // may turn up in the first world's.
        Assert.Single(WorldManager.instance.AllWorlds[1].chestData);
        Assert.DoesNotContain(WorldManager.instance.AllWorlds[0].chestData, c => c.spawnerID.StartsWith("w2-", StringComparison.Ordinal));
    }
}
