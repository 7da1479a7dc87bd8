namespace QuarryKeeper.Catalogue;

/// <summary>One row of a gadget's authoring preview table.</summary>
public class GadgetStatTest
{
    public int level;
    public float health;
    public float reloadTime;
    public int xp;
    public int cost;
}
