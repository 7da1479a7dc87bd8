using System.Security.Cryptography;
using System.Text.Json;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Bot;

/// <summary>
/// The profiles a player has on reaching each level, one save file per level ("1-4.json", in the save
/// file's own format), made by <see cref="ProgressBuilder"/> from a campaign the bot played. Beside them,
/// "progress.json" names the seed they were made with and a fingerprint of the content that shapes
/// progress (worlds, player rules, gadgets, captains), to tell which content a set was made from.
/// </summary>
public sealed class ProgressProfiles
{
    public const string ManifestName = "progress.json";

    /// <summary>The folder shipped beside the executable (copied there from the repository's fixtures/progress).</summary>
    public static string DefaultDir => Path.Combine(AppContext.BaseDirectory, "fixtures", "progress");

    /// <summary>The content folders whose files decide what a player has on reaching a level.</summary>
    public static readonly string[] ShapingContent = { "Worlds", "Gadgets", "Turrets", "TurretStats", "GadgetStats", "Chests", "Items" };

    public sealed record Manifest(int seed, string contentFingerprint, List<string> levels);

    public readonly string dir;

    public ProgressProfiles(string dir) => this.dir = dir;

    public static string FileName(LevelChoice level) => $"{level}.json";

    public bool Has(LevelChoice level) => File.Exists(Path.Combine(dir, FileName(level)));

    /// <summary>The profile of a player reaching <paramref name="level"/>; null with the reason when there is none or it does not read.</summary>
    public PlayerData? Load(LevelChoice level, out string problem)
    {
        var path = Path.Combine(dir, FileName(level));
        problem = "";
        if (!File.Exists(path))
        {
            problem = $"{path} does not exist";
            return null;
        }
        if (SaveManager.ProfileFormat.TryRead(File.ReadAllBytes(path), out var profile, out var why)) return profile;
        problem = $"{path}: {why}";
        return null;
    }

    /// <summary>Puts the level's profile into a data folder as its save file; false when there is none.</summary>
    public bool CopyTo(LevelChoice level, string dataDir)
    {
        var path = Path.Combine(dir, FileName(level));
        if (!File.Exists(path)) return false;
        Directory.CreateDirectory(dataDir);
        File.Copy(path, Path.Combine(dataDir, SaveManager.FileName), overwrite: true);
        return true;
    }

    public Manifest? ReadManifest()
    {
        var path = Path.Combine(dir, ManifestName);
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<Manifest>(File.ReadAllBytes(path), ManifestJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void WriteManifest(Manifest manifest) =>
        File.WriteAllBytes(Path.Combine(dir, ManifestName), JsonSerializer.SerializeToUtf8Bytes(manifest, ManifestJson));

    private static readonly JsonSerializerOptions ManifestJson = new() { WriteIndented = true, IncludeFields = true };

    /// <summary>A hash of the shaping content's files (names and bytes, in name order), line endings ignored.</summary>
    public static string Fingerprint(string contentDir)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = new List<string>();
        foreach (var folder in ShapingContent)
        {
            var d = Path.Combine(contentDir, folder);
            if (Directory.Exists(d)) files.AddRange(Directory.GetFiles(d, "*.json", SearchOption.AllDirectories));
        }
        var player = Path.Combine(contentDir, "Player.json");
        if (File.Exists(player)) files.Add(player);
        foreach (var file in files.Select(f => Path.GetRelativePath(contentDir, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal))
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(file + "\n"));
            var text = File.ReadAllText(Path.Combine(contentDir, file)).Replace("\r\n", "\n");
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(text));
        }
        return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant()[..16];
    }
}
