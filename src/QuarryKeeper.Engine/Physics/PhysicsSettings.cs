/*
 * Holds the gravity, solver iteration counts, layer names and layer-pair collision table that the
 * physics code reads. Load turns a path into text and hands it to Parse, which starts from an
 * instance with default values and overwrites what the JSON gives. The readers add to one shared
 * problem list instead of stopping, and Parse throws at the end if that list has entries, so a
 * caller gets either complete settings or an exception. Layer names have to be in place before the
 * ignored pairs are read, because those pairs refer to layers by name.
 */
using System.Numerics;
using System.Text.Json;

namespace QuarryKeeper.Engine;

/// <summary>
/// Gravity, the named layers (up to 32; a layer's index is its bit in a mask) and the collision matrix.
/// Every pair of layers collides unless the settings list it under "ignore".
/// </summary>
/// <remarks>
/// The file looks like this:
/// <code>
/// {
///   "gravity": [0, -9.81],
///   "layers": ["Default", "Tile", "Monster", "PlayerBullet"],
///   "ignore": [["PlayerBullet", "PlayerBullet"], ["Monster", "Monster"]],
///   "velocityIterations": 8,
///   "positionIterations": 3
/// }
/// </code>
/// "layers" lists names by index; an empty string or null leaves an index unnamed.
/// </remarks>
public sealed class PhysicsSettings
{
    public const int MaxLayers = 32;

    /// <summary>
    /// Indexed by layer; null marks an unnamed index, which can still be used by number.
    /// </summary>
    private readonly string?[] _layers = new string?[MaxLayers];
    /// <summary>
    /// Row a has bit b set when layers a and b collide. Row b must then have bit a set too, so
    /// change rows only in pairs, as SetCollides does.
    /// </summary>
    private readonly int[] _masks = new int[MaxLayers];

    /// <summary>
    /// PredictPath adds step * gravity * gravityScale to the velocity: with a step of 0.02 and a
    /// scale of 1, y changes by -0.1962 per step.
    /// </summary>
    public Vector2 gravity = new(0f, -9.81f);
    public int velocityIterations = 8;
    public int positionIterations = 3;

    public PhysicsSettings()
    {
        // -1 has all 32 bits set, so each layer starts out colliding with all layers, itself
        // included.
        Array.Fill(_masks, -1);
        _layers[0] = "Default";
    }

    /// <summary>The name of a layer index, or null when the index is unnamed.</summary>
    public string? LayerToName(int layer) => layer is >= 0 and < MaxLayers ? _layers[layer] : null;

    /// <summary>The index of a named layer, or −1.</summary>
    public int NameToLayer(string name)
    {
        // The match is case-sensitive, and the lowest index wins if two layers share a name.
        for (var i = 0; i < MaxLayers; i++)
            if (string.Equals(_layers[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void SetLayerName(int layer, string? name)
    {
        CheckLayer(layer);
        // Empty becomes null so that unnamed has a single form, the one LayerToName returns.
        _layers[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int CollisionMask(int layer)
    {
        CheckLayer(layer);
        return _masks[layer];
    }

    /// <summary>
    /// For b = 3 the tested bit is 1 &lt;&lt; 3 = 8, looked up in the row of a.
    /// </summary>
    public bool Collides(int a, int b) => (CollisionMask(a) & (1 << b)) != 0;

    /// <summary>Sets whether two layers interact; the matrix stays symmetric.</summary>
    public void SetCollides(int a, int b, bool collide)
    {
        // Both indices are checked before either row is written, so a bad one leaves the matrix as
        // it was.
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            // For a = 1 and b = 3, row 1 gains bit value 8 and row 3 gains bit value 2.
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
        else
        {
            // With a equal to b, both lines clear the same bit: for layer 3 a full row goes from
            // -1 to -9, and the layer stops colliding with itself.
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }
    }

    public PhysicsSettings Clone()
    {
        var c = new PhysicsSettings { gravity = gravity, velocityIterations = velocityIterations, positionIterations = positionIterations };
        // The arrays are copied element by element, so later changes to names or pairs in one
        // instance don't reach the other.
        Array.Copy(_layers, c._layers, MaxLayers);
        Array.Copy(_masks, c._masks, MaxLayers);
        return c;
    }

    private static void CheckLayer(int layer)
    {
        // A C# int shift uses only the low five bits of its count, so 1 << 32 equals 1 << 0 and
        // layer 32 would pass for layer 0 in a mask.
        if (layer is < 0 or >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    // ---------- loading ----------

    /// <summary>Reads a settings file; every problem found is reported at once, naming the file and field.</summary>
    public static PhysicsSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read failures surface as the same exception type as bad content, so a caller can
            // handle both in one place.
            throw new ContentException(path, "", $"cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses settings text; <paramref name="file"/> names it in error messages.</summary>
    public static PhysicsSettings Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "", $"is not valid JSON: {e.Message}");
        }
        // Elements are readable only while the document is open, so all values are copied into the
        // settings inside this block.
        using (doc)
        {
            var problems = new List<ContentProblem>();
            var s = new PhysicsSettings();
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentException(file, "", "must be a JSON object");

            foreach (var prop in root.EnumerateObject())
            {
                switch (prop.Name)
                {
                    case "gravity":
                        // On failure the default stays and reading goes on, so later problems are
                        // still found.
                        if (ReadVector(prop.Value, out var g)) s.gravity = g;
                        else problems.Add(new(file, "gravity", "must be [x, y] or {\"x\": …, \"y\": …} with numbers"));
                        break;
                    case "layers":
                        ReadLayers(prop.Value, s, file, problems);
                        break;
                    case "ignore":
                        break; // read after the layers, which it names
                    case "velocityIterations":
                        s.velocityIterations = ReadPositiveInt(prop.Value, file, prop.Name, problems, s.velocityIterations);
                        break;
                    case "positionIterations":
                        s.positionIterations = ReadPositiveInt(prop.Value, file, prop.Name, problems, s.positionIterations);
                        break;
                    default:
                        problems.Add(new(file, prop.Name, "is not a physics setting (known: gravity, layers, ignore, velocityIterations, positionIterations)"));
                        break;
                }
            }
            // Running after the loop makes the order of "layers" and "ignore" in the JSON
            // irrelevant.
            if (root.TryGetProperty("ignore", out var ignore)) ReadIgnore(ignore, s, file, problems);
            if (problems.Count > 0) throw new ContentException(problems);
            return s;
        }
    }

    private static void ReadLayers(JsonElement e, PhysicsSettings s, string file, List<ContentProblem> problems)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new(file, "layers", "must be an array of layer names (the position is the layer's index)"));
            return;
        }
        var count = e.GetArrayLength();
        // Reported once here; the loop below still checks the first 32 entries.
        if (count > MaxLayers) problems.Add(new(file, "layers", $"has {count} entries; at most {MaxLayers} layers exist"));
        // Drops the constructor's "Default" too, so a file that gives "layers" has to list that
        // name itself to keep it.
        Array.Fill(s._layers, null);
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var field = $"layers[{i}]";
            if (i >= MaxLayers) break;
            // The index advances even for an unused entry: in ["Default", null, "Tile"], "Tile" is
            // layer 2.
            if (item.ValueKind == JsonValueKind.Null) { i++; continue; }
            if (item.ValueKind != JsonValueKind.String)
            {
                problems.Add(new(file, field, "must be a string (or null for an unused index)"));
                i++;
                continue;
            }
            var name = item.GetString()!;
            if (name.Length > 0)
            {
                // Only earlier entries are stored yet, so for ["Tile", "Tile"] the problem names
                // layers[1] and layer 0 keeps the name.
                var other = s.NameToLayer(name);
                if (other >= 0) problems.Add(new(file, field, $"\"{name}\" is already layer {other}"));
                else s._layers[i] = name;
            }
            i++;
        }
    }

    private static void ReadIgnore(JsonElement e, PhysicsSettings s, string file, List<ContentProblem> problems)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new(file, "ignore", "must be an array of [layer, layer] pairs"));
            return;
        }
        var i = 0;
        foreach (var pair in e.EnumerateArray())
        {
            var field = $"ignore[{i}]";
            // Advanced before the checks, so a skipped pair still counts and later messages show
            // the right position.
            i++;
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                problems.Add(new(file, field, "must be a pair of layer names, e.g. [\"PlayerBullet\", \"PlayerBullet\"]"));
                continue;
            }
            // Both names are resolved before the test below, so a pair with two bad names reports
            // both.
            var a = LayerOf(pair[0], $"{field}[0]");
            var b = LayerOf(pair[1], $"{field}[1]");
            if (a >= 0 && b >= 0) s.SetCollides(a, b, false);
        }

        // Returns -1 after adding the problem itself, so the caller only has to skip the pair.
        int LayerOf(JsonElement item, string field)
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                problems.Add(new(file, field, "must be a layer name"));
                return -1;
            }
            var name = item.GetString()!;
            var layer = s.NameToLayer(name);
            if (layer < 0) problems.Add(new(file, field, $"names no layer: \"{name}\""));
            return layer;
        }
    }

    private static int ReadPositiveInt(JsonElement e, string file, string field, List<ContentProblem> problems, int fallback)
    {
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for 2.5 or for 3000000000, which exceeds an int.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v > 0) return v;
        problems.Add(new(file, field, "must be a whole number above 0"));
        return fallback;
    }

    private static bool ReadVector(JsonElement e, out Vector2 v)
    {
        v = default;
        // Kind and length are tested before indexing, and each element's kind before GetSingle, as
        // those calls throw on a mismatch.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 &&
            e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.Number)
        {
            v = new Vector2(e[0].GetSingle(), e[1].GetSingle());
            return true;
        }
        // Property names are case-sensitive, and members other than x and y are ignored.
        if (e.ValueKind == JsonValueKind.Object &&
            e.TryGetProperty("x", out var x) && x.ValueKind == JsonValueKind.Number &&
            e.TryGetProperty("y", out var y) && y.ValueKind == JsonValueKind.Number)
        {
            v = new Vector2(x.GetSingle(), y.GetSingle());
            return true;
        }
        return false;
    }
}
