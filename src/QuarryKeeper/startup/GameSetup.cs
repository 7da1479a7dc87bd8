using QuarryKeeper.Engine;

namespace QuarryKeeper.Startup;

/// <summary>Everything a run needs before its first frame: art, content and the scenes.</summary>
public static class GameSetup
{
    public const string FirstScene = "Demo";

    /// <summary>Makes the art, loads and checks all content, and registers the scenes.</summary>
    public static void Prepare(GameEngine engine, string contentDir)
    {
        if (!Directory.Exists(contentDir))
            throw new ContentException(contentDir, "", "the content folder does not exist");
        engine.sprites = MakeSprites();
        engine.sounds = Sounds.Value;
        var db = new ContentDatabase();
        Register(db, engine.sprites);
        db.Load(contentDir);
        engine.content = db;
        engine.scenes.Register("Demo", Demo.DemoScene.Build);
    }

    /// <summary>The content rules of the game: which folders hold which records, and how names resolve.</summary>
    public static void Register(ContentDatabase db, SpriteSet sprites)
    {
        db.UseSprites(sprites);
        db.RegisterResolver<AudioClip>(name => Sounds.Value.TryGetValue(name, out var clip) ? clip : null);
        db.RegisterComponentTypes(typeof(GameEngine).Assembly);
        db.RegisterComponentTypes(typeof(GameSetup).Assembly);
        Profile.ClockSettings.Register(db);
    }

    public static SpriteSet MakeSprites() => new();

    // Clips are immutable and the same every run: synthesise them once per process.
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Sounds = new(() => SoundLibrary.GenerateAll());

    public static IReadOnlyList<ContentProblem> Validate(string contentDir, out string summary)
    {
        summary = "";
        if (!Directory.Exists(contentDir))
            return new[] { new ContentProblem(contentDir, "", "the content folder does not exist") };
        var sprites = MakeSprites();
        var problems = ContentValidator.Validate(contentDir, db => Register(db, sprites));
        if (problems.Count == 0)
        {
            var files = Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories).Count();
            summary = $"content OK: {files} files checked in {Path.GetFullPath(contentDir)}";
        }
        return problems;
    }
}
