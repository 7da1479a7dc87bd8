using System.Numerics;

namespace QuarryKeeper.Catalogue;

/// <summary>One stat of a monster: an instance draws its value between the two bounds.</summary>
public partial class MonsterStat
{
    public StatType statType;
    /// <summary>x: the lowest value, y: the highest.</summary>
    public Vector2 value;
}
