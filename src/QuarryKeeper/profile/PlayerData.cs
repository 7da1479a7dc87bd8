namespace QuarryKeeper.Profile;

/// <summary>
/// The whole persistent state of the player. <see cref="SaveManager"/> holds the one live copy and
/// writes it to the save file; the fields are stored by name in the order declared here. Catalogue
/// records are referred to by their <c>id</c> only. Date texts are local date and time as text; an
/// absent or unreadable one counts as unset.
/// </summary>
public class PlayerData
{
    /// <summary>Player levels gained so far.</summary>
    public int playerLevel;
    /// <summary>Entry i: the reward unlocked at player level i + 1 has been claimed.</summary>
    public List<PlayerLevelData> playerLeveData = new();
    /// <summary>First day of the current login streak.</summary>
    public string? startDailyTime;
    /// <summary>Day of the last claimed login reward.</summary>
    public string? lastDailyTime;
    /// <summary>Item id to count, including coins, gems, XP and world tokens.</summary>
    public Dictionary<string, int> inventories = new();
    /// <summary>Index 0, 1 or 2 of the active gadget loadout.</summary>
    public int activeSlot;
    /// <summary>Id of the equipped captain.</summary>
    public string equippedCaptain = "";
    /// <summary>Captain id to captain record.</summary>
    public Dictionary<string, CaptainData> allCaptains = new();
    /// <summary>Three loadouts of gadget ids, "" for an empty slot.</summary>
    public List<List<string>> equippedGadgets = new();
    /// <summary>Gadget id to gadget record.</summary>
    public Dictionary<string, GadgetData> allGadgets = new();
    /// <summary>Start of the current daily-quest period.</summary>
    public string? dailyTime;
    /// <summary>Start of the current weekly-quest period.</summary>
    public string? weeklyTime;
    /// <summary>Quest id to progress record.</summary>
    public Dictionary<string, ReputationData> reputations = new();
    /// <summary>Index of the selected world.</summary>
    public int currentWorld;
    /// <summary>Index of the selected level in that world.</summary>
    public int currentWorldLevel;
    /// <summary>Index of the furthest world unlocked.</summary>
    public int latestWorld;
    /// <summary>One record per catalogue world, in catalogue order.</summary>
    public List<WorldData> allWorlds = new();
    /// <summary>Day of the current daily-shop stock.</summary>
    public string? dailyShopTime;
    /// <summary>The daily shop's offers, one per offer card.</summary>
    public List<ShopDailyData> dailyShopItems = new();
    /// <summary>Gadget id (or "Captain") to what it has done over every level played; absent in older files.</summary>
    public Dictionary<string, GadgetStatsData> gadgetStats = new();
}
