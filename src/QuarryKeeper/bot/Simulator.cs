using System.Globalization;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bot;

/// <summary>
/// Plays one level many times with the bot, headless and in this process: run i gets a fresh temporary
/// data folder (so a new profile) and the seed S + i. Each run prints its result line as the game does;
/// a summary line follows with the win rate and the mean stars, waves and health of the finished runs.
/// </summary>
public static class Simulator
{
    /// <summary>Frames a run may take (20 minutes of play at ×1) before it counts as stuck.</summary>
    public const int FrameCap = 60 * 60 * 20;

    public sealed record Summary(int runs, int finished, int wins, double meanStars, double meanWaves, double meanHealth)
    {
        public double winRate => runs == 0 ? 0 : wins / (double)runs;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "simulate runs={0} finished={1} wins={2} win-rate={3:0.00} mean-stars={4:0.00} mean-waves={5:0.00} mean-health={6:0.00}",
            runs, finished, wins, winRate, meanStars, meanWaves, meanHealth);
    }

    /// <summary>Runs the level; exit 0, 1 when a run ended without a result, 2 for a bad option.</summary>
    public static int Run(string level, int runs, string? difficulty, int seed, string? contentDir, TextWriter? output = null)
    {
        output ??= Console.Out;
        if (runs < 1)
        {
            Console.Error.WriteLine($"--runs {runs}: give at least 1 run.");
            return 2;
        }
        var lines = new List<string>();
        for (var i = 0; i < runs; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "quarrykeeper-sim-" + Guid.NewGuid().ToString("N"));
            string? line = null;
            var picks = "";
            int code;
            try
            {
                code = GameLauncher.Play(new LaunchOptions
                {
                    dataDir = dir,
                    contentDir = contentDir,
                    seed = seed + i,
                    headless = true,
                    frames = FrameCap,
                    scene = GameManager.playScene,
                    level = level,
                    difficulty = difficulty,
                    autoplay = true,
                    exitOnResult = true,
                    // A throwaway profile has no stars: the simulator plays whatever difficulty it is asked.
                    anyDifficulty = true,
                    earlierGadgets = true,
                    quiet = true,
                    resultListener = r => line = r.line,
                });
            }
            finally
            {
                picks = BuffPicks(dir);
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
            if (code != 0) return code;
            if (line == null) Console.Error.WriteLine($"run {i + 1} (seed {seed + i}): no result within {FrameCap} frames");
            else lines.Add(line);
            output.WriteLine($"run {i + 1} seed {seed + i} buffs: {(picks.Length == 0 ? "none" : picks)}");
        }
        var summary = Summarize(runs, lines);
        output.WriteLine(summary);
        return summary.finished == runs ? 0 : 1;
    }

    /// <summary>The buffs picked in a run, in order, as its log in <paramref name="dataDir"/> recorded them.</summary>
    private static string BuffPicks(string dataDir)
    {
        var path = Path.Combine(dataDir, "quarrykeeper.log");
        if (!File.Exists(path)) return "";
        var names = new List<string>();
        foreach (var text in File.ReadLines(path))
        {
            var at = text.IndexOf(UIPanelBuff.PickedLog, StringComparison.Ordinal);
            if (at >= 0) names.Add(text[(at + UIPanelBuff.PickedLog.Length)..].Trim());
        }
        return string.Join(", ", names);
    }

    /// <summary>The summary of result lines ("level-result … win=true stars=2 waves=4 health=3 …").</summary>
    public static Summary Summarize(int runs, IReadOnlyList<string> lines)
    {
        int wins = 0, stars = 0, waves = 0, health = 0;
        foreach (var line in lines)
        {
            var fields = Fields(line);
            if (fields.GetValueOrDefault("win") == "true") wins++;
            stars += Number(fields, "stars");
            waves += Number(fields, "waves");
            health += Number(fields, "health");
        }
        var n = Math.Max(1, lines.Count);
        return new Summary(runs, lines.Count, wins, stars / (double)n, waves / (double)n, health / (double)n);
    }

    /// <summary>The key=value fields of a result line.</summary>
    public static Dictionary<string, string> Fields(string line)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq > 0) fields[part[..eq]] = part[(eq + 1)..];
        }
        return fields;
    }

    private static int Number(Dictionary<string, string> fields, string key) =>
        fields.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
