/*
 * Tests the pipeline that draws the sprite atlases or reads them back from a disk cache.
 * ArtPipeline.Start returns an object whose pixels task is awaited before its counters and atlas
 * bytes are checked. Results are compared with Drawn, one fully generated set shared by the whole
 * class, while each test case has a cache folder of its own. The damage test spoils the file of
 * atlas 0 between two starts, then starts a third time to see that the file was replaced.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Art;

/// <summary>The art made off the start-up path: the layout alone, the disk cache and what a damaged cache does.</summary>
public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// Static and lazy because xUnit creates an instance per case, and this way the full drawing is
    /// made once. Tests must only read it, since a change would alter what the others expect.
    /// </summary>
    private static readonly Lazy<SpriteSet> Drawn = new(() => SpriteGenerator.GenerateAll());
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-art-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never start the pipeline leave no folder behind, so a missing one is not a
        // failure.
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static void AssertSamePixels(SpriteSet expected, SpriteSet actual)
    {
        // Equal counts are checked first so that the index below is valid in both lists.
        Assert.Equal(expected.atlases.Count, actual.atlases.Count);
        for (var i = 0; i < expected.atlases.Count; i++)
            Assert.True(expected.atlases[i].rgba.AsSpan().SequenceEqual(actual.atlases[i].rgba), $"atlas {i} differs");
    }

    [Fact]
    public void The_layout_alone_places_every_sprite_where_the_drawn_set_has_it_and_holds_no_pixels()
    {
        var layout = SpriteGenerator.Layout();
        var drawn = Drawn.Value;
        Assert.Equal(drawn.sprites.Count, layout.sprites.Count);
        foreach (var (name, s) in drawn.sprites)
        {
            var l = layout.Get(name);
            Assert.Equal(s.rect, l.rect);
            Assert.Equal(s.pivot, l.pivot);
            // The two sets hold different Atlas objects, so atlases are matched by their position
            // in the list.
            Assert.Equal(drawn.atlases.IndexOf(s.atlas), layout.atlases.IndexOf(l.atlas));
        }
        Assert.All(layout.atlases, a => Assert.False(a.hasPixels));
    }

    [Fact]
    public async Task A_first_start_draws_and_caches_the_atlases_and_the_next_reads_the_same_pixels_from_the_cache()
    {
        var first = ArtPipeline.Start(_dir);
        await first.pixels;
        Assert.Equal(0, first.fromCache);
        AssertSamePixels(Drawn.Value, first.sprites);

        var second = ArtPipeline.Start(_dir);
        await second.pixels;
        Assert.Equal(second.sprites.atlases.Count, second.fromCache);
        Assert.Equal(0, second.drawn);
        AssertSamePixels(Drawn.Value, second.sprites);
    }

    public enum Damage { FlippedPixelByte, CutShort, Empty, OtherKey, Garbage }

    [Theory]
    [InlineData(Damage.FlippedPixelByte)]
    [InlineData(Damage.CutShort)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.OtherKey)]
    [InlineData(Damage.Garbage)]
    public async Task A_damaged_or_stale_cache_file_is_drawn_again_and_replaced_never_a_crash(Damage damage)
    {
        // A complete run comes first so that there is a valid cache file to damage.
        await ArtPipeline.Start(_dir).pixels;
        var file = AtlasCache.FileOf(_dir, 0);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            // Exclusive-or with a non-zero value is certain to change the byte, whatever it was.
            case Damage.FlippedPixelByte:
                // Far into the compressed pixels, past the header.
                bytes[bytes.Length / 2] ^= 0x5A;
                break;
            case Damage.CutShort:
                bytes = bytes[..(bytes.Length / 3)];
                break;
            case Damage.Empty:
                bytes = Array.Empty<byte>();
                break;
            case Damage.OtherKey:
                // Saves the correct pixels under a different key, so the key alone makes the file
                // stale. The copy keeps the shared atlas out of the save.
                var atlas = new Atlas(Drawn.Value.atlases[0].width, Drawn.Value.atlases[0].height);
                Array.Copy(Drawn.Value.atlases[0].rgba, atlas.rgba, atlas.rgba.Length);
                AtlasCache.Save(_dir, "another build", 0, atlas);
                bytes = File.ReadAllBytes(file);
                break;
            case Damage.Garbage:
                // The fixed seed gives the same garbage on each run, at the original file length.
                new Random(3).NextBytes(bytes);
                break;
        }
        File.WriteAllBytes(file, bytes);

        var log = new Log { WriteToConsole = false };
        var again = ArtPipeline.Start(_dir, log: log);
        await again.pixels;
        // Only atlas 0 was damaged, so others may still come from the cache; hence at least one
        // and not an exact count.
        Assert.True(again.drawn >= 1);
        AssertSamePixels(Drawn.Value, again.sprites);
        Assert.Contains(log.Lines, l => l.message.Contains("drawing the atlas again", StringComparison.Ordinal));

        // The file was replaced by a good one.
        var third = ArtPipeline.Start(_dir);
        await third.pixels;
        Assert.Equal(third.sprites.atlases.Count, third.fromCache);
    }

    [Fact]
    public void Pixels_let_go_after_an_upload_cannot_be_read_by_mistake_and_kept_ones_can()
    {
        var kept = new Atlas(4, 4);
        kept.rgba[0] = 7;
        // releaseAfterUpload was not set on this atlas, so the call leaves its pixels in place.
        kept.ReleaseAfterUpload();
        Assert.Equal(7, kept.rgba[0]);

        var released = new Atlas(4, 4) { releaseAfterUpload = true };
        released.rgba[0] = 7;
        released.ReleaseAfterUpload();
        Assert.False(released.hasPixels);
        // Reading released pixels throws, so a caller cannot mistake them for an empty image.
        Assert.Throws<InvalidOperationException>(() => released.rgba);
    }
}
