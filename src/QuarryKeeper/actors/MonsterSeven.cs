namespace QuarryKeeper.Actors;

/// <summary>
/// A second melee walker with the same rule as <see cref="MonsterOne"/>: it walks up to a building, stops
/// and hits it at its strike event. It differs only by its template: its looks, stats and drops.
/// </summary>
public class MonsterSeven : MonsterOne
{
}
