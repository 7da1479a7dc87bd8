/*
 * Checks which renderers the render system draws and in what order. AddSprite gives a sprite the
 * same name as its object, and DrawnNames renders once and returns the sprite names in draw order,
 * so an assertion is a plain list of names. Sprites are added in a mixed order on purpose: that
 * order may decide only between equal layers and orders.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Rendering;

public class RenderSystemTests
{
    private static SpriteRenderer AddSprite(GameEngine e, string name, string layer, int order, Vector2 at = default)
    {
        var sprite = TestArt.Single(name);
        return e.Add<SpriteRenderer>(name, r =>
        {
            r.sprite = sprite;
            r.sortingLayer = layer;
            r.sortingOrder = order;
            r.transform.position = at;
        });
    }

    private static List<string> DrawnNames(GameEngine e) =>
        RecordingBackend.Render(e).calls.Select(c => c.sprite!.name).ToList();

    [Fact]
    public void Renderers_draw_by_sorting_layer_then_by_order_then_in_the_order_they_were_enabled()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        AddSprite(e, "fx", "Effects", -5);
        AddSprite(e, "fg", "Foreground", 0);
        AddSprite(e, "default-high", "Default", 3);
        AddSprite(e, "bg", "Background", 10);
        AddSprite(e, "default-low-first", "Default", -1);
        AddSprite(e, "default-low-second", "Default", -1);
        AddSprite(e, "unknown-layer", "NoSuchLayer", 0);

        // The layer outweighs the order, so "fx" comes last despite its -5 and "bg" first despite
        // its 10. An unknown layer counts as Default, which puts its order 0 between -1 and 3. The
        // two sprites at -1 keep the order in which they were added.
        Assert.Equal(
            new[] { "bg", "default-low-first", "default-low-second", "unknown-layer", "default-high", "fg", "fx" },
            DrawnNames(e));
    }

    [Fact]
    public void A_sorting_order_or_layer_changed_at_run_time_takes_effect_at_the_next_draw()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var a = AddSprite(e, "a", "Default", 0);
        var b = AddSprite(e, "b", "Default", 1);
        var c = AddSprite(e, "c", "Default", 2);
        Assert.Equal(new[] { "a", "b", "c" }, DrawnNames(e));

        // An order of 5 moves "a" behind "c", which has 2. The new layer then brings "c" to the
        // front, although its order is still above that of "b".
        a.sortingOrder = 5;
        Assert.Equal(new[] { "b", "c", "a" }, DrawnNames(e));

        c.sortingLayer = "Background";
        Assert.Equal(new[] { "c", "b", "a" }, DrawnNames(e));
    }

    [Fact]
    public void Only_renderers_whose_bounds_reach_into_the_view_are_drawn()
    {
        using var e = EngineFactory.New();
        e.AddCamera(size: 5f); // view: x in ±8.89, y in ±5
        AddSprite(e, "inside", "Default", 0, new Vector2(1, 1));
        AddSprite(e, "far-right", "Default", 0, new Vector2(30, 0));
        // The sprite is one unit high around its centre, so it spans -6.5 to -5.5 and stays below
        // the view's edge at -5.
        AddSprite(e, "below", "Default", 0, new Vector2(0, -6));
        // A 1 × 4 sprite standing on its bottom edge 3 units below the view reaches 1 unit into it.
        var tall = new Sprite("tall", new Atlas(16, 64), new PixelRect(0, 0, 16, 64), new Vector2(0.5f, 0f), 16f);
        e.Add<SpriteRenderer>("tall", r =>
        {
            r.sprite = tall;
            // The position itself lies outside the view, so a test of positions instead of bounds
            // would wrongly drop this sprite.
            r.transform.position = new Vector2(0, -8);
        });

        Assert.Equal(new[] { "inside", "tall" }, DrawnNames(e));
    }

    [Fact]
    public void A_disabled_renderer_is_not_drawn_and_comes_back_when_enabled()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var a = AddSprite(e, "a", "Default", 0);
        AddSprite(e, "b", "Default", 1);

        a.gameObject.SetActive(false);
        Assert.Equal(new[] { "b" }, DrawnNames(e));

        a.gameObject.SetActive(true);
        // Enabled last, "a" still draws first, because its sorting order is lower.
        Assert.Equal(new[] { "a", "b" }, DrawnNames(e));
    }

    [Fact]
    public void The_render_benchmark_culls_the_renderers_placed_outside_the_view()
    {
        var result = RenderBenchmark.Run(rendererCount: 1000, frames: 3);

        Assert.Equal(900, result.drawsPerFrame);
    }
}
