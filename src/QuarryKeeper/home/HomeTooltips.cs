using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// The home screens' tips with exact numbers: the coin and gem chips (what the player holds, what they
/// are for), an item of the inventory, a crafting recipe or a reward (its name, how many the player
/// has, what it is), a monster or block icon (its name, health and what it is), and a gadget of the gadget
/// panel (its cost and what it does, or where a locked one is handed over).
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
        if (o.GetComponent<UIGadgetInventory>() is { soGadget: { } gadget }) return GadgetTip(gadget, Say);
        if (o.name is "Coins" or "Gems" && CurrencyManager.instance is { destroyed: false } money)
            return o.name == "Coins" ? Say("Coins", ScreenParts.Number(money.CurrentCoin)) : Say("Gems", ScreenParts.Number(money.CurrentGem));
        return null;
    }

    private static string ItemTip(SOItem item, Func<string, object?[], string> say) =>
        say("Item", new object?[] { item.ObjectName, ScreenParts.Number(InventoryManager.Amount(item.id)) }) + Desc(item.Desc);

    // An owned gadget: its cost and what it does; a locked one: where the player gets it.
    private static string GadgetTip(SOGadget gadget, Func<string, object?[], string> say)
    {
        if (UIGadgetText.Data(gadget).Unlocked())
            return say("GadgetKind", new object?[] { gadget.ObjectName, gadget.mana }) + Desc(gadget.Desc);
        var worlds = Startup.GameManager.instance is { destroyed: false } game ? game.worlds : new List<SOWorld>();
        for (var w = 0; w < worlds.Count; w++)
            for (var l = 0; l < worlds[w].levels.Count; l++)
                if (worlds[w].levels[l].defaultGadget == gadget)
                    return say("GadgetLocked", new object?[] { gadget.ObjectName, $"{w + 1}-{l + 1}" });
        return say("GadgetFound", new object?[] { gadget.ObjectName });
    }

    private static string Desc(string desc) => desc.Length > 0 ? "\n" + desc : "";
}
