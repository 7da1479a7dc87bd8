using System.Globalization;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

/// <summary>
/// The whole game's home scene on the shipped content, with the clock held at a time the test sets (it asks
/// no server), so the quest, crafting and shop screens can be opened and driven as a player would.
/// </summary>
internal sealed class ShopHome : IDisposable
{
    public readonly GameRun run = new();
    public DateTime now;

    public ShopHome(string at = "2025-03-12 10:00:00")
    {
        run.Load("Home");
        run.Frames(2);
        Clock.StopRoutine("GetTime");
        SetNow(At(at));
    }

    public static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);

    public GameEngine engine => run.engine;
    public UIHomeManager home => UIHomeManager.instance!;
    public RealTimeManager Clock => RealTimeManager.instance!;
    public CurrencyManager currency => CurrencyManager.instance!;
    public PlayerData profile => GameManager.PlayerData;
    public CatalogueIndex catalogue => GameManager.instance!.catalogue;

    public void SetNow(DateTime t)
    {
        now = t;
        Clock.deviceClock = () => now;
        Clock.currentDateTime = t;
    }

    public SOItem Item(string name) => catalogue.items.Values.Single(i => i.assetName == name);

    public int Count(string itemName) => InventoryManager.Amount(Item(itemName).id);

    public void Hold(string itemName, int amount)
    {
        var id = Item(itemName).id;
        InventoryManager.SubstractFromInventory(id, InventoryManager.Amount(id));
        if (amount > 0) InventoryManager.AddToInventory(id, amount);
    }

    public void Frames(int n) => run.Frames(n);

    /// <summary>The text of the warning banner now, or "" when it is hidden.</summary>
    public string Banner => UIManager.instance is { warningPopup.activeSelf: true, cautionText: { } t } ? t.text : "";

    public string Info(string key) => engine.localization!.GetString("Info", key);

    /// <summary>Lets the banner shown so far run out, so the next one is seen on its own.</summary>
    public void ClearBanner()
    {
        if (UIManager.instance?.warningPopup is { } w) w.SetActive(false);
    }

    public void Dispose() => run.Dispose();
}
