namespace QuarryKeeper.Catalogue;

/// <summary>A group of one monster kind in a wave.</summary>
public partial class WaveNode
{
    public SOMonster? monster;
    /// <summary>How many on easy; medium and hard multiply it.</summary>
    public int amount;
}
