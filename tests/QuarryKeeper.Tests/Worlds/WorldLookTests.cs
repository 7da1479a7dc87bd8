/*
 * Checks that the world chosen in WorldManager decides the tile sprites, the scenery and the shown
 * name. Tests load scenes through one GameRun, change the world index through
 * WorldManager.instance, step frames where needed, then read the live objects or the catalogue.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Worlds;

/// <summary>Each shipped world's level, started through the game's own scene path, is drawn in that world's look.</summary>
[Collection("Game")]
public sealed class WorldLookTests : GameTest
{
    private readonly GameRun _run = new();

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(0, "tiles/dirt_", "tiles/stone_", "tiles/dark", "bg/sky", "bg/cave_wall")]
    [InlineData(1, "tiles/frost_dirt_", "tiles/frost_stone_", "tiles/frost_dark", "bg/frost_sky", "bg/frost_wall")]
    [InlineData(2, "tiles/ember_dirt_", "tiles/ember_stone_", "tiles/ember_dark", "bg/ember_sky", "bg/ember_wall")]
    public void A_level_of_each_world_draws_its_tiles_and_scenery_in_that_worlds_look(int world, string dirt, string stone, string dark, string sky, string wall)
    {
        // The first load comes before WorldManager.instance is used. The scene is loaded again
        // once the indexes are set, so the level under test starts with them.
        _run.Load("PlayLevel");
        WorldManager.instance!.CurrentWorldIndex = world;
        WorldManager.instance.CurrentLevelIndex = 2;
        _run.Load("PlayLevel");
        _run.Frames(2);

        var tiles = TileControl.instance!;
        // Flattens the grid columns into pairs of block and sprite name, skipping cells without a
        // tile.
        var looks = tiles.smallGrids.SelectMany(c => c).Where(c => c.tile != null)
            .Select(c => (block: c.tileBlock, sprite: c.tile!.GetComponent<SpriteRenderer>()!.sprite!.name)).ToList();
        // Assert.All passes on an empty list, so this stops the checks below from passing on
        // nothing.
        Assert.NotEmpty(looks);
        // Dirt that is not enclosed shows the world's dirt; enclosed cells show its dark tile.
        Assert.Contains(looks, l => l.block == tiles.dirtTile && l.sprite.StartsWith(dirt, StringComparison.Ordinal));
        Assert.Contains(looks, l => l.sprite == dark);
        // Names are matched from their start, so "tiles/frost_dirt_" sprites fail the
        // "tiles/dirt_" check of world 0. The dark tile must match in full.
        Assert.All(looks.Where(l => l.block == tiles.dirtTile), l => Assert.True(l.sprite.StartsWith(dirt, StringComparison.Ordinal) || l.sprite == dark, l.sprite));
        Assert.All(looks.Where(l => l.block == tiles.stoneTile), l => Assert.True(l.sprite.StartsWith(stone, StringComparison.Ordinal) || l.sprite == dark, l.sprite));
        var scenery = WorldControl.instance!;
        Assert.Equal(sky, scenery.sky!.sprite!.name);
        Assert.Equal(wall, scenery.wall!.sprite!.name);
    }

    [Fact]
    public void Every_world_after_the_first_has_a_look_of_its_own_and_the_first_keeps_the_quarrys()
    {
        _run.Load("PlayLevel");
        var worlds = WorldManager.instance!.catalogue.worlds;

        // The first world has no look of its own, so the checks below skip it.
        Assert.Null(worlds[0].look);
        var looks = worlds.Skip(1).Select(w => w.look).ToList();
        Assert.All(looks, l => Assert.NotNull(l?.dirt));
        // As many distinct skies as looks means that no two of these worlds share one.
        Assert.Equal(looks.Count, looks.Select(l => l!.sky).Distinct().Count());
        Assert.All(looks, l => Assert.True(_run.engine.sprites.TryGet(l!.sky, out _) && _run.engine.sprites.TryGet(l.wall, out _)
            && _run.engine.sprites.TryGet(l.deep, out _) && _run.engine.sprites.TryGet(l.ground, out _), l!.sky));
    }

    [Theory]
    [InlineData("en", 1, "Frosthollow")]
    [InlineData("es", 1, "Hondonada Helada")]
    [InlineData("es", 2, "Fragua Ceniza")]
    [InlineData("es", 0, "Amberdeep")]
    public void A_worlds_name_is_shown_in_the_language_chosen(string language, int world, string expected)
    {
        _run.Load("Home");
        _run.Frames(2);
        var texts = QuarryKeeper.Services.LocalizationManager.instance!;
        // ChangeLang takes a position in Locales, so the language code is turned into an index
        // first.
        texts.ChangeLang(_run.engine.localization!.Locales.ToList().FindIndex(l => l.code == language));
        WorldManager.instance!.CurrentWorldIndex = world;
        _run.Frames(1);

        // The name is checked by two routes: directly from the world, and through the "world-name"
        // global after a frame has run.
        Assert.Equal(expected, WorldManager.instance.CurrentWorld.DisplayName(_run.engine.localization));
        Assert.True(_run.engine.localization.TryGetGlobal("world-name", out var shown));
        Assert.Equal(expected, shown);
    }
}
