using System.Text.Json;
using System.Text.Json.Nodes;

namespace QuarryKeeper.Engine;

/// <summary>
/// Player settings and one-time flags: int and string values by key, kept in "preferences.json" in the
/// data folder. Changes are written (atomically) at the end of the frame they happen in, and on quit.
/// </summary>
public sealed class Preferences : EngineSystem
{
    public const string FileName = "preferences.json";

    private readonly Storage _storage;
    private readonly Log _log;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public Preferences(Storage storage, Log log)
    {
        _storage = storage;
        _log = log;
        Load();
    }

    public override int order => 1000;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Every stored key, numbers and texts.</summary>
    public IEnumerable<string> Keys => _ints.Keys.Concat(_strings.Keys).ToArray();

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _ints.Remove(key) | _strings.Remove(key);

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public void Save()
    {
        if (!_dirty) return;
        if (_blocked)
        {
            _dirty = false;
            _log.Warning("Preferences are not saved: their file could not be opened at start.");
            return;
        }
        var root = new JsonObject();
        var ints = new JsonObject();
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) ints[k] = v;
        var strings = new JsonObject();
        foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) strings[k] = v;
        root["ints"] = ints;
        root["strings"] = strings;
        try
        {
            _storage.Write(FileName, JsonSerializer.SerializeToUtf8Bytes(root, WriteOptions));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not write preferences: {e.Message}");
        }
    }

    protected internal override void OnEndOfFrame() => Save();

    protected internal override void OnQuit() => Save();

    private void Load()
    {
        // Both files are checked before either is read, so a locked backup cannot leave the file moved.
        if (_storage.CheckReadable(FileName, BackupName) is { } unavailable)
        {
            Block(unavailable);
            return;
        }
        var problem = TryLoad(FileName, out var exists);
        if (problem == null && exists)
        {
            _storage.MarkLoaded(FileName);
            return;
        }
        if (_blocked) return;
        var main = problem != null ? $"Preferences file was unreadable ({problem}); the old file is kept as {MoveAside(FileName)}. " : "";

        // The backup also covers a preferences file that is gone after an earlier recovery.
        var backupProblem = TryLoad(BackupName, out exists);
        if (_blocked) return;
        if (backupProblem == null && exists)
            _log.Warning($"{main}Loaded the preferences from their backup {_storage.PathOf(BackupName)}.");
        else if (backupProblem != null)
            _log.Warning($"{main}The preferences backup was unreadable ({backupProblem}); it is kept as {MoveAside(BackupName)}. Using defaults.");
        else if (problem != null)
            _log.Warning($"{main}There is no backup; using defaults.");
    }

    private const string BackupName = FileName + ".bak";

    /// <summary>
    /// Set when a preferences file exists but cannot be opened (permission, a lock): that may pass, so
    /// nothing is moved and nothing is written over it in this run.
    /// </summary>
    private bool _blocked;

    /// <summary>Null when the file was read into the store or does not exist; else what is wrong with it.</summary>
    private string? TryLoad(string name, out bool exists)
    {
        exists = true;
        byte[]? bytes;
        try
        {
            bytes = _storage.TryReadAll(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Block($"{_storage.PathOf(name)} exists but cannot be opened ({e.Message})");
            return e.Message;
        }
        if (bytes == null)
        {
            exists = false;
            return null;
        }
        var problem = Parse(bytes, out var ints, out var strings);
        if (problem != null) return problem;
        foreach (var (k, v) in ints) _ints[k] = v;
        foreach (var (k, v) in strings) _strings[k] = v;
        return null;
    }

    /// <summary>
    /// Null when the bytes are a preferences file: one object holding exactly "ints" (an object of whole
    /// numbers) and "strings" (an object of texts), as <see cref="Save"/> writes it. Else what is wrong.
    /// </summary>
    internal static string? Parse(byte[] bytes, out Dictionary<string, int> ints, out Dictionary<string, string> strings)
    {
        ints = new Dictionary<string, int>(StringComparer.Ordinal);
        strings = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (JsonNode.Parse(bytes) is not JsonObject root) return "not a JSON object";
            foreach (var (key, _) in root)
                if (key != "ints" && key != "strings") return $"unknown entry \"{key}\"";
            if (root["ints"] is not JsonObject intValues) return "no \"ints\" object";
            if (root["strings"] is not JsonObject stringValues) return "no \"strings\" object";
            foreach (var (k, v) in intValues)
            {
                if (v is not JsonValue value || value.GetValueKind() != JsonValueKind.Number || !value.TryGetValue<int>(out var n))
                    return $"ints.{k} is not a whole number";
                ints[k] = n;
            }
            foreach (var (k, v) in stringValues)
            {
                if (v is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
                    return $"strings.{k} is not a text";
                strings[k] = value.GetValue<string>();
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // The caller takes the values only when there is no problem.
            return e.Message;
        }
    }

    private void Block(string problem)
    {
        _blocked = true;
        _log.Error($"The preferences cannot be used: {problem}. The file is left as it is and no preference is saved in this run.");
    }

    private string MoveAside(string name)
    {
        try
        {
            return _storage.MoveAside(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{_storage.PathOf(name)} (moving it failed: {e.Message})";
        }
    }
}
