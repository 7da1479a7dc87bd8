/*
 * Checks how the loader reports faulty content: which file, which field path and which message.
 * Most tests take the clean files of TestContent, add or replace one of them, and look at the
 * problems that ContentValidator returns, so what is reported comes from that one change. Other
 * tests call Load on a database directly, where problems arrive together in a ContentException.
 * The test of the untouched fixture is the ground for the rest: if it fails, look there first.
 */
namespace QuarryKeeper.Engine.Tests.Content;

public sealed class ContentProblemTests
{
    /// <summary>
    /// Puts one file among the good ones and returns what validation finds. The folder is deleted
    /// on return, so callers work with the problem list alone.
    /// </summary>
    private static IReadOnlyList<ContentProblem> LoadWith(string file, string json, Action<ContentDatabase>? extra = null)
    {
        var files = TestContent.GoodFiles();
        // The indexer adds or replaces: "Items/Gem2.json" becomes an extra file, while
        // "Items/Coin.json" takes the place of the good one.
        files[file] = json;
        using var folder = new ContentFolder(files);
        return ContentValidator.Validate(folder.root, db =>
        {
            TestContent.Register(db, TestContent.Sprites());
            // Runs after the normal registrations, so a test can add folders, files or checks to
            // them.
            extra?.Invoke(db);
        });
    }

    [Fact]
    public void The_good_fixture_has_no_problem()
    {
        using var folder = new ContentFolder(TestContent.GoodFiles());
        Assert.Empty(ContentValidator.Validate(folder.root, db => TestContent.Register(db, TestContent.Sprites())));
    }

    /// <summary>
    /// Each row gives the file to write, its JSON, then the file, field path and part of the
    /// message to expect. Paths count from 0 and follow the nesting, as in
    /// "levels[0].waves[2].monsters[0].count". An empty path means that the problem concerns the
    /// file as a whole, such as malformed JSON. A duplicate id is reported at Gem2.json and not at
    /// Coin.json, which comes first by name and so holds the id already.
    /// </summary>
    [Theory]
    // unknown field, with a hint when only the case differs
    [InlineData("Items/Gem2.json", """{ "valeu": 3 }""", "Items/Gem2.json", "valeu", "unknown field \"valeu\"")]
    [InlineData("Items/Gem2.json", """{ "Value": 3 }""", "Items/Gem2.json", "Value", "did you mean \"value\"")]
    // references
    [InlineData("Monsters/Rat.json", """{ "drops": [ { "item": "Items/Nope" } ] }""", "Monsters/Rat.json", "drops[0].item", "no asset \"Items/Nope\"")]
    [InlineData("Items/Gem2.json", """{ "droppedBy": "Items/Coin" }""", "Items/Gem2.json", "droppedBy", "is a TestItem, not a TestMonster")]
    [InlineData("Items/Gem2.json", """{ "droppedBy": "Monsters/Slime.json" }""", "Items/Gem2.json", "droppedBy", "without \".json\"")]
    [InlineData("Items/Gem2.json", """{ "pickup": "Templates/Nope" }""", "Items/Gem2.json", "pickup", "no template \"Templates/Nope\"")]
    [InlineData("Items/Gem2.json", """{ "icon": "nope/none" }""", "Items/Gem2.json", "icon", "no sprite named \"nope/none\"")]
    // wrong JSON types and values
    [InlineData("Items/Gem2.json", """{ "value": "three" }""", "Items/Gem2.json", "value", "expected a whole number, got the string \"three\"")]
    [InlineData("Items/Gem2.json", """{ "showInShop": 1 }""", "Items/Gem2.json", "showInShop", "expected true or false")]
    [InlineData("Monsters/Rat.json", """{ "drops": { "item": "Items/Coin" } }""", "Monsters/Rat.json", "drops", "expected a list")]
    [InlineData("Monsters/Rat.json", """{ "size": [1, 2, 3] }""", "Monsters/Rat.json", "size", "expected 2 numbers")]
    [InlineData("Monsters/Rat.json", """{ "monsterType": null }""", "Monsters/Rat.json", "monsterType", "null is not allowed")]
    [InlineData("Items/Gem2.json", """{ "tint": "red" }""", "Items/Gem2.json", "tint", "is not a colour")]
    [InlineData("Items/Gem2.json", """{ "kind": "Shiny" }""", "Items/Gem2.json", "kind", "\"Shiny\" is not a name of ItemKind (one of coin, gem, ore)")]
    [InlineData("Items/Gem2.json", """{ "kind": "Coin" }""", "Items/Gem2.json", "kind", "not a name of ItemKind")]
    [InlineData("Items/Gem2.json", """{ "kind": 7 }""", "Items/Gem2.json", "kind", "7 is not a value of ItemKind")]
    [InlineData("Items/Gem2.json", """{ "value": 2.5 }""", "Items/Gem2.json", "value", "must be a whole number")]
    [InlineData("Items/Gem2.json", """{ "value": 3000000000 }""", "Items/Gem2.json", "value", "out of range for int")]
    [InlineData("Monsters/Rat.json", """{ "hits": ["Water"] }""", "Monsters/Rat.json", "hits[0]", "no layer named \"Water\"")]
    [InlineData("Worlds/World2.json", """{ "levels": [ { "waves": [ {}, {}, { "monsters": [ { "count": 1.5 } ] } ] } ] }""",
        "Worlds/World2.json", "levels[0].waves[2].monsters[0].count", "whole number")]
    // the folder's rules
    [InlineData("Items/Gem2.json", """{ "id": "coin" }""", "Items/Gem2.json", "id", "id \"coin\" is already used by Items/Coin.json")]
    [InlineData("Shop/C.json", """{ "cost": 1 }""", "Shop/C.json", "", "TestOffer is abstract")]
    [InlineData("Shop/C.json", """{ "$type": "TestItem" }""", "Shop/C.json", "$type", "is not a concrete TestOffer")]
    [InlineData("Items/Gem2.json", "[1, 2]", "Items/Gem2.json", "", "an asset file holds one object")]
    [InlineData("Items/Gem2.json", "{\n  \"id\": \"gem2\",\n  \"value\": }", "Items/Gem2.json", "", "malformed JSON at line 3")]
    [InlineData("Items/Gem2.json", """{ "value": 1, "value": 2 }""", "Items/Gem2.json", "value", "given more than once")]
    // templates
    [InlineData("Templates/Bad.json", """{ "components": [ { "type": "Nope" } ] }""", "Templates/Bad.json", "components[0].type", "unknown component type \"Nope\"")]
    [InlineData("Templates/Bad.json", """{ "components": [ { "type": "Marker" } ] }""", "Templates/Bad.json", "components[0].type", "is ambiguous")]
    [InlineData("Templates/Bad.json", """{ "components": [ { "speed": 1 } ] }""", "Templates/Bad.json", "components[0].type", "needs a \"type\"")]
    [InlineData("Templates/Bad.json", """{ "components": [ { "type": "BulletMain", "sped": 1 } ] }""", "Templates/Bad.json", "components[0].sped", "unknown field")]
    [InlineData("Templates/Bad.json", """{ "children": [ { "name": "Head" } ], "components": [ { "type": "SlimeBody", "gun": "Head/Nope" } ] }""",
        "Templates/Bad.json", "components[0].gun", "no object at \"Head/Nope\" from \"Bad\"")]
    [InlineData("Templates/Bad.json", """{ "components": [ { "type": "SlimeBody", "self": "../Up" } ] }""", "Templates/Bad.json", "components[0].self", "no object at \"../Up\"")]
    [InlineData("Templates/Bad.json", """{ "children": [ { "name": "Head" } ], "components": [ { "type": "SlimeBody", "gunPart": "Head" } ] }""",
        "Templates/Bad.json", "components[0].gunPart", "\"Bad/Head\" has no GunPart component")]
    [InlineData("Templates/Bad.json", """{ "components": [ { "type": "SlimeBody", "bulletTemplate": "Templates/Gone" } ] }""",
        "Templates/Bad.json", "components[0].bulletTemplate", "no template \"Templates/Gone\"")]
    [InlineData("Templates/Bad.json", """{ "children": [ { "name": "A", "components": [ { "type": "BulletMain", "hitMask": ["Bullet", "Water"] } ] } ] }""",
        "Templates/Bad.json", "children[0].components[0].hitMask[1]", "no layer named \"Water\"")]
    [InlineData("Templates/Bad.json", """{ "children": [ { "position": [0, 0] } ] }""", "Templates/Bad.json", "children[0].name", "needs a \"name\"")]
    [InlineData("Templates/Bad.json", """{ "layer": "Water" }""", "Templates/Bad.json", "layer", "no layer named \"Water\"")]
    [InlineData("Templates/Bad.json", """{ "colour": "#FFFFFF" }""", "Templates/Bad.json", "colour", "unknown field \"colour\" of a template object")]
    [InlineData("Templates/Bad.json", "{ \"name\": \"Bad\",\n\n \"components\": [ }", "Templates/Bad.json", "", "malformed JSON at line 3")]
    public void Each_kind_of_problem_names_its_file_and_field(string file, string json, string expectedFile, string expectedField, string messagePart)
    {
        var problems = LoadWith(file, json);
        // Looks for one match instead of demanding a single problem, since a mistake may give
        // several in its file. It also makes sure the list is not empty, in which case the check
        // below would pass without testing anything.
        Assert.Contains(problems, p => p.file == expectedFile && p.field == expectedField && p.message.Contains(messagePart, StringComparison.Ordinal));
        // One mistake gives problems in its own file only: nothing else breaks because of it.
        Assert.All(problems, p => Assert.Equal(expectedFile, p.file));
    }

    [Fact]
    public void An_object_reference_outside_a_template_is_a_problem()
    {
        // Adds the folder "Loose" for an asset type with a Transform field. "Head" would be a path
        // within an object tree, and an asset has no such tree to search.
        var problems = LoadWith("Loose/Thing.json", """{ "target": "Head" }""", db => db.RegisterFolder<AssetWithObjectField>("Loose"));
        var p = Assert.Single(problems);
        Assert.Equal(("Loose/Thing.json", "target"), (p.file, p.field));
        Assert.Contains("only be used inside a template", p.message);
    }

    [Fact]
    public void Loading_goes_on_past_the_first_problem_and_reports_all_of_them()
    {
        // Seven mistakes in three files: wrong values, an unknown field, a missing asset and an
        // unknown component type.
        var files = TestContent.GoodFiles();
        files["Items/Gem2.json"] = """{ "value": 1.5, "kind": "Shiny", "nope": 1 }""";
        files["Monsters/Rat.json"] = """{ "drops": [ { "item": "Items/Nope" }, { "item": "Items/Coin", "dropChance": "high" } ] }""";
        files["Templates/Bad.json"] = """{ "components": [ { "type": "Nope" }, { "type": "BulletMain", "speed": true } ] }""";
        using var folder = new ContentFolder(files);
        var db = new ContentDatabase();
        TestContent.Register(db, TestContent.Sprites());

        // Load throws once, after it has collected the problems of all the files, and the
        // exception carries the whole list.
        var error = Assert.Throws<ContentException>(() => db.Load(folder.root));

        // The order counts too: Items, then Monsters, then Templates, and within a file the order
        // of writing. The unknown type of components[0] must not keep components[1] from being
        // checked, just as the bad drops[0] must not hide drops[1].
        Assert.Equal(new[]
        {
            ("Items/Gem2.json", "value"), ("Items/Gem2.json", "kind"), ("Items/Gem2.json", "nope"),
            ("Monsters/Rat.json", "drops[0].item"), ("Monsters/Rat.json", "drops[1].dropChance"),
            ("Templates/Bad.json", "components[0].type"), ("Templates/Bad.json", "components[1].speed"),
        }, error.Problems.Select(p => (p.file, p.field)));
        // The exception's text joins file, field and message with colons, so the place can be read
        // from a test log.
        Assert.Contains("Monsters/Rat.json: drops[0].item: no asset \"Items/Nope\"", error.Message);
    }

    [Fact]
    public void A_malformed_file_does_not_turn_references_to_it_into_problems()
    {
        // The text breaks off in the middle of the object. Slime, the player and the Slime
        // template all refer to this coin, yet the one problem allowed is the broken file itself,
        // so the loader must tell a file it could not read from one that does not exist.
        var problems = LoadWith("Items/Coin.json", "{ \"id\": ");
        var p = Assert.Single(problems);
        // The field is empty because the file could not be parsed into fields.
        Assert.Equal(("Items/Coin.json", ""), (p.file, p.field));
    }

    [Fact]
    public void A_missing_folder_a_missing_file_and_a_path_loaded_twice_are_problems()
    {
        // The "{}" file is valid, as its fields can all be left out. The three problems come from
        // the registrations: a folder and a file that do not exist, and a coin already loaded
        // through the "Items" folder.
        var problems = LoadWith("Items/Gem2.json", "{}", db =>
        {
            db.RegisterFolder<TestItem>("Buffs");
            db.RegisterFile<TestPlayer>("Settings");
            db.RegisterFile<TestItem>("Items/Coin");
        });
        // A missing folder is reported with a slash at its end, a missing file with ".json" added
        // to the registered path.
        Assert.Contains(problems, p => p.file == "Buffs/" && p.message.Contains("folder does not exist"));
        Assert.Contains(problems, p => p.file == "Settings.json" && p.message.Contains("file does not exist"));
        Assert.Contains(problems, p => p.file == "Items/Coin.json" && p.message.Contains("loaded twice"));
    }

    [Fact]
    public void A_missing_content_folder_is_one_problem()
    {
        // This path is not created, and the new Guid keeps it from matching a folder left by
        // another run.
        var missing = Path.Combine(Path.GetTempPath(), "qk-no-such-content-" + Guid.NewGuid().ToString("N"));
        // Several folders and a file are registered, but the missing root must be reported once
        // and not again for each of them.
        var p = Assert.Single(ContentValidator.Validate(missing, db => TestContent.Register(db, TestContent.Sprites())));
        Assert.Contains("does not exist", p.message);
    }

    [Fact]
    public void A_game_check_runs_after_a_clean_load_and_its_problems_count()
    {
        // The check receives the database with its assets loaded and returns problems of its own.
        // With -4 the new gem fails the test value < 0, while Coin (1) and Gem (5) pass. ProblemAt
        // takes the asset, so the file name need not be written here.
        var problems = LoadWith("Items/Gem2.json", """{ "id": "gem2", "value": -4 }""", db => db.AddCheck(c =>
            c.GetAll<TestItem>("Items").Where(i => i.value < 0).Select(i => ContentDatabase.ProblemAt(i, "value", "must not be negative"))));
        var p = Assert.Single(problems);
        // The message is compared in full, so the loader must pass the check's text on unchanged.
        Assert.Equal(("Items/Gem2.json", "value", "must not be negative"), (p.file, p.field, p.message));
    }

    /// <summary>
    /// What counts is the value, not the notation: 2.0 and 1e3 are whole, so they load as 2 and
    /// 1000. Both ends of the int range must load too, which sets the border to the refused
    /// 3000000000 and 2.5 in the rows above.
    /// </summary>
    [Theory]
    [InlineData("2.0", 2)]
    [InlineData("1e3", 1000)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483647", int.MaxValue)]
    public void Whole_numbers_in_any_notation_fill_an_int(string number, int expected)
    {
        var files = TestContent.GoodFiles();
        // With two dollar signs, double braces insert the value and single ones stay as JSON. The
        // number goes in without quotes, so the file reads { "value": 1e3 }.
        files["Items/Gem2.json"] = $$"""{ "value": {{number}} }""";
        using var folder = new ContentFolder(files);
        var db = new ContentDatabase();
        TestContent.Register(db, TestContent.Sprites());
        // Throws if the number is refused, so the comparison below is reached just for accepted
        // ones.
        db.Load(folder.root);
        Assert.Equal(expected, db.Get<TestItem>("Items/Gem2").value);
    }
}

/// <summary>
/// Exists for the test of object references in assets: on a component, a Transform field is filled
/// from a path, but on an asset it must be reported.
/// </summary>
internal sealed class AssetWithObjectField : DefinitionAsset
{
#pragma warning disable CS0649 // filled by the content loader
    public Transform? target;
#pragma warning restore CS0649
}
