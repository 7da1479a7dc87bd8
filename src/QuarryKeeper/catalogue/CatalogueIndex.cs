using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>
/// The catalogue as the game's rules read it: every gadget, monster, captain, block, item and quest
/// by <c>id</c>, the stat kinds by type, the worlds in order and the player definition. Dictionaries
/// keep their insertion order, which is the index order the rules walk. <see cref="FromContent"/>
/// builds one from the loaded content; tests fill one in code.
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

    /// <summary>
    /// The index of the loaded content: each folder in file-name order. A key met twice keeps its first
    /// asset (content checks report duplicates). Without a player file the rule constants are all zero.
    /// </summary>
    public static CatalogueIndex FromContent(ContentDatabase content)
    {
        var index = new CatalogueIndex();
        Fill(index.gadgets, content.GetAll<SOGadget>(CatalogueContent.Gadgets), a => a.id);
        index.worlds.AddRange(content.GetAll<SOWorld>(CatalogueContent.Worlds));
        Fill(index.monsters, content.GetAll<SOMonster>(CatalogueContent.Monsters), a => a.id);
        Fill(index.turrets, content.GetAll<SOTurret>(CatalogueContent.Turrets), a => a.id);
        Fill(index.blocks, content.GetAll<SOBlock>(CatalogueContent.Blocks), a => a.id);
        Fill(index.items, content.GetAll<SOItem>(CatalogueContent.Items), a => a.id);
        Fill(index.reputations, content.GetAll<SOReputation>(CatalogueContent.Reputations), a => a.id);
        Fill(index.gadgetStats, content.GetAll<SOGadgetStat>(CatalogueContent.GadgetStats), a => a.statType);
        Fill(index.turretStats, content.GetAll<SOTurretStat>(CatalogueContent.TurretStats), a => a.statType);
        if (content.TryGet<SOPlayer>(CatalogueContent.Player, out var player)) index.playerStat = player;
        return index;
    }

    private static void Fill<TKey, T>(Dictionary<TKey, T> into, IReadOnlyList<T> assets, Func<T, TKey> key) where TKey : notnull
    {
        foreach (var asset in assets) into.TryAdd(key(asset), asset);
    }
}
