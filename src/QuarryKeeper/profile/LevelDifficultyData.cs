namespace QuarryKeeper.Profile;

/// <summary>The stars of one level at one difficulty.</summary>
public class LevelDifficultyData
{
    /// <summary>One flag per objective of the level; a set flag is one star.</summary>
    public List<bool> objectives = new();

    /// <summary>Sizes the flags to <paramref name="amount"/>; existing flags keep their values.</summary>
    public void SyncData(int amount)
    {
        objectives ??= new List<bool>();
        while (objectives.Count < amount) objectives.Add(false);
        if (objectives.Count > amount) objectives.RemoveRange(Math.Max(amount, 0), objectives.Count - Math.Max(amount, 0));
    }
}
