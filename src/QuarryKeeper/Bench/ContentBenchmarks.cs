using BenchmarkDotNet.Attributes;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bench;

/// <summary>Start-up costs: loading and checking the shipped content.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private SpriteSet _sprites = null!;

    [GlobalSetup]
    public void Setup() => _sprites = GameSetup.MakeSprites();

    [Benchmark(Description = "load the shipped content")]
    public ContentDatabase LoadShippedContent()
    {
        // The start-up path: templates name physics layers and animation controllers, loaded beside them.
        var loaded = GameSetup.Load(GameLauncher.DefaultContentDir, _sprites, new Log { WriteToConsole = false });
        if (loaded.problems.Count > 0) throw new ContentException(loaded.problems);
        return loaded.database;
    }
}
