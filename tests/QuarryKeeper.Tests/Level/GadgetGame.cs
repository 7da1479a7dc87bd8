using static QuarryKeeper.Tests.Level.FixtureScaffold;
using System.Numerics;
using System.Text;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// A headless level with a mine, a camera over it, a HUD canvas with one card per fixture gadget, a bin and
/// a bag, and stand-ins for the level controller and the HUD. The mine's band fills small rows 0 to 2, so
/// big rows 0 and 1 hold blocks and rows 2 to 5 are free (10 × 6 big cells; the last column is never
/// offered); the bin lies over cell (7, 5). The shipped gadget and pickup templates are used over a small fixture catalogue:
/// "Turret" (stackable, 2 energy, 3 health), "Single" (one at a time, 3 energy, 2 health), the coin and
/// energy pickups, and a gem with no pickup.
/// </summary>
internal sealed class GadgetGame : IDisposable
{
    /// <summary>
    /// Every step the helpers take has this length, so 60 frames make one second of game time.
    /// </summary>
    public const float Frame = 1f / 60f;

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Loaded on first use and then shared by all games in the process, so a test must not change
    /// the assets it gets from it. A failed load is remembered too: later games get the same
    /// exception.
    /// </summary>
    private static readonly Lazy<ContentDatabase> Content = new(LoadContent);

    public readonly GameEngine engine;
    public readonly ContentDatabase content = Content.Value;
    public readonly TileControl tiles;
    public readonly ItemControl items;
    public readonly GadgetControl control;
    public readonly Camera cam;
    public readonly GadgetFakeLevel level;
    public readonly GadgetFakeHud hud;
    public readonly UIGadget turretCard;
    public readonly UIGadget singleCard;

    public GadgetGame(int energy = 10, int seed = 1)
    {
        // Component errors are rethrown so that they fail the test instead of ending up only in
        // the log, which is kept off the console. The fixed default seed makes runs repeatable.
        engine = new GameEngine(new EngineOptions { seed = seed, log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        engine.content = content;
        engine.sprites = GameSetup.MakeSprites();
        engine.physics.LoadSettings(Path.Combine(Shipped, "Physics.json"));
        // Locals stand in for the readonly fields, which C# does not let a lambda assign. They are
        // copied to the fields right after the batch.
        TileControl t = null!;
        ItemControl i = null!;
        GadgetControl g = null!;
        Camera c = null!;
        GadgetFakeLevel l = null!;
        engine.RunBatch(() =>
        {
            c = engine.CreateObject("Main Camera").AddComponent<Camera>();
            // The middle of the grid: columns 0 to 9 lie at x 0 to 9 and rows 0 to 5 at y 0 to -5.
            c.transform.position = new Vector2(4.5f, -2.5f);
            c.orthographicSize = 5f;
            var root = engine.CreateObject("Level");
            l = root.AddComponent<GadgetFakeLevel>();
            l.currentEnergy = energy;
            i = root.AddComponent<ItemControl>();
            g = engine.CreateObject("Gadgets").AddComponent<GadgetControl>();
            t = engine.CreateObject("Mine").AddComponent<TileControl>();
            // The shipped settings go in first, so that the fixture's own values set below replace
            // theirs.
            content.Get<TileControlSettings>(TileControlSettings.Path).ApplyTo(t);
            t.roofIndex = new IntPair(1, 1);
            t.dirtTile = Block("Dirt");
            t.stoneTile = Block("Stone");
            t.darkTile = Block("Dark");
            t.tileGrid = content.GetTemplate("Templates/Tiles/Grid");
            t.hintTile = content.GetTemplate("Templates/Tiles/Hint");
        });
        (tiles, items, control, cam, level) = (t, i, g, c, l);
        // Needs the block and grid templates set in the batch above, and must come before any use
        // of Cell, which reads the grid.
        tiles.Init();

        var kit = new UIKit(engine);
        var canvas = kit.Canvas("HUD", 10);
        var rootUi = canvas.gameObject.rectTransform;
        // The cards stand in a row along the bottom, 120 units apart and 108 wide, so a tap on one
        // cannot touch the other.
        turretCard = Card(kit, rootUi, turret, 80);
        singleCard = Card(kit, rootUi, single, 200);
        var bin = kit.Img("Bin", rootUi, "ui/panel_dark", ImageType.Sliced);
        // Over free cell (7, 5), so a release over the bin is never also a release over a cell.
        bin.rectTransform.Place(Vector2.Zero, new Vector2(770, 130), new Vector2(100, 100));
        var bag = kit.Img("Bag", rootUi, "icons/chest");
        bag.rectTransform.Place(new Vector2(1, 1), new Vector2(-60, -60), new Vector2(80, 80));
        var bar = kit.Img("Sub Energy", rootUi, "ui/bar_bg");
        bar.rectTransform.Place(new Vector2(0, 1), new Vector2(200, -40), new Vector2(200, 24));
        // The HUD gets its cards and targets in the setup callback, as all of them had to exist
        // first.
        hud = kit.Add<GadgetFakeHud>(canvas.gameObject, h =>
        {
            h.cards.Add(turretCard);
            h.cards.Add(singleCard);
            h.bin = bin.rectTransform;
            h.bagTarget = bag.rectTransform;
            h.energyTarget = bar.rectTransform;
        });
        kit.Add<BinArea>(bin.gameObject, b => b.hud = hud);
        control.play = level;
        control.hud = hud;
        items.play = level;
        items.hud = hud;
        // Lets spending energy refresh the cards; without it their blocked state would go stale
        // after a placement.
        level.hud = hud;
        // One frame lets the new objects start before the cards are refreshed against the starting
        // energy.
        engine.Step(Frame);
        hud.RefreshGadgets();
    }

    private UIGadget Card(UIKit kit, RectTransform parent, SOGadget gadget, float x)
    {
        var card = UIGadget.Make(kit, parent, gadget.ToString());
        card.gameObject.rectTransform.Place(new Vector2(0, 0), new Vector2(x, 10), new Vector2(108, UIGadget.Height));
        // The pivot sits at the bottom centre, so a selected card grows upwards from the screen's
        // edge.
        card.gameObject.rectTransform.pivot = new Vector2(0.5f, 0f);
        card.Init(gadget);
        return card;
    }

    public SOBlock Block(string name) => content.Get<SOBlock>("Blocks/" + name);
    public SOGadget turret => content.Get<SOGadget>("Gadgets/Turret");
    public SOGadget single => content.Get<SOGadget>("Gadgets/Single");
    public SOItem coin => content.Get<SOItem>("Items/Coin");
    public SOItem gem => content.Get<SOItem>("Items/Gem");
    public SOItem energy => content.Get<SOItem>("Items/Energy");

    /// <summary>
    /// Column first, then row, with row 0 at the top. x runs from 0 to 9 and y from 0 to 5; only
    /// rows 2 to 5 start free.
    /// </summary>
    public BigGridUnit Cell(int x, int y) => tiles.bigGrids[x][y];

    /// <summary>
    /// Evaluated anew on each enumeration. Children without a Gadget and gadgets already marked
    /// destroyed are left out, so a building counts as gone even before its object is removed.
    /// </summary>
    public IEnumerable<Gadget> Placed => control.transform.children
        .Select(c => c.gameObject.GetComponent<Gadget>()).Where(g => g is { isDestroyed: false })!;

    public ScriptedInput script => engine.input.script;

    /// <summary>
    /// Turns a world point into the window coordinates that the scripted pointer takes.
    /// </summary>
    public Vector2 Window(Vector2 world) => cam.WorldToScreen(world);

    public static Vector2 Window(UIGadget card) => card.gameObject.rectTransform.GetWindowRect().center;

    public void RunFrames(int frames)
    {
        for (var k = 0; k < frames; k++) engine.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for passes: 0.31 s is 18.6 frames and
    /// runs 19. The small subtraction absorbs float error, so that 0.3 s runs 18 frames and not 19.
    /// </summary>
    public void RunFor(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>Runs until the scripted input is done, then a few frames more.</summary>
    public void Settle(int extraFrames = 3)
    {
        // Stops after 600 frames, ten seconds of game time, so a script that never becomes idle
        // cannot hang the test run.
        for (var k = 0; k < 600 && !script.idle; k++) engine.Step(Frame);
        RunFrames(extraFrames);
    }

    public void TapCard(UIGadget card)
    {
        // The card's position is read at the moment of the call, so a card that has moved or grown
        // is still hit in its centre.
        script.Tap(Window(card));
        Settle();
    }

    public void TapWorld(Vector2 world)
    {
        script.Tap(Window(world));
        Settle();
    }

    /// <summary>Presses at a window point, moves to another, holds there past one look at the grid, and lets go.</summary>
    public void Drag(Vector2 fromWindow, Vector2 toWindow, int frames = 12)
    {
        script.MoveTo(fromWindow).Press();
        // Moves in equal parts and ends exactly on the target: with 12 frames, step 3 is a quarter
        // of the way and step 12 is all of it. The cast to float matters, as whole-number division
        // would give 0 until the last step.
        for (var k = 1; k <= frames; k++) script.MoveTo(Vector2.Lerp(fromWindow, toWindow, k / (float)frames), 1);
        script.Wait(12).Release(1);
        Settle();
    }

    public void DragCard(UIGadget card, BigGridUnit cell) => Drag(Window(card), Window(cell.GridPos()));

    /// <summary>Places a gadget by tapping its card and then the cell.</summary>
    public Gadget Place(UIGadget card, BigGridUnit cell)
    {
        // The first tap selects the card and the second places it, so the order is fixed. The
        // gadget's energy is really spent, and if too little is left for an empty cell the
        // assertion below fails.
        TapCard(card);
        TapWorld(cell.GridPos());
        return Assert.IsAssignableFrom<Gadget>(cell.gadget);
    }

    /// <summary>
    /// Starts from where the gadget stands now. During a wave the gadget does not take the press,
    /// so nothing moves.
    /// </summary>
    public void DragGadget(Gadget gadget, Vector2 toWindow) => Drag(Window(gadget.transform.position), toWindow);

    public Vector2 BinWindow => hud.bin!.GetWindowRect().center;

    public GameObject Throw(SOItem item, Vector2 at) => items.ThrowDrop(item, at)!;

    public void Dispose()
    {
        // The engine goes first and the static state after it, so nothing the engine does while
        // closing can leave traces for the next game.
        engine.Dispose();
        GameStatics.Reset();
    }

    private static ContentDatabase LoadContent()
    {
        // A fresh name for each load keeps test processes running side by side out of each other's
        // folders, and lets Copy, which does not overwrite, start from an empty one.
        var root = Path.Combine(Path.GetTempPath(), "qk-gadgets-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Creates the catalogue folders up front, including those for which the fixture has no
            // files.
            foreach (var folder in new[] { "Gadgets", "Worlds", "Monsters", "Turrets", "Blocks", "Items", "Reputations", "GadgetStats", "TurretStats", "Buffs", "Chests", "Objectives", "Shop" })
                Directory.CreateDirectory(Path.Combine(root, folder));
            Copy(Path.Combine(Shipped, "Templates", "Tiles"), Path.Combine(root, "Templates", "Tiles"));
            Copy(Path.Combine(Shipped, "Templates", "Gadgets"), Path.Combine(root, "Templates", "Gadgets"));
            // What the gadget templates name: their bullets and the bullets' effects.
            Copy(Path.Combine(Shipped, "Templates", "Bullets"), Path.Combine(root, "Templates", "Bullets"));
            Copy(Path.Combine(Shipped, "Templates", "Effects"), Path.Combine(root, "Templates", "Effects"));
            // Only these two pickups are taken over, matching the two items below that name a
            // pickup template.
            foreach (var pickup in new[] { "Coin", "Energy" })
                Write(root, "Templates/Pickups/" + pickup, File.ReadAllText(Path.Combine(Shipped, "Templates", "Pickups", pickup + ".json")));
            Write(root, "Scenes/PlayLevel", File.ReadAllText(Path.Combine(Shipped, "Scenes", "PlayLevel.json")));
            // Settings other parts of the level require to be present; these tests do not use them.
            foreach (var name in new[] { "Scenes/Camera", "Scenes/MainGrid", "Templates/Turrets/MountPoint", "Settings/Clock", "Settings/Links" })
                if (!File.Exists(Path.Combine(root, name + ".json"))) Write(root, name, File.ReadAllText(Path.Combine(Shipped, name + ".json")));
            if (!File.Exists(Path.Combine(root, "Scenes/Monsters.json"))) Write(root, "Scenes/Monsters", "{}");
            Write(root, "Player", "{}");
            // The stat both gadgets refer to through "health" in their own stats.
            Write(root, "GadgetStats/Health", """{ "statType": "health", "isInt": true }""");
            // Two energy and three health. Both listed values are 3, and the building tests count
            // down from that number.
            Write(root, "Gadgets/Turret", """
                { "id": "00000000-0000-4000-8000-0000000e0001", "template": "Templates/Gadgets/GunTurret", "icon": "turrets/gun_head",
                  "mana": 2, "stackable": true, "maxLevel": 10, "stats": [ { "statType": "health", "values": [3, 3] } ] }
                """);
            // Not stackable, so one standing copy blocks the card, and with 2 health the second
            // hit destroys it.
            Write(root, "Gadgets/Single", """
                { "id": "00000000-0000-4000-8000-0000000e0002", "template": "Templates/Gadgets/Wall", "icon": "gadgets/wall",
                  "mana": 3, "stackable": false, "maxLevel": 10, "stats": [ { "statType": "health", "values": [2, 2] } ] }
                """);
            Write(root, "Items/Coin", """{ "id": "00000000-0000-4000-8000-00000000c001", "template": "Templates/Pickups/Coin" }""");
            Write(root, "Items/Energy", """{ "id": "00000000-0000-4000-8000-00000000c002", "template": "Templates/Pickups/Energy" }""");
            // Has no template, unlike the coin and the energy, which makes it the item without a
            // pickup.
            Write(root, "Items/Gem", """{ "id": "00000000-0000-4000-8000-00000000c003" }""");
            Write(root, "Blocks/Dirt", """{ "id": "00000000-0000-4000-8000-00000000d001", "health": 1, "template": "Templates/Tiles/Dirt" }""");
            Write(root, "Blocks/Stone", """{ "id": "00000000-0000-4000-8000-00000000d002", "health": 3, "template": "Templates/Tiles/Stone" }""");
            Write(root, "Blocks/Dark", """{ "id": "00000000-0000-4000-8000-00000000d003", "template": "Templates/Tiles/Dark" }""");

            var sprites = GameSetup.MakeSprites();
            var animations = AnimatorControllerLibrary.Load(Path.Combine(Shipped, "Animations"), sprites, new Log { WriteToConsole = false });
            var db = new ContentDatabase();
            // Sprites, animations and layer names are all given to the database before Load, so
            // they are there when the templates naming them are read.
            GameSetup.Register(db, sprites, animations);
            var physics = PhysicsSettings.Load(Path.Combine(Shipped, "Physics.json"));
            // Turns the negative number for an unknown layer into null. Layer 0 is a real layer
            // and passes through.
            db.SetLayerNames(name => physics.NameToLayer(name) is var layer and >= 0 ? layer : null);
            // Must finish all its reading here, because the folder is deleted as soon as this
            // method ends.
            db.Load(root);
            return db;
        }
        finally
        {
            // Runs after a failed load as well. A folder that cannot be deleted because of an
            // IOException is left behind, so that cleaning up does not fail the tests.
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

}

/// <summary>The level controller's part in placement and loot: energy spent, objectives and sub-energy recorded.</summary>
internal sealed class GadgetFakeLevel : Component, GadgetControl.IPlay, ItemControl.IPlay
{
    public bool isPlaying { get; set; }
    public int currentEnergy { get; set; }
    public bool getItem { get; set; }
    /// <summary>
    /// No sound is supplied, so the code using it has to cope with null.
    /// </summary>
    public AudioClip? gadgetDestroyed => null;
    public GadgetFakeHud? hud;
    /// <summary>
    /// One entry per spending and not a sum, so a test can tell a single charge of 2 from two
    /// smaller ones.
    /// </summary>
    public readonly List<int> spent = new();
    public readonly List<(ObjectiveType type, int amount)> reports = new();
    public int subMana;

    /// <summary>
    /// A positive amount is a cost: with 10 energy, 2 leaves 8. The cards are refreshed last
    /// because they compare their cost with the energy that remains.
    /// </summary>
    public void ChangeMana(int _amount)
    {
        ReportObjective(ObjectiveType.useMana, _amount);
        spent.Add(_amount);
        currentEnergy -= _amount;
        hud?.RefreshGadgets();
    }

    public void ReportObjective(ObjectiveType type, int amount) => reports.Add((type, amount));

    /// <summary>
    /// Adds up the amounts of one type, and gives 0 if it was never reported.
    /// </summary>
    public int Reported(ObjectiveType type) => reports.Where(r => r.type == type).Sum(r => r.amount);

    /// <summary>
    /// Only keeps a total; currentEnergy is not touched.
    /// </summary>
    public void AddSubMana(int _amount) => subMana += _amount;
}

/// <summary>The HUD's part: the cards, the bin and the bag; it records what it is told.</summary>
internal sealed class GadgetFakeHud : Component, GadgetControl.IHud, ItemControl.IHud
{
    public readonly List<UIGadget> cards = new();
    public RectTransform? bin;
    public RectTransform? bagTarget { get; set; }
    public RectTransform? energyTarget { get; set; }
    /// <summary>
    /// Keeps the whole sequence of calls, so a test can check that the bin was shown once and then
    /// hidden once.
    /// </summary>
    public readonly List<bool> binShown = new();
    public int loots;

    public IReadOnlyList<UIGadget> uiGadgets => cards;

    public void RefreshGadgets()
    {
        foreach (var card in cards) card.RefreshUIGadget();
    }

    public void InsideBin(bool value)
    {
        // Passes the flag to the control currently registered as the instance, and does nothing
        // when there is none.
        if (GadgetControl.instance is { } control) control.insideBin = value;
    }

    public void ShowBin(bool value) => binShown.Add(value);

    public void GetLoot() => loots++;
}

/// <summary>The bin tells the HUD when the pointer enters and leaves it.</summary>
internal sealed class BinArea : Component, IPointerEnterHandler, IPointerExitHandler
{
    public GadgetFakeHud? hud;

    /// <summary>
    /// Together with the exit handler this keeps insideBin in step with the pointer, which is how a
    /// release over the bin is told from one over the grid.
    /// </summary>
    public void OnPointerEnter(PointerEvent e) => hud?.InsideBin(true);

    public void OnPointerExit(PointerEvent e) => hud?.InsideBin(false);
}
