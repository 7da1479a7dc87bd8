namespace QuarryKeeper.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline. Built with <see cref="Append"/>, <see cref="Join"/>,
/// <see cref="Insert"/>, intervals and callbacks before its first advance; after that it is fixed.
///
/// Order: however far one frame jumps, the timeline is walked through every point where something
/// happens (a tween begins or ends, a callback is due), in time order; at each point the tweens are
/// brought there first (so a tween that begins reads the value left by the one before it), then the
/// callbacks due there fire in the order they were added. Its tweens follow the sequence's clock and
/// pause state, not their own; their own delay, loops and ease still apply. A sequence runs linearly
/// (no ease of its own); it can loop (restart or yoyo) and be delayed.
/// </summary>
public sealed class TweenSequence : Tween
{
    private sealed class Step
    {
        public int order;
        public double at;
        public double begin;
        public double end;
        public double span;
        public Tween? tween;
        public Action? callback;
        public double lastLocal = -1;
    }

    // At most this many whole loops are walked in one advance; a tiny looping sequence cannot stall a frame.
    private const int MaxLoopsPerAdvance = 1000;

    private readonly List<Step> _steps = new();
    private double _length;
    private double _lastStart;
    private double[] _marks = Array.Empty<double>();
    private GameObject?[] _childObjects = Array.Empty<GameObject?>();
    private Component?[] _childComponents = Array.Empty<Component?>();
    private TweenSequence[] _nested = Array.Empty<TweenSequence>();
    private bool _locked;
    private double _position;
    private long _loop;
    private bool _includeStart;

    internal TweenSequence() { }

    internal override bool isSequence => true;

    /// <summary>Length of one loop of the timeline in seconds.</summary>
    public float length => (float)_length;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween)
    {
        if (!Adopt(tween)) return this;
        AddStep(_length, tween);
        return this;
    }

    /// <summary>Adds a tween that starts together with the step added last.</summary>
    public TweenSequence Join(Tween tween)
    {
        if (!Adopt(tween)) return this;
        AddStep(_lastStart, tween);
        return this;
    }

    /// <summary>Adds a tween that starts <paramref name="at"/> seconds into the timeline.</summary>
    public TweenSequence Insert(float at, Tween tween)
    {
        if (!Adopt(tween)) return this;
        AddStep(Math.Max(0f, at), tween);
        return this;
    }

    /// <summary>Adds an empty stretch of time at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        _lastStart = _length;
        _length += Math.Max(0f, seconds);
        durationTime = (float)_length;
        return this;
    }

    /// <summary>Adds an empty stretch of time at the start, moving everything later.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        if (!CanEdit()) return this;
        var d = (double)Math.Max(0f, seconds);
        foreach (var s in _steps) s.at += d;
        _length += d;
        _lastStart += d;
        durationTime = (float)_length;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (after everything added so far).</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        if (!CanEdit()) return this;
        _steps.Add(new Step { order = _steps.Count, at = _length, callback = callback });
        return this;
    }

    /// <summary>Adds a callback <paramref name="at"/> seconds into the timeline.</summary>
    public TweenSequence InsertCallback(float at, Action callback)
    {
        if (!CanEdit()) return this;
        var t = (double)Math.Max(0f, at);
        _steps.Add(new Step { order = _steps.Count, at = t, callback = callback });
        _length = Math.Max(_length, t);
        durationTime = (float)_length;
        return this;
    }

    private bool CanEdit()
    {
        if (!_locked && !finished) return true;
        system?.engine.log.Error("A sequence cannot change once it has started playing.");
        return false;
    }

    private bool Adopt(Tween tween)
    {
        if (!CanEdit()) return false;
        string? problem = null;
        if (tween == this) problem = "A sequence cannot contain itself.";
        else if (tween.owner != null) problem = "A tween can be in one sequence only.";
        else if (tween.started || tween.elapsed > 0 || tween.finished) problem = "Only a tween that has not advanced yet can join a sequence.";
        if (problem != null)
        {
            system?.engine.log.Error(problem);
            return false;
        }
        if (tween.loopCount < 0)
        {
            system?.engine.log.Warning("A tween with endless loops in a sequence plays once.");
            tween.loopCount = 1;
        }
        tween.owner = this;
        system?.Adopted(tween);
        return true;
    }

    private void AddStep(double at, Tween tween)
    {
        _steps.Add(new Step { order = _steps.Count, at = at, tween = tween });
        _lastStart = at;
        _length = Math.Max(_length, at + tween.endTime);
        durationTime = (float)_length;
    }

    private void Lock()
    {
        _locked = true;
        // Stable by time: steps at the same time keep the order they were added in.
        _steps.Sort(static (a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.order.CompareTo(b.order));
        var marks = new SortedSet<double> { 0, _length };
        var objects = new List<GameObject?>();
        var components = new List<Component?>();
        var nested = new List<TweenSequence>();
        foreach (var s in _steps)
        {
            marks.Add(s.at);
            if (s.tween == null) continue;
            s.begin = s.at + s.tween.delayTime;
            s.span = s.tween.endTime;
            s.end = s.at + s.span;
            marks.Add(s.begin);
            marks.Add(s.end);
            if (s.tween.targetObject != null) objects.Add(s.tween.targetObject);
            if (s.tween.targetComponent != null) components.Add(s.tween.targetComponent);
            if (s.tween is TweenSequence inner) nested.Add(inner);
        }
        _marks = marks.ToArray();
        _childObjects = objects.ToArray();
        _childComponents = components.ToArray();
        _nested = nested.ToArray();
        _includeStart = true;
    }

    internal override void Goto(double t)
    {
        if (!_locked) Lock();
        if (t < delayTime) return;
        if (!started)
        {
            started = true;
            onStart?.Invoke();
            if (finished) return;
        }
        // Worked out in doubles: a callback due at 0.3 s must fire in the frame that reaches 0.3 s.
        var local = t - delayTime;
        long loop;
        double inLoop;
        var done = false;
        if (_length <= 0)
        {
            loop = 0;
            inLoop = 0;
            done = true;
        }
        else if (t >= endTime)
        {
            loop = loopCount - 1;
            inLoop = _length;
            done = true;
        }
        else
        {
            loop = (long)Math.Floor(local / _length);
            inLoop = Math.Min(_length, local - loop * _length);
            if (loopCount > 0 && loop >= loopCount)
            {
                loop = loopCount - 1;
                inLoop = _length;
            }
        }
        var walked = 0;
        while (_loop < loop && !finished)
        {
            if (walked++ >= MaxLoopsPerAdvance)
            {
                _loop = loop;
                break;
            }
            RunTo(Backward(_loop) ? 0 : _length);
            if (finished) return;
            _loop++;
            if (loopType == LoopType.Restart)
            {
                RewindSteps();
                _position = 0;
                _includeStart = true;
            }
            else
            {
                foreach (var s in _steps) s.tween?.ResetCompletion();
            }
        }
        if (finished) return;
        if (loop < _loop)
        {
            // Played backwards across loops by an outer yoyo sequence: jump without callbacks.
            _loop = loop;
            _position = Backward(_loop) ? 0 : _length;
        }
        RunTo(Backward(_loop) ? _length - inLoop : inLoop);
        if (finished) return;
        onUpdate?.Invoke();
        if (done && !completed)
        {
            completed = true;
            onComplete?.Invoke();
        }
    }

    private bool Backward(long loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    private void RunTo(double target)
    {
        if (target >= _position)
        {
            for (var i = 0; i < _marks.Length; i++)
            {
                var m = _marks[i];
                if (m > target) break;
                if (m < _position || (m == _position && !_includeStart)) continue;
                Visit(m, true);
                if (finished) return;
            }
        }
        else
        {
            for (var i = _marks.Length - 1; i >= 0; i--)
            {
                var m = _marks[i];
                if (m < target) break;
                if (m >= _position) continue;
                Visit(m, false);
                if (finished) return;
            }
        }
        _includeStart = false;
        GotoSteps(target, target >= _position, double.PositiveInfinity);
        _position = target;
    }

    private void Visit(double mark, bool forward)
    {
        if (forward)
        {
            // Tweens already under way reach the point first, so one ending here leaves its final value;
            // then what begins here goes in the order it was added: callbacks fire, tweens read their start.
            GotoSteps(mark, true, mark);
            if (finished) return;
            for (var i = 0; i < _steps.Count; i++)
            {
                var s = _steps[i];
                if (s.callback != null) { if (s.at == mark) s.callback(); }
                else if (s.begin == mark) GotoStep(s, mark);
                if (finished) return;
            }
        }
        else
        {
            GotoSteps(mark, false, double.PositiveInfinity);
            if (finished) return;
            for (var i = _steps.Count - 1; i >= 0; i--)
            {
                var s = _steps[i];
                if (s.callback != null && s.at == mark) s.callback();
                if (finished) return;
            }
        }
    }

    // Forward, later steps are applied last so they win; backward, the earliest ones win.
    // Only steps that began before beganBefore are moved.
    private void GotoSteps(double time, bool forward, double beganBefore)
    {
        var n = _steps.Count;
        for (var k = 0; k < n; k++)
        {
            var s = _steps[forward ? k : n - 1 - k];
            if (s.tween == null || s.begin >= beganBefore) continue;
            GotoStep(s, time);
            if (finished) return;
        }
    }

    private void GotoStep(Step s, double time)
    {
        var child = s.tween!;
        if (child.finished) return;
        if (time < s.at && !child.started) return;
        var local = time >= s.end ? s.span : time <= s.at ? 0 : time - s.at;
        if (local == s.lastLocal) return;
        s.lastLocal = local;
        child.Goto(local);
    }

    private void RewindSteps()
    {
        for (var i = _steps.Count - 1; i >= 0; i--)
        {
            var s = _steps[i];
            s.lastLocal = -1;
            s.tween?.Rewind();
        }
    }

    internal override void Rewind()
    {
        completed = false;
        RewindSteps();
        _position = 0;
        _loop = 0;
        _includeStart = true;
    }

    internal override void ResetCompletion()
    {
        completed = false;
        foreach (var s in _steps) s.tween?.ResetCompletion();
    }

    internal override long CurrentLoop() => _loop;

    internal override double endTime => loopCount < 0 ? double.PositiveInfinity : delayTime + _length * loopCount;

    internal override void OnFinished()
    {
        foreach (var s in _steps) s.tween?.Finish();
    }

    internal override bool targetGone
    {
        get
        {
            if (base.targetGone) return true;
            foreach (var o in _childObjects) if (o!.destroyed) return true;
            foreach (var c in _childComponents) if (c!.destroyed) return true;
            foreach (var n in _nested) if (n.targetGone) return true;
            return false;
        }
    }

    internal override bool Animates(object target, string prop)
    {
        foreach (var s in _steps)
            if (s.tween != null && s.tween.Animates(target, prop)) return true;
        return false;
    }

    internal override bool TargetsUnder(GameObject root)
    {
        if (base.TargetsUnder(root)) return true;
        foreach (var s in _steps)
            if (s.tween != null && s.tween.TargetsUnder(root)) return true;
        return false;
    }
}
