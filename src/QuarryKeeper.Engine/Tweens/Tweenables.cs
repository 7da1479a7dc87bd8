namespace QuarryKeeper.Engine;

/// <summary>Something with a colour that tweens may drive (sprites, images, texts).</summary>
public interface IColorTweenable
{
    Color color { get; set; }
}

/// <summary>Something with a fill amount in [0, 1] that tweens may drive (filled images, bars).</summary>
public interface IFillTweenable
{
    float fillAmount { get; set; }
}

/// <summary>
/// Colour, fade and fill tweens on components that opt in. Each targets the component itself, so it ends
/// with it and <c>engine.tweens.Kill(component)</c> finds it. For a tweenable that is not a component use
/// <see cref="TweenSystem.TweenColor"/>, <see cref="TweenSystem.TweenFade"/> or <see cref="TweenSystem.TweenFill"/>.
/// </summary>
public static class TweenableTweens
{
    public static Tween<Color> TweenColor<T>(this T target, Color end, float duration) where T : Component, IColorTweenable =>
        target.engine.tweens.TweenColor(target, end, duration);

    /// <summary>Tweens the alpha only.</summary>
    public static Tween<float> TweenFade<T>(this T target, float alpha, float duration) where T : Component, IColorTweenable =>
        target.engine.tweens.TweenFade(target, alpha, duration);

    public static Tween<float> TweenFill<T>(this T target, float end, float duration) where T : Component, IFillTweenable =>
        target.engine.tweens.TweenFill(target, end, duration);
}
