using System.Globalization;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Startup;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? dataDir;
    public string? contentDir;
    public int? seed;
    public bool headless;
    public int? frames;
    public string? screenshot;
    public string? font;
    public string? scene;
    /// <summary>"W-L" as typed: world W, level L, both counted from 1.</summary>
    public string? level;
    /// <summary>"easy", "medium" or "hard" as typed.</summary>
    public string? difficulty;
    /// <summary>The built-in bot plays through the scripted input.</summary>
    public bool autoplay;
    /// <summary>Quit (saving as on application quit) once a level result has been granted and saved.</summary>
    public bool exitOnResult;
    /// <summary>A home screen to open once the home scene has started (its class name).</summary>
    public string? openScreen;
    /// <summary>A locale code to select and keep in the preferences, as the settings would.</summary>
    public string? language;
    /// <summary>Skip the star thresholds of medium and hard (the simulator's throwaway profiles have no stars).</summary>
    public bool anyDifficulty;
    /// <summary>The profile is given the gadgets the levels before the selected one hand over (a throwaway profile plays as a player who got there).</summary>
    public bool earlierGadgets;
    /// <summary>The console shows warnings and errors only (the log file still gets everything).</summary>
    public bool quiet;
    /// <summary>Also called with each level result of this run (the simulator collects them).</summary>
    public Action<LevelResult>? resultListener;
    /// <summary>Called with the engine once the content is loaded, just before the first scene (the simulator watches the run through it).</summary>
    public Action<GameEngine>? engineReady;
}

/// <summary>A level chosen on the command line, as indices from 0.</summary>
public readonly record struct LevelChoice(int world, int level)
{
    /// <summary>Reads "W-L" (both from 1); false with a message naming the option for anything else.</summary>
    public static bool TryParse(string text, out LevelChoice choice, out string problem)
    {
        choice = default;
        problem = "";
        var parts = text.Split('-');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var l))
        {
            problem = $"--level \"{text}\" is not WORLD-LEVEL (two whole numbers from 1, for example --level 1-3).";
            return false;
        }
        choice = new LevelChoice(w - 1, l - 1);
        return true;
    }

    /// <summary>Null when the catalogue has this world and level; else the message naming the option and the valid range.</summary>
    public string? OutOfRange(IReadOnlyList<SOWorld> worlds)
    {
        var typed = $"{world + 1}-{level + 1}";
        if (worlds.Count == 0) return $"--level {typed}: the content has no worlds.";
        if (world < 0 || world >= worlds.Count)
            return $"--level {typed}: the world must be from 1 to {worlds.Count}.";
        var levels = worlds[world].levels.Count;
        if (level < 0 || level >= levels)
            return $"--level {typed}: world {world + 1} has levels 1 to {levels}.";
        return null;
    }

    public override string ToString() => $"{world + 1}-{level + 1}";
}

/// <summary>The difficulty names of the command line.</summary>
public static class DifficultyNames
{
    public static readonly string[] Names = { "easy", "medium", "hard" };

    /// <summary>The name of a difficulty index; out-of-range indices are clamped to easy or hard.</summary>
    public static string Name(int difficulty) => Names[Math.Clamp(difficulty, 0, Names.Length - 1)];

    /// <summary>Stars of the world (every difficulty counted) that medium and hard need, as the ready panel asks.</summary>
    public static int StarsNeeded(int difficulty) => Difficulty.Pick(difficulty, 0, 25, 50);

    public static bool TryParse(string text, out int difficulty, out string problem)
    {
        difficulty = Array.IndexOf(Names, text.Trim().ToLowerInvariant());
        problem = difficulty < 0 ? $"--difficulty \"{text}\" is not one of easy, medium, hard." : "";
        return difficulty >= 0;
    }
}

/// <summary>The frame limit of the command line: a whole number of frames from 1.</summary>
public static class FrameCount
{
    public static bool TryParse(string text, out int frames, out string problem)
    {
        problem = "";
        if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 1) return true;
        problem = Problem(text);
        return false;
    }

    public static string Problem(string text) =>
        $"--frames \"{text}\" is not a frame count: give a whole number from 1 to {int.MaxValue} (for example --frames 600, ten seconds).";
}
