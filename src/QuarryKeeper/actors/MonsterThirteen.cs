namespace QuarryKeeper.Actors;

/// <summary>
/// The second lobber: it behaves exactly as <see cref="MonsterFive"/> (search circle, 45° lob, the
/// one-unit rule and the fallback point) and differs only in its template: looks, stats, drops and bullet.
/// </summary>
public class MonsterThirteen : MonsterFive
{
}
