/*
 * Keeps a tree of 2D placements in which local values are stored and world values are worked out
 * from them. A local change flags the node and its descendants, and the next matrix read rebuilds
 * up the parent chain until it meets a valid cache. Rotation and scale in world terms skip that
 * cache and are combined from the ancestors on each read. Parent and child links must always
 * change in pairs, while the engine keeps its own list for objects without a parent.
 */
using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// Position, rotation (degrees, counter-clockwise) and scale of an object relative to its parent,
/// with the parent and the ordered children. World values are derived and cached.
/// </summary>
public class Transform
{
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    /// <summary>
    /// Valid only while _dirty is false, so read it through localToWorld.
    /// </summary>
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _dirty = true;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public IReadOnlyList<Transform> children => _children;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector2 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector2 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local-to-world matrix (row vectors: p_world = p_local × M).</summary>
    public Matrix3x2 localToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = LocalMatrix();
                // The local matrix comes first because vectors are rows. With a parent at (10, 0)
                // scaled by 2, local (1, 0) lands at (12, 0). Reading the parent's matrix also
                // refreshes the ancestors.
                _world = _parent == null ? local : local * _parent.localToWorld;
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A zero scale on an axis makes the matrix non-invertible; identity is then used and points
    /// pass through unconverted.
    /// </summary>
    public Matrix3x2 worldToLocal => Matrix3x2.Invert(localToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>
    /// Scales, then rotates, then translates. The result is cached, so an override must call
    /// MarkDirty when its own inputs change.
    /// </summary>
    protected virtual Matrix3x2 LocalMatrix() =>
        Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localRotation * GameMath.Deg2Rad) *
        Matrix3x2.CreateTranslation(_localPosition);

    public Vector2 position
    {
        get => localToWorld.Translation;
        set => localPosition = _parent == null ? value : Vector2.Transform(value, _parent.worldToLocal);
    }

    public float rotation
    {
        // Angles are summed without wrapping: 350 under a parent at 20 reads 370.
        get => _parent == null ? _localRotation : _parent.rotation + _localRotation;
        set => localRotation = _parent == null ? value : value - _parent.rotation;
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so it is only approximate when a turned child
    /// sits under an unevenly scaled parent.
    /// </summary>
    public Vector2 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>The local +x axis in world space.</summary>
    public Vector2 right => GameMath.Direction(rotation);

    public Vector2 up => GameMath.Direction(rotation + 90f);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocal);

    /// <summary>
    /// Applies rotation only; position and scale have no effect.
    /// </summary>
    public Vector2 TransformDirection(Vector2 local) => GameMath.Rotate(local, rotation);

    public Vector2 InverseTransformDirection(Vector2 world) => GameMath.Rotate(world, -rotation);

    public void Translate(Vector2 delta) => position += delta;

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world placement stays put.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = false)
    {
        if (newParent == _parent) return;
        // Walking up from the new parent also catches parenting to itself, and throwing here
        // leaves both lists untouched.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent \"{gameObject.name}\" under its own child.");
        // World values and active state must be read before the links change, since they depend on
        // the old parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else gameObject.engine.RemoveRoot(gameObject);
        _parent = newParent;
        if (_parent != null) _parent._children.Add(this);
        else gameObject.engine.AddRoot(gameObject);
        if (keepWorld)
        {
            // These setters convert through the new parent, so they must run after _parent is
            // assigned.
            position = worldPos;
            rotation = worldRot;
            var ps = _parent?.lossyScale ?? Vector2.One;
            // World scale 3 under a parent scaled by 2 gives 1.5; a zero parent axis gives 0
            // instead of dividing by zero.
            localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }
        MarkDirty();
        OnParentChanged();
        gameObject.HierarchyActiveChanged(wasActive);
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent == null ? gameObject.engine.RootIndex(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            gameObject.engine.SetRootIndex(gameObject, index);
            return;
        }
        _parent._children.Remove(this);
        // Clamped after the removal: with three children, int.MaxValue becomes 2, which appends.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        _parent.OnChildrenReordered();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    protected virtual void OnChildrenReordered() { }

    /// <summary>Finds a descendant by a slash-separated path of names ("Head/Gun").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..") { t = t._parent; if (t == null) return null; continue; }
            Transform? next = null;
            // Takes the first match in sibling order and never backtracks to a later sibling of
            // the same name.
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var p = this; p != null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Parents a brand-new object that is not yet a root.</summary>
    internal void SetParentInternal(Transform newParent)
    {
        // Skips the root list, cycle check and callbacks that SetParent handles.
        _parent = newParent;
        newParent._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    protected void MarkDirty()
    {
        // A clean node has clean ancestors, because computing it refreshed them. A dirty node
        // therefore has only dirty descendants, and the walk can stop.
        if (_dirty) return;
        _dirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>
    /// Has no early exit, so it also reaches clean nodes below a dirty one.
    /// </summary>
    internal void ForceDirty()
    {
        _dirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].ForceDirty();
    }
}
