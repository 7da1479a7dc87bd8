namespace QuarryKeeper.Engine;

/// <summary>
/// The texts of one table ("Info", "Tutorial", …) in one locale. Texts are smart texts: they may
/// embed global variables ("{world-name}") and local arguments ("{0}"). A table keeps its own
/// locale, so a table fetched before a language change still yields the old language.
/// </summary>
public sealed class StringTable
{
    private readonly Localization _owner;
    private readonly IReadOnlyDictionary<string, string> _texts;

    public string name { get; }
    public Locale locale { get; }

    internal StringTable(Localization owner, string name, Locale locale, IReadOnlyDictionary<string, string> texts)
    {
        _owner = owner;
        this.name = name;
        this.locale = locale;
        _texts = texts;
    }

    public IEnumerable<string> Keys => _texts.Keys;
    public int Count => _texts.Count;

    public bool Contains(string key) => _texts.ContainsKey(key);

    /// <summary>The text as written in the table, unformatted; null when the key is absent.</summary>
    public string? GetRawText(string key) => _texts.TryGetValue(key, out var text) ? text : null;

    /// <summary>
    /// The formatted text of <paramref name="key"/> in this table's locale. A missing key or an
    /// empty text yields "" and logs one warning per key.
    /// </summary>
    public string GetString(string key, params object?[] args) => _owner.FormatEntry(locale, name, this, key, args);
}
