/*
 * Checks that FontFileCheck.Problem accepts a whole font and gives a reason for a damaged or
 * missing one. The damage is done to a real font from the system, so these tests need one to be
 * installed.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Storage;

public sealed class FontFileCheckTests
{
    /// <summary>
    /// Reads the file anew for each call, so a test may overwrite bytes in its array.
    /// </summary>
    private static byte[] RealFont() => File.ReadAllBytes(FontLibrary.Find(null, out _)!.regularPath!);

    [Fact]
    public void The_systems_font_passes()
    {
        Assert.Null(FontFileCheck.Problem(RealFont()));
    }

    /// <summary>
    /// The header of a font file is 12 bytes long: 11 cuts into it, and 12 leaves it without a
    /// table directory.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(100)]
    [InlineData(4096)]
    public void A_font_cut_short_is_refused(int length)
    {
        Assert.NotNull(FontFileCheck.Problem(RealFont().AsSpan(0, length)));
    }

    [Theory]
    [InlineData(0, 0x41)] // version
    [InlineData(1, 0x00)] // version 0
    [InlineData(4, 0xFF)] // table count: tens of thousands
    [InlineData(5, 0x00)] // table count: none
    [InlineData(20, 0x7F)] // first table's offset: far past the end
    public void A_font_with_a_damaged_header_or_table_directory_is_refused(int at, byte value)
    {
        var font = RealFont();
        // The table count takes two bytes, high byte first, so both must be zero for a count of
        // none.
        if (at == 5) font[4] = 0;
        font[at] = value;
        Assert.NotNull(FontFileCheck.Problem(font));
    }

    [Fact]
    public void A_missing_file_is_refused_with_a_reason()
    {
        Assert.Equal("the file does not exist", FontFileCheck.Problem(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".ttf")));
    }
}
