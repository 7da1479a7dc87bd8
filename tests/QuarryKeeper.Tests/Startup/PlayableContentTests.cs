/*
 * Breaks a copy of the shipped content in one place and expects GameSetup.Validate to name the
 * file and field at fault. Each row of Faults gives a label, a file, an edit to its JSON and the
 * expected start of the problem line; ContentWith makes the copy, applies the edit and returns the
 * folder to validate. The last test runs real processes instead and compares what validate-content
 * prints with what a normal start reports.
 */
using System.Text.Json.Nodes;
using QuarryKeeper.Startup;
using QuarryKeeper.Tests.Content;
using QuarryKeeper.Tests.Window;

namespace QuarryKeeper.Tests.Startup;

/// <summary>Content that loads but that the game could not run is refused by validate-content and at start.</summary>
[Collection("Game")]
public sealed class PlayableContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-playable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A copy of the shipped content with one file changed.</summary>
    private string ContentWith(string file, Action<JsonNode> change)
    {
        var content = Path.Combine(_dir, "content");
        // The target path is fixed and CopyFolder does not overwrite, so a test can call
        // ContentWith only once.
        CopyFolder(ShippedContent.Folder(), content);
        var path = Path.Combine(content, file);
        // Comments in the content are skipped, since the parser would otherwise reject them, and
        // are gone from the rewritten file.
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // The edit works on the parsed tree in place; nothing reaches the disk until the tree is
        // written out below.
        change(node);
        File.WriteAllText(path, node.ToJsonString());
        return content;
    }

    /// <summary>
    /// Folders come first because File.Copy does not create them. Copying onto an existing file
    /// throws, so the target must be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    /// <summary>
    /// The index counts from zero, as in the messages: Level(w, 1) is the second level, reported as
    /// levels[1].
    /// </summary>
    private static JsonNode Level(JsonNode world, int i) => world["levels"]![i]!;

    /// <summary>
    /// Returns the node inside the tree, not a copy, so setting its value edits the monster and the
    /// array can remove it. First throws when the stat is missing, so a case cannot pass without
    /// having made its change.
    /// </summary>
    private static JsonNode Stat(JsonNode monster, string type) => monster["stats"]!.AsArray().First(s => (string?)s!["statType"] == type)!;

    /// <summary>
    /// The expected text is only a prefix, ending after the field name. It stops at "stats[" where
    /// the position of the health stat is left open. Oversized amounts (int.MaxValue, 700) are
    /// reported on the whole waveNodes list, while a negative one is reported on its own amount
    /// field. A drop of [4, 1] fails because its lower bound exceeds its upper one. In the shared
    /// id case the edit is made to Items/Coin.json, but the problem is reported for
    /// Monsters/Bat.json.
    /// </summary>
    public static TheoryData<string, string, Action<JsonNode>, string> Faults() => new()
    {
        { "a wave amount of int.MaxValue", "Worlds/World1.json", w => Level(w, 0)["waves"]![0]!["waveNodes"]![0]!["amount"] = int.MaxValue, "Worlds/World1.json: levels[0].waves[0].waveNodes: " },
        { "a wave too big for one frame on hard", "Worlds/World1.json", w => Level(w, 0)["waves"]![0]!["waveNodes"]![0]!["amount"] = 700, "Worlds/World1.json: levels[0].waves[0].waveNodes: " },
        { "a level with no waves", "Worlds/World1.json", w => Level(w, 1)["waves"] = new JsonArray(), "Worlds/World1.json: levels[1].waves: " },
        { "a wave with no monsters", "Worlds/World1.json", w => Level(w, 0)["waves"]![1]!["waveNodes"] = new JsonArray(), "Worlds/World1.json: levels[0].waves[1].waveNodes: " },
        { "a wave group with no monster", "Worlds/World1.json", w => Level(w, 0)["waves"]![0]!["waveNodes"]![0]!["monster"] = null, "Worlds/World1.json: levels[0].waves[0].waveNodes[0].monster: " },
        { "a negative wave amount", "Worlds/World1.json", w => Level(w, 0)["waves"]![2]!["waveNodes"]![0]!["amount"] = -3, "Worlds/World1.json: levels[0].waves[2].waveNodes[0].amount: " },
        { "a negative block amount", "Worlds/World1.json", w => Level(w, 0)["blocks"]![1]!["amount"] = -1, "Worlds/World1.json: levels[0].blocks[1].amount: " },
        { "a level with no objectives", "Worlds/World1.json", w => Level(w, 2)["objectives"] = new JsonArray(), "Worlds/World1.json: levels[2].objectives: " },
        { "a world with no levels", "Worlds/World1.json", w => w["levels"] = new JsonArray(), "Worlds/World1.json: levels: " },
        { "a monster with health 0", "Monsters/Slime.json", m => Stat(m, "health")["value"] = new JsonArray(0, 0), "Monsters/Slime.json: stats[" },
        { "a monster with negative health", "Monsters/Bat.json", m => Stat(m, "health")["value"] = new JsonArray(-2, 3), "Monsters/Bat.json: stats[" },
        { "a monster without a health stat", "Monsters/Bat.json", m => m["stats"]!.AsArray().Remove(Stat(m, "health")), "Monsters/Bat.json: stats: " },
        { "a negative drop", "Monsters/Bat.json", m => m["drops"]![0]!["dropAmount"] = new JsonArray(-5, -1), "Monsters/Bat.json: drops[0].dropAmount: " },
        { "a drop with its bounds the wrong way round", "Blocks/Coal.json", b => b["drops"]![0]!["dropAmount"] = new JsonArray(4, 1), "Blocks/Coal.json: drops[0].dropAmount: " },
        { "a world look naming a sprite that is not drawn", "Worlds/World2.json", w => w["look"]!["sky"] = "bg/frost_skye", "Worlds/World2.json: look.sky: " },
        { "a world map naming a sprite that is not drawn", "Worlds/World3.json", w => w["look"]!["map"] = "map/land_embers", "Worlds/World3.json: look.map: names the sprite \"map/land_embers\"" },
        { "one id on an item and a monster", "Items/Coin.json", i => i["id"] = (string)JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedContent.Folder(), "Monsters/Bat.json")))!["id"]!, "Monsters/Bat.json: id: " },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Content_the_game_cannot_run_is_reported_with_its_file_and_field(string kind, string file, Action<JsonNode> change, string expected)
    {
        var content = ContentWith(file, change);

        var problems = GameSetup.Validate(content, out _).Select(p => p.ToString()).ToList();

        // One edit may cause further problems, so a single matching line is enough; on failure the
        // message lists everything that was reported.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"{kind}: expected \"{expected}…\" in [{string.Join(" | ", problems)}]");
    }

    [Fact]
    public void Content_without_any_world_is_reported()
    {
        // The empty edit is there only to get a copy of the content; the file it rewrites is
        // deleted on the next line with the others.
        var content = ContentWith("Worlds/World1.json", _ => { });
        foreach (var file in Directory.GetFiles(Path.Combine(content, "Worlds"))) File.Delete(file);

        var problems = GameSetup.Validate(content, out _).Select(p => p.ToString()).ToList();

        // With no file left to blame, the problem names the folder, which still exists but is
        // empty.
        Assert.Contains(problems, p => p.StartsWith("Worlds/: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_refuses_such_content_at_start_with_the_same_list_validate_content_prints_and_writes_no_save()
    {
        // Two faults in different levels, so a check that stopped at the first would print one
        // line too few.
        var content = ContentWith("Worlds/World1.json", w =>
        {
            Level(w, 0)["waves"]![0]!["waveNodes"]![0]!["amount"] = int.MaxValue;
            Level(w, 1)["waves"] = new JsonArray();
        });
        var data = Path.Combine(_dir, "data");

        var validate = GameProcess.Run(new[] { "validate-content", "--content", content }, display: null, TimeSpan.FromMinutes(2));
        var play = GameProcess.Run(new[] { "--headless", "--frames", "60", "--content", content, "--data-dir", data }, display: null, TimeSpan.FromMinutes(2));

        // The two commands refuse with different exit codes: 1 from validate-content, 4 from
        // starting the game.
        Assert.Equal(1, validate.exitCode);
        Assert.Equal(4, play.exitCode);
        var listed = validate.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Exactly one line per fault, so validate-content may print no heading or summary to
        // standard output. Each line must then appear word for word in the game's error output.
        Assert.Equal(2, listed.Length);
        foreach (var line in listed) Assert.Contains(line, play.stderr);
        Assert.False(File.Exists(Path.Combine(data, "PlayerInfo.dat")));
    }
}
