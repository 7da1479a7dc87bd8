/*
 * Covers how a folder of JSON files becomes a list of locales, and how bad content is reported.
 * Each test writes files through LocaleFolder and calls Load, which either returns the
 * localization or throws a ContentException. That exception carries a list of problems, each with
 * a file, a field path and a message, and the tests match messages by fragment. Files sharing a
 * locale code may be merged as parts or refused as duplicates, and both outcomes are pinned here.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Localization;

public class LocalizationLoadingTests
{
    [Fact]
    public void Every_file_of_the_folder_becomes_a_locale_with_English_first_then_by_file_name()
    {
        // The files are written in an order that matches neither the expected result nor the
        // alphabet, so the order seen below must come from Load.
        using var folder = new LocaleFolder()
            .WithLocale("fr", "Français", """{ "Info": { "NeedCoin": "Pas assez de pièces !" } }""")
            .WithLocale("de", "Deutsch", """{ "Info": { "NeedCoin": "Nicht genug Münzen!" } }""")
            .WithLocale("en", "English", """{ "Info": { "NeedCoin": "Not enough coins!" } }""")
            .WithLocale("es", "Español", """{ "Info": { "NeedCoin": "¡No tienes suficientes monedas!" } }""");

        var localization = folder.Load();

        // English leads although "de" sorts before it; the remaining locales follow by file name.
        Assert.Equal(new[] { "en", "de", "es", "fr" }, localization.Locales.Select(l => l.code));
        Assert.Equal(new[] { "English", "Deutsch", "Español", "Français" }, localization.Locales.Select(l => l.name));
        Assert.Equal("en", localization.SelectedLocale.code);
        Assert.Equal("Not enough coins!", localization.GetString("Info", "NeedCoin"));
    }

    [Fact]
    public void Without_English_the_first_locale_is_selected()
    {
        // Spanish is written first, yet "de" is selected, because the first locale is taken after
        // sorting.
        using var folder = new LocaleFolder()
            .WithLocale("es", "Español", """{ "Info": {} }""")
            .WithLocale("de", "Deutsch", """{ "Info": {} }""");

        Assert.Equal("de", folder.Load().SelectedLocale.code);
    }

    [Fact]
    public void A_file_that_is_not_valid_json_is_named_in_the_error()
    {
        // The Spanish text breaks off inside the "Info" object, so it cannot be parsed at all,
        // while the English file beside it is valid.
        using var folder = new LocaleFolder()
            .WithLocale("en", "English", """{ "Info": {} }""")
            .With("es.json", """{ "locale": "es", "name": "Español", "tables": { "Info": { "NeedCoin": "x" """);

        var error = Assert.Throws<ContentException>(() => folder.Load());

        // The valid English file must add no problem of its own.
        var problem = Assert.Single(error.Problems);
        Assert.EndsWith("es.json", problem.file);
        Assert.Contains("es.json", error.Message);
        Assert.Contains("not valid JSON", problem.message);
    }

    /// <summary>
    /// Each row holds one defect and expects one problem. The field is a dotted path from the root,
    /// such as "tables.Info.NeedCoin" for a number where a text belongs; when the root itself is
    /// wrong, as with an array, the path is empty. Smart texts are checked at load too, so an
    /// unclosed brace or an unknown formatter fails here rather than at the first lookup.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "English", "tables": {} }""", "locale", "is missing")]
    [InlineData("""{ "locale": "en", "tables": {} }""", "name", "is missing")]
    [InlineData("""{ "locale": "en", "name": "English" }""", "tables", "is missing")]
    [InlineData("""{ "locale": 7, "name": "English", "tables": {} }""", "locale", "must be a text")]
    [InlineData("""{ "locale": "en", "name": " ", "tables": {} }""", "name", "is empty")]
    [InlineData("""{ "locale": "e n", "name": "English", "tables": {} }""", "locale", "not a locale code")]
    [InlineData("""{ "locale": "en", "name": "English", "tables": [] }""", "tables", "must be an object")]
    [InlineData("""{ "locale": "en", "name": "English", "tables": { "Info": "x" } }""", "tables.Info", "must be an object")]
    [InlineData("""{ "locale": "en", "name": "English", "tables": { "Info": { "NeedCoin": 3 } } }""", "tables.Info.NeedCoin", "must be a text")]
    [InlineData("""{ "locale": "en", "name": "English", "tables": { "Info": { "Need Coin": "x" } } }""", "tables.Info.Need Coin", "contains")]
    [InlineData("""{ "locale": "en", "name": "English", "tables": { "Info": { "A": "x", "A": "y" } } }""", "tables.Info.A", "defined twice")]
    [InlineData("""{ "locale": "en", "name": "English", "tables": { "Info": { "A": "Hi {world-name" } } }""", "tables.Info.A", "not a valid smart text")]
    [InlineData("""{ "locale": "en", "name": "English", "tables": { "Info": { "A": "{0:chose(1|2):a|b}" } } }""", "tables.Info.A", "unknown smart-text formatter \"chose\"")]
    [InlineData("""{ "locale": "en", "name": "English", "tabels": {}, "tables": {} }""", "tabels", "unknown field")]
    [InlineData("""[ "en" ]""", "", "must be a JSON object")]
    public void A_locale_file_with_a_bad_field_names_the_file_and_the_field(string json, string field, string message)
    {
        using var folder = new LocaleFolder().With("en.json", json);

        var error = Assert.Throws<ContentException>(() => folder.Load());

        // Single also guards against follow-on errors: a missing "tables", for example, must not
        // trigger further reports.
        var problem = Assert.Single(error.Problems);
        Assert.EndsWith("en.json", problem.file);
        Assert.Equal(field, problem.field);
        Assert.Contains(message, problem.message);
    }

    [Fact]
    public void Two_files_with_the_same_locale_code_are_an_error_naming_both()
    {
        // "EN" and "en" count as the same code, so the comparison ignores case. The second file is
        // called "english.json", without the "en." prefix that the part files in these tests have,
        // and it is refused instead of merged.
        using var folder = new LocaleFolder()
            .With("en.json", """{ "locale": "en", "name": "English", "tables": {} }""")
            .With("english.json", """{ "locale": "EN", "name": "English (copy)", "tables": {} }""");

        var error = Assert.Throws<ContentException>(() => folder.Load());

        var problem = Assert.Single(error.Problems);
        // The problem is filed against the later file, and its message points back to the earlier
        // one.
        Assert.EndsWith("english.json", problem.file);
        Assert.Equal("locale", problem.field);
        Assert.Contains("en.json", problem.message);
    }

    [Fact]
    public void Problems_of_several_files_are_reported_together()
    {
        // One file parses but lacks "name", the other is not JSON. Loading must carry on past the
        // first bad file to collect both, and the unparsable one has no field to name.
        using var folder = new LocaleFolder()
            .With("de.json", """{ "locale": "de", "tables": {} }""")
            .With("es.json", "not json at all");

        var error = Assert.Throws<ContentException>(() => folder.Load());

        Assert.Equal(2, error.Problems.Count);
        Assert.Contains(error.Problems, p => p.file.EndsWith("de.json") && p.field == "name");
        Assert.Contains(error.Problems, p => p.file.EndsWith("es.json") && p.field == "");
    }

    [Fact]
    public void A_missing_or_empty_folder_is_a_content_error()
    {
        using var folder = new LocaleFolder();

        // The directory exists at this point but holds no files; the next line tries a path that
        // does not exist.
        Assert.Throws<ContentException>(() => folder.Load());
        Assert.Throws<ContentException>(() => QuarryKeeper.Engine.Localization.Load(Path.Combine(folder.Path, "nowhere"), folder.Log));
    }

    [Fact]
    public void A_locale_split_over_several_files_reads_as_one_and_refuses_a_key_given_twice()
    {
        // The part adds key "B" to the existing "Info" table and also brings a new table, so
        // merging works key by key and not only by whole tables.
        using var folder = new LocaleFolder()
            .WithLocale("en", "English", """{ "Info": { "A": "a" } }""")
            .With("en.monsters.json", """{ "locale": "en", "name": "English", "tables": { "Info": { "B": "b" }, "Monster": { "Slime": "Slime" } } }""");

        var loc = folder.Load();

        Assert.Single(loc.Locales);
        Assert.Equal("b", loc.GetString("Info", "B"));
        Assert.Equal("Slime", loc.GetString("Monster", "Slime"));

        // This part breaks two rules at once: it repeats "Info/A", which "en.json" already
        // defines, and it spells the locale's name differently. Both are reported against the
        // part.
        folder.With("en.more.json", """{ "locale": "en", "name": "Englisch", "tables": { "Info": { "A": "again" } } }""");
        // The second Load reads the folder again and so sees the added file; the localization
        // loaded above plays no part in it.
        var error = Assert.Throws<ContentException>(() => folder.Load());
        Assert.Contains(error.Problems, p => p.file.EndsWith("en.more.json") && p.field == "tables.Info.A");
        Assert.Contains(error.Problems, p => p.file.EndsWith("en.more.json") && p.field == "name");
    }

    /// <summary>
    /// Compared with "en.json", the letters after the dot put "en.a" and "en.home2" before it and
    /// "en.zz" after it, so the part is met both before and after the locale's own file.
    /// </summary>
    [Theory]
    [InlineData("en.a.json")]
    [InlineData("en.home2.json")]
    [InlineData("en.zz.json")]
    public void A_part_file_continues_its_locale_whatever_its_name_sorts_against_the_locales_own_file(string part)
    {
        using var folder = new LocaleFolder()
            .WithLocale("en", "English", """{ "Info": { "A": "a" } }""")
            .With(part, """{ "locale": "en", "name": "English", "tables": { "Map": { "B": "b" } } }""");

        var loc = folder.Load();

        Assert.Single(loc.Locales);
        Assert.Equal("a", loc.GetString("Info", "A"));
        Assert.Equal("b", loc.GetString("Map", "B"));
    }
}
