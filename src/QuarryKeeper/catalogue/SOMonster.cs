namespace QuarryKeeper.Catalogue;

/// <summary>A monster kind.</summary>
public partial class SOMonster : SOObject
{
    /// <summary>Walking or flying: decides the spawn points it uses.</summary>
    public MonsterType monsterType;
    /// <summary>The first entry of a stat type wins.</summary>
    public List<MonsterStat> stats = new();
    /// <summary>Monsters it puts on the field itself (a twin blob's bloblings): a player who met it met them too.</summary>
    public List<SOMonster> brings = new();
}
