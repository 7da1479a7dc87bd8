namespace QuarryKeeper.Catalogue;

/// <summary>The level event that advances a star objective. Stored as its integer value: never reorder or renumber.</summary>
public enum ObjectiveType
{
    clearLevel = 0,
    clearBlock = 1,
    useMana = 2,
    useBuff = 3,
    deployGadget = 4,
}
