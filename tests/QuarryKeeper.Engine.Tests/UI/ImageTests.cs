using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;
using static QuarryKeeper.Engine.Tests.UI.RectTransformTests;

namespace QuarryKeeper.Engine.Tests.UI;

public class ImageTests
{
    private static Image Img(UiKit kit, Sprite sprite, Vector2 size, Action<Image> configure) =>
        kit.Add<Image>("Image", null, new Vector2(0, 1), Vector2.Zero, size, i =>
        {
            i.sprite = sprite;
            configure(i);
        });

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        using var kit = new UiKit();
        var sprite = UiKit.Square("ui/panel", 32, border: 10);
        Img(kit, sprite, new Vector2(200, 100), i =>
        {
            i.type = ImageType.Sliced;
            i.borderScale = 1f;
        });

        var regions = kit.Draw().regions;
        Assert.Equal(9, regions.Count);
        // Top-left corner: 10 × 10 sprite pixels shown 10 × 10 at the corner.
        var corner = regions.Single(r => r.source == new PixelRect(0, 0, 10, 10));
        AssertRect(new Rect(0, 0, 10, 10), corner.target);
        var middle = regions.Single(r => r.source == new PixelRect(10, 10, 12, 12));
        AssertRect(new Rect(10, 10, 180, 80), middle.target);
        var bottomRight = regions.Single(r => r.source == new PixelRect(22, 22, 10, 10));
        AssertRect(new Rect(190, 90, 10, 10), bottomRight.target);
    }

    [Fact]
    public void The_border_scale_sizes_the_corners_of_double_resolution_art()
    {
        using var kit = new UiKit();
        var sprite = UiKit.Square("ui/panel", 128, border: 40);
        Img(kit, sprite, new Vector2(300, 200), i => i.type = ImageType.Sliced); // default: half size
        var corner = kit.Draw().regions.Single(r => r.source == new PixelRect(0, 0, 40, 40));
        AssertRect(new Rect(0, 0, 20, 20), corner.target);
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them()
    {
        using var kit = new UiKit();
        var sprite = UiKit.Square("ui/panel", 32, border: 10);
        Img(kit, sprite, new Vector2(10, 40), i =>
        {
            i.type = ImageType.Sliced;
            i.borderScale = 1f;
        });
        var regions = kit.Draw().regions;
        var corner = regions.Single(r => r.source == new PixelRect(0, 0, 10, 10));
        AssertRect(new Rect(0, 0, 5, 10), corner.target);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 50f, 100f, 0, 0, 16, 64)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 150f, 0f, 50f, 100f, 48, 0, 16, 64)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 75f, 200f, 25f, 0, 48, 64, 16)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0f, 200f, 25f, 0, 0, 64, 16)]
    public void A_filled_image_shows_its_share_from_the_origin(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        using var kit = new UiKit();
        var sprite = UiKit.Square("ui/bar_fill", 64);
        Img(kit, sprite, new Vector2(200, 100), i =>
        {
            i.type = ImageType.Filled;
            i.fillMethod = method;
            i.fillOrigin = origin;
            i.fillAmount = 0.25f;
        });
        var r = Assert.Single(kit.Draw().regions);
        AssertRect(new Rect(x, y, w, h), r.target);
        Assert.Equal(new PixelRect(sx, sy, sw, sh), r.source);
    }

    [Theory]
    [InlineData(0.25f, FillOrigin.Top, true, 0.75f, 0.25f)]   // clockwise from the top: the top-right quarter
    [InlineData(0.25f, FillOrigin.Top, false, 0.25f, 0.25f)]  // counter-clockwise: the top-left quarter
    [InlineData(0.5f, FillOrigin.Bottom, true, 0.25f, 0.5f)]  // clockwise from the bottom: the left half
    public void A_radial_fill_covers_the_pie_it_should(float amount, FillOrigin origin, bool clockwise, float inX, float inY)
    {
        using var kit = new UiKit();
        var sprite = UiKit.Square("icons/star", 64);
        Img(kit, sprite, new Vector2(200, 200), i =>
        {
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial360;
            i.fillOrigin = origin;
            i.fillClockwise = clockwise;
            i.fillAmount = amount;
        });
        var regions = kit.Draw().regions;
        double covered = regions.Sum(r => r.target.width * r.target.height);
        Assert.Equal(200.0 * 200.0 * amount, covered, 200.0 * 200.0 * 0.02); // within 2 % of the area
        var inside = new Vector2(inX * 200, inY * 200);                        // screen point (y down)
        Assert.Contains(regions, r => r.target.Contains(inside));
        var opposite = new Vector2(200 - inside.X, 200 - inside.Y);
        Assert.DoesNotContain(regions, r => r.target.Contains(opposite));
    }

    [Fact]
    public void Preserving_the_aspect_centres_the_sprite_inside_a_wider_rectangle()
    {
        using var kit = new UiKit();
        var atlas = new Atlas(64, 32);
        var sprite = new Sprite("icons/coin", atlas, new PixelRect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f);
        Img(kit, sprite, new Vector2(200, 100), i => i.preserveAspect = true);
        AssertRect(new Rect(50, 0, 100, 100), Assert.Single(kit.Draw().regions).target);
    }

    [Fact]
    public void Canvas_groups_fade_everything_under_them_and_hidden_objects_are_not_drawn()
    {
        using var kit = new UiKit();
        var sprite = UiKit.Square("ui/white", 4);
        var panel = Img(kit, sprite, new Vector2(200, 100), i => i.color = Color.white.WithAlpha(0.8f));
        var child = kit.Add<Image>("Child", panel.transform, UiKit.Center, Vector2.Zero, new Vector2(50, 50), i => i.sprite = sprite);
        var group = kit.engine.RunBatchReturn(() => panel.gameObject.AddComponent<CanvasGroup>());
        group.alpha = 0.5f;

        var regions = kit.Draw().regions;
        Assert.Equal(new[] { 0.4f, 0.5f }, regions.Select(r => MathF.Round(r.tint.a, 3)));

        child.gameObject.SetActive(false);
        Assert.Single(kit.Draw().regions);
    }
}
