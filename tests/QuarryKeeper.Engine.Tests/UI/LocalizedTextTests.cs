/*
 * Checks that a LocalizedText component keeps the Text beside it in step with the engine's
 * localisation, through locale switches, changed global variables and a localisation set late. The
 * tests load a small English and Spanish folder, hand the result to kit.engine.localization, build
 * texts through Localized and then run one frame, by which time a change must show. Assertions
 * read Text.text or, in the layout test, the width of the bar around the label.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;
using QuarryKeeper.Engine.Tests.Localization;

namespace QuarryKeeper.Engine.Tests.UI;

public class LocalizedTextTests
{
    private static LocaleFolder Locales() => new LocaleFolder()
        .WithLocale("en", "English", """
            { "Demo": { "Play": "Play", "Intro": "Welcome to {world-name}", "Row": "Row {0}", "Title": "Level {world-level} of {world-name}" } }
            """)
        .WithLocale("es", "Español", """
            { "Demo": { "Play": "Jugar", "Intro": "Bienvenido a {world-name}", "Row": "Fila {0}", "Title": "Nivel {world-level} de {world-name}" } }
            """);

    /// <summary>
    /// Returns the Text and not the LocalizedText, as the tests judge by what is shown. The key and
    /// arguments are set in the same batch that adds the component.
    /// </summary>
    private static Text Localized(UiKit kit, string name, string key, params object?[] args)
    {
        var text = kit.Add<Text>(name, null, UiKit.Center, Vector2.Zero, new Vector2(300, 40));
        kit.engine.RunBatch(() =>
        {
            var lt = text.gameObject.AddComponent<LocalizedText>();
            lt.key = key;
            lt.arguments = args;
        });
        return text;
    }

    [Fact]
    public void Switching_the_locale_changes_every_visible_localized_text_by_the_next_frame()
    {
        using var folder = Locales();
        using var kit = new UiKit();
        var loc = folder.Load();
        loc.SetGlobal("world-name", "Amber Caves");
        kit.engine.localization = loc;
        var play = Localized(kit, "Play", "Demo/Play");
        var row = Localized(kit, "Row", "Demo/Row", 7);
        var hidden = Localized(kit, "Hidden", "Demo/Play");
        hidden.gameObject.SetActive(false);
        kit.engine.RunFrames(1);
        Assert.Equal(("Play", "Row 7"), (play.text, row.text));

        Assert.True(loc.SelectLocale("es"));
        kit.engine.RunFrames(1);
        Assert.Equal(("Jugar", "Fila 7"), (play.text, row.text));

        hidden.gameObject.SetActive(true); // a text shown later fetches the current locale
        // No frame runs after SetActive, so the string has to be fetched during activation itself.
        Assert.Equal("Jugar", hidden.text);
    }

    [Fact]
    public void A_changed_smart_variable_shows_in_every_text_that_embeds_it()
    {
        using var folder = Locales();
        using var kit = new UiKit();
        var loc = folder.Load();
        loc.SetGlobal("world-name", "Amber Caves");
        loc.SetGlobal("world-level", 1);
        kit.engine.localization = loc;
        var intro = Localized(kit, "Intro", "Demo/Intro");
        var title = Localized(kit, "Title", "Demo/Title");
        var play = Localized(kit, "Play", "Demo/Play");
        kit.engine.RunFrames(1);

        // Both variables change before the one frame, so the title, which embeds the two, has to
        // show both new values together. Play embeds neither and stays as it was.
        loc.SetGlobal("world-name", "Frost Deep");
        loc.SetGlobal("world-level", 4);
        kit.engine.RunFrames(1);
        Assert.Equal("Welcome to Frost Deep", intro.text);
        Assert.Equal("Level 4 of Frost Deep", title.text);
        Assert.Equal("Play", play.text);
    }

    [Fact]
    public void A_localisation_set_after_the_texts_were_made_fills_them_on_the_next_frame()
    {
        using var folder = Locales();
        using var kit = new UiKit();
        var play = Localized(kit, "Play", "Demo/Play");
        kit.engine.RunFrames(1);
        Assert.Equal("Demo/Play", play.text); // without a localisation the reference shows

        var loc = folder.Load();
        // Spanish is selected before the engine gets the localisation, so the text must go from
        // its bare key straight to the selected locale.
        loc.SelectLocale("es");
        kit.engine.localization = loc;
        kit.engine.RunFrames(1);
        Assert.Equal("Jugar", play.text);
    }

    [Fact]
    public void A_localized_text_that_a_list_measures_resizes_the_list()
    {
        using var folder = Locales();
        using var kit = new UiKit();
        var loc = folder.Load();
        kit.engine.localization = loc;
        var bar = kit.Element("Bar", null, new Vector2(0, 1), Vector2.Zero, new Vector2(10, 30));
        kit.engine.RunBatch(() =>
        {
            // The group takes the label's measured width and the fitter sets the bar to the sum,
            // replacing the initial width of 10.
            var h = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
            h.controlChildWidth = true;
            bar.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        });
        var label = kit.engine.CreateUI<Text>("Label", bar, t => t.fontSize = 20);
        kit.engine.RunBatch(() => label.gameObject.AddComponent<LocalizedText>().key = "Demo/Play");
        kit.engine.RunFrames(1);
        // Without a font a character is 0.55 × 20 = 11 wide, so four give 44 and, after the
        // switch, five give 55. One frame has to cover both the new string and the layout that
        // depends on it.
        Assert.Equal(4 * 11f, bar.size.X, 3);  // "Play"

        loc.SelectLocale("es");
        kit.engine.RunFrames(1);
        Assert.Equal(5 * 11f, bar.size.X, 3);  // "Jugar"
    }
}
