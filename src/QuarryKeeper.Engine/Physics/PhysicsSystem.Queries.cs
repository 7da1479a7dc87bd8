using System.Numerics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using QueryReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using RayCastReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace QuarryKeeper.Engine;

/// <summary>
/// Queries against the colliders in the world. Every query takes a layer mask (bit n = layer n; −1 for
/// all layers) and whether triggers count (they do unless told otherwise). Disabled colliders and bodies
/// that are not simulated are never found.
/// <list type="bullet">
/// <item>Line casts report a collider that contains the start point as a hit at distance 0 (normal
/// against the direction), then what the line enters, nearest first.</item>
/// <item>Overlaps test the exact shapes, not their bounding boxes, and list the colliders with the
/// nearest centre first.</item>
/// </list>
/// The overloads that fill a caller's list allocate nothing; the ones that return a list make a new one.
/// </summary>
public sealed partial class PhysicsSystem
{
    private RayCastReportFixtureDelegate _rayFirst = null!;
    private RayCastReportFixtureDelegate _rayAll = null!;
    private QueryReportFixtureDelegate _circleQuery = null!;
    private QueryReportFixtureDelegate _pointQuery = null!;

    // State of the query in progress (one at a time: everything runs on the engine's thread).
    private int _qMask;
    private bool _qTriggers;
    private Vector2 _qFrom, _qTo;
    private float _qLength;
    private Vector2 _qCenter;
    private float _qRadius;
    private RaycastHit? _qBest;
    private List<RaycastHit>? _qHits;
    private List<Collider>? _qColliders;
    private readonly List<Collider> _startScratch = new();
    private static readonly HitOrder HitComparer = new();

    private void InitQueries()
    {
        _rayFirst = RayFirst;
        _rayAll = RayAll;
        _circleQuery = CircleQuery;
        _pointQuery = PointQuery;
    }

    // ---------- line casts ----------

    /// <summary>The first collider on the segment from <paramref name="from"/> to <paramref name="to"/>, or null.</summary>
    public RaycastHit? LineCast(Vector2 from, Vector2 to, int layerMask = -1, bool includeTriggers = true)
    {
        var length = Vector2.Distance(from, to);
        var dir = length > 0f ? (to - from) / length : Vector2.Zero;
        if (CollectStartInside(from, layerMask, includeTriggers) > 0)
        {
            var c = _startScratch[0];
            _startScratch.Clear();
            return new RaycastHit(c, from, -dir, 0f, 0f);
        }
        if (length <= 1e-6f) return null;
        BeginRay(from, to, length, layerMask, includeTriggers);
        _qBest = null;
        world.RayCast(_rayFirst, PhysicsBody.ToXna(from), PhysicsBody.ToXna(to));
        var best = _qBest;
        _qBest = null;
        return best;
    }

    /// <summary>Every collider on the segment, nearest first.</summary>
    public List<RaycastHit> LineCastAll(Vector2 from, Vector2 to, int layerMask = -1, bool includeTriggers = true)
    {
        var list = new List<RaycastHit>();
        LineCastAll(from, to, list, layerMask, includeTriggers);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider on the segment, nearest first; returns the count.</summary>
    public int LineCastAll(Vector2 from, Vector2 to, List<RaycastHit> results, int layerMask = -1, bool includeTriggers = true)
    {
        results.Clear();
        var length = Vector2.Distance(from, to);
        var dir = length > 0f ? (to - from) / length : Vector2.Zero;
        CollectStartInside(from, layerMask, includeTriggers);
        foreach (var c in _startScratch) results.Add(new RaycastHit(c, from, -dir, 0f, 0f));
        _startScratch.Clear();
        if (length <= 1e-6f) return results.Count;
        var inside = results.Count;
        BeginRay(from, to, length, layerMask, includeTriggers);
        _qHits = results;
        world.RayCast(_rayAll, PhysicsBody.ToXna(from), PhysicsBody.ToXna(to));
        _qHits = null;
        // A collider that holds the start point may also report its far side; keep the start hit only.
        if (inside > 0)
        {
            for (var i = results.Count - 1; i >= inside; i--)
            {
                var c = results[i].collider;
                for (var j = 0; j < inside; j++)
                    if (results[j].collider == c) { results.RemoveAt(i); break; }
            }
        }
        results.Sort(HitComparer);
        return results.Count;
    }

    /// <summary>The first collider along a ray of the given length, or null.</summary>
    public RaycastHit? Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = -1, bool includeTriggers = true)
    {
        var len = direction.Length();
        if (len <= 1e-12f) return LineCast(origin, origin, layerMask, includeTriggers);
        return LineCast(origin, origin + direction / len * distance, layerMask, includeTriggers);
    }

    public List<RaycastHit> RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask = -1, bool includeTriggers = true)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, distance, list, layerMask, includeTriggers);
        return list;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit> results, int layerMask = -1, bool includeTriggers = true)
    {
        var len = direction.Length();
        var to = len <= 1e-12f ? origin : origin + direction / len * distance;
        return LineCastAll(origin, to, results, layerMask, includeTriggers);
    }

    private void BeginRay(Vector2 from, Vector2 to, float length, int mask, bool triggers)
    {
        _qFrom = from;
        _qTo = to;
        _qLength = length;
        _qMask = mask;
        _qTriggers = triggers;
    }

    private float RayFirst(Fixture fixture, XnaVector2 point, XnaVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var c)) return -1f; // ignore this one, keep going
        _qBest = new RaycastHit(c, PhysicsBody.ToNumerics(point), PhysicsBody.ToNumerics(normal), fraction * _qLength, fraction);
        return fraction; // only nearer hits from now on
    }

    private float RayAll(Fixture fixture, XnaVector2 point, XnaVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var c)) return -1f;
        _qHits!.Add(new RaycastHit(c, PhysicsBody.ToNumerics(point), PhysicsBody.ToNumerics(normal), fraction * _qLength, fraction));
        return 1f;
    }

    private int CollectStartInside(Vector2 point, int mask, bool triggers)
    {
        _startScratch.Clear();
        QueryPoint(point, _startScratch, mask, triggers);
        return _startScratch.Count;
    }

    // ---------- overlaps ----------

    /// <summary>A collider that overlaps the circle (the one with the nearest centre), or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = -1, bool includeTriggers = true)
    {
        _startScratch.Clear();
        OverlapCircleAll(center, radius, _startScratch, layerMask, includeTriggers);
        var first = _startScratch.Count > 0 ? _startScratch[0] : null;
        _startScratch.Clear();
        return first;
    }

    /// <summary>Every collider that overlaps the circle, nearest centre first.</summary>
    public List<Collider> OverlapCircleAll(Vector2 center, float radius, int layerMask = -1, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapCircleAll(center, radius, list, layerMask, includeTriggers);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider that overlaps the circle; returns the count.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider> results, int layerMask = -1, bool includeTriggers = true)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        _qCenter = center;
        _qRadius = radius;
        _qMask = layerMask;
        _qTriggers = includeTriggers;
        _qColliders = results;
        var box = new AABB(PhysicsBody.ToXna(center - new Vector2(radius)), PhysicsBody.ToXna(center + new Vector2(radius)));
        world.QueryAABB(_circleQuery, ref box);
        _qColliders = null;
        SortByDistance(results, center);
        return results.Count;
    }

    /// <summary>Every collider that contains the point (the input module picks the front-most of them).</summary>
    public List<Collider> OverlapPoint(Vector2 point, int layerMask = -1, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapPoint(point, list, layerMask, includeTriggers);
        return list;
    }

    public int OverlapPoint(Vector2 point, List<Collider> results, int layerMask = -1, bool includeTriggers = true)
    {
        results.Clear();
        return QueryPoint(point, results, layerMask, includeTriggers);
    }

    private int QueryPoint(Vector2 point, List<Collider> results, int mask, bool triggers)
    {
        _qCenter = point;
        _qMask = mask;
        _qTriggers = triggers;
        _qColliders = results;
        var p = PhysicsBody.ToXna(point);
        var box = new AABB(p, p);
        world.QueryAABB(_pointQuery, ref box);
        _qColliders = null;
        SortByDistance(results, point);
        return results.Count;
    }

    private bool CircleQuery(Fixture fixture)
    {
        if (Accepts(fixture, out var c) && c.OverlapsCircle(_qCenter, _qRadius)) _qColliders!.Add(c);
        return true;
    }

    private bool PointQuery(Fixture fixture)
    {
        if (Accepts(fixture, out var c) && c.OverlapPoint(_qCenter)) _qColliders!.Add(c);
        return true;
    }

    private bool Accepts(Fixture fixture, out Collider collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider c || c.slot < 0) return false;
        if ((_qMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (!_qTriggers && fixture.IsSensor) return false;
        collider = c;
        return true;
    }

    private static void SortByDistance(List<Collider> list, Vector2 center)
    {
        // Insertion sort: the lists are short and this allocates nothing; ties keep the older collider first.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var d = Vector2.DistanceSquared(item.worldCenter, center);
            var j = i - 1;
            while (j >= 0 && Compare(list[j], d, item, center) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }

        static int Compare(Collider a, float dB, Collider b, Vector2 center)
        {
            var dA = Vector2.DistanceSquared(a.worldCenter, center);
            var byDistance = dA.CompareTo(dB);
            return byDistance != 0 ? byDistance : a.contactId.CompareTo(b.contactId);
        }
    }

    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y)
        {
            var byFraction = x.fraction.CompareTo(y.fraction);
            return byFraction != 0 ? byFraction : x.collider.contactId.CompareTo(y.collider.contactId);
        }
    }
}
