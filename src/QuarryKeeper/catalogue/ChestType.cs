namespace QuarryKeeper.Catalogue;

/// <summary>Size of a token chest on a world's token line. Stored as its integer value: never reorder or renumber.</summary>
public enum ChestType
{
    small = 0,
    medium = 1,
    big = 2,
}
