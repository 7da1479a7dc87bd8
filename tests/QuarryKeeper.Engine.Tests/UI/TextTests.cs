/*
 * Checks how a Text turns its source string into draw calls: tags become colours per character,
 * lines are wrapped, aligned, shrunk or cut, and outline and shadow become extra calls. Label
 * makes a text of size 20 centred on the screen, and kit.Draw returns the recorded calls in
 * drawing order. No font is loaded, so widths and heights follow from the fixed character size of
 * 11 × 24 and can be worked out by hand.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// The configure action runs after the defaults, so a test can override the text or the font
    /// size as well.
    /// </summary>
    private static Text Label(UiKit kit, string text, Vector2 size, Action<Text>? configure = null) =>
        kit.Add<Text>("Label", null, UiKit.Center, Vector2.Zero, size, t =>
        {
            t.text = text;
            t.fontSize = 20;
            configure?.Invoke(t);
        });

    [Fact]
    public void A_colour_tag_colours_its_span_and_is_not_printed()
    {
        using var kit = new UiKit();
        Label(kit, "Gain <color=green>5 coins</color> and <color=#ff8800>one gem</color>!", new Vector2(1000, 40), t => t.color = Color.white);

        var call = Assert.Single(kit.Draw().texts);
        Assert.Equal("Gain 5 coins and one gem!", call.text);
        Assert.True(RichText.TryParseColor("green", out var green));
        Assert.True(Color.TryParseHex("#ff8800", out var orange));
        for (var i = 0; i < call.text.Length; i++)
        {
            // Positions count in the printed string, without tags: "Gain " takes 0 to 4, "5 coins"
            // 5 to 11, " and " 12 to 16 and "one gem" 17 to 23.
            var expected = i is >= 5 and < 12 ? green : i is >= 17 and < 24 ? orange : Color.white;
            Assert.True(expected == call.colors[i], $"character {i} '{call.text[i]}' is {call.colors[i]}, expected {expected}");
        }
    }

    /// <summary>
    /// An unknown colour makes the opening tag print as plain text, while its closing tag is still
    /// dropped. "&lt;3" is no tag and stays.
    /// </summary>
    [Theory]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "abcd")]
    [InlineData("<b>bold</b> and <i>slanted</i>", "bold and slanted")]
    [InlineData("I <3 gems", "I <3 gems")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x")]
    [InlineData("<size=30>big</size>", "big")]
    public void Known_tags_are_dropped_and_anything_else_in_brackets_is_printed(string source, string printed) =>
        Assert.Equal(printed, RichText.Strip(source));

    [Fact]
    public void Nested_colour_tags_return_to_the_outer_colour()
    {
        using var kit = new UiKit();
        Label(kit, "<color=red>a<color=blue>b</color>c</color>d", new Vector2(400, 40));
        var call = Assert.Single(kit.Draw().texts);
        RichText.TryParseColor("red", out var red);
        RichText.TryParseColor("blue", out var blue);
        // A closing tag ends the innermost colour alone, so c is red again; d, outside both, has
        // the text's default white.
        Assert.Equal(new[] { red, blue, red, Color.white }, call.colors);
    }

    [Fact]
    public void Fading_the_text_fades_its_tagged_spans_too()
    {
        using var kit = new UiKit();
        Label(kit, "<color=green>ok</color>", new Vector2(400, 40), t => t.color = Color.white.WithAlpha(0.5f));
        var call = Assert.Single(kit.Draw().texts);
        // Both printed characters lie inside the green span, so the alpha of 0.5 can only come
        // from the text's own colour.
        Assert.All(call.colors, c => Assert.Equal(0.5f, c.a, 4));
    }

    // Without a font a character is 0.55 × size wide and a line 1.2 × size high: at 20 px, 11 × 24.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 540f, 340f)]
    [InlineData(TextAnchor.MiddleCenter, 640f - 22f, 360f - 12f)]
    [InlineData(TextAnchor.LowerRight, 740f - 44f, 380f - 24f)]
    public void Alignment_places_the_line_in_its_rectangle(TextAnchor alignment, float x, float y)
    {
        using var kit = new UiKit();
        // The rectangle spans (540, 340) to (740, 380), and four characters make a line of 44 ×
        // 24. Centring subtracts half of that from the middle, while the lower right case
        // subtracts all of it from the corner.
        Label(kit, "abcd", new Vector2(200, 40), t => t.alignment = alignment);
        var call = Assert.Single(kit.Draw().texts);
        Assert.Equal(new Vector2(x, y), call.topLeft);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_a_long_word_between_characters()
    {
        using var kit = new UiKit();
        // A width of 110 holds ten characters. "aaaa bbbb" takes nine and the next word would not
        // fit; the space at a break is dropped. The word of 13 starts a line of its own and splits
        // into 10 and 3.
        Label(kit, "aaaa bbbb cccc ddddddddddddd", new Vector2(110, 200));
        var lines = kit.Draw().texts.Select(t => t.text).ToArray();
        Assert.Equal(new[] { "aaaa bbbb", "cccc", "dddddddddd", "ddd" }, lines);
    }

    [Fact]
    public void Shrink_to_fit_lowers_the_size_until_the_text_fits_and_truncate_drops_what_does_not()
    {
        using var kit = new UiKit();
        var shrink = Label(kit, "aaaa bbbb cccc dddd", new Vector2(110, 30), t =>
        {
            t.overflow = TextOverflow.ShrinkToFit;
            t.minFontSize = 8;
        });
        kit.engine.RunFrames(1);
        // At size 20 the text needs more than one 24 px line in a height of 30. Two lines fit once
        // 2 × 1.2 × size is at most 30, so about 12.5 is enough, well above the minimum of 8.
        Assert.InRange(shrink.drawnFontSize, 8f, 19.99f);
        var drawn = kit.Draw().texts;
        var lineHeight = shrink.drawnFontSize * 1.2f;
        Assert.True(lineHeight * drawn.Count <= 30.5f);
        // Joining the lines gives back the whole text, so shrinking has lost no word.
        Assert.Equal("aaaa bbbb cccc dddd", string.Join(" ", drawn.Select(d => d.text)));

        shrink.overflow = TextOverflow.Truncate;
        Assert.Equal(1, shrink.lineCount); // 24 px lines: one fits in 30

        shrink.wrap = false;
        var single = Assert.Single(kit.Draw().texts);
        Assert.EndsWith("…", single.text);
        // Unwrapped, the 19 characters would be 209 wide. At most ten fit into 110, and the
        // ellipsis counts as one of them.
        Assert.True(single.text.Length * 11 <= 110);
    }

    [Fact]
    public void An_outline_and_a_shadow_are_drawn_under_the_text()
    {
        using var kit = new UiKit();
        Label(kit, "Hi", new Vector2(200, 40), t =>
        {
            t.outlineColor = Color.black;
            t.shadowColor = Color.black.WithAlpha(0.5f);
            t.bold = true;
        });
        var calls = kit.Draw().texts;
        Assert.Equal(10, calls.Count);                // eight outline copies, the shadow, the text
        // Later calls cover earlier ones, so the text itself has to come last, with the shadow
        // just before it. The bold flag has to reach the copies too, or their shapes would not
        // match the text.
        Assert.Equal(Color.white, calls[^1].colors[0]);
        Assert.All(calls, c => Assert.True(c.bold));
        Assert.Equal(calls[^1].topLeft + new Vector2(2, 2), calls[^2].topLeft); // shadow: right and down on screen
    }

    [Fact]
    public void Text_scales_with_its_rectangle()
    {
        using var kit = new UiKit();
        var label = Label(kit, "Hi", new Vector2(200, 40));
        label.transform.localScale = new Vector2(1.5f, 1.5f);
        // The scale reaches the drawn size, 20 × 1.5 = 30, without a change to the text's own font
        // size.
        Assert.Equal(30f, Assert.Single(kit.Draw().texts).size, 3);
    }
}
