using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;

namespace QuarryKeeper.Engine;

/// <summary>
/// Every definition asset and object template of a content folder, loaded once at start-up.
///
/// Register first (folders and files of assets, component types, layer names, sprite and other
/// resolvers), then <see cref="Load"/>. Loading reads every file, then binds fields, so assets may
/// refer to each other in any direction, cycles included. Every problem of every file is collected
/// and reported together; a successful load leaves no reference unresolved. Assets are shared and
/// read-only for the run.
///
/// How fields are written (keys are the public field or settable property names; absent keys keep the
/// C# initializer): numbers (whole numbers for integer types), true/false, strings; enumerations by
/// name (case as declared) or by value, flags also as a list of names; vectors as [x, y] or
/// {"x": …, "y": …}; colours as "#RRGGBB", "#RRGGBBAA" or [r, g, b, a]; layer masks as a list of
/// layer names or an integer; value curves as {"keys": [{"time", "value", "inTangent", "outTangent"}]};
/// lists and arrays as lists; dictionaries as objects; nested records as objects (a struct also as a
/// list of its fields in order); "$type" picks a subclass of an abstract record or asset kind.
/// References are strings: an asset by path ("Items/Coin"), a template by path ("Templates/Bullet"),
/// a sprite by name ("monsters/slime/walk_0"), other resources through registered resolvers, and
/// inside templates an object or component by path in the tree ("Head/Gun"). null means none.
/// </summary>
public sealed class ContentDatabase
{
    public const string TemplatesFolder = "Templates";

    private sealed record Registration(Type type, string path, bool isFolder);

    private sealed class AssetEntry(Registration registration, string path)
    {
        public readonly Registration registration = registration;
        public readonly string path = path;
        public string file => path + ".json";
        public JsonDocument? document;
        public DefinitionAsset? asset;
    }

    private readonly List<Registration> _registrations = new();
    private readonly Dictionary<string, List<DefinitionAsset>> _folders = new(StringComparer.Ordinal);
    private readonly List<DefinitionAsset> _allAssets = new();
    private readonly List<Func<ContentDatabase, IEnumerable<ContentProblem>>> _checks = new();
    private bool _loadStarted;
    private bool _loaded;

    internal readonly Dictionary<Type, Func<string, object?>> resolvers = new();
    internal readonly Dictionary<Type, Func<JsonElement, object?>> converters = new();
    internal readonly TypeRegistry componentTypes = new(typeof(Component), "component");
    internal readonly TypeRegistry transformTypes = new(typeof(Transform), "transform");
    internal readonly Dictionary<string, DefinitionAsset> assets = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, JsonObjectTemplate> templateTable = new(StringComparer.Ordinal);
    internal Func<string, int?>? layerLookup;

    /// <summary>The full path of the content root, once loading has begun.</summary>
    public string? contentRoot { get; private set; }

    // ---------- registration ----------

    /// <summary>Every "*.json" directly in content/<paramref name="folder"/>/ becomes a <typeparamref name="T"/>
    /// (or the subclass its "$type" names), in file-name order (ordinal).</summary>
    public void RegisterFolder<T>(string folder) where T : DefinitionAsset => Register(typeof(T), folder, true);

    /// <summary>One asset file, by its path without ".json" ("Player").</summary>
    public void RegisterFile<T>(string path) where T : DefinitionAsset => Register(typeof(T), path, false);

    private void Register(Type type, string path, bool isFolder)
    {
        RequireNotLoaded();
        var normal = NormalPath(path);
        if (normal.Length == 0) throw new ArgumentException("An asset path or folder must not be empty.", nameof(path));
        if (normal == TemplatesFolder || normal.StartsWith(TemplatesFolder + "/", StringComparison.Ordinal))
            throw new ArgumentException($"\"{TemplatesFolder}\" holds object templates, which load by themselves.", nameof(path));
        _registrations.Add(new Registration(type, normal, isFolder));
    }

    /// <summary>Fields of type <typeparamref name="T"/> hold a name that <paramref name="resolve"/> turns into the
    /// value; null means there is no such name. Used for sounds, animation controllers and the like.</summary>
    public void RegisterResolver<T>(Func<string, T?> resolve) where T : class
    {
        RequireNotLoaded();
        resolvers[typeof(T)] = name => resolve(name);
    }

    /// <summary>Fields of type <typeparamref name="T"/> are read by <paramref name="convert"/>; an exception it throws
    /// becomes a content problem with its message. Takes precedence over the built-in forms.</summary>
    public void RegisterConverter<T>(Func<JsonElement, T> convert)
    {
        RequireNotLoaded();
        converters[typeof(T)] = json => convert(json);
    }

    /// <summary>Like <see cref="RegisterConverter{T}"/> for values written as a string ("Info/NeedCoin").</summary>
    public void RegisterTextConverter<T>(Func<string, T> parse)
    {
        RequireNotLoaded();
        converters[typeof(T)] = json => json.ValueKind == JsonValueKind.String
            ? parse(json.GetString()!)
            : throw new FormatException($"expected a string, got {ContentJson.Describe(json)}");
    }

    /// <summary><see cref="Sprite"/> fields hold a sprite name ("monsters/slime/walk_0") of this set.</summary>
    public void UseSprites(SpriteSet sprites) => RegisterResolver(name => sprites.TryGet(name, out var s) ? s : null);

    /// <summary>How layer names ("Bullet") in templates and layer masks become layer numbers (0–31).</summary>
    public void SetLayerNames(Func<string, int?> lookup)
    {
        RequireNotLoaded();
        layerLookup = lookup;
    }

    /// <summary>Layer names by number: <paramref name="names"/>[3] is layer 3.</summary>
    public void SetLayerNames(IReadOnlyList<string> names)
    {
        var copy = names.ToArray();
        SetLayerNames(name =>
        {
            var i = Array.IndexOf(copy, name);
            return i >= 0 && name.Length > 0 ? i : null;
        });
    }

    /// <summary>Every concrete <see cref="Component"/> (and <see cref="Transform"/>) class of the assembly that
    /// has a parameterless constructor, by class name and full name.</summary>
    public void RegisterComponentTypes(Assembly assembly)
    {
        RequireNotLoaded();
        foreach (var t in LoadableTypes(assembly))
        {
            if (componentTypes.CanRegister(t)) componentTypes.Register(t);
            else if (transformTypes.CanRegister(t)) transformTypes.Register(t);
        }
    }

    public void RegisterComponentType(Type type)
    {
        RequireNotLoaded();
        if (typeof(Transform).IsAssignableFrom(type)) transformTypes.Register(type);
        else componentTypes.Register(type);
    }

    public void RegisterComponentType<T>() where T : Component, new() => RegisterComponentType(typeof(T));

    /// <summary>A check of the game's own rules (unique keys, value ranges) that runs after a clean load;
    /// its problems count like any other. <see cref="ProblemAt"/> names an asset's file.</summary>
    public void AddCheck(Func<ContentDatabase, IEnumerable<ContentProblem>> check)
    {
        RequireNotLoaded();
        _checks.Add(check);
    }

    public static ContentProblem ProblemAt(DefinitionAsset asset, string field, string message) => new(asset.file, field, message);

    // ---------- loading ----------

    /// <summary>Loads everything; throws a <see cref="ContentException"/> listing every problem.</summary>
    public void Load(string contentRoot)
    {
        var problems = TryLoad(contentRoot);
        if (problems.Count > 0) throw new ContentException(problems);
    }

    /// <summary>Loads everything and returns the problems (none: the content is ready to use).</summary>
    public IReadOnlyList<ContentProblem> TryLoad(string contentRoot)
    {
        RequireNotLoaded();
        _loadStarted = true;
        var problems = new List<ContentProblem>();
        var root = Path.GetFullPath(contentRoot);
        this.contentRoot = root;
        if (!Directory.Exists(root))
        {
            problems.Add(new ContentProblem(contentRoot, "", "the content folder does not exist"));
            return problems;
        }

        var binder = new ContentBinder(this);
        var entries = GatherAssets(root, problems);
        var templates = new List<(JsonObjectTemplate template, JsonDocument? document)>();
        try
        {
            // Read every file and create every asset first, so references resolve in any order.
            foreach (var entry in entries) CreateAsset(root, entry, binder, problems);
            foreach (var (path, file) in TemplateFiles(root))
            {
                var template = new JsonObjectTemplate(path);
                templateTable[path] = template;
                templates.Add((template, ContentJson.Parse(FullPath(root, file), file, problems)));
            }

            foreach (var entry in entries)
                if (entry.asset != null && entry.document != null) BindAsset(entry, binder, problems);
            foreach (var (template, document) in templates)
                if (document != null) template.Compile(document.RootElement, binder, this, new BindScope(template.file, problems));
            CheckIds(problems);
        }
        finally
        {
            foreach (var e in entries) e.document?.Dispose();
            foreach (var (_, document) in templates) document?.Dispose();
        }

        _loaded = true;
        if (problems.Count == 0)
            foreach (var check in _checks) problems.AddRange(check(this));
        // Grouped by file (stable, so each file keeps its own order).
        return problems.OrderBy(p => p.file, StringComparer.Ordinal).ToList();
    }

    private List<AssetEntry> GatherAssets(string root, List<ContentProblem> problems)
    {
        var entries = new List<AssetEntry>();
        var owners = new Dictionary<string, Registration>(StringComparer.Ordinal);
        foreach (var r in _registrations)
        {
            var paths = new List<string>();
            if (r.isFolder)
            {
                var dir = FullPath(root, r.path);
                if (!Directory.Exists(dir))
                {
                    problems.Add(new ContentProblem(r.path + "/", "", "the folder does not exist"));
                    continue;
                }
                _folders.TryAdd(r.path, new List<DefinitionAsset>());
                var names = Directory.EnumerateFiles(dir).Select(Path.GetFileName).OfType<string>()
                    .Where(n => n.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal);
                foreach (var n in names) paths.Add(r.path + "/" + n[..^".json".Length]);
            }
            else if (!File.Exists(FullPath(root, r.path + ".json")))
            {
                problems.Add(new ContentProblem(r.path + ".json", "", "the file does not exist"));
                continue;
            }
            else paths.Add(r.path);

            foreach (var p in paths)
            {
                if (owners.TryGetValue(p, out var first))
                {
                    problems.Add(new ContentProblem(p + ".json", "", $"asset path \"{p}\" is loaded twice ({Describe(first)} and {Describe(r)})"));
                    continue;
                }
                owners[p] = r;
                entries.Add(new AssetEntry(r, p));
            }
        }
        return entries;

        static string Describe(Registration r) => r.isFolder ? $"folder \"{r.path}\"" : $"file \"{r.path}\"";
    }

    private void CreateAsset(string root, AssetEntry entry, ContentBinder binder, List<ContentProblem> problems)
    {
        entry.document = ContentJson.Parse(FullPath(root, entry.file), entry.file, problems);
        var scope = new BindScope(entry.file, problems);
        Type? type = null;
        if (entry.document != null)
        {
            var json = entry.document.RootElement;
            if (json.ValueKind == JsonValueKind.Object) type = binder.ConcreteType(json, entry.registration.type, "", scope);
            else scope.Report("", $"an asset file holds one object, got {ContentJson.Describe(json)}");
            if (type == null) return;
        }
        // An unreadable file still gets its (empty) asset where the type is known, so references to it
        // do not bury the one real problem under many "no asset" ones.
        else if (!entry.registration.type.IsAbstract) type = entry.registration.type;
        else return;
        var factory = ContentBinder.Factory(type, "", scope);
        if (factory == null) return;
        var asset = (DefinitionAsset)factory();
        asset.assetPath = entry.path;
        entry.asset = asset;
        assets[entry.path] = asset;
        _allAssets.Add(asset);
        if (entry.registration.isFolder) _folders[entry.registration.path].Add(asset);
    }

    private static void BindAsset(AssetEntry entry, ContentBinder binder, List<ContentProblem> problems)
    {
        var asset = entry.asset!;
        var scope = new BindScope(entry.file, problems);
        foreach (var m in binder.CompileMembers(entry.document!.RootElement, asset.GetType(), "", scope, ContentBinder.TypeKey))
        {
            try
            {
                m.member.Set(asset, m.value.Create(null));
            }
            catch (TargetInvocationException e)
            {
                scope.Report(m.member.name, $"setting the field failed: {e.InnerException?.Message ?? e.Message}");
            }
        }
    }

    private void CheckIds(List<ContentProblem> problems)
    {
        foreach (var (_, list) in _folders)
        {
            var seen = new Dictionary<string, DefinitionAsset>(StringComparer.Ordinal);
            foreach (var asset in list)
            {
                if (string.IsNullOrEmpty(asset.id)) continue;
                if (seen.TryGetValue(asset.id, out var first))
                    problems.Add(new ContentProblem(asset.file, "id", $"id \"{asset.id}\" is already used by {first.file}"));
                else seen[asset.id] = asset;
            }
        }
    }

    private static IEnumerable<(string path, string file)> TemplateFiles(string root)
    {
        var dir = FullPath(root, TemplatesFolder);
        if (!Directory.Exists(dir)) return Array.Empty<(string, string)>();
        return Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .Select(file => (file[..^".json".Length], file))
            .ToList();
    }

    private static string FullPath(string root, string relative) => Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));

    private static string NormalPath(string path) => path.Replace('\\', '/').Trim('/');

    internal static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private void RequireNotLoaded()
    {
        if (_loadStarted) throw new InvalidOperationException("The content is loaded already; register before loading.");
    }

    private void RequireLoaded()
    {
        if (!_loaded) throw new InvalidOperationException("The content is not loaded yet.");
    }

    // ---------- reading ----------

    /// <summary>The assets of a registered folder in file-name order; with a subtype, only those of that type.</summary>
    public IReadOnlyList<T> GetAll<T>(string folder) where T : DefinitionAsset
    {
        RequireLoaded();
        if (!_folders.TryGetValue(NormalPath(folder), out var list))
            throw new KeyNotFoundException($"The folder \"{folder}\" is not registered or does not exist.");
        return list.OfType<T>().ToList();
    }

    /// <summary>Every loaded asset, folders in registration order and files in name order.</summary>
    public IReadOnlyList<DefinitionAsset> allAssets
    {
        get
        {
            RequireLoaded();
            return _allAssets;
        }
    }

    /// <summary>The asset at "Items/Coin".</summary>
    public T Get<T>(string path) where T : DefinitionAsset
    {
        RequireLoaded();
        if (!assets.TryGetValue(path, out var asset)) throw new KeyNotFoundException($"No asset \"{path}\".");
        return asset as T ?? throw new InvalidCastException($"\"{path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }

    public bool TryGet<T>(string path, [MaybeNullWhen(false)] out T asset) where T : DefinitionAsset
    {
        RequireLoaded();
        asset = assets.TryGetValue(path, out var a) ? a as T : null;
        return asset != null;
    }

    /// <summary>Every template by path ("Templates/Monsters/Slime").</summary>
    public IReadOnlyDictionary<string, JsonObjectTemplate> templates
    {
        get
        {
            RequireLoaded();
            return templateTable;
        }
    }

    public JsonObjectTemplate GetTemplate(string path)
    {
        RequireLoaded();
        return templateTable.TryGetValue(path, out var t) ? t : throw new KeyNotFoundException($"No template \"{path}\".");
    }

    public bool TryGetTemplate(string path, [MaybeNullWhen(false)] out JsonObjectTemplate template)
    {
        RequireLoaded();
        return templateTable.TryGetValue(path, out template);
    }
}
