/*
 * Checks how physics settings are read from JSON: names map to layer indexes, listed pairs stop
 * interacting, and bad input ends in a ContentException whose problems name the file and the
 * field. Inline JSON drives the parsing rules, while the game's own Physics.json is loaded from
 * the repository root, found by walking up from the test binaries. The last engine test shows that
 * the same kind of name lookup and masks work through a running engine's physics.
 */
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Physics;

public class PhysicsSettingsTests
{
    [Fact]
    public void Settings_name_layers_by_index_and_list_the_pairs_that_never_interact()
    {
        var s = PhysicsSettings.Parse("""
            {
              "gravity": [0, -20],
              "layers": ["Default", "Tile", null, "Bullet", "Pickup"],
              "ignore": [["Bullet", "Bullet"], ["Pickup", "Tile"]],
              "velocityIterations": 6
            }
            """, "Physics.json");

        Assert.Equal(new Vector2(0, -20), s.gravity);
        Assert.Equal(3, s.NameToLayer("Bullet"));
        // The null entry has no name but still takes index 2, which is why Bullet sits at 3.
        Assert.Null(s.LayerToName(2));
        Assert.Equal(-1, s.NameToLayer("Monster"));
        Assert.False(s.Collides(3, 3));
        // The JSON lists this pair once, as Pickup (4) then Tile (1), yet it must hold in both
        // orders.
        Assert.False(s.Collides(1, 4));
        Assert.False(s.Collides(4, 1));
        Assert.True(s.Collides(3, 1));
        Assert.True(s.Collides(4, 4));
        Assert.True(s.Collides(20, 3)); // unnamed layers collide with everything
        Assert.Equal(6, s.velocityIterations);
    }

    /// <summary>
    /// The expected field is a path with zero-based indexes: ignore[0][1] is the second name of the
    /// first pair, while ignore[0] blames the whole pair for holding one name.
    /// </summary>
    [Theory]
    [InlineData("""{ "gravity": "down" }""", "gravity")]
    [InlineData("""{ "layers": ["A", "A"] }""", "layers[1]")]
    [InlineData("""{ "layers": ["A", 3] }""", "layers[1]")]
    [InlineData("""{ "layers": ["A"], "ignore": [["A", "B"]] }""", "ignore[0][1]")]
    [InlineData("""{ "layers": ["A"], "ignore": [["A"]] }""", "ignore[0]")]
    [InlineData("""{ "velocityIterations": 0 }""", "velocityIterations")]
    [InlineData("""{ "gravty": [0, 1] }""", "gravty")]
    public void A_bad_settings_file_is_a_content_error_naming_the_file_and_the_field(string json, string field)
    {
        var error = Assert.Throws<ContentException>(() => PhysicsSettings.Parse(json, "content/Physics.json"));
        // Single also proves that one mistake does not set off follow-up problems.
        var problem = Assert.Single(error.Problems);
        Assert.Equal("content/Physics.json", problem.file);
        Assert.Equal(field, problem.field);
        Assert.Contains("content/Physics.json", error.Message);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        var error = Assert.Throws<ContentException>(() =>
            PhysicsSettings.Parse("""{ "gravity": 1, "layers": ["A"], "ignore": [["A", "X"], ["Y", "A"]] }""", "p.json"));
        // The order is compared too, and the valid name A in each pair must add no entry.
        Assert.Equal(new[] { "gravity", "ignore[0][1]", "ignore[1][0]" }, error.Problems.Select(p => p.field));
    }

    [Fact]
    public void A_missing_file_or_broken_json_is_a_content_error()
    {
        var missing = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.json");
        Assert.Equal(missing, Assert.Throws<ContentException>(() => PhysicsSettings.Load(missing)).Problems[0].file);
        Assert.Throws<ContentException>(() => PhysicsSettings.Parse("{ \"layers\": [", "p.json"));
    }

    [Fact]
    public void The_games_physics_settings_load_and_keep_bullets_apart()
    {
        var s = PhysicsSettings.Load(Path.Combine(RepoRoot(), "content", "Physics.json"));
        var bullet = s.NameToLayer("PlayerBullet");
        // An unknown name gives -1, so this stops a missing layer before its index is used below.
        Assert.True(bullet >= 0);
        Assert.False(s.Collides(bullet, bullet));
        Assert.True(s.Collides(bullet, s.NameToLayer("Tile")));
        Assert.True(s.Collides(bullet, s.NameToLayer("Monster")));
        Assert.False(s.Collides(s.NameToLayer("Pickup"), s.NameToLayer("Monster")));
        Assert.True(s.gravity.Y < 0f);
    }

    [Fact]
    public void The_engine_uses_the_layer_names_of_the_settings_it_was_given()
    {
        using var e = PhysicsKit.NewEngine();
        Assert.Equal(3, e.physics.NameToLayer("Bullet"));
        // Tile is layer 1 and Monster layer 2, so the mask is 2 | 4 = 6.
        Assert.Equal((1 << 1) | (1 << 2), e.physics.GetMask("Tile", "Monster").value);
        Assert.Throws<ArgumentException>(() => e.physics.GetMask("Nope"));
    }

    private static string RepoRoot()
    {
        // Parent is null at the top of the drive, which ends the climb and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuarryKeeper.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root was not found.");
    }
}
