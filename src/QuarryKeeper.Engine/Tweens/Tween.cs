namespace QuarryKeeper.Engine;

/// <summary>How a tween with more than one loop repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start to the end again.</summary>
    Restart,
    /// <summary>Loops alternate: forward, back, forward …</summary>
    Yoyo,
}

/// <summary>
/// A running piece of timed animation: a value tween, a sequence or a delayed call. Made by
/// <see cref="TweenSystem"/> (<c>engine.tweens</c>) and configured with the chainable settings of
/// <see cref="TweenSettings"/>.
///
/// Life: a tween is live (<see cref="isActive"/>) from creation until it completes, is killed or its
/// target is destroyed. Its first advance is in the tween step (after the frame ticks and routines) of
/// the frame that created it, by that frame's whole delta; a tween made during the tween step itself
/// (in another tween's callback) or after it (late ticks, end of frame) first advances in the next
/// frame. After its delay it begins: the start value is read then, not at creation.
///
/// Callbacks, in the order they can fire: OnStart (when it begins, after the delay), OnUpdate (after
/// every advance), OnComplete (once, on reaching the end, also through
/// <see cref="Complete"/>), OnKill (once, whenever it stops for any reason, after OnComplete).
///
/// Handles are never reused: a finished tween stays finished, so calling <see cref="Kill"/> or
/// <see cref="Pause"/> on an old handle is always safe and does nothing.
/// </summary>
public abstract class Tween
{
    internal TweenSystem? system;
    internal TweenSequence? owner;

    internal float delayTime;
    internal float durationTime;
    internal int loopCount = 1;
    internal LoopType loopType;
    internal Ease easeType = Ease.OutQuad;
    internal ValueCurve? easeCurve;
    internal bool relative;
    internal bool realTime;
    internal object? idValue;
    internal object? targetValue;
    internal GameObject? targetObject;
    internal Component? targetComponent;
    // The component whose timed work this is (OwnedBy); apart from the target, which is a lookup key.
    internal Component? keeper;
    // What of the target it animates ("anchoredPosition.x"), for killing one property's tweens only.
    internal string? propertyName;

    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onComplete;
    internal Action? onKill;

    internal double elapsed;
    internal bool started;
    internal bool completed;
    internal bool finished;
    internal bool paused;
    // Held by the shared paused state (TweenSystem.Hold), apart from the tween's own pause.
    internal bool held;

    internal abstract bool isSequence { get; }

    /// <summary>Live: not yet completed, killed or stopped with its target.</summary>
    public bool isActive => !finished;

    /// <summary>Live and advancing: neither paused on its own nor held by the shared paused state.</summary>
    public bool isPlaying => !finished && !paused && !held && (owner == null || owner.isPlaying);

    /// <summary>True once the tween has reached its end.</summary>
    public bool isComplete => completed && finished;

    /// <summary>True once the delay has passed and the start value has been read.</summary>
    public bool hasStarted => started;

    public float delay => delayTime;

    /// <summary>Length of one loop in seconds.</summary>
    public float duration => durationTime;

    /// <summary>Number of loops; -1 repeats for ever.</summary>
    public int loops => loopCount;

    /// <summary>Delay plus all loops; infinity for endless loops.</summary>
    public float fullDuration => (float)endTime;

    // Compared exactly against the clock, so every path to the end computes it the same way.
    internal virtual double endTime => loopCount < 0 ? double.PositiveInfinity : (double)delayTime + (double)durationTime * loopCount;

    /// <summary>Seconds this tween has advanced, its delay included.</summary>
    public float elapsedTime => (float)elapsed;

    public bool isRealTime => realTime;
    public object? id => idValue;
    public object? target => targetValue;

    /// <summary>The component that owns this tween (see <see cref="TweenSettings.OwnedBy{T}"/>), or null.</summary>
    public Component? ownedBy => keeper;

    /// <summary>The property of the target this tween drives ("anchoredPosition.x"), or null.</summary>
    public string? property => propertyName;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end and fires OnComplete;
    /// without, the animated value stays where it is. OnKill fires either way.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (finished) return;
        if (complete && owner == null) Complete();
        else Finish();
    }

    /// <summary>
    /// Jumps to the end (a sequence runs every remaining step and callback in order on the way), fires
    /// OnComplete and stops. Endless loops end at the end of the current loop. Does nothing to a tween
    /// that is part of a sequence: complete the sequence instead.
    /// </summary>
    public void Complete()
    {
        if (finished || owner != null) return;
        if (loopCount < 0) loopCount = (int)Math.Min(int.MaxValue, CurrentLoop() + 1);
        elapsed = Math.Max(elapsed, endTime);
        Goto(elapsed);
        Finish();
    }

    /// <summary>Stops advancing until <see cref="Play"/>; the value stays where it is.</summary>
    public void Pause()
    {
        if (!finished) paused = true;
    }

    /// <summary>Resumes a tween paused on its own or held by the shared paused state.</summary>
    public void Play()
    {
        paused = false;
        held = false;
    }

    public void TogglePause()
    {
        if (paused || held) Play();
        else Pause();
    }

    /// <summary>Moves the tween to <paramref name="t"/> seconds after its creation (delay included).</summary>
    internal abstract void Goto(double t);

    /// <summary>Puts a started tween back on its start state, so a restarting sequence can replay it.</summary>
    internal abstract void Rewind();

    internal virtual void ResetCompletion() => completed = false;

    internal virtual long CurrentLoop()
    {
        if (durationTime <= 0f || elapsed <= delayTime) return 0;
        return (long)Math.Floor((elapsed - delayTime) / durationTime);
    }

    /// <summary>One step of the tween walk, at top level only.</summary>
    internal void Advance(float dt)
    {
        elapsed += dt;
        Goto(elapsed);
        if (completed) Finish();
    }

    internal void Finish()
    {
        if (finished) return;
        finished = true;
        OnFinished();
        if (owner == null) system?.Released(this);
        onKill?.Invoke();
    }

    internal virtual void OnFinished() { }

    /// <summary>True when the object this tween animates, or the component that owns it, has been destroyed.</summary>
    internal virtual bool targetGone =>
        (targetObject != null && targetObject.destroyed) || (targetComponent != null && targetComponent.destroyed)
        || (keeper != null && keeper.destroyed);

    /// <summary>True when this tween animates something on <paramref name="root"/> or below it, or is owned there.</summary>
    internal virtual bool TargetsUnder(GameObject root) =>
        Under(targetObject, root) || (keeper != null && Under(keeper.gameObject, root));

    private static bool Under(GameObject? o, GameObject root) => o != null && (o == root || o.transform.IsChildOf(root.transform));

    internal bool Matches(object key) => ReferenceEquals(targetValue, key) || (idValue != null && idValue.Equals(key));

    /// <summary>True when this tween drives <paramref name="prop"/> (or a part or whole of it) of <paramref name="target"/>.</summary>
    internal virtual bool Animates(object target, string prop) =>
        ReferenceEquals(targetValue, target) && propertyName != null && TweenProperty.Overlap(propertyName, prop);

    internal void AssignTarget(object? value)
    {
        targetValue = value;
        targetObject = null;
        targetComponent = null;
        switch (value)
        {
            case Transform t: targetObject = t.gameObject; break;
            case GameObject o: targetObject = o; break;
            case Component c: targetComponent = c; targetObject = c.gameObject; break;
        }
    }

    /// <summary>Splits time <paramref name="t"/> (at or after the delay) into the loop index and the fraction of that loop.</summary>
    internal bool Locate(double t, out long loop, out float fraction)
    {
        if (durationTime <= 0f || t >= endTime)
        {
            // A zero-length tween is at its end at once; endless loops of nothing would never end.
            loop = loopCount > 0 ? loopCount - 1 : 0;
            fraction = 1f;
            return true;
        }
        var cycles = (t - delayTime) / durationTime;
        loop = (long)Math.Floor(cycles);
        fraction = (float)(cycles - loop);
        if (loopCount > 0 && loop >= loopCount)
        {
            loop = loopCount - 1;
            fraction = 1f;
        }
        return false;
    }
}

/// <summary>A tween that drives one value of type <typeparamref name="T"/> from a start to an end.</summary>
public abstract class Tween<T> : Tween
{
    internal readonly Func<T>? getter;
    internal readonly Action<T> setter;
    internal T endArgument;
    internal T startValueField = default!;
    internal T endValueField = default!;
    internal bool explicitStart;
    internal bool fromMode;

    internal Tween(Func<T>? getter, Action<T> setter, T end)
    {
        this.getter = getter;
        this.setter = setter;
        endArgument = end;
    }

    internal override bool isSequence => false;

    /// <summary>The value at the start; read when the tween begins (after its delay).</summary>
    public T startValue => started ? startValueField : explicitStart ? startValueField : getter != null ? getter() : default!;

    /// <summary>The value at the end; known once the tween has begun.</summary>
    public T endValue => started ? endValueField : endArgument;

    /// <summary>Starts from <paramref name="value"/> instead of reading the current value.</summary>
    public Tween<T> SetStart(T value)
    {
        if (started) return this;
        explicitStart = true;
        startValueField = value;
        return this;
    }

    /// <summary>
    /// Plays backwards: the value jumps to the given end when the tween begins and travels back to the
    /// value it had then (with <see cref="TweenSettings.SetRelative{T}"/> the given end is an offset from it).
    /// </summary>
    public Tween<T> From()
    {
        if (!started) fromMode = true;
        return this;
    }

    internal override void Goto(double t)
    {
        if (t < delayTime)
        {
            // Only a sequence playing backwards brings a begun tween before its delay.
            if (started) { Apply(0f); onUpdate?.Invoke(); }
            return;
        }
        if (!started) Begin();
        var done = Locate(t, out var loop, out var fraction);
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;
        Apply(fraction);
        onUpdate?.Invoke();
        if (done && !completed)
        {
            completed = true;
            onComplete?.Invoke();
        }
    }

    internal override void Rewind()
    {
        completed = false;
        if (started && !finished) Apply(0f);
    }

    private void Begin()
    {
        started = true;
        var current = explicitStart ? startValueField : getter != null ? getter() : default!;
        Resolve(current);
        onStart?.Invoke();
    }

    /// <summary>Fixes start and end from the value found when the tween begins.</summary>
    internal abstract void Resolve(T current);

    /// <summary>Sets the value for a loop fraction in [0, 1].</summary>
    internal abstract void Apply(float fraction);

    internal float Eased(float fraction) => easeCurve != null ? Easing.Evaluate(easeCurve, fraction) : Easing.Evaluate(easeType, fraction);
}

/// <summary>A tween with no value: waits its duration, then fires OnComplete (a delayed call).</summary>
internal sealed class DelayTween : Tween
{
    internal override bool isSequence => false;

    internal override void Goto(double t)
    {
        if (t < delayTime) return;
        if (!started)
        {
            started = true;
            onStart?.Invoke();
        }
        var done = Locate(t, out _, out _);
        onUpdate?.Invoke();
        if (done && !completed)
        {
            completed = true;
            onComplete?.Invoke();
        }
    }

    internal override void Rewind() => completed = false;
}
