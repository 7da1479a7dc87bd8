/*
 * Tests that the clock's settings are read from Settings/Clock.json, checked field by field and
 * handed to RealTimeManager. Database writes the given JSON into a temporary content folder and
 * registers only ClockSettings, so no other content is demanded. Tests then call Load when the
 * file should be good, or TryLoad to collect the problems. The last test loads the shipped content
 * through GameSetup instead.
 */
using System.Text;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Progress;

[Collection("Game")]
public sealed class ClockSettingsTests : GameTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-clock-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the shipped settings test never creates
        // this one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Null leaves the Settings folder without a Clock.json. Nothing is loaded here; the caller
    /// does that.
    /// </summary>
    private ContentDatabase Database(string? json)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Settings"));
        if (json != null) File.WriteAllText(Path.Combine(_dir, "Settings", "Clock.json"), json, new UTF8Encoding(false));
        var db = new ContentDatabase();
        ClockSettings.Register(db);
        return db;
    }

    [Fact]
    public void The_clock_takes_its_server_and_intervals_from_the_settings_file()
    {
        var db = Database("""{ "timeServer": "", "getTimeInterval": 90, "requestTimeout": 2.5, "shopInterval": 600 }""");
        db.Load(_dir);
        using var engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true, content = db };

        var go = engine.CreateObject("Clock");
        var clock = go.AddComponent<RealTimeManager>();

        // Checked straight after AddComponent with no frame run, so the manager must have taken
        // its settings by then.
        Assert.Equal(90, clock.getTimeInterval);
        Assert.Equal(600, clock.shopInterval);
        Assert.Equal(2.5f, clock.settings!.requestTimeout);
        engine.DestroyNow(go);
    }

    /// <summary>
    /// Values are raw JSON text, which is why strings carry their own quotes.
    /// </summary>
    [Theory]
    [InlineData("timeServer", "\"ftp://example.com/\"")]
    [InlineData("timeServer", "\"time server\"")]
    [InlineData("getTimeInterval", "0")]
    [InlineData("requestTimeout", "0")]
    [InlineData("requestTimeout", "600")]
    [InlineData("shopInterval", "86400")]
    [InlineData("shopInterval", "-5")]
    public void A_wrong_value_is_a_content_problem_naming_the_file_and_the_field(string field, string value)
    {
        // With $$ only double braces interpolate, so shopInterval and -5 give { "shopInterval": -5
        // }. The other fields are left out and must not add problems, since exactly one is
        // expected.
        var problems = Database($$"""{ "{{field}}": {{value}} }""").TryLoad(_dir);

        var problem = Assert.Single(problems);
        Assert.Equal(("Settings/Clock.json", field), (problem.file, problem.field));
    }

    [Fact]
    public void A_missing_settings_file_is_a_content_problem()
    {
        Assert.Contains(Database(null).TryLoad(_dir), p => p.file == "Settings/Clock.json");
    }

    [Fact]
    public void A_misspelt_field_is_a_content_problem_naming_it()
    {
        // Only the unknown name is reported; the absent timeServer adds no second problem.
        var problem = Assert.Single(Database("""{ "timeSever": "https://example.com/" }""").TryLoad(_dir));
        Assert.Equal(("Settings/Clock.json", "timeSever"), (problem.file, problem.field));
    }

    [Fact]
    public void The_shipped_settings_are_valid()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // Loaded as the game loads it: the shipped templates need the sprites, components and layers.
        var loaded = GameSetup.Load(shipped, GameSetup.MakeSprites(), new Log { WriteToConsole = false });
        Assert.Empty(loaded.problems);
        Assert.StartsWith("https://", loaded.database.Get<ClockSettings>(ClockSettings.Path).timeServer);
    }
}
