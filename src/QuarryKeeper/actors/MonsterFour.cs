using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The digging walker: like the melee walker it stops at what stands <see cref="SearchDist"/> ahead and hits
/// it at its strike event, but it also digs into blocks. Its blow breaks a block's point (as a monster's, so
/// the block throws no drops) and, independently, takes a building's point, so one object that is both
/// loses both. Its movement flag is "moving".
/// </summary>
public class MonsterFour : MonsterStriker
{
    /// <summary>How far ahead it looks for a block or a building, and the reach of its blow.</summary>
    public const float SearchDist = 0.4f;

    /// <summary>Layers searched for blocks and buildings.</summary>
    public LayerMask targetLayer;
    /// <summary>The rolled cooldown stat: seconds it stands after each strike trigger (set at <see cref="Init"/>).</summary>
    public float currentAttackInterval;

    protected override float interval
    {
        get => currentAttackInterval;
        set => currentAttackInterval = value;
    }

    protected override string MoveFlag => "moving";

    protected override bool Found() => GetTarget();

    /// <summary>True when the first object a line <see cref="SearchDist"/> ahead meets on <see cref="targetLayer"/> is a block or a building.</summary>
    public bool GetTarget() => LookAhead(out var tile, out var building) && (tile != null || building != null);

    /// <summary>The strike event: a block ahead loses a point, and so does a building ahead.</summary>
    public void Attack()
    {
        if (!LookAhead(out var tile, out var building) || (tile == null && building == null)) return;
        PlayStrike();
        tile?.Damaged(false, 1);
        building?.Damaged();
    }

    private bool LookAhead(out TileMined? tile, out Building? building)
    {
        tile = null;
        building = null;
        if (engine.physics.Raycast(transform.position, Ahead, SearchDist, targetLayer) is not { } hit) return false;
        tile = hit.gameObject.GetComponent<TileMined>();
        building = hit.gameObject.GetComponent<Building>() is { isDestroyed: false } b ? b : null;
        return true;
    }
}
