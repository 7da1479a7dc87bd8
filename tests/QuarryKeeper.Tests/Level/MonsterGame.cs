/*
 * Builds a small level that monster tests can step frame by frame. LoadContent writes a temporary
 * content folder from shipped files and small handwritten ones, loads it once and shares the
 * result; the constructor then makes a new engine, managers, controls, floor and base around it
 * and runs one frame. Tests set playing, spawn monsters or fire balls, advance time with the Run
 * methods and read the outcome from the controls, the quests and the health fields. The quests
 * come from static state that Dispose resets, so one instance should be disposed before the next
 * is built.
 */
using static QuarryKeeper.Tests.Level.FixtureScaffold;
using System.Numerics;
using System.Text;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// A headless level without its controller: the profile and game managers, an item control, the
/// monster control with the shipped spawn points, the shipped base and a floor under the mine's bottom
/// row. Optionally the mine itself with 40 gold cells. The fixture catalogue has a walker (the shipped
/// slime template, 3 health, speed 3, cooldown 1, always 2 coins), a flyer (the shipped bat template, 2 health,
/// speed 2), two gadgets on the shipped templates (a gun turret with 3 health and a cooldown of 0.5, a wall
/// with 5 health), one DefeatMonster quest and one world whose single level has four waves
/// (walker, two walkers, flyer, walker and flyer). The level controller's seams are filled from
/// <see cref="playing"/> and <see cref="health"/>.
/// </summary>
internal sealed class MonsterGame : IDisposable
{
    /// <summary>
    /// These ids are constants because the JSON in LoadContent is built from them and the quests
    /// are looked up or aimed by them, so both sides stay in step.
    /// </summary>
    public const string WalkerId = "00000000-0000-4000-8000-00000000e001";
    public const string FlyerId = "00000000-0000-4000-8000-00000000e002";
    public const string QuestId = "00000000-0000-4000-8000-00000000b101";
    public const string GunId = "00000000-0000-4000-8000-00000000f001";
    public const string WallId = "00000000-0000-4000-8000-00000000f002";
    public const float Frame = 1 / 60f;
    /// <summary>The floor's top: the foot of the mine's bottom row.</summary>
    public const float FloorY = -5.5f;

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Lazy runs LoadContent once, on first use, and the fixtures share the outcome. An exception
    /// thrown there is kept too, so broken content fails each test that needs it with the same
    /// error.
    /// </summary>
    private static readonly Lazy<(ContentDatabase db, AnimatorControllerLibrary animations)> Content = new(LoadContent);

    public readonly GameEngine engine;
    public readonly MonsterControl control;
    public readonly Base baseArea;
    public readonly ItemControl items;
    public readonly TileControl? tiles;
    public readonly MonsterControlSettings settings;
    /// <summary>
    /// A folder of its own for each instance, so nothing saved by one test is read by the next.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "qk-monsters-" + Guid.NewGuid().ToString("N"));

    /// <summary>What the level controller's isPlaying reads.</summary>
    public bool playing;
    /// <summary>The base's health, changed through the seam.</summary>
    public int health = 10;
    /// <summary>The frame of each health change, in order.</summary>
    public readonly List<long> healthFrames = new();

    public MonsterGame(int seed = 1, bool withMine = false)
    {
        var (db, animations) = Content.Value;
        engine = new GameEngine(new EngineOptions { seed = seed, dataDir = _dataDir, log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        engine.content = db;
        engine.sprites = GameSetup.MakeSprites();
        engine.animations = animations;
        // Loaded before any object is made, because the floor below and the balls look up their
        // layer by name.
        engine.physics.LoadSettings(Path.Combine(Shipped, "Physics.json"));
        settings = db.Get<MonsterControlSettings>(MonsterControlSettings.Path);

        // A lambda may not assign readonly fields, even inside a constructor, so the batch fills
        // these locals and the fields are set from them afterwards.
        MonsterControl c = null!;
        ItemControl i = null!;
        TileControl? t = null;
        engine.RunBatch(() =>
        {
            var managers = engine.CreateObject("Managers");
            managers.AddComponent<SaveManager>();
            managers.AddComponent<GameManager>();
            managers.AddComponent<ReputationManager>();
            managers.AddComponent<WorldManager>();

            var level = engine.CreateObject("Level");
            i = level.AddComponent<ItemControl>();
            c = engine.CreateObject("Monster Control").AddComponent<MonsterControl>();
            // Without the mine, tiles stays null and there is no ore to count, so only tests that
            // ask for it may use tiles.
            if (withMine)
            {
                t = engine.CreateObject("Mine").AddComponent<TileControl>();
                db.Get<TileControlSettings>(TileControlSettings.Path).ApplyTo(t);
                t.dirtTile = db.Get<SOBlock>("Blocks/Dirt");
                t.stoneTile = db.Get<SOBlock>("Blocks/Stone");
                t.darkTile = db.Get<SOBlock>("Blocks/Dark");
            }
            var floor = engine.CreateObject("Floor");
            floor.tag = "Floor";
            floor.layer = engine.physics.NameToLayer("Floor");
            // The box is 1 high and centred half a unit below FloorY, which puts its top exactly
            // at -5.5. At 30 wide around x = 3 it reaches from -12 to 18.
            floor.transform.position = new Vector2(3f, FloorY - 0.5f);
            floor.AddComponent<BoxCollider>().size = new Vector2(30f, 1f);
        });
        (control, items, tiles) = (c, i, t);
        settings.ApplyTo(control);
        baseArea = settings.BuildBase(engine)!;
        // The lambda reads the field at each call, so a test can start or stop the wave at any
        // moment by setting playing.
        control.isPlaying = () => playing;
        // The amount is a signed change added to health as it comes, with no lower limit. The
        // frame is noted beside it so that tests can check the timing of hits.
        control.changeHealth = amount =>
        {
            health += amount;
            healthFrames.Add(engine.time.frameCount);
        };
        // One frame runs before the constructor returns, so a test's own frames start after the
        // level's first.
        engine.Step(Frame);
    }

    public ContentDatabase content => Content.Value.db;
    public SOMonster walker => content.Get<SOMonster>("Monsters/Walker");
    public SOMonster flyer => content.Get<SOMonster>("Monsters/Flyer");
    public SOBlock gold => content.Get<SOBlock>("Blocks/Gold");
    public SOGadget gun => content.Get<SOGadget>("Gadgets/Gun");
    public SOGadget wall => content.Get<SOGadget>("Gadgets/Wall");
    public QuarryKeeper.Catalogue.Level level => content.Get<SOWorld>("Worlds/World").levels[0];

    public static ReputationData Quest => ReputationManager.Reputations[QuestId];
    /// <summary>
    /// Reads the first quest of the current world through the manager's static instance, so it
    /// needs a live fixture.
    /// </summary>
    public static WorldQuestData WorldQuest => WorldManager.instance!.CurrentWorldData.questData[0];

    /// <summary>
    /// Counts what lies under the drop parent at this moment, not what has been dropped in total.
    /// </summary>
    public int Drops => items.dropParent.childCount;

    /// <summary>The monsters under the monster parent, in child order.</summary>
    public List<Monster> Monsters()
    {
        var list = new List<Monster>();
        // Children without a Monster on their own object are passed over, so the list can be
        // shorter than the child count.
        for (var k = 0; k < control.monsterParent.childCount; k++)
            if (control.monsterParent.GetChild(k).gameObject.GetComponent<Monster>() is { } m) list.Add(m);
        return list;
    }

    /// <summary>
    /// The last spawn point is the one on the ground; the ones before it are in the air.
    /// </summary>
    public Vector2 Ground => control.SpawnPoints[^1].position;

    public Monster Spawn(SOMonster monster, Vector2 at) => control.Spawn(monster, at)!;

    /// <summary>
    /// A flyer goes to the first air point each time, so its place is known, unlike in a wave,
    /// where it may be at any of them.
    /// </summary>
    public Monster Spawn(SOMonster monster) => Spawn(monster, monster.monsterType == MonsterType.ground ? Ground : control.SpawnPoints[0].position);

    public void RunFrames(int frames)
    {
        for (var k = 0; k < frames; k++) engine.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.09 seconds, 5.4 frames, becomes 6. The small amount taken
    /// off first keeps a float result just above a whole number, such as 12.000001 for 0.2 seconds,
    /// from costing an extra frame.
    /// </summary>
    public void RunFor(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of real time; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each step, so one that already holds costs no frames. The
        // final test after the loop covers what the last step changed.
        for (var k = 0; k < (int)(seconds / Frame); k++)
        {
            if (done()) return true;
            engine.Step(Frame);
        }
        return done();
    }

    /// <summary>A ball tagged <paramref name="tag"/> on the player's bullet layer, moving at <paramref name="velocity"/> with no gravity.</summary>
    public PhysicsBody Ball(Vector2 position, Vector2 velocity, string tag = Monster.BulletTag)
    {
        PhysicsBody body = null!;
        engine.RunBatch(() =>
        {
            var o = engine.CreateObject("Ball");
            o.tag = tag;
            // The layer stays the same whatever the tag, so a test that changes the tag changes
            // nothing else.
            o.layer = engine.physics.NameToLayer("PlayerBullet");
            o.transform.position = position;
            body = o.AddComponent<PhysicsBody>();
            // With no gravity the ball keeps a straight line, and its time of contact follows from
            // distance and speed alone.
            body.gravityScale = 0f;
            body.velocity = velocity;
            o.AddComponent<CircleCollider>().radius = 0.05f;
        });
        return body;
    }

    public void Dispose()
    {
        // The engine is shut down before the static state is reset and its data folder deleted, so
        // nothing it runs is left using either. A folder that was never created raises an
        // IOException, which is ignored.
        engine.Dispose();
        GameStatics.Reset();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    private static (ContentDatabase, AnimatorControllerLibrary) LoadContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "qk-monster-content-" + Guid.NewGuid().ToString("N"));
        // The folder is needed only while loading, so the finally block removes it whether or not
        // the load succeeds.
        try
        {
            // Makes each content folder up front, including those that get no file from the lines
            // below.
            foreach (var folder in new[] { "Gadgets", "Worlds", "Monsters", "Turrets", "Blocks", "Items", "Reputations", "GadgetStats", "TurretStats", "Buffs", "Chests", "Objectives", "Shop" })
                Directory.CreateDirectory(Path.Combine(root, folder));
            Copy(Path.Combine(Shipped, "Templates", "Tiles"), Path.Combine(root, "Templates", "Tiles"));
            Copy(Path.Combine(Shipped, "Templates", "Monsters"), Path.Combine(root, "Templates", "Monsters"));
            File.Copy(Path.Combine(Shipped, "Templates", "Base.json"), Path.Combine(root, "Templates", "Base.json"));
            Write(root, "Scenes/PlayLevel", File.ReadAllText(Path.Combine(Shipped, "Scenes", "PlayLevel.json")));
            Write(root, "Scenes/Monsters", File.ReadAllText(Path.Combine(Shipped, "Scenes", "Monsters.json")));
            Write(root, "Settings/Clock", File.ReadAllText(Path.Combine(Shipped, "Settings", "Clock.json")));
            // Settings other parts of the level require to be present; these tests do not use them.
            foreach (var name in new[] { "Scenes/Camera", "Scenes/MainGrid", "Templates/Turrets/MountPoint", "Settings/Clock", "Settings/Links" })
                if (!File.Exists(Path.Combine(root, name + ".json"))) Write(root, name, File.ReadAllText(Path.Combine(Shipped, name + ".json")));
            if (!File.Exists(Path.Combine(root, "Scenes/Monsters.json"))) Write(root, "Scenes/Monsters", "{}");
            // The base interval between releases, which the spawning tests multiply by a
            // difficulty's scale: 1.5 × 0.5 gives 0.75.
            Write(root, "Player", """{ "spawnInterval": 1.5 }""");
            // No gravity, so dropped coins do not fall away while a test counts them.
            Write(root, "Templates/Pickup", """
                { "layer": "Pickup", "components": [ { "type": "PhysicsBody", "gravityScale": 0 }, { "type": "CircleCollider", "radius": 0.1 } ] }
                """);
            Write(root, "Items/Coin", """{ "id": "00000000-0000-4000-8000-00000000c001", "template": "Templates/Pickup" }""");
            Write(root, "Blocks/Dirt", """{ "id": "00000000-0000-4000-8000-00000000d001", "health": 1, "template": "Templates/Tiles/Dirt" }""");
            Write(root, "Blocks/Stone", """{ "id": "00000000-0000-4000-8000-00000000d002", "health": 3, "template": "Templates/Tiles/Stone" }""");
            Write(root, "Blocks/Dark", """{ "id": "00000000-0000-4000-8000-00000000d003", "template": "Templates/Tiles/Dark" }""");
            Write(root, "Blocks/Gold", """{ "id": "00000000-0000-4000-8000-00000000a001", "health": 1, "template": "Templates/Tiles/Ores/Gold" }""");
            // Equal ends pin each stat to one value, and the upper end of dropAmount is left out,
            // so [2, 3] gives 2 coins each time. In these $$ strings a value goes in double braces
            // and single ones are plain JSON, so closing braces of the JSON must be kept apart by
            // a space.
            Write(root, "Monsters/Walker", $$"""
                { "id": "{{WalkerId}}", "template": "Templates/Monsters/Slime", "monsterType": "ground",
                  "drops": [ { "item": "Items/Coin", "dropChance": 1, "dropAmount": [2, 3] } ],
                  "stats": [ { "statType": "health", "value": [3, 3] }, { "statType": "speed", "value": [3, 3] }, { "statType": "cooldown", "value": [1, 1] } ] }
                """);
            // No drops are given, so a test that counts coins has to use the walker.
            Write(root, "Monsters/Flyer", $$"""
                { "id": "{{FlyerId}}", "template": "Templates/Monsters/Bat", "monsterType": "fly",
                  "stats": [ { "statType": "health", "value": [2, 2] }, { "statType": "speed", "value": [2, 2] } ] }
                """);
            Write(root, "Gadgets/Gun", $$"""
                { "id": "{{GunId}}", "template": "Templates/Gadgets/GunTurret", "mana": 1, "stackable": true, "maxLevel": 10,
                  "stats": [ { "statType": "health", "values": [3, 3] }, { "statType": "cooldown", "values": [0.5, 0.5] } ] }
                """);
            Write(root, "Gadgets/Wall", $$"""
                { "id": "{{WallId}}", "template": "Templates/Gadgets/Wall", "mana": 1, "stackable": true, "maxLevel": 10,
                  "stats": [ { "statType": "health", "values": [5, 5] } ] }
                """);
            // With a max of 10, the one or two kills of a test leave the quest short of its goal
            // and its count easy to read.
            Write(root, "Reputations/Kill", $$"""{ "id": "{{QuestId}}", "type": "daily", "reputation": "DefeatMonster", "max": 10, "reward": 1 }""");
            Write(root, "Worlds/World", """
                { "levels": [ {
                    "blocks": [ { "block": "Blocks/Gold", "amount": 40 } ],
                    "waves": [
                      { "waveNodes": [ { "monster": "Monsters/Walker", "amount": 1 } ] },
                      { "waveNodes": [ { "monster": "Monsters/Walker", "amount": 2 } ] },
                      { "waveNodes": [ { "monster": "Monsters/Flyer", "amount": 1 } ] },
                      { "waveNodes": [ { "monster": "Monsters/Walker", "amount": 1 }, { "monster": "Monsters/Flyer", "amount": 1 } ] }
                    ] } ] }
                """);

            FixtureScaffold.Complete(root, Shipped);
            var sprites = GameSetup.MakeSprites();
            var animations = AnimatorControllerLibrary.Load(Path.Combine(Shipped, "Animations"), sprites, new Log { WriteToConsole = false });
            var db = new ContentDatabase();
            GameSetup.Register(db, sprites, animations);
            var physics = PhysicsSettings.Load(Path.Combine(Shipped, "Physics.json"));
            // NameToLayer gives a negative number for a name it does not know, turned into null
            // here. The lookup is set before Load so that it is there when templates that name a
            // layer are read.
            db.SetLayerNames(name => physics.NameToLayer(name) is var layer and >= 0 ? layer : null);
            db.Load(root);
            return (db, animations);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

}
