namespace QuarryKeeper.Engine;

/// <summary>
/// A reference to one text of the string tables, written "Table/Key" in content
/// ("Info/NeedCoin"). The default value is the empty reference (no text chosen).
/// Table and key use letters, digits, '_', '-' and '.'; exactly one '/' separates them.
/// </summary>
public readonly record struct LocalizedString
{
    public const char Separator = '/';

    public string table { get; }
    public string key { get; }

    public bool IsEmpty => string.IsNullOrEmpty(table);

    public LocalizedString(string table, string key)
    {
        var error = CheckPart(table, "table") ?? CheckPart(key, "key");
        if (error != null) throw new ArgumentException(error);
        this.table = table;
        this.key = key;
    }

    public static LocalizedString Parse(string? text)
    {
        if (!TryParse(text, out var value, out var error)) throw new FormatException(error);
        return value;
    }

    public static bool TryParse(string? text, out LocalizedString value) => TryParse(text, out value, out _);

    /// <summary>Parses "Table/Key"; on failure <paramref name="error"/> says what is wrong and how to write it.</summary>
    public static bool TryParse(string? text, out LocalizedString value, out string error)
    {
        value = default;
        if (string.IsNullOrEmpty(text))
        {
            error = "a localized string is written \"Table/Key\" but the text is empty";
            return false;
        }
        var slash = text.IndexOf(Separator);
        if (slash < 0)
        {
            error = $"\"{text}\" has no '/': a localized string is written \"Table/Key\"";
            return false;
        }
        if (text.IndexOf(Separator, slash + 1) >= 0)
        {
            error = $"\"{text}\" has more than one '/': a localized string is written \"Table/Key\"";
            return false;
        }
        var t = text[..slash];
        var k = text[(slash + 1)..];
        var problem = CheckPart(t, "table") ?? CheckPart(k, "key");
        if (problem != null)
        {
            error = $"\"{text}\": {problem}";
            return false;
        }
        value = new LocalizedString(t, k);
        error = "";
        return true;
    }

    /// <summary>Null when <paramref name="part"/> is a usable table or key name, else the reason.</summary>
    internal static string? CheckPart(string? part, string what)
    {
        if (string.IsNullOrEmpty(part)) return $"the {what} name is empty";
        foreach (var c in part)
        {
            if (!IsNameChar(c))
                return $"the {what} name \"{part}\" contains '{Printable(c)}' (use letters, digits, '_', '-' and '.')";
        }
        return null;
    }

    private static bool IsNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.';

    private static string Printable(char c) => char.IsControl(c) || char.IsWhiteSpace(c) ? $"\\u{(int)c:X4}" : c.ToString();

    public override string ToString() => IsEmpty ? "" : table + Separator + key;
}
