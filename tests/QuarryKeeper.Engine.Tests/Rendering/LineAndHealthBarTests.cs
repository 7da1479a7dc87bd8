/*
 * Checks what LineRenderer and HealthBar hand to the draw backend. A test builds its own engine,
 * adds a camera, sets up the component in the Add callback and then reads the calls that
 * RecordingBackend.Render collects from one draw. Changing a property and rendering again shows
 * the new state, because a render starts with an empty call list. The health bar tests rely on
 * call order: the background comes first and the fill second.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Rendering;

public class LineAndHealthBarTests
{
    [Fact]
    public void A_two_point_line_draws_one_segment_and_with_no_points_nothing()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var beam = e.Add<LineRenderer>("beam", l =>
        {
            l.width = 0.1f;
            l.color = Color.red;
        });
        // The count is set before the points are written by index, and setting it back to zero
        // below empties the line again.
        beam.positionCount = 2;
        beam.SetPosition(0, new Vector2(1, 0));
        beam.SetPosition(1, new Vector2(1, 25));

        var call = RecordingBackend.Render(e).calls.Single();
        Assert.Equal(("line", new Vector2(1, 0), new Vector2(1, 25), 0.1f, Color.red), (call.kind, call.a, call.b, call.width, call.color));

        beam.positionCount = 0;
        Assert.Empty(RecordingBackend.Render(e).calls);
    }

    [Fact]
    public void Local_space_points_follow_the_object()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var aim = e.Add<LineRenderer>("aim", l =>
        {
            l.useWorldSpace = false;
            l.transform.position = new Vector2(-2, -1);
            l.transform.rotation = 90f;
        });
        // The local point (3, 0) turned by 90° becomes (0, 3), and moved by (-2, -1) it lands on
        // (-2, 2). The turned end is compared to four decimals because the rotation is not exact
        // in floats.
        aim.SetPositions(new[] { Vector2.Zero, new Vector2(3, 0) });

        var call = RecordingBackend.Render(e).calls.Single();
        Assert.Equal(new Vector2(-2, -1), call.a);
        Assert.Equal(-2f, call.b.X, 4);
        Assert.Equal(2f, call.b.Y, 4);
    }

    /// <summary>
    /// A gap is as long as a dash. With 0.4 the second dash runs from 0.8 to 1.2 and is drawn as
    /// two calls, because it bends at the corner. An offset of 0.2 starts inside the first dash,
    /// which leaves 0.2 of it, then a gap to 0.6. The last dash is cut at the line's end, at 2.
    /// </summary>
    [Theory]
    // dash, offset, expected dashes as (from x, to x) over a corner at x = 1 (then up to y = 1, drawn as x = 1 + y)
    [InlineData(0.3f, 0f, "0-0.3 0.6-0.9 1.2-1.5 1.8-2")]
    [InlineData(0.4f, 0f, "0-0.4 0.8-1 1-1.2 1.6-2")]
    [InlineData(0.4f, 0.2f, "0-0.2 0.6-1 1.4-1.8")]
    public void A_dashed_line_runs_its_pattern_on_across_a_corner(float dash, float offset, string expected)
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var line = e.Add<LineRenderer>("aim", l =>
        {
            l.dash = dash;
            l.dashOffset = offset;
        });
        line.SetPositions(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) });

        // Along the line: x on the first leg, 1 + y on the second.
        static float Along(Vector2 p) => p.Y > 1e-4f ? 1f + p.Y : p.X;
        var drawn = RecordingBackend.Render(e).calls.Select(c => $"{Along(c.a):0.##}-{Along(c.b):0.##}");
        Assert.Equal(expected, string.Join(" ", drawn));
    }

    [Fact]
    public void A_polyline_draws_a_segment_between_each_pair_and_a_loop_closes_it()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var line = e.Add<LineRenderer>("outline");
        line.SetPositions(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) });

        Assert.Equal(2, RecordingBackend.Render(e).calls.Count);
        line.loop = true;
        var calls = RecordingBackend.Render(e).calls;
        Assert.Equal(3, calls.Count);
        // The closing segment comes last and runs from the last point back to the first.
        Assert.Equal((new Vector2(1, 1), Vector2.Zero), (calls[2].a, calls[2].b));
    }

    [Fact]
    public void A_hidden_health_bar_draws_nothing()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var bar = e.Add<HealthBar>("bar", b => b.visible = false);

        Assert.Empty(RecordingBackend.Render(e).calls);
        bar.visible = true;
        Assert.Equal(2, RecordingBackend.Render(e).calls.Count);
    }

    /// <summary>
    /// The bar is 1 wide and centred on x = 3, so it spans 2.5 to 3.5. Padding of 0.05 a side
    /// leaves an inner width of 0.9 from 2.55, so a value of 0.25 ends the fill at 2.55 + 0.225 =
    /// 2.775. A value of 1.5 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void The_fill_covers_the_value_of_the_inner_width_from_the_left(float value, float expectedFraction)
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        e.Add<HealthBar>("bar", b =>
        {
            b.value = value;
            b.size = new Vector2(1f, 0.2f);
            b.padding = 0.05f;
            b.offset = new Vector2(0, 0.5f);
            b.transform.position = new Vector2(3, 0);
            b.transform.rotation = 120f; // a bar stays upright
        });

        var calls = RecordingBackend.Render(e).calls;
        var background = calls[0];
        var fill = calls[1];
        // The y of 0.5 is the offset unturned, although the object is rotated by 120°.
        Assert.Equal((2.5f, 3.5f, 0.5f), (background.a.X, background.b.X, background.a.Y));
        Assert.Equal(2.55f, fill.a.X, 4);
        Assert.Equal(2.55f + 0.9f * expectedFraction, fill.b.X, 4);
        // The line width is the bar's height: 0.2 less the padding above and below.
        Assert.Equal(0.1f, fill.width, 4);
    }

    [Fact]
    public void An_empty_bar_shows_only_its_background()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        e.Add<HealthBar>("bar", b => b.value = 0f);

        Assert.Single(RecordingBackend.Render(e).calls);
    }

    [Fact]
    public void A_fill_sprite_is_cut_to_the_value_not_squeezed()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var bg = TestArt.Single("ui/healthbar_bg", width: 32, height: 8);
        var fillSprite = TestArt.Single("ui/healthbar_fill", width: 32, height: 8);
        e.Add<HealthBar>("bar", b =>
        {
            b.backgroundSprite = bg;
            b.fillSprite = fillSprite;
            b.value = 0.5f;
        });

        var calls = RecordingBackend.Render(e).calls;
        Assert.Equal(new[] { "ui/healthbar_bg", "ui/healthbar_fill" }, calls.Select(c => c.sprite!.name));
        Assert.Equal(32, calls[0].source.width);
        // Half of the 32 source pixels are taken; a squeezed fill would still show a source width
        // of 32.
        Assert.Equal(16, calls[1].source.width);
    }
}
