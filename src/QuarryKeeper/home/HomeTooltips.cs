using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// The home screens' tips with exact numbers: the coin and gem chips (what the player holds, what they
/// are for), an item of the inventory, a crafting recipe or a reward (its name, how many the player
/// has, what it is), and a monster or block icon (its name, health and what it is).
/// </summary>
public static class HomeTooltips
{
    /// <summary>The tip <paramref name="t"/> gives, or null; for <see cref="UITooltips.describe"/>.</summary>
    public static string? Describe(GameEngine engine, Transform t)
    {
        var o = t.gameObject;
        string Say(string key, params object?[] args) => engine.localization?.GetString("Tips", key, args) ?? key;
        if (o.GetComponent<UIInventoryList>() is { soItem: { } item }) return ItemTip(item, Say);
        if (o.GetComponent<UIItemNode>() is { } node)
        {
            if (node.soMonster is { } monster) return Say("MonsterKind", monster.ObjectName, monster.StatText(StatType.health, engine.log)) + Desc(monster.Desc);
            if (node.soBlock is { } block) return Say("BlockKind", block.ObjectName, block.health) + Desc(block.Desc);
        }
        if (o.name is "Coins" or "Gems" && CurrencyManager.instance is { destroyed: false } money)
            return o.name == "Coins" ? Say("Coins", ScreenParts.Number(money.CurrentCoin)) : Say("Gems", ScreenParts.Number(money.CurrentGem));
        return null;
    }

    private static string ItemTip(SOItem item, Func<string, object?[], string> say) =>
        say("Item", new object?[] { item.ObjectName, ScreenParts.Number(InventoryManager.Amount(item.id)) }) + Desc(item.Desc);

    private static string Desc(string desc) => desc.Length > 0 ? "\n" + desc : "";
}
