/*
 * Tests how a game extends the content loader: a resolver that finds a TestSound by name,
 * converters that build a TestText from text or a List<int> from JSON, and a transform kind
 * declared here. Load writes the given JSON to a temp folder, registers these hooks on a new
 * database, loads it and hands back problems, database and folder. The tests then compare either
 * the filled objects or the reported field paths and messages. Whoever calls Load owns the folder
 * and has to dispose it.
 */
using System.Numerics;
using System.Text.Json;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Content;

/// <summary>A named resource the engine does not know, found through a resolver (as sounds will be).</summary>
internal sealed class TestSound(string name)
{
    public readonly string name = name;
}

/// <summary>A text reference the game reads with a converter (as localized strings are).</summary>
internal readonly record struct TestText(string table, string key);

/// <summary>
/// Written in JSON as a list of names that are combined bit by bit: ["left", "top"] gives 1 | 4 =
/// 5.
/// </summary>
[Flags]
internal enum Sides { none = 0, left = 1, right = 2, top = 4 }

internal sealed class Tuning : DefinitionAsset
{
#pragma warning disable CS0649 // filled by the content loader
    public TestSound? hit;
    public List<TestSound> steps = new();
    public TestText title;
    public TestText? subtitle;
    public List<int> bag = new();
    public Dictionary<MonsterKind, float> speedByKind = new();
    public Sides open;
    public Vector3 offset;
    public int count { get; set; }
    /// <summary>
    /// Has no setter, so the loader treats a written "readOnlyCount" as an unknown field instead of
    /// filling it.
    /// </summary>
    public int readOnlyCount { get; } = 4;
#pragma warning restore CS0649
}

/// <summary>A transform kind of its own, as UI rectangles have.</summary>
internal sealed class PanelTransform : Transform
{
#pragma warning disable CS0649 // filled by the content loader
    public Vector2 size;
#pragma warning restore CS0649
}

internal sealed class PanelView : Component
{
#pragma warning disable CS0649 // filled by the content loader
    public PanelTransform? panel;
    public Transform? anyTransform;
    public Tuning? tuning;
    public List<int> bag = new();
    public int lives { get; set; }
#pragma warning restore CS0649
}

public sealed class ContentExtensionTests
{
    /// <summary>
    /// The tests compare by reference, so the resolver has to hand out these very instances and not
    /// equal copies.
    /// </summary>
    private static readonly Dictionary<string, TestSound> Sounds = new() { ["hit"] = new TestSound("hit"), ["step"] = new TestSound("step") };

    /// <summary>
    /// Tuning is registered as a single file, so a caller has to supply "Tuning.json", if only as
    /// "{}"; otherwise the missing file would itself be a problem.
    /// </summary>
    private static IReadOnlyList<ContentProblem> Load(Dictionary<string, string> files, out ContentDatabase db, out ContentFolder folder)
    {
        folder = new ContentFolder(files);
        db = new ContentDatabase();
        db.RegisterFile<Tuning>("Tuning");
        db.RegisterComponentTypes(typeof(PanelView).Assembly);
        // An unknown name gives null here, and the loader turns that null into the problem "no
        // TestSound named ...".
        db.RegisterResolver(name => Sounds.GetValueOrDefault(name));
        db.RegisterTextConverter(text =>
        {
            // Splits at the first slash: "Info/Title" has it at 4, giving table "Info" and key
            // "Title". The test <= 0 refuses both a missing slash (-1) and an empty table name
            // (0).
            var slash = text.IndexOf('/');
            if (slash <= 0) throw new FormatException($"\"{text}\" is not written \"Table/Key\"");
            return new TestText(text[..slash], text[(slash + 1)..]);
        });
        // The lambda's return type ties this converter to List<int> fields. The number is the
        // size, so 3 becomes [7, 7, 7]; the message of the exception thrown for anything else ends
        // up in the reported problem.
        db.RegisterConverter(json => json.ValueKind == JsonValueKind.Number
            ? Enumerable.Repeat(7, json.GetInt32()).ToList()
            : throw new FormatException("a bag is written as its size"));
        // TryLoad returns the problems, where Load would throw them as a ContentException, so
        // tests of bad input can look at the list directly.
        return db.TryLoad(folder.root);
    }

    [Fact]
    public void Resolvers_converters_flags_enum_keys_and_properties_fill_their_fields()
    {
        var problems = Load(new()
        {
            ["Tuning.json"] = """
                { "hit": "hit", "steps": ["step", "hit"], "title": "Info/Title", "subtitle": null, "bag": 3,
                  "speedByKind": { "fly": 2.5, "ground": 1 }, "open": ["left", "top"], "offset": [1, 2, 3], "count": 5 }
                """,
        }, out var db, out var folder);
        // An out variable cannot be declared with using, so this second name is what deletes the
        // folder when the test ends.
        using var cleanup = folder;

        Assert.Empty(problems);
        var t = db.Get<Tuning>("Tuning");
        Assert.Same(Sounds["hit"], t.hit);
        Assert.Equal(new[] { "step", "hit" }, t.steps.Select(s => s.name));
        Assert.Equal(new TestText("Info", "Title"), t.title);
        // The written null is accepted because the field is a nullable TestText.
        Assert.Null(t.subtitle);
        Assert.Equal(new[] { 7, 7, 7 }, t.bag);
        Assert.Equal(2.5f, t.speedByKind[MonsterKind.fly]);
        Assert.Equal(Sides.left | Sides.top, t.open);
        Assert.Equal(new Vector3(1, 2, 3), t.offset);
        Assert.Equal(5, t.count);
    }

    [Fact]
    public void A_converter_or_resolver_that_refuses_a_value_gives_a_problem_at_the_field()
    {
        var problems = Load(new()
        {
            ["Tuning.json"] = """{ "hit": "boom", "title": "NoSlash", "bag": "full", "readOnlyCount": 1 }""",
        }, out _, out var folder);
        using var cleanup = folder;

        // Compares whole sequences, so the problems must also come in the order in which the
        // fields are written, and one refused value must not stop the fields after it.
        Assert.Equal(new[] { "hit", "title", "bag", "readOnlyCount" }, problems.Select(p => p.field));
        Assert.Contains("no TestSound named \"boom\"", problems[0].message);
        Assert.Contains("\"NoSlash\" is not written \"Table/Key\"", problems[1].message);
        Assert.Contains("a bag is written as its size", problems[2].message);
        Assert.Contains("unknown field", problems[3].message);
    }

    [Fact]
    public void A_template_object_may_have_a_transform_of_its_own_kind_with_its_fields()
    {
        // "Tuning.json" is needed twice over: it is a registered file, and the component's
        // "tuning" field refers to it.
        var problems = Load(new()
        {
            ["Tuning.json"] = "{}",
            ["Templates/UI/Row.json"] = """
                {
                  "components": [ { "type": "PanelView", "panel": "Panel", "anyTransform": "Panel", "tuning": "Tuning", "bag": 2, "lives": 3 } ],
                  "children": [ { "name": "Panel", "transform": { "type": "PanelTransform", "size": [120, 40] } } ]
                }
                """,
        }, out var db, out var folder);
        using var cleanup = folder;
        Assert.Empty(problems);

        using var engine = EngineFactory.New();
        var row = engine.Instantiate(db.GetTemplate("Templates/UI/Row"));
        var view = row.GetComponent<PanelView>()!;
        var panel = Assert.IsType<PanelTransform>(row.transform.Find("Panel"));
        // The template writes no name, so the root takes the last part of its path,
        // "Templates/UI/Row".
        Assert.Equal("Row", row.name);
        Assert.Equal(new Vector2(120, 40), panel.size);
        Assert.Same(panel, view.panel);
        // A field of the base type Transform accepts the special kind too and holds the same
        // object.
        Assert.Same(panel, view.anyTransform);
        Assert.Same(db.Get<Tuning>("Tuning"), view.tuning);
        Assert.Equal(3, view.lives);

        // A converter's mutable result is made again for every instance.
        var other = engine.Instantiate(db.GetTemplate("Templates/UI/Row")).GetComponent<PanelView>()!;
        Assert.NotSame(view.bag, other.bag);
        Assert.Equal(new[] { 7, 7 }, other.bag);
    }

    [Fact]
    public void A_transform_field_that_needs_a_special_transform_rejects_a_plain_one()
    {
        // The empty path means the object that carries the component. That root has a plain
        // Transform, so the mismatch is found at load time, before anything is instantiated.
        var problems = Load(new()
        {
            ["Tuning.json"] = "{}",
            ["Templates/Row.json"] = """{ "components": [ { "type": "PanelView", "panel": "" } ] }""",
        }, out _, out var folder);
        using var cleanup = folder;
        var p = Assert.Single(problems);
        Assert.Equal(("Templates/Row.json", "components[0].panel"), (p.file, p.field));
        Assert.Contains("is not a PanelTransform", p.message);
    }
}
