/*
 * Writes a PlayLevel.json into a temporary content folder, loads it with only TileControlSettings
 * registered and looks at the problems that come back. The shipped file must load without any and
 * hand its values to a TileControl, while a wrong value must be reported under its field.
 */
using System.Text;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

[Collection("Game")]
public sealed class GridSettingsTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "qk-gridsettings-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException and is passed over too.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }

    private IReadOnlyList<ContentProblem> Load(string json, out ContentDatabase db)
    {
        var file = Path.Combine(_root, "Scenes", "PlayLevel.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json, new UTF8Encoding(false));
        db = new ContentDatabase();
        TileControlSettings.Register(db);
        // TryLoad returns the problems as a list, so a test can inspect a bad file without
        // catching anything.
        return db.TryLoad(_root);
    }

    [Fact]
    public void The_shipped_grid_settings_load_and_give_their_values_to_a_tile_control()
    {
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Scenes", "PlayLevel.json"));
        Assert.Empty(Load(shipped, out var db));
        var settings = db.Get<TileControlSettings>(TileControlSettings.Path);
        using var engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        var control = engine.CreateObject("Mine").AddComponent<TileControl>();

        settings.ApplyTo(control);

        Assert.Equal((settings.distance, settings.height, settings.floorIndex), (control.distance, control.height, control.floorIndex));
        Assert.Equal((settings.roofIndex.x, settings.roofIndex.y), (control.roofIndex.x, control.roofIndex.y));
        Assert.Equal((settings.gridColor, settings.hintColor), (control.gridColor, control.hintColor));
        Assert.Equal(control.height, control.floorIndex);
    }

    [Theory]
    [InlineData("""{ "distance": 1 }""", "distance")]
    [InlineData("""{ "height": 0, "floorIndex": 0, "roofIndex": [0, 0] }""", "height")]
    [InlineData("""{ "floorIndex": 7 }""", "floorIndex")]
    [InlineData("""{ "roofIndex": [3, 2] }""", "roofIndex")]
    [InlineData("""{ "roofIndex": [2, 6] }""", "roofIndex")]
    [InlineData("""{ "roofIndex": [-1, 2] }""", "roofIndex")]
    public void A_wrong_value_is_reported_with_the_file_and_its_field(string json, string field)
    {
        var problems = Load(json, out _);

        // The named field only has to be among the problems, so one wrong value may be reported
        // under other fields as well.
        Assert.Contains(field, problems.Select(p => p.field));
        Assert.All(problems, p => Assert.Equal("Scenes/PlayLevel.json", p.file));
    }
}
