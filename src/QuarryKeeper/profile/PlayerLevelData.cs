namespace QuarryKeeper.Profile;

/// <summary>The claim flag of one player level's reward.</summary>
public class PlayerLevelData
{
    public bool rewardClaimed;
}
