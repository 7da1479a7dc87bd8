/*
 * Sets up an engine with a TileControl and an ItemControl and gives tests short calls to build the
 * mine, bury ore, change single cells and step time. The content comes from a temporary folder
 * that mixes shipped files with hand-written blocks and items; it is loaded on first use and
 * shared by later games. The constructor creates the objects in one batch and runs one frame.
 * Build has to follow before cells are read or ore is buried, and Dispose has to run before
 * another game starts, because it resets static state.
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
/// A headless engine with a mine: the shipped tile templates, grid settings and physics layers over a
/// small fixture catalogue (dirt, stone, the dark block, gold and ruby; gold always drops 2 coins). The
/// mine is built by <see cref="Build"/>; <see cref="withQuests"/> adds the profile with one DestroyBlock
/// quest and a world whose first quest counts gold.
/// </summary>
internal sealed class GridGame : IDisposable
{
    public const string GoldId = "00000000-0000-4000-8000-00000000a001";
    public const string QuestId = "00000000-0000-4000-8000-00000000b001";

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// LoadContent runs once, when the first game is made. The games share this one database, so a
    /// test that changed a block in it would affect later tests. Lazy also remembers an exception,
    /// so a failed load fails every later game in the same way.
    /// </summary>
    private static readonly Lazy<ContentDatabase> Content = new(LoadContent);

    public readonly GameEngine engine;
    public readonly TileControl tiles;
    public readonly ItemControl items;
    public readonly ContentDatabase content = Content.Value;
    /// <summary>
    /// Number of onTileBroken calls since the game was made.
    /// </summary>
    public int breaks;

    public GridGame(int seed = 1, Action<TileControl>? configure = null, bool withQuests = false)
    {
        engine = new GameEngine(new EngineOptions { seed = seed, log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        engine.content = content;
        engine.sprites = GameSetup.MakeSprites();
        engine.physics.LoadSettings(Path.Combine(Shipped, "Physics.json"));
        // Locals carry the components out of the batch, because a lambda may not assign readonly
        // fields even inside a constructor.
        TileControl t = null!;
        ItemControl i = null!;
        engine.RunBatch(() =>
        {
            if (withQuests) AddProfile();
            var level = engine.CreateObject("Level");
            i = level.AddComponent<ItemControl>();
            t = engine.CreateObject("Mine").AddComponent<TileControl>();
            // The order matters: shipped settings first, then the fixture's blocks and templates,
            // then configure. A test's own values therefore win, such as a roofIndex that makes
            // the band flat.
            content.Get<TileControlSettings>(TileControlSettings.Path).ApplyTo(t);
            t.dirtTile = dirt;
            t.stoneTile = stone;
            t.darkTile = dark;
            t.tileGrid = content.GetTemplate("Templates/Tiles/Grid");
            t.hintTile = content.GetTemplate("Templates/Tiles/Hint");
            t.dirtParticle = content.GetTemplate("Templates/Tiles/Effects/Hit");
            configure?.Invoke(t);
        });
        (tiles, items) = (t, i);
        tiles.onTileBroken = () => breaks++;
        // One frame runs before any test code, so Build works on objects that have already been
        // stepped once.
        engine.Step(1 / 60f);
    }

    public SOBlock dirt => content.Get<SOBlock>("Blocks/Dirt");
    public SOBlock stone => content.Get<SOBlock>("Blocks/Stone");
    public SOBlock dark => content.Get<SOBlock>("Blocks/Dark");
    public SOBlock gold => content.Get<SOBlock>("Blocks/Gold");
    public SOBlock ruby => content.Get<SOBlock>("Blocks/Ruby");
    public SOItem coin => content.Get<SOItem>("Items/Coin");

    /// <summary>
    /// The log does not write to the console but still counts, so tests can assert on the number of
    /// warnings.
    /// </summary>
    public int Warnings => engine.log.Count(LogLevel.Warning);

    /// <summary>Builds the mine (the level controller's first grid step).</summary>
    public GridGame Build()
    {
        tiles.Init();
        return this;
    }

    /// <summary>
    /// Makes a fresh level with one entry per pair, in the order given. The order decides who goes
    /// short when cells run out, and the same block may appear twice.
    /// </summary>
    public void Bury(params (SOBlock block, int amount)[] ores)
    {
        var level = new QuarryKeeper.Catalogue.Level();
        foreach (var (block, amount) in ores) level.blocks.Add(new Ores { block = block, amount = amount });
        items.BuryItem(level);
    }

    public SmallGridUnit Cell(int i, int j) => tiles.smallGrids[i][j];

    /// <summary>Puts a block into a cell and redraws it, as burying does.</summary>
    public SmallGridUnit Put(int i, int j, SOBlock block)
    {
        var cell = Cell(i, j);
        cell.tileBlock = block;
        cell.InitTile();
        return cell;
    }

    /// <summary>
    /// IsType accepts exactly TileMined, so asking for an empty cell or a dark ore fails the test
    /// here instead of returning null.
    /// </summary>
    public TileMined Mined(int i, int j) => Assert.IsType<TileMined>(Cell(i, j).tile);

    public void RunFrames(int frames)
    {
        for (var k = 0; k < frames; k++) engine.Step(1 / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the given time passes: 0.41 s is 24.6 frames and runs
    /// 25.
    /// </summary>
    public void RunFor(float seconds) => RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>A ball on the player's bullet layer, tagged <paramref name="tag"/>, that falls upward onto whatever is above it.</summary>
    public PhysicsBody Ball(Vector2 position, string tag)
    {
        PhysicsBody body = null!;
        engine.RunBatch(() =>
        {
            var o = engine.CreateObject("Ball");
            o.tag = tag;
            o.layer = engine.physics.NameToLayer("PlayerBullet");
            o.transform.position = position;
            body = o.AddComponent<PhysicsBody>();
            body.gravityScale = -1f;
            o.AddComponent<CircleCollider>().radius = 0.1f;
        });
        return body;
    }

    /// <summary>
    /// Runs inside the constructor's batch, ahead of the level objects. Both managers get the same
    /// catalogue, with one quest whose max is 10 and one world with a single empty level.
    /// </summary>
    private void AddProfile()
    {
        var world = new SOWorld { levels = { new QuarryKeeper.Catalogue.Level() } };
        var catalogue = new CatalogueIndex
        {
            reputations = { [QuestId] = new SOReputation { id = QuestId, reputation = Reputation.DestroyBlock, max = 10 } },
            worlds = { world },
        };
        var managers = engine.CreateObject("Managers");
        managers.AddComponent<SaveManager>();
        managers.AddComponent<ReputationManager>().catalogue = catalogue;
        managers.AddComponent<WorldManager>().catalogue = catalogue;
    }

    /// <summary>
    /// Needs a game made with withQuests, as does WorldQuest below, since the managers they read
    /// are created only then.
    /// </summary>
    public static ReputationData Quest => ReputationManager.Reputations[QuestId];

    public static WorldQuestData WorldQuest => WorldManager.instance!.CurrentWorldData.questData[0];

    public void Dispose()
    {
        // The engine goes first and the statics are reset last, so whatever it changes in them
        // while shutting down is covered too.
        engine.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Writes a content folder under a unique temporary name, loads it and deletes it again.
    /// Nothing may read from that folder later; games work from what Load took into memory.
    /// </summary>
    private static ContentDatabase LoadContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "qk-grid-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Only Blocks and Items get files below; the other folders of this list stay empty.
            foreach (var folder in new[] { "Gadgets", "Worlds", "Monsters", "Turrets", "Blocks", "Items", "Reputations", "GadgetStats", "TurretStats", "Buffs", "Chests", "Objectives", "Shop" })
                Directory.CreateDirectory(Path.Combine(root, folder));
            Copy(Path.Combine(Shipped, "Templates", "Tiles"), Path.Combine(root, "Templates", "Tiles"));
            Write(root, "Scenes/PlayLevel", File.ReadAllText(Path.Combine(Shipped, "Scenes", "PlayLevel.json")));
            Write(root, "Scenes/Monsters", "{}");
            // Settings other parts of the level require to be present; these tests do not use them.
            foreach (var name in new[] { "Scenes/Camera", "Scenes/MainGrid", "Templates/Turrets/MountPoint", "Settings/Clock", "Settings/Links" })
                if (!File.Exists(Path.Combine(root, name + ".json"))) Write(root, name, File.ReadAllText(Path.Combine(Shipped, name + ".json")));
            if (!File.Exists(Path.Combine(root, "Scenes/Monsters.json"))) Write(root, "Scenes/Monsters", "{}");
            Write(root, "Player", "{}");
            Write(root, "Templates/Pickup", """
                { "layer": "Pickup", "components": [ { "type": "PhysicsBody", "gravityScale": 0 }, { "type": "CircleCollider", "radius": 0.1 } ] }
                """);
            Write(root, "Items/Coin", """{ "id": "00000000-0000-4000-8000-00000000c001", "template": "Templates/Pickup" }""");
            Write(root, "Blocks/Dirt", """{ "id": "00000000-0000-4000-8000-00000000d001", "health": 1, "template": "Templates/Tiles/Dirt" }""");
            Write(root, "Blocks/Stone", """{ "id": "00000000-0000-4000-8000-00000000d002", "health": 3, "template": "Templates/Tiles/Stone" }""");
            Write(root, "Blocks/Dark", """{ "id": "00000000-0000-4000-8000-00000000d003", "template": "Templates/Tiles/Dark" }""");
            // The raw string starts with two dollar signs, so single braces stay JSON and only the
            // doubled ones insert GoldId. The upper end of dropAmount is not reached, so [2, 3]
            // always gives 2.
            Write(root, "Blocks/Gold", $$"""
                { "id": "{{GoldId}}", "health": 3, "template": "Templates/Tiles/Ores/Gold",
                  "drops": [ { "item": "Items/Coin", "dropChance": 1, "dropAmount": [2, 3] } ] }
                """);
            Write(root, "Blocks/Ruby", """{ "id": "00000000-0000-4000-8000-00000000a002", "health": 2, "template": "Templates/Tiles/Ores/Ruby" }""");

            // Sprites, component types, layer names and the catalogue are registered before Load,
            // which has to resolve the names used in the JSON, such as the Pickup layer.
            var db = new ContentDatabase();
            db.UseSprites(GameSetup.MakeSprites());
            db.RegisterComponentTypes(typeof(GameEngine).Assembly);
            db.RegisterComponentTypes(typeof(TileControl).Assembly);
            var physics = PhysicsSettings.Load(Path.Combine(Shipped, "Physics.json"));
            // Turns a negative result, meaning no such layer, into null, while layer 0 stays a
            // valid answer.
            db.SetLayerNames(name => physics.NameToLayer(name) is var layer and >= 0 ? layer : null);
            CatalogueContent.Register(db);
            db.Load(root);
            return db;
        }
        finally
        {
            // A folder that cannot be removed is left behind, so a failed cleanup neither fails
            // the tests nor hides an error from the load.
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

}
