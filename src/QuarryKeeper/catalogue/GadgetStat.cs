using System.Numerics;

namespace QuarryKeeper.Catalogue;

/// <summary>One stat of a gadget, growing with the gadget's level.</summary>
public partial class GadgetStat
{
    public StatType statType;
    /// <summary>x: the value at level 0, y: at the gadget's maximum level.</summary>
    public Vector2 values;
}
