using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace QuarryKeeper.Engine;

/// <summary>
/// Drawn atlases kept on disk between runs, one file per atlas: a header (the generator's cache key, the
/// size and a SHA-256 of the pixels) and the pixels compressed. A file made with another key, of another
/// size, cut short or with pixels that do not match their hash is not used: the atlas is drawn again and
/// the file replaced. Files are written to a temporary name and renamed over the old one, so a reader
/// never sees half a file; several processes may share the folder.
/// </summary>
public static class AtlasCache
{
    private static readonly byte[] Magic = "QKAT"u8.ToArray();
    private const int FormatVersion = 1;

    public static string FileOf(string folder, int index) => Path.Combine(folder, $"atlas_{index}.bin");

    /// <summary>Fills the atlas from its file; false (the atlas untouched or to be redrawn) when the file is missing, stale or damaged.</summary>
    public static bool TryLoad(string folder, string key, int index, Atlas atlas, Log? log = null)
    {
        var path = FileOf(folder, index);
        if (!File.Exists(path)) return false;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var reader = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || reader.ReadInt32() != FormatVersion) return Stale("not an atlas file of this format");
            if (reader.ReadString() != key) return Stale("made by another build of the art");
            if (reader.ReadInt32() != atlas.width || reader.ReadInt32() != atlas.height) return Stale("of another size");
            var hash = reader.ReadBytes(32);
            if (hash.Length != 32) return Stale("cut short");
            var pixels = atlas.rgba;
            using (var inflate = new DeflateStream(file, CompressionMode.Decompress, leaveOpen: true))
                inflate.ReadExactly(pixels);
            if (!SHA256.HashData(pixels).AsSpan().SequenceEqual(hash))
            {
                Array.Clear(pixels);
                return Stale("damaged (its pixels do not match their hash)");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            Array.Clear(atlas.rgba);
            return Stale($"unreadable ({e.GetType().Name}: {e.Message})");
        }

        bool Stale(string why)
        {
            log?.Info($"Art cache {path} is {why}; drawing the atlas again.");
            return false;
        }
    }

    /// <summary>Writes the atlas's file; a failure is logged and costs only the next start's time.</summary>
    public static void Save(string folder, string key, int index, Atlas atlas, Log? log = null)
    {
        var path = FileOf(folder, index);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var pixels = atlas.rgba;
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                using var writer = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(key);
                writer.Write(atlas.width);
                writer.Write(atlas.height);
                writer.Write(SHA256.HashData(pixels));
                writer.Flush();
                using var deflate = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true);
                deflate.Write(pixels);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Could not write the art cache {path}: {e.Message}");
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
