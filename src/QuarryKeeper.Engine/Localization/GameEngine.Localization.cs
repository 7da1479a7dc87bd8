namespace QuarryKeeper.Engine;

public sealed partial class GameEngine
{
    /// <summary>The string tables of the run; set by the launcher (null in bare engine tests).</summary>
    public Localization? localization { get; set; }
}
