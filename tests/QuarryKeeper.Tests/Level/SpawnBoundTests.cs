/*
 * Gives the monster control a level with one wave of a single node and counts the monsters right
 * after StartSpawning returns, along with the error logged when the wave was cut short.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>A wave is created in one frame, so one wave never creates more than a fixed number of monsters.</summary>
[Collection("Game")]
public sealed class SpawnBoundTests : GameTest
{
    private MonsterGame? _game;

    public override void Dispose()
    {
        _game?.Dispose();
        base.Dispose();
    }

    private const int Max = MonsterControl.MaxMonstersPerWave;

    /// <summary>
    /// The bound applies after the difficulty has scaled the amount: 10 on Hard become 30, and Max
    /// is just allowed on Easy but too many on Medium. Reaching the bound exactly is no error.
    /// </summary>
    [Theory]
    [InlineData(10, Difficulty.Hard, 30, false)]
    [InlineData(Max, Difficulty.Easy, Max, false)]
    [InlineData(Max + 1, Difficulty.Easy, Max, true)]
    [InlineData(Max, Difficulty.Medium, Max, true)]
    [InlineData(1_000_000, Difficulty.Hard, Max, true)]
    public void A_wave_creates_its_monsters_up_to_the_bound_and_says_so_when_it_holds_more(int amount, int difficulty, int created, bool reported)
    {
        var game = _game = new MonsterGame(1, withMine: false);
        var level = new QuarryKeeper.Catalogue.Level { waves = { new Wave { waveNodes = { new WaveNode { monster = game.walker, amount = amount } } } } };

        game.control.StartSpawning(level, difficulty);

        // No frame is stepped in between, so the monsters must already exist when the call
        // returns.
        Assert.Equal(created, game.Monsters().Count);
        Assert.Equal(reported, game.engine.log.Lines.Any(l => l.level == LogLevel.Error && l.message.Contains($"more than {Max} monsters", StringComparison.Ordinal)));
    }
}
