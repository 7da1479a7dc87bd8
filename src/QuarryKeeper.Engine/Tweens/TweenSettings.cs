namespace QuarryKeeper.Engine;

/// <summary>
/// Chainable settings of a tween, sequence or delayed call; each returns the same handle.
/// Set them right after creating the tween: timing settings (delay, loops, ease, relative) are read when
/// it begins, and a sequence fixes its steps' timing when it first advances.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.easeType = ease;
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>Eases by a curve: the elapsed fraction runs across the curve's key times and the curve gives the travelled fraction.</summary>
    public static T SetEase<T>(this T tween, ValueCurve curve) where T : Tween
    {
        tween.easeCurve = curve;
        return tween;
    }

    /// <summary>Waits this many seconds before beginning (the start value is read after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!tween.started) tween.delayTime = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: for ever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loopCount = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (!tween.started) tween.relative = relative;
        return tween;
    }

    /// <summary>Runs on unscaled frame time: ignores the global time scale, also 0.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>A key for <see cref="TweenSystem.Kill"/> and <see cref="TweenSystem.IsTweening"/>, compared with Equals.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.idValue = id;
        return tween;
    }

    /// <summary>
    /// What the tween animates, compared by reference in lookups. A <see cref="Transform"/>,
    /// <see cref="GameObject"/> or <see cref="Component"/> target also ends the tween when it is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>
    /// Makes the tween part of <paramref name="owner"/>'s timed work: it ends, without completing, when the
    /// component or its object is destroyed or goes back to the pool. Independent of the target, so a
    /// later <see cref="SetTarget{T}"/> keeps the owner.
    /// </summary>
    public static T OwnedBy<T>(this T tween, Component? owner) where T : Tween
    {
        tween.keeper = owner;
        return tween;
    }

    /// <summary>Names the property of the target the tween drives, for <see cref="TweenSystem.Kill(object?, string, bool)"/>.</summary>
    public static T SetProperty<T>(this T tween, string? property) where T : Tween
    {
        tween.propertyName = property;
        return tween;
    }

    /// <summary>Sets the callback fired when the tween begins (after its delay). Replaces an earlier one.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Sets the callback fired after every step that moved the tween. Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Sets the callback fired once when the tween reaches its end. Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Sets the callback fired once when the tween stops for any reason. Replaces an earlier one.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
