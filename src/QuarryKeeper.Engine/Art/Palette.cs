/*
 * Holds the game's fixed colours as static fields and offers helpers that derive other shades from
 * a colour. The fields are filled by Hex when the type is initialised, so the strings are parsed
 * once and later reads cost no parsing. Darken and Lighten give the black or white end the same
 * alpha as the input, so a mix shifts the colour and leaves its opacity alone.
 */
namespace QuarryKeeper.Engine.Art;

/// <summary>The game's colours, in one place so every sprite shares one look.</summary>
public static class Palette
{
    /// <summary>
    /// Throws on text that TryParseHex rejects, rather than returning a fallback colour. When the
    /// bad text sits in one of the fields below, the exception comes out of the static initialiser,
    /// so the first use of the class fails with a TypeInitializationException and so do later uses.
    /// </summary>
    public static Color Hex(string hex) =>
        Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Bad colour \"{hex}\".", nameof(hex));

    /// <summary>Mixes toward black by k (0..1).</summary>
    public static Color Darken(Color c, float k) => Color.Lerp(c, new Color(0, 0, 0, c.a), k);

    /// <summary>Mixes toward white by k (0..1).</summary>
    public static Color Lighten(Color c, float k) => Color.Lerp(c, new Color(1, 1, 1, c.a), k);

    // The mine: warm earth.
    public static readonly Color earthOutline = Hex("#2b1d14");
    /// <summary>
    /// The light, dark and seam shades are literals of their own, not computed from the base
    /// colour, so changing dirt leaves dirtLight, dirtDark and dirtSeam as they are.
    /// </summary>
    public static readonly Color dirt = Hex("#9c6a42");
    public static readonly Color dirtLight = Hex("#b47c4e");
    public static readonly Color dirtDark = Hex("#7e5233");
    public static readonly Color dirtSeam = Hex("#5a3921");
    public static readonly Color grass = Hex("#5fbf3a");
    public static readonly Color grassLight = Hex("#9ee35a");
    public static readonly Color grassDark = Hex("#3a8a2a");
    public static readonly Color stone = Hex("#8e929c");
    public static readonly Color stoneLight = Hex("#b4b8c2");
    public static readonly Color stoneDark = Hex("#62666f");
    public static readonly Color stoneSeam = Hex("#43464e");
    public static readonly Color deep = Hex("#33241a");
    public static readonly Color deepSeam = Hex("#1f1510");
    public static readonly Color wood = Hex("#b0733f");
    public static readonly Color woodLight = Hex("#d09558");
    public static readonly Color woodDark = Hex("#7d4c26");
    public static readonly Color cave = Hex("#4a3527");

    // Metal and machines.
    public static readonly Color steel = Hex("#7f8fa3");
    public static readonly Color steelLight = Hex("#c3cfdc");
    public static readonly Color steelDark = Hex("#4b5868");
    public static readonly Color machineOutline = Hex("#1c232d");
    public static readonly Color brass = Hex("#f2b233");
    public static readonly Color brassLight = Hex("#ffe08a");
    public static readonly Color brassDark = Hex("#b9741b");

    // Interface.
    public static readonly Color parchment = Hex("#f6e7c8");
    public static readonly Color parchmentDark = Hex("#e4cfa4");
    public static readonly Color uiOutline = Hex("#3d2616");
    public static readonly Color slate = Hex("#2e3a4b");
    public static readonly Color slateLight = Hex("#4a5a70");
    public static readonly Color slateOutline = Hex("#141a23");
    public static readonly Color glyph = Hex("#ffffff");
    public static readonly Color glyphOutline = Hex("#1f2633");

    public static readonly Color gold = Hex("#ffc83a");
    public static readonly Color goldLight = Hex("#fff0a0");
    public static readonly Color goldDark = Hex("#c98a12");
    public static readonly Color goldOutline = Hex("#5c3700");
}
