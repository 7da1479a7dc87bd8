using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>The game's rule constants; exactly one exists.</summary>
public partial class SOPlayer : DefinitionAsset
{
    // Play Stats
    /// <summary>Sub-energy points that raise the level's maximum energy by one.</summary>
    public int maxSubMana;
    /// <summary>Leftover energy needed to earn one buff choice.</summary>
    public int maxResMana;

    // Monsters
    /// <summary>Seconds between monster spawns in a wave.</summary>
    public float spawnInterval;
    /// <summary>
    /// The share of <see cref="spawnInterval"/> between two releases on each difficulty (easy, medium, hard). A
    /// harder wave has two or three times the monsters; released at the same pace it would only last longer (more
    /// shooting time for the captain), so it comes denser instead. A missing entry reads as 1.
    /// </summary>
    public List<float> spawnIntervalScale = new();

    /// <summary>Seconds between two releases on <paramref name="difficulty"/> (never below a twentieth of a second).</summary>
    public float SpawnIntervalAt(int difficulty)
    {
        return Math.Max(MinSpawnInterval, spawnInterval * ScaleAt(spawnIntervalScale, difficulty));
    }

    public const float MinSpawnInterval = 0.05f;

    /// <summary>
    /// How many times each ore of a level is buried on each difficulty (easy, medium, hard). The captain breaks
    /// ore only while a wave runs, so a harder level with the same ore would be over in fewer, denser waves:
    /// more ore keeps it at least as long. A missing entry reads as 1.
    /// </summary>
    public List<float> oreScale = new();

    /// <summary>The ore buried for a level entry of <paramref name="amount"/> on <paramref name="difficulty"/>, rounded half up; never below 1 for a positive amount.</summary>
    public int OreAmountAt(int amount, int difficulty)
    {
        if (amount <= 0) return 0;
        return Math.Max(1, (int)MathF.Floor(amount * Math.Max(0f, ScaleAt(oreScale, difficulty)) + 0.5f));
    }

    // A per-difficulty scale; a difficulty the list does not reach reads as 1.
    private static float ScaleAt(List<float> scales, int difficulty) =>
        difficulty >= 0 && difficulty < scales.Count ? scales[difficulty] : 1f;

    // Ads Reward
    /// <summary>World tokens granted for watching an advert in the token popup.</summary>
    public int tokenAdsReward;
    /// <summary>Gem price of buying world tokens in the token popup.</summary>
    public int tokenGemCost;
    /// <summary>Seconds between two token adverts.</summary>
    public int tokenAdsInterval;

    // Stats
    /// <summary>Gadget slots in each loadout.</summary>
    public int slots;
    /// <summary>XP needed for the next player level: x at the start of the curve, y at its end.</summary>
    public IntPair xp;
    /// <summary>Shape of the player-level XP requirement.</summary>
    public ValueCurve xpCurve = new();
    /// <summary>The reward of each player level, in level order.</summary>
    public List<LevelReward> levelRewads = new();
    /// <summary>The reward of each day of the login streak, in day order.</summary>
    public List<LevelReward> dailyRewads = new();
    /// <summary>Authoring preview table; never read in play.</summary>
    public List<PlayerStatTest> statTests = new();
}
