namespace QuarryKeeper.Engine;

public sealed partial class GameEngine
{
    /// <summary>The 2D physics world of this engine: bodies, colliders, layers and queries.</summary>
    public PhysicsSystem physics { get; private set; } = null!;
}
