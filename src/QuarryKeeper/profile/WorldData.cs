using QuarryKeeper.Catalogue;

namespace QuarryKeeper.Profile;

/// <summary>The player's progress in one catalogue world.</summary>
public class WorldData
{
    /// <summary>Progression counts this many levels per world, whatever the world's own level list holds.</summary>
    public const int LevelsPerWorld = 10;
    public const int StarCards = 5;
    public const int QuestCount = 4;
    public const int ShopOffers = 6;

    /// <summary>Frontier level: levels 0 to this one are playable; <see cref="LevelsPerWorld"/> means complete.</summary>
    public int lastLevel;
    /// <summary>When the world shop's stock was last drawn; stored as a binary date-time, not as text.</summary>
    public DateTime shopTime = DateTime.MinValue;
    /// <summary>The token chest the world's token line saves for.</summary>
    public ChestType currentChest = ChestType.small;
    /// <summary>The star-reward cards already claimed; exactly five once synchronised.</summary>
    public List<bool> starLevel = new();
    /// <summary>One record per level of the world.</summary>
    public List<WorldLevelData> levelData = new();
    /// <summary>Four world quests once synchronised.</summary>
    public List<WorldQuestData> questData = new();
    /// <summary>Six world-shop offers once synchronised.</summary>
    public List<WorldShopData> shopData = new();
    /// <summary>Chests lying on the world map.</summary>
    public List<WorldChestData> chestData = new();

    /// <summary>The live profile.</summary>
    public PlayerData? playerData => SaveManager.instance?.playerData;

    /// <summary>
    /// Brings the record in step with the world's levels. Existing entries keep their values: only a
    /// surplus at the end is dropped. <paramref name="currentDateTime"/> is the game clock's time,
    /// used when the shop has never been stocked.
    /// </summary>
    public void SyncWorldData(List<Catalogue.Level> levels, DateTime currentDateTime)
    {
        levelData ??= new List<WorldLevelData>();
        while (levelData.Count < levels.Count) levelData.Add(new WorldLevelData());
        if (levelData.Count > levels.Count) levelData.RemoveRange(levels.Count, levelData.Count - levels.Count);
        for (var i = 0; i < levelData.Count; i++)
        {
            levelData[i] ??= new WorldLevelData();
            levelData[i].SyncData(levels[i].objectives?.Count ?? 0);
        }

        if (questData == null || questData.Count == 0) questData = NewList<WorldQuestData>(QuestCount);
        if (shopData == null || shopData.Count == 0) shopData = NewList<WorldShopData>(ShopOffers);
        if (chestData == null || chestData.Count == 0) chestData = new List<WorldChestData>();
        if (shopTime == DateTime.MinValue) shopTime = currentDateTime;
        SyncStarLevel();
    }

    /// <summary>Makes <see cref="starLevel"/> exactly five flags, keeping the first ones.</summary>
    public void SyncStarLevel()
    {
        starLevel ??= new List<bool>();
        while (starLevel.Count < StarCards) starLevel.Add(false);
        if (starLevel.Count > StarCards) starLevel.RemoveRange(StarCards, starLevel.Count - StarCards);
    }

    /// <summary>Set objective flags over every level and difficulty.</summary>
    public int CurrentStar()
    {
        var stars = 0;
        foreach (var level in Levels())
            foreach (var difficulty in level.difficulties ?? Empty<LevelDifficultyData>())
                foreach (var flag in difficulty?.objectives ?? Empty<bool>())
                    if (flag) stars++;
        return stars;
    }

    /// <summary>Objective flags at difficulty 0 over every level, set or not.</summary>
    public int MaxStarEasy()
    {
        var stars = 0;
        foreach (var level in Levels())
            if (level.difficulties is { Count: > 0 } d && d[0] != null) stars += d[0].objectives?.Count ?? 0;
        return stars;
    }

    /// <summary>Objective flags over every level and difficulty, set or not.</summary>
    public int MaxStar()
    {
        var stars = 0;
        foreach (var level in Levels())
            foreach (var difficulty in level.difficulties ?? Empty<LevelDifficultyData>())
                stars += difficulty?.objectives?.Count ?? 0;
        return stars;
    }

    /// <summary>The progress step after a level of this world is won (before the save), on the live profile.</summary>
    public void AddLevel()
    {
        if (playerData is { } profile) AddLevel(profile);
    }

    /// <summary>
    /// Winning the frontier level opens the next one. Winning the last level of the frontier world
    /// unlocks the next world and selects its first level; winning any level of a completed world
    /// selects the first level of the next world.
    /// </summary>
    public void AddLevel(PlayerData profile)
    {
        if (lastLevel < LevelsPerWorld)
        {
            if (profile.currentWorldLevel == lastLevel) lastLevel = profile.currentWorldLevel + 1;
            if (lastLevel < LevelsPerWorld) return;
        }
        profile.currentWorldLevel = 0;
        var wasFrontier = profile.currentWorld == profile.latestWorld;
        profile.currentWorld++;
        if (wasFrontier) profile.latestWorld++;
    }

    private IEnumerable<WorldLevelData> Levels()
    {
        if (levelData == null) yield break;
        foreach (var level in levelData)
            if (level != null) yield return level;
    }

    private static List<T> NewList<T>(int count) where T : new()
    {
        var list = new List<T>(count);
        for (var i = 0; i < count; i++) list.Add(new T());
        return list;
    }

    private static IEnumerable<T> Empty<T>() => Array.Empty<T>();
}
