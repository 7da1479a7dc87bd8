namespace QuarryKeeper.Catalogue;

/// <summary>Walking or flying monster; picks the spawn points it uses. Stored as its integer value: never reorder or renumber.</summary>
public enum MonsterType
{
    ground = 0,
    fly = 1,
}
