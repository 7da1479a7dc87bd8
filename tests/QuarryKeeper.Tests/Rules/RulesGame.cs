using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Rules;

/// <summary>
/// A headless engine holding the profile and the three profile managers over one catalogue, with
/// the coin, gem and XP items in it. Managers register at once; their start steps run at <see cref="Start"/>.
/// </summary>
internal sealed class RulesGame : IDisposable
{
    public readonly GameEngine engine;
    public readonly CatalogueIndex catalogue;
    public readonly SaveManager save;
    public readonly InventoryManager inventory;
    public readonly CurrencyManager currency;
    public readonly EquipmentManager equipment;
    public readonly SOItem coin = RuleRecords.Item();
    public readonly SOItem gem = RuleRecords.Item();
    public readonly SOItem xp = RuleRecords.Item();
    public readonly List<string> warnings = new();
    public int currencyChanges;

    public RulesGame(CatalogueIndex catalogue, int seed = 1)
    {
        this.catalogue = catalogue;
        foreach (var item in new[] { coin, gem, xp }) catalogue.items.TryAdd(item.id, item);
        engine = new GameEngine(new EngineOptions { seed = seed, log = new Log { WriteToConsole = false } }) { rethrowComponentErrors = true };
        SaveManager s = null!;
        InventoryManager i = null!;
        CurrencyManager c = null!;
        EquipmentManager e = null!;
        engine.RunBatch(() =>
        {
            s = engine.CreateObject("Save").AddComponent<SaveManager>();
            var managers = engine.CreateObject("Managers");
            i = managers.AddComponent<InventoryManager>();
            i.catalogue = catalogue;
            c = managers.AddComponent<CurrencyManager>();
            c.coin = coin;
            c.gem = gem;
            c.xp = xp;
            e = managers.AddComponent<EquipmentManager>();
            e.catalogue = catalogue;
        });
        (save, inventory, currency, equipment) = (s, i, c, e);
        currency.warn = warnings.Add;
        currency.currencyChanged += () => currencyChanges++;
    }

    public PlayerData profile
    {
        get => save.playerData;
        set => save.playerData = value;
    }

    /// <summary>Runs the first frame: the managers' start steps reconcile the profile with the catalogue.</summary>
    public RulesGame Start()
    {
        engine.Step(1 / 60f);
        return this;
    }

    /// <summary>Ends the run: its managers leave the statics, as they would with their scene.</summary>
    public void Dispose()
    {
        engine.Dispose();
        GameStatics.Reset();
    }
}
