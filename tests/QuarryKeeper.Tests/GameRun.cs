using QuarryKeeper.Engine;
using QuarryKeeper.Startup;
using QuarryKeeper.Tests.Content;

namespace QuarryKeeper.Tests;

/// <summary>
/// The whole game, headless, on the repository's content and a private data folder: what a player's run
/// does, driven frame by frame. <see cref="Restart"/> starts a new run on the same data folder.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "qk-run-" + Guid.NewGuid().ToString("N"));
    public GameEngine engine { get; private set; } = null!;
    private readonly string _contentDir;

    /// <param name="contentDir">The content to run on; none: the repository's.</param>
    public GameRun(int seed = 1, string? contentDir = null)
    {
        _contentDir = contentDir ?? ShippedContent.Folder();
        Directory.CreateDirectory(dataDir);
        Start(seed);
    }

    private void Start(int seed)
    {
        engine = new GameEngine(new EngineOptions { dataDir = dataDir, seed = seed, log = new Log { WriteToConsole = false } });
        GameSetup.Prepare(engine, _contentDir);
    }

    /// <summary>Quits the current run (saving as the game does) and starts a fresh one on the same data.</summary>
    public void Restart(int seed = 1)
    {
        engine.RunQuitStep();
        engine.Dispose();
        GameStatics.Reset();
        Start(seed);
    }

    public GameRun Load(string scene)
    {
        engine.scenes.LoadScene(scene);
        engine.Step(Frame);
        return this;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) engine.Step(Frame);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame - 1e-4f));

    public void Dispose()
    {
        engine.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
