using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>The shapes a gadget searches: a line, a circle, a beam that stops at the first thing it meets, or a strip of cells.</summary>
public enum ReachKind { Line, Circle, Beam, Cells }

/// <summary>
/// One shape a gadget covers, in world units: the gadget's targeting queries it and the placement preview
/// draws it, so what a player sees before paying is what the gadget searches. A line and a beam run from
/// <see cref="origin"/> along <see cref="direction"/> (a unit vector) for <see cref="length"/>; a circle has
/// radius <see cref="length"/>; a strip of cells is the box of <see cref="size"/> centred on <see cref="origin"/>
/// (it is drawn, and the gadget itself walks the cells).
/// </summary>
public readonly record struct GadgetReach(ReachKind kind, Vector2 origin, Vector2 direction, float length, LayerMask layers, Vector2 size = default)
{
    public static GadgetReach Line(Vector2 origin, Vector2 direction, float length, LayerMask layers) =>
        new(ReachKind.Line, origin, Vector2.Normalize(direction), length, layers);

    public static GadgetReach Circle(Vector2 centre, float radius, LayerMask layers) =>
        new(ReachKind.Circle, centre, Vector2.Zero, radius, layers);

    public static GadgetReach Beam(Vector2 origin, Vector2 direction, float length, LayerMask layers) =>
        new(ReachKind.Beam, origin, Vector2.Normalize(direction), length, layers);

    public static GadgetReach Cells(Vector2 centre, Vector2 size) =>
        new(ReachKind.Cells, centre, Vector2.Zero, 0f, LayerMask.nothing, size);

    /// <summary>The far end of a line or beam at full length.</summary>
    public Vector2 end => origin + direction * length;

    /// <summary>The first collider on a line or beam, or null (a circle and a strip of cells answer null).</summary>
    public RaycastHit? First(PhysicsSystem physics) =>
        kind is ReachKind.Line or ReachKind.Beam ? physics.Raycast(origin, direction, length, layers) : null;

    /// <summary>Every collider on a line or beam, nearest first, into <paramref name="hits"/> (cleared first).</summary>
    public void All(PhysicsSystem physics, List<RaycastHit> hits)
    {
        hits.Clear();
        if (kind is ReachKind.Line or ReachKind.Beam) physics.RaycastAll(origin, direction, length, hits, layers);
    }

    /// <summary>Every collider within a circle into <paramref name="found"/> (cleared first).</summary>
    public void Overlaps(PhysicsSystem physics, List<Collider> found)
    {
        found.Clear();
        if (kind == ReachKind.Circle) physics.OverlapCircleAll(origin, length, found, layers);
    }

    /// <summary>Where the shape visibly ends: a beam stops at the first thing it meets, everything else at full length.</summary>
    public Vector2 VisibleEnd(PhysicsSystem physics) =>
        kind == ReachKind.Beam && First(physics) is { } hit ? hit.point : end;
}
