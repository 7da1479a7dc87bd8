using System.Collections;
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Actors;

/// <summary>
/// The axe: every cooldown of a wave it looks along a short line forward (+x) and, when anything on
/// <see cref="targetLayer"/> is there, swings ("attack"); at the blade's strike (<see cref="Attack"/>) every
/// monster on the line loses a point, each with its own chop sound.
/// </summary>
public class BuildingAxe : CooldownBuilding
{
    /// <summary>Length of the chopping line.</summary>
    public float rayDist;
    /// <summary>Layers searched.</summary>
    public LayerMask targetLayer;
    /// <summary>Played once per monster chopped.</summary>
    public AudioClip? chopAudio;

    private readonly List<RaycastHit> _hits = new();

    protected override string RoutineName => nameof(Active);

    protected override bool FindsTarget() => AnyLineHit();

    /// <summary>The axe's cooldown loop.</summary>
    public IEnumerator Active() => Shooting();

    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into) =>
        into.Add(GadgetReach.Line(at, Gadget01.Forward, rayDist, targetLayer));

    /// <summary>The strike event: every monster on the line is chopped; nothing there, nothing happens.</summary>
    public void Attack()
    {
        using var by = Striking();
        foreach (var line in ReachHere())
        {
            line.All(engine.physics, _hits);
            foreach (var hit in _hits)
            {
                if (hit.collider.gameObject.GetComponent<Monster>() is not { } monster) continue;
                chopAudio.PlayAudio();
                monster.Damaged(1);
            }
        }
        _hits.Clear();
    }
}
