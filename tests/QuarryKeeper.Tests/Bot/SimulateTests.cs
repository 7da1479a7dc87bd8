/*
 * Runs `simulate` through CommandLine.RunRaw without `--progress` and compares what it prints with
 * itself: the summary line must agree with the `level-result` lines above it. Simulator.Fields
 * parses both kinds of line into named values. Seeds count up by one per run, which lets a single
 * run be played again alone and compared word for word.
 */
using System.Globalization;
using QuarryKeeper.Bot;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Bot;

[Collection("Game")]
public sealed class SimulateTests : GameTest
{
    [Fact]
    public void Simulate_plays_each_run_on_its_own_seed_and_sums_the_printed_results_up()
    {
        // Two runs are the fewest that can show both the averaging and the step from one seed to
        // the next.
        var r = CommandLine.RunRaw("simulate", "--level", "1-1", "--runs", "2", "--seed", "5", "--content", ShippedContent.Folder());

        Assert.True(r.exitCode == 0, r.ToString());
        Assert.Equal(2, r.ResultLines.Length);
        Assert.All(r.ResultLines, l => Assert.StartsWith("level-result world=1 level=1 difficulty=easy ", l));
        // Single fails on a missing summary as well as on a second one.
        var summary = Simulator.Fields(r.stdout.Split('\n', StringSplitOptions.TrimEntries).Single(l => l.StartsWith("simulate ", StringComparison.Ordinal)));
        var runs = r.ResultLines.Select(Simulator.Fields).ToList();
        Assert.Equal("2", summary["runs"]);
        Assert.Equal("2", summary["finished"]);
        Assert.Equal(runs.Count(f => f["win"] == "true").ToString(CultureInfo.InvariantCulture), summary["wins"]);
        // The summary prints rounded means, so the comparison is made to two decimals.
        Assert.Equal(runs.Average(f => int.Parse(f["waves"], CultureInfo.InvariantCulture)), double.Parse(summary["mean-waves"], CultureInfo.InvariantCulture), 2);
        Assert.Equal(runs.Average(f => int.Parse(f["health"], CultureInfo.InvariantCulture)), double.Parse(summary["mean-health"], CultureInfo.InvariantCulture), 2);

        // Run 2 of seed 5 is run 1 of seed 6.
        var again = CommandLine.RunRaw("simulate", "--level", "1-1", "--runs", "1", "--seed", "6", "--content", ShippedContent.Folder());
        Assert.Equal(r.ResultLines[1], Assert.Single(again.ResultLines));
    }

    [Fact]
    public void A_level_that_brings_no_gadget_is_played_with_the_gadgets_the_levels_before_it_handed_over()
    {
        // The fourth level brings no gadget of its own: a new profile alone would have no card to place.
        var r = CommandLine.RunRaw("simulate", "--level", "1-4", "--runs", "1", "--seed", "3", "--content", ShippedContent.Folder());

        // Exit zero matters here because a level that cannot start is refused with exit two.
        Assert.True(r.exitCode == 0, r.ToString());
        Assert.StartsWith("level-result world=1 level=4 ", Assert.Single(r.ResultLines));
    }

    [Theory]
    [InlineData("--level", "4-1", "--level")]
    [InlineData("--runs", "0", "--runs")]
    public void Simulate_refuses_a_level_or_run_count_it_cannot_play_with_exit_two(string option, string value, string named)
    {
        // Starts from a command that is valid as it stands, so the one value replaced below is the
        // only possible cause of the refusal.
        var args = new List<string> { "simulate", "--level", "1-1", "--runs", "1", "--content", ShippedContent.Folder() };
        // The value follows its option directly, so the index after the option is the one to
        // overwrite.
        args[args.IndexOf(option) + 1] = value;

        var r = CommandLine.RunRaw(args.ToArray());

        Assert.True(r.exitCode == 2, r.ToString());
        Assert.Contains(r.stderr.Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith(named + " ", StringComparison.Ordinal));
        Assert.Empty(r.ResultLines);
    }
}
