using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Profile;

/// <summary>A throw-away data folder; each <see cref="Start"/> is a new run of the game on it.</summary>
internal sealed class DataFolder : IDisposable
{
    private readonly List<GameEngine> _engines = new();

    public string path { get; } = Path.Combine(Path.GetTempPath(), "qk-profile-" + Guid.NewGuid().ToString("N"));

    public string saveFile => Path.Combine(path, SaveManager.FileName);
    public string backupFile => saveFile + ".bak";

    /// <summary>A new engine on this folder with a <see cref="SaveManager"/> created in it (which loads the profile).</summary>
    public (GameEngine engine, SaveManager save) Start()
    {
        var engine = new GameEngine(new EngineOptions { dataDir = path, log = new Log { WriteToConsole = false } })
        {
            rethrowComponentErrors = true,
        };
        _engines.Add(engine);
        // A new run: the previous run's manager is gone with its process.
        SaveManager.instance = null;
        var save = engine.CreateObject("SaveManager").AddComponent<SaveManager>();
        return (engine, save);
    }

    public string[] AsideFiles(string fileName) =>
        Directory.GetFiles(path, fileName + ".corrupt-*").Select(Path.GetFileName).ToArray()!;

    public static int Warnings(GameEngine engine) => engine.log.Count(LogLevel.Warning);

    public void Dispose()
    {
        foreach (var e in _engines) e.Dispose();
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}
