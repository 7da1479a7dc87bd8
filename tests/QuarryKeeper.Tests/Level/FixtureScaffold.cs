using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// Makes a small fixture content folder loadable by the game's own start-up rules: the shipped templates,
/// scene tunables and settings are copied in where the fixture has none, and every asset they name that the
/// fixture does not define is stubbed with an id of its own. The fixture's own files always win.
/// </summary>
internal static partial class FixtureScaffold
{
    private static readonly string[] AssetFolders = { "Items", "Chests", "Blocks", "Monsters", "Gadgets", "Turrets", "Worlds", "Buffs" };

    [GeneratedRegex("\"((?:Items|Chests|Blocks|Monsters|Gadgets|Turrets|Worlds|Buffs)/[A-Za-z0-9_/]+)\"")]
    private static partial Regex AssetReference();

    /// <summary>Writes one content file of a fixture ("Blocks/Gold" → Blocks/Gold.json).</summary>
    public static void Write(string root, string path, string json)
    {
        var file = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json, new UTF8Encoding(false));
    }

    /// <summary>Copies every JSON file of a shipped folder into the fixture.</summary>
    public static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public static void Complete(string root, string shipped)
    {
        foreach (var folder in new[] { "Templates", "Scenes", "Settings" })
            CopyMissing(Path.Combine(shipped, folder), Path.Combine(root, folder));
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in new[] { "Templates", "Scenes", "Settings" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.json", SearchOption.AllDirectories))
                foreach (Match m in AssetReference().Matches(File.ReadAllText(file)))
                    named.Add(m.Groups[1].Value);
        foreach (var path in named)
        {
            var file = Path.Combine(root, path + ".json");
            if (File.Exists(file)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, $"{{ \"id\": \"{StubId(path)}\" }}");
        }
        foreach (var folder in AssetFolders) Directory.CreateDirectory(Path.Combine(root, folder));
    }

    private static string StubId(string path)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(path));
        return new Guid(hash.AsSpan(0, 16)).ToString();
    }

    private static void CopyMissing(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            if (File.Exists(target)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
