using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// Tweens of a transform's placement. Each targets the transform, so it ends with its object and
/// <see cref="KillTweens"/> / <see cref="IsTweening"/> (or <c>engine.tweens.Kill(transform)</c>) find it.
/// Moves and rotations to a world value re-read the parent each step, so they land on the world value
/// even under a moving parent. Punches and shakes work on local values and end exactly on the start.
/// </summary>
public static class TransformTweens
{
    private static TweenSystem Tweens(Transform t) => t.gameObject.engine.tweens;

    public static Tween<Vector2> TweenMove(this Transform t, Vector2 end, float duration) =>
        Tweens(t).To(() => t.position, v => t.position = v, end, duration).SetTarget(t).SetProperty(TweenProperty.Position);

    public static Tween<float> TweenMoveX(this Transform t, float x, float duration) =>
        Tweens(t).To(() => t.position.X, v => t.position = new Vector2(v, t.position.Y), x, duration).SetTarget(t).SetProperty(TweenProperty.PositionX);

    public static Tween<float> TweenMoveY(this Transform t, float y, float duration) =>
        Tweens(t).To(() => t.position.Y, v => t.position = new Vector2(t.position.X, v), y, duration).SetTarget(t).SetProperty(TweenProperty.PositionY);

    public static Tween<Vector2> TweenLocalMove(this Transform t, Vector2 end, float duration) =>
        Tweens(t).To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t).SetProperty(TweenProperty.Position);

    public static Tween<float> TweenLocalMoveX(this Transform t, float x, float duration) =>
        Tweens(t).To(() => t.localPosition.X, v => t.localPosition = new Vector2(v, t.localPosition.Y), x, duration).SetTarget(t).SetProperty(TweenProperty.PositionX);

    public static Tween<float> TweenLocalMoveY(this Transform t, float y, float duration) =>
        Tweens(t).To(() => t.localPosition.Y, v => t.localPosition = new Vector2(t.localPosition.X, v), y, duration).SetTarget(t).SetProperty(TweenProperty.PositionY);

    public static Tween<Vector2> TweenScale(this Transform t, Vector2 end, float duration) =>
        Tweens(t).To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t).SetProperty(TweenProperty.Scale);

    /// <summary>Uniform scale: both axes to <paramref name="end"/>.</summary>
    public static Tween<Vector2> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector2(end, end), duration);

    public static Tween<float> TweenScaleX(this Transform t, float x, float duration) =>
        Tweens(t).To(() => t.localScale.X, v => t.localScale = new Vector2(v, t.localScale.Y), x, duration).SetTarget(t).SetProperty(TweenProperty.ScaleX);

    public static Tween<float> TweenScaleY(this Transform t, float y, float duration) =>
        Tweens(t).To(() => t.localScale.Y, v => t.localScale = new Vector2(t.localScale.X, v), y, duration).SetTarget(t).SetProperty(TweenProperty.ScaleY);

    /// <summary>World rotation in degrees, taken literally (370 turns past a full circle).</summary>
    public static Tween<float> TweenRotate(this Transform t, float degrees, float duration) =>
        Tweens(t).To(() => t.rotation, v => t.rotation = v, degrees, duration).SetTarget(t).SetProperty(TweenProperty.Rotation);

    public static Tween<float> TweenLocalRotate(this Transform t, float degrees, float duration) =>
        Tweens(t).To(() => t.localRotation, v => t.localRotation = v, degrees, duration).SetTarget(t).SetProperty(TweenProperty.Rotation);

    /// <summary>Punches the local position by <paramref name="punch"/> (see <see cref="TweenSystem.Punch(Func{Vector2}, Action{Vector2}, Vector2, float, int, float)"/>).</summary>
    public static Tween<Vector2> TweenPunchPosition(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t).SetProperty(TweenProperty.Position);

    public static Tween<Vector2> TweenPunchScale(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t).SetProperty(TweenProperty.Scale);

    /// <summary>Punches both scale axes by <paramref name="punch"/>.</summary>
    public static Tween<Vector2> TweenPunchScale(this Transform t, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.TweenPunchScale(new Vector2(punch, punch), duration, vibrato, elasticity);

    public static Tween<float> TweenPunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(t).Punch(() => t.localRotation, v => t.localRotation = v, degrees, duration, vibrato, elasticity).SetTarget(t).SetProperty(TweenProperty.Rotation);

    /// <summary>Shakes the local position (see <see cref="TweenSystem.Shake"/>).</summary>
    public static Tween<Vector2> TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector2(strength, strength), vibrato, randomness, fadeOut);

    public static Tween<Vector2> TweenShakePosition(this Transform t, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tweens(t).Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t).SetProperty(TweenProperty.Position);

    /// <summary>Kills the tweens that target this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens(t).Kill(t, complete);

    /// <summary>Kills only the tweens of this transform that drive <paramref name="property"/> (a <see cref="TweenProperty"/>).</summary>
    public static int KillTweens(this Transform t, string property, bool complete = false) => Tweens(t).Kill(t, property, complete);

    public static bool IsTweening(this Transform t) => Tweens(t).IsTweening(t);
}
