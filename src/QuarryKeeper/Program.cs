using System.CommandLine;
using QuarryKeeper.Startup;

namespace QuarryKeeper;

public static class Program
{
    public static int Main(string[] args) => BuildCommandLine().Parse(args).Invoke();

    internal static RootCommand BuildCommandLine()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Save file, preferences and log go here (default: the per-user data folder)." };
        var content = new Option<string?>("--content") { Description = "Load content from this folder (default: the content shipped with the game)." };
        var seed = new Option<int?>("--seed") { Description = "Seed the random generator so a run can be repeated." };
        var headless = new Option<bool>("--headless") { Description = "No window and no audio; fixed frame time; as fast as the CPU allows." };
        var frames = new Option<int?>("--frames") { Description = "Quit (saving as on application quit) after N frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame before quitting (window only)." };
        var font = new Option<string?>("--font") { Description = "Use this TrueType font file instead of the system's." };
        var scene = new Option<string?>("--scene") { Description = "The first scene (Start by default; Demo and UiDemo show engine features)." };

        var root = new RootCommand("Quarry Keeper: defend your mine. Without a command, the game opens in a window.");
        foreach (var o in new Option[] { dataDir, content, seed, headless, frames, screenshot, font, scene }) root.Options.Add(o);
        root.SetAction(r => GameLauncher.Play(new LaunchOptions
        {
            dataDir = r.GetValue(dataDir),
            contentDir = r.GetValue(content),
            seed = r.GetValue(seed),
            headless = r.GetValue(headless),
            frames = r.GetValue(frames),
            screenshot = r.GetValue(screenshot),
            font = r.GetValue(font),
            scene = r.GetValue(scene),
        }));

        var validateContent = new Option<string?>("--content") { Description = "The content folder to check (default: the shipped content)." };
        var validate = new Command("validate-content", "Check every content file; list problems as file: field: message and exit 1, else exit 0.");
        validate.Options.Add(validateContent);
        validate.SetAction(r => GameLauncher.ValidateContent(r.GetValue(validateContent)));
        root.Subcommands.Add(validate);

        var scenario = new Option<string?>("--scenario") { Description = "Run only the benchmarks whose name contains this text." };
        var bench = new Command("bench", "Run the performance scenarios and print their figures.");
        bench.Options.Add(scenario);
        bench.SetAction(r => Bench.BenchRunner.Run(r.GetValue(scenario)));
        root.Subcommands.Add(bench);
        return root;
    }
}
