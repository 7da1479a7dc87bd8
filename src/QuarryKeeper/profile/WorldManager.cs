using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// The selected world and level: their catalogue and profile records, the world's token balance, and
/// four lists about the current world (its monsters, its blocks, the shop-worthy items they drop, and
/// the items craftable from those). The lists are rebuilt at the start step, whenever
/// <see cref="CurrentWorldIndex"/> is set, and at every start of the home scene
/// (<see cref="RebuildWorldLists"/>): this manager lives on the kept object, so its own start step runs
/// once per run, and a won level's progress step may have moved the selection to the next world since.
/// </summary>
public class WorldManager : Component
{
    public static WorldManager? instance;

    /// <summary>Distinct monsters of the current world's levels, in first-met order.</summary>
    public List<SOMonster> worldMonsters = new();
    /// <summary>Distinct blocks of the current world's levels, in first-met order.</summary>
    public List<SOBlock> worldBlocks = new();
    /// <summary>Distinct shop-worthy items the current world's monsters and blocks drop: chest loot and world-shop stock.</summary>
    public List<SOItem> worldItems = new();
    /// <summary>Catalogue items whose whole recipe is made of <see cref="worldItems"/>.</summary>
    public List<SOItem> craftItems = new();

    /// <summary>Runs after the selected world changes (the localisation's "world-name").</summary>
    public Action? onWorldChanged;
    /// <summary>Runs after the selected level changes (the localisation's "world-level").</summary>
    public Action? onLevelChanged;

    private CatalogueIndex? _catalogue;

    public PlayerData PlayerData => SaveManager.instance!.playerData;

    public List<WorldData> AllWorlds
    {
        get => PlayerData.allWorlds ??= new List<WorldData>();
        set => PlayerData.allWorlds = value;
    }

    public int CurrentWorldIndex
    {
        get => PlayerData.currentWorld;
        set
        {
            PlayerData.currentWorld = value;
            GetWorldBlock();
            GetWorldMonster();
            GetWorldItems();
            onWorldChanged?.Invoke();
        }
    }

    public int CurrentLevelIndex
    {
        get => PlayerData.currentWorldLevel;
        set
        {
            PlayerData.currentWorldLevel = value;
            onLevelChanged?.Invoke();
        }
    }

    /// <summary>The catalogue: set by the scene, or else the loaded content's.</summary>
    public CatalogueIndex catalogue
    {
        get => _catalogue ??= CatalogueIndex.FromContent(engine.content);
        set => _catalogue = value;
    }

    public SOWorld CurrentWorld => catalogue.worlds[CurrentWorldIndex];
    public WorldData CurrentWorldData => AllWorlds[CurrentWorldIndex];
    public Catalogue.Level CurrentLevel => CurrentWorld.levels[CurrentLevelIndex];
    public WorldLevelData CurrentLevelData => CurrentWorldData.levelData[CurrentLevelIndex];

    /// <summary>The inventory count of the current world's token item (0, and nothing to set, for a world without one).</summary>
    public int CurrentWorldToken
    {
        get => CurrentWorld.tokenItem is { } token ? InventoryManager.Amount(token.id) : 0;
        set
        {
            if (CurrentWorld.tokenItem is not { } token) return;
            var current = InventoryManager.Amount(token.id);
            if (value < current) InventoryManager.SubstractFromInventory(token.id, current - value);
            else InventoryManager.AddToInventory(token.id, value - current);
        }
    }

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnStart()
    {
        RebuildWorldLists();
        SyncWorldData();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The four lists again for the world selected now, which the progress step may have moved on; the
    /// localisation hears of the selection too, so "world-name" and "world-level" follow it.
    /// </summary>
    public void RebuildWorldLists()
    {
        KeepSelectionInCatalogue();
        GetWorldMonster();
        GetWorldBlock();
        GetWorldItems();
        onWorldChanged?.Invoke();
        onLevelChanged?.Invoke();
    }

    /// <summary>
    /// Completing the last world of the catalogue moves the selection past it; the selection comes back to
    /// that world's first level so every screen has a world to show. The frontier (<c>latestWorld</c>) is
    /// kept, so a world added later opens for a player who finished the ones before it.
    /// </summary>
    public void KeepSelectionInCatalogue()
    {
        if (SaveManager.instance == null) return;
        var count = catalogue.worlds.Count;
        if (count == 0 || PlayerData.currentWorld < count && PlayerData.currentWorld >= 0) return;
        PlayerData.currentWorld = Math.Clamp(PlayerData.currentWorld, 0, count - 1);
        PlayerData.currentWorldLevel = 0;
        GetWorldMonster();
        GetWorldBlock();
        GetWorldItems();
    }

    /// <summary>One world record per catalogue world: records are appended or dropped from the end, then each syncs with its levels.</summary>
    public void SyncWorldData()
    {
        var records = AllWorlds;
        var worlds = catalogue.worlds;
        while (records.Count < worlds.Count) records.Add(new WorldData());
        if (records.Count > worlds.Count) records.RemoveRange(worlds.Count, records.Count - worlds.Count);
        var now = RealTimeManager.Now;
        for (var i = 0; i < records.Count; i++)
        {
            records[i] ??= new WorldData();
            records[i].SyncWorldData(worlds[i].levels, now);
        }
    }

    public void GetWorldMonster()
    {
        var list = new List<SOMonster>();
        foreach (var level in CurrentLevelsOrNone())
            foreach (var monster in level.monsters)
                if (!list.Contains(monster)) list.Add(monster);
        worldMonsters = list;
    }

    public void GetWorldBlock()
    {
        var list = new List<SOBlock>();
        foreach (var level in CurrentLevelsOrNone())
            foreach (var ore in level.blocks)
                if (ore.block != null && !list.Contains(ore.block)) list.Add(ore.block);
        worldBlocks = list;
    }

    // Past the last world (after completing it) there is no current world: its lists are empty.
    private List<Catalogue.Level> CurrentLevelsOrNone() =>
        CurrentWorldIndex >= 0 && CurrentWorldIndex < catalogue.worlds.Count ? CurrentWorld.levels : new List<Catalogue.Level>();

    /// <summary>Rebuilds <see cref="worldItems"/> and <see cref="craftItems"/> from the monster and block lists, so it runs after them.</summary>
    public void GetWorldItems()
    {
        var found = new List<SOItem>();
        foreach (var monster in worldMonsters) AddDrops(monster, found);
        foreach (var block in worldBlocks) AddDrops(block, found);
        worldItems = found;

        var craftable = new List<SOItem>();
        foreach (var item in catalogue.items.Values)
        {
            if (item.ingredients.Count == 0) continue;
            var all = true;
            foreach (var ingredient in item.ingredients)
                if (ingredient.item == null || !found.Contains(ingredient.item)) all = false;
            if (all) craftable.Add(item);
        }
        craftItems = craftable;
    }

    private static void AddDrops(SOObject source, List<SOItem> found)
    {
        foreach (var drop in source.drops)
            if (drop.item is { showInShop: true } item && !found.Contains(item)) found.Add(item);
    }

    /// <summary>
    /// A block broke or a monster died in a level of the current world: the first of the world's quests
    /// that counts <paramref name="objectId"/> advances by one, and only that one.
    /// </summary>
    public void ReportWorldQuest(string objectId)
    {
        if (string.IsNullOrEmpty(objectId)) return;
        foreach (var quest in CurrentWorldData.questData)
        {
            if (quest.objectID != objectId) continue;
            quest.current++;
            return;
        }
    }
}
