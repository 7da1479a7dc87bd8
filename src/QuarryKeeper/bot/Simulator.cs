using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bot;

/// <summary>What <c>simulate</c> was asked for, as typed.</summary>
public sealed class SimulateOptions
{
    /// <summary>"W-L": one level.</summary>
    public string? level;
    /// <summary>"W": every level of a world.</summary>
    public string? world;
    /// <summary>"easy,medium,hard" or any of them; easy when not given.</summary>
    public string? difficulties;
    /// <summary>Runs of each level and difficulty, as typed.</summary>
    public string? runs;
    public int seed = 1;
    public string? contentDir;
    /// <summary>Runs played at once, each in a process of its own; 1 plays them one after another in this process.</summary>
    public string? jobs;
    public string? csv;
    /// <summary>The folder of progress profiles (default: the one shipped beside the executable).</summary>
    public string? progressDir;
    /// <summary>Play every run on a new profile instead of the progress profiles.</summary>
    public bool fresh;
}

/// <summary>
/// The balance tool: plays levels many times with the bot, headless. Run i of every level and difficulty
/// gets its own temporary data folder holding the progress profile of a player who reached that level
/// (<see cref="ProgressProfiles"/>), and the seed S + i, so a run repeats whatever else runs beside it.
/// Each run prints its result line as the game does; then comes a table per level and difficulty, and
/// for one level a summary line.
/// </summary>
public static class Simulator
{
    /// <summary>Frames a run may take (20 minutes of play at ×1) before it counts as stuck.</summary>
    public const int FrameCap = 60 * 60 * 20;
    /// <summary>Frames in a minute of play.</summary>
    public const double FramesPerMinute = 60 * 60;
    /// <summary>Runs at once for a world when --jobs is not given: busy enough, and fair to a shared machine.</summary>
    public const int DefaultWorldJobs = 4;
    /// <summary>The line a run adds after its result line: the frames it took.</summary>
    public const string RunLinePrefix = "simulate-run ";

    public sealed record Summary(int runs, int finished, int wins, double meanStars, double meanWaves, double meanHealth)
    {
        public double winRate => runs == 0 ? 0 : wins / (double)runs;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "simulate runs={0} finished={1} wins={2} win-rate={3:0.00} mean-stars={4:0.00} mean-waves={5:0.00} mean-health={6:0.00}",
            runs, finished, wins, winRate, meanStars, meanWaves, meanHealth);
    }

    /// <summary>One run: its level and difficulty, its seed, and its result (null when it ended without one).</summary>
    public sealed record RunRecord(LevelChoice level, int difficulty, int seed, LevelResult? result, long frames, string buffs = "");

    /// <summary>One line of the table. The means are over the runs that finished; the win rate over all runs.</summary>
    public sealed record Row(string level, string difficulty, int runs, int finished, int wins,
        double meanStars, double meanWaves, double meanHealth, double meanLoot, double meanMinutes)
    {
        public double winRate => runs == 0 ? 0 : wins / (double)runs;

        /// <summary>Mean minutes of the runs won (0 when none was): a lost run ends early, so the plain mean hides how long a win takes.</summary>
        public double meanWinMinutes { get; init; }

        /// <summary>Per objective of the level, the share of finished runs that met it (empty when unknown).</summary>
        public IReadOnlyList<double> goalRates { get; init; } = Array.Empty<double>();
    }

    private readonly record struct Job(LevelChoice level, int difficulty, int seed);

    /// <summary>Runs what was asked; exit 0, 1 when a run ended without a result, 2 for a bad option.</summary>
    public static int Run(SimulateOptions o, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        if (Check(o, out var jobs, out var parallel) is { } problem)
        {
            error.WriteLine(problem);
            return 2;
        }
        var progress = o.fresh ? null : new ProgressProfiles(o.progressDir ?? ProgressProfiles.DefaultDir);
        foreach (var missing in jobs.Select(j => j.level).Distinct().Where(l => progress != null && !progress.Has(l)))
            error.WriteLine($"No progress profile for level {missing} in {progress!.dir}: it is played on a new profile.");

        if (o.world != null)
            error.WriteLine($"simulate: {jobs.Count} runs, {(parallel <= 1 ? "one after another" : $"{parallel} at once")}.");
        var records = new RunRecord?[jobs.Count];
        if (parallel <= 1)
        {
            for (var i = 0; i < jobs.Count; i++)
            {
                var (record, code) = RunHere(jobs[i], o.contentDir, progress);
                if (code != 0) return code;
                records[i] = record;
            }
        }
        else
        {
            var failed = 0;
            var batches = Batches(jobs, parallel);
            Parallel.ForEach(batches, new ParallelOptions { MaxDegreeOfParallelism = parallel }, (batch, state) =>
            {
                var (batchRecords, code, problem) = RunChild(jobs[batch.first], batch.count, o);
                if (code != 0)
                {
                    Interlocked.CompareExchange(ref failed, code, 0);
                    lock (error) error.WriteLine(problem);
                    state.Stop();
                    return;
                }
                for (var k = 0; k < batch.count; k++) records[batch.first + k] = batchRecords[k];
            });
            if (failed != 0) return failed;
            foreach (var r in records)
            {
                if (r?.result is { } result) output.WriteLine(result.line);
                if (r != null) output.WriteLine($"run seed {r.seed} buffs: {(r.buffs.Length == 0 ? "none" : r.buffs)}");
            }
        }

        var all = records.Select(r => r!).ToList();
        foreach (var r in all.Where(r => r.result == null))
            error.WriteLine($"level {r.level} {DifficultyNames.Name(r.difficulty)} (seed {r.seed}): no result within {FrameCap} frames");
        if (o.level != null && all.Select(r => r.difficulty).Distinct().Count() == 1)
            output.WriteLine(Summarize(all.Count, all.Where(r => r.result != null).Select(r => r.result!.line).ToList()));
        var rows = Tabulate(all);
        output.Write(FormatTable(rows));
        if (o.csv != null)
        {
            try
            {
                File.WriteAllText(o.csv, FormatCsv(rows));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"--csv {o.csv}: cannot write it: {e.Message}");
                return 1;
            }
        }
        return all.All(r => r.result != null) ? 0 : 1;
    }

    /// <summary>Null when the options can be played, with the runs to play; else the message, naming the option.</summary>
    private static string? Check(SimulateOptions o, out List<Job> jobs, out int parallel)
    {
        jobs = new List<Job>();
        parallel = 1;
        if ((o.level == null) == (o.world == null))
            return "simulate: give one of --level W-L (one level) or --world W (every level of world W).";
        if (o.runs == null) return "--runs is missing: give the number of runs of each level and difficulty (for example --runs 10).";
        if (!int.TryParse(o.runs, NumberStyles.None, CultureInfo.InvariantCulture, out var runs) || runs < 1)
            return $"--runs {o.runs}: give at least 1 run (a whole number, for example --runs 10).";
        var difficulties = new List<int>();
        foreach (var name in (o.difficulties ?? "easy").Split(',', StringSplitOptions.TrimEntries))
        {
            if (!DifficultyNames.TryParse(name, out var d, out var problem)) return problem + " Give one or more, separated by commas (for example --difficulty easy,medium,hard).";
            if (!difficulties.Contains(d)) difficulties.Add(d);
        }
        int? jobCount = null;
        if (o.jobs != null)
        {
            if (!int.TryParse(o.jobs, NumberStyles.None, CultureInfo.InvariantCulture, out var j) || j < 1)
                return $"--jobs {o.jobs}: give at least 1 (a whole number of runs at once).";
            jobCount = j;
        }
        if (o.csv != null && Path.GetDirectoryName(Path.GetFullPath(o.csv)) is { } csvDir && !Directory.Exists(csvDir))
            return $"--csv {o.csv}: the folder {csvDir} does not exist.";
        if (!o.fresh && o.progressDir != null && !Directory.Exists(o.progressDir))
            return $"--progress {o.progressDir}: there is no such folder.";

        var worlds = WorldLevelCounts(o.contentDir ?? GameLauncher.DefaultContentDir);
        var levels = new List<LevelChoice>();
        if (o.level != null)
        {
            if (!LevelChoice.TryParse(o.level, out var choice, out var problem)) return problem;
            if (OutOfRange(choice, worlds) is { } range) return range;
            levels.Add(choice);
        }
        else
        {
            if (!int.TryParse(o.world, NumberStyles.None, CultureInfo.InvariantCulture, out var w) || w < 1)
                return $"--world \"{o.world}\" is not a world number (a whole number from 1, for example --world 1).";
            if (worlds.Count == 0) return $"--world {w}: the content has no worlds.";
            if (w > worlds.Count) return $"--world {w}: the world must be from 1 to {worlds.Count}.";
            for (var l = 0; l < worlds[w - 1]; l++) levels.Add(new LevelChoice(w - 1, l));
        }
        foreach (var level in levels)
            foreach (var d in difficulties)
                for (var i = 0; i < runs; i++)
                    jobs.Add(new Job(level, d, o.seed + i));
        parallel = jobCount ?? (o.world != null ? Math.Min(DefaultWorldJobs, Environment.ProcessorCount) : 1);
        return null;
    }

    private static string? OutOfRange(LevelChoice c, IReadOnlyList<int> worlds)
    {
        if (worlds.Count == 0) return $"--level {c}: the content has no worlds.";
        if (c.world < 0 || c.world >= worlds.Count) return $"--level {c}: the world must be from 1 to {worlds.Count}.";
        if (c.level < 0 || c.level >= worlds[c.world]) return $"--level {c}: world {c.world + 1} has levels 1 to {worlds[c.world]}.";
        return null;
    }

    /// <summary>
    /// The number of levels of each world, in the order the catalogue takes the world files (by file name).
    /// Read from the files alone, so options are checked before an engine is built; a file that does not
    /// read counts as a world without levels and is left for the game's own content check.
    /// </summary>
    public static List<int> WorldLevelCounts(string contentDir)
    {
        var counts = new List<int>();
        var dir = Path.Combine(contentDir, "Worlds");
        if (!Directory.Exists(dir)) return counts;
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                counts.Add(doc.RootElement.TryGetProperty("levels", out var levels) && levels.ValueKind == JsonValueKind.Array ? levels.GetArrayLength() : 0);
            }
            catch (JsonException)
            {
                counts.Add(0);
            }
        }
        return counts;
    }

    /// <summary>Plays one run in this process; the exit code is the launcher's when it refused.</summary>
    private static (RunRecord? record, int code) RunHere(Job job, string? contentDir, ProgressProfiles? progress)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarrykeeper-sim-" + Guid.NewGuid().ToString("N"));
        LevelResult? result = null;
        long frames = 0;
        var buffs = "";
        int code;
        try
        {
            var fromProgress = progress != null && progress.CopyTo(job.level, dir);
            code = GameLauncher.Play(new LaunchOptions
            {
                dataDir = dir,
                contentDir = contentDir,
                seed = job.seed,
                headless = true,
                frames = FrameCap,
                scene = GameManager.playScene,
                level = job.level.ToString(),
                difficulty = DifficultyNames.Name(job.difficulty),
                autoplay = true,
                exitOnResult = true,
                // The simulator plays whatever difficulty it is asked, whatever stars the profile holds.
                anyDifficulty = true,
                // A new profile is given the gadgets the levels before handed over; a progress profile has them.
                earlierGadgets = !fromProgress,
                quiet = true,
                engineReady = engine => LevelResults.Of(engine).Decided += r =>
                {
                    result ??= r;
                    frames = engine.time.frameCount;
                },
            });
        }
        finally
        {
            buffs = BuffPicks(dir);
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        if (code != 0) return (null, code);
        Console.Out.WriteLine(RunLine(job.seed, frames, buffs));
        return (new RunRecord(job.level, job.difficulty, job.seed, result, frames, buffs), 0);
    }

    private static string RunLine(int seed, long frames, string buffs) =>
        string.Format(CultureInfo.InvariantCulture, "{0}seed={1} frames={2} buffs={3}", RunLinePrefix, seed, frames, buffs.Length == 0 ? "none" : buffs);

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
        return string.Join(",", names);
    }

    /// <summary>
    /// Splits the runs into batches for processes of their own: a batch holds consecutive seeds of one
    /// level and difficulty, and a level and difficulty is split only when there are fewer of them than
    /// processes (a process pays for its start-up and for loading the content once, whatever it plays).
    /// </summary>
    private static List<(int first, int count)> Batches(List<Job> jobs, int parallel)
    {
        var cells = new List<(int first, int count)>();
        for (var i = 0; i < jobs.Count; i++)
        {
            if (cells.Count > 0 && jobs[cells[^1].first].level == jobs[i].level && jobs[cells[^1].first].difficulty == jobs[i].difficulty)
                cells[^1] = (cells[^1].first, cells[^1].count + 1);
            else cells.Add((i, 1));
        }
        var pieces = Math.Max(1, parallel / Math.Max(1, cells.Count));
        var batches = new List<(int first, int count)>();
        foreach (var (first, count) in cells)
        {
            var size = (count + pieces - 1) / pieces;
            for (var k = 0; k < count; k += size) batches.Add((first + k, Math.Min(size, count - k)));
        }
        return batches;
    }

    /// <summary>
    /// Plays <paramref name="count"/> runs of one level and difficulty from <paramref name="job"/>'s seed on,
    /// in a process of its own (the game keeps its managers in static fields: one engine a process). Its
    /// output pairs each run's result line, if any, with the run line that follows it.
    /// </summary>
    private static (List<RunRecord> records, int code, string problem) RunChild(Job job, int count, SimulateOptions o)
    {
        var (file, prefix) = SelfCommand();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix) start.ArgumentList.Add(a);
        foreach (var a in new[] { "simulate", "--level", job.level.ToString(), "--difficulty", DifficultyNames.Name(job.difficulty),
                     "--runs", count.ToString(CultureInfo.InvariantCulture), "--seed", job.seed.ToString(CultureInfo.InvariantCulture), "--jobs", "1" })
            start.ArgumentList.Add(a);
        if (o.contentDir != null) { start.ArgumentList.Add("--content"); start.ArgumentList.Add(Path.GetFullPath(o.contentDir)); }
        if (o.fresh) start.ArgumentList.Add("--fresh");
        else if (o.progressDir != null) { start.ArgumentList.Add("--progress"); start.ArgumentList.Add(Path.GetFullPath(o.progressDir)); }
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var code = process.ExitCode;
        var what = $"level {job.level} {DifficultyNames.Name(job.difficulty)} (seeds {job.seed} to {job.seed + count - 1})";
        if (code is not (0 or 1)) return (new List<RunRecord>(), code, $"{what} failed with exit {code}: {stderr.Result.Trim()}");
        var records = new List<RunRecord>();
        LevelResult? pending = null;
        foreach (var line in stdout.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("level-result ", StringComparison.Ordinal)) pending = ParseResult(line);
            else if (line.StartsWith(RunLinePrefix, StringComparison.Ordinal))
            {
                var f = Fields(line);
                var picked = f.GetValueOrDefault("buffs", "none");
                records.Add(new RunRecord(job.level, job.difficulty, Number(f, "seed"), pending,
                    long.Parse(f.GetValueOrDefault("frames", "0"), CultureInfo.InvariantCulture), picked == "none" ? "" : picked));
                pending = null;
            }
        }
        if (records.Count != count) return (records, 3, $"{what}: the run printed {records.Count} run lines for {count} runs: {stderr.Result.Trim()}");
        return (records, 0, "");
    }

    /// <summary>How to start this program again: its own executable, or the dotnet host with this assembly.</summary>
    private static (string file, string[] prefix) SelfCommand()
    {
        var self = Environment.ProcessPath ?? "";
        if (Path.GetFileNameWithoutExtension(self).Equals("quarrykeeper", StringComparison.OrdinalIgnoreCase)) return (self, Array.Empty<string>());
        var host = Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? self
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return (host, new[] { typeof(Simulator).Assembly.Location });
    }

    /// <summary>A result line read back; null when it is not one.</summary>
    public static LevelResult? ParseResult(string line)
    {
        var f = Fields(line);
        if (!DifficultyNames.TryParse(f.GetValueOrDefault("difficulty", ""), out var d, out _)) return null;
        return new LevelResult(Number(f, "world"), Number(f, "level"), d, f.GetValueOrDefault("win") == "true",
            Number(f, "stars"), Number(f, "waves"), Number(f, "health"), Number(f, "loot"), f.GetValueOrDefault("goals", ""), f.GetValueOrDefault("progress", ""));
    }

    /// <summary>The table's lines: one per level and difficulty, in the order the runs were given.</summary>
    public static List<Row> Tabulate(IReadOnlyList<RunRecord> records)
    {
        var rows = new List<Row>();
        foreach (var group in records.GroupBy(r => (r.level, r.difficulty)))
        {
            var runs = group.ToList();
            var done = runs.Where(r => r.result != null).ToList();
            double Mean(Func<RunRecord, double> of) => done.Count == 0 ? 0 : done.Average(of);
            rows.Add(new Row(group.Key.level.ToString(), DifficultyNames.Name(group.Key.difficulty), runs.Count, done.Count,
                done.Count(r => r.result!.win),
                Mean(r => r.result!.stars), Mean(r => r.result!.waves), Mean(r => r.result!.health), Mean(r => r.result!.loot),
                Mean(r => r.frames / FramesPerMinute))
            {
                meanWinMinutes = done.Where(r => r.result!.win).Select(r => r.frames / FramesPerMinute).DefaultIfEmpty(0).Average(),
                goalRates = GoalRates(done),
            });
        }
        return rows;
    }

    // A run that met an objective has a "1" at its place; runs reporting fewer objectives count as not meeting the rest.
    private static List<double> GoalRates(List<RunRecord> done)
    {
        var count = done.Count == 0 ? 0 : done.Max(r => r.result!.goals.Length);
        var rates = new List<double>(count);
        for (var i = 0; i < count; i++)
            rates.Add(done.Count(r => r.result!.goals.Length > i && r.result!.goals[i] == '1') / (double)done.Count);
        return rates;
    }

    private static string GoalCell(Row r) =>
        string.Join("/", r.goalRates.Select(g => string.Format(CultureInfo.InvariantCulture, "{0:0}", g * 100)));

    private static readonly string[] Headers = { "level", "difficulty", "runs", "win rate", "stars", "waves", "health", "loot", "minutes", "won in", "goals %" };

    /// <summary>The table as text: a header, then one aligned line per row (numbers right-aligned).</summary>
    public static string FormatTable(IReadOnlyList<Row> rows)
    {
        var cells = new List<string[]> { Headers };
        foreach (var r in rows)
            cells.Add(new[]
            {
                r.level, r.difficulty,
                r.finished == r.runs ? Num(r.runs) : $"{Num(r.finished)}/{Num(r.runs)}",
                string.Format(CultureInfo.InvariantCulture, "{0:0} %", r.winRate * 100),
                F2(r.meanStars), F2(r.meanWaves), F2(r.meanHealth),
                string.Format(CultureInfo.InvariantCulture, "{0:0.0}", r.meanLoot), F2(r.meanMinutes), r.wins > 0 ? F2(r.meanWinMinutes) : "-", GoalCell(r),
            });
        var widths = Enumerable.Range(0, Headers.Length).Select(c => cells.Max(row => row[c].Length)).ToArray();
        var text = new System.Text.StringBuilder();
        foreach (var row in cells)
        {
            for (var c = 0; c < row.Length; c++)
            {
                if (c > 0) text.Append("  ");
                text.Append(c < 2 ? row[c].PadRight(widths[c]) : row[c].PadLeft(widths[c]));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The table as CSV for a spreadsheet: the win rate as a fraction, every number with a point.</summary>
    public static string FormatCsv(IReadOnlyList<Row> rows)
    {
        var text = new System.Text.StringBuilder("level,difficulty,runs,finished,wins,win_rate,mean_stars,mean_waves,mean_health,mean_loot,mean_minutes,mean_win_minutes,goal_rates\n");
        foreach (var r in rows)
            text.Append(string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3},{4},{5:0.###},{6:0.###},{7:0.###},{8:0.###},{9:0.###},{10:0.###},{11:0.###},{12}\n",
                r.level, r.difficulty, r.runs, r.finished, r.wins, r.winRate, r.meanStars, r.meanWaves, r.meanHealth, r.meanLoot, r.meanMinutes, r.meanWinMinutes,
                string.Join("/", r.goalRates.Select(g => g.ToString("0.###", CultureInfo.InvariantCulture)))));
        return text.ToString();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string F2(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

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
