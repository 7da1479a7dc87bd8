using System.Globalization;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>What the gadget screens read of a gadget's progress and how they write it.</summary>
public static class UIGadgetText
{
    /// <summary>A live profile whose loadouts have been laid out, so the active one can be read.</summary>
    public static bool HasLoadouts =>
        SaveManager.instance is { destroyed: false } save && save.playerData.equippedGadgets is { } loadouts
        && save.playerData.activeSlot >= 0 && save.playerData.activeSlot < loadouts.Count;

    /// <summary>The gadget's record in the live profile; a blank one (level 0, no parts) without a profile or a record.</summary>
    public static GadgetData Data(SOGadget gadget) =>
        SaveManager.instance is { destroyed: false } && EquipmentManager.AllGadgets.TryGetValue(gadget.id, out var d) && d != null ? d : new GadgetData();

    /// <summary>Parts needed for the next level at the gadget's level now; 0 without a profile.</summary>
    public static int Need(SOGadget gadget) =>
        SaveManager.instance is { destroyed: false } save ? gadget.XP(save.playerData) : 0;

    /// <summary>Coins the next level costs at the gadget's level now; 0 without a profile.</summary>
    public static int Cost(SOGadget gadget) =>
        SaveManager.instance is { destroyed: false } save ? gadget.UpgradeCost(save.playerData) : 0;

    public static bool AtMax(SOGadget gadget) => Data(gadget).currentLevel >= gadget.maxLevel;

    /// <summary>"Level n" (shown one above the stored level) or "Level Max".</summary>
    public static string Level(GameEngine engine, SOGadget gadget)
    {
        var level = Data(gadget).currentLevel;
        if (level >= gadget.maxLevel) return engine.localization?.GetString("Level", "GadgetLevelMax") ?? "Level Max";
        return engine.localization?.GetString("Level", "GadgetLevel", level + 1) ?? "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"parts/need".</summary>
    public static string Parts(int xp, int need) =>
        xp.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);

    /// <summary>The catalogue gadget of a loadout entry; none for an empty entry or an id the catalogue lacks.</summary>
    public static SOGadget? InCatalogue(string? id) =>
        !string.IsNullOrEmpty(id) && GameManager.instance is { destroyed: false } game && game.gadgets.TryGetValue(id, out var g) ? g : null;
}
