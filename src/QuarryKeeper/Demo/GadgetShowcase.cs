using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Demo;

/// <summary>
/// Two looks at the gadget kinds in the level scene of the selected level, with its tutorials marked done:
/// "GadgetShowcase" stands one of every fighting kind on the grid and starts the wave, so they can be seen
/// firing together; "ReachShowcase" takes the kinds in turn into the first card's hand, as a tap on the
/// card does, so the placement preview shows each one's reach at the cell under the pointer.
/// </summary>
public static class GadgetShowcase
{
    public const string Name = "GadgetShowcase";
    public const string ReachName = "ReachShowcase";

    /// <summary>The kinds, and the cell each stands on in the showcase (column, row; row 5 is the floor row).</summary>
    public static readonly (string gadget, int column, int row)[] Layout =
    {
        ("Gadgets/GunTurret", 0, 4), ("Gadgets/Mortar", 1, 5), ("Gadgets/Blaster", 2, 4), ("Gadgets/SlantGun", 1, 3),
        ("Gadgets/SkyGun", 3, 3), ("Gadgets/CrossTurret", 4, 4), ("Gadgets/MissileLauncher", 5, 3),
        ("Gadgets/FlameThrower", 5, 5), ("Gadgets/MedicStation", 6, 4), ("Gadgets/AxePost", 7, 5), ("Gadgets/LaserTower", 7, 3),
    };

    public static void Register(GameEngine e)
    {
        e.scenes.Register(Name, engine => Build(engine, reach: false));
        e.scenes.Register(ReachName, engine => Build(engine, reach: true));
    }

    private static void Build(GameEngine engine, bool reach)
    {
        foreach (var key in new[] { TutorialManager.WelcomeTut, "Tut_DragGadget", "Tut_ChangePos", "Tut_DragTurret", "Tut_ChangeTarget", "Tut_StartPlay", "Tut_Buff" })
            engine.prefs.SetInt(key, 1);
        foreach (var so in engine.content.GetAll<SOGadget>("Gadgets")) engine.prefs.SetInt("Tut_Gadget" + so.id, 1);
        PlayLevelScene.Build(engine);
        engine.CreateObject("Showcase").AddComponent<GadgetShowcaseRun>().reach = reach;
    }
}

/// <summary>Runs a showcase once the level has started: places the kinds and starts the wave, or cycles the reach preview.</summary>
public sealed class GadgetShowcaseRun : Component
{
    /// <summary>Real seconds to let the level start and its info popup open.</summary>
    public const float StartDelay = 1.5f;
    /// <summary>Frames each kind stays in hand in the reach showcase (frames, so a screenshot frame picks a kind).</summary>
    public const int ReachTurnFrames = 240;

    public bool reach;

    protected internal override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.RealSeconds(StartDelay);
        if (engine.FindComponent<UIPopupLevelInfo>() is { } info) info.CloseButton();
        yield return Wait.RealSeconds(0.5f);
        var play = PlayManager.instance;
        var control = GadgetControl.instance;
        var tiles = TileControl.instance;
        var hud = play?.hud;
        var kinds = GadgetShowcase.Layout
            .Select(k => (so: engine.content.TryGet<SOGadget>(k.gadget, out var so) ? so : null, k.column, k.row))
            .Where(k => k.so != null).Select(k => (so: k.so!, k.column, k.row)).ToList();
        if (hud != null && hud.uiGadgets.Count == 0 && SaveManager.instance != null && kinds.Count > 0)
        {
            // A fresh profile has an empty loadout: the showcase lends it its first kinds.
            var slot = EquipmentManager.CurrentSlot;
            for (var i = 0; i < slot.Count; i++) slot[i] = kinds[i % kinds.Count].so.id;
            if (slot.Count == 0) slot.Add(kinds[0].so.id);
            hud.MakeUIGadgets();
            hud.RefreshGadgets();
        }
        if (play == null || control == null || tiles == null || hud == null || hud.uiGadgets.Count == 0)
        {
            engine.log.Warning($"The showcase needs a level with a gadget card (play {play != null}, cards {hud?.uiGadgets.Count ?? 0}).");
            yield break;
        }
        if (reach)
        {
            var card = hud.uiGadgets[0];
            // The pointer is the script's from here on, so the cell it hovers is known.
            engine.input.SetSource(null);
            while (true)
                foreach (var (so, column, row) in kinds)
                {
                    if (NearestFree(tiles, so, column, row) is { } cell && engine.render.mainCamera is { } cam)
                        engine.input.script.MoveTo(cam.WorldToScreen(cell.GridPos()));
                    engine.log.Info($"Reach showcase: {so.objectName.key} from frame {engine.time.frameCount}.");
                    card.Init(so);
                    control.StartSelect(card);
                    for (var f = 0; f < ReachTurnFrames; f++) yield return Wait.Frame;
                    control.uiDragGadget = null;
                    yield return Wait.Frame;
                }
        }
        var first = hud.uiGadgets[0];
        foreach (var (so, column, row) in kinds)
        {
            if (NearestFree(tiles, so, column, row) is not { } cell) continue;
            var card = engine.CreateObject("Showcase card").AddComponent<UIGadget>();
            card.Init(so);
            if (control.SpawnGadget(card, cell) is { } gadget) first.StartActive(gadget);
        }

        play.ResetMana();
        play.hud?.RefreshGadgets();
        yield return Wait.RealSeconds(0.5f);
        play.StartWave();
    }

    /// <summary>The free cell nearest (column, row) that the gadget may stand on, or null.</summary>
    private static BigGridUnit? NearestFree(TileControl tiles, SOGadget so, int column, int row)
    {
        BigGridUnit? best = null;
        var bestDistance = int.MaxValue;
        for (var x = 0; x <= tiles.distance - 2 && x < tiles.bigGrids.Count; x++)
            foreach (var cell in tiles.bigGrids[x])
            {
                if (cell.gadget != null || !cell.IsEmpty() || so.onGround && cell.index.y != tiles.height - 1) continue;
                var d = Math.Abs(cell.index.x - column) + 2 * Math.Abs(cell.index.y - row);
                if (d < bestDistance) (best, bestDistance) = (cell, d);
            }
        return best;
    }
}
