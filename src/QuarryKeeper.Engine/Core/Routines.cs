/*
 * Drives iterator methods as cooperative routines. Start runs a body through Step until it yields
 * something that has to be waited for, and Park then files the routine in _frame or _physics by
 * its wait kind. ResumeFrame and ResumePhysics each empty their own list into _scratch, step the
 * routines that are ready and park the others again. Stopping only sets finished; a parked routine
 * leaves its list when the next pass over it runs.
 */
using System.Collections;

namespace QuarryKeeper.Engine;

/// <summary>What a timed routine may yield. A null yield waits one frame; an IEnumerator runs nested.</summary>
public abstract class Wait
{
    /// <summary>Waits until the next frame (the same as yielding null).</summary>
    public static readonly Wait Frame = new FrameWait();
    /// <summary>Waits until just after the next physics tick.</summary>
    public static readonly Wait PhysicsTick = new PhysicsWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, true);
    /// <summary>
    /// Ends once the condition returns true, and While once it returns false; the until field holds
    /// the result that ends the wait.
    /// </summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    internal sealed class FrameWait : Wait { }
    internal sealed class PhysicsWait : Wait { }
    internal sealed class SecondsWait(float seconds, bool realTime) : Wait
    {
        public readonly float seconds = seconds;
        public readonly bool realTime = realTime;
    }
    internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        public readonly Func<bool> condition = condition;
        public readonly bool until = until;
    }
}

/// <summary>A running timed routine; a handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost iterator is on top. A yielded IEnumerator is pushed and runs to its end before
    /// the one below continues.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Component owner;
    /// <summary>
    /// Clock time at which a Seconds wait ends: Seconds(0.5) yielded at 2.0 gives 2.5. It must be
    /// compared with the clock that resumeReal selects; Resume allows 1e-9 of slack so a rounding
    /// error does not cost another frame.
    /// </summary>
    internal double resumeAt;
    internal bool resumeReal;
    internal Func<bool>? condition;
    internal bool conditionUntil;
    internal Routine? waitingFor;
    internal WaitKind kind;
    /// <summary>
    /// Frame of the latest step. A routine that yields Seconds(0) in frame 10 is passed over by
    /// ResumeFrame in frame 10 and continues in frame 11 at the earliest.
    /// </summary>
    internal long lastStepFrame = -1;

    internal enum WaitKind { Frame, Seconds, Condition, Physics, Routine }

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        this.owner = owner;
        this.name = name;
        stack.Push(body);
    }

    public string? name { get; }
    public bool finished { get; internal set; }
}

/// <summary>
/// Runs every timed routine of one engine. A routine runs at once up to its first yield, then resumes
/// after the frame ticks (or after a physics tick). It stops when its object is destroyed or deactivated.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _frame = new();
    private readonly List<Routine> _physics = new();
    private readonly List<Routine> _scratch = new();

    internal RoutineScheduler(GameEngine engine) => _engine = engine;

    /// <summary>
    /// Includes stopped routines that no pass has dropped yet.
    /// </summary>
    public int count => _frame.Count + _physics.Count;

    public Routine Start(Component owner, IEnumerator body, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body, name);
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            _engine.log.Warning($"Routine {name ?? body.GetType().Name} not started: {owner} is inactive.");
            // The caller still gets a handle, already finished, so a routine that yields it
            // carries on at once.
            r.finished = true;
            return r;
        }
        Step(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        // Only marks the routine, because taking it out of a list here could break the loop in
        // Resume when one routine stops another.
        if (r != null) r.finished = true;
    }

    // While a list resumes, its routines wait in _scratch: a stop from one of them must see the rest too.
    public void StopByName(Component owner, string name)
    {
        foreach (var r in _frame) if (r.owner == owner && r.name == name) r.finished = true;
        foreach (var r in _physics) if (r.owner == owner && r.name == name) r.finished = true;
        foreach (var r in _scratch) if (r.owner == owner && r.name == name) r.finished = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _frame) if (r.owner == owner) r.finished = true;
        foreach (var r in _physics) if (r.owner == owner) r.finished = true;
        foreach (var r in _scratch) if (r.owner == owner) r.finished = true;
    }

    /// <summary>Stops every routine owned by a component of the object or of its children.</summary>
    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in _frame) if (r.owner.transform.IsChildOf(obj.transform)) r.finished = true;
        foreach (var r in _physics) if (r.owner.transform.IsChildOf(obj.transform)) r.finished = true;
        foreach (var r in _scratch) if (r.owner.transform.IsChildOf(obj.transform)) r.finished = true;
    }

    internal void ResumeFrame() => Resume(_frame, physics: false);

    internal void ResumePhysics() => Resume(_physics, physics: true);

    private void Resume(List<Routine> list, bool physics)
    {
        if (list.Count == 0) return;
        _scratch.Clear();
        _scratch.AddRange(list);
        // Emptied before any step, so routines that park again or are started during the pass wait
        // for the next one and don't disturb the loop.
        list.Clear();
        var t = _engine.time;
        foreach (var r in _scratch)
        {
            // An owner found inactive ends the routine for good; activating the object later does
            // not continue it.
            if (r.finished || !Alive(r)) { r.finished = true; continue; }
            // A frame-side wait never resumes in the frame it was made in.
            var ready = !physics && r.lastStepFrame == t.frameCount ? false : r.kind switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.Physics => physics,
                Routine.WaitKind.Seconds => (r.resumeReal ? t.unscaledTime : t.time) >= r.resumeAt - 1e-9,
                Routine.WaitKind.Condition => r.condition!() == r.conditionUntil,
                Routine.WaitKind.Routine => r.waitingFor!.finished,
                _ => true,
            };
            if (ready) Step(r);
            else Park(r);
        }
        _scratch.Clear();
    }

    private static bool Alive(Routine r) => !r.owner.destroyed && r.owner.gameObject.activeInHierarchy;

    private void Park(Routine r)
    {
        if (r.finished) return;
        (r.kind == Routine.WaitKind.Physics ? _physics : _frame).Add(r);
    }

    private void Step(Routine r)
    {
        r.lastStepFrame = _engine.time.frameCount;
        while (!r.finished)
        {
            if (r.stack.Count == 0) { r.finished = true; return; }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole routine, and the outer iterators
                // get no chance to catch it. The other routines of the pass still run.
                r.finished = true;
                _engine.log.Error($"Routine {r.name ?? top.GetType().Name} of {r.owner} failed: {e}");
                return;
            }
            // The body may have stopped its own routine or deactivated its owner during MoveNext,
            // in which case the yielded value is ignored.
            if (r.finished || !Alive(r)) { r.finished = true; return; }
            if (!moved)
            {
                // The outer iterator continues within the same step, so the end of a nested one
                // costs no frame.
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    r.kind = Routine.WaitKind.Frame;
                    break;
                case Wait.PhysicsWait:
                    r.kind = Routine.WaitKind.Physics;
                    break;
                case Wait.SecondsWait s:
                    r.kind = Routine.WaitKind.Seconds;
                    r.resumeReal = s.realTime;
                    r.resumeAt = (s.realTime ? _engine.time.unscaledTime : _engine.time.time) + s.seconds;
                    break;
                case Wait.ConditionWait c:
                    // A condition that is already met causes no wait; the body runs on in this
                    // step.
                    if (c.condition() == c.until) continue;
                    r.kind = Routine.WaitKind.Condition;
                    r.condition = c.condition;
                    r.conditionUntil = c.until;
                    break;
                case Routine other:
                    if (other.finished) continue;
                    r.kind = Routine.WaitKind.Routine;
                    // Resume polls the other routine's finished flag, so the wait ends whether
                    // that routine completed, failed or was stopped.
                    r.waitingFor = other;
                    break;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    // Any other yielded value, such as a number, waits one frame like null.
                    r.kind = Routine.WaitKind.Frame;
                    break;
            }
            Park(r);
            return;
        }
    }
}
