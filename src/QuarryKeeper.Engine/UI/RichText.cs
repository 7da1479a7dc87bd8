namespace QuarryKeeper.Engine;

/// <summary>
/// Reads the markup of interface texts: <c>&lt;color=green&gt;…&lt;/color&gt;</c> and
/// <c>&lt;color=#ff8800&gt;…&lt;/color&gt;</c> (colours nest), and <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;u&gt;</c>, <c>&lt;s&gt;</c>, <c>&lt;size=…&gt;</c> with their closing tags, which are accepted and
/// dropped (the whole text has one face and size). Tags are never printed; anything else in angle
/// brackets ("&lt;3") is plain text.
/// </summary>
public static class RichText
{
    /// <summary>Colour names a tag may use; bright enough to read on the game's dark panels.</summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white,
        ["black"] = Color.black,
        ["red"] = Color.FromBytes(0xFF, 0x5A, 0x4F),
        ["green"] = Color.FromBytes(0x6C, 0xD9, 0x4A),
        ["lime"] = Color.FromBytes(0xB4, 0xF0, 0x3C),
        ["blue"] = Color.FromBytes(0x4F, 0xA3, 0xFF),
        ["cyan"] = Color.FromBytes(0x4F, 0xE3, 0xF0),
        ["yellow"] = Color.FromBytes(0xFF, 0xD8, 0x3F),
        ["orange"] = Color.FromBytes(0xFF, 0x9F, 0x1C),
        ["purple"] = Color.FromBytes(0xB0, 0x7C, 0xFF),
        ["magenta"] = Color.FromBytes(0xFF, 0x5C, 0xD6),
        ["brown"] = Color.FromBytes(0xA8, 0x70, 0x40),
        ["grey"] = Color.FromBytes(0x9A, 0x9A, 0x9A),
        ["gray"] = Color.FromBytes(0x9A, 0x9A, 0x9A),
    };

    public static bool TryParseColor(string value, out Color color)
    {
        value = value.Trim().Trim('"', '\'');
        if (Named.TryGetValue(value, out color)) return true;
        return value.StartsWith('#') && Color.TryParseHex(value, out color);
    }

    /// <summary>
    /// Splits marked-up text into the characters to print and, per character, an index into
    /// <paramref name="palette"/> (-1: the text's own colour). <paramref name="spans"/> is null when no colour tag occurs.
    /// </summary>
    public static string Parse(string source, List<Color> palette, out int[]? spans)
    {
        palette.Clear();
        spans = null;
        if (source.IndexOf('<') < 0) return source;
        var sb = new System.Text.StringBuilder(source.Length);
        var idx = new List<int>(source.Length);
        var stack = new List<int>();
        var i = 0;
        var anyColor = false;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), palette, stack, ref anyColor))
                {
                    i = close + 1;
                    continue;
                }
            }
            sb.Append(ch);
            idx.Add(stack.Count > 0 ? stack[^1] : -1);
            i++;
        }
        if (anyColor) spans = idx.ToArray();
        return sb.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, List<Color> palette, List<int> stack, ref bool anyColor)
    {
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..].Trim();
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                return true;
            }
            return IsStyle(name);
        }
        var eq = tag.IndexOf('=');
        var key = (eq < 0 ? tag : tag[..eq]).Trim();
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) && eq > 0)
        {
            if (!TryParseColor(tag[(eq + 1)..].ToString(), out var c)) return false;
            palette.Add(c);
            stack.Add(palette.Count - 1);
            anyColor = true;
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase)) return eq > 0;
        return eq < 0 && IsStyle(key);
    }

    private static bool IsStyle(ReadOnlySpan<char> name) =>
        name.Equals("b", StringComparison.OrdinalIgnoreCase) || name.Equals("i", StringComparison.OrdinalIgnoreCase) ||
        name.Equals("u", StringComparison.OrdinalIgnoreCase) || name.Equals("s", StringComparison.OrdinalIgnoreCase) ||
        name.Equals("size", StringComparison.OrdinalIgnoreCase);

    /// <summary>The text without its markup.</summary>
    public static string Strip(string source) => Parse(source, new List<Color>(), out _);
}
