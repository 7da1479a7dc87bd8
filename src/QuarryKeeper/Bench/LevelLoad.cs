using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bench;

/// <summary>
/// A wave of a given size in the real level 1-1: the shipped mine with a gadget placed, the wave started,
/// its own monsters replaced by <c>monsters</c> of every shipped kind (too tough to die) spread over the
/// spawn points, and <c>bullets</c> captain's bullets flying every way over the mine and bouncing forever.
/// </summary>
public static class LevelLoad
{
    /// <summary>The box the mine's floor, roof and side walls enclose; a bullet outside it has escaped.</summary>
    public static readonly Vector2 ArenaMin = new(-3.5f, -6f);
    public static readonly Vector2 ArenaMax = new(11f, 1.25f);

    private static readonly string[] TutorialSteps = { "Tut_DragGadget", "Tut_ChangePos", "Tut_DragTurret", "Tut_ChangeTarget", "Tut_StartPlay", "Tut_Buff" };

    public static void Build(GameEngine engine, int monsters, int bullets)
    {
        var kinds = engine.content!.GetAll<SOMonster>("Monsters").Where(m => m.template != null).ToList();
        Build(engine, Enumerable.Range(0, monsters).Select(i => kinds[i % kinds.Count]).ToList(), bullets);
    }

    /// <summary>The same with the given monsters, one of each entry.</summary>
    public static void Build(GameEngine engine, IReadOnlyList<SOMonster> wave, int bullets)
    {
        var monsters = wave.Count;
        // A player who has seen the tutorials: nothing covers the wave.
        engine.prefs.SetInt("WelcomeTut", 1);
        foreach (var step in TutorialSteps) engine.prefs.SetInt(step, 1);
        foreach (var gadget in engine.content!.GetAll<SOGadget>("Gadgets")) engine.prefs.SetInt("Tut_Gadget" + gadget.id, 1);
        engine.scenes.LoadScene("PlayLevel");
        Frames(engine, 90);

        var play = PlayManager.instance ?? throw new InvalidOperationException("PlayLevel has no level controller.");
        var hud = play.hud!;
        hud.levelInfoPopup?.CloseButton();
        Frames(engine, 30);
        // A first play receives the level's gadget through the gadget info.
        hud.gadgetInfoPanel!.AddDefaultGadget(out _);
        play.gadgets!.SpawnGadget(hud.uiGadgets[0], play.tiles!.bigGrids[2][4]);
        Frames(engine, 1);
        play.StartWave();
        if (!play.isPlaying) throw new InvalidOperationException("The wave did not start.");
        // Bullets must outlive the measured frames. (The base keeps its health: the HUD draws a heart per point.)
        play.maxBulletBounce = int.MaxValue / 2;

        var control = play.monsters!;
        var parent = control.monsterParent;
        while (parent.childCount > 0) engine.DestroyNow(parent.GetChild(0).gameObject);
        var points = control.SpawnPoints;
        var random = new GameRandom(7);
        for (var i = 0; i < monsters; i++)
        {
            var at = points[i % points.Count].position + new Vector2(random.Range(-1f, 1f), random.Range(0f, 2f));
            var monster = control.Spawn(wave[i], at);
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
        for (var i = 0; i < bullets; i++)
        {
            var at = min + (max - min) * new Vector2(random.value, random.value);
            var obj = engine.pool.Take(template, at, 0f, bulletParent);
            var angle = random.Range(0f, MathF.Tau);
            obj.GetComponent<BulletMain>()!.InitBullet(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        Frames(engine, 10);
        var flying = Bullets(engine).Count;
        if (parent.childCount < monsters || flying < bullets)
            throw new InvalidOperationException($"The wave holds {parent.childCount} monsters and {flying} bullets, short of the load.");
    }

    /// <summary>The captain's bullets in flight now.</summary>
    public static List<BulletMain> Bullets(GameEngine engine)
    {
        var list = new List<BulletMain>();
        var parent = PlayManager.instance?.player?.bulletParent;
        if (parent == null) return list;
        for (var i = 0; i < parent.childCount; i++)
        {
            var o = parent.GetChild(i).gameObject;
            if (o.activeSelf && o.GetComponent<BulletMain>() is { } b) list.Add(b);
        }
        return list;
    }

    /// <summary>Bullets in flight outside the arena's walls.</summary>
    public static int Escaped(GameEngine engine)
    {
        var n = 0;
        foreach (var b in Bullets(engine))
        {
            var p = b.transform.position;
            if (p.X < ArenaMin.X || p.Y < ArenaMin.Y || p.X > ArenaMax.X || p.Y > ArenaMax.Y) n++;
        }
        return n;
    }

    public static int MonsterCount => PlayManager.instance?.monsters?.monsterParent.childCount ?? 0;

    public static void Frames(GameEngine engine, int n, float dt = 1 / 60f)
    {
        for (var i = 0; i < n; i++) engine.Step(dt);
    }
}
