/*
 * Checks that the lists a WorldManager holds for the home scene follow the player into the next
 * world. The constructor copies the shipped content to a temporary folder, replaces its second
 * world and starts a game on that copy. The test then compares the manager's lists with lists
 * worked out directly from each world's levels, before and after world one is finished. Dispose
 * stops the game before it deletes the folder.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Home;

/// <summary>
/// The shipped content with a second world whose monsters, ores and drops differ from the first's, so
/// lists left over from the first world cannot pass for the second's.
/// </summary>
[Collection("Game")]
public sealed class WorldListsAtHomeTests : GameTest
{
    private const string SecondWorld = """
        { "worldName": "Frostvein", "tokenItem": "Items/AmberToken", "xpWin": [30, 50, 80], "xpLose": [10, 15, 25],
          "levels": [ {
            "defaultGadget": null,
            "objectives": [ { "item": "Objectives/ClearLevel", "amount": 1, "token": 1 } ],
            "blocks": [ { "block": "Blocks/Sapphire", "amount": 4 }, { "block": "Blocks/Emerald", "amount": 2 } ],
            "waves": [ { "waveNodes": [ { "monster": "Monsters/Bat", "amount": 2 } ] } ] } ] }
        """;

    private readonly string _content = Path.Combine(Path.GetTempPath(), "qk-worlds-" + Guid.NewGuid().ToString("N"));
    private readonly GameRun _run;

    public WorldListsAtHomeTests()
    {
        CopyFolder(ShippedContent.Folder(), _content);
        File.WriteAllText(Path.Combine(_content, "Worlds", "World2.json"), SecondWorld);
        _run = new GameRun(contentDir: _content);
    }

    /// <summary>
    /// The run goes first, since it was started on this folder. An IOException on delete is
    /// swallowed, so a file still held open leaves a stray folder and not a failed test.
    /// </summary>
    public override void Dispose()
    {
        _run.Dispose();
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Folders are made before files because File.Copy does not create a missing target folder.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Joins the names in list order, so comparing two results checks order as well as content.
    /// </summary>
    private static string Names(IEnumerable<Engine.DefinitionAsset> assets) => string.Join(", ", assets.Select(a => a.assetName));

    /// <summary>What the lists of <paramref name="world"/> hold, read from its levels.</summary>
    private static (string monsters, string blocks, string items) ListsOf(SOWorld world)
    {
        var monsters = world.levels.SelectMany(l => l.monsters).Distinct().ToList();
        var blocks = world.levels.SelectMany(l => l.blocks).Select(o => o.block!).Distinct().ToList();
        // Drops of monsters come before drops of blocks, and an item dropped by both is kept once,
        // at its first place. Items not shown in the shop are left out.
        var items = monsters.Cast<SOObject>().Concat(blocks).SelectMany(o => o.drops)
            .Select(d => d.item!).Where(i => i.showInShop).Distinct();
        return (Names(monsters), Names(blocks), Names(items));
    }

    [Fact]
    public void Winning_the_last_level_of_a_world_and_going_home_lists_the_next_worlds_monsters_blocks_and_items()
    {
        _run.Load("Home");
        _run.Frames(2);
        var worlds = WorldManager.instance!;
        var profile = GameManager.PlayerData;
        var first = ListsOf(GameManager.instance!.worlds[0]);
        var second = ListsOf(GameManager.instance!.worlds[1]);
        // If the two worlds had equal lists, the final comparison could pass on stale ones.
        Assert.NotEqual(first.monsters, second.monsters);
        Assert.NotEqual(first.blocks, second.blocks);
        Assert.Equal(first, (Names(worlds.worldMonsters), Names(worlds.worldBlocks), Names(worlds.worldItems)));

        // The won level's progress step, as the level's end runs it: the last level of world 1 is done.
        var last = WorldData.LevelsPerWorld - 1;
        // Level indexes start at zero, so the last one is LevelsPerWorld - 1; AddLevel from there
        // moves currentWorld from 0 to 1.
        profile.allWorlds[0].lastLevel = last;
        profile.currentWorldLevel = last;
        worlds.CurrentWorldData.AddLevel(profile);
        Assert.Equal(1, profile.currentWorld);

        _run.Load("PlayLevel");
        _run.Frames(2);
        _run.Load("Home");
        _run.Frames(2);

        // The manager outlives the scene changes, so its lists have to be refilled; a new object
        // does not do it.
        Assert.Same(worlds, WorldManager.instance);
        Assert.Equal(second, (Names(worlds.worldMonsters), Names(worlds.worldBlocks), Names(worlds.worldItems)));
        Assert.True(_run.engine.localization!.TryGetGlobal("world-name", out var name));
        Assert.Equal("Frostvein", name);
    }
}
