using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

/// <summary>
/// The home scene of the shipped game on a fresh profile, with the gadget screens at hand: the gadgets by
/// name, their profile records, taps on screen elements as a player's, and the warning banner's text.
/// </summary>
internal sealed class GadgetHome : IDisposable
{
    public readonly GameRun run = new();

    public GadgetHome()
    {
        run.Load("Home");
        run.Frames(2);
    }

    public GameEngine engine => run.engine;
    public UIKit kit => new(engine);
    public UIHomeManager home => UIHomeManager.instance!;
    public PlayerData profile => GameManager.PlayerData;
    public CatalogueIndex catalogue => GameManager.instance!.catalogue;
    public int slots => catalogue.playerStat.slots;

    public SOGadget Gadget(string name) => catalogue.gadgets.Values.Single(g => g.assetName == name);

    public GadgetData Data(string name) => EquipmentManager.AllGadgets[Gadget(name).id];

    /// <summary>Gives the gadget a level and parts (a level or parts above 0 owns it).</summary>
    public void Own(string name, int level, int parts)
    {
        var data = Data(name);
        data.currentLevel = level;
        data.currentXp = parts;
    }

    public int Coins
    {
        get => CurrencyManager.instance!.CurrentCoin;
        set => CurrencyManager.instance!.CurrentCoin = value;
    }

    /// <summary>The active loadout, as names ("" for an empty slot, the id itself for an unknown one).</summary>
    public string[] Loadout(int index = -1)
    {
        var loadout = EquipmentManager.EquippedGadgets[index < 0 ? profile.activeSlot : index];
        return loadout.Select(id => catalogue.gadgets.TryGetValue(id, out var g) ? g.assetName : id).ToArray();
    }

    public void SetLoadout(int index, params string[] entries) =>
        EquipmentManager.EquippedGadgets[index] = entries.Select(e => catalogue.gadgets.Values.FirstOrDefault(g => g.assetName == e)?.id ?? e).ToList();

    /// <summary>A player's tap on the middle of <paramref name="element"/>, and the frames it takes to land.</summary>
    public void Tap(GameObject element)
    {
        engine.input.script.TapReference(element.rectTransform.GetScreenRect().center);
        run.Frames(4);
    }

    public void Tap(Component element) => Tap(element.gameObject);

    public void Seconds(float s) => run.Seconds(s);

    /// <summary>The warning banner's text while it is shown, else none.</summary>
    public string? Warning => UIManager.instance!.warningPopup is { activeSelf: true } ? UIManager.instance.cautionText!.text : null;

    public string Text(string table, string key, params object?[] args) => engine.localization!.GetString(table, key, args);

    public void Dispose() => run.Dispose();
}
