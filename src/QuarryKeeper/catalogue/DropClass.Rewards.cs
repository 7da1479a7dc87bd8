using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

public partial class DropClass
{
    /// <summary>
    /// One roll of this loot entry: true with probability <see cref="dropChance"/> (both ends of the
    /// draw count), and then an amount from <see cref="dropAmount"/>.x up to, not including, .y.
    /// </summary>
    public bool Drop(GameRandom random, out int amount)
    {
        if (random.value <= dropChance)
        {
            amount = random.Range(dropAmount.x, dropAmount.y);
            return true;
        }
        amount = 0;
        return false;
    }
}
