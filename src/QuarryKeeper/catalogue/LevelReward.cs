namespace QuarryKeeper.Catalogue;

/// <summary>A player-level or login-day reward: an item (coins and gems count as currency), a captain or a chest.</summary>
public partial class LevelReward
{
    public SOParent? reward;
    /// <summary>Units of an item reward.</summary>
    public int amount = 1;
}
