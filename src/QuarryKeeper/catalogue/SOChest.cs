using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>A chest: token chests of the world map, spawner crates, shop chests and chest rewards.</summary>
public partial class SOChest : SOParent
{
    public LocalizedString objectName;
    /// <summary>The opened chest on the reward-reveal panel.</summary>
    public Sprite? iconOpen;
    public ChestType chestType;
    /// <summary>
    /// World tokens needed to open it, on the token line or as a map crate: at least 1, and 1 when the
    /// file leaves it out, so no chest is free by omission.
    /// </summary>
    public int tokenCost = 1;
    /// <summary>Player XP granted on opening.</summary>
    public int playerXp;
    /// <summary>Opening also grants coins (or, rarely, gems).</summary>
    public bool getCurrency;
    /// <summary>Bounds of the coin roll.</summary>
    public IntPair coin;
    /// <summary>Distinct world items granted.</summary>
    public int itemAmount;
    /// <summary>Distinct gadgets that receive XP.</summary>
    public int gadgetAmount;
    /// <summary>Chance in [0, 1] that one gadget not yet owned is added.</summary>
    public float newChance;
    public LocalizedString coinText;
    public LocalizedString gadgetText;
    public LocalizedString itemText;

    public string ObjectName => CatalogueText.Of(objectName);
}
