namespace QuarryKeeper.Catalogue;

/// <summary>One entry of a loot table.</summary>
public partial class DropClass
{
    public SOItem? item;
    /// <summary>Probability in [0, 1] of a drop per roll.</summary>
    public float dropChance;
    /// <summary>Bounds of the dropped amount.</summary>
    public IntPair dropAmount;
}
