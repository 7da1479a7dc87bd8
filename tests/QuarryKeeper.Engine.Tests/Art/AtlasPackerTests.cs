/*
 * Tests packing images into atlases: Add registers an image and refuses bad ones at once, then
 * Pack places them all and returns the atlases with their sprites. Padding is a gutter on all four
 * sides, so an image takes up its size plus twice the padding in each direction. The tests check
 * the copied pixels and gutters, the spill into further atlases, the limits, and the final atlas
 * height.
 */
using System.Numerics;

namespace QuarryKeeper.Engine.Tests.Art;

public class AtlasPackerTests
{
    /// <summary>An image whose every pixel is different, so a misplaced copy cannot pass.</summary>
    private static byte[] Pattern(int w, int h, int salt)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // The casts keep only the low byte. The steps of 7 and 13 share no factor with
                // 256, so red and green tell columns and rows apart at these sizes, and salt tells
                // images apart. With salt 1, pixel (1, 2) is 8, 29, 31, 131.
                px[i] = (byte)(x * 7 + salt);
                px[i + 1] = (byte)(y * 13 + salt * 3);
                px[i + 2] = (byte)(salt * 31);
                px[i + 3] = (byte)(128 + (x + y) % 128);
            }
        return px;
    }

    /// <summary>
    /// Rows are stored one after another with four bytes per pixel, so the offset uses the width of
    /// the atlas and not that of the sprite.
    /// </summary>
    private static byte[] At(Atlas a, int x, int y) => a.rgba.AsSpan((y * a.width + x) * 4, 4).ToArray();

    [Fact]
    public void Packed_images_keep_their_pixels_and_their_gutters_repeat_the_edge()
    {
        var packer = new AtlasPacker(maxSize: 128, padding: 2);
        var sizes = new[] { (10, 20), (33, 7), (16, 16), (5, 40), (60, 12) };
        var images = new Dictionary<string, (int w, int h, byte[] px)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var px = Pattern(w, h, i + 1);
            images[$"img/{i}"] = (w, h, px);
            packer.Add($"img/{i}", w, h, px, new Vector2(0.5f, 0), 128);
        }
        var set = packer.Pack();
        Assert.Single(set.atlases);
        foreach (var (name, (w, h, px)) in images)
        {
            var s = set.Get(name);
            Assert.Equal(w, s.rect.width);
            Assert.Equal(h, s.rect.height);
            Assert.Equal(new Vector2(0.5f, 0), s.pivot);
            Assert.Equal(px, PngWriter.Crop(s));
            // Every gutter pixel equals the nearest pixel of the image (clamped lookup).
            for (int gy = -2; gy < h + 2; gy++)
                for (int gx = -2; gx < w + 2; gx++)
                {
                    // Pixels inside the image were already compared through Crop.
                    if (gx >= 0 && gy >= 0 && gx < w && gy < h) continue;
                    // For an image 10 wide, gx -2 becomes 0 and gx 11 becomes 9. Clamping both
                    // axes makes the corner gutters repeat the corner pixel.
                    int cx = Math.Clamp(gx, 0, w - 1), cy = Math.Clamp(gy, 0, h - 1);
                    Assert.Equal(px.AsSpan((cy * w + cx) * 4, 4).ToArray(), At(s.atlas, s.rect.x + gx, s.rect.y + gy));
                }
        }
    }

    [Fact]
    public void Images_that_do_not_fit_one_atlas_spill_into_the_next()
    {
        var packer = new AtlasPacker(maxSize: 64, padding: 2, maxAtlases: 3);
        for (int i = 0; i < 5; i++) packer.Add($"img/{i}", 28, 28, Pattern(28, 28, i), Vector2.Zero, 100);
        var set = packer.Pack();
        // Four 32 × 32 slots fill a 64 × 64 atlas; the fifth needs another.
        Assert.Equal(2, set.atlases.Count);
        Assert.Equal(5, set.sprites.Count);
    }

    [Fact]
    public void Needing_more_atlases_than_allowed_is_an_error()
    {
        var packer = new AtlasPacker(maxSize: 64, padding: 2, maxAtlases: 1);
        for (int i = 0; i < 5; i++) packer.Add($"img/{i}", 28, 28, Pattern(28, 28, i), Vector2.Zero, 100);
        // The limit shows up in Pack, once the fifth image finds no room; the Add calls above
        // succeed.
        Assert.Throws<InvalidOperationException>(() => packer.Pack());
    }

    [Fact]
    public void An_image_larger_than_an_atlas_or_a_repeated_name_is_refused()
    {
        var packer = new AtlasPacker(maxSize: 64, padding: 2);
        // 62 alone would fit into 64, but with a gutter of 2 on each side it needs 66.
        Assert.Throws<InvalidOperationException>(() => packer.Add("big", 62, 10, new byte[62 * 10 * 4], Vector2.Zero, 100));
        packer.Add("a", 4, 4, new byte[64], Vector2.Zero, 100);
        Assert.Throws<InvalidOperationException>(() => packer.Add("a", 4, 4, new byte[64], Vector2.Zero, 100));
    }

    [Fact]
    public void The_atlas_height_shrinks_to_the_power_of_two_that_holds_the_images()
    {
        var packer = new AtlasPacker(maxSize: 256, padding: 2);
        packer.Add("a", 100, 30, Pattern(100, 30, 1), Vector2.Zero, 100);
        var set = packer.Pack();
        // The width stays at maxSize, and only the height shrinks: 30 plus two gutters of 2 is 34,
        // and the next power of two is 64.
        Assert.Equal(256, set.atlases[0].width);
        Assert.Equal(64, set.atlases[0].height);
    }
}
