/*
 * Puts a level together in code: it creates the objects, adds their components and links them by
 * setting fields, but starts no play itself. Build goes from the camera to the level object, the
 * mine, the player's side, monsters, gadgets and interface, so that each part can be handed the
 * ones made before it. BuildWalls gives the mine its colliders and BuildScenery its pictures,
 * independently of each other. Near the end the parts are handed to PlayManager, whose StartLevel
 * initialises them from its start step. No state is kept here between calls.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// The level scene: the camera on its rig, the mine with its walls and floor, the mounting points and the
/// captain's side, monster spawning and the base, gadget placement, loot and effects, the HUD with its
/// result panel, and the level controller that starts them all in order at its start step.
/// The mine's big cell (0, 0) sits at the world origin; everything else is placed in the mine's space.
/// </summary>
public static class PlayLevelScene
{
    public static void Build(GameEngine engine)
    {
        // Comes first because the level reads its mana limits through GameManager.instance, which
        // PlayManager.playerStat dereferences without a null check.
        Scenes.EnsureGameManager(engine);
        var content = engine.content;

        var camera = engine.CreateObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = Color.FromBytes(0x2a, 0x1c, 0x14);
        var rig = engine.CreateObject("Camera Rig").AddComponent<CameraRig>();
        rig.camera = camera;

        var level = engine.CreateObject("PlayManager");
        var play = level.AddComponent<PlayManager>();
        var items = level.AddComponent<ItemControl>();
        var cameraControl = level.AddComponent<CameraControl>();
        cameraControl.camVirtual = rig;
        cameraControl.cam = camera;
        content.Get<CameraControlSettings>(CameraControlSettings.Path).ApplyTo(cameraControl);
        var world = level.AddComponent<WorldControl>();
        var tutorials = level.AddComponent<TutorialManager>();
        var vfx = engine.Instantiate(content.GetTemplate("Templates/Effects/VfxControl")).GetComponent<VfxControl>();

        var mine = engine.CreateObject("Mine");
        var tiles = mine.AddComponent<TileControl>();
        content.Get<TileControlSettings>(TileControlSettings.Path).ApplyTo(tiles);
        tiles.dirtTile = content.Get<SOBlock>("Blocks/Dirt");
        tiles.stoneTile = content.Get<SOBlock>("Blocks/Stone");
        tiles.darkTile = content.Get<SOBlock>("Blocks/Dark");
        tiles.tileGrid = content.GetTemplate("Templates/Tiles/Grid");
        // PlayerControl.ShowHint spawns this along the row a dragged turret would fire on; without
        // it a mount is still found but no row lights up.
        tiles.hintTile = content.GetTemplate("Templates/Tiles/Hint");
        BuildWalls(engine, mine.transform);
        var scenery = BuildScenery(engine, mine.transform);
        world.tiles = tiles;
        world.cam = camera;
        // A layer whose sprite was missing has no entry, so the lookup leaves null in the field.
        scenery.TryGetValue("Sky", out world.sky);
        scenery.TryGetValue("Cave Wall", out world.wall);
        scenery.TryGetValue("Deep Ground", out world.deep);
        scenery.TryGetValue("Ground", out world.ground);

        var side = engine.CreateObject("Player");
        var player = side.AddComponent<PlayerControl>();
        // Set here, under the mine, so that PlayerControl.OnCreate keeps it; that step makes a
        // parent of its own only when none is set.
        player.mainGridParent = engine.CreateObject("MainGrids", mine.transform).transform;
        // The order of the mounts under this parent matters: PlayerControl.Init collects them in
        // it, the captain's turret takes the fourth, and mount k lights row k + 1.
        content.Get<MainGridSettings>(MainGridSettings.Path).Build(engine, player.mainGridParent);
        player.bulletParent = items.bulletParent;
        // Pressing this area starts aiming. It hangs below the PlayerControl object, which handles
        // presses on colliders beneath it, and spans x -7.5 to 16.5 and y -10 to 4, well beyond
        // the walls.
        var area = engine.CreateObject("Play Area", side.transform);
        area.layer = engine.physics.NameToLayer("Touch");
        area.transform.position = new Vector2(4.5f, -3f);
        var box = area.AddComponent<BoxCollider>();
        box.size = new Vector2(24f, 14f);
        box.isTrigger = true;

        var monsterSettings = content.Get<MonsterControlSettings>(MonsterControlSettings.Path);
        var monsters = engine.CreateObject("MonsterControl").AddComponent<MonsterControl>();
        // Made here: the control's own creation step runs only when the scene's batch ends.
        monsters.monsterParent = engine.CreateObject("Monsters", monsters.transform).transform;
        monsters.gridParent = engine.CreateObject("SpawnPoints", monsters.transform).transform;
        monsterSettings.ApplyTo(monsters, mine.transform);
        monsterSettings.BuildBase(engine, null, mine.transform);

        var gadgets = engine.CreateObject("GadgetControl").AddComponent<GadgetControl>();
        gadgets.cam = camera;
        gadgets.tiles = tiles;
        gadgets.onGadgetPlaced = () => tutorials.EndTutorial<TutDragGadget>();
        gadgets.onGadgetMoved = () => tutorials.EndTutorial<TutChangePos>();

        var (kit, canvas) = Scenes.Interface(engine, "Level");
        var ui = UIManager.Build(kit, canvas);
        var hud = UIPlayManager.Build(kit, canvas, play, ui);

        // Only the tutorials are not handed over: StartLevel takes TutorialManager.instance for
        // them. It also gives the gadgets and items their HUD and their link back to the level.
        play.world = world;
        play.tiles = tiles;
        play.vfx = vfx;
        play.cameraControl = cameraControl;
        play.items = items;
        play.monsters = monsters;
        play.player = player;
        play.gadgets = gadgets;
        play.hud = hud;
        player.hud = hud;
        // StartLevel does not set this link, unlike those of the player, gadgets and items, so it
        // has to be made here.
        cameraControl.level = play;
    }

    /// <summary>The sky over the mine, the cave wall behind it and the ground the walkers tread.</summary>
    private static Dictionary<string, SpriteRenderer> BuildScenery(GameEngine engine, Transform mine)
    {
        var sprites = engine.sprites;
        // Keyed by object name; Build looks the layers up by the same strings, so a renamed layer
        // must change in both places.
        var made = new Dictionary<string, SpriteRenderer>();
        void Layer(string name, string sprite, Vector2 center, Vector2 size, int order, Color tint)
        {
            // Without its sprite a layer is skipped whole: no object, no entry.
            if (!sprites.TryGet(sprite, out var look)) return;
            var o = engine.CreateObject(name, mine);
            o.transform.localPosition = center;
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = look;
            r.drawMode = SpriteDrawMode.Tiled;
            r.size = size;
            r.sortingLayer = "Background";
            r.sortingOrder = order;
            r.color = tint;
            made[name] = r;
        }
        // The sky's lower edge meets the cave wall's upper edge at y 0.5 (3.5 - 3 and -3 + 3.5).
        Layer("Sky", "bg/sky", new Vector2(4f, 3.5f), new Vector2(40f, 6f), 0, Color.white);
        Layer("Cave Wall", "bg/cave_wall", new Vector2(4f, -3f), new Vector2(40f, 7f), 1, new Color(0.55f, 0.5f, 0.48f));
        Layer("Deep Ground", "tiles/dirt_0", new Vector2(4f, -8.5f), new Vector2(40f, 6f), 2, new Color(0.62f, 0.52f, 0.45f));
        // Drawn last, over the top half unit of the deep ground. Its upper edge, -5.75 + 0.25 =
        // -5.5, is also the top of the floor collider, so moving one means moving the other.
        Layer("Ground", "bg/ground_strip", new Vector2(4f, -5.75f), new Vector2(40f, 0.5f), 3, Color.white);
        return made;
    }

    /// <summary>The floor the walkers stand on and the walls and roof the captain's bullets bounce off.</summary>
    private static void BuildWalls(GameEngine engine, Transform mine)
    {
        var floorLayer = engine.physics.NameToLayer("Floor");
        void Wall(string name, Vector2 center, Vector2 size)
        {
            var o = engine.CreateObject(name, mine);
            // All four pieces carry the floor's tag and layer, so neither tells a side wall or the
            // roof from the floor.
            o.tag = "Floor";
            o.layer = floorLayer;
            o.transform.localPosition = center;
            o.AddComponent<BoxCollider>().size = size;
        }
        // The floor runs from x -12 to 20, past both side walls.
        Wall("Floor", new Vector2(4f, -6f), new Vector2(32f, 1f));
        Wall("Roof", new Vector2(4f, 1.25f), new Vector2(32f, 0.5f));
        // Each side wall spans y -6.5 to 1.5, from the floor's underside to the roof's top, which
        // closes the corners. The space inside is x -3.25 to 10.75 and y -5.5 to 1.
        Wall("Right Wall", new Vector2(11f, -2.5f), new Vector2(0.5f, 8f));
        Wall("Left Wall", new Vector2(-3.5f, -2.5f), new Vector2(0.5f, 8f));
    }
}
