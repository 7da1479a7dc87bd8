/*
 * Loads the real locale files from the repository's content folder and checks that they are
 * complete and can be formatted. ContentFolder finds the folder by walking up from the test
 * binaries, and LoadShipped pairs the localization with its own log. Since a failed lookup yields
 * an empty string and a warning, the tests check both the text and the warning count.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Localization;

public class ShippedLocalizationTests
{
    /// <summary>
    /// Keys in "Info" that must have a non-empty text in every locale; a key missing from this list
    /// is not covered by the test that reads it.
    /// </summary>
    private static readonly string[] InfoKeys =
    {
        "NeedCoin", "NeedGem", "NeedPart", "NeedToken", "NeedIngredient", "NoVideo",
        "ItemSold", "EmptySlot", "PlaceFirst", "MediumUnlock", "HardUnlock",
    };

    private static string ContentFolder()
    {
        // Climbs one parent at a time until a directory holds the solution file, so the tests work
        // from any output folder below the root. Parent is null at the top of the drive, which
        // ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "QuarryKeeper.sln")))
                return Path.Combine(dir.FullName, "content", "Localization");
        }
        throw new DirectoryNotFoundException("the repository root (QuarryKeeper.sln) is not above " + AppContext.BaseDirectory);
    }

    private static (QuarryKeeper.Engine.Localization localization, Log log) LoadShipped()
    {
        var log = new Log { WriteToConsole = false };
        return (QuarryKeeper.Engine.Localization.Load(ContentFolder(), log), log);
    }

    [Fact]
    public void The_shipped_locales_are_English_and_Spanish()
    {
        var (localization, _) = LoadShipped();

        Assert.Equal(new[] { ("en", "English"), ("es", "Español") }, localization.Locales.Select(l => (l.code, l.name)));
    }

    [Fact]
    public void Every_table_and_key_of_one_shipped_locale_exists_in_every_other()
    {
        var (localization, _) = LoadShipped();
        // Index 0 is English because loading puts it first; the other locales are compared against
        // it.
        var english = localization.Locales[0];

        foreach (var locale in localization.Locales.Skip(1))
        {
            // Table names are listed by hand, here and in the formatting test, so a new table is
            // checked only once it is added to both.
            foreach (var tableName in new[] { "Info", "Tutorial", "Demo" })
            {
                var ours = localization.GetTable(tableName, english);
                var theirs = localization.GetTable(tableName, locale);
                Assert.NotNull(ours);
                Assert.NotNull(theirs);
                // Sorting both sides makes this a comparison of key sets, so translators may order
                // their keys differently.
                Assert.Equal(ours.Keys.Order(), theirs.Keys.Order());
            }
        }
    }

    [Fact]
    public void Every_warning_key_has_a_text_in_every_shipped_locale()
    {
        var (localization, log) = LoadShipped();

        foreach (var locale in localization.Locales)
        {
            localization.SelectLocale(locale.code);
            foreach (var key in InfoKeys)
                Assert.NotEqual("", localization.GetString("Info", key));
        }
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Every_shipped_text_formats_without_warnings_once_the_globals_are_set()
    {
        var (localization, log) = LoadShipped();
        // The globals must be set before any lookup, since a text that embeds an unset one cannot
        // be formatted and would log a warning.
        localization.SetGlobal("world-name", "Crystal Caves");
        localization.SetGlobal("world-level", 2);
        localization.SetGlobal("level-difficulty", 1);

        foreach (var locale in localization.Locales)
        {
            localization.SelectLocale(locale.code);
            foreach (var tableName in new[] { "Info", "Tutorial", "Demo" })
            {
                // Without a locale argument the table comes from the selected locale, so the
                // selection above has to happen first.
                var table = localization.GetTable(tableName)!;
                // The 7 fills "{0}" in texts that take an argument; the others must format without
                // a warning although it goes unused.
                foreach (var key in table.Keys)
                    Assert.NotEqual("", table.GetString(key, 7));
            }
        }
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData("en", "Row 3", "Difficulty: Hard")]
    [InlineData("es", "Fila 3", "Dificultad: Difícil")]
    public void The_demo_texts_read_naturally_in_each_shipped_locale(string locale, string row, string difficulty)
    {
        var (localization, _) = LoadShipped();
        localization.SelectLocale(locale);
        localization.SetGlobal("world-name", "Crystal Caves");
        localization.SetGlobal("world-level", 4);
        localization.SetGlobal("level-difficulty", 2);

        Assert.Equal(row, localization.GetString("Demo", "Row", 3));
        Assert.Equal(difficulty, localization.GetString("Demo", "Difficulty"));
        var intro = localization.GetString("Demo", "Intro");
        Assert.Contains("Crystal Caves", intro);
        // The surrounding spaces make sure the level stands as a word of its own and is not a
        // digit inside another number.
        Assert.Contains(" 4 ", intro);
    }
}
