using QuarryKeeper.Engine;

namespace QuarryKeeper.Startup;

/// <summary>Builds the engine for a run, loads the content and hands the engine to a host.</summary>
public static class GameLauncher
{
    /// <summary>The content folder shipped next to the executable.</summary>
    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    public static int Play(LaunchOptions options)
    {
        // Listen for SIGTERM and Ctrl+C from the very start, so a stop during loading still quits cleanly.
        using var termination = new TerminationWatch();
        var log = new Log();
        var dataDir = options.dataDir ?? Storage.DefaultDataDir();
        GameEngine engine;
        try
        {
            engine = new GameEngine(new EngineOptions
            {
                headless = options.headless,
                seed = options.seed,
                log = log,
                dataDir = dataDir,
                logToFile = true,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot use the data folder \"{dataDir}\": {e.Message}");
            return 2;
        }
        using (engine)
        {
            log.Info($"Quarry Keeper starting; data folder {engine.storage.dataDir}");
            if (options.seed is { } s) log.Info($"Random seed {s}");

            var fonts = FontLibrary.Find(options.font, out var fontProblem);
            if (fonts == null)
            {
                if (!options.headless)
                {
                    Console.Error.WriteLine(fontProblem);
                    return 3;
                }
                log.Warning($"{fontProblem} Text is measured approximately.");
                fonts = FontLibrary.None();
            }
            engine.fonts = fonts;
            engine.audio.Dispose();
            engine.audio = AudioMixer.Create(options.headless, log);

            try
            {
                GameSetup.Prepare(engine, options.contentDir ?? DefaultContentDir);
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine("The game's content has problems and the game cannot start:");
                Console.Error.WriteLine(e.Message);
                return 4;
            }

            var first = options.scene ?? GameSetup.FirstScene;
            if (!engine.scenes.IsRegistered(first))
            {
                Console.Error.WriteLine($"There is no scene \"{first}\". Scenes: {string.Join(", ", engine.scenes.registered)}.");
                return 2;
            }
            engine.scenes.LoadScene(first);
            var host = new HostOptions { frames = options.frames, screenshotPath = options.screenshot, termination = termination };
            return options.headless ? HeadlessHost.Run(engine, host) : RunWindow(engine, host);
        }
    }

    private static int RunWindow(GameEngine engine, HostOptions host)
    {
        try
        {
            return WindowHost.Run(engine, host);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException or PlatformNotSupportedException
                                      || e.GetType().Name.Contains("NoSuitableGraphicsDevice", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"The game window could not open: {e.Message}");
            Console.Error.WriteLine("The game needs OpenGL 3 (on Linux: a desktop session or Xvfb, and Mesa's libgl1-mesa-dri). Use --headless to run without a window.");
            return 5;
        }
    }

    public static int ValidateContent(string? contentDir)
    {
        var dir = contentDir ?? DefaultContentDir;
        var problems = GameSetup.Validate(dir, out var summary);
        if (problems.Count == 0)
        {
            Console.WriteLine(summary);
            return 0;
        }
        foreach (var p in problems) Console.WriteLine(p);
        Console.Error.WriteLine($"{problems.Count} problem(s) in {dir}");
        return 1;
    }
}
