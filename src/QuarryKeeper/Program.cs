/*
 * Turns the command line into one of the program's tasks and the task's result into the process
 * exit code. Main has BuildCommandLine set up the whole tree of commands, parses the arguments
 * against it and invokes the action of the command that was matched. Each action reads its values
 * from the parse result, passes them on to the code that does the work and returns that code's
 * int. Values are looked up by option object and not by name, so an action must read the same
 * object that was added to its own command; several commands have separate options that share a
 * name, such as --seed.
 */
using System.CommandLine;
using QuarryKeeper.Startup;

namespace QuarryKeeper;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = BuildCommandLine().Parse(args);
        // The balance tool answers every bad option with exit 2, as it does the values it checks itself.
        if (parsed.Errors.Count > 0 && parsed.CommandResult.Command.Name == "simulate")
        {
            // Reached before Invoke, so no simulation starts. For example, "simulate --seed x"
            // fails here because x is not an int, while "simulate --runs x" passes the parser, as
            // that option is text, and goes on to the simulate action.
            foreach (var e in parsed.Errors) Console.Error.WriteLine("simulate: " + e.Message);
            return 2;
        }
        // With no parse errors this runs the matched action and returns its int. With errors on
        // any command but simulate, the library prints them and returns 1 without running the
        // action.
        return parsed.Invoke();
    }

    /// <summary>
    /// Only builds objects: no action runs until the parse result is invoked. The action lambdas
    /// capture the option variables, which is how they find their values later.
    /// </summary>
    internal static RootCommand BuildCommandLine()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Save file, preferences and log go here (default: the per-user data folder)." };
        var content = new Option<string?>("--content") { Description = "Load content from this folder (default: the content shipped with the game)." };
        // Nullable, so a missing option arrives as null and stays distinct from --seed 0.
        var seed = new Option<int?>("--seed") { Description = "Seed the random generator so a run can be repeated." };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio; fixed frame time; as fast as the CPU allows." };
        // Read as text so a bad count gets its own message rather than the parser's type name.
        var frames = new Option<string?>("--frames") { Description = "Quit (saving as on application quit) after N frames.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame before quitting (window only)." };
        var font = new Option<string?>("--font") { Description = "Use this TrueType font file instead of the system's." };
        var scene = new Option<string?>("--scene") { Description = "The first scene (Start by default; Demo and UiDemo show engine features, Monsters every monster kind, GadgetShowcase and ReachShowcase the gadget kinds)." };
        var level = new Option<string?>("--level") { Description = "Select world W, level L (both from 1), for example 1-3, before the first scene.", HelpName = "W-L" };
        var difficulty = new Option<string?>("--difficulty") { Description = "easy, medium or hard for the selected level (medium needs 25 stars in its world, hard 50).", HelpName = "NAME" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The built-in bot plays, through the same taps and drags a player uses." };
        var lang = new Option<string?>("--lang") { Description = "Play in this language (en, es), kept as the settings' choice.", HelpName = "CODE" };
        var open = new Option<string?>("--open") { Description = "Open this home screen (its class name, as UIPanelShop) once the home scene has started; for looking at a screen. \"Chest\" opens a small chest into the reward reveal, \"Chest:N\" then taps it N times.", HelpName = "SCREEN" };
        var exitOnResult = new Option<bool>("--exit-on-result") { Description = "Quit (saving as on application quit) once a level result has been granted and saved." };

        var root = new RootCommand("Quarry Keeper: defend your mine. Without a command, the game opens in a window.");
        // An option left out of this array would be rejected as unknown when typed. These belong
        // to the root alone and are not inherited, so a subcommand that needs a data folder or
        // content folder declares its own.
        foreach (var o in new Option[] { dataDir, content, seed, headless, frames, screenshot, font, scene, level, difficulty, autoplay, exitOnResult, open, lang }) root.Options.Add(o);
        // Runs when no subcommand is named. Its int becomes the exit code.
        root.SetAction(r =>
        {
            // Stays null when --frames is absent, which keeps "no limit given" apart from any
            // number.
            int? frameLimit = null;
            if (r.GetValue(frames) is { } framesText)
            {
                // The parser supplies either the count or the text to print. A bad count returns 2
                // before the launcher is called, so the game does not start.
                if (!FrameCount.TryParse(framesText, out var n, out var framesProblem))
                {
                    Console.Error.WriteLine(framesProblem);
                    return 2;
                }
                frameLimit = n;
            }
            // Apart from the frame count, the values go over as the parser gave them: absent text
            // is null and an absent flag is false. Level, scene, difficulty and language names are
            // not checked here.
            return GameLauncher.Play(new LaunchOptions
            {
                dataDir = r.GetValue(dataDir),
                contentDir = r.GetValue(content),
                seed = r.GetValue(seed),
                headless = r.GetValue(headless),
                frames = frameLimit,
                screenshot = r.GetValue(screenshot),
                font = r.GetValue(font),
                scene = r.GetValue(scene),
                level = r.GetValue(level),
                difficulty = r.GetValue(difficulty),
                autoplay = r.GetValue(autoplay),
                exitOnResult = r.GetValue(exitOnResult),
                openScreen = r.GetValue(open),
                language = r.GetValue(lang),
            });
        });

        var validateContent = new Option<string?>("--content") { Description = "The content folder to check (default: the shipped content)." };
        var validate = new Command("validate-content", "Check every content file; list problems as file: field: message and exit 1, else exit 0.");
        validate.Options.Add(validateContent);
        validate.SetAction(r => GameLauncher.ValidateContent(r.GetValue(validateContent)));
        root.Subcommands.Add(validate);

        var simLevel = new Option<string?>("--level") { Description = "Play one level: world W, level L (both from 1).", HelpName = "W-L" };
        // Has two meanings: normally the world to play, but with --build-progress the last world
        // to build profiles for.
        var simWorld = new Option<string?>("--world") { Description = "Play every level of world W (from 1) and print the table.", HelpName = "W" };
        // Counts are read as text so a bad one gets its own message rather than the parser's type name.
        var simRuns = new Option<string?>("--runs") { Description = "How many runs of each level and difficulty.", HelpName = "N" };
        var simDifficulty = new Option<string?>("--difficulty") { Description = "easy (default), medium or hard, or several separated by commas (easy,medium,hard).", HelpName = "NAMES" };
        // The factory gives 1 when the option is missing, so both branches of the action get a
        // definite number and need no null check.
        var simSeed = new Option<int>("--seed") { Description = "Run i uses seed S + i (default 1).", HelpName = "S", DefaultValueFactory = _ => 1 };
        var simContent = new Option<string?>("--content") { Description = "Load content from this folder (default: the shipped content)." };
        var simJobs = new Option<string?>("--jobs") { Description = "Runs played at once, each in its own process (default 4 for --world, 1 for --level: one after another in this process).", HelpName = "N" };
        var simCsv = new Option<string?>("--csv") { Description = "Also write the table as CSV to FILE.", HelpName = "FILE" };
        // Read from in a normal run, written to with --build-progress.
        var simProgress = new Option<string?>("--progress") { Description = "The folder of progress profiles each level starts from (default: the shipped fixtures/progress).", HelpName = "DIR" };
        var simFresh = new Option<bool>("--fresh") { Description = "Start every run on a new profile instead of a progress profile." };
        var simBuild = new Option<bool>("--build-progress") { Description = "Play the campaign with the bot on a new profile and write the progress profiles to --progress DIR (default fixtures/progress here), for the worlds up to --world (default 1)." };
        // Main compares the command's name with this same literal. If one is renamed without the
        // other, bad options exit with 1 instead of 2.
        var simulate = new Command("simulate", "Play levels N times each with the bot, headless, each run from the profile a player has on reaching its level; print each result line and a table.");
        foreach (var o in new Option[] { simLevel, simWorld, simRuns, simDifficulty, simSeed, simContent, simJobs, simCsv, simProgress, simFresh, simBuild }) simulate.Options.Add(o);
        simulate.SetAction(r =>
        {
            // This branch comes first and returns, so with --build-progress only --world,
            // --progress, --seed and --content are read; --level, --runs, --jobs and the rest have
            // no effect.
            if (r.GetValue(simBuild))
            {
                var upTo = 1;
                // Without --world the pattern fails, TryParse is not called and upTo keeps its 1.
                // NumberStyles.None accepts digits only, so "3" gives 3 while "+3", "-1" and " 3"
                // are refused, as is a number too large for an int; "0" parses but fails the range
                // test. The invariant culture keeps the result the same on every machine. There is
                // no upper limit at this point.
                if (r.GetValue(simWorld) is { } w && (!int.TryParse(w, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out upTo) || upTo < 1))
                {
                    Console.Error.WriteLine($"--world \"{w}\" is not a world number (a whole number from 1, for example --world 1).");
                    return 2;
                }
                // The default folder is relative, so it lands under the directory the command is
                // run from.
                return Bot.ProgressBuilder.Build(r.GetValue(simProgress) ?? Path.Combine("fixtures", "progress"), upTo, r.GetValue(simSeed), r.GetValue(simContent), Console.Out, Console.Error);
            }
            // World, runs and jobs are still text here, and null when absent, so the simulator has
            // to parse them and choose their defaults.
            return Bot.Simulator.Run(new Bot.SimulateOptions
            {
                level = r.GetValue(simLevel),
                world = r.GetValue(simWorld),
                runs = r.GetValue(simRuns),
                difficulties = r.GetValue(simDifficulty),
                seed = r.GetValue(simSeed),
                contentDir = r.GetValue(simContent),
                jobs = r.GetValue(simJobs),
                csv = r.GetValue(simCsv),
                progressDir = r.GetValue(simProgress),
                fresh = r.GetValue(simFresh),
            });
        });
        root.Subcommands.Add(simulate);

        var monkeySeconds = new Option<float>("--seconds") { Description = "Game seconds of random input (at 60 frames a second).", HelpName = "N", DefaultValueFactory = _ => 60f };
        // Defaults to 1 and not to a random value, so two runs without --seed are given the same
        // seed.
        var monkeySeed = new Option<int>("--seed") { Description = "Seed of the input and of the game, so a run can be repeated.", HelpName = "S", DefaultValueFactory = _ => 1 };
        var monkeyContent = new Option<string?>("--content") { Description = "Load content from this folder (default: the shipped content)." };
        var monkey = new Command("monkey", "Random taps, drags, wheel and keys over every screen, headless; exit 1 on any exception or stuck frame.");
        foreach (var o in new Option[] { monkeySeconds, monkeySeed, monkeyContent }) monkey.Options.Add(o);
        monkey.SetAction(r => Monkey.MonkeyRun.Run(r.GetValue(monkeySeconds), r.GetValue(monkeySeed), r.GetValue(monkeyContent)));
        root.Subcommands.Add(monkey);

        // A plain string argument must appear exactly once. Leaving FILE out is a parse error and
        // the action does not run, which is what the null-forgiving mark in the action relies on.
        var exportFile = new Argument<string>("FILE") { Description = "The file to write the profile to." };
        var exportDataDir = new Option<string?>("--data-dir") { Description = "The game's data folder (default: the per-user data folder)." };
        var exportForce = new Option<bool>("--force") { Description = "Replace FILE if it exists." };
        var export = new Command("export-save", "Copy the profile to FILE, to back it up or move it to another machine.");
        export.Arguments.Add(exportFile);
        export.Options.Add(exportDataDir);
        export.Options.Add(exportForce);
        export.SetAction(r => Profile.SaveTransfer.Export(r.GetValue(exportFile)!, r.GetValue(exportDataDir), r.GetValue(exportForce), Console.Out, Console.Error));
        root.Subcommands.Add(export);

        var importFile = new Argument<string>("FILE") { Description = "A profile written by export-save." };
        var importDataDir = new Option<string?>("--data-dir") { Description = "The game's data folder (default: the per-user data folder)." };
        // Takes no --force, unlike export-save: the import is handed just the file, the data
        // folder and the two writers.
        var import = new Command("import-save", "Replace the profile with the one in FILE, checked first; the current one is kept beside it.");
        import.Arguments.Add(importFile);
        import.Options.Add(importDataDir);
        import.SetAction(r => Profile.SaveTransfer.Import(r.GetValue(importFile)!, r.GetValue(importDataDir), Console.Out, Console.Error));
        root.Subcommands.Add(import);

        var scenario = new Option<string?>("--scenario") { Description = "Run only the benchmarks whose name contains this text." };
        var bench = new Command("bench", "Run the performance scenarios and print their figures.");
        bench.Options.Add(scenario);
        // The filter is null when --scenario is absent, and the runner's int is the exit code.
        bench.SetAction(r => Bench.BenchRunner.Run(r.GetValue(scenario)));
        root.Subcommands.Add(bench);
        return root;
    }
}
