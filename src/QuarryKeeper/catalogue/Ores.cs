namespace QuarryKeeper.Catalogue;

/// <summary>How many blocks of one kind a level's grid contains.</summary>
public class Ores
{
    public SOBlock? block;
    public int amount;
}
