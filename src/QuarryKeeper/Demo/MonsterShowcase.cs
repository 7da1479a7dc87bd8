using System.Collections;
using System.Numerics;
using System.Reflection;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Demo;

/// <summary>
/// Every monster definition of the catalogue side by side, each made from its own template and named
/// under it, going through its animations in turn: walking, a strike (a gunner's shot really flies),
/// a flinch and its death. Above them the row of bullet kinds. The monsters are read from the catalogue,
/// so a kind added to the content shows up here without an edit. Opened with <c>--scene Monsters</c>.
/// </summary>
public static class MonsterShowcase
{
    public const string Name = "Monsters";

    // Where the rows stand, in world units: the camera looks at (0, CameraY) and sees ±OrthoSize up and down.
    private const float OrthoSize = 5f, CameraY = -1.4f;
    private const float FirstRowFloor = -1.2f, RowStep = 2.7f, RowWidth = 16f;
    /// <summary>Monsters to a row; with more than two rows' worth, the two rows grow longer instead of a third one starting below the screen.</summary>
    private const int PerRow = 8, MaxRows = 2;
    /// <summary>Shown larger than in play, so each shape can be looked at.</summary>
    private const float ShowScale = 1.6f;
    /// <summary>How high above its row's floor a flyer hovers.</summary>
    private const float FlyHeight = 0.75f;
    // The name plates, in canvas pixels below the floor line.
    private const float NameDrop = 26f, KindDrop = 50f;
    private const float NameSize = 18f, KindSize = 14f, PlateWidth = 150f;
    /// <summary>Canvas pixels per world unit: the 720-pixel canvas spans the camera's height.</summary>
    private const float PixelsPerUnit = 720f / (2f * OrthoSize);

    public static void Build(GameEngine engine)
    {
        var cam = engine.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = OrthoSize;
        cam.transform.position = new Vector2(0f, CameraY);
        cam.backgroundColor = new Color(0.30f, 0.22f, 0.17f);

        var kit = new Home.UIKit(engine);
        var canvas = kit.Canvas("Names", 10);
        var root = canvas.gameObject.rectTransform;
        var title = kit.OutlinedTxt("Title", root, 34, Color.white, outline: 3f, align: TextAnchor.UpperCenter, outlineColor: Home.UIKit.GoldInk);
        title.rectTransform.Place(anchor: Home.UIKit.Top, offset: new Vector2(0, -8), size: new Vector2(800, 46));
        title.text = "Monsters and bullets";

        DemoBullets.Build(engine);

        var monsters = engine.content?.GetAll<SOMonster>("Monsters").Where(m => m.template != null)
            .OrderBy(m => m.file, StringComparer.Ordinal).ToList() ?? new List<SOMonster>();
        var perRow = Math.Max(PerRow, (monsters.Count + MaxRows - 1) / MaxRows);
        var rows = (monsters.Count + perRow - 1) / perRow;
        for (var i = 0; i < monsters.Count; i++)
        {
            var row = i / perRow;
            var inRow = row < rows - 1 ? perRow : monsters.Count - row * perRow;
            var column = i % perRow;
            var x = -RowWidth / 2f + RowWidth * (column + 0.5f) / inRow;
            var floor = FirstRowFloor - row * RowStep;
            Floor(engine, new Vector2(x, floor), RowWidth / perRow);
            var shown = Show(engine, monsters[i], new Vector2(x, floor), i);
            var plate = ToCanvas(new Vector2(x, floor));
            var name = kit.OutlinedTxt("Name " + monsters[i].file, root, NameSize, Color.white, outline: 2.5f);
            name.rectTransform.Place(anchor: Home.UIKit.BottomLeft, offset: plate + new Vector2(0, -NameDrop), size: new Vector2(PlateWidth, 26), pivot: Home.UIKit.Center);
            // The scene runs without the game's managers: the text comes from the localisation itself.
            name.text = engine.localization?.GetString(monsters[i].objectName) ?? monsters[i].ObjectName;
            var kind = kit.OutlinedTxt("Kind " + monsters[i].file, root, KindSize, new Color(1f, 0.86f, 0.5f), outline: 2f);
            kind.rectTransform.Place(anchor: Home.UIKit.BottomLeft, offset: plate + new Vector2(0, -KindDrop), size: new Vector2(PlateWidth, 20), pivot: Home.UIKit.Center);
            kind.text = shown?.GetType().Name ?? "";
        }
        // Shots leave to the left and end on this wall.
        var wall = engine.CreateObject("Shot Wall");
        wall.transform.position = new Vector2(-RowWidth / 2f - 1.5f, CameraY);
        wall.AddComponent<BoxCollider>().size = new Vector2(1f, 2f * OrthoSize);
    }

    private static Vector2 ToCanvas(Vector2 world) =>
        (world - new Vector2(0f, CameraY)) * PixelsPerUnit + new Vector2(640f, 360f);

    /// <summary>A strip of ground under a monster, so it stands on something.</summary>
    private static void Floor(GameEngine engine, Vector2 at, float width)
    {
        var o = engine.CreateObject("Ground");
        o.transform.position = at + new Vector2(0f, -0.25f);
        // The strip is a 0.5-unit tile stretched to 90 % of the monster's share of the row.
        o.transform.localScale = new Vector2(width / 0.5f * 0.9f, 1f);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = engine.sprites.Get("tiles/dirt_top");
        r.sortingOrder = 1;
    }

    /// <summary>The monster made from its template, set up but never released: its body held still, its animations driven by the show.</summary>
    private static Monster? Show(GameEngine engine, SOMonster def, Vector2 floor, int index)
    {
        var made = engine.Instantiate(def.template!, floor, 0f, null);
        made.transform.localScale = new Vector2(ShowScale, ShowScale);
        var monster = made.GetComponent<Monster>();
        if (monster != null)
        {
            monster.soMonster ??= def;
            monster.Init();
        }
        if (made.GetComponent<PhysicsBody>() is { } body)
        {
            body.bodyType = BodyType.Kinematic;
            body.velocity = Vector2.Zero;
        }
        // Feet on the floor: a walker's sprite hangs below its body's centre, a flyer's is centred on it.
        var sprite = made.transform.Find("Sprite");
        var drop = sprite != null ? sprite.localPosition.Y * ShowScale : 0f;
        made.transform.position = def.monsterType == MonsterType.fly || drop >= 0f
            ? floor + new Vector2(0f, FlyHeight)
            : floor - new Vector2(0f, drop);
        engine.RunBatch(() => made.AddComponent<ShowcaseCycle>().offset = index * ShowcaseCycle.Stagger);
        return monster;
    }
}

/// <summary>Takes a showcase monster through its animations: walk, stand, strike, walk, flinch, die, rise again.</summary>
internal sealed class ShowcaseCycle : Component
{
    /// <summary>Seconds between the starts of two neighbours, so the row does not move in step.</summary>
    public const float Stagger = 0.35f;
    // Seconds of each beat of the cycle.
    private const float WalkSeconds = 2.2f, StandSeconds = 0.3f, StrikeSeconds = 1.3f, FlinchSeconds = 0.9f, DeathSeconds = 1.4f;

    /// <summary>Seconds the cycle waits before it starts.</summary>
    public float offset;

    private Animator? _animator;

    protected internal override void OnStart()
    {
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (_animator != null) StartRoutine(Cycle(_animator));
    }

    private IEnumerator Cycle(Animator a)
    {
        var flag = a.HasParameter("walking") ? "walking" : "moving";
        var strike = a.HasParameter("heal") ? "heal" : "attack";
        // A kind that never strikes (the drifter) has a strike clip whose event nothing answers: it is left out.
        var strikes = Answers(a, a.controller?.FindState(strike));
        yield return Wait.Seconds(offset);
        while (true)
        {
            Set(a, flag, true);
            yield return Wait.Seconds(WalkSeconds);
            Set(a, flag, false);
            yield return Wait.Seconds(StandSeconds);
            if (strikes)
            {
                Trigger(a, strike);
                yield return Wait.Seconds(StrikeSeconds);
            }
            Set(a, flag, true);
            Trigger(a, Monster.HurtTrigger);
            yield return Wait.Seconds(FlinchSeconds);
            Set(a, flag, false);
            if (a.HasParameter("dead"))
            {
                a.SetBool("dead", true);
                yield return Wait.Seconds(DeathSeconds);
                a.SetBool("dead", false);
                a.Play(a.controller!.defaultState.name);
            }
        }
    }

    private static bool Answers(Animator a, AnimatorState? state)
    {
        if (state == null) return false;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var e in state.clip.events)
            if (!a.gameObject.components.Any(c => c.GetType().GetMethod(e.name, flags, Type.EmptyTypes) != null)) return false;
        return true;
    }

    private static void Set(Animator a, string name, bool value)
    {
        if (a.HasParameter(name)) a.SetBool(name, value);
    }

    private static void Trigger(Animator a, string name)
    {
        if (a.HasParameter(name)) a.SetTrigger(name);
    }
}
