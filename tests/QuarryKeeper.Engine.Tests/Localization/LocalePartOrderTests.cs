/*
 * Checks that a part file merges into its locale wherever its name sorts: "en.addenda.json" and
 * "en.home.json" come before "en.json", "en.zoo.json" after it. The part brings its own table, so
 * both tables must be readable from a single locale.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Localization;

public class LocalePartOrderTests
{
    [Theory]
    [InlineData("en.addenda.json")]
    [InlineData("en.home.json")]
    [InlineData("en.zoo.json")]
    public void A_part_continues_its_locale_whether_its_name_sorts_before_or_after_the_locale_file(string part)
    {
        using var folder = new LocaleFolder()
            .WithLocale("en", "English", """{ "Info": { "A": "a" } }""")
            .With(part, """{ "locale": "en", "name": "English", "tables": { "Extra": { "B": "b" } } }""");

        var loc = folder.Load();

        Assert.Single(loc.Locales);
        Assert.Equal("a", loc.GetString("Info", "A"));
        Assert.Equal("b", loc.GetString("Extra", "B"));
    }
}
