/*
 * Passes launch options to the game through CommandLine, which gives each instance its own data
 * folder, and then looks at the exit code, the output and the save file. A valid choice must show
 * up in the saved profile, and a refused one must end with exit two and a line naming the option.
 * Where a test needs stars, it writes a save before the run, since allowed difficulties depend on
 * the profile.
 */
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Bot;

/// <summary>--level, --difficulty, --autoplay and --exit-on-result through the real command line.</summary>
[Collection("Game")]
public sealed class LaunchOptionTests : GameTest
{
    /// <summary>A level of world 1 runs well within this; a bot that gets stuck ends the run here and the test fails.</summary>
    private const string FrameCap = "30000";

    /// <summary>
    /// The fixed seed makes the two runs comparable, and `--exit-on-result` ends them at the
    /// level's result, well before the frame cap.
    /// </summary>
    private static readonly string[] AutoplayLevel11 =
        { "--headless", "--seed", "1", "--scene", "PlayLevel", "--level", "1-1", "--autoplay", "--exit-on-result", "--frames", FrameCap };

    [Fact]
    public void An_autoplayed_level_ends_with_its_result_line_saved_in_the_profile_and_repeats_with_the_same_seed()
    {
        // Two instances mean two data folders, so the second run does not start from the progress
        // the first one saved.
        using var first = new CommandLine();
        using var second = new CommandLine();

        var a = first.Run(AutoplayLevel11);
        var b = second.Run(AutoplayLevel11);

        Assert.True(a.exitCode == 0, a.ToString());
        var line = Assert.Single(a.ResultLines);
        Assert.StartsWith("level-result world=1 level=1 difficulty=easy ", line);
        Assert.Equal(a.ResultLines, b.ResultLines);
        Assert.Contains("Quitting after the level result", a.stderr);

        var profile = first.ReadSave();
        // The test does not demand a win. A win moves lastLevel to 1, which is level 1-2 counted
        // from zero, while a loss shows only as something gained in the inventories.
        if (line.Contains(" win=true ", StringComparison.Ordinal))
            Assert.Equal(1, profile.allWorlds[0].lastLevel);
        else
            Assert.True(profile.inventories.Values.Sum() > 0, "a lost level grants at least its XP");
    }

    /// <summary>
    /// Each case gives the option and its value, then the option the refusal must start with and a
    /// piece of the explanation. The cases cover numbers outside the content, malformed text, an
    /// unknown difficulty and difficulties that a new profile lacks the stars for.
    /// </summary>
    [Theory]
    [InlineData("--level", "0-1", "--level", "from 1 to 3")]
    [InlineData("--level", "1-11", "--level", "levels 1 to 10")]
    [InlineData("--level", "x", "--level", "WORLD-LEVEL")]
    [InlineData("--level", "1-", "--level", "WORLD-LEVEL")]
    [InlineData("--difficulty", "nightmare", "--difficulty", "easy, medium, hard")]
    [InlineData("--difficulty", "medium", "--difficulty", "needs 25 stars")]
    [InlineData("--difficulty", "hard", "--difficulty", "needs 50 stars")]
    public void A_choice_outside_the_game_is_refused_with_exit_two_naming_the_option_and_the_save_is_left_alone(
        string option, string value, string named, string explains)
    {
        using var cli = new CommandLine();

        var r = cli.Run("--headless", "--frames", "5", option, value);

        Assert.True(r.exitCode == 2, r.ToString());
        // The log's lines may come first; the refusal is a line of its own that starts with the option.
        var refusal = Assert.Single(r.stderr.Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith(named + " ", StringComparison.Ordinal));
        Assert.Contains(explains, refusal);
        // The data folder is new, so a save file could only come from this run.
        Assert.False(File.Exists(cli.saveFile), "the refused run wrote a save file");
        Assert.Empty(r.ResultLines);
    }

    [Fact]
    public void The_chosen_level_and_an_allowed_difficulty_are_selected_in_the_profile()
    {
        using var cli = new CommandLine();
        // 27 stars in world 1 (three objectives of nine levels on easy): enough for medium, not for hard.
        var world = new WorldData();
        // Nine of the ten levels get three stars, so the total of 27 lies between the 25 needed
        // for medium and the 50 for hard.
        for (var l = 0; l < 10; l++)
        {
            var level = new WorldLevelData();
            level.SyncData(3);
            if (l < 9) level.difficulties[0].objectives = new List<bool> { true, true, true };
            world.levelData.Add(level);
        }
        cli.WriteSave(new PlayerData { allWorlds = new List<WorldData> { world } });

        // The refused run comes first on the same save, so the accepted run after it also shows
        // that the stars are still there.
        var hard = cli.Run("--headless", "--frames", "5", "--level", "1-4", "--difficulty", "hard");
        Assert.True(hard.exitCode == 2, hard.ToString());
        Assert.Contains("the profile has 27 there, so it allows: easy, medium", hard.stderr);

        var r = cli.Run("--headless", "--frames", "5", "--level", "1-4", "--difficulty", "medium");

        Assert.True(r.exitCode == 0, r.ToString());
        var profile = cli.ReadSave();
        Assert.Equal(0, profile.currentWorld);
        // Level 1-4 is stored as world 0, level 3, and medium as difficulty 1.
        Assert.Equal(3, profile.currentWorldLevel);
        Assert.Equal(1, profile.allWorlds[0].levelData[3].currentDifficulty);
        // The difficulty is kept per level, so choosing it for 1-4 must leave 1-1 on easy.
        Assert.Equal(0, profile.allWorlds[0].levelData[0].currentDifficulty);
    }
}
