namespace QuarryKeeper.Engine;

public enum AnimatorParameterType { Bool, Trigger }

/// <summary>A named bool or trigger of a controller, with its index into an animator's values.</summary>
public sealed record AnimatorParameter(string name, AnimatorParameterType type, int index);

/// <summary>At a frame of a clip, the name of the operation to call on the animated object's components.</summary>
public readonly record struct AnimationEvent(int frame, string name);

/// <summary>Sprite frames played at a frame rate, once or looping, with events at frames.</summary>
public sealed class AnimationClip
{
    public readonly Sprite[] frames;
    /// <summary>Frames per second.</summary>
    public readonly float frameRate;
    public readonly bool loop;
    /// <summary>Sorted by frame; events of one frame keep their written order.</summary>
    public readonly AnimationEvent[] events;

    public AnimationClip(Sprite[] frames, float frameRate, bool loop, AnimationEvent[]? events = null)
    {
        if (frames.Length == 0) throw new ArgumentException("A clip needs at least one frame.", nameof(frames));
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate), "The frame rate must be above 0.");
        this.frames = frames;
        this.frameRate = frameRate;
        this.loop = loop;
        this.events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.frame).ToArray();
    }

    /// <summary>Seconds for one pass over all frames.</summary>
    public float length => frames.Length / frameRate;
}

/// <summary>All conditions must hold: a bool equal to <see cref="expected"/>, or a trigger that is set.</summary>
public readonly record struct AnimatorCondition(AnimatorParameter parameter, bool expected);

/// <summary>A way out of a state (or out of any state) into <see cref="to"/>.</summary>
public sealed class AnimatorTransition
{
    public AnimatorState to { get; internal set; } = null!;
    public AnimatorCondition[] conditions { get; internal set; } = Array.Empty<AnimatorCondition>();
    /// <summary>Normalised time of the source state (1 = one pass of its clip) before which the transition waits; null: no wait.</summary>
    public float? exitTime { get; internal set; }
    /// <summary>Triggers among the conditions are reset when the transition is taken.</summary>
    public bool consumeTriggers { get; internal set; } = true;
    /// <summary>For transitions from any state: may also restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; internal set; }
}

public sealed class AnimatorState
{
    public string name { get; }
    public AnimationClip clip { get; }
    /// <summary>Playback speed of this state, multiplied with the animator's speed.</summary>
    public float speed { get; internal set; } = 1f;
    public IReadOnlyList<AnimatorTransition> transitions => transitionList;
    internal readonly List<AnimatorTransition> transitionList = new();

    public AnimatorState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public override string ToString() => name;
}

/// <summary>
/// The state machine an <see cref="Animator"/> plays: parameters, states with their clips, transitions
/// from a state or from any state, and the default state. Shared by every animator that uses it; it
/// never changes after loading (see <see cref="AnimatorControllerLibrary"/> for the file format).
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameter> _parameterList = new();
    private readonly List<AnimatorState> _stateList = new();
    internal readonly List<AnimatorTransition> anyStateTransitionList = new();
    // Names already warned about (unknown parameters and events), so a hundred monsters warn once.
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public string name { get; }
    public AnimatorState defaultState { get; internal set; } = null!;
    public IReadOnlyList<AnimatorParameter> parameters => _parameterList;
    public IReadOnlyList<AnimatorState> states => _stateList;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => anyStateTransitionList;

    internal AnimatorController(string name) => this.name = name;

    internal AnimatorParameter AddParameter(string parameterName, AnimatorParameterType type)
    {
        var p = new AnimatorParameter(parameterName, type, _parameterList.Count);
        _parameterList.Add(p);
        _parameters[parameterName] = p;
        return p;
    }

    internal void AddState(AnimatorState state)
    {
        _stateList.Add(state);
        _states[state.name] = state;
    }

    public AnimatorParameter? FindParameter(string parameterName) =>
        _parameters.TryGetValue(parameterName, out var p) ? p : null;

    public AnimatorState? FindState(string stateName) => _states.TryGetValue(stateName, out var s) ? s : null;

    /// <summary>True the first time a key is seen; thread-safe because controllers may be shared between engines.</summary>
    internal bool FirstWarning(string key)
    {
        lock (_warned) return _warned.Add(key);
    }

    public override string ToString() => name;
}
