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

    public Preferences(Storage storage, Log log)
    {
        _storage = storage;
        _log = log;
        Load();
    }

    public override int order => 1000;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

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
        var root = new JsonObject();
        var ints = new JsonObject();
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) ints[k] = v;
        var strings = new JsonObject();
        foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) strings[k] = v;
        root["ints"] = ints;
        root["strings"] = strings;
        try
        {
            _storage.WriteAtomic(FileName, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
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
        var bytes = _storage.TryReadAll(FileName);
        if (bytes == null) return;
        try
        {
            var root = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("not a JSON object");
            if (root["ints"] is JsonObject ints)
                foreach (var (k, v) in ints) _ints[k] = v!.GetValue<int>();
            if (root["strings"] is JsonObject strings)
                foreach (var (k, v) in strings) _strings[k] = v!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NullReferenceException)
        {
            _ints.Clear();
            _strings.Clear();
            string aside;
            try { aside = _storage.MoveAside(FileName); }
            catch (IOException) { aside = "(could not be moved)"; }
            _log.Warning($"Preferences file was unreadable ({e.Message}); using defaults. The old file is kept as {aside}.");
        }
    }
}
