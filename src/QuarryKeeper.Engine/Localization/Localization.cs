using System.Globalization;
using SmartFormat;
using SmartFormat.Core.Parsing;
using SmartFormat.Core.Settings;

namespace QuarryKeeper.Engine;

/// <summary>
/// The game's texts in every available language. String tables come from one JSON file per
/// locale (<c>content/Localization/&lt;locale&gt;.json</c>, optionally continued in
/// <c>&lt;locale&gt;.&lt;part&gt;.json</c> files that add tables and keys); a text is found by table and key
/// ("Info/NeedCoin") in the selected locale and formatted as a smart text, so it can embed the
/// global variables set here ("{world-name}", "{level-difficulty:choose(0|1|2):Easy|Medium|Hard}")
/// and local arguments ("Row {0}").
/// <para>
/// <see cref="Locales"/> lists English ("en") first, then the other locales by file name. English
/// is selected after loading (or the first locale when there is no English).
/// </para>
/// <para>
/// A text that is missing, empty or cannot be formatted yields "" and logs one warning per
/// (locale, table, key); there is no fallback to another language, so gaps show up in testing.
/// </para>
/// <para>
/// <see cref="Changed"/> is raised after the selected locale or a global variable changes, so
/// that texts on screen can fetch themselves again.
/// </para>
/// </summary>
public sealed class Localization
{
    public const string EnglishCode = "en";

    private readonly Log _log;
    private readonly SmartFormatter _formatter;
    private readonly List<Locale> _locales = new();
    private readonly Dictionary<Locale, Dictionary<string, StringTable>> _tables = new();
    private readonly Dictionary<Locale, CultureInfo> _cultures = new();
    private readonly Dictionary<string, object?> _globals = new(StringComparer.Ordinal);
    private readonly HashSet<(string locale, string table, string key)> _warned = new();
    private Locale _selected = null!;

    /// <summary>Raised after the selected locale or a global variable has changed.</summary>
    public event Action? Changed;

    public IReadOnlyList<Locale> Locales => _locales;
    public Locale SelectedLocale => _selected;
    public int SelectedIndex => _locales.IndexOf(_selected);
    public IReadOnlyDictionary<string, object?> Globals => _globals;

    private Localization(Log log)
    {
        _log = log;
        var settings = new SmartSettings
        {
            Parser = new ParserSettings { ErrorAction = ParseErrorAction.ThrowError },
            Formatter = new FormatterSettings { ErrorAction = FormatErrorAction.ThrowError },
        };
        // The standard sources and formatters ("choose", "plural", "list", …), then ours for the
        // globals. Selectors may contain '-' out of the box, which "{world-name}" relies on.
        _formatter = Smart.CreateDefaultSmartFormat(settings);
        _formatter.AddExtensions(new GlobalTextSource(_globals));
    }

    /// <summary>
    /// Loads every "*.json" file of <paramref name="folder"/> as one locale. All problems of all
    /// files are gathered into one <see cref="ContentException"/> naming each file and field.
    /// </summary>
    public static Localization Load(string folder, Log log)
    {
        var localization = new Localization(log);
        localization.LoadFolder(folder);
        return localization;
    }

    private void LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
            throw new ContentException(folder, "", "the localisation folder does not exist");

        var files = Directory.GetFiles(folder, "*.json");
        // Without the extension a locale's own file ("en") sorts before its parts ("en.home.json" would
        // otherwise come first, since '.' and the part's letters sort before "json").
        Array.Sort(files, (a, b) => string.CompareOrdinal(Path.GetFileNameWithoutExtension(a), Path.GetFileNameWithoutExtension(b)));
        if (files.Length == 0)
            throw new ContentException(folder, "", "the localisation folder has no locale files (<locale>.json)");

        var problems = new List<ContentProblem>();
        var loaded = new List<LocaleFileReader.LocaleFile>();
        var byCode = new Dictionary<string, LocaleFileReader.LocaleFile>(StringComparer.OrdinalIgnoreCase);
        foreach (var path in files)
        {
            var file = LocaleFileReader.Read(path, problems);
            if (file == null) continue;
            CheckSmartTexts(file, problems);
            if (byCode.TryGetValue(file.locale.code, out var first))
            {
                if (!Path.GetFileName(path).StartsWith(file.locale.code + ".", StringComparison.OrdinalIgnoreCase)
                    || Path.GetFileName(path).Length == file.locale.code.Length + ".json".Length)
                {
                    problems.Add(new ContentProblem(path, "locale", $"\"{file.locale.code}\" is already the locale of {Path.GetFileName(first.path)} (a file continuing it is named \"{file.locale.code}.<part>.json\")"));
                    continue;
                }
                // A locale may be split over several files ("es.json", "es.monsters.json", …): the
                // later ones add tables and keys to the first, never replace one.
                MergeInto(first, file, problems);
                continue;
            }
            byCode.Add(file.locale.code, file);
            loaded.Add(file);
        }
        if (problems.Count > 0) throw new ContentException(problems);

        // English leads the list; the rest keep file-name order (a stable sort).
        var ordered = loaded.OrderBy(f => IsEnglish(f.locale) ? 0 : 1).ToList();
        foreach (var file in ordered)
        {
            var locale = file.locale;
            _locales.Add(locale);
            _cultures.Add(locale, CultureFor(locale.code));
            var tables = new Dictionary<string, StringTable>(StringComparer.Ordinal);
            foreach (var (name, texts) in file.tables)
                tables.Add(name, new StringTable(this, name, locale, texts));
            _tables.Add(locale, tables);
        }
        _selected = _locales.FirstOrDefault(IsEnglish) ?? _locales[0];
    }

    private static void MergeInto(LocaleFileReader.LocaleFile first, LocaleFileReader.LocaleFile more, List<ContentProblem> problems)
    {
        if (!string.Equals(first.locale.name, more.locale.name, StringComparison.Ordinal))
            problems.Add(new ContentProblem(more.path, "name", $"\"{more.locale.name}\" differs from \"{first.locale.name}\", the name {Path.GetFileName(first.path)} gives locale \"{first.locale.code}\""));
        foreach (var (tableName, texts) in more.tables)
        {
            if (!first.tables.TryGetValue(tableName, out var into))
                first.tables.Add(tableName, into = new Dictionary<string, string>(StringComparer.Ordinal));
            foreach (var (key, text) in texts)
            {
                if (!into.TryAdd(key, text))
                    problems.Add(new ContentProblem(more.path, $"tables.{tableName}.{key}", $"is already given by another file of locale \"{first.locale.code}\""));
            }
        }
    }

    /// <summary>Every text must parse as a smart text and name only formatters we have.</summary>
    private void CheckSmartTexts(LocaleFileReader.LocaleFile file, List<ContentProblem> problems)
    {
        var formatterNames = _formatter.GetFormatterExtensions().Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var (tableName, texts) in file.tables)
        {
            foreach (var (key, text) in texts)
            {
                var field = $"tables.{tableName}.{key}";
                try
                {
                    using var parsed = _formatter.Parser.ParseFormat(text);
                    if (FindUnknownFormatter(parsed, formatterNames) is { } unknown)
                        problems.Add(new ContentProblem(file.path, field, $"uses the unknown smart-text formatter \"{unknown}\""));
                }
                catch (ParsingErrors e)
                {
                    var issues = string.Join("; ", e.Issues.Select(i => $"{i.Issue} at character {i.Index + 1}"));
                    problems.Add(new ContentProblem(file.path, field, $"is not a valid smart text: {issues}"));
                }
            }
        }
    }

    private static string? FindUnknownFormatter(Format format, HashSet<string> known)
    {
        foreach (var item in format.Items)
        {
            if (item is not Placeholder placeholder) continue;
            if (placeholder.FormatterName.Length > 0 && !known.Contains(placeholder.FormatterName))
                return placeholder.FormatterName;
            if (placeholder.Format != null && FindUnknownFormatter(placeholder.Format, known) is { } nested)
                return nested;
        }
        return null;
    }

    private static bool IsEnglish(Locale locale) => string.Equals(locale.code, EnglishCode, StringComparison.OrdinalIgnoreCase);

    private static CultureInfo CultureFor(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    // ---- Selecting the locale ----

    /// <summary>The available locale with this code (case ignored), or null.</summary>
    public Locale? FindLocale(string code) =>
        _locales.FirstOrDefault(l => string.Equals(l.code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Selects the locale with <paramref name="code"/>; false (and nothing changes) when there is none.</summary>
    public bool SelectLocale(string code)
    {
        var locale = FindLocale(code);
        if (locale == null) return false;
        Select(locale);
        return true;
    }

    /// <summary>Selects <see cref="Locales"/>[<paramref name="index"/>]; false when out of range.</summary>
    public bool SelectLocale(int index)
    {
        if (index < 0 || index >= _locales.Count) return false;
        Select(_locales[index]);
        return true;
    }

    /// <summary>
    /// Selects the locale matching <paramref name="culture"/> (default: the user's interface
    /// culture), trying "es-MX" then "es"; else English; else the first locale.
    /// </summary>
    public Locale SelectSystemLocale(CultureInfo? culture = null)
    {
        Select(FindSystemLocale(culture ?? CultureInfo.CurrentUICulture));
        return _selected;
    }

    private Locale FindSystemLocale(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            if (FindLocale(c.Name) is { } match) return match;
        }
        return _locales.FirstOrDefault(IsEnglish) ?? _locales[0];
    }

    private void Select(Locale locale)
    {
        if (ReferenceEquals(locale, _selected)) return;
        _selected = locale;
        Changed?.Invoke();
    }

    // ---- Global variables ----

    /// <summary>
    /// Sets a global smart-text variable ("world-name", "world-level", "level-difficulty", …).
    /// Names use letters, digits, '_' and '-'. Raises <see cref="Changed"/> when the value differs.
    /// </summary>
    public void SetGlobal(string name, object? value)
    {
        CheckGlobalName(name);
        if (_globals.TryGetValue(name, out var old) && Equals(old, value)) return;
        _globals[name] = value;
        Changed?.Invoke();
    }

    public bool TryGetGlobal(string name, out object? value) => _globals.TryGetValue(name, out value);

    /// <summary>Removes a global; texts that embed it then fail to format (warning, "").</summary>
    public bool RemoveGlobal(string name)
    {
        if (!_globals.Remove(name)) return false;
        Changed?.Invoke();
        return true;
    }

    private static void CheckGlobalName(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a global text variable needs a name", nameof(name));
        if (name == GlobalTextSource.GroupName)
            throw new ArgumentException($"\"{name}\" is the group of the global variables and cannot be a variable itself", nameof(name));
        if (char.IsAsciiDigit(name[0]))
            throw new ArgumentException($"the global variable name \"{name}\" starts with a digit, which texts read as an argument index", nameof(name));
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-'))
                throw new ArgumentException($"the global variable name \"{name}\" contains '{c}' (use letters, digits, '_' and '-')", nameof(name));
        }
    }

    // ---- Texts ----

    /// <summary>The names of the tables the selected locale has.</summary>
    public IReadOnlySet<string> GetTableNames() =>
        _tables.TryGetValue(_selected, out var tables) ? tables.Keys.ToHashSet(StringComparer.Ordinal) : new HashSet<string>();

    /// <summary>The table <paramref name="name"/> of the selected locale, or null when it has none.</summary>
    public StringTable? GetTable(string name) => GetTable(name, _selected);

    public StringTable? GetTable(string name, Locale locale) =>
        _tables.TryGetValue(locale, out var tables) && tables.TryGetValue(name, out var table) ? table : null;

    /// <summary>The text of <paramref name="reference"/> in the selected locale, formatted with <paramref name="args"/>.</summary>
    public string GetString(LocalizedString reference, params object?[] args)
    {
        if (reference.IsEmpty)
        {
            WarnOnce(_selected, "", "", "an empty localized-string reference was asked for its text");
            return "";
        }
        return GetString(reference.table, reference.key, args);
    }

    /// <summary>The text of <paramref name="table"/>/<paramref name="key"/> in the selected locale, formatted with <paramref name="args"/>.</summary>
    public string GetString(string table, string key, params object?[] args) =>
        FormatEntry(_selected, table, GetTable(table, _selected), key, args);

    /// <summary>Formats any smart text in the selected locale with the globals and <paramref name="args"/>; "" and a warning when it cannot.</summary>
    public string FormatText(string text, params object?[] args)
    {
        try
        {
            return _formatter.Format(_cultures[_selected], text, args);
        }
        catch (Exception e)
        {
            _log.Warning($"Cannot format the text \"{text}\" in locale \"{_selected.code}\": {FirstLine(e.Message)}");
            return "";
        }
    }

    internal string FormatEntry(Locale locale, string tableName, StringTable? table, string key, object?[] args)
    {
        if (table == null)
        {
            WarnOnce(locale, tableName, key, $"the table \"{tableName}\" does not exist in this locale");
            return "";
        }
        var text = table.GetRawText(key);
        if (text == null)
        {
            WarnOnce(locale, tableName, key, MissingKey);
            return "";
        }
        if (text.Length == 0)
        {
            WarnOnce(locale, tableName, key, "the text is empty");
            return "";
        }
        try
        {
            return _formatter.Format(_cultures[locale], text, args);
        }
        catch (Exception e)
        {
            // A text that cannot be formatted (an unset global, a missing argument, a choose
            // value without an option) must never break a screen: it shows nothing instead.
            WarnOnce(locale, tableName, key, $"the text cannot be formatted: {FirstLine(e.Message)}");
            return "";
        }
    }

    private void WarnOnce(Locale locale, string table, string key, string why)
    {
        if (!_warned.Add((locale.code, table, key))) return;
        var reference = table.Length == 0 ? "" : $" \"{table}{LocalizedString.Separator}{key}\"";
        var hint = "";
        if (why == MissingKey && GetTable(table, locale) is { } t && ContentHints.Closest(key, t.Keys) is { } near)
            hint = $" (did you mean \"{near}\"?)";
        // Who asked: the game code that wanted the text, or the text object that shows it.
        var caller = _asker ?? CallerName.Find();
        _log.Warning($"No text for{reference} in locale \"{locale.code}\" (asked for by {caller}): {why}{hint}");
    }

    private const string MissingKey = "the key is missing";

    // Set while a text object fetches its text, so a warning names the object rather than the engine.
    private string? _asker;

    /// <summary>The text of <paramref name="reference"/> for the object <paramref name="asker"/> (named in any warning).</summary>
    internal string GetStringFor(string asker, LocalizedString reference, object?[] args)
    {
        _asker = asker;
        try
        {
            return GetString(reference, args);
        }
        finally
        {
            _asker = null;
        }
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? message : message[..end];
    }
}
