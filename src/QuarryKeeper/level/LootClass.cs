using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Level;

/// <summary>One entry of the level's loot: an item and how many of it were gathered.</summary>
public class LootClass
{
    public SOItem drop;
    public int amount;

    public LootClass(SOItem drop, int amount)
    {
        this.drop = drop;
        this.amount = amount;
    }

    public override string ToString() => $"{drop} x{amount}";
}
