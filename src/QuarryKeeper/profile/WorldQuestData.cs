namespace QuarryKeeper.Profile;

/// <summary>One world quest: break or defeat a number of one block or monster.</summary>
public class WorldQuestData
{
    /// <summary>Id of the block or monster counted.</summary>
    public string objectID = "";
    public int current;
    public int max;
    public int rewardAmount;
}
