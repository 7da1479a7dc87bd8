namespace QuarryKeeper.Catalogue;

/// <summary>A monster kind.</summary>
public partial class SOMonster : SOObject
{
    /// <summary>Walking or flying: decides the spawn points it uses.</summary>
    public MonsterType monsterType;
    /// <summary>The first entry of a stat type wins.</summary>
    public List<MonsterStat> stats = new();
}
