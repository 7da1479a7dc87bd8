using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The melee walker: walks ahead until a building stands within <see cref="SearchDist"/> of it, then stops,
/// sets its "attack" trigger and stands one interval before it looks again (<see cref="MonsterStriker"/>).
/// The blow itself lands at the attack animation's strike event (<see cref="Attack"/>). Right of the level's
/// limit marker it never stops.
/// </summary>
public class MonsterOne : MonsterStriker
{
    /// <summary>How far ahead it looks for a building, from its position, in world units.</summary>
    public const float SearchDist = 0.6f;

    /// <summary>Layers searched for buildings.</summary>
    public LayerMask gadgetLayer;
    /// <summary>The rolled cooldown stat: seconds it stands after each strike trigger (set at <see cref="Init"/>).</summary>
    public float currentAttackInterval;

    protected override float interval
    {
        get => currentAttackInterval;
        set => currentAttackInterval = value;
    }

    protected override bool Found() => GetTarget() != null;

    /// <summary>The building first met by a line <see cref="SearchDist"/> ahead on <see cref="gadgetLayer"/>, or null.</summary>
    public Building? GetTarget()
    {
        var hit = engine.physics.Raycast(transform.position, Ahead, SearchDist, gadgetLayer);
        return hit?.gameObject.GetComponent<Building>() is { isDestroyed: false } building ? building : null;
    }

    /// <summary>The strike event: the building still ahead loses a point; if it is gone, nothing happens.</summary>
    public void Attack()
    {
        if (GetTarget() is not { } building) return;
        PlayStrike();
        building.Damaged();
    }
}
