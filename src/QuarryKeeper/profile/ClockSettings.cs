using QuarryKeeper.Engine;

namespace QuarryKeeper.Profile;

/// <summary>
/// The clock's content, "Settings/Clock.json": where the game asks for the current date and how often,
/// and the world shop's restock interval.
/// </summary>
public class ClockSettings : DefinitionAsset
{
    public const string Path = "Settings/Clock";

    /// <summary>Any HTTP or HTTPS address whose answers carry a standard "date" header; empty: the device clock only.</summary>
    public string timeServer = "https://www.google.com/";
    /// <summary>Seconds between two fetches of the network time.</summary>
    public int getTimeInterval = 60;
    /// <summary>Seconds a request may take before the device time is used instead.</summary>
    public float requestTimeout = 5f;
    /// <summary>Seconds between two world-shop stocks; below a day, since the shop measures time of day only.</summary>
    public int shopInterval = 10800;

    /// <summary>The settings file is part of the content: missing or wrong values stop start-up.</summary>
    public static void Register(ContentDatabase db)
    {
        db.RegisterFile<ClockSettings>(Path);
        db.AddCheck(Check);
    }

    private static IEnumerable<ContentProblem> Check(ContentDatabase db)
    {
        if (!db.TryGet<ClockSettings>(Path, out var settings)) yield break;
        foreach (var (field, message) in settings.Problems()) yield return ContentDatabase.ProblemAt(settings, field, message);
    }

    /// <summary>Each wrong value with its field.</summary>
    public IEnumerable<(string field, string message)> Problems()
    {
        if (timeServer.Length > 0
            && !(Uri.TryCreate(timeServer, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            yield return (nameof(timeServer), $"\"{timeServer}\" is not an http:// or https:// address (leave it empty to use the device clock only)");
        if (getTimeInterval < 1) yield return (nameof(getTimeInterval), $"must be at least 1 second, got {getTimeInterval}");
        if (!(requestTimeout > 0f && requestTimeout <= 60f)) yield return (nameof(requestTimeout), $"must be above 0 and at most 60 seconds, got {requestTimeout}");
        if (shopInterval < 1 || shopInterval >= 86400) yield return (nameof(shopInterval), $"must be from 1 to 86399 seconds, got {shopInterval}");
    }
}
