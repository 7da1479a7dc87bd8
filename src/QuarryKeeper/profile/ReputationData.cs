namespace QuarryKeeper.Profile;

/// <summary>Progress of one quest.</summary>
public class ReputationData
{
    public int current;
    /// <summary>The reward has been taken.</summary>
    public bool claimed;
}
