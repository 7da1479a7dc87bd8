namespace QuarryKeeper.Catalogue;

/// <summary>One row of the player XP preview table.</summary>
public class PlayerStatTest
{
    public int level;
    public int xp;
}
