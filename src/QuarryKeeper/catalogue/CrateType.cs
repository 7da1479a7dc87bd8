namespace QuarryKeeper.Catalogue;

/// <summary>Kind of a chest that spawns on the world map. Stored as its integer value: never reorder or renumber.</summary>
public enum CrateType
{
    item = 0,
    gadget = 1,
}
