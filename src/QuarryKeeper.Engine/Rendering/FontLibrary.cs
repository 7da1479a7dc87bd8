/*
 * Locates one regular and one bold font file, loads each into its own FontSystem, and answers size
 * queries for text. Find picks the paths, from the override or through FindSystemFont, and the
 * private constructor then loads the files, so a finished library never changes its fonts. Measure
 * and LineHeight both go through Get to choose the face, and fall back to fixed proportions when
 * there is none. None builds that fontless form directly, without searching.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using FontStashSharp;

namespace QuarryKeeper.Engine;

/// <summary>
/// The game's TrueType fonts (regular and bold), found on the system or given with --font, and text
/// measurement. Glyphs are rasterised into one font atlas by FontStashSharp; measuring needs no GPU.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>
    /// Null exactly when regularPath is null, which is what hasFont reports.
    /// </summary>
    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;

    public string? regularPath { get; }
    public string? boldPath { get; }
    public bool hasFont => _regular != null;

    /// <summary>
    /// Reads the chosen files whole, so they must be readable by now. Without a bold path the
    /// regular file is loaded a second time as the bold face: bold text then has the same shapes
    /// but still gets its own FontSystem and glyph atlas.
    /// </summary>
    private FontLibrary(string? regular, string? bold)
    {
        regularPath = regular;
        boldPath = bold ?? regular;
        var settings = new FontSystemSettings { FontResolutionFactor = 2f, KernelWidth = 1, KernelHeight = 1, TextureWidth = 1024, TextureHeight = 1024 };
        if (regular != null)
        {
            _regular = new FontSystem(settings);
            _regular.AddFont(File.ReadAllBytes(regular));
        }
        if (boldPath != null)
        {
            _bold = new FontSystem(settings);
            _bold.AddFont(File.ReadAllBytes(boldPath));
        }
    }

    /// <summary>
    /// Finds fonts: the override file if given (it must exist), else the system's sans-serif fonts.
    /// Returns null with a message when nothing is found.
    /// </summary>
    public static FontLibrary? Find(string? overridePath, out string? problem)
    {
        problem = null;
        if (!string.IsNullOrEmpty(overridePath))
        {
            if (!File.Exists(overridePath))
            {
                problem = $"The font file \"{overridePath}\" does not exist.";
                return null;
            }
            // An override supplies both faces, and the system is not searched for a matching bold.
            return new FontLibrary(overridePath, null);
        }
        // Each lookup may ask fontconfig in a process of its own: ask for both at once.
        var boldLookup = Task.Run(() => FindSystemFont(bold: true));
        var regular = FindSystemFont(bold: false);
        // Waiting here also rethrows a failure of the background lookup as itself, not wrapped in
        // an AggregateException.
        var bold = boldLookup.GetAwaiter().GetResult();
        // Only the regular face is required. A bold font found alone is still a failure, while a
        // missing bold is filled in by the constructor.
        if (regular == null)
        {
            problem = "No TrueType font was found. Install one (on Debian or Ubuntu: sudo apt-get install fonts-dejavu-core; " +
                      "on Fedora: sudo dnf install dejavu-sans-fonts) or pass --font FILE.ttf.";
            return null;
        }
        return new FontLibrary(regular, bold);
    }

    /// <summary>A library without fonts: text is measured approximately and not drawn (headless only).</summary>
    public static FontLibrary None() => new(null, null);

    private const int MeasureSize = 64;

    internal FontSystem? Get(bool bold) => bold ? _bold ?? _regular : _regular;

    public Vector2 Measure(string text, float size, bool bold = false)
    {
        var fs = Get(bold);
        // The estimate takes 0.55 of the size per character and 1.2 for the height, so 10
        // characters at size 20 give 110 by 24. Size zero also ends here and never reaches the
        // rasteriser's font lookup.
        if (fs == null || size <= 0f) return new Vector2(text.Length * size * 0.55f, size * 1.2f);
        // Tiny sizes (world units) measure badly; measure at a fixed size and scale.
        var m = fs.GetFont(MeasureSize).MeasureString(text);
        // At size 0.5 the factor is 1/128, so a string 640 wide at the fixed size comes out 5
        // wide.
        var k = size / MeasureSize;
        return new Vector2(m.X * k, m.Y * k);
    }

    /// <summary>
    /// Uses the same fixed size and the same 1.2 fallback as Measure, so the two stay in
    /// proportion; change them together.
    /// </summary>
    public float LineHeight(float size, bool bold = false)
    {
        var fs = Get(bold);
        return fs == null || size <= 0f ? size * 1.2f : fs.GetFont(MeasureSize).LineHeight * size / MeasureSize;
    }

    /// <summary>
    /// Order is preference, but only within one folder: any name found in an earlier folder beats a
    /// better one in a later folder.
    /// </summary>
    private static readonly string[] RegularNames = { "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Ubuntu-R.ttf", "FreeSans.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf", "Helvetica.ttc" };
    private static readonly string[] BoldNames = { "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Ubuntu-B.ttf", "FreeSansBold.ttf", "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf" };

    /// <summary>
    /// On Linux fontconfig's answer wins, and the folder search runs only when it gives nothing
    /// usable. Null means neither route found a font.
    /// </summary>
    private static string? FindSystemFont(bool bold)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux))
        {
            var viaFontconfig = AskFontconfig(bold ? "sans-serif:bold" : "sans-serif");
            if (viaFontconfig != null) return viaFontconfig;
        }
        foreach (var dir in FontFolders())
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var name in bold ? BoldNames : RegularNames)
            {
                try
                {
                    // The enumeration is lazy and stops at the first match. An unreadable
                    // subfolder throws inside this try, which gives up this name in this folder
                    // and moves on to the next name.
                    var hit = Directory.EnumerateFiles(dir, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit != null) return hit;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            // Makes fc-match print only the matched file's path, so the output needs no parsing
            // beyond a trim.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            // Only TrueType/OpenType files load; fontconfig may answer with a bitmap font.
            return File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing fc-match program raises Win32Exception; returning null sends the caller on
            // to the folder search.
            return null;
        }
    }

    private static IEnumerable<string> FontFolders()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts");
        }
    }
}
