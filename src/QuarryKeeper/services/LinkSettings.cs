using QuarryKeeper.Engine;

namespace QuarryKeeper.Services;

/// <summary>
/// The settings popup's outside links, "Settings/Links.json": the maker's social pages, the game's store
/// page and the privacy policy. Web addresses are http or https; the app links use one of
/// <see cref="appSchemes"/>, the only other schemes the link opener accepts.
/// </summary>
public class LinkSettings : DefinitionAsset
{
    public const string Path = "Settings/Links";

    /// <summary>The maker's page in the Facebook app (used when that app is installed).</summary>
    public string facebookApp = "fb://facewebmodal/f?href=https://www.facebook.com/QuarryKeeperGame";
    /// <summary>The same page on the web.</summary>
    public string facebookWeb = "https://www.facebook.com/QuarryKeeperGame";
    public string twitter = "https://twitter.com/QuarryKeeper";
    /// <summary>The maker's profile through the Instagram app, by user name.</summary>
    public string instagram = "instagram://user?username=quarrykeeper";
    /// <summary>The game's page in the platform's app store.</summary>
    public string rate = "https://play.google.com/store/apps/details?id=com.quarrykeeper.game";
    public string privacyPolicy = "https://quarrykeeper.github.io/privacy-policy.html";
    /// <summary>App-link schemes besides http and https ("fb", "instagram").</summary>
    public List<string> appSchemes = new() { "fb", "instagram" };

    // Schemes that reach local files or run code: never an app link, whatever the file says.
    private static readonly HashSet<string> Forbidden = new(StringComparer.OrdinalIgnoreCase)
    {
        "file", "javascript", "vbscript", "data", "about", "blob", "filesystem", "shell", "ms-msdt", "search-ms", "smb", "nfs",
    };

    /// <summary>The file is part of the content: a missing file or a wrong address stops start-up.</summary>
    public static void Register(ContentDatabase db)
    {
        db.RegisterFile<LinkSettings>(Path);
        db.AddCheck(Check);
    }

    private static IEnumerable<ContentProblem> Check(ContentDatabase db)
    {
        if (!db.TryGet<LinkSettings>(Path, out var settings)) yield break;
        foreach (var (field, message) in settings.Problems()) yield return ContentDatabase.ProblemAt(settings, field, message);
    }

    /// <summary>Each wrong value with its field.</summary>
    public IEnumerable<(string field, string message)> Problems()
    {
        foreach (var scheme in appSchemes)
        {
            if (!IsSchemeName(scheme))
                yield return (nameof(appSchemes), $"\"{scheme}\" is not a scheme name (letters, digits, '+', '-', '.', starting with a letter)");
            else if (Forbidden.Contains(scheme) || IsWebScheme(scheme))
                yield return (nameof(appSchemes), $"\"{scheme}\" cannot be an app-link scheme");
        }
        var web = new[] { (nameof(facebookWeb), facebookWeb), (nameof(twitter), twitter), (nameof(rate), rate), (nameof(privacyPolicy), privacyPolicy) };
        foreach (var (field, address) in web)
            if (!IsWebAddress(address)) yield return (field, $"\"{address}\" is not an http:// or https:// address");
        foreach (var (field, address) in new[] { (nameof(facebookApp), facebookApp), (nameof(instagram), instagram) })
            if (!IsWebAddress(address) && !IsAppLink(address))
                yield return (field, $"\"{address}\" is neither a web address nor an app link with a scheme of appSchemes ({string.Join(", ", appSchemes)})");
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && IsWebScheme(uri.Scheme) && uri.Host.Length > 0 && !HasBlanks(address);

    /// <summary>An absolute address whose scheme is one of <see cref="appSchemes"/>.</summary>
    public bool IsAppLink(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && !HasBlanks(address) && !Forbidden.Contains(uri.Scheme)
        && appSchemes.Any(s => string.Equals(s, uri.Scheme, StringComparison.OrdinalIgnoreCase));

    private static bool IsWebScheme(string scheme) => scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps;

    private static bool HasBlanks(string s) => s.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));

    private static bool IsSchemeName(string s) =>
        s.Length > 0 && char.IsAsciiLetter(s[0]) && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.');
}
