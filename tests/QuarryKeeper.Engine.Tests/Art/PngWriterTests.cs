/*
 * Tests the PNG writer by decoding its output with StbImageSharp, an independent reader, and
 * comparing the RGBA bytes. Generated images cover several sizes, and one real sprite is saved to
 * a temp file and compared with its crop from the atlas. The checksum and the refusal of a short
 * pixel buffer are tested directly.
 */
using System.Text;
using StbImageSharp;

namespace QuarryKeeper.Engine.Tests.Art;

public class PngWriterTests
{
    private static byte[] Noise(int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        new Random(seed).NextBytes(px);
        return px;
    }

    private static byte[] Smooth(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Max avoids a division by zero for images one pixel wide; the green line does the
                // same for height.
                px[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                px[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                px[i + 2] = (byte)((x + y) / 2);
                // Odd columns of the top row get alpha 0 but keep their colour, so a writer that
                // cleared transparent pixels would fail.
                px[i + 3] = (byte)(x % 2 == 0 ? 255 : y * 3);
            }
        return px;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 33)]
    [InlineData(300, 2)]
    public void A_written_image_decodes_to_the_same_pixels(int w, int h)
    {
        // Noise hardly compresses and the gradient compresses well, so both kinds of data pass
        // through the encoder at each size.
        foreach (var px in new[] { Noise(w, h, w * 31 + h), Smooth(w, h) })
        {
            using var ms = new MemoryStream();
            PngWriter.Write(ms, w, h, px);
            var img = ImageResult.FromMemory(ms.ToArray(), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(w, img.Width);
            Assert.Equal(h, img.Height);
            Assert.Equal(px, img.Data);
        }
    }

    [Fact]
    public void A_saved_sprite_holds_exactly_its_region_of_the_atlas()
    {
        var set = SpriteGenerator.GenerateAll();
        var sprite = set.Get("icons/heart");
        var path = Path.Combine(Path.GetTempPath(), $"qk-png-{Guid.NewGuid():N}.png");
        try
        {
            PngWriter.Save(sprite, path);
            var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(sprite.rect.width, img.Width);
            Assert.Equal(PngWriter.Crop(sprite), img.Data);
        }
        finally
        {
            // File.Delete accepts a missing file, so a failed Save still surfaces with its own
            // error.
            File.Delete(path);
        }
    }

    [Fact]
    public void The_checksum_is_the_standard_crc32()
    {
        // This is the well-known check value of CRC-32 for these nine digits.
        Assert.Equal(0xCBF43926u, PngWriter.Crc32(Encoding.ASCII.GetBytes("123456789")));
        // Chaining over two parts equals one pass over the whole.
        var all = Encoding.ASCII.GetBytes("IDATsome pixel bytes");
        // The second argument is the checksum so far. A PNG chunk's checksum covers its
        // four-letter type and then its data, which chaining allows without joining them in one
        // buffer.
        Assert.Equal(PngWriter.Crc32(all), PngWriter.Crc32(all.AsSpan(4), PngWriter.Crc32(all.AsSpan(0, 4))));
    }

    [Fact]
    public void Too_few_pixels_for_the_size_is_refused()
    {
        using var ms = new MemoryStream();
        // A 4 × 4 image needs 64 bytes, so 63 is the nearest length that is too short.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(ms, 4, 4, new byte[4 * 4 * 4 - 1]));
    }
}
