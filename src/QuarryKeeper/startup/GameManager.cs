using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Startup;

/// <summary>
/// The one object that lives for the whole run: the catalogue index of every definition asset, the
/// player definition, the player-level reward records in step with the maximum level, and the tween capacity.
/// A copy in a scene that is loaded again destroys itself at creation.
/// </summary>
public class GameManager : Component
{
    public static GameManager? instance;

    public const string startScene = "Start";
    public const string homeScene = "Home";
    public const string playScene = "PlayLevel";
    public const string CurrentModeKey = "currentMode";

    /// <summary>The catalogue as the rules read it; rebuilt by <see cref="LoadResources"/>.</summary>
    public CatalogueIndex catalogue { get; private set; } = new();

    public SOPlayer playerStat => catalogue.playerStat;
    public Dictionary<string, SOGadget> gadgets => catalogue.gadgets;
    public Dictionary<string, SOMonster> monsters => catalogue.monsters;
    public Dictionary<string, SOTurret> turrets => catalogue.turrets;
    public Dictionary<string, SOBlock> blocks => catalogue.blocks;
    public Dictionary<string, SOItem> items => catalogue.items;
    public Dictionary<string, SOReputation> reputations => catalogue.reputations;
    public Dictionary<StatType, SOGadgetStat> gadgetStats => catalogue.gadgetStats;
    public Dictionary<CaptainStatType, SOTurretStat> turretStats => catalogue.turretStats;
    public List<SOWorld> worlds => catalogue.worlds;

    /// <summary>The profile held by the save manager.</summary>
    public static PlayerData PlayerData => SaveManager.instance!.playerData;

    public static List<PlayerLevelData> PlayerLevelDatas
    {
        get => PlayerData.playerLeveData ??= new List<PlayerLevelData>();
        set => PlayerData.playerLeveData = value;
    }

    public int CurrentMode
    {
        get => engine.prefs.GetInt(CurrentModeKey);
        set => engine.prefs.SetInt(CurrentModeKey, value);
    }

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed)
        {
            gameObject.KeepAcrossScenes();
            instance = this;
            LoadResources();
        }
        else if (instance.gameObject != gameObject)
        {
            engine.DestroyNow(gameObject);
        }
    }

    protected internal override void OnStart()
    {
        if (instance != this) return;
        engine.tweens.SetCapacity(200, 200);
        SyncPlayerLevelData();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Builds the catalogue index from the loaded content, folder by folder in file-name order.</summary>
    public void LoadResources() => catalogue = CatalogueIndex.FromContent(engine.content);

    /// <summary>Brings the player-level records to exactly the maximum player level, keeping existing entries.</summary>
    public void SyncPlayerLevelData()
    {
        var list = PlayerLevelDatas;
        var max = Math.Max(0, playerStat.MaxPlayerLevel(catalogue));
        while (list.Count < max) list.Add(new PlayerLevelData { rewardClaimed = false });
        if (list.Count > max) list.RemoveRange(max, list.Count - max);
    }

    /// <summary>True when a reached player level has an unclaimed reward.</summary>
    public bool HasLevelReward()
    {
        var list = PlayerLevelDatas;
        var level = PlayerData.playerLevel;
        for (var i = 0; i < list.Count && i < level; i++)
            if (!list[i].rewardClaimed) return true;
        return false;
    }
}
