using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// The tween facility of one engine (<c>engine.tweens</c>): value tweens, punches and shakes, sequences and
/// delayed calls, advanced once per frame after the frame ticks and routines (see <see cref="Tween"/> for
/// when a new tween first advances).
///
/// Time: a tween follows the scaled clock (time scale 0 halts it) unless set to real time
/// (<see cref="TweenSettings.SetRealTime{T}"/>), which uses unscaled frame time.
///
/// Ownership: timed work belongs to an object. A tween is killed without completing at the next advance
/// after its target (a <see cref="Transform"/>, <see cref="GameObject"/> or <see cref="Component"/>; the
/// transform, UI and colour/fill helpers set it) or its owning component
/// (<see cref="TweenSettings.OwnedBy{T}"/>) is destroyed, and at once when either goes back to the object
/// pool. A component's own delayed calls and sequences (<see cref="Component.DelayedCall"/>,
/// <see cref="Component.Sequence"/>) are owned by it; work that must outlive its scene (a scene wipe goes
/// on after the load it triggered) is asked for by name: <see cref="GlobalDelayedCall"/>,
/// <see cref="GlobalSequence"/>. Lookups by target or id (<see cref="Kill(object?, bool)"/>,
/// <see cref="IsTweening"/>) see top-level tweens and sequences, not the tweens inside a sequence;
/// <see cref="Kill(object?, string, bool)"/> kills one property's tweens of a target only.
///
/// Pausing: the shared paused state is held and released (<see cref="Hold"/>, <see cref="Release"/>),
/// each holder counting its own holds; tweens stay held while any holder holds them.
///
/// The walk: live tweens sit in one list, walked once per frame with no allocation; finished ones are
/// dropped by compaction after the walk, and tweens made during the walk wait in a second list until
/// the next frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _live = new();
    private readonly List<Tween> _incoming = new();
    private int _tweenCapacity = 200;
    private int _sequenceCapacity = 50;
    private int _tweenCount;
    private int _sequenceCount;
    private bool _capacityWarned;
    private readonly Dictionary<object, int> _holds = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _goneHolders = new();

    /// <summary>Draws of shakes: seeded like the game's generator but apart from it, so effects do not shift gameplay draws.</summary>
    internal GameRandom shakeRandom = new(0);

    /// <summary>Ease given to new value tweens (punches and shakes use their own shape and start linear).</summary>
    public Ease defaultEase = Ease.OutQuad;

    /// <summary>Live top-level tweens, sequences and delayed calls, paused ones included.</summary>
    public int activeCount => _tweenCount + _sequenceCount;

    public int tweenCapacity => _tweenCapacity;
    public int sequenceCapacity => _sequenceCapacity;

    /// <summary>True while any holder holds the tweens (between a <see cref="Hold"/> and its last <see cref="Release"/>).</summary>
    public bool allPaused => _holds.Count > 0;

    /// <summary>How many holds <paramref name="holder"/> has not released yet.</summary>
    public int HoldCount(object holder) => _holds.GetValueOrDefault(holder);

    protected internal override void OnAdded()
    {
        shakeRandom = new GameRandom(engine.random.seedUsed is { } seed ? unchecked(seed * 7919 + 17) : null);
        Reserve();
    }

    // ---------- making tweens ----------

    /// <summary>Drives a value from its current value (read when the tween begins) to <paramref name="end"/>.</summary>
    public Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float, FloatMath>(getter, setter, end), duration);

    public Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2, Vector2Math>(getter, setter, end), duration);

    public Tween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color, ColorMath>(getter, setter, end), duration);

    /// <summary>A counter: intermediate values are truncated toward zero, so <paramref name="end"/> shows only at the end.</summary>
    public Tween<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new ValueTween<int, IntMath>(getter, setter, end), duration);

    /// <summary>Drives a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onValue"/>.</summary>
    public Tween<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Add(new ValueTween<float, FloatMath>(null, onValue, to), duration).SetStart(from);

    public Tween<int> Value(int from, int to, float duration, Action<int> onValue) =>
        Add(new ValueTween<int, IntMath>(null, onValue, to), duration).SetStart(from);

    public Tween<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) =>
        Add(new ValueTween<Vector2, Vector2Math>(null, onValue, to), duration).SetStart(from);

    public Tween<Color> Value(Color from, Color to, float duration, Action<Color> onValue) =>
        Add(new ValueTween<Color, ColorMath>(null, onValue, to), duration).SetStart(from);

    /// <summary>
    /// Swings a value around its current value and back onto it exactly. <paramref name="vibrato"/> is the
    /// number of oscillations (0: one swing out and back); <paramref name="elasticity"/> (0..1) how far each
    /// swing goes back past the start, relative to the swing out.
    /// </summary>
    public Tween<float> Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween<float, FloatMath>(getter, setter, punch, vibrato, elasticity), duration, eased: false);

    public Tween<Vector2> Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween<Vector2, Vector2Math>(getter, setter, punch, vibrato, elasticity), duration, eased: false);

    /// <summary>
    /// Shakes a value around its current value: <paramref name="vibrato"/> random points at most
    /// <paramref name="strength"/> away (shrinking over time with <paramref name="fadeOut"/>), each roughly
    /// opposite the last within <paramref name="randomness"/> degrees; ends exactly on the start.
    /// </summary>
    public Tween<Vector2> Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTween(getter, setter, strength, vibrato, randomness, fadeOut), duration, eased: false);

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/> of scaled time, or real time with
    /// <paramref name="realTime"/>. Owned by no object: it outlives scene loads. From a component, use
    /// <see cref="Component.DelayedCall"/>, which ends with the component.
    /// </summary>
    public Tween GlobalDelayedCall(float seconds, Action callback, bool realTime = false)
    {
        var t = new DelayTween { realTime = realTime, onComplete = callback };
        Add(t, seconds, eased: false);
        return t;
    }

    /// <summary>
    /// An empty sequence owned by no object (it outlives scene loads); fill it before the frame's tween
    /// step. From a component, use <see cref="Component.Sequence"/>, which ends with the component.
    /// </summary>
    public TweenSequence GlobalSequence()
    {
        var s = new TweenSequence();
        Register(s);
        return s;
    }

    public Tween<Color> TweenColor(IColorTweenable target, Color end, float duration) =>
        To(() => target.color, c => target.color = c, end, duration).SetTarget(target).SetProperty(TweenProperty.Color);

    /// <summary>Tweens the alpha only; the colour channels stay as they are at each step.</summary>
    public Tween<float> TweenFade(IColorTweenable target, float alpha, float duration) =>
        To(() => target.color.a, a => target.color = target.color.WithAlpha(a), alpha, duration).SetTarget(target).SetProperty(TweenProperty.Alpha);

    public Tween<float> TweenFill(IFillTweenable target, float end, float duration) =>
        To(() => target.fillAmount, f => target.fillAmount = f, end, duration).SetTarget(target).SetProperty(TweenProperty.Fill);

    private TTween Add<TTween>(TTween tween, float duration, bool eased = true) where TTween : Tween
    {
        tween.durationTime = Math.Max(0f, duration);
        if (eased) tween.easeType = defaultEase;
        Register(tween);
        return tween;
    }

    private void Register(Tween tween)
    {
        tween.system = this;
        _incoming.Add(tween);
        if (tween.isSequence)
        {
            if (++_sequenceCount > _sequenceCapacity) Grow(ref _sequenceCapacity, _sequenceCount, "sequences");
        }
        else if (++_tweenCount > _tweenCapacity) Grow(ref _tweenCapacity, _tweenCount, "tweens");
    }

    private void Grow(ref int capacity, int count, string what)
    {
        var old = capacity;
        capacity = Math.Max(capacity * 2, count);
        Reserve();
        if (_capacityWarned) return;
        _capacityWarned = true;
        engine.log.Warning($"More than {old} {what} are running at once; tween capacity raised to {capacity}.");
    }

    private void Reserve()
    {
        var total = _tweenCapacity + _sequenceCapacity;
        _live.EnsureCapacity(total);
        _incoming.EnsureCapacity(total);
    }

    /// <summary>
    /// Sets how many tweens (value tweens, punches, delayed calls) and sequences may run at once without
    /// growing. Going over grows the room and logs one warning; it never fails.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        _tweenCapacity = Math.Max(1, tweens);
        _sequenceCapacity = Math.Max(1, sequences);
        Reserve();
    }

    internal void Released(Tween tween)
    {
        if (tween.isSequence) _sequenceCount--;
        else _tweenCount--;
    }

    internal void Adopted(Tween tween)
    {
        // A tween placed in a sequence is no longer counted or walked on its own.
        if (tween.isSequence) _sequenceCount--;
        else _tweenCount--;
    }

    // ---------- control ----------

    /// <summary>Kills the top-level tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object? targetOrId, bool complete = false)
    {
        if (targetOrId == null) return 0;
        var n = 0;
        n += KillIn(_live, targetOrId, complete);
        n += KillIn(_incoming, targetOrId, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, object key, bool complete, string? property = null)
    {
        var n = 0;
        // Callbacks may add tweens; those were not asked about.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.finished || t.owner != null) continue;
            if (property == null ? !t.Matches(key) : !t.Animates(key, property)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Kills the top-level tweens and sequences that drive <paramref name="property"/> (see
    /// <see cref="TweenProperty"/>) of <paramref name="target"/>, leaving its other tweens running:
    /// re-animating a panel's position must not stop its punch. Returns how many.
    /// </summary>
    public int Kill(object? target, string property, bool complete = false)
    {
        if (target == null) return 0;
        return KillIn(_live, target, complete, property) + KillIn(_incoming, target, complete, property);
    }

    /// <summary>Completes the top-level tweens whose target or id is <paramref name="targetOrId"/>.</summary>
    public int Complete(object? targetOrId) => Kill(targetOrId, complete: true);

    /// <summary>Kills every tween, sequence and delayed call.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _live : _incoming;
            var count = list.Count;
            for (var i = 0; i < count && i < list.Count; i++)
            {
                var t = list[i];
                if (t.finished || t.owner != null) continue;
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>True while a top-level tween with this target or id is live (with <paramref name="playingOnly"/>: and not paused).</summary>
    public bool IsTweening(object? targetOrId, bool playingOnly = false) =>
        targetOrId != null && (AnyIn(_live, targetOrId, playingOnly) || AnyIn(_incoming, targetOrId, playingOnly));

    private static bool AnyIn(List<Tween> list, object key, bool playingOnly)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.finished || t.owner != null || !t.Matches(key)) continue;
            if (!playingOnly || t.isPlaying) return true;
        }
        return false;
    }

    /// <summary>
    /// Holds every live tween, sequence and delayed call where it is, on behalf of <paramref name="holder"/>.
    /// Each hold of a holder needs one <see cref="Release"/> by the same holder, and the tweens go on only
    /// when no holder holds them any more; a holder that is a component lets go when it is destroyed.
    /// Tweens paused on their own stay paused after the release; tweens made while held run normally
    /// (a pause menu's own animation plays), unless another hold comes after them.
    /// </summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _holds[holder] = _holds.GetValueOrDefault(holder) + 1;
        SetHeld(true);
    }

    /// <summary>Releases one hold of <paramref name="holder"/> (none held: nothing happens); see <see cref="Hold"/>.</summary>
    public void Release(object holder)
    {
        if (holder == null || !_holds.TryGetValue(holder, out var n)) return;
        if (n > 1)
        {
            _holds[holder] = n - 1;
            return;
        }
        _holds.Remove(holder);
        if (_holds.Count == 0) SetHeld(false);
    }

    /// <summary>Releases every hold of <paramref name="holder"/>.</summary>
    public void ReleaseAll(object holder)
    {
        if (holder == null || !_holds.Remove(holder)) return;
        if (_holds.Count == 0) SetHeld(false);
    }

    private void DropGoneHolders()
    {
        foreach (var h in _holds.Keys)
            if (h is Component { destroyed: true }) _goneHolders.Add(h);
        if (_goneHolders.Count == 0) return;
        foreach (var h in _goneHolders) _holds.Remove(h);
        _goneHolders.Clear();
        if (_holds.Count == 0) SetHeld(false);
    }

    private void SetHeld(bool value)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _live : _incoming;
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.finished && t.owner == null) t.held = value;
            }
        }
    }

    // ---------- the frame ----------

    protected internal override void OnAfterTick()
    {
        var time = engine.time;
        var scaled = time.deltaTime;
        var real = time.unscaledDeltaTime;
        if (_holds.Count > 0) DropGoneHolders();

        // Tweens made before this step join it; tweens made during it wait for the next frame.
        for (var i = 0; i < _incoming.Count; i++)
        {
            var t = _incoming[i];
            if (!t.finished && t.owner == null) _live.Add(t);
        }
        _incoming.Clear();

        var n = _live.Count;
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            var t = _live[i];
            if (!t.finished && t.owner == null)
            {
                if (t.targetGone) t.Finish();
                else if (!t.paused && !t.held)
                {
                    var dt = t.realTime ? real : scaled;
                    if (dt > 0f) Step(t, dt);
                }
            }
            if (!t.finished && t.owner == null) _live[kept++] = t;
        }
        _live.RemoveRange(kept, n - kept);
    }

    private void Step(Tween t, float dt)
    {
        try
        {
            t.Advance(dt);
        }
        catch (Exception e) when (!engine.rethrowComponentErrors)
        {
            engine.log.Error($"A tween failed and was stopped: {e}");
            t.Finish();
        }
    }

    protected internal override void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        // An object going back to the pool takes its tweens with it.
        if (active || root.poolEntry is not { resting: true } || activeCount == 0) return;
        for (var pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _live : _incoming;
            var count = list.Count;
            for (var i = 0; i < count && i < list.Count; i++)
            {
                var t = list[i];
                if (!t.finished && t.owner == null && t.TargetsUnder(root)) t.Finish();
            }
        }
    }
}
