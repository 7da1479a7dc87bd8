/*
 * Drives the `simulate` command in this process through CommandLine.RunRaw and judges it by exit
 * code, error lines, `level-result` lines and the CSV table. Simulator.Fields turns a printed line
 * into named values, so printed runs can be compared with table cells. The rest checks the
 * profiles under Fixtures: each level must have one, `--progress` must really start a level from
 * it, and a rebuild with the manifest's seed must give the same progress. Level and world indexes
 * count from zero in code and from one on the command line, so LevelChoice(0, 1) is level 1-2.
 */
using System.Globalization;
using QuarryKeeper.Bot;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Bot;

/// <summary>The balance tool's command line and the progress profiles it starts levels from.</summary>
[Collection("Game")]
public sealed class BalanceToolTests : GameTest
{
    /// <summary>
    /// The profiles lie beside the content folder, under its parent. GetDirectoryName drops the
    /// last path segment, so this counts on Folder() returning a path without a trailing separator.
    /// </summary>
    private static string Fixtures => Path.Combine(Path.GetDirectoryName(ShippedContent.Folder())!, "fixtures", "progress");

    /// <summary>
    /// The random name is never created by these tests, so it serves both as an absent profile
    /// folder and as an absent parent for a CSV file.
    /// </summary>
    private static readonly string Missing = Path.Combine(Path.GetTempPath(), "qk-no-such-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The first value of a case is the word its error line must start with, and the rest are the
    /// options. `simulate:` is expected where the blame falls on the command as a whole: neither
    /// level nor world given, both given, or an unknown option. Otherwise the option at fault must
    /// be named, also when it is missing, as with `--world 1` and no `--runs`.
    /// </summary>
    [Theory]
    [InlineData("simulate:", "--runs", "1")]
    [InlineData("simulate:", "--level", "1-1", "--world", "1", "--runs", "1")]
    [InlineData("--runs", "--world", "1")]
    [InlineData("--runs", "--world", "1", "--runs", "-3")]
    [InlineData("--runs", "--world", "1", "--runs", "ten")]
    [InlineData("simulate:", "--world", "1", "--runs", "1", "--bogus")]
    [InlineData("--world", "--world", "0", "--runs", "1")]
    [InlineData("--world", "--world", "99", "--runs", "1")]
    [InlineData("--world", "--world", "one", "--runs", "1")]
    [InlineData("--level", "--level", "1-99", "--runs", "1")]
    [InlineData("--level", "--level", "1.1", "--runs", "1")]
    [InlineData("--difficulty", "--world", "1", "--runs", "1", "--difficulty", "easy,extreme")]
    [InlineData("--jobs", "--world", "1", "--runs", "1", "--jobs", "0")]
    [InlineData("--csv", "--world", "1", "--runs", "1", "--csv", "MISSING/table.csv")]
    [InlineData("--progress", "--world", "1", "--runs", "1", "--progress", "MISSING")]
    public void Options_it_cannot_play_are_refused_with_exit_two_before_any_run(string named, params string[] options)
    {
        // Attribute arguments must be constants, so the cases write MISSING and the random path
        // goes in here: `MISSING/table.csv` becomes a file in a folder that does not exist.
        var args = new[] { "simulate" }.Concat(options.Select(o => o.Replace("MISSING", Missing)))
            .Concat(new[] { "--content", ShippedContent.Folder() }).ToArray();

        var r = CommandLine.RunRaw(args);

        Assert.True(r.exitCode == 2, r.ToString());
        // The space after the name keeps `--level` from matching a longer word that begins the
        // same way, and trimming the entries removes a carriage return left by the split.
        Assert.Contains(r.stderr.Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith(named + " ", StringComparison.Ordinal));
        // A played run prints a result line, so an empty list shows that the refusal came before
        // play.
        Assert.Empty(r.ResultLines);
    }

    [Fact]
    public void Several_difficulties_give_a_row_each_and_the_csv_holds_the_same_numbers_as_the_runs()
    {
        var csv = Path.Combine(Path.GetTempPath(), "qk-balance-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            // One level, two difficulties and two runs of each give four result lines and two
            // table rows.
            var r = CommandLine.RunRaw("simulate", "--level", "1-1", "--runs", "2", "--seed", "4", "--difficulty", "easy,hard",
                "--jobs", "1", "--csv", csv, "--content", ShippedContent.Folder(), "--progress", Fixtures);

            Assert.True(r.exitCode == 0, r.ToString());
            var results = r.ResultLines.Select(Simulator.Fields).ToList();
            // The order matters as well as the count: the loop below takes results 0 and 1 as row
            // one and results 2 and 3 as row two.
            Assert.Equal(new[] { "easy", "easy", "hard", "hard" }, results.Select(f => f["difficulty"]));
            var rows = File.ReadAllLines(csv);
            // A header and one row per difficulty, which is why the loop reads rows[k + 1].
            Assert.Equal(3, rows.Length);
            for (var k = 0; k < 2; k++)
            {
                var cells = rows[k + 1].Split(',');
                var runs = results.Skip(2 * k).Take(2).ToList();
                Assert.Equal(new[] { "1-1", k == 0 ? "easy" : "hard", "2", "2" }, cells[..4]);
                // Cells are found by position: 4 holds the wins, 7 the mean of waves and 9 the
                // mean of loot. A column added to the table before these shifts them and breaks
                // the checks.
                Assert.Equal(runs.Count(f => f["win"] == "true"), int.Parse(cells[4], CultureInfo.InvariantCulture));
                // The means are compared after rounding to three decimals, since the table holds
                // them as text.
                Assert.Equal(runs.Average(f => double.Parse(f["waves"], CultureInfo.InvariantCulture)), double.Parse(cells[7], CultureInfo.InvariantCulture), 3);
                Assert.Equal(runs.Average(f => double.Parse(f["loot"], CultureInfo.InvariantCulture)), double.Parse(cells[9], CultureInfo.InvariantCulture), 3);
                Assert.True(double.Parse(cells[10], CultureInfo.InvariantCulture) > 0, rows[k + 1]);
            }
            // One level and one difficulty keep the summary line; two difficulties do not sum into one.
            Assert.DoesNotContain(r.stdout.Split('\n'), l => l.StartsWith("simulate runs=", StringComparison.Ordinal));
        }
        finally
        {
            // File.Delete accepts a file that is not there, so a run that failed before writing
            // the table still reports its own failure.
            File.Delete(csv);
        }
    }

    [Fact]
    public void Runs_in_processes_of_their_own_give_the_results_of_the_same_seeds_played_here()
    {
        // Throws on a non-zero exit instead of returning the lines, because two failed runs
        // without results would otherwise compare as equal.
        string[] Play(string jobs) => CommandLine.RunRaw("simulate", "--level", "1-3", "--runs", "2", "--seed", "7", "--jobs", jobs,
            "--content", ShippedContent.Folder(), "--progress", Fixtures) is var r && r.exitCode == 0 ? r.ResultLines : throw new Xunit.Sdk.XunitException(r.ToString());

        // The arrays are compared element by element, so two jobs must also print their results in
        // the same order as one.
        Assert.Equal(Play("1"), Play("2"));
    }

    [Fact]
    public void Every_shipped_level_has_a_progress_profile_made_from_the_current_content()
    {
        var profiles = new ProgressProfiles(Fixtures);
        var manifest = profiles.ReadManifest();
        const string rebuild = "the progress profiles are stale: rebuild them with `quarrykeeper simulate --build-progress --world N` (N the last world)";

        Assert.NotNull(manifest);
        var counts = Simulator.WorldLevelCounts(ShippedContent.Folder());
        // Declared outside both loops, so progress must not drop from the last level of one world
        // to the first of the next either. Starting at -1 lets a first value of zero pass.
        var previousXp = -1;
        for (var w = 0; w < counts.Count; w++)
            for (var l = 0; l < counts[w]; l++)
            {
                var level = new LevelChoice(w, l);
                var profile = profiles.Load(level, out var problem);
                Assert.True(profile != null, $"{level}: {problem}; {rebuild}");
                Assert.Contains(level.ToString(), manifest.levels);
                // The profile is the one of a player standing at this level, past every level before it.
                Assert.Equal((w, l), (profile!.currentWorld, profile.currentWorldLevel));
                // The count is tested first to guard the index. The message is built even when the
                // check passes or the world is absent, hence ElementAtOrDefault in it.
                Assert.True(profile.allWorlds.Count > w && profile.allWorlds[w].lastLevel >= l, $"{level}: world {w + 1} reached only level {profile.allWorlds.ElementAtOrDefault(w)?.lastLevel + 1}");
                // Every captain point the player level gave has been spent.
                var captain = profile.allCaptains[profile.equippedCaptain];
                // Each player level is worth one point, so the points over all stats must add up
                // to the player level exactly.
                Assert.Equal(profile.playerLevel, captain.statIndex.Values.Sum());
                var xp = Xp(profile);
                Assert.True(xp >= previousXp, $"{level}: less progress than the level before");
                previousXp = xp;
            }
    }

    [Fact]
    public void A_level_starts_from_its_progress_profile_and_not_from_a_new_one()
    {
        // A 1-2 profile whose player emptied the loadout, on content where 1-2 brings no gadget: it cannot
        // start, where a new profile is given the gadget 1-1 hands over.
        var dir = Path.Combine(Path.GetTempPath(), "qk-progress-" + Guid.NewGuid().ToString("N"));
        // The content copy and the changed profile share this folder, so one recursive delete
        // removes both.
        Directory.CreateDirectory(dir);
        var content = Path.Combine(dir, "content");
        ShippedContent.CopyTo(content);
        var worldFile = Path.Combine(content, "Worlds", "World1.json");
        // The parser rejects comments by default, so they are skipped. They are lost when the file
        // is written back, which touches only the copy.
        var world = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(worldFile), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        world["levels"]![1]!.AsObject().Remove("defaultGadget");
        File.WriteAllText(worldFile, world.ToJsonString());
        try
        {
            var profile = new ProgressProfiles(Fixtures).Load(new LevelChoice(0, 1), out var problem) ?? throw new Xunit.Sdk.XunitException(problem);
            // Blanks every slot but keeps the number of loadouts and of slots in each, so the
            // profile changes in content and not in shape.
            profile.equippedGadgets = profile.equippedGadgets.Select(l => l.Select(_ => "").ToList()).ToList();
            // The profile is looked up by level name, so the file must be called `1-2.json` to be
            // found for `--level 1-2`.
            File.WriteAllBytes(Path.Combine(dir, "1-2.json"), SaveManager.ProfileFormat.Write(profile));
            string[] Args(params string[] more) => new[] { "simulate", "--level", "1-2", "--runs", "1", "--jobs", "1", "--content", content }.Concat(more).ToArray();

            var fromProgress = CommandLine.RunRaw(Args("--progress", dir));
            // Differs from the run above by `--fresh` alone, so the change from exit two to zero
            // shows that this option passes over the profile in the same folder.
            var fresh = CommandLine.RunRaw(Args("--progress", dir, "--fresh"));

            Assert.True(fromProgress.exitCode == 2, fromProgress.ToString());
            Assert.Contains("EmptySlot", fromProgress.stderr);
            Assert.True(fresh.exitCode == 0, fresh.ToString());
            Assert.StartsWith("level-result world=1 level=2 ", Assert.Single(fresh.ResultLines));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_committed_progress_profiles_are_what_the_campaign_makes_now()
    {
        // The seed comes from the committed manifest, since a campaign played on another seed
        // could reach the levels with other progress.
        var manifest = new ProgressProfiles(Fixtures).ReadManifest() ?? throw new Xunit.Sdk.XunitException("no " + ProgressProfiles.ManifestName + " in " + Fixtures);
        var counts = Simulator.WorldLevelCounts(ShippedContent.Folder());
        var dir = Path.Combine(Path.GetTempPath(), "qk-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var output = new StringWriter();
            var code = ProgressBuilder.Build(dir, counts.Count, manifest.seed, ShippedContent.Folder(), output, output);
            // The builder is called directly here, without CommandLine.RunRaw, which resets the
            // game's static state after a run. The test has to do that itself before going on.
            GameStatics.Reset();

            Assert.True(code == 0, output.ToString());
            var now = new ProgressProfiles(dir);
            var committed = new ProgressProfiles(Fixtures);
            for (var w = 0; w < counts.Count; w++)
                for (var l = 0; l < counts[w]; l++)
                {
                    var level = new LevelChoice(w, l);
                    Assert.True(Digest(committed.Load(level, out _)) == Digest(now.Load(level, out _)),
                        $"{level}: the campaign now reaches it with other progress; rebuild the profiles with `quarrykeeper simulate --build-progress --world {counts.Count}`");
                }
        }
        finally
        {
            // The builder may fail before it creates the folder, and Directory.Delete throws on a
            // missing one, which would hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>What a player has: level, items and coins, captain points, loadouts, gadget levels, levels reached and stars.</summary>
    private static string Digest(PlayerData? p) => p == null ? "none" : System.Text.Json.JsonSerializer.Serialize(new
    {
        p.playerLevel,
        inventories = p.inventories.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList(),
        captains = p.allCaptains.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value.unlocked, kv.Value.statIndex.OrderBy(s => s.Key).Select(s => s.Value).ToList())).ToList(),
        p.equippedCaptain,
        p.equippedGadgets,
        gadgets = p.allGadgets.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value.currentLevel, kv.Value.currentXp)).ToList(),
        worlds = p.allWorlds.Select(w => (w.lastLevel, w.CurrentStar())).ToList(),
    }, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });

    /// <summary>
    /// A number for comparing progress, in which levels reached outweigh the player level while
    /// that stays below 1000. With lastLevel 9 and 2 in two worlds and player level 7 it is (10 +
    /// 3) * 1000 + 7 = 13007.
    /// </summary>
    private static int Xp(PlayerData profile) => profile.allWorlds.Sum(w => w.lastLevel + 1) * 1000 + profile.playerLevel;
}
