/*
 * Runs the built game as a separate process through GameProcess.Run and checks what
 * validate-content prints and the code it exits with. Shipped content must pass, while two broken
 * templates and a missing folder must exit with 1.
 */
using QuarryKeeper.Tests.Window;

namespace QuarryKeeper.Tests.Startup;

[Collection("Game")]
public sealed class ValidateContentTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. xUnit builds a new instance per test, so each test has its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that writes nothing leaves no folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_shipped_content_validates_with_a_one_line_summary_and_exit_zero()
    {
        var r = GameProcess.Run(new[] { "validate-content" }, display: null, TimeSpan.FromMinutes(2));
        Assert.True(r.exitCode == 0, r.stdout + r.stderr);
        Assert.StartsWith("content OK", r.stdout.Trim());
        Assert.Single(r.stdout.Trim().Split('\n'));
    }

    [Fact]
    public void Bad_content_lists_each_problem_as_file_field_message_and_exits_one()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Templates"));
        // Broken.json parses but names an unknown component type, so its line carries a field
        // path. Garbled.json stops mid-value, so only the file prefix is expected.
        File.WriteAllText(Path.Combine(_dir, "Templates", "Broken.json"), "{ \"name\": \"Broken\", \"components\": [ { \"type\": \"NoSuchThing\" } ] }");
        File.WriteAllText(Path.Combine(_dir, "Templates", "Garbled.json"), "{ \"name\": ");

        var r = GameProcess.Run(new[] { "validate-content", "--content", _dir }, display: null, TimeSpan.FromMinutes(2));

        Assert.Equal(1, r.exitCode);
        var lines = r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("Templates/Broken.json: components[0].type: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Templates/Garbled.json: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_content_folder_is_reported_and_the_game_does_not_start()
    {
        var missing = Path.Combine(_dir, "nowhere");
        var v = GameProcess.Run(new[] { "validate-content", "--content", missing }, display: null, TimeSpan.FromMinutes(2));
        Assert.Equal(1, v.exitCode);
        // The frame limit would end a game that did start, with an exit code this test rejects.
        var play = GameProcess.Run(new[] { "--headless", "--frames", "5", "--content", missing, "--data-dir", Path.Combine(_dir, "d") }, display: null, TimeSpan.FromMinutes(2));
        Assert.NotEqual(0, play.exitCode);
        Assert.Contains("content", play.stderr);
    }
}
