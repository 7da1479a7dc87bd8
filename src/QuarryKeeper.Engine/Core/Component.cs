using System.Collections;
using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// A scene component: behaviour attached to an object.
///
/// Lifecycle, in the order the engine calls it:
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, when the component first exists on an active object. Inside a
/// creation batch (a scene build or an instantiation) every creation step of the batch runs before
/// any start step, so it may look other objects up but must not rely on their start having run.</item>
/// <item><see cref="OnEnable"/>: after creation, and each time the component or its object becomes active.</item>
/// <item><see cref="OnStart"/>: once, at the beginning of the first frame in which the component is
/// active, before its first frame tick.</item>
/// <item><see cref="OnPhysicsTick"/>: every physics tick (0.02 s of scaled time), before the physics step.</item>
/// <item><see cref="OnTick"/>: every frame. Then timed routines resume, then tweens advance, then <see cref="OnLateTick"/>.</item>
/// <item>Contact steps: after each physics step, for the components of the touching objects.</item>
/// <item><see cref="OnDisable"/>: when the component or its object stops being active, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, when the object or component is destroyed (at the end of the
/// frame for <see cref="Destroy(GameObject)"/>, at once for <see cref="DestroyNow(GameObject)"/>).</item>
/// </list>
/// Timed work started here (<see cref="StartRoutine"/>, <see cref="DelayedCall"/>, <see cref="Sequence"/>)
/// belongs to the component and stops when it is destroyed; routines also stop when it is deactivated.
/// Only overridden steps are called, so an empty component costs nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public GameEngine engine => gameObject.engine;
    public EngineTime time => gameObject.engine.time;

    internal bool created;
    internal bool started;
    internal bool enabledCalled;
    internal bool startQueued;
    // Positions in the engine's frame, physics and late tick lists (-1: not listed).
    internal readonly int[] slots = { -1, -1, -1 };

    /// <summary>True once the component or its object is destroyed.</summary>
    public bool destroyed { get; internal set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject != null && gameObject.activeInHierarchy && created) engine.RefreshActivity(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    public string name => gameObject.name;
    public string tag => gameObject.tag;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnTick() { }
    protected internal virtual void OnPhysicsTick() { }
    protected internal virtual void OnLateTick() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Contact steps; the physics system fills the argument.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    // Timed routines belong to this component and stop with its object.
    public Routine StartRoutine(IEnumerator routine, string? routineName = null) => engine.routines.Start(this, routine, routineName);
    public void StopRoutine(Routine? routine) => engine.routines.Stop(routine);
    public void StopRoutine(string routineName) => engine.routines.StopByName(this, routineName);
    public void StopAllRoutines() => engine.routines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/> (scaled, or real time with
    /// <paramref name="realTime"/>) unless this component or its object is destroyed first. Work that must
    /// outlive the scene is asked for by name: <c>engine.tweens.GlobalDelayedCall</c>.
    /// </summary>
    public Tween DelayedCall(float seconds, Action callback, bool realTime = false) =>
        engine.tweens.GlobalDelayedCall(seconds, callback, realTime).OwnedBy(this);

    /// <summary>An empty sequence owned by this component: it ends when the component or its object is destroyed.</summary>
    public TweenSequence Sequence() => engine.tweens.GlobalSequence().OwnedBy(this);

    public void Destroy(GameObject target) => engine.Destroy(target);
    public void Destroy(Component target) => engine.Destroy(target);
    public void DestroyNow(GameObject target) => engine.DestroyNow(target);
    public GameObject Instantiate(ObjectTemplate template, Vector2 position, float rotation = 0f, Transform? parent = null) =>
        engine.Instantiate(template, position, rotation, parent);
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null) => engine.Instantiate(template, parent);

    public override string ToString() => $"{gameObject?.name}({GetType().Name})";
}
