/*
 * Encodes RGBA8 pixels as a PNG stream: the signature, then an IHDR, one IDAT and an IEND chunk.
 * The stream overload of Write does the encoding, while the path overload, Save and Crop only
 * prepare a file or a pixel block for it. Rows pass through FilterRow into a zlib stream held in
 * memory, because a chunk states its length before its data. WriteChunk then frames the result
 * with that length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace QuarryKeeper.Engine;

/// <summary>
/// Writes 8-bit RGBA PNG files: our atlases for a look, and the window host's screenshots.
/// Each row gets the filter that makes it smallest by the usual sum-of-magnitudes guess.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes straight-alpha RGBA8 pixels, rows top to bottom.</summary>
    public static void Write(Stream stream, int width, int height, ReadOnlySpan<byte> rgba,
        CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs a positive size.");
        if (rgba.Length < width * height * 4) throw new ArgumentException("Too few pixels for the size given.", nameof(rgba));

        stream.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(stream, "IHDR"u8, header);

        using var compressed = new MemoryStream();
        // This block must close before compressed is read: disposing the zlib stream flushes its
        // last block and trailer, and leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(compressed, level, leaveOpen: true))
        {
            int stride = width * 4;
            // One byte longer than the pixels, since each PNG row starts with its filter number.
            var row = new byte[stride + 1];
            var best = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                var cur = rgba.Slice(y * stride, stride);
                var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                // Any real score beats this start value, so filter 0 always fills best for the
                // current row. The strict comparison keeps the lower filter number on a tie.
                long bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    long score = FilterRow(filter, cur, prev, row);
                    if (score < bestScore)
                    {
                        // Swapping the buffers keeps the winner without a copy and leaves the
                        // loser as scratch space for the next filter.
                        bestScore = score;
                        (best, row) = (row, best);
                    }
                }
                z.Write(best);
            }
        }
        // GetBuffer exposes the whole backing array, which can be longer than what was written,
        // hence the cut to Length.
        WriteChunk(stream, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(stream, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Resolving the full path first gives a bare file name a directory too; a root path has
        // none.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        Write(file, width, height, rgba);
    }

    public static void Save(Atlas atlas, string path) => Write(path, atlas.width, atlas.height, atlas.rgba);

    /// <summary>Saves only the sprite's rectangle of its atlas.</summary>
    public static void Save(Sprite sprite, string path) => Write(path, sprite.rect.width, sprite.rect.height, Crop(sprite));

    /// <summary>The sprite's pixels copied out of its atlas, rows top to bottom.</summary>
    public static byte[] Crop(Sprite sprite)
    {
        var r = sprite.rect;
        var a = sprite.atlas;
        var bytes = new byte[r.width * r.height * 4];
        // Copies row by row because the atlas stride differs from the sprite's. With an atlas 8
        // wide and a rectangle at (2, 1), the first row starts at byte (1 * 8 + 2) * 4 = 40.
        for (int y = 0; y < r.height; y++)
            Array.Copy(a.rgba, ((r.y + y) * a.width + r.x) * 4, bytes, y * r.width * 4, r.width * 4);
        return bytes;
    }

    /// <summary>CRC-32 as PNG (and zip) use it.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry and exit lets a finished checksum be passed back in to continue over
        // more data, as WriteChunk does.
        crc = ~crc;
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static long FilterRow(byte filter, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, byte[] output)
    {
        output[0] = filter;
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            // Neighbours are the same channel one pixel left (a), above (b) and above left (c);
            // those outside the image count as 0, as PNG requires.
            int a = i >= 4 ? cur[i - 4] : 0;
            int b = prev.IsEmpty ? 0 : prev[i];
            int c = i >= 4 && !prev.IsEmpty ? prev[i - 4] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // The difference wraps modulo 256 and a decoder's addition wraps back: 3 with
            // prediction 250 stores 9. The score reads the byte as signed, so 250 counts as 6.
            byte v = (byte)(cur[i] - predicted);
            output[i + 1] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12, p is 18 and the
        // distances are 8, 2 and 6, so b wins. Ties must go to a, then b, then c, to match
        // decoders.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        stream.Write(len);
        stream.Write(type);
        stream.Write(data);
        // The checksum covers type and data but not the length.
        uint crc = Crc32(data, Crc32(type));
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        stream.Write(crcBytes);
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs one byte value through eight shifts, lowest bit first, so Crc32 can handle a
            // whole byte per lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
