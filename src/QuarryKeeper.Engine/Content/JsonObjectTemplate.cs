using System.Numerics;
using System.Text.Json;

namespace QuarryKeeper.Engine;

/// <summary>
/// An object template loaded from content/Templates/**.json, known by its path without ".json"
/// ("Templates/Bullet", "Templates/Monsters/Slime"). One file holds one object tree:
/// <code>
/// {
///   "name": "Bullet",            // default: the file name (required on children)
///   "tag": "Bullet",             // default "Untagged"
///   "layer": "Bullet",           // a layer name or 0–31; default 0
///   "active": true,
///   "position": [0, 0], "rotation": 0, "scale": [1, 1],     // local placement, rotation in degrees
///   "transform": { "type": "RectTransform", ... },           // optional Transform subclass and its fields
///   "components": [
///     { "type": "BulletMain", "enabled": true, "speed": 5, "sprite": "bullets/main", "target": "Head/Gun" }
///   ],
///   "children": [ { ...the same shape... } ]
/// }
/// </code>
/// A component's "type" is a class name from the component registry (the full name where a short
/// name is ambiguous); every other key is a public field or settable property of it. A field whose
/// type is <see cref="GameObject"/>, <see cref="Transform"/> or a component holds a path inside the
/// tree from the object that holds the component: "" or "." is that object, "Head/Gun" a descendant,
/// ".." its parent; a component field takes the first component of its type on that object.
/// The whole file is checked when content loads; building an instance cannot fail on content.
/// </summary>
public sealed class JsonObjectTemplate : ObjectTemplate
{
    private static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "transform", "components", "children" };

    private readonly List<TemplateNode> _nodes = new();
    private bool _valid;

    internal JsonObjectTemplate(string path) => this.path = path;

    /// <summary>"Templates/Monsters/Slime".</summary>
    public string path { get; }

    /// <summary>The file relative to the content root ("Templates/Monsters/Slime.json").</summary>
    public string file => path + ".json";

    /// <summary>The name of the root object.</summary>
    public override string name => _nodes.Count > 0 ? _nodes[0].name : path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The component types on the root object, in order.</summary>
    public IReadOnlyList<Type> componentTypes => _nodes.Count > 0 ? _nodes[0].components.Select(c => c.type).ToArray() : Array.Empty<Type>();

    /// <summary>True when the root object carries a component of type <typeparamref name="T"/>.</summary>
    public bool HasComponent<T>() where T : class => _nodes.Count > 0 && _nodes[0].components.Exists(c => typeof(T).IsAssignableFrom(c.type));

    protected internal override GameObject Build(GameEngine engine)
    {
        if (!_valid) throw new InvalidOperationException($"Template \"{path}\" has content problems and cannot be built.");
        var objects = new GameObject[_nodes.Count];
        var components = new Component[_nodes.Count][];
        // A batch of its own as well, so creation steps wait for the filled tree even if called directly.
        engine.RunBatch(() =>
        {
            for (var i = 0; i < _nodes.Count; i++)
            {
                var n = _nodes[i];
                var transform = n.transformType == null ? null : (Transform)n.transformFactory!();
                var o = engine.CreateObject(n.name, n.parent == null ? null : objects[n.parent.index].transform, transform);
                o.tag = n.tag;
                o.layer = n.layer;
                o.transform.localPosition = n.position;
                o.transform.localRotation = n.rotation;
                o.transform.localScale = n.scale;
                if (!n.active) o.SetActive(false);
                var list = new Component[n.components.Count];
                for (var j = 0; j < list.Length; j++)
                {
                    var c = (Component)n.components[j].factory();
                    o.AttachComponent(c);
                    list[j] = c;
                }
                objects[i] = o;
                components[i] = list;
            }
            // Fields last: child references need the whole tree. Creation steps still come after this.
            var context = new BuildContext(objects, components);
            for (var i = 0; i < _nodes.Count; i++)
            {
                var n = _nodes[i];
                MemberPlan.ApplyAll(n.transformMembers, objects[i].transform, context);
                for (var j = 0; j < n.components.Count; j++)
                {
                    var spec = n.components[j];
                    MemberPlan.ApplyAll(spec.members, components[i][j], context);
                    if (!spec.enabled) components[i][j].enabled = false;
                }
            }
        });
        return objects[0];
    }

    // ---------- loading ----------

    /// <summary>Reads the tree and checks every field; problems go to <paramref name="scope"/>.</summary>
    internal void Compile(JsonElement root, ContentBinder binder, ContentDatabase database, BindScope scope)
    {
        var before = scope.problems.Count;
        _nodes.Clear();
        var pending = new List<(TemplateNode node, JsonElement? transform, List<(ComponentSpec spec, JsonElement json)> components)>();
        ReadNode(root, null, "", binder, database, scope, pending);
        foreach (var (node, transformJson, specs) in pending)
        {
            var holderScope = scope.WithHolder(node);
            if (transformJson is { } tj && node.transformType != null)
                node.transformMembers = binder.CompileMembers(tj, node.transformType, ContentJson.Join(node.jsonPath, "transform"), holderScope, "type");
            foreach (var (spec, json) in specs)
                spec.members = binder.CompileMembers(json, spec.type, spec.jsonPath, holderScope, "type", "enabled");
        }
        _valid = scope.problems.Count == before && _nodes.Count > 0;
    }

    private void ReadNode(JsonElement json, TemplateNode? parent, string jsonPath, ContentBinder binder, ContentDatabase database, BindScope scope,
        List<(TemplateNode, JsonElement?, List<(ComponentSpec, JsonElement)>)> pending)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            scope.Report(jsonPath, $"expected an object for a template object, got {ContentJson.Describe(json)}");
            return;
        }
        var node = new TemplateNode { index = _nodes.Count, parent = parent, jsonPath = jsonPath };
        _nodes.Add(node);
        parent?.children.Add(node);
        if (parent == null) node.name = path[(path.LastIndexOf('/') + 1)..];
        var hasName = false;
        JsonElement? transformJson = null;
        var specs = new List<(ComponentSpec, JsonElement)>();
        var childArrays = new List<JsonElement>();
        foreach (var p in ContentJson.Properties(json, jsonPath, scope))
        {
            var fieldPath = ContentJson.Join(jsonPath, p.Name);
            switch (p.Name)
            {
                case "name":
                    if (binder.Value(p.Value, typeof(string), fieldPath, scope) is string n) { node.name = n; hasName = true; }
                    break;
                case "tag":
                    if (binder.Value(p.Value, typeof(string), fieldPath, scope) is string t) node.tag = t;
                    break;
                case "layer":
                    if (binder.Layer(p.Value, fieldPath, scope) is int layer) node.layer = layer;
                    break;
                case "active":
                    if (binder.Value(p.Value, typeof(bool), fieldPath, scope) is bool a) node.active = a;
                    break;
                case "position":
                    if (binder.Value(p.Value, typeof(Vector2), fieldPath, scope) is Vector2 pos) node.position = pos;
                    break;
                case "rotation":
                    if (binder.Value(p.Value, typeof(float), fieldPath, scope) is float r) node.rotation = r;
                    break;
                case "scale":
                    if (binder.Value(p.Value, typeof(Vector2), fieldPath, scope) is Vector2 s) node.scale = s;
                    break;
                case "transform":
                    if (ReadTransform(p.Value, node, fieldPath, database, scope)) transformJson = p.Value;
                    break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) { scope.Report(fieldPath, $"expected a list of components, got {ContentJson.Describe(p.Value)}"); break; }
                    var i = 0;
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var spec = ReadComponent(c, node, ContentJson.Index(fieldPath, i++), binder, database, scope);
                        if (spec != null) specs.Add((spec, c));
                    }
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) { scope.Report(fieldPath, $"expected a list of child objects, got {ContentJson.Describe(p.Value)}"); break; }
                    childArrays.Add(p.Value);
                    break;
                default:
                    scope.Report(fieldPath, $"unknown field \"{p.Name}\" of a template object (one of {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        if (parent != null && !hasName) scope.Report(ContentJson.Join(jsonPath, "name"), "a child object needs a \"name\"");
        pending.Add((node, transformJson, specs));
        foreach (var children in childArrays)
        {
            var i = 0;
            foreach (var child in children.EnumerateArray())
                ReadNode(child, node, ContentJson.Index(ContentJson.Join(jsonPath, "children"), i++), binder, database, scope, pending);
        }
    }

    private static bool ReadTransform(JsonElement json, TemplateNode node, string fieldPath, ContentDatabase database, BindScope scope)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            scope.Report(fieldPath, $"expected an object with the transform's \"type\", got {ContentJson.Describe(json)}");
            return false;
        }
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            scope.Report(ContentJson.Join(fieldPath, "type"), "a transform needs a \"type\" naming a registered Transform class");
            return false;
        }
        var type = database.transformTypes.Resolve(typeJson.GetString()!, out var error);
        if (type == null)
        {
            scope.Report(ContentJson.Join(fieldPath, "type"), error!);
            return false;
        }
        var factory = ContentBinder.Factory(type, fieldPath, scope);
        if (factory == null) return false;
        node.transformType = type;
        node.transformFactory = factory;
        return true;
    }

    private static ComponentSpec? ReadComponent(JsonElement json, TemplateNode node, string fieldPath, ContentBinder binder, ContentDatabase database, BindScope scope)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            scope.Report(fieldPath, $"expected an object for a component, got {ContentJson.Describe(json)}");
            return null;
        }
        var typePath = ContentJson.Join(fieldPath, "type");
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            scope.Report(typePath, "a component needs a \"type\" naming its class");
            node.hasUnknownComponent = true;
            return null;
        }
        var type = database.componentTypes.Resolve(typeJson.GetString()!, out var error);
        var factory = type == null ? null : ContentBinder.Factory(type, typePath, scope);
        if (type == null || factory == null)
        {
            if (error != null) scope.Report(typePath, error);
            node.hasUnknownComponent = true;
            return null;
        }
        var spec = new ComponentSpec(type, factory, fieldPath);
        if (json.TryGetProperty("enabled", out var enabled) && binder.Value(enabled, typeof(bool), ContentJson.Join(fieldPath, "enabled"), scope) is bool e)
            spec.enabled = e;
        node.components.Add(spec);
        return spec;
    }
}

/// <summary>One object of a template tree, as read from its file.</summary>
internal sealed class TemplateNode
{
    public int index;
    public TemplateNode? parent;
    public readonly List<TemplateNode> children = new();
    public string name = "";
    public string tag = "Untagged";
    public int layer;
    public bool active = true;
    public Vector2 position;
    public float rotation;
    public Vector2 scale = Vector2.One;
    public Type? transformType;
    public Func<object>? transformFactory;
    public MemberPlan[] transformMembers = Array.Empty<MemberPlan>();
    public readonly List<ComponentSpec> components = new();
    public bool hasUnknownComponent;
    public string jsonPath = "";

    /// <summary>"Slime/Head/Gun", for messages.</summary>
    public string fullName => parent == null ? name : parent.fullName + "/" + name;

    /// <summary>Follows a relative path the way <see cref="Transform.Find"/> does, plus ".." to the parent.</summary>
    public TemplateNode? Find(string relativePath)
    {
        var node = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                node = node.parent;
                if (node == null) return null;
                continue;
            }
            node = node.children.Find(c => c.name == part);
            if (node == null) return null;
        }
        return node;
    }
}

internal sealed class ComponentSpec(Type type, Func<object> factory, string jsonPath)
{
    public readonly Type type = type;
    public readonly Func<object> factory = factory;
    public readonly string jsonPath = jsonPath;
    public bool enabled = true;
    public MemberPlan[] members = Array.Empty<MemberPlan>();
}
