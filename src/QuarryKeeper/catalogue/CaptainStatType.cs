namespace QuarryKeeper.Catalogue;

/// <summary>A captain stat, read when a level starts. Stored as its integer value: never reorder or renumber.</summary>
public enum CaptainStatType
{
    health = 0,
    energy = 1,
    bulletInterval = 2,
    bulletSpeed = 3,
    bulletHealth = 4,
}
