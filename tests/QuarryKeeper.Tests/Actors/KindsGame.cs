using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>
/// Monsters and gadgets on one field: the monster level of <see cref="MonsterGame"/> (its mine's grid, no
/// blocks) with a gadget control and a stand-in level controller whose wave flag both sides read.
/// Gadgets stand on the floor row (row 5, centre y = −5); the floor's top is at y = −5.5.
/// </summary>
internal sealed class KindsGame : IDisposable
{
    public const int FloorRow = 5;

    public readonly MonsterGame game;
    public readonly GadgetControl gadgets;
    public readonly GadgetFakeLevel level;

    public KindsGame()
    {
        game = new MonsterGame(withMine: true);
        GadgetControl g = null!;
        GadgetFakeLevel l = null!;
        engine.RunBatch(() =>
        {
            l = engine.CreateObject("Level Controller").AddComponent<GadgetFakeLevel>();
            g = engine.CreateObject("Gadgets").AddComponent<GadgetControl>();
        });
        (gadgets, level) = (g, l);
        gadgets.play = level;
        // The placement grid, as the level start makes it: the medic and the placement preview read its cells.
        engine.RunBatch(() => game.tiles!.InitBigGrid());
        game.control.isPlaying = () => level.isPlaying;
        game.RunFrames(1);
    }

    public GameEngine engine => game.engine;

    /// <summary>Whether a wave runs, for monsters and gadgets alike.</summary>
    public bool playing
    {
        get => level.isPlaying;
        set => level.isPlaying = value;
    }

    /// <summary>Places <paramref name="gadget"/> on big cell (<paramref name="column"/>, <paramref name="row"/>) through the gadget control.</summary>
    public T Place<T>(SOGadget gadget, int column, int row = FloorRow) where T : Building
    {
        var card = engine.CreateObject("Card " + gadget).AddComponent<UIGadget>();
        card.Init(gadget);
        var placed = gadgets.SpawnGadget(card, game.tiles!.BigGridAt(column, row) ?? new BigGridUnit(new IntPair(column, row), game.tiles!));
        return Assert.IsAssignableFrom<T>(placed);
    }

    /// <summary>A walker standing on the floor at <paramref name="x"/>; it sets off at once when a wave runs.</summary>
    public T Walker<T>(float x) where T : Monster => Assert.IsAssignableFrom<T>(game.Spawn(game.walker, new Vector2(x, MonsterGame.FloorY + 0.3f)));

    /// <summary>A flyer at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public T Flyer<T>(float x, float y) where T : Monster => Assert.IsAssignableFrom<T>(game.Spawn(game.flyer, new Vector2(x, y)));

    /// <summary>The bullets out in the field (active children of the bullet parent).</summary>
    public List<Bullet> Bullets()
    {
        var list = new List<Bullet>();
        var parent = game.items.bulletParent;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<Bullet>() is { } b) list.Add(b);
        }
        return list;
    }

    public void RunFrames(int frames) => game.RunFrames(frames);

    public void RunFor(float seconds) => game.RunFor(seconds);

    public bool RunUntil(Func<bool> done, float seconds) => game.RunUntil(done, seconds);

    public float now => (float)engine.time.time;

    public void Dispose() => game.Dispose();
}
