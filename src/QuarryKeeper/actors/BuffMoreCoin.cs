using QuarryKeeper.Level;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Actors;

/// <summary>
/// Coins added to the level's loot at once: the player keeps them with the rest of the loot (halved, like
/// all of it, when the level is lost). Never maxed.
/// </summary>
public class BuffMoreCoin : Buff
{
    /// <summary>Coins added by one pick.</summary>
    public int coinAmount = 20;

    public override void ActivateBuff()
    {
        if (Play?.items is { destroyed: false } items && CurrencyManager.instance?.coin is { } coin) items.AddLoot(coin, coinAmount);
    }

    public override float? EffectAmount() => coinAmount;
}
