namespace QuarryKeeper.Catalogue;

/// <summary>A stat of gadgets and monsters. Stored as its integer value: never reorder or renumber.</summary>
public enum StatType
{
    health = 0,
    cooldown = 1,
    speed = 2,
}
