namespace QuarryKeeper.Catalogue;

/// <summary>A block of the mine grid: dirt, stone or an ore.</summary>
public class SOBlock : SOObject
{
    /// <summary>Starting and maximum health of the block in a level.</summary>
    public int health;
}
