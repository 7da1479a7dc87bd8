namespace QuarryKeeper.Profile;

/// <summary>What one gadget kind (or the captain) has done over every level played: the journal's totals.</summary>
public class GadgetStatsData
{
    /// <summary>Health taken from monsters.</summary>
    public int damage;
    /// <summary>Monsters finished off.</summary>
    public int kills;
    /// <summary>Blocks broken.</summary>
    public int blocks;
}
