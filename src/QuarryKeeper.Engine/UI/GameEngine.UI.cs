namespace QuarryKeeper.Engine;

public sealed partial class GameEngine
{
    /// <summary>The screen-space interface: canvases, layout, pointer routing.</summary>
    public UISystem ui { get; private set; } = null!;
}
