using System.Globalization;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Catalogue;

// What a chest holds is drawn when it is opened, from the game's one random generator: the same seed,
// profile and world give the same rewards.
public partial class SOChest
{
    /// <summary>Chance that the currency of a chest is coins; gems otherwise.</summary>
    public const float CoinChance = 0.95f;

    /// <summary>
    /// The gadgets that receive XP: maybe one the player does not own yet (with <see cref="newChance"/>),
    /// then up to <see cref="gadgetAmount"/> distinct owned gadgets below their maximum level.
    /// </summary>
    public List<SOGadget> Gadgets(CatalogueIndex catalogue, PlayerData profile, GameRandom random)
    {
        var upgradable = new List<SOGadget>();
        var fresh = new List<SOGadget>();
        foreach (var gadget in catalogue.gadgets.Values)
        {
            var data = profile.allGadgets != null && profile.allGadgets.TryGetValue(gadget.id, out var d) ? d : null;
            if (data == null || !data.Unlocked()) fresh.Add(gadget);
            else if (data.currentLevel < gadget.maxLevel) upgradable.Add(gadget);
        }

        var result = new List<SOGadget>();
        if (fresh.Count > 0 && newChance >= random.value) result.Add(fresh[random.Range(0, fresh.Count)]);
        if (upgradable.Count > 0 && gadgetAmount > 0)
        {
            // A new gadget counts toward gadgetAmount, yet at least one upgradable gadget follows it.
            for (var i = 0; i < gadgetAmount; i++)
            {
                var index = random.Range(0, upgradable.Count);
                result.Add(upgradable[index]);
                upgradable.RemoveAt(index);
                if (result.Count >= gadgetAmount || upgradable.Count == 0) break;
            }
        }
        return result;
    }

    /// <summary>Min(<see cref="itemAmount"/>, pool size) distinct items of the current world's item list.</summary>
    public List<SOItem> Items(IReadOnlyList<SOItem> worldItems, GameRandom random)
    {
        var pool = new List<SOItem>(worldItems);
        var result = new List<SOItem>();
        if (pool.Count == 0 || itemAmount <= 0) return result;
        for (var i = 0; i < itemAmount; i++)
        {
            var index = random.Range(0, pool.Count);
            result.Add(pool[index]);
            pool.RemoveAt(index);
            if (pool.Count == 0 || result.Count == itemAmount) break;
        }
        return result;
    }

    /// <summary>
    /// Opens the chest: credits its player XP, its coins (or rarely gems), 1 to 4 units of each drawn
    /// world item and 1 to 4 XP to each drawn gadget to the live profile, and returns the lines for the
    /// reward reveal in that order. The XP line is there even when the chest gives no XP.
    /// </summary>
    public RewardReveal GetItems(CatalogueIndex catalogue, IReadOnlyList<SOItem> worldItems, GameRandom random)
    {
        var currency = CurrencyManager.instance ?? throw new InvalidOperationException("Opening a chest needs the CurrencyManager of the scene.");
        var reveal = new RewardReveal { chest = this };

        reveal.lines.Add(RewardLine.Of(currency.xp, playerXp));
        currency.CurrentXP += playerXp;

        if (getCurrency)
        {
            if (random.value <= CoinChance)
            {
                var coins = random.Range(coin.x, coin.y);
                reveal.lines.Add(RewardLine.Of(currency.coin, coins));
                currency.AddCurrency(CurrencyType.coin, coins);
            }
            else
            {
                var gems = random.Range(1, 3);
                reveal.lines.Add(RewardLine.Of(currency.gem, gems));
                currency.AddCurrency(CurrencyType.gem, gems);
            }
        }

        foreach (var item in Items(worldItems, random))
        {
            var amount = random.Range(1, 5);
            reveal.lines.Add(RewardLine.Of(item, amount));
            InventoryManager.AddToInventory(item.id, amount);
        }

        var gadgets = EquipmentManager.AllGadgets;
        foreach (var gadget in Gadgets(catalogue, EquipmentManager.PlayerData, random))
        {
            var amount = random.Range(1, 5);
            reveal.lines.Add(RewardLine.Of(gadget, amount));
            if (gadgets.TryGetValue(gadget.id, out var data) && data != null) data.currentXp += amount;
            else gadgets[gadget.id] = new GadgetData(amount);
        }
        return reveal;
    }

    /// <summary>The content summary of the chest popup and the shop; the coin bounds are shown as authored.</summary>
    public string ContentText()
    {
        var text = "";
        if (getCurrency) text += string.Format(CultureInfo.InvariantCulture, "{0}\t\t: {1} - {2}\n", CatalogueText.Of(coinText), coin.x, coin.y);
        if (gadgetAmount > 0) text += string.Format(CultureInfo.InvariantCulture, "{0}\t: {1}\n", CatalogueText.Of(gadgetText), gadgetAmount);
        if (itemAmount > 0) text += string.Format(CultureInfo.InvariantCulture, "{0}\t\t: {1}", CatalogueText.Of(itemText), itemAmount);
        return text;
    }
}
