/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into
 * rectangles. Layout is set in canvas units with y up, while GetScreenRect answers in 1280 × 720
 * reference pixels with y down and GetWindowRect in real window pixels. The expected numbers are
 * worked out by hand from the reference size, and AssertRect compares them with a small tolerance.
 * Changing the window size may alter the window rectangle but not the screen rectangle.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.UI;

public class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchored position, size delta → rectangle in screen reference pixels
    // (x, y from the top-left, y down). Canvas units have y up, so "up" offsets are positive.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]   // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 100f, 50f, 20f, 30f, 100f, 50f)]              // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 300f, 60f, 970f, 650f, 300f, 60f)]            // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1240f, 680f)]           // stretched, 20 px margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -100f, 80f, 50f, 10f, 1180f, 80f)]            // top bar
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 640f, 260f, 100f, 100f)]       // pivot at its bottom-left
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 320f, 360f, 640f, 360f)]       // anchor box only
    public void Anchors_and_pivot_place_the_rectangle_at_every_window_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        // Example, the bottom-right row: anchor and pivot meet at canvas point (1280, 0) and the
        // offset moves the corner to (1270, 10). A size of 300 × 60 puts the left edge at 970 and
        // the top at 720 - 10 - 60 = 650. With stretched anchors the size delta is added to the
        // anchor box, so -40 gives 1280 - 40 = 1240.
        using var kit = new UiKit();
        var rt = kit.engine.CreateUIObject("E", kit.root);
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        rt.pivot = new Vector2(pivotX, pivotY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);

        var expected = new Rect(x, y, w, h);
        AssertRect(expected, rt.GetScreenRect());
        AssertRect(expected, rt.GetWindowRect());

        // A 16:9 window scales the reference area by 1.5.
        kit.engine.screen.Resize(1920, 1080);
        AssertRect(expected, rt.GetScreenRect());
        AssertRect(new Rect(x * 1.5f, y * 1.5f, w * 1.5f, h * 1.5f), rt.GetWindowRect());

        // A square window letterboxes: 1000 × 562 at y = 219, scale 562 / 720.
        kit.engine.screen.Resize(1000, 1000);
        // Fitting 1280 × 720 into a width of 1000 gives a height of 562.5, cut to 562, which
        // leaves (1000 - 562) / 2 = 219 above. Both axes use the ratio of the heights; 1000 / 1280
        // differs slightly and would miss the tolerance at larger x.
        const float s = 562f / 720f;
        AssertRect(expected, rt.GetScreenRect());
        AssertRect(new Rect(x * s, 219f + y * s, w * s, h * s), rt.GetWindowRect());
    }

    [Fact]
    public void A_child_is_placed_inside_its_parent_and_follows_the_parent_when_it_moves_or_grows()
    {
        using var kit = new UiKit();
        var panel = kit.Element("Panel", null, new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(400f, 300f));
        var child = kit.engine.CreateUIObject("Child", panel);
        child.anchorMin = new Vector2(1f, 0f);
        child.anchorMax = new Vector2(1f, 1f);     // right edge, full height
        child.pivot = new Vector2(1f, 0.5f);
        child.sizeDelta = new Vector2(50f, -20f);  // 50 wide, 10 px short at top and bottom
        child.anchoredPosition = new Vector2(-5f, 0f);

        // The panel covers x 100 to 500 and y 100 to 400. The child's right edge is 500 - 5 = 495,
        // its left 445, and its height 300 - 20 = 280 starts 10 below the panel's top.
        AssertRect(new Rect(445f, 110f, 50f, 280f), child.GetScreenRect());

        panel.sizeDelta = new Vector2(500f, 200f);
        panel.anchoredPosition = new Vector2(0f, 0f);
        // The panel's right edge is still at 500, now as 0 + 500, so x stays the same while the
        // top and the height follow the panel.
        AssertRect(new Rect(445f, 10f, 50f, 180f), child.GetScreenRect());
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot()
    {
        using var kit = new UiKit();
        var rt = kit.Element("E", null, UiKit.Center, Vector2.Zero, new Vector2(100f, 40f));
        // Changing the pivot keeps the anchored position, so the middle of the left edge now sits
        // at the screen centre (640, 360). That point stays fixed below: doubling gives 200 × 80
        // to its right, and the quarter turn swaps width and height above it.
        rt.pivot = new Vector2(0f, 0.5f);
        rt.localScale = new Vector2(2f, 2f);
        AssertRect(new Rect(640f, 320f, 200f, 80f), rt.GetScreenRect());

        rt.localScale = Vector2.One;
        rt.localRotation = 90f; // counter-clockwise: the bar now points up from the pivot
        AssertRect(new Rect(620f, 260f, 40f, 100f), rt.GetScreenRect());
    }

    [Fact]
    public void Setting_the_position_directly_moves_the_anchored_position_and_keeps_the_anchors()
    {
        using var kit = new UiKit();
        var rt = kit.Element("E", null, new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(20f, 20f));
        rt.position = new Vector2(100f, 200f); // canvas point, y up
        // The anchored position is the point minus the anchor, which lies at the canvas corner
        // (1280, 720).
        Assert.Equal(new Vector2(100f - 1280f, 200f - 720f), rt.anchoredPosition);
        Assert.Equal(new Vector2(1f, 1f), rt.anchorMin);
        AssertRect(new Rect(80f, 520f, 20f, 20f), rt.GetScreenRect()); // pivot (1,1) at the point
    }

    [Fact]
    public void Offsets_and_stretch_set_the_margins_to_the_parent()
    {
        using var kit = new UiKit();
        var rt = kit.engine.CreateUIObject("E", kit.root).Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // The margins leave 1280 - 10 - 30 = 1240 by 720 - 20 - 40 = 660. Right and top margins
        // appear negative in offsetMax because it is measured from the parent's upper right corner
        // with y up.
        AssertRect(new Rect(10f, 40f, 1240f, 660f), rt.GetScreenRect());
        Assert.Equal(new Vector2(10f, 20f), rt.offsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rt.offsetMax);

        rt.offsetMax = new Vector2(-100f, 0f);
        // Setting offsetMax moves the right and top edges alone: the right edge goes to 1180 and
        // the top to 0, while the left and bottom margins of 10 and 20 remain.
        AssertRect(new Rect(10f, 0f, 1170f, 700f), rt.GetScreenRect());
    }

    /// <summary>
    /// Compares the four numbers one by one, so the tolerance applies to each separately. A NaN on
    /// either side fails, since comparisons with it are false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
                    MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
