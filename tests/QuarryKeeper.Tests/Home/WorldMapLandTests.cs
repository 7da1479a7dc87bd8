/*
 * Checks which land picture the world map shows for each world. The constructor adds a fourth
 * world to a temporary copy of the shipped content and opens the home scene. Each case then picks
 * a world by index, redraws the map and looks up the image named Land under that world's
 * background.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Home;

/// <summary>Each world's map shows the land its look names, on the shipped worlds and a fourth whose look names none.</summary>
[Collection("Game")]
public sealed class WorldMapLandTests : GameTest
{
    // A look for the level, but nothing for the map.
    private const string FourthWorld = """
        { "worldName": "Saltmarsh", "tokenItem": "Items/AmberToken", "xpWin": [30, 50, 80], "xpLose": [10, 15, 25],
          "look": { "sky": "bg/frost_sky" },
          "levels": [ {
            "defaultGadget": null,
            "objectives": [ { "item": "Objectives/ClearLevel", "amount": 1, "token": 1 } ],
            "blocks": [ { "block": "Blocks/Sapphire", "amount": 4 } ],
            "waves": [ { "waveNodes": [ { "monster": "Monsters/Bat", "amount": 2 } ] } ] } ] }
        """;

    private readonly string _content = Path.Combine(Path.GetTempPath(), "qk-land-" + Guid.NewGuid().ToString("N"));
    private readonly GameRun _run;

    public WorldMapLandTests()
    {
        ShippedContent.CopyTo(_content);
        File.WriteAllText(Path.Combine(_content, "Worlds", "World4.json"), FourthWorld);
        _run = new GameRun(contentDir: _content);
        _run.Load(GameManager.homeScene);
        _run.Seconds(0.5f);
    }

    /// <summary>
    /// The game is stopped before its content folder is deleted, and a folder that cannot be
    /// deleted does not fail the test.
    /// </summary>
    public override void Dispose()
    {
        _run.Dispose();
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Index 3 is the added world: its look sets only a sky, so it must show map/land, the same
    /// picture as index 0.
    /// </summary>
    [Theory]
    [InlineData(0, "map/land")]
    [InlineData(1, "map/land_frost")]
    [InlineData(2, "map/land_ember")]
    [InlineData(3, "map/land")]
    public void The_map_of_each_world_shows_the_land_its_look_names(int world, string land)
    {
        var map = UIHomeManager.instance!.worldPanel!;
        // The index is set before Init, which brings up the map of the world that is current at
        // that moment.
        WorldManager.instance!.CurrentWorldIndex = world;
        map.Init();
        _run.Frames(1);

        Assert.Equal(4, map.worlds.Count);
        Assert.Same(map.worlds[world], map.currentWorld);
        var shown = map.currentWorld!.bg!.GetComponentsInChildren<Image>().Single(i => i.gameObject.name == "Land");
        Assert.True(shown.gameObject.activeInHierarchy);
        Assert.Equal(land, shown.sprite?.name);
        // The name must also be in the sprite table, so a matching name alone is not enough.
        Assert.True(_run.engine.sprites.TryGet(land, out _));
        // The other worlds' maps are hidden, so only this land is seen.
        Assert.All(map.worlds.Where(w => w != map.currentWorld), w => Assert.False(w.gameObject.activeSelf));
    }
}
