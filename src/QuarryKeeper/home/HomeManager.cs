using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The entry of the home scene: brings the current world's lists up to date, gathers the monsters and
/// blocks the player has met, opens the home screen, grants at most one pending player level, checks the
/// login reward and preloads an advert.
/// </summary>
public class HomeManager : Component
{
    public static HomeManager? instance;

    public SOChest? smallChest;
    public SOChest? mediumChest;
    public SOChest? bigChest;
    public SOChest? itemChest;
    public SOChest? gadgetChest;

    public List<SOMonster> availableMonsters = new();
    public List<SOBlock> availableBlocks = new();

    /// <summary>Seconds (real time) between a granted player level and its popup.</summary>
    public const float LevelUpPopupDelay = 3f;

    public PlayerData PlayerData => GameManager.PlayerData;
    public SOPlayer PlayerStat => GameManager.instance!.playerStat;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void OnStart()
    {
        if (instance != this) return;
        // The world manager is kept across scenes; a level won since the last visit may have moved the
        // player to the next world, whose chests, shop and recipes the screens below draw from.
        WorldManager.instance?.RebuildWorldLists();
        GetAllAvailableMonster();
        GetAllAvailableBlock();
        UIHomeManager.instance?.Init();
        CheckPlayerLevel();
        DailyRewardControl.instance?.CheckDaily();
        CheckRewardedAds();
    }

    public SOChest? GetCrate(CrateType type) => type switch
    {
        CrateType.gadget => gadgetChest,
        CrateType.item => itemChest,
        _ => null,
    };

    public SOObject? GetObject(string id)
    {
        var gm = GameManager.instance!;
        if (gm.monsters.TryGetValue(id, out var monster)) return monster;
        if (gm.blocks.TryGetValue(id, out var block)) return block;
        return null;
    }

    public void GetAllAvailableMonster()
    {
        availableMonsters = new List<SOMonster>();
        void Meet(SOMonster m)
        {
            if (!availableMonsters.Contains(m)) availableMonsters.Add(m);
        }
        foreach (var level in ReachedLevels())
            foreach (var m in level.monsters)
            {
                Meet(m);
                foreach (var brought in m.brings)
                    if (brought != null) Meet(brought);
            }
    }

    public void GetAllAvailableBlock()
    {
        availableBlocks = new List<SOBlock>();
        foreach (var level in ReachedLevels())
            foreach (var ore in level.blocks)
                if (ore.block != null && !availableBlocks.Contains(ore.block)) availableBlocks.Add(ore.block);
    }

    /// <summary>Every level of the worlds before the latest one, and the latest world's levels up to its last level.</summary>
    private IEnumerable<Catalogue.Level> ReachedLevels()
    {
        var worlds = GameManager.instance!.worlds;
        var lw = PlayerData.latestWorld;
        var allWorlds = PlayerData.allWorlds;
        var ll = lw >= 0 && lw < allWorlds.Count ? allWorlds[lw].lastLevel : -1;
        for (var w = 0; w <= lw && w < worlds.Count; w++)
        {
            var levels = worlds[w].levels;
            for (var l = 0; l < levels.Count; l++)
                if (w < lw || l <= ll) yield return levels[l];
        }
    }

    /// <summary>Grants one player level when the XP covers it; the popup follows 3 s later in real time.</summary>
    public void CheckPlayerLevel()
    {
        var currency = CurrencyManager.instance;
        if (currency == null) return;
        var need = PlayerStat.XP(PlayerData);
        if (currency.CurrentXP < need) return;
        currency.CurrentXP -= need;
        PlayerData.playerLevel += 1;
        DelayedCall(LevelUpPopupDelay, () => UIHomeManager.instance?.OpenLevelUpPopup(), realTime: true);
    }

    public void CheckRewardedAds()
    {
        var ads = AdsManager.instance;
        if (ads != null && !ads.adsReady) ads.LoadAd();
    }
}
