using System.Globalization;
using QuarryKeeper.Bot;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Startup;

/// <summary>Builds the engine for a run, loads the content and hands the engine to a host.</summary>
public static class GameLauncher
{
    /// <summary>The content folder shipped next to the executable.</summary>
    public static string DefaultContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    public static int Play(LaunchOptions options)
    {
        // A malformed choice is refused before anything is built or read.
        LevelChoice? choice = null;
        if (options.level != null)
        {
            if (!LevelChoice.TryParse(options.level, out var parsed, out var levelProblem)) return Refuse(levelProblem);
            choice = parsed;
        }
        int? difficulty = null;
        if (options.difficulty != null)
        {
            if (!DifficultyNames.TryParse(options.difficulty, out var d, out var difficultyProblem)) return Refuse(difficultyProblem);
            difficulty = d;
        }
        if (options.frames is { } frameLimit && frameLimit < 1) return Refuse(FrameCount.Problem(frameLimit.ToString(CultureInfo.InvariantCulture)));

        // Listen for SIGTERM and Ctrl+C from the very start, so a stop during loading still quits cleanly.
        // A run asked for a screenshot lets the screen settle and writes it before quitting on a stop too.
        using var termination = options.screenshot == null
            ? new TerminationWatch()
            : new TerminationWatch(TerminationWatch.QuitDeadline + TimeSpan.FromSeconds(WindowHost.ScreenshotSettleSeconds + 2), listen: true);
        var dataDir = options.dataDir ?? Storage.DefaultDataDir();

        // One run per data folder. Taken before anything is opened there: a second copy writes nothing,
        // not even its log.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine(lockProblem);
            return DataFolderInUse;
        }
        // A save file that exists but cannot be opened may open later: stop before touching anything.
        if (new Storage(dataDir).CheckReadable(SaveManager.FileName, SaveManager.FileName + ".bak", Preferences.FileName, Preferences.FileName + ".bak") is { } unreadable)
        {
            Console.Error.WriteLine($"The game's data cannot be read: {unreadable}. Nothing was changed. Close the program that holds the file (or fix its permissions) and start again.");
            return DataUnreadable;
        }

        GameSetup.StartJitProfile(dataDir, options.headless);
        var log = new Log();
        if (options.quiet) log.ConsoleLevel = LogLevel.Warning;
        var contentDir = options.contentDir ?? DefaultContentDir;
        // Art and sound first: they are made on worker threads while the engine, fonts and content load.
        var assets = GameSetup.StartAssets(dataDir, options.headless, log, contentDir);
        // The system's fonts (fontconfig runs in processes of its own) and the sound device are looked
        // for on workers while the engine is built; both are waited for where they were made before.
        var systemFonts = string.IsNullOrEmpty(options.font)
            ? Task.Run(() => (FontLibrary.Find(null, out var problem), problem))
            : null;
        var soundDevice = options.headless ? null : Task.Run(() => AudioMixer.Create(headless: false, log));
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
                // Saves are written by the storage's writer thread; quitting waits for the last one.
                writeBehind = true,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot use the data folder \"{dataDir}\": {e.Message}");
            return 2;
        }
        using (engine)
        {
            termination.overdue = () =>
            {
                // The frame did not end within the deadline: save from here and end the process.
                log.Warning($"A frame did not end within {TerminationWatch.QuitDeadline.TotalSeconds:0.#} s of the quit request; quitting without it.");
                engine.QuitFromWatchdog();
                log.Dispose();
                Environment.Exit(0);
            };
            log.Info($"Quarry Keeper starting; data folder {engine.storage.dataDir}");
            if (options.seed is { } s) log.Info($"Random seed {s}");

            var fontPath = options.font;
            if (!string.IsNullOrEmpty(fontPath) && FontFileCheck.Problem(fontPath) is { } badFont)
            {
                log.Warning($"--font \"{fontPath}\" cannot be used: {badFont}. The system's font is used instead.");
                fontPath = null;
            }
            var (fonts, fontProblem) = systemFonts != null && fontPath == null
                ? systemFonts.GetAwaiter().GetResult()
                : (FontLibrary.Find(fontPath, out var p), p);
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
            engine.audio = soundDevice?.GetAwaiter().GetResult() ?? AudioMixer.Create(options.headless, log);

            // Content, checks and the first scene; a window run does this once its window is open, so the
            // window opens while the content loads on workers.
            int? Ready()
            {
                try
                {
                    GameSetup.Prepare(engine, contentDir, assets);
                }
                catch (ContentException e)
                {
                    Console.Error.WriteLine("The game's content has problems and the game cannot start:");
                    foreach (var p in e.Problems) Console.Error.WriteLine(p);
                    return 4;
                }
                var first = options.scene ?? GameSetup.FirstScene;
                if (!engine.scenes.IsRegistered(first))
                {
                    Console.Error.WriteLine($"There is no scene \"{first}\". Scenes: {string.Join(", ", engine.scenes.registered)}.");
                    return 2;
                }
                if (options.language != null)
                {
                    if (engine.localization!.FindLocale(options.language) is not { } locale)
                        return Refuse($"--lang: there is no language \"{options.language}\"; the game has {string.Join(", ", engine.localization.Locales.Select(l => l.code))}.");
                    engine.prefs.SetString(Services.LocalizationManager.LangKey, locale.ToString());
                }
                if (CheckSelection(engine, choice, difficulty, options.anyDifficulty) is { } refused) return Refuse(refused);
                if (first == GameManager.playScene && CheckLoadout(engine, choice, options.earlierGadgets) is { } empty) return Refuse(empty);
                SelectOnFirstScene(engine, choice, difficulty, options.earlierGadgets);
                if (options.autoplay) AutoPlayer.Attach(engine);
                if (options.openScreen != null) Home.ScreenOpener.Attach(engine, options.openScreen);
                // A run with a frame limit is scripted (tests, screenshots): its window stays as opened.
                Services.DesktopSettings.ApplyWindow(engine, scripted: options.frames != null);

                var results = LevelResults.Of(engine);
                results.Decided += r =>
                {
                    Console.Out.WriteLine(r.line);
                    Console.Out.Flush();
                };
                if (options.resultListener != null) results.Decided += options.resultListener;
                if (options.exitOnResult)
                {
                    // The result is granted and saved by now; quitting saves once more, as any quit does.
                    results.Decided += _ =>
                    {
                        engine.log.Info("Quitting after the level result (--exit-on-result).");
                        engine.Quit();
                    };
                }
                options.engineReady?.Invoke(engine);
                engine.scenes.LoadScene(first);
                return null;
            }
            try
            {
                var host = new HostOptions { frames = options.frames, screenshotPath = options.screenshot, termination = termination, ready = Ready };
                return options.headless ? HeadlessHost.Run(engine, host) : RunWindow(engine, host);
            }
            finally
            {
                termination.Finished();
                TearDown(engine);
            }
        }
    }

    /// <summary>Exit code of a second copy started on a data folder another copy is using.</summary>
    public const int DataFolderInUse = 6;

    /// <summary>Exit code when a save or preferences file exists but cannot be opened.</summary>
    public const int DataUnreadable = 7;

    /// <summary>
    /// Null when the level can be played with the profile's active loadout; else why not. The ready
    /// panel refuses an empty loadout ("EmptySlot"); a level started from the command line skips that
    /// panel, so the same rule is applied here. The level's own gadget counts (the level start adds it),
    /// and so do the earlier levels' gadgets when the run is given them. The profile is only read.
    /// </summary>
    private static string? CheckLoadout(GameEngine engine, LevelChoice? choice, bool earlierGadgets)
    {
        var catalogue = CatalogueIndex.FromContent(engine.content);
        var profile = ReadProfile(engine);
        var world = choice?.world ?? profile.currentWorld;
        var level = choice?.level ?? profile.currentWorldLevel;
        if (world < 0 || world >= catalogue.worlds.Count || level < 0 || level >= catalogue.worlds[world].levels.Count) return null;
        var levels = catalogue.worlds[world].levels;
        if (levels[level].defaultGadget != null) return null;
        var slot = profile.activeSlot;
        var loadout = profile.equippedGadgets is { } all && slot >= 0 && slot < all.Count ? all[slot] : null;
        if (loadout != null && loadout.Any(id => !string.IsNullOrEmpty(id) && catalogue.gadgets.ContainsKey(id))) return null;
        if (earlierGadgets)
        {
            for (var w = 0; w <= world; w++)
            {
                var end = w < world ? catalogue.worlds[w].levels.Count : level;
                for (var l = 0; l < end; l++)
                    if (catalogue.worlds[w].levels[l].defaultGadget != null) return null;
            }
        }
        return $"Level {world + 1}-{level + 1} cannot start: the active loadout has no gadget (\"EmptySlot\": equip at least one gadget before you start). " +
               "Equip one on the home screen, or start from a level that hands one over (for example --level 1-1).";
    }

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }

    /// <summary>
    /// Null when the chosen level exists and the profile allows the chosen difficulty; else why not.
    /// Medium and hard need the stars of the level's world (every difficulty counted) that the ready
    /// panel asks for: 25 and 50. The profile is only read here, never moved or written.
    /// </summary>
    private static string? CheckSelection(GameEngine engine, LevelChoice? choice, int? difficulty, bool anyDifficulty)
    {
        if (choice == null && difficulty == null) return null;
        var worlds = CatalogueIndex.FromContent(engine.content).worlds;
        if (choice is { } c && c.OutOfRange(worlds) is { } range) return range;
        if (difficulty is not { } d || anyDifficulty || DifficultyNames.StarsNeeded(d) == 0) return null;
        var profile = ReadProfile(engine);
        var world = choice?.world ?? profile.currentWorld;
        var stars = profile.allWorlds is { } all && world >= 0 && world < all.Count && all[world] != null ? all[world].CurrentStar() : 0;
        var needed = DifficultyNames.StarsNeeded(d);
        if (stars >= needed) return null;
        var allowed = string.Join(", ", DifficultyNames.Names.Where((_, i) => DifficultyNames.StarsNeeded(i) <= stars));
        return string.Format(CultureInfo.InvariantCulture,
            "--difficulty {0} needs {1} stars in world {2}; the profile has {3} there, so it allows: {4}.",
            DifficultyNames.Names[d], needed, world + 1, stars, allowed);
    }

    /// <summary>The profile as the save manager would load it (the save file, else its backup, else a new one), read only.</summary>
    private static PlayerData ReadProfile(GameEngine engine)
    {
        foreach (var name in new[] { SaveManager.FileName, SaveManager.FileName + ".bak" })
        {
            byte[]? bytes;
            try
            {
                bytes = engine.storage.TryReadAll(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (bytes != null && SaveManager.ProfileFormat.TryRead(bytes, out var profile, out _)) return profile!;
        }
        return new PlayerData();
    }

    /// <summary>Selects the chosen level and difficulty in the profile once the first scene has loaded it, before any start step.</summary>
    private static void SelectOnFirstScene(GameEngine engine, LevelChoice? choice, int? difficulty, bool earlierGadgets)
    {
        if (choice == null && difficulty == null) return;
        void OnLoaded(string scene)
        {
            engine.scenes.Loaded -= OnLoaded;
            if (WorldManager.instance is not { destroyed: false } worlds || SaveManager.instance is not { destroyed: false })
            {
                engine.log.Warning($"The scene \"{scene}\" has no world progress: --level and --difficulty are ignored.");
                return;
            }
            // A new profile gets its world records here rather than at the start step, so the level's record exists.
            worlds.SyncWorldData();
            if (choice is { } c)
            {
                worlds.CurrentWorldIndex = c.world;
                worlds.CurrentLevelIndex = c.level;
            }
            if (difficulty is { } d) worlds.CurrentLevelData.currentDifficulty = d;
            if (earlierGadgets) GiveEarlierGadgets(worlds);
            engine.log.Info($"Selected level {worlds.CurrentWorldIndex + 1}-{worlds.CurrentLevelIndex + 1}, {DifficultyNames.Names[worlds.CurrentLevelData.currentDifficulty]}.");
        }
        engine.scenes.Loaded += OnLoaded;
    }

    /// <summary>Puts the gadget of every level before the selected one into the loadout's free slots, as those levels did.</summary>
    private static void GiveEarlierGadgets(WorldManager worlds)
    {
        // A new profile gets its loadouts at the start step; they are needed now.
        EquipmentManager.instance?.SyncGadgetData();
        var slots = EquipmentManager.CurrentSlot;
        var all = EquipmentManager.AllGadgets;
        for (var w = 0; w <= worlds.CurrentWorldIndex && w < worlds.catalogue.worlds.Count; w++)
        {
            var levels = worlds.catalogue.worlds[w].levels;
            var end = w < worlds.CurrentWorldIndex ? levels.Count : Math.Min(worlds.CurrentLevelIndex, levels.Count);
            for (var l = 0; l < end; l++)
            {
                if (levels[l].defaultGadget is not { } gadget || slots.Contains(gadget.id)) continue;
                var free = slots.FindIndex(id => string.IsNullOrEmpty(id) || !all.ContainsKey(id) && !worlds.catalogue.gadgets.ContainsKey(id));
                if (free < 0) return;
                slots[free] = gadget.id;
                if (!all.TryGetValue(gadget.id, out var data) || data == null) all[gadget.id] = data = new GadgetData();
                data.currentXp = Math.Max(data.currentXp, 1);
            }
        }
    }

    /// <summary>
    /// Destroys every object, kept ones too, so the managers' static instances let go of this engine:
    /// a caller that runs the game again in the same process (the simulator, tests) starts clean.
    /// </summary>
    private static void TearDown(GameEngine engine)
    {
        foreach (var o in engine.roots.ToArray())
            if (!o.destroyed) engine.DestroyNow(o);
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
