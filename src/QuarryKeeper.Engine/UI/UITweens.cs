using System.Globalization;
using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// Tweens of interface elements, on top of the tween facility. Each targets the element (the rect
/// transform, the text, the group …), so it ends with its object and <c>engine.tweens.Kill(target)</c>
/// finds it. Scale, punches and rotation come from <see cref="TransformTweens"/>; colour, fade and fill
/// of images and texts from <see cref="TweenableTweens"/> (images and texts are colour-tweenable,
/// images fill-tweenable).
/// </summary>
public static class UITweens
{
    private static TweenSystem Tweens(Component c) => c.engine.tweens;
    private static TweenSystem Tweens(Transform t) => t.gameObject.engine.tweens;

    /// <summary>Moves the anchored position (a panel sliding in, a bar sliding down).</summary>
    public static Tween<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tweens(rt).To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration).SetTarget(rt).SetProperty(TweenProperty.AnchoredPosition);

    public static Tween<float> TweenAnchorPosX(this RectTransform rt, float x, float duration) =>
        Tweens(rt).To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), x, duration).SetTarget(rt).SetProperty(TweenProperty.AnchoredPositionX);

    public static Tween<float> TweenAnchorPosY(this RectTransform rt, float y, float duration) =>
        Tweens(rt).To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), y, duration).SetTarget(rt).SetProperty(TweenProperty.AnchoredPositionY);

    /// <summary>Punches the anchored position around where it is, ending exactly on it.</summary>
    public static Tween<Vector2> TweenPunchAnchorPos(this RectTransform rt, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens(rt).Punch(() => rt.anchoredPosition, v => rt.anchoredPosition = v, punch, duration, vibrato, elasticity).SetTarget(rt).SetProperty(TweenProperty.AnchoredPosition);

    /// <summary>Tweens <see cref="RectTransform.sizeDelta"/> (the size, for point anchors).</summary>
    public static Tween<Vector2> TweenSize(this RectTransform rt, Vector2 end, float duration) =>
        Tweens(rt).To(() => rt.sizeDelta, v => rt.sizeDelta = v, end, duration).SetTarget(rt).SetProperty(TweenProperty.Size);

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/>, writing each whole number into the text
    /// through <paramref name="format"/> ("{0}", "x{0}", "{0:N0}"); the end value shows only at the end.
    /// </summary>
    public static Tween<int> TweenCounter(this Text text, int from, int to, float duration, string format = "{0}")
    {
        text.text = Format(format, from);
        return Tweens(text).Value(from, to, duration, v => text.text = Format(format, v)).SetTarget(text).SetProperty(TweenProperty.Text);
    }

    /// <summary>Counts from the number the text shows now (0 when it shows none) to <paramref name="to"/>.</summary>
    public static Tween<int> TweenCounter(this Text text, int to, float duration, string format = "{0}") =>
        text.TweenCounter(ShownNumber(text), to, duration, format);

    /// <summary>The whole number written in the text ("1,250 coins" → 1250), or 0.</summary>
    public static int ShownNumber(this Text text)
    {
        var s = text.visibleText;
        long value = 0;
        var any = false;
        var negative = false;
        foreach (var ch in s)
        {
            if (char.IsAsciiDigit(ch))
            {
                value = Math.Min(int.MaxValue, value * 10 + (ch - '0'));
                any = true;
            }
            else if (ch == '-' && !any) negative = true;
            else if (any && ch is not (',' or '.' or ' ' or '\u00a0')) break;
        }
        return any ? (int)(negative ? -value : value) : 0;
    }

    private static string Format(string format, int v) => string.Format(CultureInfo.InvariantCulture, format, v);

    /// <summary>Fades a whole group (a popup with everything on it).</summary>
    public static Tween<float> TweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        Tweens(group).To(() => group.alpha, a => group.alpha = a, alpha, duration).SetTarget(group).SetProperty(TweenProperty.GroupAlpha);

    /// <summary>Scrolls to a normalised position (see <see cref="ScrollRect.normalizedPosition"/>).</summary>
    public static Tween<Vector2> TweenNormalizedPosition(this ScrollRect scroll, Vector2 end, float duration) =>
        Tweens(scroll).To(() => scroll.normalizedPosition, v => scroll.normalizedPosition = v, end, duration).SetTarget(scroll).SetProperty(TweenProperty.ScrollPosition);

    public static Tween<float> TweenHorizontalNormalizedPosition(this ScrollRect scroll, float end, float duration) =>
        Tweens(scroll).To(() => scroll.horizontalNormalizedPosition, v => scroll.horizontalNormalizedPosition = v, end, duration).SetTarget(scroll).SetProperty(TweenProperty.ScrollPositionX);

    public static Tween<float> TweenVerticalNormalizedPosition(this ScrollRect scroll, float end, float duration) =>
        Tweens(scroll).To(() => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, end, duration).SetTarget(scroll).SetProperty(TweenProperty.ScrollPositionY);

    /// <summary>Moves a slider's value (its change event fires at each step).</summary>
    public static Tween<float> TweenValue(this Slider slider, float end, float duration) =>
        Tweens(slider).To(() => slider.value, v => slider.value = v, end, duration).SetTarget(slider).SetProperty(TweenProperty.Value);
}
