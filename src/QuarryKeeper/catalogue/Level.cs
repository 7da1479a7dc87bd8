namespace QuarryKeeper.Catalogue;

/// <summary>One level of a world.</summary>
public partial class Level
{
    /// <summary>A gadget the level hands to the player, or none.</summary>
    public SOGadget? defaultGadget;
    /// <summary>Star objectives; each met one is a star of the difficulty played.</summary>
    public List<Objective> objectives = new();
    /// <summary>The blocks buried in the level's grid.</summary>
    public List<Ores> blocks = new();
    /// <summary>The monster waves in order.</summary>
    public List<Wave> waves = new();
}
