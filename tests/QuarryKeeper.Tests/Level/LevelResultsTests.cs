/*
 * Checks the text line that a LevelResult makes of its values, and that LevelResults.Of keeps a
 * separate reporter, with its own listeners and last result, for each engine.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

public sealed class LevelResultsTests
{
    /// <summary>
    /// Values outside 0 to 2 take the nearest name: -1 reads as easy and 7 as hard.
    /// </summary>
    [Theory]
    [InlineData(0, "easy")]
    [InlineData(1, "medium")]
    [InlineData(2, "hard")]
    [InlineData(-1, "easy")]
    [InlineData(7, "hard")]
    public void The_result_line_names_the_difficulty_as_the_command_line_does(int difficulty, string name)
    {
        var r = new LevelResult(2, 3, difficulty, false, 1, 5, 0, 9);
        Assert.Equal($"level-result world=2 level=3 difficulty={name} win=false stars=1 waves=5 health=0 loot=9", r.line);
    }

    [Fact]
    public void A_result_reaches_only_the_listeners_of_its_own_engine()
    {
        using var a = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        using var b = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        var seenA = new List<LevelResult>();
        var seenB = new List<LevelResult>();
        LevelResults.Of(a).Decided += seenA.Add;
        LevelResults.Of(b).Decided += seenB.Add;

        var result = new LevelResult(1, 1, 0, true, 2, 4, 3, 17);
        LevelResults.Of(a).Report(result);

        Assert.Same(result, Assert.Single(seenA));
        Assert.Empty(seenB);
        // Of must return one lasting object per engine, or a handler added through one call would
        // miss a report made through another.
        Assert.Same(LevelResults.Of(a), LevelResults.Of(a));
        Assert.Null(LevelResults.Of(b).last);
    }
}
