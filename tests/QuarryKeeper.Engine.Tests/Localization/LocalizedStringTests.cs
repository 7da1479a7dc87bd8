/*
 * Pins down the "table/key" form of a text reference: what parses, what is refused and with which
 * message. Parse, TryParse and the constructor must agree on what is valid, while the default
 * value stands for no reference.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Localization;

public class LocalizedStringTests
{
    [Theory]
    [InlineData("Info/NeedCoin", "Info", "NeedCoin")]
    [InlineData("Tutorial/Step-1", "Tutorial", "Step-1")]
    [InlineData("Gadgets/drill.name", "Gadgets", "drill.name")]
    [InlineData("A/b_2", "A", "b_2")]
    public void A_well_formed_reference_parses_into_table_and_key_and_prints_back_unchanged(string text, string table, string key)
    {
        var reference = LocalizedString.Parse(text);

        Assert.Equal(table, reference.table);
        Assert.Equal(key, reference.key);
        Assert.Equal(text, reference.ToString());
        // Equality goes by table and key, however the reference was made.
        Assert.Equal(new LocalizedString(table, key), reference);
    }

    /// <summary>
    /// Nothing is trimmed or repaired: a leading space or a trailing newline counts as part of the
    /// name and is refused. Accented letters such as 'Í' are refused too.
    /// </summary>
    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("NeedCoin", "no '/'")]
    [InlineData("Info/Need/Coin", "more than one '/'")]
    [InlineData("/NeedCoin", "table name is empty")]
    [InlineData("Info/", "key name is empty")]
    [InlineData("Info/Need Coin", "key name \"Need Coin\" contains")]
    [InlineData(" Info/NeedCoin", "table name \" Info\" contains")]
    [InlineData("Info/NeedCoin\n", "key name")]
    [InlineData("Info\\NeedCoin", "no '/'")]
    [InlineData("Ínfo/NeedCoin", "contains 'Í'")]
    public void A_malformed_reference_is_rejected_with_a_message_saying_what_is_wrong(string? text, string expected)
    {
        Assert.False(LocalizedString.TryParse(text, out var value, out var error));
        Assert.True(value.IsEmpty);
        Assert.Contains(expected, error);

        // Parse throws with the very message TryParse hands out, so both report a mistake in the
        // same words.
        var thrown = Assert.Throws<FormatException>(() => LocalizedString.Parse(text));
        Assert.Equal(error, thrown.Message);
    }

    [Fact]
    public void Building_a_reference_from_a_bad_key_throws()
    {
        // A slash inside a key would make the printed form ambiguous, so the constructor refuses
        // it, with ArgumentException where Parse uses FormatException.
        Assert.Throws<ArgumentException>(() => new LocalizedString("Info", "Need/Coin"));
        Assert.Throws<ArgumentException>(() => new LocalizedString("", "NeedCoin"));
    }

    [Fact]
    public void The_default_reference_is_empty_and_prints_as_nothing()
    {
        // A default value never passes through the constructor's checks, so it must be usable with
        // no names set.
        LocalizedString none = default;

        Assert.True(none.IsEmpty);
        Assert.Equal("", none.ToString());
    }
}
