namespace QuarryKeeper.Engine;

public sealed partial class GameEngine
{
    /// <summary>The tween facility: value tweens, punches, sequences and delayed calls.</summary>
    public TweenSystem tweens { get; private set; } = null!;
}
