/*
 * Checks tweens on interface elements: position, counter, colour, fade, fill and scroll, plus the
 * reading of a number out of a label. The tests share no state, as each builds its own UiKit and
 * disposes it at the end. A tween call only starts the animation; values change when the test then
 * runs frames or time on the engine. Tests therefore run a little past the duration before they
 * compare end values.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void A_panel_slides_by_its_anchored_position_and_lands_exactly()
    {
        using var kit = new UiKit();
        var panel = kit.Element("Panel", null, UiKit.Center, new Vector2(0, -720), new Vector2(1280, 720));
        panel.TweenAnchorPos(Vector2.Zero, 0.25f);
        kit.engine.RunFrames(5);
        // The open ends matter: -720 would mean the tween has not started, and 0 that it has
        // jumped to its target.
        Assert.InRange(panel.anchoredPosition.Y, -719f, -1f);
        // Added to the five frames already run, this passes the 0.25 second duration, so the exact
        // comparison below holds only if the tween writes its target itself at the end.
        kit.engine.RunFor(0.25f);
        Assert.Equal(Vector2.Zero, panel.anchoredPosition);
        RectTransformTests.AssertRect(new Rect(0, 0, 1280, 720), panel.GetScreenRect());
    }

    [Fact]
    public void A_counter_writes_whole_numbers_from_the_shown_value_up_to_the_target()
    {
        using var kit = new UiKit();
        var coins = kit.Add<Text>("Coins", null, UiKit.Center, Vector2.Zero, new Vector2(200, 40), t => t.text = "120");
        var tween = coins.TweenCounter(300, 1.5f);
        var shown = new List<int>();
        // The tween needs about 90 steps of a sixtieth for its 1.5 seconds. The cap of 100 leaves
        // some slack and keeps a tween that never ends from hanging the test.
        for (var i = 0; i < 100 && tween.isActive; i++)
        {
            kit.engine.Step(1f / 60f);
            shown.Add(int.Parse(coins.text));
        }
        Assert.Equal(300, shown[^1]);
        Assert.True(shown.Count(v => v == 300) == 1, "the end value shows only at the end");
        Assert.All(shown, v => Assert.InRange(v, 120, 300));
        // Comparing with the sorted copy accepts repeated values, which occur when a step adds
        // less than one, but fails on any drop.
        Assert.Equal(shown.OrderBy(v => v), shown); // counts up, never back
    }

    /// <summary>
    /// The cases fix the reading rules: a thousands comma is skipped, leading letters are passed
    /// over, the first of two numbers wins, text without digits gives 0, and markup is ignored
    /// while a minus sign counts.
    /// </summary>
    [Theory]
    [InlineData("1,250 coins", 1250)]
    [InlineData("x12", 12)]
    [InlineData("3 / 10", 3)]
    [InlineData("none", 0)]
    [InlineData("<color=green>-40</color>", -40)]
    public void The_shown_number_is_read_from_the_visible_text(string text, int number)
    {
        using var kit = new UiKit();
        var label = kit.Add<Text>("Label", null, UiKit.Center, Vector2.Zero, new Vector2(200, 40), t => t.text = text);
        Assert.Equal(number, label.ShownNumber());
    }

    [Fact]
    public void Images_and_texts_take_colour_fade_and_fill_tweens()
    {
        using var kit = new UiKit();
        var bar = kit.Add<Image>("Bar", null, UiKit.Center, Vector2.Zero, new Vector2(200, 20), i => i.type = ImageType.Filled);
        var label = kit.Add<Text>("Label", null, UiKit.Center, Vector2.Zero, new Vector2(200, 40));
        bar.fillAmount = 0;
        bar.TweenFill(0.75f, 0.2f);
        label.TweenFade(0f, 0.2f);
        bar.TweenColor(Color.red, 0.2f);
        kit.engine.RunFor(0.3f);
        Assert.Equal(0.75f, bar.fillAmount);
        Assert.Equal(0f, label.color.a);
        Assert.Equal(Color.red, bar.color);
    }

    [Fact]
    public void A_scroll_view_can_be_tweened_to_a_normalised_position()
    {
        using var kit = new UiKit();
        ScrollRect scroll = null!;
        kit.engine.RunBatch(() =>
        {
            var view = kit.Add<Image>("View", null, UiKit.Center, Vector2.Zero, new Vector2(400, 100));
            var content = kit.engine.CreateUIObject("Content", view.transform).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1400, 100));
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.horizontal = true;
            scroll.vertical = false;
        });
        kit.engine.RunFrames(1);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 4);

        scroll.TweenHorizontalNormalizedPosition(0.5f, 0.5f);
        kit.engine.RunFor(0.6f);
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 4);
        // The content is 1400 wide in a view of 400, so 1000 can scroll. Half of that is 500, and
        // the content moves left, hence the minus.
        Assert.Equal(-500f, scroll.content!.anchoredPosition.X, 3);
    }

    [Fact]
    public void Destroying_the_element_ends_its_tweens()
    {
        using var kit = new UiKit();
        var panel = kit.Element("Panel", null, UiKit.Center, Vector2.Zero, new Vector2(100, 100));
        panel.TweenAnchorPos(new Vector2(500, 0), 1f);
        kit.engine.RunFrames(2);
        Assert.True(panel.IsTweening());
        kit.engine.Destroy(panel.gameObject);
        kit.engine.RunFrames(2);
        // Four frames are far less than the tween's one second, so a count of zero comes from the
        // destruction and not from the tween running out.
        Assert.Equal(0, kit.engine.tweens.activeCount);
    }
}
