namespace QuarryKeeper.Catalogue;

/// <summary>
/// The catalogue as the game's rules read it: every gadget, monster, captain, block, item and quest
/// by <c>id</c>, the stat kinds by type, the worlds in order and the player definition. Dictionaries
/// keep their insertion order, which is the index order the rules walk. The start-up builds one per
/// run; tests fill one in code.
/// </summary>
public sealed class CatalogueIndex
{
    public Dictionary<string, SOGadget> gadgets = new();
    public Dictionary<string, SOMonster> monsters = new();
    /// <summary>The captains.</summary>
    public Dictionary<string, SOTurret> turrets = new();
    public Dictionary<string, SOBlock> blocks = new();
    public Dictionary<string, SOItem> items = new();
    /// <summary>The quests.</summary>
    public Dictionary<string, SOReputation> reputations = new();
    public Dictionary<StatType, SOGadgetStat> gadgetStats = new();
    public Dictionary<CaptainStatType, SOTurretStat> turretStats = new();
    /// <summary>A world's position here is its world index everywhere.</summary>
    public List<SOWorld> worlds = new();
    /// <summary>The game's rule constants.</summary>
    public SOPlayer playerStat = new();
}
