namespace QuarryKeeper.Catalogue;

/// <summary>A quest event, reported with an amount. Stored as its integer value: never reorder or renumber.</summary>
public enum Reputation
{
    CompleteLevel = 0,
    BuyWorldShop = 1,
    CompleteQuest = 2,
    UpgradeGadget = 3,
    OpenChest = 4,
    ReachLevel = 5,
    GetCoin = 6,
    GetGem = 7,
    GetGadget = 8,
    CraftItem = 9,
    DefeatMonster = 10,
    DestroyBlock = 11,
}
