/*
 * Checks how the settings of the monster control are validated on loading and how they are applied
 * to a control. Load writes a small content folder under a temporary root, registers what is
 * needed in a fresh ContentDatabase and returns the problems found, so a case is one JSON string
 * and the field it should be blamed on. The next test applies a MonsterGame's settings to a second
 * control in a shifted mine, and the last reads the shipped content instead.
 */
using System.Numerics;
using System.Text;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

[Collection("Game")]
public sealed class MonsterControlSettingsTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a folder of its own and sees no files
    /// from another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "qk-monstersettings-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // Only Write creates the folder. In tests that never call Load the delete throws
        // DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }

    private void Write(string path, string json)
    {
        // The path is a content path without its extension and may hold folders, so the parent
        // directory is made first.
        var file = Path.Combine(_root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json, new UTF8Encoding(false));
    }

    /// <summary>The settings with a world whose level has a walker and, when asked, a flyer.</summary>
    private IReadOnlyList<ContentProblem> Load(string settings, bool withFlyer)
    {
        Write(MonsterControlSettings.Path, settings);
        Write("Monsters/Slime", """{ "id": "00000000-0000-4000-8000-00000000e001", "monsterType": "ground" }""");
        Write("Monsters/Bat", """{ "id": "00000000-0000-4000-8000-00000000e002", "monsterType": "fly" }""");
        // The fragment starts with a comma because it is appended to the slime's node. Without it
        // the bat's file still exists but no wave uses it, so the outcome depends on the waves and
        // not on the monsters present.
        var flyer = withFlyer ? """, { "monster": "Monsters/Bat", "amount": 1 }""" : "";
        Write("Worlds/World", $$"""{ "levels": [ { "waves": [ { "waveNodes": [ { "monster": "Monsters/Slime", "amount": 1 }{{flyer}} ] } ] } ] }""");
        // A valid template that lacks the Base component, for the case that names it as the base.
        Write("Templates/Plain", """{ "components": [ { "type": "SpriteRenderer" } ] }""");
        var db = new ContentDatabase();
        db.RegisterComponentTypes(typeof(GameEngine).Assembly);
        db.RegisterComponentTypes(typeof(MonsterControl).Assembly);
        db.RegisterFolder<SOMonster>(CatalogueContent.Monsters);
        db.RegisterFolder<SOWorld>(CatalogueContent.Worlds);
        MonsterControlSettings.Register(db);
        return db.TryLoad(_root);
    }

    /// <summary>
    /// The last spawn point is the ground one and those before it serve flyers. One point is
    /// therefore enough for a level of walkers and too few once a wave has a flyer, while an empty
    /// list is wrong for both.
    /// </summary>
    [Theory]
    [InlineData("""{ "spawnPoints": [[9, -5]] }""", false, null)]
    [InlineData("""{ "spawnPoints": [[9, -5]] }""", true, "spawnPoints")]
    [InlineData("""{ "spawnPoints": [[9, -4], [9, -5]] }""", true, null)]
    [InlineData("""{ "spawnPoints": [] }""", false, "spawnPoints")]
    [InlineData("""{ "baseTemplate": "Templates/Plain" }""", false, "baseTemplate")]
    public void Wrong_spawn_points_or_a_base_without_its_component_are_content_problems(string settings, bool withFlyer, string? field)
    {
        var problems = Load(settings, withFlyer);

        if (field == null) Assert.Empty(problems);
        else
        {
            // Exactly one problem is expected, so a mistake reported twice, or one that drags in a
            // second, fails as well.
            var problem = Assert.Single(problems);
            Assert.Equal((MonsterControlSettings.Path + ".json", field), (problem.file, problem.field));
        }
    }

    [Fact]
    public void The_settings_give_a_monster_control_its_markers_in_the_mines_space_and_make_the_base()
    {
        using var game = new MonsterGame();
        var settings = game.settings;
        MonsterControl control = null!;
        var mine = game.engine.CreateObject("Moved Mine").transform;
        // Moved off the origin on both axes, so a marker placed without the mine's offset ends up
        // somewhere else and is caught.
        mine.position = new Vector2(-3f, 2f);
        game.engine.RunBatch(() => control = game.engine.CreateObject("Second").AddComponent<MonsterControl>());

        settings.ApplyTo(control, mine);
        var made = settings.BuildBase(game.engine, mine: mine);

        Assert.Equal(settings.spawnPoints.Select(p => p + mine.position), control.SpawnPoints.Select(p => p.position));
        // The ground marker comes last, an order that monster placement relies on.
        Assert.Equal("Ground", control.SpawnPoints[^1].gameObject.name);
        // Only X is compared; the 3 taken off is the mine's own shift to the left.
        Assert.Equal(settings.limitPos.X - 3f, control.limitPos!.position.X);
        Assert.Equal(settings.frozenColor, control.frozenColor);
        Assert.Equal(settings.basePosition + mine.position, made!.transform.position);
    }

    [Fact]
    public void Every_shipped_monster_has_a_template_with_a_monster_on_its_root_and_the_shipped_base_has_its_component()
    {
        var db = QuarryKeeper.Tests.Content.ShippedContent.db;
        // Runs over the shipped monsters, so one added without a suitable template fails here,
        // with its file named in the message.
        Assert.All(db.GetAll<SOMonster>(CatalogueContent.Monsters), m =>
            Assert.True(m.template is JsonObjectTemplate t && t.HasComponent<Monster>(), $"{m.file} has no template with a Monster"));
        Assert.True(db.Get<MonsterControlSettings>(MonsterControlSettings.Path).baseTemplate is JsonObjectTemplate b && b.HasComponent<Base>());
    }
}
