using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bot;

/// <summary>
/// Makes the progress profiles: one campaign on a new profile, headless, the bot playing from the start
/// screen through the home screens as a player would (levelling up gadgets, taking the world map's next
/// level, playing again a level it lost) on easy. Before each level the equipped captain's free points are
/// spent (<see cref="CaptainPoints"/>) and, the first time the campaign reaches a level, the profile as it
/// stands is written as that level's file.
/// </summary>
public static class ProgressBuilder
{
    /// <summary>Frames the whole campaign may take (three hours of play at ×1).</summary>
    public const int CampaignFrameCap = 60 * 60 * 60 * 3;

    /// <summary>Plays the campaign through <paramref name="worlds"/> worlds and writes the profiles; exit 0, 1 when a level was never reached.</summary>
    public static int Build(string outDir, int worlds, int seed, string? contentDir, TextWriter output, TextWriter error)
    {
        var content = contentDir ?? GameLauncher.DefaultContentDir;
        var counts = Simulator.WorldLevelCounts(content);
        if (worlds < 1 || worlds > counts.Count)
        {
            error.WriteLine($"--world {worlds}: the world must be from 1 to {counts.Count}.");
            return 2;
        }
        var wanted = new List<LevelChoice>();
        for (var w = 0; w < worlds; w++)
            for (var l = 0; l < counts[w]; l++) wanted.Add(new LevelChoice(w, l));
        Directory.CreateDirectory(outDir);
        var profiles = new ProgressProfiles(outDir);
        // Only the level files go; anything else in the folder stays.
        foreach (var old in Directory.GetFiles(outDir, "*-*.json"))
            if (LevelChoice.TryParse(Path.GetFileNameWithoutExtension(old), out _, out _)) File.Delete(old);

        var written = new HashSet<LevelChoice>();
        var dataDir = Path.Combine(Path.GetTempPath(), "quarrykeeper-progress-" + Guid.NewGuid().ToString("N"));
        int code;
        try
        {
            code = GameLauncher.Play(new LaunchOptions
            {
                dataDir = dataDir,
                contentDir = contentDir,
                seed = seed,
                headless = true,
                frames = CampaignFrameCap,
                autoplay = true,
                quiet = true,
                engineReady = engine => engine.scenes.Loaded += scene =>
                {
                    if (scene != GameManager.homeScene && scene != GameManager.playScene) return;
                    if (SaveManager.instance is not { destroyed: false } save || WorldManager.instance is not { destroyed: false } worldsOf) return;
                    if (CaptainPoints.Spend(save.playerData, worldsOf.catalogue) > 0) save.Save();
                    if (scene != GameManager.playScene) return;
                    var level = new LevelChoice(worldsOf.CurrentWorldIndex, worldsOf.CurrentLevelIndex);
                    if (!wanted.Contains(level) || !written.Add(level)) return;
                    File.WriteAllBytes(Path.Combine(outDir, ProgressProfiles.FileName(level)), SaveManager.ProfileFormat.Write(save.playerData));
                    output.WriteLine($"progress {level}: player level {save.playerData.playerLevel}, frame {engine.time.frameCount}");
                    if (written.Count == wanted.Count) engine.Quit();
                },
            });
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        profiles.WriteManifest(new ProgressProfiles.Manifest(seed, ProgressProfiles.Fingerprint(content),
            wanted.Where(written.Contains).Select(l => l.ToString()).ToList()));
        if (code != 0) return code;
        var missing = wanted.Where(l => !written.Contains(l)).ToList();
        if (missing.Count == 0) return 0;
        error.WriteLine($"The campaign did not reach {string.Join(", ", missing)} within {CampaignFrameCap} frames.");
        return 1;
    }
}
