/*
 * Checks scrolling of a clipped list by wheel, drag, inertia, elastic pull and direct setting of
 * the normalised position. List builds the view, its content and the rows in one batch, then runs
 * a frame so that the layout has sized the content before a test touches it. The content's
 * anchored Y is the number of pixels scrolled down, and the normalised position restates it as 1
 * at the top and 0 at the bottom of the hidden length. Input is queued on the script and played by
 * running frames.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 × 300 view in the middle of the screen holding a list of 30 rows 50 high (1500 in all).</summary>
    private static ScrollRect List(UiKit kit, ScrollMovement movement = ScrollMovement.Clamped, bool inertia = false, int rows = 30)
    {
        ScrollRect scroll = null!;
        kit.engine.RunBatch(() =>
        {
            var view = kit.Add<Image>("View", null, UiKit.Center, Vector2.Zero, new Vector2(400, 300));
            view.gameObject.AddComponent<RectMask>();
            var content = kit.engine.CreateUIObject("Content", view.transform);
            // The content is anchored to the view's top edge with its pivot there too, so added
            // rows extend it downwards and scrolling raises its anchored Y from 0.
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = Vector2.Zero;
            var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
            v.controlChildWidth = true;
            v.expandChildWidth = true;
            // The content's height comes from its rows, 30 × 50 = 1500 by default. Without the
            // fitter it would keep the size delta of zero and there would be nothing to scroll.
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            for (var i = 0; i < rows; i++)
            {
                var row = kit.engine.CreateUI<Image>($"Row{i}", content);
                // The width can be 0 because the group sets it to fill the content; the height is
                // not controlled by the group, so 50 stands.
                row.rectTransform.sizeDelta = new Vector2(0, 50);
            }
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.movementType = movement;
            scroll.inertia = inertia;
            scroll.scrollSensitivity = 40;
        });
        kit.engine.RunFrames(1);
        return scroll;
    }

    [Fact]
    public void A_list_starts_at_the_top_and_the_wheel_scrolls_it_by_the_sensitivity()
    {
        using var kit = new UiKit();
        var scroll = List(kit);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

        // The pointer is first put over the view, as the wheel acts on what lies under it.
        kit.engine.input.script.MoveTo(kit.engine.screen.ReferenceToWindow(new Vector2(640, 360))).Wheel(-2);
        kit.engine.RunFrames(2);
        // Two notches toward the user: 80 px of the 1200 that are hidden.
        Assert.Equal(1f - 80f / 1200f, scroll.verticalNormalizedPosition, 4);

        // Five notches are 200 px, more than the 80 scrolled so far, so the clamp has to cut the
        // movement short.
        kit.engine.input.script.Wheel(+5);
        kit.engine.RunFrames(2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4); // clamped at the top
    }

    [Fact]
    public void Dragging_the_list_up_moves_the_content_with_the_pointer()
    {
        using var kit = new UiKit();
        var scroll = List(kit);
        var values = new List<Vector2>();
        scroll.onValueChanged.AddListener(values.Add);

        // The pointer rises 200 px and stays within the view, which spans y 210 to 510. The full
        // 200 must arrive in the content, so nothing may be lost before the drag is recognised.
        kit.engine.input.script.DragReference(new Vector2(640, 450), new Vector2(640, 250), frames: 10);
        kit.engine.RunFrames(13);

        Assert.Equal(1f - 200f / 1200f, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(1f - 200f / 1200f, values[^1].Y, 4);
        Assert.False(scroll.isDragging);
    }

    [Fact]
    public void With_inertia_the_list_glides_on_after_the_release_and_slows_to_a_stop()
    {
        using var kit = new UiKit();
        var scroll = List(kit, inertia: true);
        kit.engine.input.script.DragReference(new Vector2(640, 450), new Vector2(640, 350), frames: 5);
        kit.engine.RunFrames(7);
        var atRelease = scroll.verticalNormalizedPosition;
        // Upward movement of the content is positive, as canvas units have y up.
        Assert.True(scroll.velocity.Y > 0);

        kit.engine.RunFor(4f);
        // A smaller normalised value means further down the list. The velocity has to end at
        // exactly zero, so slowing by a factor alone would not be enough; the glide must be cut
        // off at some point.
        Assert.True(scroll.verticalNormalizedPosition < atRelease);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_top_gives_less_than_the_pull_and_springs_back()
    {
        using var kit = new UiKit();
        var scroll = List(kit, ScrollMovement.Elastic);
        var content = scroll.content!;
        var script = kit.engine.input.script;
        script.MoveTo(kit.engine.screen.ReferenceToWindow(new Vector2(640, 300))).Press();
        // Five steps of 20 px make a pull of 100 px, and the button is still held when the offset
        // is read, so the spring has not yet taken over.
        for (var i = 1; i <= 5; i++) script.MoveTo(kit.engine.screen.ReferenceToWindow(new Vector2(640, 300 + i * 20)), 1);
        kit.engine.RunFrames(7);

        var pulled = -content.anchoredPosition.Y; // pulled down by 100 px of pointer movement
        // Zero would mean the list was clamped and 100 that it followed the pointer fully; the
        // elastic pull has to lie between.
        Assert.InRange(pulled, 1f, 99f);

        script.Release();
        kit.engine.RunFor(1f);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void Setting_the_normalised_position_scrolls_the_content_and_survives_the_list_growing()
    {
        using var kit = new UiKit();
        var scroll = List(kit, rows: 10); // 500 long, 200 hidden
        scroll.verticalNormalizedPosition = 0f;
        // 500 - 300 = 200 px are hidden, so 0 scrolls by 200 and 0.25 by 0.75 × 200 = 150. Both
        // are read without a frame, so the setter moves the content at once.
        Assert.Equal(200f, scroll.content!.anchoredPosition.Y, 3);

        scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(150f, scroll.content.anchoredPosition.Y, 3);

        // Twenty rows are 1000 long with 700 hidden. The offset of 150 px is kept, so the visible
        // rows stay put and the normalised value changes to 1 - 150 / 700.
        for (var i = 0; i < 10; i++) kit.engine.CreateUI<Image>($"More{i}", scroll.content).rectTransform.sizeDelta = new Vector2(0, 50);
        kit.engine.RunFrames(1);
        Assert.Equal(1000f, scroll.content.size.Y, 3);
        Assert.Equal(1f - 150f / 700f, scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_viewport_clips_its_rows_and_rows_outside_it_are_not_drawn()
    {
        using var kit = new UiKit();
        var sprite = UiKit.Square("ui/white", 4);
        var scroll = List(kit, rows: 30);
        // The search starts at the content, so the rows get this sprite and the view's own image
        // does not, which makes rows countable by sprite.
        foreach (var img in scroll.content!.gameObject.GetComponentsInChildren<Image>()) img.sprite = sprite;

        var drawn = kit.Draw();
        Assert.Contains(drawn.clips, c => c == new Vector4(440, 210, 400, 300));
        // The last clip recorded is null: clipping is lifted again after the list, so that it
        // cannot cut what is drawn later.
        Assert.Null(drawn.clips[^1]);
        // 300 px of 50 px rows: six rows show; the other 24 are skipped.
        Assert.Equal(6, drawn.regions.Count(r => r.sprite == sprite));
    }
}
