namespace QuarryKeeper.Catalogue;

/// <summary>Quest period. Stored as its integer value: never reorder or renumber.</summary>
public enum ReputationType
{
    daily = 0,
    weekly = 1,
    chain = 2,
}
