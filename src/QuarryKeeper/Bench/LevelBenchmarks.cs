using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bench;

/// <summary>
/// One frame of the real level, headless, in the middle of a heavy wave: 100 monsters and 300 captain's
/// bullets in flight over the shipped mine. Bullets keep bouncing for the whole run.
/// </summary>
[MemoryDiagnoser]
// The level drifts as monsters walk and bullets break tiles: a few frames per iteration keep it near the start.
[InvocationCount(16)]
public class LevelBenchmarks
{
    private const int MonsterCount = 100;
    private const int BulletCount = 300;

    private GameEngine _engine = null!;
    private string _dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "qk-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _engine = new GameEngine(new EngineOptions { dataDir = _dataDir, seed = 1, log = new Log { WriteToConsole = false } });
        GameSetup.Prepare(_engine, GameLauncher.DefaultContentDir);
        _engine.scenes.LoadScene("PlayLevel");
        Frames(90);

        var play = PlayManager.instance ?? throw new InvalidOperationException("PlayLevel has no level controller.");
        var hud = play.hud!;
        // A first play receives the level's gadget through the gadget info.
        hud.gadgetInfoPanel!.AddDefaultGadget(out _);
        play.gadgets!.SpawnGadget(hud.uiGadgets[0], play.tiles!.bigGrids[2][4]);
        Frames(1);
        play.StartWave();
        if (!play.isPlaying) throw new InvalidOperationException("The wave did not start.");
        // Bullets must outlive the measured frames.
        play.maxBulletBounce = int.MaxValue / 2;

        var monsters = play.monsters!;
        var parent = monsters.monsterParent;
        while (parent.childCount > 0) _engine.DestroyNow(parent.GetChild(0).gameObject);
        var kinds = _engine.content!.GetAll<SOMonster>("Monsters").Where(m => m.template != null).ToList();
        var points = monsters.SpawnPoints;
        var random = new GameRandom(7);
        for (var i = 0; i < MonsterCount; i++)
        {
            var at = points[i % points.Count].position + new Vector2(random.Range(-1f, 1f), random.Range(0f, 2f));
            var monster = monsters.Spawn(kinds[i % kinds.Count], at);
            if (monster != null) monster.currentHealth = 1_000_000;
        }

        // Bullets fill the mine's box, each flying its own way.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var column in play.tiles.smallGrids)
        foreach (var cell in column)
        {
            min = Vector2.Min(min, cell.TilePos());
            max = Vector2.Max(max, cell.TilePos());
        }
        var template = play.player!.MainTurrets!.bullet!;
        var bulletParent = play.player.bulletParent;
        for (var i = 0; i < BulletCount; i++)
        {
            var at = min + (max - min) * new Vector2(random.value, random.value);
            var obj = _engine.pool.Take(template, at, 0f, bulletParent);
            var bullet = obj.GetComponent<BulletMain>()!;
            var angle = random.Range(0f, MathF.Tau);
            bullet.InitBullet(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        Frames(10);
        var flying = bulletParent != null ? bulletParent.childCount : 0;
        if (parent.childCount < MonsterCount || flying < BulletCount)
            throw new InvalidOperationException($"The wave holds {parent.childCount} monsters and {flying} bullets, short of the load.");
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Description = "level frame: 100 monsters, 300 bullets in flight")]
    public void LevelFrame() => _engine.Step(1 / 60f);
}
