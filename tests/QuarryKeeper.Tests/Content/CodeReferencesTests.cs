using System.Text.RegularExpressions;
using static QuarryKeeper.Tests.Content.ShippedContent;

namespace QuarryKeeper.Tests.Content;

/// <summary>
/// The sprite names and text keys written in the game's code must exist in the shipped content: the
/// source is scanned for the string literals that name them, so a typo or a removed entry fails here
/// instead of showing a blank image or an empty label in play.
/// </summary>
public sealed partial class CodeReferencesTests
{
    // A plain string literal: not interpolated or verbatim (names built at run time are checked by the run-time warning).
    [GeneratedRegex("""(?<![$@\w"])"((?:[^"\\\n]|\\.)*)"(?!")""")]
    private static partial Regex Literal();

    // "ui/panel_dark", "monsters/slime/walk_0": lower-case folders and names.
    [GeneratedRegex("^[a-z][a-z0-9_]*(/[a-z0-9_]+)+$")]
    private static partial Regex SpriteLike();

    // "Home/GameName": a table and a key.
    [GeneratedRegex("^([A-Z][A-Za-z]*)/([A-Za-z][A-Za-z0-9_]*)$")]
    private static partial Regex ReferenceLike();

    // GetString("Level", "WaveCounter", …)
    [GeneratedRegex("""GetString\(\s*"([A-Za-z]+)"\s*,\s*"([A-Za-z][A-Za-z0-9_]*)"\s*[,)]""")]
    private static partial Regex TableAndKeyCall();

    // A helper of one file that reads a fixed table: string Say(string key, …) => … GetString("Level", key …
    [GeneratedRegex("""\b(\w+)\(string key\b[^)]*\)\s*=>[^;]*GetString\("([A-Za-z]+)",\s*key\b""")]
    private static partial Regex TableHelper();

    /// <summary>Helpers that take a bare key of one table, by name (for every file) or by "File.cs:Name".</summary>
    private static readonly Dictionary<string, string> KeyHelpers = new(StringComparer.Ordinal)
    {
        ["ShowWarningText"] = "Info",
        ["Info"] = "Info",
        ["Tutorial"] = "Tutorial",
        ["TutorialClass.cs:Show"] = "Tutorial",
        ["TutorialManager.cs:Text"] = "Tutorial",
    };

    private sealed record Use(string file, int line, string name)
    {
        public override string ToString() => $"{file}:{line}: \"{name}\"";
    }

    private static string SourceFolder() => Path.Combine(Path.GetDirectoryName(Folder())!, "src", "QuarryKeeper");

    private static IEnumerable<(string file, int line, string text)> SourceLines()
    {
        var root = SourceFolder();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var n = 0;
            foreach (var line in File.ReadLines(path))
            {
                n++;
                // Comments quote names as examples; only code counts.
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                yield return (relative, n, line);
            }
        }
    }

    /// <summary>Every sprite name written as a literal whose folder is one the sprite set draws.</summary>
    private static List<Use> SpriteUses(IReadOnlySet<string> folders) =>
        (from l in SourceLines()
         from Match m in Literal().Matches(l.text)
         let s = m.Groups[1].Value
         where SpriteLike().IsMatch(s) && folders.Contains(s[..s.IndexOf('/')])
         select new Use(l.file, l.line, s)).ToList();

    /// <summary>Every "Table/Key" reference of a shipped table written in code, and every key passed to a helper of one table.</summary>
    private static List<Use> TextUses()
    {
        var tables = localization.GetTableNames();
        var contentRoot = Folder();
        var uses = new List<Use>();
        var helpersOfFile = new Dictionary<string, Dictionary<string, string>>();
        var lines = SourceLines().ToList();
        foreach (var (file, _, text) in lines)
            foreach (Match m in TableHelper().Matches(text))
            {
                if (!helpersOfFile.TryGetValue(file, out var own)) helpersOfFile[file] = own = new Dictionary<string, string>();
                own[m.Groups[1].Value] = m.Groups[2].Value;
            }

        // Keys kept in constants (const string NeedCoin = "NeedCoin") and passed to the warning banner by name.
        var constants = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (_, _, text) in lines)
            foreach (Match m in Regex.Matches(text, """const string (\w+) = "([A-Za-z][A-Za-z0-9_]*)";"""))
                constants.TryAdd(m.Groups[1].Value, m.Groups[2].Value);

        foreach (var (file, line, text) in lines)
        {
            foreach (Match m in Regex.Matches(text, """\b(?:ShowWarningText|warn\?\.Invoke)\(\s*(\w+)\s*\)"""))
                if (constants.TryGetValue(m.Groups[1].Value, out var key)) uses.Add(new Use(file, line, "Info/" + key));
            foreach (Match m in Literal().Matches(text))
            {
                var r = ReferenceLike().Match(m.Groups[1].Value);
                // "Settings/Links" names a content file, not a text.
                if (!r.Success || !tables.Contains(r.Groups[1].Value) || File.Exists(Path.Combine(contentRoot, m.Groups[1].Value + ".json"))) continue;
                uses.Add(new Use(file, line, m.Groups[1].Value));
            }
            foreach (Match m in TableAndKeyCall().Matches(text))
                uses.Add(new Use(file, line, m.Groups[1].Value + "/" + m.Groups[2].Value));
            var fileName = Path.GetFileName(file);
            foreach (Match m in Regex.Matches(text, """\b(\w+)\(\s*"([A-Za-z][A-Za-z0-9_]*)"\s*[,)]"""))
            {
                var helper = m.Groups[1].Value;
                var table = KeyHelpers.GetValueOrDefault(fileName + ":" + helper) ?? KeyHelpers.GetValueOrDefault(helper)
                    ?? (helpersOfFile.TryGetValue(file, out var own) ? own.GetValueOrDefault(helper) : null);
                if (table != null) uses.Add(new Use(file, line, table + "/" + m.Groups[2].Value));
            }
        }
        return uses;
    }

    [Fact]
    public void Every_sprite_name_the_code_uses_is_drawn_by_the_sprite_generator()
    {
        var sprites = QuarryKeeper.Startup.GameSetup.MakeSprites();
        var folders = sprites.sprites.Keys.Select(k => k[..Math.Max(0, k.IndexOf('/'))]).Where(f => f.Length > 0).ToHashSet();
        var uses = SpriteUses(folders);

        Assert.NotEmpty(uses);
        // A name ending in "_" is the stem of numbered frames ("monsters/slime/walk_" + i): frame 0 must exist.
        Assert.Empty(uses.Where(u => !sprites.TryGet(u.name.EndsWith('_') ? u.name + "0" : u.name, out _)).Select(u => u.ToString()));
    }

    [Fact]
    public void Every_text_key_the_code_uses_exists_in_every_shipped_locale()
    {
        var uses = TextUses();

        Assert.NotEmpty(uses);
        var missing = from u in uses
                      let slash = u.name.IndexOf('/')
                      from locale in localization.Locales
                      let text = localization.GetTable(u.name[..slash], locale)?.GetRawText(u.name[(slash + 1)..])
                      where string.IsNullOrWhiteSpace(text)
                      select $"{u} ({locale.code})";
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("""kit.Img("Icon", rt, "ui/panel_dark");""", "ui/panel_dark")]
    [InlineData("""var s = $"monsters/{kind}/walk_0";""", null)]
    [InlineData("""var s = @"ui/verbatim";""", null)]
    [InlineData("""kit.Txt("Label", rt, 20, Ink);""", null)]
    public void The_scan_reads_plain_literals_that_look_like_sprite_names(string code, string? found)
    {
        var names = Literal().Matches(code).Select(m => m.Groups[1].Value).Where(s => SpriteLike().IsMatch(s)).ToList();
        Assert.Equal(found == null ? Array.Empty<string>() : new[] { found }, names);
    }
}
