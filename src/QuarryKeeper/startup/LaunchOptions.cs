namespace QuarryKeeper.Startup;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? dataDir;
    public string? contentDir;
    public int? seed;
    public bool headless;
    public int? frames;
    public string? screenshot;
    public string? font;
    public string? scene;
}
