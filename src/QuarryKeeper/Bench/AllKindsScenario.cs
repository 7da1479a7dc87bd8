using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bench;

/// <summary>
/// A wave of every monster kind of the catalogue together against gadgets, next to the same wave of one
/// kind, headless in the real level 1-1. Each load: <see cref="MonsterCount"/> monsters (too tough to die)
/// spread along the floor ahead of a row of gadgets (too tough to fall), <see cref="BulletCount"/> captain's
/// bullets bouncing over the mine, and whatever the monsters and gadgets fire. Prints the median and p95
/// of the frame and of the physics step for both, the bullets in flight, and the ratio of the frame medians.
/// </summary>
public sealed class AllKindsScenario : IScenario
{
    public const int MonsterCount = 120;
    public const int BulletCount = 300;
    /// <summary>The one-kind wave is all of this kind: the melee walker every world starts with.</summary>
    public const string OneKind = "Monsters/Slime";
    /// <summary>Goal: the mixed wave's frame within twice the one-kind wave's.</summary>
    public const double RatioGoal = 2;
    // Seconds of play before measuring, so that shooters have found their targets and their shots are out.
    private const int WarmFrames = 240;
    private const int MeasuredFrames = 300;
    private const float FrameTime = 1 / 60f;
    /// <summary>The columns of the floor row where gadgets stand, and how far ahead of the first the monsters are spread.</summary>
    private static readonly int[] GadgetColumns = { 2, 4, 6 };
    private const float SpreadFrom = 1.2f, SpreadTo = 7f;
    private const int ToughHealth = 1_000_000;

    public string name => "AllKinds";

    private sealed record Measure(string label, int kinds, double frame, double frameP95, double step, double stepP95, int playerBullets, int otherBullets, int touching);

    public IReadOnlyList<ScenarioFigure> Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-allkinds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            // One engine for both loads: the second load of the level replaces the first, managers and all.
            using var engine = new GameEngine(new EngineOptions { dataDir = dataDir, seed = 1, log = new Log { WriteToConsole = false } });
            GameSetup.Prepare(engine, GameLauncher.DefaultContentDir);
            var all = engine.content!.GetAll<SOMonster>("Monsters").Where(m => m.template != null).ToList();
            // A first load, not measured, so that neither measured load pays for the code's first compilation.
            Load(engine, "warm-up", all);
            var one = Load(engine, "one kind", new List<SOMonster> { engine.content!.Get<SOMonster>(OneKind) });
            var mixed = Load(engine, "all kinds", all);
            var ratio = mixed.frame / one.frame;
            foreach (var m in new[] { one, mixed })
                Console.WriteLine($"allkinds: {m.label} ({m.kinds} kind(s), {MonsterCount} monsters, {m.playerBullets} captain's and {m.otherBullets} other bullets in flight): " +
                    $"frame median {m.frame:0.00} ms (p95 {m.frameP95:0.00}), physics step median {m.step:0.00} ms (p95 {m.stepP95:0.00}), {m.touching} touching pairs at the end");
            Console.WriteLine($"allkinds: all kinds / one kind, frame medians: {ratio:0.00}");
            return new[]
            {
                new ScenarioFigure(name, $"frame, {MonsterCount} monsters of one kind (median)", one.frame, "ms", null),
                new ScenarioFigure(name, $"frame, {MonsterCount} monsters of all {mixed.kinds} kinds (median)", mixed.frame, "ms", null),
                new ScenarioFigure(name, "frame ratio, all kinds / one kind", ratio, "", RatioGoal),
            };
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Measure Load(GameEngine engine, string label, List<SOMonster> kinds)
    {
        LevelLoad.Build(engine, Enumerable.Range(0, MonsterCount).Select(i => kinds[i % kinds.Count]).ToList(), BulletCount);
        Arrange(engine);
        LevelLoad.Frames(engine, WarmFrames, FrameTime);
        var frames = new List<double>();
        var steps = new List<double>();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var started = Stopwatch.GetTimestamp();
            engine.Step(FrameTime);
            frames.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            steps.Add(engine.physics.lastStepSeconds * 1000);
        }
        var player = LevelLoad.Bullets(engine).Count;
        return new Measure(label, kinds.Count, Stats.Quantile(frames, 0.5), Stats.Quantile(frames, 0.95),
            Stats.Quantile(steps, 0.5), Stats.Quantile(steps, 0.95), player, FlyingBullets(engine) - player, engine.physics.touchingPairCount);
    }

    /// <summary>More gadgets on the floor row, none of them able to fall, and the monsters spread out ahead of them.</summary>
    private static void Arrange(GameEngine engine)
    {
        var play = PlayManager.instance!;
        var tiles = play.tiles!;
        var card = play.hud!.uiGadgets[0];
        var floorRow = tiles.bigGrids[0].Count - 1;
        foreach (var column in GadgetColumns)
            if (column < tiles.bigGrids.Count && column != 2) play.gadgets!.SpawnGadget(card, tiles.bigGrids[column][floorRow]);
        // The bench only: a building that fell would change the load halfway through the measure.
        var health = typeof(Building).GetField("currentHealth", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var firstX = float.MaxValue;
        foreach (var building in play.gadgets!.GetComponentsInChildren<Building>())
        {
            health.SetValue(building, ToughHealth);
            firstX = MathF.Min(firstX, building.transform.position.X);
        }
        var random = new GameRandom(11);
        var parent = play.monsters!.monsterParent;
        for (var i = 0; i < parent.childCount; i++)
        {
            var monster = parent.GetChild(i);
            var p = monster.position;
            monster.position = new Vector2(firstX + random.Range(SpreadFrom, SpreadTo), p.Y);
        }
    }

    /// <summary>Every bullet in flight: the captain's and those of gadgets and monsters.</summary>
    private static int FlyingBullets(GameEngine engine)
    {
        var n = 0;
        var parents = new HashSet<Transform>();
        if (PlayManager.instance?.player?.bulletParent is { } captain) parents.Add(captain);
        if (ItemControl.instance?.bulletParent is { } others) parents.Add(others);
        foreach (var parent in parents)
        {
            for (var i = 0; i < parent.childCount; i++)
                if (parent.GetChild(i).gameObject is { activeSelf: true } o && o.GetComponent<Bullet>() != null) n++;
        }
        return n;
    }
}
