using System.Buffers.Binary;

namespace QuarryKeeper.Engine;

/// <summary>
/// Tells whether a file is a TrueType or OpenType font the text renderer can take, before the renderer
/// sees it: a file that is not one can crash the rasteriser inside native code, beyond any catch.
/// Checks the font header, the table directory (every table inside the file) and the tables a font
/// needs to draw text.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Fonts larger than this are refused rather than read whole.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private const uint TrueTypeVersion = 0x0001_0000;
    private const uint AppleTrueType = 0x7472_7565; // "true"
    private const uint OpenTypeCff = 0x4F54_544F; // "OTTO"
    private const uint HeadMagic = 0x5F0F_3CF5;
    private const int MaxTables = 256;

    /// <summary>Null when the file is a usable font; else what is wrong with it, for a message.</summary>
    public static string? Problem(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "the file does not exist";
            if (info.Length > MaxBytes) return $"the file is {info.Length} bytes, more than a font of {MaxBytes} bytes";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read ({e.Message})";
        }
        return Problem(bytes);
    }

    /// <summary>Null when the bytes are a usable font; else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "the file is too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version != TrueTypeVersion && version != AppleTrueType && version != OpenTypeCff)
            return "the file is not a TrueType or OpenType font (its header is wrong)";
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tableCount == 0 || tableCount > MaxTables) return $"the font's table directory is damaged ({tableCount} tables)";
        if (12 + 16L * tableCount > font.Length) return "the font's table directory runs past the end of the file";

        var tables = new Dictionary<string, (int offset, int length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)offset + length > font.Length) return $"the font's \"{tag.Trim()}\" table lies outside the file";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(needed)) return $"the font has no \"{needed}\" table";
        var outlines = tables.ContainsKey("glyf") && tables.ContainsKey("loca") || tables.ContainsKey("CFF ");
        if (!outlines) return "the font has no glyph outlines";
        var head = tables["head"];
        if (head.length < 54 || BinaryPrimitives.ReadUInt32BigEndian(font.Slice(head.offset + 12, 4)) != HeadMagic)
            return "the font's \"head\" table is damaged";
        var maxp = tables["maxp"];
        if (maxp.length < 6 || BinaryPrimitives.ReadUInt16BigEndian(font.Slice(maxp.offset + 4, 2)) == 0)
            return "the font holds no glyphs";
        return null;
    }
}
