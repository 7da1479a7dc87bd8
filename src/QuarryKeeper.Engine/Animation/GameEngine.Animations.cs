namespace QuarryKeeper.Engine;

public sealed partial class GameEngine
{
    /// <summary>Every animation controller of the run; set by the launcher.</summary>
    public AnimatorControllerLibrary animations { get; set; } = new();
}
