/*
 * Covers text lookup at run time: switching locales, global variables, positional and named
 * arguments, and what happens when a text cannot be shown. Nearly all tests start from the
 * two-locale folder built by TwoLocales, which loads with English at index 0 selected and Spanish
 * at index 1. Lookups depend on the selected locale and the current globals, and a change to
 * either raises Changed. A failed lookup returns an empty string and logs a warning instead of
 * throwing, so tests read the folder's log as well as the result.
 */
using System.Globalization;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Localization;

public class LocalizationTextTests
{
    /// <summary>
    /// The tables differ on purpose: "OnlyEnglish" is absent from Spanish, and "Blank" is present
    /// but empty in both. Later tests rely on these gaps, so filling them would break the warning
    /// and fallback checks.
    /// </summary>
    private static LocaleFolder TwoLocales() => new LocaleFolder()
        .WithLocale("en", "English", """
            {
              "Info": { "NeedCoin": "Not enough coins!", "Blank": "", "OnlyEnglish": "Only here" },
              "Demo": {
                "Title": "Welcome to {world-name}",
                "Level": "{world-name}, level {world-level}",
                "Grouped": "World: {global.world-name}",
                "Row": "Row {0}",
                "Price": "{0:N2} coins",
                "Difficulty": "Difficulty: {level-difficulty:choose(0|1|2):Easy|Medium|Hard}"
              }
            }
            """)
        .WithLocale("es", "Español", """
            {
              "Info": { "NeedCoin": "¡No tienes suficientes monedas!", "Blank": "" },
              "Demo": {
                "Title": "Bienvenido a {world-name}",
                "Level": "{world-name}, nivel {world-level}",
                "Grouped": "Mundo: {global.world-name}",
                "Row": "Fila {0}",
                "Price": "{0:N2} monedas",
                "Difficulty": "Dificultad: {level-difficulty:choose(0|1|2):Fácil|Media|Difícil}"
              }
            }
            """);

    [Fact]
    public void Switching_the_locale_changes_the_texts_and_raises_changed_once()
    {
        using var folder = TwoLocales();
        var localization = folder.Load();
        var changes = 0;
        localization.Changed += () => changes++;
        // A parsed reference stores only table and key, so the same value gives the new language
        // after the switch.
        var needCoin = LocalizedString.Parse("Info/NeedCoin");

        Assert.Equal("Not enough coins!", localization.GetString(needCoin));
        Assert.True(localization.SelectLocale("es"));

        Assert.Equal(1, changes);
        Assert.Equal("es", localization.SelectedLocale.code);
        Assert.Equal(1, localization.SelectedIndex);
        Assert.Equal("¡No tienes suficientes monedas!", localization.GetString(needCoin));
        Assert.Equal("¡No tienes suficientes monedas!", localization.GetString("Info", "NeedCoin"));

        // Selecting by index follows the order of Locales, so 0 is English; it raises Changed just
        // as selecting by code does.
        Assert.True(localization.SelectLocale(0));
        Assert.Equal("Not enough coins!", localization.GetString(needCoin));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Selecting_an_unknown_or_the_current_locale_changes_nothing()
    {
        using var folder = TwoLocales();
        var localization = folder.Load();
        var changes = 0;
        localization.Changed += () => changes++;

        Assert.False(localization.SelectLocale("fr"));
        // With two locales the valid indexes are 0 and 1, so 2 is the first one past the end. Bad
        // indexes return false rather than throw.
        Assert.False(localization.SelectLocale(2));
        Assert.False(localization.SelectLocale(-1));
        // Choosing the current locale succeeds, so it returns true, but nothing changes and no
        // event follows.
        Assert.True(localization.SelectLocale("en"));

        Assert.Equal("en", localization.SelectedLocale.code);
        Assert.Equal(0, changes);
    }

    /// <summary>
    /// A culture matches on its language when the region has no locale of its own: "es-MX" gives
    /// "es". "ja-JP" matches nothing and gives "en".
    /// </summary>
    [Theory]
    [InlineData("es-MX", "es")]
    [InlineData("es", "es")]
    [InlineData("en-GB", "en")]
    [InlineData("ja-JP", "en")]
    public void The_system_locale_is_used_when_available_and_English_otherwise(string culture, string expected)
    {
        using var folder = TwoLocales();
        var localization = folder.Load();
        // Starting from Spanish makes the "ja-JP" row meaningful: its English result must come
        // from the fallback and cannot be a selection left over from loading.
        localization.SelectLocale("es");

        Assert.Equal(expected, localization.SelectSystemLocale(CultureInfo.GetCultureInfo(culture)).code);
        Assert.Equal(expected, localization.SelectedLocale.code);
    }

    [Fact]
    public void A_global_variable_shows_in_every_text_that_embeds_it_and_raises_changed()
    {
        using var folder = TwoLocales();
        var localization = folder.Load();
        var changes = 0;
        localization.Changed += () => changes++;

        localization.SetGlobal("world-name", "Crystal Caves");
        localization.SetGlobal("world-level", 3);

        // Each of the two assignments raised the event once; they are not gathered into one.
        Assert.Equal(2, changes);
        Assert.Equal("Welcome to Crystal Caves", localization.GetString("Demo", "Title"));
        Assert.Equal("Crystal Caves, level 3", localization.GetString("Demo", "Level"));
        // "{global.world-name}" and "{world-name}" read the same variable, so one assignment feeds
        // both spellings.
        Assert.Equal("World: Crystal Caves", localization.GetString("Demo", "Grouped"));

        // Replacing a value must reach texts that were already formatted once, so an earlier
        // result may not be reused after a global changes.
        localization.SetGlobal("world-name", "Lava Depths");
        Assert.Equal(3, changes);
        Assert.Equal("Welcome to Lava Depths", localization.GetString("Demo", "Title"));
        Assert.Equal("Lava Depths, level 3", localization.GetString("Demo", "Level"));

        // Globals belong to the localization and not to a locale, so they survive the switch.
        localization.SelectLocale("es");
        Assert.Equal("Bienvenido a Lava Depths", localization.GetString("Demo", "Title"));
        Assert.Equal("Lava Depths, nivel 3", localization.GetString("Demo", "Level"));
        Assert.Equal("Mundo: Lava Depths", localization.GetString("Demo", "Grouped"));
        Assert.Equal(0, folder.Warnings);
    }

    [Fact]
    public void Setting_a_global_to_the_value_it_already_has_raises_no_change()
    {
        using var folder = TwoLocales();
        var localization = folder.Load();
        // Set before the handler is attached, so only the repeated assignment below could be
        // counted.
        localization.SetGlobal("world-level", 1);
        var changes = 0;
        localization.Changed += () => changes++;

        localization.SetGlobal("world-level", 1);

        Assert.Equal(0, changes);
    }

    /// <summary>
    /// These names would clash with placeholder syntax: "global" is the group prefix, a dot
    /// separates group from name, and "0" reads as a positional argument like the one in "Row {0}".
    /// Refusing them early avoids a variable that no text could reach.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("global")]
    [InlineData("world name")]
    [InlineData("world.name")]
    [InlineData("0")]
    public void A_global_name_that_texts_could_not_select_is_refused(string name)
    {
        using var folder = TwoLocales();
        var localization = folder.Load();

        Assert.Throws<ArgumentException>(() => localization.SetGlobal(name, "x"));
    }

    /// <summary>
    /// In "choose(0|1|2):Easy|Medium|Hard" the value is matched against the first list and the
    /// entry at the same place in the second is shown, so 2 gives "Hard" or "Difícil".
    /// </summary>
    [Theory]
    [InlineData("en", 0, "Difficulty: Easy")]
    [InlineData("en", 1, "Difficulty: Medium")]
    [InlineData("en", 2, "Difficulty: Hard")]
    [InlineData("es", 0, "Dificultad: Fácil")]
    [InlineData("es", 1, "Dificultad: Media")]
    [InlineData("es", 2, "Dificultad: Difícil")]
    public void The_difficulty_is_chosen_by_its_number_in_each_locale(string locale, int difficulty, string expected)
    {
        using var folder = TwoLocales();
        var localization = folder.Load();
        localization.SelectLocale(locale);

        localization.SetGlobal("level-difficulty", difficulty);

        Assert.Equal(expected, localization.GetString("Demo", "Difficulty"));
    }

    [Fact]
    public void Local_arguments_are_formatted_in_the_selected_locale()
    {
        using var folder = TwoLocales();
        var localization = folder.Load();

        Assert.Equal("Row 4", localization.GetString("Demo", "Row", 4));
        // "N2" asks for two decimals with digit grouping, and the separators come from the
        // selected locale: 1234.5 becomes "1,234.50" in English and "1.234,50" in Spanish.
        Assert.Equal("1,234.50 coins", localization.GetString("Demo", "Price", 1234.5));
        localization.SelectLocale("es");
        Assert.Equal("Fila 4", localization.GetString("Demo", "Row", 4));
        Assert.Equal("1.234,50 monedas", localization.GetString("Demo", "Price", 1234.5));
    }

    /// <summary>
    /// Four separate causes share one outcome. "Demo/Title" exists but fails because no
    /// "world-name" global has been set in this test.
    /// </summary>
    [Theory]
    [InlineData("Info", "Missing", "the key is missing")]
    [InlineData("Shop", "NeedCoin", "the table \"Shop\" does not exist")]
    [InlineData("Info", "Blank", "the text is empty")]
    [InlineData("Demo", "Title", "cannot be formatted")]
    public void A_text_that_cannot_be_shown_gives_nothing_and_one_warning_even_when_asked_twice(string table, string key, string why)
    {
        using var folder = TwoLocales();
        var localization = folder.Load();

        Assert.Equal("", localization.GetString(table, key));
        // The second request goes through the other overload, so the single warning below shows
        // that both are counted as the same text.
        Assert.Equal("", localization.GetString(new LocalizedString(table, key)));

        var warning = Assert.Single(folder.Log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains($"\"{table}/{key}\"", warning.message);
        Assert.Contains("\"en\"", warning.message);
        Assert.Contains(why, warning.message);
    }

    [Fact]
    public void The_same_missing_text_warns_again_for_another_locale()
    {
        using var folder = TwoLocales();
        var localization = folder.Load();

        // Three lookups of one missing key are expected to give two warnings: one for English, one
        // for Spanish, and none for the Spanish repeat. The locale is therefore part of what makes
        // a warning a duplicate.
        localization.GetString("Info", "Missing");
        localization.SelectLocale("es");
        localization.GetString("Info", "Missing");
        localization.GetString("Info", "Missing");

        Assert.Equal(2, folder.Warnings);
    }

    [Fact]
    public void A_key_missing_in_the_selected_locale_does_not_fall_back_to_English()
    {
        using var folder = TwoLocales();
        var localization = folder.Load();
        Assert.Equal("Only here", localization.GetString("Info", "OnlyEnglish"));

        localization.SelectLocale("es");

        // The English text exists, as the first assertion shows, yet Spanish returns an empty
        // string and the warning names "es".
        Assert.Equal("", localization.GetString("Info", "OnlyEnglish"));
        var warning = Assert.Single(folder.Log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains("\"es\"", warning.message);
    }

    [Fact]
    public void A_table_fetched_for_a_locale_keeps_its_language_after_a_switch()
    {
        using var folder = TwoLocales();
        var localization = folder.Load();
        // Fetched while English is selected; the table stays tied to that locale, so code that
        // keeps one must fetch it again after a switch.
        var english = localization.GetTable("Info")!;

        localization.SelectLocale("es");
        var spanish = localization.GetTable("Info")!;

        Assert.Equal("Not enough coins!", english.GetString("NeedCoin"));
        Assert.Equal("¡No tienes suficientes monedas!", spanish.GetString("NeedCoin"));
        Assert.Equal("es", spanish.locale.code);
        Assert.True(spanish.Contains("Blank"));
        // Raw text tells two cases apart: a key with an empty text gives "", a key that is absent
        // gives null. An unknown table is null as well.
        Assert.Equal("", spanish.GetRawText("Blank"));
        Assert.Null(spanish.GetRawText("OnlyEnglish"));
        Assert.Null(localization.GetTable("Shop"));
    }

    [Fact]
    public void A_local_argument_named_like_a_global_wins_over_the_global()
    {
        using var folder = TwoLocales();
        var localization = folder.Load();
        localization.SetGlobal("world-name", "Crystal Caves");

        // The dictionary's entries are found by name, so "{world-name}" resolves to "Sandbox"
        // before the global "Crystal Caves" is considered.
        var text = localization.GetString("Demo", "Title", new Dictionary<string, object> { ["world-name"] = "Sandbox" });

        Assert.Equal("Welcome to Sandbox", text);
    }
}
