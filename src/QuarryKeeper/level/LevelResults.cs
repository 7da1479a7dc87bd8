using System.Globalization;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// One decided level, with the numbers its result line reports. World and level count from 1. <paramref name="goals"/>
/// says which of the level's objectives were met this play, one "1" or "0" per objective in the level's order;
/// <paramref name="progress"/> the count each reached ("6,2,14"), so a designer can size the objectives.
/// </summary>
public sealed record LevelResult(int world, int level, int difficulty, bool win, int stars, int waves, int health, int loot, string goals = "", string progress = "")
{
    /// <summary>"level-result world=1 level=1 difficulty=easy win=true stars=2 waves=4 health=3 loot=17 goals=110".</summary>
    public string line => string.Format(CultureInfo.InvariantCulture,
        "level-result world={0} level={1} difficulty={2} win={3} stars={4} waves={5} health={6} loot={7}",
        world, level, DifficultyNames.Name(difficulty), win ? "true" : "false", stars, waves, health, loot)
        + (goals.Length > 0 ? " goals=" + goals : "") + (progress.Length > 0 ? " progress=" + progress : "");

    public override string ToString() => line;
}

/// <summary>
/// The level results of one engine. The level controller reports each decided level here once it has
/// been granted and saved; whoever cares (the command line's printer and quit, the simulator, tests)
/// subscribes to <see cref="Decided"/> on this engine's instance, so nothing outlives the engine.
/// </summary>
public sealed class LevelResults : EngineSystem
{
    /// <summary>Raised with each decided level, after its result has been granted and saved.</summary>
    public event Action<LevelResult>? Decided;

    /// <summary>The latest decided level of this engine, or null.</summary>
    public LevelResult? last { get; private set; }

    /// <summary>The engine's results, made on first use.</summary>
    public static LevelResults Of(GameEngine engine) => engine.GetSystem<LevelResults>() ?? engine.AddSystem(new LevelResults());

    public void Report(LevelResult result)
    {
        last = result;
        Decided?.Invoke(result);
    }
}
