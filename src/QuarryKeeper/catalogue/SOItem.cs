using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>An item: drops, ingredients, world tokens, and the coin, gem and XP items.</summary>
public class SOItem : SOParent
{
    public LocalizedString objectName;
    /// <summary>Background frame in the journal, inventory, crafting and loot rows.</summary>
    public Sprite? bgImage;
    public LocalizedString desc;
    /// <summary>The pickup spawned in a level when the item drops.</summary>
    public ObjectTemplate? template;
    /// <summary>A drop of this item adds it to the current world's item list (chest loot, world shop, crafting).</summary>
    public bool showInShop = true;
    /// <summary>The inventory popup lists the item.</summary>
    public bool showInInventory = true;
    /// <summary>Coins per crafted unit.</summary>
    public int craftingCost;
    /// <summary>Recipe for one unit; empty when the item cannot be crafted.</summary>
    public List<ItemIngredient> ingredients = new();

    public string ObjectName => CatalogueText.Of(objectName);
    public string Desc => CatalogueText.Of(desc);
    public bool canBeCrafted => ingredients.Count > 0;

    /// <summary>Authoring only: gives the record a new id.</summary>
    public void GetID() => id = CatalogueId.New();
}
