using System.Numerics;
using System.Reflection;

namespace QuarryKeeper.Engine;

/// <summary>
/// One engine instance: its clocks, scenes, objects, routines and systems. Nothing in the engine is
/// static, so a test can build one, drive its clock with <see cref="Step"/> and throw it away.
///
/// A frame (<see cref="Step"/>):
/// 1. a requested scene load takes effect; systems see the frame start (input is read here);
/// 2. start steps of components that became active;
/// 3. physics ticks that fit the scaled time (each: physics-tick steps, the physics step, contact steps,
///    routines waiting for the tick);
/// 4. frame ticks, then routines, then systems after the tick (tweens), then late ticks;
/// 5. end of frame: queued destructions are committed, systems flush (preferences).
/// Objects created or destroyed during a frame never change a list that is being walked.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly TickList _tick = new(0);
    private readonly TickList _physicsTick = new(1);
    private readonly TickList _lateTick = new(2);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startScratch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _batchCreate = new();
    // Replaced, never changed in place: a system made on first use from inside a hook (a contact, a tick)
    // leaves the loop that is running over the systems as it was.
    private List<EngineSystem> _systems = new();
    private int _batchDepth;

    public readonly EngineTime time = new();
    public readonly Log log;
    public readonly GameRandom random;
    public readonly SceneManager scenes;
    public readonly RoutineScheduler routines;
    public readonly ObjectPool pool;
    public readonly Screen screen = new();
    public readonly Storage storage;
    public readonly Preferences prefs;
    public readonly RenderSystem render;
    public readonly InputSystem input;
    public readonly WorldPointerSystem worldPointer;

    /// <summary>Every definition asset and object template of the run; set by the launcher before the first scene.</summary>
    public ContentDatabase content { get; set; } = new();

    /// <summary>Every sprite by name; made by the launcher before the first scene.</summary>
    public SpriteSet sprites { get; set; } = new();

    /// <summary>Every sound clip by name; made by the launcher before the first scene.</summary>
    public IReadOnlyDictionary<string, AudioClip> sounds { get; set; } = new Dictionary<string, AudioClip>();

    /// <summary>The sound mixer; silent until the launcher opens the audio device.</summary>
    public AudioMixer audio { get; set; } = new(new SilentAudioBackend());

    /// <summary>The window's settings and focus; applied by the window host, only kept without one.</summary>
    public readonly WindowSettings window = new();

    /// <summary>The game's fonts; set by the host before the first frame (measuring works without a GPU).</summary>
    public FontLibrary fonts { get; set; } = FontLibrary.None();

    /// <summary>True for the headless host: no window, no GPU, no audio.</summary>
    public bool headless { get; }

    public bool quitRequested { get; private set; }

    /// <summary>Raised once when the application quits (window closed, frame limit, termination).</summary>
    public event Action? Quitting;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        headless = options.headless;
        log = options.log ?? new Log();
        random = new GameRandom(options.seed);
        scenes = new SceneManager(this);
        routines = new RoutineScheduler(this);
        pool = new ObjectPool(this);
        if (options.dataDir == null)
        {
            // Tests and tools without a data folder get a private scratch folder.
            _scratchDir = Path.Combine(Path.GetTempPath(), "quarrykeeper-" + Guid.NewGuid().ToString("N"));
        }
        storage = new Storage(options.dataDir ?? _scratchDir!) { writeBehind = options.writeBehind };
        storage.writeFailed = (path, e) => log.Error($"Could not write {path}: {e.Message}");
        if (options.logToFile) log.OpenFile(storage.PathOf("quarrykeeper.log"));

        // Standard systems: one line each, in the order they should run.
        input = AddSystem(new InputSystem());
        physics = AddSystem(new PhysicsSystem());
        tweens = AddSystem(new TweenSystem());
        render = AddSystem(new RenderSystem());
        ui = AddSystem(new UISystem());
        prefs = AddSystem(new Preferences(storage, log));
        impulses = AddSystem(new CameraImpulseSystem());
        worldPointer = AddSystem(new WorldPointerSystem());
    }

    private readonly string? _scratchDir;

    // ---------- systems ----------

    /// <summary>Adds a system that the frame drives; systems run in ascending <see cref="EngineSystem.order"/>.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.engine = this;
        var systems = new List<EngineSystem>(_systems) { system };
        systems.Sort((a, b) => a.order.CompareTo(b.order));
        _systems = systems;
        system.OnAdded();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public T RequireSystem<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");

    // ---------- objects ----------

    public IReadOnlyList<GameObject> roots => _roots;

    /// <summary>Creates an empty active object. Outside a batch its components are created at once.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, Transform? transform = null)
    {
        var o = new GameObject(this, name, transform);
        if (parent != null)
        {
            o.transform.SetParentInternal(parent);
        }
        else AddRoot(o);
        return o;
    }

    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        GameObject result = null!;
        RunBatch(() =>
        {
            result = template.Build(this);
            if (parent != null) result.transform.SetParent(parent);
        });
        return result;
    }

    public GameObject Instantiate(ObjectTemplate template, Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        GameObject result = null!;
        RunBatch(() =>
        {
            result = template.Build(this);
            if (parent != null) result.transform.SetParent(parent);
            result.transform.position = position;
            result.transform.rotation = rotation;
        });
        return result;
    }

    /// <summary>Runs <paramref name="build"/> with creation steps held back until it has finished.</summary>
    public void RunBatch(Action build)
    {
        _batchDepth++;
        try
        {
            build();
        }
        finally
        {
            _batchDepth--;
        }
        if (_batchDepth == 0) FlushBatch();
    }

    private void FlushBatch()
    {
        // Creation steps added while flushing (objects made in OnCreate) join the same pass.
        for (var i = 0; i < _batchCreate.Count; i++)
        {
            var c = _batchCreate[i];
            if (!c.destroyed && !c.created && c.gameObject.activeInHierarchy) Create(c);
        }
        var created = _batchCreate.ToArray();
        _batchCreate.Clear();
        foreach (var c in created)
            if (c.created && !c.destroyed && c.isActiveAndEnabled && !c.enabledCalled) Enable(c);
    }

    internal void ComponentAdded(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        if (_batchDepth > 0)
        {
            _batchCreate.Add(c);
            return;
        }
        Create(c);
        if (c.isActiveAndEnabled) Enable(c);
    }

    private void Create(Component c)
    {
        c.created = true;
        Guard(c, "creation", c.OnCreate);
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        var info = TypeInfoOf(c.GetType());
        if (info.tick) _tick.Add(c);
        if (info.physics) _physicsTick.Add(c);
        if (info.late) _lateTick.Add(c);
        foreach (var s in _systems) s.OnComponentEnabled(c);
        Guard(c, "enable", c.OnEnable);
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.enabledCalled = false;
        _tick.Remove(c);
        _physicsTick.Remove(c);
        _lateTick.Remove(c);
        Guard(c, "disable", c.OnDisable);
        foreach (var s in _systems) s.OnComponentDisabled(c);
    }

    /// <summary>Brings one component's enabled state in line with its object and flag.</summary>
    internal void RefreshActivity(Component c)
    {
        if (c.destroyed) return;
        var shouldRun = c.enabled && c.gameObject.activeInHierarchy;
        if (shouldRun)
        {
            if (!c.created)
            {
                if (_batchDepth > 0) { if (!_batchCreate.Contains(c)) _batchCreate.Add(c); return; }
                Create(c);
            }
            if (!c.enabledCalled && !c.destroyed && c.isActiveAndEnabled) Enable(c);
        }
        else if (c.enabledCalled) Disable(c);
    }

    internal void RefreshActivityTree(GameObject root, bool nowActive)
    {
        if (!nowActive) routines.StopAllOf(root);
        Walk(root, true);
        foreach (var s in _systems) s.OnHierarchyActiveChanged(root, nowActive);

        void Walk(GameObject o, bool isRoot)
        {
            // A child that is inactive itself keeps its state either way.
            if (!isRoot && !o.activeSelf) return;
            for (var i = 0; i < o.components.Count; i++) RefreshActivity(o.components[i]);
            for (var i = 0; i < o.transform.childCount; i++) Walk(o.transform.GetChild(i).gameObject, false);
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj == null || obj.destroyed || obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys every child of <paramref name="parent"/> at once, last first.</summary>
    public void DestroyChildrenNow(Transform parent)
    {
        for (var k = parent.childCount - 1; k >= 0; k--) DestroyNow(parent.GetChild(k).gameObject);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyNow(GameObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        var wasActive = obj.activeInHierarchy;
        // Disable the whole tree first, then destroy it: the destroy steps see a quiet tree.
        routines.StopAllOf(obj);
        if (wasActive) DisableTree(obj);
        DestroyTree(obj);
        if (obj.transform.parent != null) obj.transform.DetachFromParentForDestroy();
        else RemoveRoot(obj);
    }

    public void DestroyNow(Component? c)
    {
        if (c == null || c.destroyed) return;
        routines.StopAll(c);
        if (c.enabledCalled) Disable(c);
        c.destroyed = true;
        if (c.created) Guard(c, "destroy", c.OnDestroy);
        c.gameObject.components.Remove(c);
        foreach (var s in _systems) s.OnComponentDestroyed(c);
    }

    private void DisableTree(GameObject o)
    {
        if (!o.activeSelf) return;
        foreach (var c in o.components.ToArray()) if (c.enabledCalled) Disable(c);
        foreach (var child in o.transform.children.ToArray()) DisableTree(child.gameObject);
    }

    private void DestroyTree(GameObject o)
    {
        foreach (var child in o.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in o.components.ToArray())
        {
            if (c.destroyed) continue;
            if (c.enabledCalled) Disable(c);
            c.destroyed = true;
            if (c.created) Guard(c, "destroy", c.OnDestroy);
            foreach (var s in _systems) s.OnComponentDestroyed(c);
        }
        o.destroyed = true;
        foreach (var s in _systems) s.OnObjectDestroyed(o);
    }

    internal void DestroySceneObjects()
    {
        foreach (var o in _roots.ToArray())
            if (!o.keepAcrossScenes) DestroyNow(o);
        _destroyQueue.RemoveAll(o => o.destroyed);
    }

    internal void AddRoot(GameObject o)
    {
        o.rootSlot = _roots.Count;
        _roots.Add(o);
    }

    internal void RemoveRoot(GameObject o)
    {
        var i = _roots.IndexOf(o);
        if (i >= 0) _roots.RemoveAt(i);
        o.rootSlot = -1;
    }

    internal int RootIndex(GameObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(GameObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Every live object, roots and children, in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.gameObject.destroyed) continue;
            yield return t.gameObject;
            for (var i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            foreach (var c in o.components) if (c is T t && !c.destroyed) list.Add(t);
        }
        return list;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.tag == tag && o.activeInHierarchy) return o;
        return null;
    }

    public GameObject? Find(string name)
    {
        foreach (var o in AllObjects()) if (o.name == name && o.activeInHierarchy) return o;
        return null;
    }

    // ---------- the frame ----------

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        var t = time;
        var dt = Math.Clamp(unscaledDeltaTime, 0f, t.maxFrameTime);
        t.frameCount++;
        t.unscaledDeltaTime = dt;
        t.unscaledTime += dt;
        t.deltaTime = dt * t.timeScale;
        t.time += t.deltaTime;

        scenes.ApplyPending();
        foreach (var s in _systems) s.OnFrameStart();
        RunStarts();

        t.physicsAccumulator += t.deltaTime;
        var ticks = 0;
        while (t.physicsAccumulator >= t.fixedDeltaTime - 1e-7 && ticks < t.maxPhysicsTicksPerFrame)
        {
            t.physicsAccumulator -= t.fixedDeltaTime;
            ticks++;
            PhysicsTick();
        }
        // A slow frame drops the ticks it could not afford instead of owing them forever.
        if (ticks == t.maxPhysicsTicksPerFrame && t.physicsAccumulator > t.fixedDeltaTime) t.physicsAccumulator = 0;
        t.deltaTime = dt * t.timeScale;

        _tick.Run(this, static c => c.OnTick());
        routines.ResumeFrame();
        foreach (var s in _systems) s.OnAfterTick();
        _lateTick.Run(this, static c => c.OnLateTick());

        EndOfFrame();
        audio.Update(dt);
    }

    private void PhysicsTick()
    {
        var t = time;
        t.inPhysicsTick = true;
        t.deltaTime = t.fixedDeltaTime;
        t.physicsTickCount++;
        _physicsTick.Run(this, static c => c.OnPhysicsTick());
        foreach (var s in _systems) s.OnPhysicsStep(t.fixedDeltaTime);
        routines.ResumePhysics();
        t.inPhysicsTick = false;
    }

    private void RunStarts()
    {
        // Starts queued by other starts run in the same pass.
        while (_startQueue.Count > 0)
        {
            _startScratch.Clear();
            _startScratch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startScratch)
            {
                c.startQueued = false;
                if (c.started || c.destroyed) continue;
                if (!c.isActiveAndEnabled) continue;
                c.started = true;
                Guard(c, "start", c.OnStart);
            }
        }
        _startScratch.Clear();
    }

    private void EndOfFrame()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            var cs = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in cs) DestroyNow(c);
        }
        // Destroy steps may queue more destructions; commit them in the same frame.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        _tick.Compact();
        _physicsTick.Compact();
        _lateTick.Compact();
        foreach (var s in _systems) s.OnEndOfFrame();
    }

    /// <summary>Asks the host to stop after this frame; the quit step runs once.</summary>
    public void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        RunQuitStep();
    }

    // 0: not run, 1: running, 2: done. The quit step may be started by a watchdog thread too.
    private int _quitStepState;
    private readonly ManualResetEventSlim _quitStepDone = new(false);

    /// <summary>How long <see cref="QuitFromWatchdog"/> waits for a quit step the frame thread is running.</summary>
    public static readonly TimeSpan QuitStepPatience = TimeSpan.FromSeconds(3);

    /// <summary>Runs the application-quit step (saves happen here). Safe to call more than once.</summary>
    public void RunQuitStep()
    {
        if (Interlocked.CompareExchange(ref _quitStepState, 1, 0) != 0) return;
        quitRequested = true;
        try
        {
            try
            {
                Quitting?.Invoke();
            }
            catch (Exception e)
            {
                log.Error($"Quit step failed: {e}");
            }
            foreach (var s in _systems)
            {
                try
                {
                    s.OnQuit();
                }
                catch (Exception e)
                {
                    log.Error($"Quit step of {s.GetType().Name} failed: {e}");
                }
            }
            // The last save is on disk before the host returns and the process may end.
            storage.Flush();
        }
        finally
        {
            Volatile.Write(ref _quitStepState, 2);
            _quitStepDone.Set();
        }
    }

    /// <summary>
    /// For a thread other than the frame's, when a quit was asked for and the frame does not end: runs the
    /// quit step on this thread unless the frame thread has started it (then waits a while for it), and
    /// returns once the writes are on disk. The frame may still be running, so this is a last resort
    /// before the process ends; a save that fails here is logged.
    /// </summary>
    public void QuitFromWatchdog()
    {
        quitRequested = true;
        RunQuitStep();
        if (!_quitStepDone.Wait(QuitStepPatience)) log.Error("The quit step did not finish in time; ending anyway.");
        storage.Flush();
    }

    public void Dispose()
    {
        foreach (var s in _systems) s.Dispose();
        _systems.Clear();
        storage.Close();
        _quitStepDone.Dispose();
        audio.Dispose();
        log.Dispose();
        if (_scratchDir != null)
        {
            try { Directory.Delete(_scratchDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private void Guard(Component c, string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!rethrowComponentErrors)
        {
            log.Error($"{step} step of {c} failed: {e}");
        }
    }

    /// <summary>Tests set this so a failing step fails the test instead of only being logged.</summary>
    public bool rethrowComponentErrors { get; set; }

    internal void GuardTick(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e) when (!rethrowComponentErrors)
        {
            log.Error($"tick of {c} failed: {e}");
        }
    }

    // ---------- per-type step table ----------

    private sealed record StepInfo(bool tick, bool physics, bool late);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, StepInfo> StepInfos = new();

    private static StepInfo TypeInfoOf(Type type) => StepInfos.GetOrAdd(type, static t => new StepInfo(
        Overrides(t, nameof(Component.OnTick)), Overrides(t, nameof(Component.OnPhysicsTick)), Overrides(t, nameof(Component.OnLateTick))));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    /// <summary>A list of components to step each frame; removals leave holes filled at the end of the frame.</summary>
    private sealed class TickList(int kind)
    {
        private readonly List<Component?> _items = new();
        private bool _holes;

        public void Add(Component c)
        {
            if (c.slots[kind] >= 0) return;
            c.slots[kind] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            var slot = c.slots[kind];
            if (slot < 0) return;
            _items[slot] = null;
            c.slots[kind] = -1;
            _holes = true;
        }

        public void Run(GameEngine engine, Action<Component> step)
        {
            // Components added during the walk wait for the next frame.
            var n = _items.Count;
            for (var i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null || !c.started) continue;
                engine.GuardTick(c, step);
            }
        }

        public void Compact()
        {
            if (!_holes) return;
            var w = 0;
            for (var r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                _items[w] = c;
                c.slots[kind] = w;
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = false;
        }
    }
}

/// <summary>Settings of a new engine instance.</summary>
public sealed class EngineOptions
{
    public bool headless = true;
    public int? seed;
    public Log? log;
    /// <summary>Save file, preferences and log go here; null uses a scratch folder removed on dispose.</summary>
    public string? dataDir;
    /// <summary>Also write the log to "quarrykeeper.log" in the data folder.</summary>
    public bool logToFile;
    /// <summary>Files are written by a writer thread, so a save never holds up a frame (see <see cref="Storage.writeBehind"/>).</summary>
    public bool writeBehind;
}

/// <summary>
/// A facility the frame drives (physics, tweens, input, audio, rendering, preferences …).
/// Every hook runs on the engine's thread at the point of the frame its name says.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public GameEngine engine { get; internal set; } = null!;

    /// <summary>Lower runs first within each hook.</summary>
    public virtual int order => 0;

    protected internal virtual void OnAdded() { }
    protected internal virtual void OnFrameStart() { }
    protected internal virtual void OnPhysicsStep(float dt) { }
    protected internal virtual void OnAfterTick() { }
    protected internal virtual void OnEndOfFrame() { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnComponentEnabled(Component c) { }
    protected internal virtual void OnComponentDisabled(Component c) { }
    protected internal virtual void OnComponentDestroyed(Component c) { }
    protected internal virtual void OnObjectDestroyed(GameObject o) { }
    protected internal virtual void OnHierarchyActiveChanged(GameObject root, bool active) { }
    public virtual void Dispose() { }
}
