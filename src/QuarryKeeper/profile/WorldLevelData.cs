namespace QuarryKeeper.Profile;

/// <summary>The player's record of one level of a world.</summary>
public class WorldLevelData
{
    public const int DifficultyCount = 3;

    /// <summary>0 easy, 1 medium, 2 hard.</summary>
    public int currentDifficulty;
    /// <summary>Stored; nothing reads or writes it.</summary>
    public bool dialogueStart;
    /// <summary>Stored; nothing reads or writes it.</summary>
    public bool dialogueEnd;
    /// <summary>Exactly three entries once synchronised, indexed by difficulty.</summary>
    public List<LevelDifficultyData> difficulties = new();

    /// <summary>The record of the chosen difficulty.</summary>
    public LevelDifficultyData CurrentDifficuly
    {
        get => difficulties[currentDifficulty];
        set => difficulties[currentDifficulty] = value;
    }

    /// <summary>Three difficulty records, each with one flag per objective; existing flags keep their values.</summary>
    public void SyncData(int objectives)
    {
        difficulties ??= new List<LevelDifficultyData>();
        while (difficulties.Count < DifficultyCount) difficulties.Add(new LevelDifficultyData());
        if (difficulties.Count > DifficultyCount) difficulties.RemoveRange(DifficultyCount, difficulties.Count - DifficultyCount);
        for (var i = 0; i < difficulties.Count; i++)
        {
            difficulties[i] ??= new LevelDifficultyData();
            difficulties[i].SyncData(objectives);
        }
    }
}
