/*
 * Checks how failed lookups of sprites and text keys report themselves: the caller gets null or an
 * empty string, and the log gets one warning that names the missing item, who asked and, if one is
 * close, the nearest known name. Sprite warnings are read from the engine's log, text warnings
 * from the log of the LocaleFolder. The tests of ContentHints cover the edit distance and the
 * choice of the nearest name on their own.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Localization;

namespace QuarryKeeper.Engine.Tests.UI;

public class LoudLookupTests
{
    private static SpriteSet TwoSprites()
    {
        var set = new SpriteSet();
        var atlas = new Atlas(64, 32);
        set.Add(new Sprite("ui/panel", atlas, new PixelRect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f));
        set.Add(new Sprite("icons/coin", atlas, new PixelRect(32, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f));
        return set;
    }

    /// <summary>
    /// The warning must name this method as the caller. Without inlining it keeps a stack frame of
    /// its own; merged into the test, that frame would be gone and a name read from the stack would
    /// be the test's.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Sprite? AskForSprite(GameEngine e, string name) => e.ui.FindSprite(name);

    [Fact]
    public void An_unknown_sprite_name_logs_one_warning_with_the_name_the_caller_and_the_nearest_name()
    {
        using var kit = new UiKit();
        var e = kit.engine;
        e.sprites = TwoSprites();
        // Warnings logged during setup are counted first and skipped below, so the check sees just
        // those the lookups cause.
        var before = e.log.Count(LogLevel.Warning);

        // The same wrong name is asked for twice, yet a single warning is expected; the correct
        // name adds none. "ui/panl" is one inserted letter away from "ui/panel", hence the hint.
        Assert.Null(AskForSprite(e, "ui/panl"));
        Assert.Null(AskForSprite(e, "ui/panl"));
        Assert.NotNull(AskForSprite(e, "ui/panel"));

        var warnings = e.log.Lines.Where(l => l.level == LogLevel.Warning).Skip(before).Select(l => l.message).ToList();
        var line = Assert.Single(warnings);
        Assert.Contains("\"ui/panl\"", line);
        Assert.Contains(nameof(LoudLookupTests) + "." + nameof(AskForSprite), line);
        Assert.Contains("Did you mean \"ui/panel\"", line);
    }

    /// <summary>
    /// Null and empty both mean that no sprite was asked for, which is a normal case and not a
    /// failed lookup.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_sprite_name_gives_no_sprite_and_no_warning(string? name)
    {
        using var kit = new UiKit();
        var e = kit.engine;
        e.sprites = TwoSprites();
        var before = e.log.Count(LogLevel.Warning);

        Assert.Null(e.ui.FindSprite(name));

        Assert.Equal(before, e.log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_missing_text_key_logs_one_warning_naming_the_caller_and_the_nearest_key()
    {
        using var folder = new LocaleFolder().WithLocale("en", "English", """{ "Info": { "NeedCoin": "Not enough coins!" } }""");
        var localization = folder.Load();

        Assert.Equal("", localization.GetString("Info", "NeedCoins"));
        Assert.Equal("", localization.GetString("Info", "NeedCoins"));

        var line = Assert.Single(folder.Log.Lines, l => l.level == LogLevel.Warning).message;
        Assert.Contains("\"Info/NeedCoins\"", line);
        Assert.Contains(nameof(LoudLookupTests) + "." + nameof(A_missing_text_key_logs_one_warning_naming_the_caller_and_the_nearest_key), line);
        Assert.Contains("did you mean \"NeedCoin\"", line);
    }

    [Fact]
    public void A_text_object_with_a_missing_key_shows_nothing_and_its_warning_names_the_object()
    {
        using var folder = new LocaleFolder().WithLocale("en", "English", """{ "Info": { "NeedCoin": "Not enough coins!" } }""");
        using var kit = new UiKit();
        kit.engine.localization = folder.Load();
        var text = kit.Add<Text>("Coin Label", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 30));
        kit.engine.RunBatch(() =>
        {
            var l = text.gameObject.AddComponent<LocalizedText>();
            l.key = "Info/Gone";
        });

        // Read without running a frame, so the component has looked up its key by the end of the
        // batch. With a localisation present a missing key shows as empty, not as the key.
        Assert.Equal("", text.text);
        var line = Assert.Single(folder.Log.Lines, l => l.level == LogLevel.Warning).message;
        Assert.Contains("\"Info/Gone\"", line);
        Assert.Contains("\"Coin Label\"", line);
    }

    /// <summary>
    /// An edit inserts, deletes or replaces one character: "kitten" becomes "sitting" by k to s, e
    /// to i and an added g. Swapping neighbours is no single edit, so "ab" to "ba" costs 2. The
    /// result must not depend on the argument order.
    /// </summary>
    [Theory]
    [InlineData("kitten", "sitting", 3)]
    [InlineData("flaw", "lawn", 2)]
    [InlineData("", "abc", 3)]
    [InlineData("abc", "", 3)]
    [InlineData("ui/panel", "ui/panel", 0)]
    [InlineData("ab", "ba", 2)]
    public void The_distance_between_names_is_the_fewest_edits(string a, string b, int edits)
    {
        Assert.Equal(edits, ContentHints.Distance(a, b));
        Assert.Equal(edits, ContentHints.Distance(b, a));
    }

    [Fact]
    public void Of_two_names_equally_near_the_first_in_ordinal_order_is_offered()
    {
        // Both names are one insertion away. The later one is listed first, so the answer cannot
        // come from the order of the input.
        Assert.Equal("ui/pane1", ContentHints.Closest("ui/pane", new[] { "ui/pane2", "ui/pane1" }));
    }

    [Fact]
    public void A_lookup_made_inside_a_lambda_names_the_method_that_wrote_it()
    {
        using var kit = new UiKit();
        var e = kit.engine;
        e.sprites = TwoSprites();
        // The lambda runs as a method of its own, but the warning has to name the test method in
        // which it is written.
        Func<Sprite?> ask = () => e.ui.FindSprite("ui/gone");

        ask();

        var line = Assert.Single(e.log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("ui/gone")).message;
        Assert.Contains(nameof(LoudLookupTests) + "." + nameof(A_lookup_made_inside_a_lambda_names_the_method_that_wrote_it), line);
        // "ui/gone" is three edits from "ui/panel" (g to p, o to a, an added l), which is too far
        // for a suggestion.
        Assert.DoesNotContain("Did you mean", line);
    }

    /// <summary>
    /// The first two names are one missing letter away from a known one. The last resembles none of
    /// the candidates, so the result is null and not the least bad match.
    /// </summary>
    [Theory]
    [InlineData("ui/panl", "ui/panel")]
    [InlineData("icon/coin", "icons/coin")]
    [InlineData("monsters/slime", null)]
    public void The_nearest_name_is_offered_only_when_it_is_close(string wrong, string? near)
    {
        Assert.Equal(near, ContentHints.Closest(wrong, new[] { "ui/panel", "icons/coin", "ui/button" }));
    }
}
