namespace QuarryKeeper.Engine;

public sealed partial class GameEngine
{
    /// <summary>The screen-space interface: canvases, layout, pointer routing.</summary>
    public UISystem ui { get; private set; } = null!;

    /// <summary>The game's texts; set by the game after loading them. <see cref="LocalizedText"/> reads it.</summary>
    public Localization? localization { get; set; }
}
