/*
 * Breaks one captain, stat or player file in a copy of the shipped content and expects
 * GameSetup.Validate to report it under the right file and field. Faults supplies the edits and
 * the expected prefixes, and ContentWith makes the changed copy in a temporary folder that Dispose
 * deletes. Validation runs inside the test process; no game is started.
 */
using System.Text.Json.Nodes;
using QuarryKeeper.Startup;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Startup;

/// <summary>Captains and player rewards the home screens could not show are refused by validate-content and at start.</summary>
[Collection("Game")]
public sealed class ProgressionContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-progression-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string ContentWith(string file, Action<JsonNode> change)
    {
        var content = Path.Combine(_dir, "content");
        var from = ShippedContent.Folder();
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(content, Path.GetRelativePath(from, d)));
        // File.Copy needs the folders made above and does not overwrite, so one test can make only
        // one copy.
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(content, Path.GetRelativePath(from, f)));
        var path = Path.Combine(content, file);
        // Without Skip, a comment in the file would make the parser throw.
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
        return content;
    }

    /// <summary>
    /// The live array of the captain's stats: adding to it or removing from it changes the document
    /// that is written back.
    /// </summary>
    private static JsonArray Stats(JsonNode captain) => captain["captainStats"]!.AsArray();

    /// <summary>
    /// Keys such as dailyRewads must be spelt as in the JSON. RemoveAt(6) takes out the seventh
    /// login reward, and the loop cuts the level rewards down to five. When no captain is owned,
    /// the expected prefix is only "Turrets/", because the fault lies in the set of captains and
    /// not in one file.
    /// </summary>
    public static TheoryData<string, string, Action<JsonNode>, string> Faults() => new()
    {
        { "a captain without its energy stat", "Turrets/Opal.json", c => Stats(c).Remove(Stats(c).First(s => ((string)s!["captainStat"]!).EndsWith("/Energy"))), "Turrets/Opal.json: captainStats: " },
        { "a captain with its health twice", "Turrets/Garnet.json", c => Stats(c).Add(JsonNode.Parse("""{"captainStat": "TurretStats/Health", "dValue": 3}""")), "Turrets/Garnet.json: captainStats: " },
        { "a captain stat with no step", "TurretStats/Health.json", s => s["minMax"] = new JsonArray(1, 0, 12), "TurretStats/Health.json: minMax: " },
        { "no captain owned from the start", "Turrets/Garnet.json", c => c["unlocked"] = false, "Turrets/" },
        { "six login rewards", "Player.json", p => p["dailyRewads"]!.AsArray().RemoveAt(6), "Player.json: dailyRewads: " },
        { "fewer level rewards than levels", "Player.json", p => { var l = p["levelRewads"]!.AsArray(); while (l.Count > 5) l.RemoveAt(5); }, "Player.json: levelRewads: " },
        { "a level reward of nothing", "Player.json", p => p["levelRewads"]![0]!["amount"] = 0, "Player.json: levelRewads[0].amount: " },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Captains_and_rewards_the_screens_cannot_show_are_reported_with_their_file_and_field(string kind, string file, Action<JsonNode> change, string expected)
    {
        var content = ContentWith(file, change);

        var problems = GameSetup.Validate(content, out _).Select(p => p.ToString()).ToList();

        // Other problems may be listed too; only one has to start with the expected text.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"{kind}: expected \"{expected}…\" in [{string.Join(" | ", problems)}]");
    }
}
