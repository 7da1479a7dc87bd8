using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// The sweeping walker: it stops as soon as any building lies within <see cref="SearchDist"/> ahead, and its
/// blow (<see cref="Attack"/>, at the strike event) hits every building on a line <see cref="StrikeDist"/>
/// ahead, each once: two buildings one behind the other both lose a point.
/// </summary>
public class MonsterTen : MonsterStriker
{
    /// <summary>How far ahead it looks for a building before it stops.</summary>
    public const float SearchDist = 0.6f;
    /// <summary>The reach of its blow.</summary>
    public const float StrikeDist = 1.6f;

    /// <summary>Layers searched for buildings.</summary>
    public LayerMask gadgetLayer;
    /// <summary>The rolled cooldown stat: seconds it stands after each strike trigger (set at <see cref="Init"/>).</summary>
    public float currentAttackInterval;

    // Reused by every search, so a walking monster allocates nothing per frame.
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Building> _struck = new();

    protected override float interval
    {
        get => currentAttackInterval;
        set => currentAttackInterval = value;
    }

    protected override bool Found() => GetTarget(SearchDist).Count > 0;

    /// <summary>Every building hit by a line <paramref name="dist"/> ahead on <see cref="gadgetLayer"/>, each once, nearest first (possibly none). The list is reused by the next search.</summary>
    public IReadOnlyList<Building> GetTarget(float dist)
    {
        _struck.Clear();
        engine.physics.RaycastAll(transform.position, Ahead, dist, _hits, gadgetLayer);
        foreach (var hit in _hits)
            if (hit.gameObject.GetComponent<Building>() is { isDestroyed: false } building && !_struck.Contains(building))
                _struck.Add(building);
        return _struck;
    }

    /// <summary>The strike event: every building on the line <see cref="StrikeDist"/> ahead loses a point.</summary>
    public void Attack()
    {
        var targets = GetTarget(StrikeDist);
        if (targets.Count == 0) return;
        PlayStrike();
        for (var i = 0; i < targets.Count; i++) targets[i].Damaged();
    }
}
