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
        var db = new ContentDatabase();
        GameSetup.Register(db, _sprites);
        db.Load(GameLauncher.DefaultContentDir);
        return db;
    }
}
