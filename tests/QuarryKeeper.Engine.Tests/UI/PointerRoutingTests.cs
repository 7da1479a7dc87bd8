/*
 * Checks which object receives a scripted pointer when interface elements overlap, nest, are
 * disabled or sit in a letterboxed window. A test builds buttons or panels around the centre of
 * the 1280 × 720 reference area, queues moves, presses and drags on the input script, and reads
 * click counters or a Listener's journal. Queued input takes effect as frames run, so RunFrames
 * has to cover the whole gesture before anything is asserted. Points are given in reference pixels
 * and converted to window pixels where the script needs them.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>Writes every pointer event it gets into a journal.</summary>
    private sealed class Listener : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Tests replace this list with one of their own, which lets them read the events without
        /// keeping the component. Entries start with the object's name, as in "Panel.down".
        /// </summary>
        public List<string> journal = new();
        public void OnPointerEnter(PointerEvent e) => journal.Add($"{name}.enter");
        public void OnPointerExit(PointerEvent e) => journal.Add($"{name}.exit");
        public void OnPointerDown(PointerEvent e) => journal.Add($"{name}.down");
        public void OnPointerUp(PointerEvent e) => journal.Add($"{name}.up");
        public void OnPointerClick(PointerEvent e) => journal.Add($"{name}.click");
        public void OnBeginDrag(PointerEvent e) => journal.Add($"{name}.begin");
        public void OnDrag(PointerEvent e) => journal.Add($"{name}.drag");
        public void OnEndDrag(PointerEvent e) => journal.Add($"{name}.end");
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_of_two_overlapping_buttons()
    {
        using var kit = new UiKit();
        // Under spans x 540 to 740 and Over 590 to 790, so a tap at 640 meets both and one at 560
        // just Under.
        var (under, _) = kit.Button("Under", Vector2.Zero, new Vector2(200, 100));
        var (over, _) = kit.Button("Over", new Vector2(50, 0), new Vector2(200, 100));
        int underClicks = 0, overClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        over.onClick.AddListener(() => overClicks++);

        kit.TapReference(new Vector2(640, 360));       // both cover it: the later sibling is on top
        Assert.Equal((0, 1), (underClicks, overClicks));

        kit.TapReference(new Vector2(560, 360));       // only the lower one is there
        Assert.Equal((1, 1), (underClicks, overClicks));

        under.transform.SetAsLastSibling();            // now it draws last, so it is on top
        kit.TapReference(new Vector2(640, 360));
        Assert.Equal((2, 1), (underClicks, overClicks));
    }

    [Fact]
    public void A_full_screen_blocker_stops_clicks_to_what_is_under_it_and_counts_as_over_the_ui()
    {
        using var kit = new UiKit();
        var (button, _) = kit.Button("Button", Vector2.Zero, new Vector2(200, 100));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Created after the button under the same root, so it is the later sibling and lies on
        // top.
        var blocker = kit.engine.CreateUI<Blocker>("Blocker", kit.root);

        kit.TapReference(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        // The point is far from the button, so it is the blocker alone that makes the pointer
        // count as over the interface. The frame after the move lets the flag be worked out for
        // the new position.
        kit.engine.input.script.MoveTo(kit.engine.screen.ReferenceToWindow(new Vector2(10, 10)));
        kit.engine.RunFrames(1);
        Assert.True(kit.engine.input.pointerOverUI);
        Assert.True(kit.engine.ui.IsPointerOverUI());

        blocker.gameObject.SetActive(false);
        kit.TapReference(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        // The same empty point again: with the blocker inactive nothing there catches the pointer.
        kit.engine.input.script.MoveTo(kit.engine.screen.ReferenceToWindow(new Vector2(10, 10)));
        kit.engine.RunFrames(1);
        Assert.False(kit.engine.input.pointerOverUI);
    }

    [Fact]
    public void A_canvas_with_a_higher_order_takes_the_pointer_first()
    {
        using var kit = new UiKit(sortingOrder: 5);
        // Both buttons cover the same area and Bottom is made last, so creation order cannot
        // explain why Top wins; the canvas orders 5 and 1 decide.
        var low = kit.engine.CreateCanvas("Low", sortingOrder: 1);
        var (top, _) = kit.Button("Top", Vector2.Zero, new Vector2(200, 100));
        var (bottom, _) = kit.Button("Bottom", Vector2.Zero, new Vector2(200, 100), low.transform);
        int topClicks = 0, bottomClicks = 0;
        top.onClick.AddListener(() => topClicks++);
        bottom.onClick.AddListener(() => bottomClicks++);

        kit.TapReference(new Vector2(640, 360));
        Assert.Equal((1, 0), (topClicks, bottomClicks));

        // Now 0 is below the other canvas's 1, so the same tap goes to Bottom.
        kit.canvas.sortingOrder = 0;
        kit.TapReference(new Vector2(640, 360));
        Assert.Equal((1, 1), (topClicks, bottomClicks));
    }

    [Fact]
    public void Text_over_a_button_lets_the_click_through_and_events_bubble_to_the_button()
    {
        using var kit = new UiKit();
        var (button, image) = kit.Button("Button", Vector2.Zero, new Vector2(200, 100));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var label = kit.Add<Text>("Label", image.transform, UiKit.Center, Vector2.Zero, new Vector2(200, 100), t => t.text = "Play");
        // The icon spans x 615 to 665, so the tap at 600 meets the label without the icon and the
        // tap at 640 meets the icon.
        var icon = kit.Add<Image>("Icon", image.transform, UiKit.Center, Vector2.Zero, new Vector2(50, 50));

        kit.TapReference(new Vector2(600, 360));  // over the label only: texts do not catch the pointer
        kit.TapReference(new Vector2(640, 360));  // over the icon: the event bubbles to the button
        Assert.Equal(2, clicks);
        // These are the defaults, since the test sets neither flag: a new Text lets the pointer
        // through, while a new Image catches it and relies on bubbling to reach the button.
        Assert.False(label.raycastTarget);
        Assert.True(icon.raycastTarget);
    }

    [Fact]
    public void A_disabled_button_gets_no_click_and_shows_its_disabled_look()
    {
        using var kit = new UiKit();
        var (button, image) = kit.Button("Button", Vector2.Zero, new Vector2(200, 100));
        var disabledSprite = UiKit.Square("ui/button_disabled", 8);
        button.transition = Transition.SpriteSwap;
        button.disabledSprite = disabledSprite;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        button.interactable = false;
        kit.TapReference(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.currentState);
        Assert.Same(disabledSprite, image.activeSprite);

        // The button's own flag is on again, so the next missed click can come from nothing but
        // the group.
        button.interactable = true;
        var group = kit.engine.RunBatchReturn(() => image.gameObject.AddComponent<CanvasGroup>());
        group.interactable = false; // switched off from above
        kit.TapReference(new Vector2(640, 360));
        Assert.Equal(0, clicks);

        group.interactable = true;
        kit.TapReference(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        // The disabled sprite is an override laid over the image's own sprite, so it has to be
        // cleared once the button is usable again.
        Assert.Null(image.overrideSprite);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var kit = new UiKit();
        // Offsets of -200 and 200 from the centre put the buttons at x = 440 and 840. The press
        // lands on A and the release on B, and neither may count it as a click.
        var (a, _) = kit.Button("A", new Vector2(-200, 0), new Vector2(100, 100));
        var (b, _) = kit.Button("B", new Vector2(200, 0), new Vector2(100, 100));
        int aClicks = 0, bClicks = 0;
        a.onClick.AddListener(() => aClicks++);
        b.onClick.AddListener(() => bClicks++);

        var script = kit.engine.input.script;
        var screen = kit.engine.screen;
        script.MoveTo(screen.ReferenceToWindow(new Vector2(440, 360))).Press()
              .MoveTo(screen.ReferenceToWindow(new Vector2(840, 360)), 1).Release(1);
        kit.engine.RunFrames(4);
        Assert.Equal((0, 0), (aClicks, bClicks));
    }

    [Fact]
    public void Hover_press_drag_and_release_arrive_in_order()
    {
        using var kit = new UiKit();
        var panel = kit.Add<Image>("Panel", null, UiKit.Center, Vector2.Zero, new Vector2(400, 400));
        var journal = new List<string>();
        var listener = kit.engine.RunBatchReturn(() =>
        {
            var l = panel.gameObject.AddComponent<Listener>();
            l.journal = journal;
            return l;
        });

        // The panel spans x 440 to 840, so the pointer stays inside it for the whole drag and no
        // exit can come early. Seven frames leave room for the press, four moves and the release.
        kit.engine.input.script.DragReference(new Vector2(600, 360), new Vector2(700, 360), frames: 4);
        kit.engine.RunFrames(7);
        kit.engine.input.script.MoveTo(Vector2.Zero);
        kit.engine.RunFrames(1);

        // The whole sequence is compared, so order and counts both matter: begin comes before the
        // first of the four drags, up comes before end, and there is no click because the gesture
        // became a drag. Exit follows from the later move to the window's corner.
        Assert.Equal(new[]
        {
            "Panel.enter", "Panel.down", "Panel.begin", "Panel.drag", "Panel.drag", "Panel.drag", "Panel.drag",
            "Panel.up", "Panel.end", "Panel.exit",
        }, journal);
        Assert.NotNull(listener);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_draggable_parent_goes_to_the_parent_and_cancels_the_click()
    {
        using var kit = new UiKit();
        var panel = kit.Add<Image>("Panel", null, UiKit.Center, Vector2.Zero, new Vector2(400, 400));
        var journal = new List<string>();
        kit.engine.RunBatch(() => panel.gameObject.AddComponent<Listener>().journal = journal);
        var (button, image) = kit.Button("Button", Vector2.Zero, new Vector2(100, 100), panel.transform);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // The button spans x 590 to 690, so press and release both land on it. That the click is
        // still lost is due to the drag alone, which bubbles to the panel's Listener.
        kit.engine.input.script.DragReference(new Vector2(640, 360), new Vector2(660, 360), frames: 2);
        kit.engine.RunFrames(5);
        Assert.Equal(0, clicks);
        Assert.Contains("Panel.begin", journal);
        Assert.Contains("Panel.end", journal);
        Assert.DoesNotContain("Panel.click", journal);
        // The button saw the press, so it must also leave its pressed state when the parent takes
        // over the drag.
        Assert.NotEqual(SelectionState.Pressed, button.currentState);
        Assert.NotNull(image);
    }

    [Fact]
    public void After_a_resize_a_tap_on_the_button_in_the_letterboxed_window_still_clicks_it()
    {
        using var kit = new UiKit();
        var (button, image) = kit.Button("Button", Vector2.Zero, new Vector2(100, 60));
        image.rectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 60));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        kit.engine.screen.Resize(1000, 1000);

        // Taken after the resize, because the window rectangle depends on the window's size. In a
        // 1000 × 1000 window the game area starts at y = 219, so the second tap, at y = 100, falls
        // into the bar above it.
        var w = image.rectTransform.GetWindowRect();
        kit.engine.input.script.Tap(w.center);
        kit.engine.RunFrames(3);
        Assert.Equal(1, clicks);

        // Same x, in the black bar above the game area: nothing there.
        kit.engine.input.script.Tap(new Vector2(w.center.X, 100));
        kit.engine.RunFrames(3);
        Assert.Equal(1, clicks);
    }
}

internal static class BatchExtensions
{
    /// <summary>
    /// Gives back a value built inside a batch, since the batch takes an action without a result.
    /// It relies on RunBatch running the action before it returns; otherwise the caller would get
    /// the default value.
    /// </summary>
    public static T RunBatchReturn<T>(this GameEngine e, Func<T> build)
    {
        T result = default!;
        e.RunBatch(() => result = build());
        return result;
    }
}
