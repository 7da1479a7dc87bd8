using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests.Level;

/// <summary>The level's running numbers as a test sets them.</summary>
internal sealed class FakeLevel : Component, PlayerControl.ILevelState
{
    public bool isPlaying { get; set; }
    public Vector2 targetPos { get; set; }
    public int maxBulletBounce { get; set; } = 3;
    public float bulletSpeed { get; set; } = 7f;
    public float shotInterval { get; set; } = 1f;
    public int currentHealth { get; set; } = 5;
    public AudioClip? damaged { get; set; }
}

/// <summary>The HUD as a test watches it: what was asked of it is counted.</summary>
internal sealed class FakeHud : Component, PlayerControl.ILevelHud
{
    public GameObject? playButton { get; set; }
    public GameObject? binImage { get; set; }
    public Graphic? targetImage { get; set; }
    public bool insideBin { get; set; }
    public bool isDraggingGadget { get; set; }
    public int flashes, refreshes;
    public readonly List<bool> binLooks = new();
    public readonly List<string> tutorials = new();

    public void InsideBin(bool value) => binLooks.Add(value);
    public void Flash() => flashes++;
    public void RefreshHealth() => refreshes++;
    public void EndTutorial(string step) => tutorials.Add(step);
}

/// <summary>
/// A headless level side with the shipped turret, bullet, effect and tile templates and the shipped
/// camera and mount settings: the main camera on a rig framed for building, the mine at (1, 0) with its
/// mounting points, the player control with the captain's turret on the fourth mount, a play area
/// on the tap layer, and fake level and HUD components that the tests drive. The mine is built only
/// by <see cref="BuildMine"/>.
/// </summary>
internal sealed class TurretGame : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector2 MinePosition = new(1f, 0f);

    public readonly GameEngine engine;
    public readonly ContentDatabase content = ShippedContent.db;
    public readonly FakeLevel level;
    public readonly FakeHud hud;
    public readonly PlayerControl player;
    public readonly CameraControl cameraControl;
    public readonly VfxControl vfx;
    public readonly TileControl tiles;
    public readonly CameraRig rig;
    public readonly Camera cam;

    // Blocks of the fixture: the shipped tile templates with small health; gold always throws two coins.
    public readonly SOBlock dirt, stone, gold;
    public readonly SOItem coin;

    public TurretGame(int seed = 1)
    {
        dirt = new SOBlock { id = "dirt", health = 1, template = content.GetTemplate("Templates/Tiles/Dirt") };
        stone = new SOBlock { id = "stone", health = 3, template = content.GetTemplate("Templates/Tiles/Stone") };
        coin = new SOItem { id = "coin", template = ObjectTemplate.FromFactory("Pickup", e => e.CreateObject("Pickup")) };
        gold = new SOBlock
        {
            id = "gold",
            health = 2,
            template = content.GetTemplate("Templates/Tiles/Ores/Gold"),
            drops = { new DropClass { item = coin, dropChance = 1f, dropAmount = new IntPair(2, 3) } },
        };
        engine = new GameEngine(new EngineOptions { seed = seed, log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        engine.content = content;
        engine.sprites = GameSetup.MakeSprites();
        engine.physics.Configure(ShippedContent.loaded.physics!);
        FakeLevel l = null!;
        FakeHud h = null!;
        PlayerControl p = null!;
        CameraControl c = null!;
        VfxControl v = null!;
        TileControl t = null!;
        CameraRig r = null!;
        Camera camera = null!;
        var canvas = engine.CreateCanvas("HUD");
        engine.RunBatch(() =>
        {
            camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
            r = engine.CreateObject("Rig").AddComponent<CameraRig>();
            r.camera = camera;

            var manager = engine.CreateObject("Level");
            l = manager.AddComponent<FakeLevel>();
            h = manager.AddComponent<FakeHud>();
            h.playButton = engine.CreateUIObject("Play", canvas.transform).gameObject;
            h.binImage = engine.CreateUIObject("Bin", canvas.transform).gameObject;
            h.binImage.SetActive(false);
            h.targetImage = engine.CreateUIObject("Target", canvas.transform).gameObject.AddComponent<Image>();
            manager.AddComponent<ItemControl>();
            c = manager.AddComponent<CameraControl>();
            c.camVirtual = r;
            content.Get<CameraControlSettings>(CameraControlSettings.Path).ApplyTo(c);
            v = engine.Instantiate(content.GetTemplate("Templates/Effects/VfxControl")).GetComponent<VfxControl>()!;

            var mine = engine.CreateObject("Mine");
            mine.transform.position = MinePosition;
            t = mine.AddComponent<TileControl>();
            content.Get<TileControlSettings>(TileControlSettings.Path).ApplyTo(t);
            t.dirtTile = dirt;
            t.stoneTile = stone;
            t.darkTile = new SOBlock { id = "dark", template = content.GetTemplate("Templates/Tiles/Dark") };
            t.tileGrid = content.GetTemplate("Templates/Tiles/Grid");
            t.hintTile = content.GetTemplate("Templates/Tiles/Hint");

            var side = engine.CreateObject("Player");
            p = side.AddComponent<PlayerControl>();
            p.mainGridParent = engine.CreateObject("MainGrids", mine.transform).transform;
            content.Get<MainGridSettings>(MainGridSettings.Path).Build(engine, p.mainGridParent);
            p.bulletParent = engine.CreateObject("Bullets").transform;
            p.captainTemplate = content.GetTemplate("Templates/Turrets/Captain");
            var area = engine.CreateObject("Play Area", side.transform);
            area.layer = engine.physics.NameToLayer("Touch");
            area.transform.position = new Vector2(4.5f, -3f);
            var box = area.AddComponent<BoxCollider>();
            box.size = new Vector2(20f, 12f);
            box.isTrigger = true;
        });
        (level, hud, player, cameraControl, vfx, tiles, rig, cam) = (l, h, p, c, v, t, r, camera);
        engine.Step(Frame);
        player.Init();
        // The turret's tap shape follows its transform at the next physics step.
        engine.Step(Frame);
    }

    public MainTurret captain => player.MainTurrets!;

    public MainGrid Mount(int k) => player.grids[k];

    public void BuildMine() => tiles.Init();

    /// <summary>A static turret on mount <paramref name="k"/>.</summary>
    public StaticTurret AddStaticTurret(int k)
    {
        var obj = engine.Instantiate(content.GetTemplate("Templates/Turrets/Static"), player.turretParent);
        var turret = obj.GetComponent<StaticTurret>()!;
        Mount(k).Init(turret);
        engine.Step(Frame);
        return turret;
    }

    /// <summary>Presses at a world point, moves to another over a few frames, holds there longer than one look at the pointer, and releases (or keeps holding).</summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld, bool release = true)
    {
        var script = engine.input.script;
        script.MoveTo(cam.WorldToScreen(fromWorld)).Press();
        for (var i = 1; i <= 6; i++) script.MoveTo(cam.WorldToScreen(Vector2.Lerp(fromWorld, toWorld, i / 6f)), 1);
        if (release) script.Release(20);
        RunFrames(release ? 6 + 20 + 20 : 6 + 20);
    }

    /// <summary>A solid wall on the default layer.</summary>
    public GameObject Wall(Vector2 center, Vector2 size)
    {
        GameObject wall = null!;
        engine.RunBatch(() =>
        {
            wall = engine.CreateObject("Wall");
            wall.transform.position = center;
            wall.AddComponent<BoxCollider>().size = size;
        });
        return wall;
    }

    public BulletMain FireBullet(Vector2 at, Vector2 dir)
    {
        var obj = engine.pool.Take(content.GetTemplate("Templates/Bullets/Main"), at, 0f, player.bulletParent);
        var bullet = obj.GetComponent<BulletMain>()!;
        bullet.InitBullet(dir);
        return bullet;
    }

    public int LiveBullets => player.bulletParent!.children.Count(c => c.gameObject.activeSelf);

    public void RunFrames(int frames, float frame = Frame)
    {
        for (var k = 0; k < frames; k++) engine.Step(frame);
    }

    public void RunFor(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    public void Dispose()
    {
        engine.Dispose();
        GameStatics.Reset();
    }
}
