using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Catalogue;

// A player-level or login-day reward: an item (coins and gems are credited as currency), a captain or a chest.
public partial class LevelReward
{
    /// <summary>The reward's display name; none for anything but an item, captain or chest.</summary>
    public string? GetName() => reward switch
    {
        SOItem item => item.ObjectName,
        SOTurret captain => captain.captainName,
        SOChest chest => chest.ObjectName,
        _ => null,
    };

    public Sprite? GetIcon() => reward is SOItem or SOTurret or SOChest ? reward.icon : null;

    /// <summary>
    /// Grants the reward to the live profile and returns what the reveal shows, or none when there is
    /// nothing to grant. <paramref name="catalogue"/>, <paramref name="worldItems"/> and
    /// <paramref name="random"/> are used by a chest reward only.
    /// </summary>
    public RewardReveal? Claim(CatalogueIndex catalogue, IReadOnlyList<SOItem> worldItems, GameRandom random)
    {
        switch (reward)
        {
            case SOItem item:
            {
                var currency = CurrencyManager.instance;
                if (currency != null && item == currency.coin) currency.AddCurrency(CurrencyType.coin, amount);
                else if (currency != null && item == currency.gem) currency.AddCurrency(CurrencyType.gem, amount);
                else InventoryManager.AddToInventory(item.id, amount);
                var reveal = new RewardReveal();
                reveal.lines.Add(RewardLine.Of(item, amount));
                return reveal;
            }
            case SOTurret captain:
            {
                var captains = EquipmentManager.AllCaptains;
                if (captains.TryGetValue(captain.id, out var data) && data != null) data.unlocked = true;
                else captains[captain.id] = new CaptainData(true);
                return new RewardReveal { captain = captain };
            }
            case SOChest chest:
                return chest.GetItems(catalogue, worldItems, random);
            default:
                return null;
        }
    }
}
