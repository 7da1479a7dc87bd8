namespace QuarryKeeper.Catalogue;

/// <summary>A star objective of a level.</summary>
public partial class Objective
{
    /// <summary>The objective kind and its text.</summary>
    public SOObjective? item;
    /// <summary>The count to reach.</summary>
    public int amount;
    /// <summary>World tokens it is worth on easy; medium and hard add to it.</summary>
    public int token;
}
