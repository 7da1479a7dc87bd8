namespace QuarryKeeper.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, the current
/// state and its time, takes transitions, fires animation events and writes the current frame's sprite
/// into <see cref="spriteRenderer"/> (by default the sprite renderer on the same object).
///
/// Each frame tick, in scaled time × <see cref="speed"/> × the state's speed (0 freezes it):
/// 1. the state's time advances and every event of a frame reached since the last tick fires, once,
///    in frame order, however many frames a long tick skips (a looping clip fires again each pass);
/// 2. at most one transition is taken: those from any state first, then the state's own, in file order;
///    entering a state fires the events of its first frame at once;
/// 3. the sprite of the current frame is written.
///
/// An event calls the named parameterless operation on every component of this object that has one.
/// When none has, each <see cref="AnimTrigger"/> on the object relays it to its target; when nothing
/// takes it, one warning is logged per controller and name. Unknown parameters and states warn the
/// same way and change nothing. Re-enabling the object (as the pool does) restarts from the default
/// state with every parameter cleared.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;
    /// <summary>Playback speed multiplier; 0 freezes the animation (transitions are still taken).</summary>
    public float speed = 1f;
    /// <summary>Receives the frames; when null, the sprite renderer on this object.</summary>
    public SpriteRenderer? spriteRenderer;
    public bool useUnscaledTime;

    private AnimatorController? _bound;
    private bool[] _values = Array.Empty<bool>();
    private AnimatorState? _state;
    private double _time;
    private long _firedThrough = -1;
    private int _serial;
    private bool _enabledBefore;

    public AnimatorState? currentState
    {
        get
        {
            Bind();
            return _state;
        }
    }

    public string currentStateName => currentState?.name ?? "";

    public bool IsInState(string stateName) => currentState?.name == stateName;

    /// <summary>Seconds since the current state was entered, in animation time.</summary>
    public float stateTime => (float)_time;

    /// <summary>Passes of the current clip since the state was entered: 1 is one full pass (it keeps growing).</summary>
    public float normalizedTime
    {
        get
        {
            var s = currentState;
            return s == null ? 0f : (float)(_time / s.clip.length);
        }
    }

    /// <summary>Index of the frame shown, within the clip.</summary>
    public int currentFrame
    {
        get
        {
            var s = currentState;
            if (s == null) return 0;
            var clip = s.clip;
            var reached = FramesReached(clip);
            return clip.loop ? (int)(reached % clip.frames.Length) : (int)reached;
        }
    }

    protected internal override void OnCreate()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        Bind();
        ApplySprite();
    }

    protected internal override void OnEnable()
    {
        if (_enabledBefore) Rebind();
        _enabledBefore = true;
    }

    protected internal override void OnTick() => Advance(useUnscaledTime ? time.unscaledDeltaTime : time.deltaTime);

    // ---------- parameters ----------

    public bool HasParameter(string name) => controller?.FindParameter(name) != null;

    public void SetBool(string name, bool value)
    {
        if (Parameter(name, AnimatorParameterType.Bool) is { } p) _values[p.index] = value;
    }

    public bool GetBool(string name) => Parameter(name, AnimatorParameterType.Bool) is { } p && _values[p.index];

    public void SetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterType.Trigger) is { } p) _values[p.index] = true;
    }

    public void ResetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterType.Trigger) is { } p) _values[p.index] = false;
    }

    /// <summary>True while the trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => Parameter(name, AnimatorParameterType.Trigger) is { } p && _values[p.index];

    private AnimatorParameter? Parameter(string name, AnimatorParameterType type)
    {
        Bind();
        var c = _bound;
        if (c == null) return null;
        var p = c.FindParameter(name);
        if (p == null)
        {
            if (c.FirstWarning("parameter:" + name))
                engine.log.Warning($"Animation controller \"{c.name}\" (on \"{gameObject.name}\") has no parameter \"{name}\".");
            return null;
        }
        if (p.type != type && c.FirstWarning("type:" + name))
            engine.log.Warning($"Animation controller \"{c.name}\": \"{name}\" is a {Describe(p.type)}, used as a {Describe(type)}.");
        return p;
    }

    private static string Describe(AnimatorParameterType t) => t == AnimatorParameterType.Bool ? "bool" : "trigger";

    // ---------- states ----------

    /// <summary>Enters a state now, from its start (or at a normalised time; the frames before it count as passed).</summary>
    public void Play(string stateName, float startNormalizedTime = 0f)
    {
        Bind();
        var c = _bound;
        if (c == null) return;
        var s = c.FindState(stateName);
        if (s == null)
        {
            if (c.FirstWarning("state:" + stateName))
                engine.log.Warning($"Animation controller \"{c.name}\" (on \"{gameObject.name}\") has no state \"{stateName}\".");
            return;
        }
        Enter(s);
        if (startNormalizedTime > 0f)
        {
            _time = startNormalizedTime * (double)s.clip.length;
            _firedThrough = FramesReached(s.clip) - 1;
            ApplySprite();
        }
    }

    /// <summary>Clears every parameter and returns to the default state.</summary>
    public void Rebind()
    {
        _bound = null;
        Bind();
        ApplySprite();
    }

    private void Bind()
    {
        if (ReferenceEquals(controller, _bound)) return;
        _bound = controller;
        _values = _bound == null ? Array.Empty<bool>() : new bool[_bound.parameters.Count];
        _state = null;
        if (_bound != null) Enter(_bound.defaultState);
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0;
        _firedThrough = -1;
        _serial++;
        ApplySprite();
    }

    /// <summary>Advances the animation by <paramref name="deltaTime"/> seconds (before speed); the frame tick calls it.</summary>
    public void Advance(float deltaTime)
    {
        Bind();
        if (_state == null) return;
        var step = deltaTime * MathF.Max(0f, speed) * _state.speed;
        if (step > 0f) _time += step;
        if (!FireEvents() || _state == null) return;
        TryTransition();
        if (!destroyed) ApplySprite();
    }

    private void TryTransition()
    {
        var c = _bound!;
        var any = c.anyStateTransitionList;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.to == _state && !t.canTransitionToSelf) continue;
            if (Holds(t))
            {
                Take(t);
                return;
            }
        }
        var own = _state!.transitionList;
        for (var i = 0; i < own.Count; i++)
        {
            if (!Holds(own[i])) continue;
            Take(own[i]);
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.exitTime is { } exit && normalizedTime + 1e-5f < exit) return false;
        var conditions = t.conditions;
        for (var i = 0; i < conditions.Length; i++)
            if (_values[conditions[i].parameter.index] != conditions[i].expected) return false;
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        if (t.consumeTriggers)
        {
            var conditions = t.conditions;
            for (var i = 0; i < conditions.Length; i++)
                if (conditions[i].parameter.type == AnimatorParameterType.Trigger) _values[conditions[i].parameter.index] = false;
        }
        Enter(t.to);
        FireEvents();
    }

    // Frames reached so far in this state, counting every pass of a looping clip; a tiny slack keeps
    // float sums such as 15 × (1/60) from landing just short of a frame.
    private long FramesReached(AnimationClip clip)
    {
        var reached = (long)Math.Floor(_time * clip.frameRate + 1e-4);
        if (!clip.loop) reached = Math.Min(reached, clip.frames.Length - 1);
        return reached;
    }

    /// <summary>Fires the events of frames reached since the last call; false when an event ended this animator's frame.</summary>
    private bool FireEvents()
    {
        var state = _state!;
        var clip = state.clip;
        var reached = FramesReached(clip);
        if (reached <= _firedThrough) return true;
        var events = clip.events;
        if (events.Length == 0)
        {
            _firedThrough = reached;
            return true;
        }
        var n = clip.frames.Length;
        // A frame tick never spans more than a few passes; older passes are not replayed.
        var first = Math.Max(_firedThrough + 1, reached - 4L * n);
        var serial = _serial;
        for (var g = first; g <= reached; g++)
        {
            _firedThrough = g;
            var frame = (int)(g % n);
            for (var i = 0; i < events.Length; i++)
            {
                var e = events[i];
                if (e.frame > frame) break;
                if (e.frame < frame) continue;
                Raise(e.name, state);
                if (destroyed || !gameObject.activeInHierarchy) return false;
                // An event that changed the state ends the old state's events.
                if (serial != _serial) return true;
            }
        }
        return true;
    }

    private void Raise(string name, AnimatorState state)
    {
        var handled = AnimationEvents.Dispatch(gameObject, name);
        if (!handled && !gameObject.destroyed)
        {
            var list = gameObject.components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is AnimTrigger relay && !relay.destroyed && relay.Relay(name)) handled = true;
        }
        if (handled || _bound == null) return;
        if (_bound.FirstWarning("event:" + name))
            engine.log.Warning($"Animation event \"{name}\" of \"{_bound.name}\" state \"{state.name}\" on \"{gameObject.name}\": no component has an operation \"{name}\".");
    }

    private void ApplySprite()
    {
        var r = spriteRenderer;
        var s = _state;
        if (r == null || s == null) return;
        var clip = s.clip;
        var reached = FramesReached(clip);
        var frame = clip.loop ? (int)(reached % clip.frames.Length) : (int)reached;
        r.sprite = clip.frames[frame];
    }
}
