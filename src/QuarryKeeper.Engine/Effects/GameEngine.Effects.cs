namespace QuarryKeeper.Engine;

public sealed partial class GameEngine
{
    /// <summary>Camera impulses (shakes) of this engine.</summary>
    public CameraImpulseSystem impulses { get; private set; } = null!;
}
