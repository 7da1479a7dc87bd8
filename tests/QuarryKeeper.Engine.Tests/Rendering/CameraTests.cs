/*
 * Checks the camera's mapping between window pixels and world units when the 16:9 game area sits
 * inside a window of another shape. Tests resize the screen, read the resulting viewport and
 * convert points through the camera in one or both directions. The viewport holds left, top, width
 * and height in X, Y, Z and W. The matrix used for drawing and the shake offset are checked
 * against the same conversions.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Covers an exact 16:9 window, two taller ones with bars above and below, and two wider ones
    /// with bars at the sides.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1000, 1000 }, { 1920, 1200 }, { 2560, 720 }, { 801, 333 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Screen_to_world_and_back_returns_the_same_pixel_through_the_letterbox(int width, int height)
    {
        using var e = EngineFactory.New();
        e.screen.Resize(width, height);
        var cam = e.AddCamera(size: 5f, at: new Vector2(3f, -3.5f));
        var vp = e.screen.viewport;

        // The last point, (7, 5), falls in a bar for each window but 1280 by 720, so the mapping
        // must also hold outside the game area.
        foreach (var p in new[] { new Vector2(vp.X, vp.Y), new Vector2(vp.X + vp.Z, vp.Y + vp.W), new Vector2(vp.X + vp.Z * 0.3f, vp.Y + vp.W * 0.8f), new Vector2(7, 5) })
        {
            var back = cam.WorldToScreen(cam.ScreenToWorld(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_game_area_corners_are_the_edges_of_the_view_and_the_bars_lie_outside_it(int width, int height)
    {
        using var e = EngineFactory.New();
        e.screen.Resize(width, height);
        var cam = e.AddCamera(size: 5f, at: new Vector2(3f, -3.5f));
        var vp = e.screen.viewport;

        var topLeft = cam.ScreenToWorld(new Vector2(vp.X, vp.Y));
        var bottomRight = cam.ScreenToWorld(new Vector2(vp.X + vp.Z, vp.Y + vp.W));
        var centre = cam.ScreenToWorld(new Vector2(vp.X + vp.Z / 2, vp.Y + vp.W / 2));

        // World y points up while screen y points down, so the top is -3.5 + 5 = 1.5 and the
        // bottom is -8.5.
        Assert.Equal(-3.5f + 5f, topLeft.Y, 3);
        Assert.Equal(-3.5f - 5f, bottomRight.Y, 3);
        // 16:9 up to the rounding of the viewport to whole pixels.
        Assert.Equal(3f - 5f * 16f / 9f, topLeft.X, 1);
        Assert.Equal(3f + 5f * 16f / 9f, bottomRight.X, 1);
        Assert.Equal(3f, centre.X, 3);
        Assert.Equal(-3.5f, centre.Y, 3);
        // The window's own corner is in a bar (or at the area's corner when there is none).
        var windowCorner = cam.ScreenToWorld(Vector2.Zero);
        // Without bars the two corners coincide, hence the inclusive comparison with a small
        // tolerance.
        Assert.True(windowCorner.X <= topLeft.X + 1e-3f && windowCorner.Y >= topLeft.Y - 1e-3f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void The_view_matrix_the_backend_draws_with_agrees_with_world_to_screen(int width, int height)
    {
        using var e = EngineFactory.New();
        e.screen.Resize(width, height);
        var cam = e.AddCamera(size: 5.5f, at: new Vector2(1f, 2f));
        // A shake is set so that the two paths also disagree if only one of them includes it.
        cam.shakeOffset = new Vector2(0.1f, -0.05f);

        foreach (var w in new[] { Vector2.Zero, new Vector2(4, -3), new Vector2(-9, 5) })
        {
            var viaMatrix = Vector2.Transform(w, cam.viewMatrix);
            var direct = cam.WorldToScreen(w);
            Assert.Equal(direct.X, viaMatrix.X, 2);
            Assert.Equal(direct.Y, viaMatrix.Y, 2);
        }
    }

    [Fact]
    public void The_shake_offset_moves_the_view_but_not_the_transform()
    {
        using var e = EngineFactory.New();
        var cam = e.AddCamera(at: new Vector2(2, 2));
        var before = cam.ScreenToWorld(new Vector2(640, 360));

        cam.shakeOffset = new Vector2(0.5f, 0f);

        Assert.Equal(new Vector2(2, 2), cam.transform.position);
        // The view moves right by 0.5, so the same pixel now shows a world point 0.5 further
        // right.
        Assert.Equal(before.X + 0.5f, cam.ScreenToWorld(new Vector2(640, 360)).X, 4);
    }
}
