/*
 * Tests the drawing canvas by painting simple shapes and reading single pixels back, along with
 * the seeded random generator and the noise used for art. Pixel (x, y) has its centre at (x + 0.5,
 * y + 0.5), and the expected coverage values follow from that. The pixels read are chosen to lie
 * clearly inside or outside a shape, except where the soft edge itself is tested. Blend modes are
 * tested by painting over a canvas that is only partly filled, or by erasing from a full one.
 */
using System.Numerics;
using QuarryKeeper.Engine.Art;

namespace QuarryKeeper.Engine.Tests.Art;

public class PixelCanvasTests
{
    private static float Alpha(PixelCanvas c, int x, int y) => c.GetPixel(x, y).a;

    [Fact]
    public void A_filled_circle_is_solid_inside_clear_outside_and_half_covered_on_its_edge()
    {
        var c = new PixelCanvas(64, 64);
        c.FillCircle(new Vector2(32.5f, 32.5f), 10, Color.white);
        Assert.Equal(1f, Alpha(c, 32, 32), 3);
        // Pixel centres sit at +0.5: pixel 41's centre is 9 from the circle's, pixel 42's exactly on the edge.
        Assert.Equal(1f, Alpha(c, 41, 32), 3);
        Assert.InRange(Alpha(c, 42, 32), 0.45f, 0.55f);
        Assert.Equal(0f, Alpha(c, 43, 32), 3);
        Assert.Equal(0f, Alpha(c, 32 + 12, 32), 3);
    }

    [Fact]
    public void An_outline_puts_a_band_of_the_given_width_round_the_shape_and_leaves_the_shape_alone()
    {
        var c = new PixelCanvas(64, 64);
        c.FillCircle(new Vector2(32, 32), 10, Color.white);
        // The outline is built from what is already drawn, so the circle has to come first. Its
        // radius of 10 plus a width of 4 puts the outer edge at 14.
        c.Outline(4, Color.black);
        Assert.Equal(Color.white, c.GetPixel(32, 32));
        var band = c.GetPixel(32 + 12, 32); // centre at 12.5: inside the 10..14 band
        Assert.Equal(1f, band.a, 3);
        Assert.Equal(0f, band.r, 3);
        // This pixel's centre is about 16.5 from the circle's, beyond the outer edge at 14.
        Assert.Equal(0f, Alpha(c, 32 + 16, 32), 3);
    }

    [Fact]
    public void Painting_atop_changes_only_what_is_already_drawn()
    {
        var c = new PixelCanvas(32, 32);
        c.FillRect(0, 0, 16, 32, Color.white);
        // The rectangle spans the whole canvas, but Atop keeps the existing coverage, so only the
        // left half turns red.
        c.FillRect(0, 0, 32, 32, Color.red, BlendMode.Atop);
        Assert.Equal(Color.red, c.GetPixel(4, 4));
        Assert.Equal(0f, Alpha(c, 24, 4));
    }

    [Fact]
    public void Painting_behind_fills_only_the_clear_parts()
    {
        var c = new PixelCanvas(32, 32);
        c.FillRect(0, 0, 16, 32, Color.white);
        // The same overlap as for Atop with the opposite result: the white half hides the red, and
        // the clear half receives it.
        c.FillRect(0, 0, 32, 32, Color.red, BlendMode.Behind);
        Assert.Equal(Color.white, c.GetPixel(4, 4));
        Assert.Equal(Color.red, c.GetPixel(24, 4));
    }

    [Fact]
    public void Erasing_removes_coverage()
    {
        var c = new PixelCanvas(32, 32);
        c.FillAll(Color.white);
        c.FillCircle(new Vector2(16, 16), 6, Color.white, BlendMode.Erase);
        Assert.Equal(0f, Alpha(c, 16, 16), 3);
        // Pixel (2, 2) is about 19 from the centre, well outside the erased radius of 6.
        Assert.Equal(1f, Alpha(c, 2, 2), 3);
    }

    [Fact]
    public void A_concave_polygon_leaves_its_notch_empty()
    {
        var c = new PixelCanvas(40, 40);
        // An L: the top-right quarter is the notch.
        c.FillPolygon(new Vector2[] { new(0, 0), new(20, 0), new(20, 20), new(40, 20), new(40, 40), new(0, 40) }, Color.white);
        Assert.Equal(1f, Alpha(c, 10, 10), 3);
        Assert.Equal(1f, Alpha(c, 30, 30), 3);
        // The point lies within the polygon's bounding box but right of x = 20 and above y = 20,
        // so filling the box would fail here.
        Assert.Equal(0f, Alpha(c, 30, 10), 3);
    }

    [Fact]
    public void Half_transparent_paint_comes_out_as_straight_alpha_bytes()
    {
        var c = new PixelCanvas(4, 4);
        c.FillAll(new Color(1, 0, 0, 0.5f));
        var px = c.ToRgba();
        // Alpha 0.5 × 255 is 127.5, stored as 128. Red stays at 255 because the bytes are not
        // multiplied by alpha.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, px[..4]);
        var back = PixelCanvas.FromRgba(4, 4, px).GetPixel(0, 0);
        Assert.Equal(1f, back.r, 3);
        // 128 / 255 is about 0.502, so the round trip matches 0.5 to two decimals only.
        Assert.Equal(0.5f, back.a, 2);
    }

    [Fact]
    public void The_transform_scales_and_moves_convenience_drawing()
    {
        var c = new PixelCanvas(64, 64);
        // Scaling comes before the offset: x = 4 lands on 4 × 2 + 10 = 18. The other order would
        // start the square at 20.
        c.SetTransform(2, new Vector2(10, 0));
        c.FillRect(0, 0, 4, 4, Color.white); // lands on 10..18 × 0..8
        c.ResetTransform();
        Assert.Equal(1f, Alpha(c, 17, 7), 3);
        Assert.Equal(0f, Alpha(c, 9, 4), 3);
        Assert.Equal(0f, Alpha(c, 19, 4), 3);
    }

    [Fact]
    public void A_drop_shadow_lands_behind_and_offset()
    {
        var c = new PixelCanvas(40, 40);
        c.FillRect(10, 10, 10, 10, Color.white);
        // The square covers 10..20 and its shadow 16..26, so pixel 24 is reached by the shadow
        // alone and pixel 5 by neither.
        c.DropShadow(new Vector2(6, 6), 0, Color.black);
        Assert.Equal(Color.white, c.GetPixel(15, 15));
        Assert.Equal(Color.black, c.GetPixel(24, 24));
        Assert.Equal(0f, Alpha(c, 5, 5));
    }

    [Fact]
    public void Drawing_a_canvas_turned_half_a_turn_mirrors_it()
    {
        var src = new PixelCanvas(8, 8);
        src.FillRect(0, 0, 4, 8, Color.red);
        var dst = new PixelCanvas(8, 8);
        // Both pivots are the canvas centre, so half a turn sends x to 8 - x: the red at 1.5
        // arrives at 6.5, and the clear right half lands on the left.
        dst.DrawTransformed(src, new Vector2(4, 4), new Vector2(4, 4), MathF.PI, Vector2.One);
        Assert.Equal(0f, Alpha(dst, 1, 4), 3);
        Assert.Equal(1f, Alpha(dst, 6, 4), 3);
    }

    [Fact]
    public void The_seeded_generator_repeats_its_sequence_and_names_split_the_streams()
    {
        var a = new ArtRandom(99);
        var b = new ArtRandom(99);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextULong(), b.NextULong());
        // The seed is the same and the names differ in one character, so the name must take part
        // in choosing the stream.
        Assert.NotEqual(ArtRandom.For(1, "tiles/dirt_0").NextULong(), ArtRandom.For(1, "tiles/dirt_1").NextULong());
        var r = new ArtRandom(5);
        for (int i = 0; i < 1000; i++)
        {
            // 0.99999994 is the largest float below 1, so the range includes 0 and excludes 1.
            Assert.InRange(r.Next(), 0f, 0.99999994f);
            // The upper bound is exclusive: Int(3, 7) gives 3 to 6.
            Assert.InRange(r.Int(3, 7), 3, 6);
        }
    }

    [Fact]
    public void Wrapping_noise_repeats_at_its_period()
    {
        // The shift of 4 in x equals the last argument of Fractal, the period. Results are
        // compared to four decimals because x + 4 is rounded differently from x.
        for (float x = 0; x < 4; x += 0.37f)
            Assert.Equal(ArtNoise.Fractal(x, 1.3f, 7, 3, 4), ArtNoise.Fractal(x + 4, 1.3f, 7, 3, 4), 4);
    }
}
