using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// Counts of items by item id in the live profile. Coins, gems, player XP and world tokens are
/// ordinary items here. Everything works on the profile of <see cref="SaveManager.instance"/>; the
/// component itself only registers and, at its start step, drops items the catalogue no longer has.
/// </summary>
public class InventoryManager : Component
{
    public static InventoryManager? instance;

    private CatalogueIndex? _catalogue;

    /// <summary>The catalogue it reconciles the profile with: set by the scene, or else the loaded content's.</summary>
    public CatalogueIndex catalogue
    {
        get => _catalogue ??= CatalogueIndex.FromContent(engine.content);
        set => _catalogue = value;
    }

    public static PlayerData PlayerData =>
        SaveManager.instance?.playerData ?? throw new InvalidOperationException("The inventory needs the SaveManager of the scene.");

    /// <summary>Item id to count; a profile without one gets an empty dictionary.</summary>
    public static Dictionary<string, int> Inventories
    {
        get => PlayerData.inventories ??= new Dictionary<string, int>();
        set => PlayerData.inventories = value;
    }

    protected internal override void OnCreate()
    {
        // A registered instance whose object is gone (its scene was unloaded) counts as none.
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnStart() => SyncInventoryData(catalogue);

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The count of <paramref name="id"/>; 0 when it is not held.</summary>
    public static int Amount(string id) => Inventories.TryGetValue(id, out var count) ? count : 0;

    /// <summary>Adds to the count, or adds the item with <paramref name="amount"/> (whatever its sign).</summary>
    public static void AddToInventory(string id, int amount)
    {
        var inventories = Inventories;
        inventories[id] = inventories.TryGetValue(id, out var count) ? count + amount : amount;
    }

    /// <summary>Takes from the count of a held item; a count that falls to 0 or below removes the item.</summary>
    public static void SubstractFromInventory(string id, int amount)
    {
        var inventories = Inventories;
        if (!inventories.TryGetValue(id, out var count)) return;
        count -= amount;
        if (count <= 0) inventories.Remove(id);
        else inventories[id] = count;
    }

    /// <summary>Removes every item that is not in the catalogue; counts stay as they are.</summary>
    public static void SyncInventoryData(CatalogueIndex catalogue)
    {
        var inventories = Inventories;
        var keys = inventories.Keys.ToList();
        for (var i = keys.Count - 1; i >= 0; i--)
            if (!catalogue.items.ContainsKey(keys[i])) inventories.Remove(keys[i]);
    }
}
