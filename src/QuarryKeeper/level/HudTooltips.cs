/*
 * Supplies the text of the level's tooltips from live game state. Attach covers four parts of the
 * HUD with invisible hover areas and hands MonsterTip to the tooltip view, while OnLateTick gives
 * each gadget card its own tip. What gets stored is a function, not a finished string, so the
 * numbers are read when the tip asks for them. Most wording goes through Say, which looks up the
 * "Tips" table.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Level;

/// <summary>
/// The level's tips with exact numbers: the hearts, the energy bar, the buff meter and the block bar of
/// the HUD, each gadget card (energy, level and every stat at that level), and a monster in the field
/// under the pointer (its name, health and what it is).
/// </summary>
public sealed class HudTooltips : Component
{
    /// <summary>
    /// Must be set before Attach, since Area uses it without a null check; the other three may be
    /// null.
    /// </summary>
    public UIKit? kit;
    public UIPlayManager? hud;
    public PlayManager? play;
    public UITooltips? view;

    /// <summary>Makes the HUD's own tips and the field's; cards get theirs as they appear.</summary>
    public void Attach(RectTransform hearts, RectTransform energy, RectTransform meter, RectTransform blocks)
    {
        Area(hearts, HeartsTip);
        Area(energy, EnergyTip);
        Area(meter, MeterTip);
        Area(blocks, BlocksTip);
        if (view != null) view.worldTip = MonsterTip;
    }

    /// <summary>
    /// Runs every frame because the HUD can replace its cards. A card that already has a Tooltip is
    /// skipped, so none gets a second one.
    /// </summary>
    protected internal override void OnLateTick()
    {
        if (hud == null) return;
        foreach (var card in hud.uiGadgets)
        {
            if (card is not { destroyed: false } || card.gameObject.GetComponent<Tooltip>() != null) continue;
            var c = card;
            var tip = card.gameObject.AddComponent<Tooltip>();
            tip.text = () => CardTip(c);
        }
    }

    // An invisible raycast target over a part of the HUD, carrying the tip.
    private void Area(RectTransform over, Func<string> text)
    {
        var hit = kit!.Img("Tip area", over, "ui/white");
        hit.color = Color.white.WithAlpha(0f);
        hit.rectTransform.Stretch();
        hit.gameObject.AddComponent<Tooltip>().text = text;
    }

    /// <summary>
    /// Without a localization system the bare key is shown and the arguments are dropped.
    /// </summary>
    private string Say(string key, params object?[] args) => engine.localization?.GetString("Tips", key, args) ?? key;

    /// <summary>
    /// Whole numbers lose their decimals and others keep at most two, always with a point: 3 gives
    /// "3", 2.5 gives "2.5" and 0.333 gives "0.33".
    /// </summary>
    private static string N(float v) => v.ToString(v == MathF.Round(v) ? "0" : "0.##", CultureInfo.InvariantCulture);

    private string HeartsTip() => play == null ? "" : Say("Hearts", play.currentHealth);

    private string EnergyTip()
    {
        if (play == null) return "";
        var stat = Startup.GameManager.instance?.playerStat;
        return Say("Energy", play.currentEnergy, play.maxEnergy, play.currentSubMana, stat?.maxSubMana ?? 0);
    }

    private string MeterTip()
    {
        if (play == null) return "";
        var max = Startup.GameManager.instance?.playerStat.maxResMana ?? 0;
        // The stored amount can exceed the maximum, so it is capped here just as the HUD's bar is.
        return Say("Meter", Math.Min(play.currentResMana, max), max);
    }

    private string BlocksTip()
    {
        if (play?.tiles is not { } tiles) return "";
        var total = tiles.smallGridAmount;
        // Shows blocks gone, not blocks left: with 200 in total and 150 remaining it reports 50 of
        // 200.
        return Say("Blocks", total - tiles.RemainingBlock(), total);
    }

    private string CardTip(UIGadget card)
    {
        if (card.soGadget is not { } gadget) return "";
        var lines = new List<string> { gadget.ObjectName };
        var profile = SaveManager.instance?.playerData;
        var catalogue = Startup.GameManager.instance?.catalogue;
        // Levels count from zero in the profile, so level 0 reads as 1. Without a profile only the
        // energy cost is given.
        if (profile != null) lines.Add(Say("CardLevel", gadget.CurrentLevel(profile) + 1, gadget.mana));
        else lines.Add(Say("CardEnergy", gadget.mana));
        if (profile != null && catalogue != null)
        {
            foreach (var stat in gadget.stats)
                lines.Add(Say("Stat", StatName(stat.statType), N(gadget.CurrentStat(stat.statType, profile, catalogue, engine.log))));
        }
        if (gadget.Desc.Length > 0) lines.Add(gadget.Desc);
        return string.Join("\n", lines);
    }

    private string StatName(StatType type)
    {
        // The enum name is title-cased to form the key, so a value named damage looks up "Damage".
        var key = CultureInfo.InvariantCulture.TextInfo.ToTitleCase(type.ToString());
        var text = engine.localization?.GetString("Stats", key) ?? "";
        // An empty translation falls back to the enum's own name.
        return text.Length > 0 ? text : type.ToString();
    }

    /// <summary>
    /// Returns null, meaning no tip, when there is no camera or no monster at that point.
    /// </summary>
    private string? MonsterTip(Vector2 reference)
    {
        var camera = CameraControl.instance;
        if (camera == null) return null;
        var world = camera.ScreenToWorld(engine.screen.ReferenceToWindow(reference));
        foreach (var collider in engine.physics.OverlapPoint(world))
        {
            // The collider may sit on a child object, so the monster is sought up the hierarchy.
            // The first live one with a definition wins.
            if (collider.gameObject.GetComponentInParent<Monster>() is not { destroyed: false } monster || monster.soMonster is not { } kind) continue;
            var fill = monster.healthFill;
            // Maximum health is worked back from the fill: 30 health at a fill of 0.25 gives 120.
            // A fill near zero would blow up the division, so current health stands in.
            var max = fill > 0.001f ? (int)MathF.Round(monster.currentHealth / fill) : monster.currentHealth;
            var tip = Say("Monster", kind.ObjectName, monster.currentHealth, Math.Max(max, monster.currentHealth));
            return kind.Desc.Length > 0 ? tip + "\n" + kind.Desc : tip;
        }
        return null;
    }
}
