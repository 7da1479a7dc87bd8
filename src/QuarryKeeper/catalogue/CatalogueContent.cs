using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>Where the catalogue's records live in the content folder, and how their texts are written.</summary>
public static class CatalogueContent
{
    public const string Gadgets = "Gadgets";
    public const string Worlds = "Worlds";
    public const string Monsters = "Monsters";
    public const string Turrets = "Turrets";
    public const string Blocks = "Blocks";
    public const string Items = "Items";
    public const string Reputations = "Reputations";
    public const string GadgetStats = "GadgetStats";
    public const string TurretStats = "TurretStats";
    public const string Buffs = "Buffs";
    public const string Chests = "Chests";
    public const string Objectives = "Objectives";
    public const string Shop = "Shop";
    /// <summary>The one <see cref="SOPlayer"/>, a file at the content root.</summary>
    public const string Player = "Player";

    /// <summary>
    /// Registers every record folder and the player file, and reads localized strings written
    /// "Table/Key" ("" for none). Shop offers name their kind with "$type" ("SOShopChest").
    /// </summary>
    public static void Register(ContentDatabase db)
    {
        db.RegisterTextConverter(text => text.Length == 0 ? default : LocalizedString.Parse(text));
        db.RegisterFolder<SOGadget>(Gadgets);
        db.RegisterFolder<SOWorld>(Worlds);
        db.RegisterFolder<SOMonster>(Monsters);
        db.RegisterFolder<SOTurret>(Turrets);
        db.RegisterFolder<SOBlock>(Blocks);
        db.RegisterFolder<SOItem>(Items);
        db.RegisterFolder<SOReputation>(Reputations);
        db.RegisterFolder<SOGadgetStat>(GadgetStats);
        db.RegisterFolder<SOTurretStat>(TurretStats);
        db.RegisterFolder<SOBuff>(Buffs);
        db.RegisterFolder<SOChest>(Chests);
        db.RegisterFolder<SOObjective>(Objectives);
        db.RegisterFolder<SOShop>(Shop);
        db.RegisterFile<SOPlayer>(Player);
        QuarryKeeper.Level.TileControlSettings.Register(db);
        QuarryKeeper.Level.MonsterControlSettings.Register(db);
        // The stat kinds are keyed by their type, so each type may be defined once.
        db.AddCheck(d => DuplicateKeys(d.GetAll<SOGadgetStat>(GadgetStats), s => s.statType));
        db.AddCheck(d => DuplicateKeys(d.GetAll<SOTurretStat>(TurretStats), s => s.statType));
        db.AddCheck(d => FreeChests(d.GetAll<SOChest>(Chests)));
    }

    // The world map opens chests for world tokens, on its token line and as map crates; a chest of no
    // cost there would be free loot for ever.
    private static IEnumerable<ContentProblem> FreeChests(IReadOnlyList<SOChest> chests)
    {
        foreach (var c in chests)
            if (c.tokenCost < 1)
                yield return ContentDatabase.ProblemAt(c, nameof(SOChest.tokenCost), $"must be at least 1 (chests are opened for world tokens), got {c.tokenCost}");
    }

    private static IEnumerable<ContentProblem> DuplicateKeys<T, TKey>(IReadOnlyList<T> assets, Func<T, TKey> key)
        where T : DefinitionAsset where TKey : notnull
    {
        var first = new Dictionary<TKey, T>();
        foreach (var a in assets)
        {
            if (first.TryGetValue(key(a), out var earlier))
                yield return ContentDatabase.ProblemAt(a, "statType", $"{key(a)} is already defined by {earlier.file}");
            else first[key(a)] = a;
        }
    }
}
