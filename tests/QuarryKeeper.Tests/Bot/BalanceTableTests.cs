/*
 * Pins down how Simulator turns run records into balance rows, then into an aligned text table and
 * a CSV. The tabulating and formatting tests share the fixed Runs array, so changing one record
 * changes the expected numbers in all three. A separate theory reads result lines back through
 * ParseResult and compares the rebuilt text.
 */
using QuarryKeeper.Bot;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Bot;

/// <summary>The balance table and its CSV, from a small fixed set of runs.</summary>
public sealed class BalanceTableTests
{
    /// <summary>
    /// Builds one record in the first world. The level is given counting from 1, while LevelChoice
    /// takes it from 0, hence level - 1 there and the plain number in LevelResult. A null win
    /// leaves the result null but keeps the frames, which stands for a run that never ended.
    /// </summary>
    private static Simulator.RunRecord Run(int level, int difficulty, int seed, bool? win, int stars = 0, int waves = 0, int health = 0, int loot = 0, long frames = 0, string goals = "") =>
        new(new LevelChoice(0, level - 1), difficulty, seed,
            win is { } w ? new LevelResult(1, level, difficulty, w, stars, waves, health, loot, goals) : null, frames);

    // 1-1 easy: two wins and a run that never ended; 1-1 hard: one loss; 1-2 easy: one win (from an older
    // result line without its objectives).
    private static readonly Simulator.RunRecord[] Runs =
    {
        Run(1, 0, 1, true, stars: 3, waves: 4, health: 5, loot: 80, frames: 3600, goals: "111"),
        Run(1, 0, 2, true, stars: 2, waves: 6, health: 2, loot: 61, frames: 7200, goals: "101"),
        Run(1, 0, 3, null, frames: 72000),
        Run(1, 2, 1, false, stars: 0, waves: 3, health: 0, loot: 20, frames: 1800, goals: "000"),
        Run(2, 0, 1, true, stars: 1, waves: 5, health: 1, loot: 99, frames: 5400),
    };

    [Fact]
    public void Each_level_and_difficulty_gets_a_row_whose_means_are_over_the_runs_that_finished()
    {
        // Five runs fall into three groups by level and difficulty, and the assertions below rely
        // on the order of the rows.
        var rows = Simulator.Tabulate(Runs);

        Assert.Equal(new[] { ("1-1", "easy"), ("1-1", "hard"), ("1-2", "easy") }, rows.Select(r => (r.level, r.difficulty)));
        var easy = rows[0];
        // The tuple reads runs, finished, wins: three easy runs on 1-1, of which two have a result
        // and both won.
        Assert.Equal((3, 2, 2), (easy.runs, easy.finished, easy.wins));
        // The run without a result is a run not won, and adds nothing to the means.
        Assert.Equal(2 / 3.0, easy.winRate, 6);
        // Two finished runs divide each sum: stars (3 + 2) / 2 = 2.5 and loot (80 + 61) / 2 =
        // 70.5.
        Assert.Equal(2.5, easy.meanStars, 6);
        Assert.Equal(5.0, easy.meanWaves, 6);
        Assert.Equal(3.5, easy.meanHealth, 6);
        Assert.Equal(70.5, easy.meanLoot, 6);
        // At 3600 frames a minute, (3600 + 7200) / 2 = 5400 frames gives 1.5. The unfinished run's
        // 72000 frames would add 20 minutes to the sum if they were counted.
        Assert.Equal(1.5, easy.meanMinutes, 6);
        Assert.Equal(1.5, easy.meanWinMinutes, 6);
        // With no wins there is nothing to average, so the value is 0 rather than NaN; the text
        // table shows it as "-".
        Assert.Equal(0, rows[1].meanWinMinutes);
        // Each position in the goals string is averaged by itself: "111" and "101" give 2/2, 1/2
        // and 2/2. A group with no goals recorded gets an empty list, not zeros.
        Assert.Equal(new[] { 1.0, 0.5, 1.0 }, easy.goalRates);
        Assert.Empty(rows[2].goalRates);
        Assert.Equal((1, 1, 0, 0.0, 0.5), (rows[1].runs, rows[1].finished, rows[1].wins, rows[1].winRate, rows[1].meanMinutes));
        Assert.Equal((1.0, 99.0, 1.5), (rows[2].winRate, rows[2].meanLoot, rows[2].meanMinutes));
    }

    [Fact]
    public void The_table_lines_up_its_columns_and_shows_unfinished_runs()
    {
        // Only newlines are trimmed, because trailing spaces belong to the padding that the length
        // check at the end compares.
        var lines = Simulator.FormatTable(Simulator.Tabulate(Runs)).TrimEnd('\n').Split('\n');

        Assert.Equal(4, lines.Length);
        Assert.Equal(new[] { "level", "difficulty", "runs", "win", "rate", "stars", "waves", "health", "loot", "minutes", "won", "in", "goals", "%" }, Cells(lines[0]));
        // Runs appear as finished/total only when some did not finish, so 2/3 here but a plain 1
        // in the other rows.
        Assert.Equal(new[] { "1-1", "easy", "2/3", "67", "%", "2.50", "5.00", "3.50", "70.5", "1.50", "1.50", "100/50/100" }, Cells(lines[1]));
        Assert.Equal(new[] { "1-1", "hard", "1", "0", "%", "0.00", "3.00", "0.00", "20.0", "0.50", "-", "0/0/0" }, Cells(lines[2]));
        // The goals cell is blank for this row, so splitting on spaces yields one cell fewer.
        Assert.Equal(new[] { "1-2", "easy", "1", "100", "%", "1.00", "5.00", "1.00", "99.0", "1.50", "1.50" }, Cells(lines[3]));
        Assert.All(lines, l => Assert.Equal(lines[0].Length, l.Length));
    }

    [Fact]
    public void The_csv_has_a_header_and_a_line_per_row_with_points_for_decimals()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            // A comma for decimals must not leak into the file.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("es-ES");
            // Formatting has to happen while the comma culture is active, otherwise the test would
            // pass without proving anything.
            var csv = Simulator.FormatCsv(Simulator.Tabulate(Runs));

            Assert.Equal(
                "level,difficulty,runs,finished,wins,win_rate,mean_stars,mean_waves,mean_health,mean_loot,mean_minutes,mean_win_minutes,goal_rates\n" +
                "1-1,easy,3,2,2,0.667,2.5,5,3.5,70.5,1.5,1.5,1/0.5/1\n" +
                "1-1,hard,1,1,0,0,0,3,0,20,0.5,0,0/0/0\n" +
                "1-2,easy,1,1,1,1,1,5,1,99,1.5,1.5,\n", csv);
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is put
            // back even when an assertion throws.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData("level-result world=1 level=3 difficulty=hard win=true stars=2 waves=7 health=4 loot=55", true)]
    [InlineData("level-result world=2 level=10 difficulty=easy win=false stars=0 waves=1 health=0 loot=0", true)]
    [InlineData("level-result world=3 level=1 difficulty=medium win=true stars=2 waves=3 health=5 loot=40 goals=101 progress=1,3,12", true)]
    [InlineData("level-result world=1 level=3 difficulty=extreme win=true", false)]
    public void A_result_line_read_back_gives_the_same_line(string line, bool reads)
    {
        // Lines with and without goals and progress must both survive the round trip. The
        // unreadable line must give null rather than throw.
        var result = Simulator.ParseResult(line);

        Assert.Equal(reads, result != null);
        if (reads) Assert.Equal(line, result!.line);
    }

    /// <summary>
    /// Dropping empty entries makes the check independent of column widths, but headings and values
    /// with a space inside split too: "win rate" and "67 %" count as two cells each.
    /// </summary>
    private static string[] Cells(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
