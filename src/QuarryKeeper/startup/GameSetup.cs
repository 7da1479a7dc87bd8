using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Startup;

/// <summary>Everything a run needs before its first frame: art, sound, texts, animations, content and the scenes.</summary>
public static class GameSetup
{
    public const string FirstScene = GameManager.startScene;

    /// <summary>What the content folder yields, loaded together so one check covers it all.</summary>
    public sealed class LoadedContent
    {
        public Localization? localization;
        public AnimatorControllerLibrary? animations;
        public PhysicsSettings? physics;
        public ContentDatabase database = new();
        public readonly List<ContentProblem> problems = new();
    }

    /// <summary>The art and sound of a run, begun before anything else so that neither holds the first frame back.</summary>
    public sealed class Assets
    {
        public readonly ArtPipeline art;
        public readonly IReadOnlyDictionary<string, AudioClip> sounds;
        /// <summary>The content folder being loaded on a worker thread, and its load.</summary>
        public readonly string? contentDir;
        public readonly Task<LoadedContent>? content;

        public Assets(ArtPipeline art, IReadOnlyDictionary<string, AudioClip> sounds, string? contentDir = null, Task<LoadedContent>? content = null)
        {
            this.art = art;
            this.sounds = sounds;
            this.contentDir = contentDir;
            this.content = content;
        }
    }

    /// <summary>
    /// Starts the art and sound of a run. A window run takes its atlases from the art cache in
    /// <paramref name="dataDir"/> (drawing and caching them when the cache is missing, stale or damaged) on
    /// worker threads; a headless run only lays the sprites out, as it never draws. Sounds are synthesised
    /// when first played, or ahead on a worker thread once a sound device is open (see <see cref="Prepare"/>).
    /// </summary>
    public static Assets StartAssets(string? dataDir, bool headless, Log? log = null, string? contentDir = null)
    {
        var art = headless
            ? ArtPipeline.LayoutOnly()
            : ArtPipeline.Start(dataDir != null ? Path.Combine(dataDir, ArtPipeline.CacheFolder) : null, log: log);
        var sounds = SoundLibrary.CreateAll();
        // Content needs only the art's layout: it loads on a worker while the engine, fonts, sound device and window start.
        var content = contentDir != null && log != null ? Task.Run(() => Load(contentDir, art.sprites, log, sounds)) : null;
        if (!headless) _ = Task.Run(() => WarmProfileFormat(dataDir));
        return new Assets(art, sounds, contentDir, content);
    }

    /// <summary>The folder, under the data folder, of the record of the methods a window start compiles.</summary>
    public const string JitProfileFolder = "cache/jit";

    /// <summary>
    /// Starts the runtime's multicore JIT for a window run: the methods the last start compiled are
    /// compiled again ahead, on a worker thread, while this start runs, and this start's are recorded for
    /// the next. A missing or stale record costs nothing but the head start.
    /// </summary>
    public static void StartJitProfile(string dataDir, bool headless)
    {
        if (headless) return;
        try
        {
            var dir = Path.Combine(dataDir, JitProfileFolder);
            Directory.CreateDirectory(dir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile("window-start.jit");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the record the start is only as fast as before.
        }
    }

    /// <summary>
    /// Reads and writes the profile once, unused: the profile's serialiser builds its metadata on first use
    /// (tens of milliseconds), and the first scene then finds it ready. Only reads the save file.
    /// </summary>
    private static void WarmProfileFormat(string? dataDir)
    {
        byte[]? bytes = null;
        try
        {
            var path = dataDir != null ? Path.Combine(dataDir, SaveManager.FileName) : null;
            if (path != null && File.Exists(path)) bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        var profile = bytes != null && SaveManager.ProfileFormat.TryRead(bytes, out var read, out _) ? read! : new PlayerData();
        SaveManager.ProfileFormat.Write(profile);
    }

    /// <summary>
    /// Loads and checks all content against the art's layout and registers the scenes. Without
    /// <paramref name="assets"/>, the process's drawn sprites (<see cref="MakeSprites"/>) serve.
    /// </summary>
    public static void Prepare(GameEngine engine, string contentDir, Assets? assets = null)
    {
        engine.sprites = assets?.art.sprites ?? MakeSprites();
        var sounds = assets?.sounds ?? Sounds.Value;
        engine.sounds = sounds;
        // With a device to play them, sounds are made ahead, off the start-up path; silent runs make none.
        if (engine.audio.Backend is not SilentAudioBackend) SoundLibrary.SynthesiseInBackground(sounds);
        var loaded = assets?.content != null && assets.contentDir == contentDir
            ? assets.content.GetAwaiter().GetResult()
            : Load(contentDir, engine.sprites, engine.log, sounds);
        if (loaded.problems.Count > 0) throw new ContentException(loaded.problems);
        engine.localization = loaded.localization;
        engine.localization!.SelectSystemLocale();
        // The text variables exist from the start, so no text fails before a world is chosen.
        engine.localization.SetGlobal("world-name", "");
        engine.localization.SetGlobal("world-level", 1);
        engine.localization.SetGlobal("level-difficulty", 0);
        engine.content = loaded.database;
        engine.animations = loaded.animations!;
        engine.physics.Configure(loaded.physics!);
        Scenes.Register(engine);
        engine.scenes.Register("Demo", Demo.DemoScene.Build);
        Demo.DemoScenes.Register(engine);
    }

    /// <summary>Loads every kind of content file of a folder, collecting all problems instead of stopping at the first.</summary>
    public static LoadedContent Load(string contentDir, SpriteSet sprites, Log log, IReadOnlyDictionary<string, AudioClip>? sounds = null)
    {
        var result = new LoadedContent();
        if (!Directory.Exists(contentDir))
        {
            result.problems.Add(new ContentProblem(contentDir, "", "the content folder does not exist"));
            return result;
        }
        try
        {
            result.localization = Localization.Load(Path.Combine(contentDir, "Localization"), log);
        }
        catch (ContentException e)
        {
            result.problems.AddRange(e.Problems);
        }
        var animationsDir = Path.Combine(contentDir, "Animations");
        var animationProblems = AnimatorControllerLibrary.Validate(animationsDir, sprites);
        if (animationProblems.Count > 0) result.problems.AddRange(animationProblems);
        else result.animations = AnimatorControllerLibrary.Load(animationsDir, sprites, log);

        try
        {
            result.physics = PhysicsSettings.Load(Path.Combine(contentDir, "Physics.json"));
        }
        catch (ContentException e)
        {
            result.problems.AddRange(e.Problems);
        }

        var db = result.database;
        Register(db, sprites, result.animations, sounds);
        if (result.physics is { } physics)
            db.SetLayerNames(name => physics.NameToLayer(name) is var layer and >= 0 ? layer : null);
        var loadProblems = db.TryLoad(contentDir);
        result.problems.AddRange(loadProblems);
        // The rules of a playable game, on content that loaded cleanly.
        if (loadProblems.Count == 0) result.problems.AddRange(CatalogueChecks.Check(db));
        // Every problem names its file from the content folder, whichever loader found it.
        for (var i = 0; i < result.problems.Count; i++)
        {
            var p = result.problems[i];
            if (Path.IsPathRooted(p.file) && p.file != contentDir)
                result.problems[i] = p with { file = Path.GetRelativePath(contentDir, p.file).Replace('\\', '/') };
        }
        return result;
    }

    /// <summary>The content rules of the game: which folders hold which records, and how names resolve.</summary>
    public static void Register(ContentDatabase db, SpriteSet sprites, AnimatorControllerLibrary? animations = null,
        IReadOnlyDictionary<string, AudioClip>? sounds = null)
    {
        db.UseSprites(sprites);
        db.RegisterResolver<AudioClip>(name => (sounds ?? Sounds.Value).TryGetValue(name, out var clip) ? clip : null);
        if (animations != null) db.RegisterResolver<AnimatorController>(name => animations.TryGet(name, out var c) ? c : null);
        db.RegisterComponentTypes(typeof(GameEngine).Assembly);
        db.RegisterComponentTypes(typeof(GameSetup).Assembly);
        CatalogueContent.Register(db);
        Profile.ClockSettings.Register(db);
        Services.LinkSettings.Register(db);
        // The level's camera and mount tunables; catalogue fixtures of tests do without them.
        Level.CameraControlSettings.Register(db);
        Level.MainGridSettings.Register(db);
    }

    /// <summary>Every sprite of the game; drawn once per process, since the pixels never change.</summary>
    public static SpriteSet MakeSprites() => Sprites.Value;

    private static readonly Lazy<SpriteSet> Sprites = new(() => SpriteGenerator.GenerateAll());

    // Clips are immutable and the same every run: made once per process, each synthesised when first used.
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Sounds = new(() => SoundLibrary.CreateAll());

    public static IReadOnlyList<ContentProblem> Validate(string contentDir, out string summary)
    {
        var log = new Log { WriteToConsole = false };
        var loaded = Load(contentDir, MakeSprites(), log);
        summary = "";
        if (loaded.problems.Count == 0)
        {
            var files = Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories).Count();
            summary = $"content OK: {files} files checked in {Path.GetFullPath(contentDir)}";
        }
        return loaded.problems;
    }
}
