/*
 * Turns content files into JSON documents and supplies the path and value wording used in problem
 * messages. Parse adds a file-level failure straight to the problem list and returns null, while
 * Properties reports through a BindScope and carries on. Join and Index extend a path one step at
 * a time from an empty root, giving for example components[0].speed.
 */
using System.Text.Json;

namespace QuarryKeeper.Engine;

/// <summary>Reading content JSON: lenient where designers slip harmlessly (comments, trailing commas), strict elsewhere.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses one file; a read or syntax error becomes a problem with its line and position.</summary>
    public static JsonDocument? Parse(string fullPath, string file, List<ContentProblem> problems)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(file, "", $"cannot read the file: {e.Message}"));
            return null;
        }
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, so both are raised by one; the
            // position counts bytes, so non-ASCII text before the error pushes it past the
            // character column.
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            var message = e.Message;
            // The exception text ends with its own zero-based position, which would contradict the
            // numbers above, so it is cut off.
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            problems.Add(new ContentProblem(file, "", $"malformed JSON at line {line}, position {position}: {message.TrimEnd()}"));
            return null;
        }
    }

    /// <summary>The properties of an object, each name once; a repeated name is reported and skipped.</summary>
    public static IEnumerable<JsonProperty> Properties(JsonElement obj, string path, BindScope scope)
    {
        // This is a lazy iterator: duplicates are reported only as the caller enumerates, and the
        // first value of a repeated name is the one yielded.
        HashSet<string>? seen = null;
        foreach (var p in obj.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name))
            {
                scope.Report(Join(path, p.Name), $"\"{p.Name}\" is given more than once");
                continue;
            }
            yield return p;
        }
    }

    public static string Join(string path, string name)
    {
        // Other names, including the empty one, are quoted so that a dot inside them is not read
        // as a step: "a.b" under x gives x["a.b"].
        var simple = name.Length > 0 && name.All(c => char.IsLetterOrDigit(c) || c is '_' or '$' or '-');
        if (!simple) return $"{path}[\"{name}\"]";
        return path.Length == 0 ? name : path + "." + name;
    }

    public static string Index(string path, int index) => $"{path}[{index}]";

    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(json.GetString()!)}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.Null => "null",
        _ => json.ValueKind.ToString(),
    };

    /// <summary>
    /// A 41-character string keeps 37 characters plus three dots, so the result never exceeds 40.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
