/*
 * Parses and validates a locale file into its code, display name and text tables. Read loads the
 * JSON and checks the root fields, leaving the two texts to ReadText and the nested tables to
 * ReadTables; these add to the caller's problem list and carry on where they can, so one run
 * reports many mistakes. An unreadable file, broken JSON or a root that is not an object ends the
 * reading early. A file is accepted only if it added no problem, so callers never get a partly
 * valid one.
 */
using System.Text.Json;

namespace QuarryKeeper.Engine;

/// <summary>
/// Reads one locale file:
/// <code>{ "locale": "en", "name": "English", "tables": { "Info": { "NeedCoin": "Not enough coins!" } } }</code>
/// Every problem found is added to the list with the file and the field path; nothing is thrown.
/// </summary>
internal static class LocaleFileReader
{
    /// <summary>
    /// The outer key of the tables is the table name, the inner one the text's key.
    /// </summary>
    internal sealed record LocaleFile(string path, Locale locale, Dictionary<string, Dictionary<string, string>> tables);

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Matching is case-sensitive: "Name" is reported as unknown, and "name" as missing if it is
    /// absent.
    /// </summary>
    private static readonly HashSet<string> RootFields = new(StringComparer.Ordinal) { "locale", "name", "tables" };

    /// <summary>The parsed file, or null when a problem keeps it from being used at all.</summary>
    public static LocaleFile? Read(string path, List<ContentProblem> problems)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(path, "", $"cannot be read: {e.Message}"));
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            problems.Add(new ContentProblem(path, "", $"is not valid JSON{where}: {FirstSentence(e.Message)}"));
            return null;
        }

        // Elements can be read only until the document is disposed; the result holds plain strings
        // and dictionaries, so it outlives this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new ContentProblem(path, "", $"must be a JSON object, not {Describe(root.ValueKind)}"));
                return null;
            }
            // The list may already hold problems of other files; comparing with this count judges
            // this file alone.
            var before = problems.Count;

            foreach (var property in root.EnumerateObject())
            {
                if (!RootFields.Contains(property.Name))
                    problems.Add(new ContentProblem(path, property.Name, "unknown field (expected \"locale\", \"name\" and \"tables\")"));
            }

            var code = ReadText(root, "locale", path, problems);
            if (code != null && !IsLocaleCode(code))
                problems.Add(new ContentProblem(path, "locale", $"\"{code}\" is not a locale code (letters, digits and '-', as in \"en\" or \"pt-BR\")"));
            var name = ReadText(root, "name", path, problems);
            var tables = ReadTables(root, path, problems);

            // Even an unknown root field or one bad text rejects the whole file. The null checks
            // also satisfy the compiler, as each null result has already added a problem.
            if (problems.Count > before || code == null || name == null || tables == null) return null;
            return new LocaleFile(path, new Locale(code, name), tables);
        }
    }

    private static string? ReadText(JsonElement root, string field, string path, List<ContentProblem> problems)
    {
        if (!root.TryGetProperty(field, out var value))
        {
            problems.Add(new ContentProblem(path, field, "is missing"));
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            problems.Add(new ContentProblem(path, field, $"must be a text, not {Describe(value.ValueKind)}"));
            return null;
        }
        var text = value.GetString()!;
        // Blank text counts as empty, but accepted text is returned untrimmed. IsLocaleCode relies
        // on this check when it reads the first character.
        if (text.Trim().Length == 0)
        {
            problems.Add(new ContentProblem(path, field, "is empty"));
            return null;
        }
        return text;
    }

    /// <summary>
    /// Null means that "tables" is missing or not an object. Bad tables and entries are reported
    /// and skipped, and the rest is still returned so that checking continues; Read then rejects
    /// the file by its problem count. An empty object is valid and gives no tables.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>>? ReadTables(JsonElement root, string path, List<ContentProblem> problems)
    {
        if (!root.TryGetProperty("tables", out var tablesElement))
        {
            problems.Add(new ContentProblem(path, "tables", "is missing"));
            return null;
        }
        if (tablesElement.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(path, "tables", $"must be an object of tables, not {Describe(tablesElement.ValueKind)}"));
            return null;
        }

        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var table in tablesElement.EnumerateObject())
        {
            var tableField = "tables." + table.Name;
            // CheckPart returns null for a usable name, otherwise the message to report.
            if (LocalizedString.CheckPart(table.Name, "table") is { } badName)
            {
                problems.Add(new ContentProblem(path, tableField, badName));
                continue;
            }
            // Names compare ordinally, so "Info" and "info" are two tables. The check is needed
            // because the JSON enumeration yields repeated names, and Add would throw on the
            // second.
            if (tables.ContainsKey(table.Name))
            {
                problems.Add(new ContentProblem(path, tableField, "is defined twice"));
                continue;
            }
            if (table.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new ContentProblem(path, tableField, $"must be an object of texts by key, not {Describe(table.Value.ValueKind)}"));
                continue;
            }

            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in table.Value.EnumerateObject())
            {
                // Gives the full path shown to the reader, such as "tables.Info.NeedCoin".
                var entryField = tableField + "." + entry.Name;
                if (LocalizedString.CheckPart(entry.Name, "key") is { } badKey)
                    problems.Add(new ContentProblem(path, entryField, badKey));
                else if (texts.ContainsKey(entry.Name))
                    problems.Add(new ContentProblem(path, entryField, "is defined twice"));
                else if (entry.Value.ValueKind != JsonValueKind.String)
                    problems.Add(new ContentProblem(path, entryField, $"must be a text, not {Describe(entry.Value.ValueKind)}"));
                else
                    texts.Add(entry.Name, entry.Value.GetString()!);
            }
            // Added even when some entries were refused, so a later table of the same name is
            // still reported as a duplicate.
            tables.Add(table.Name, texts);
        }
        return tables;
    }

    /// <summary>
    /// Checks only the characters, not whether such a language exists: "pt-BR" passes, "pt_BR" and
    /// "1a" do not.
    /// </summary>
    private static bool IsLocaleCode(string code)
    {
        if (!char.IsAsciiLetter(code[0])) return false;
        foreach (var c in code)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-') return false;
        }
        return true;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // System.Text.Json appends its own "LineNumber: … | BytePositionInLine: …" which we already report.
    private static string FirstSentence(string message)
    {
        // Without the marker IndexOf gives -1 and the message is kept whole.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }
}
