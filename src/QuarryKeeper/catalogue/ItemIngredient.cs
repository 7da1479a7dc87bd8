namespace QuarryKeeper.Catalogue;

/// <summary>One line of a crafting recipe.</summary>
public class ItemIngredient
{
    public SOItem? item;
    /// <summary>Units of <see cref="item"/> used per crafted unit.</summary>
    public int amount;
}
