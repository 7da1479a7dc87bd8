/*
 * Checks which addresses the link opener passes to the system and which link settings the content
 * loader accepts. The opener gets its log, a function returning the settings and a launch action;
 * here that action adds to a list, so no browser starts. The settings tests write a small
 * Links.json to a scratch folder, load it through a content database and inspect the problems
 * found. The last test applies the same rules to the shipped content.
 */
using System.Text;
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Start;

[Collection("Game")]
public sealed class LinkOpenerTests : GameTest
{
    private readonly Log _log = new() { WriteToConsole = false };
    private readonly List<string> _launched = new();
    /// <summary>
    /// Unique to each test instance and created only by LoadLinks, which is why Dispose first asks
    /// whether it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qk-links-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    private LinkOpener Opener(LinkSettings? settings = null)
    {
        settings ??= new LinkSettings();
        return new LinkOpener(_log, () => settings, _launched.Add);
    }

    /// <summary>
    /// The rows cover schemes that are not allowed, text with no scheme, an empty address, a space
    /// or line break inside a web address, and a web address with no host. The line break row
    /// begins like a valid address, so checking the start alone would not do.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData("https://exa mple.com/")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("http:///no-host")]
    public void An_address_that_is_not_a_web_page_or_a_listed_app_link_is_refused_with_a_warning(string address)
    {
        Assert.False(Opener().Open(address));

        // The false result is not enough; nothing may have reached the launch action either.
        Assert.Empty(_launched);
        Assert.Contains(_log.Lines, l => l.level == LogLevel.Warning && l.message.StartsWith("Link refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// The app link rows pass with default settings, so fb and instagram are on the default scheme
    /// list. The address must arrive character for character, including its query.
    /// </summary>
    [Theory]
    [InlineData("https://www.example.com/page?a=1&b=two")]
    [InlineData("http://example.com/")]
    [InlineData("fb://facewebmodal/f?href=https://www.facebook.com/Page")]
    [InlineData("instagram://user?username=someone")]
    public void A_web_address_or_a_listed_app_link_is_handed_on_unchanged(string address)
    {
        Assert.True(Opener().Open(address));

        Assert.Equal(new[] { address }, _launched);
    }

    [Fact]
    public void An_app_link_whose_scheme_is_not_listed_is_refused()
    {
        // Leaves out instagram, which the default list accepts, so the refusal can only come from
        // the list.
        var settings = new LinkSettings { appSchemes = new List<string> { "fb" } };

        Assert.False(Opener(settings).Open("instagram://user?username=someone"));
        Assert.Empty(_launched);
    }

    [Fact]
    public void A_failing_system_opener_is_logged_and_reported_as_not_opened()
    {
        // The launch action throws as the system would with no handler. Open has to catch it,
        // return false and put the exception's message in a warning.
        var opener = new LinkOpener(_log, () => new LinkSettings(), _ => throw new System.ComponentModel.Win32Exception("no opener"));

        Assert.False(opener.Open("https://example.com/"));
        Assert.Contains(_log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("no opener", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes a settings file holding just the given text and returns the problems from loading it.
    /// Fields left out must fall back to defaults that raise no problem, or the single-problem
    /// check would fail.
    /// </summary>
    private IReadOnlyList<ContentProblem> LoadLinks(string json)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Settings"));
        File.WriteAllText(Path.Combine(_dir, "Settings", "Links.json"), json, new UTF8Encoding(false));
        var db = new ContentDatabase();
        LinkSettings.Register(db);
        return db.TryLoad(_dir);
    }

    [Theory]
    [InlineData("twitter", "\"ftp://example.com/\"")]
    [InlineData("privacyPolicy", "\"privacy.html\"")]
    [InlineData("rate", "\"fb://page/1\"")]
    [InlineData("facebookApp", "\"file:///tmp/x\"")]
    [InlineData("instagram", "\"snapchat://add/x\"")]
    [InlineData("appSchemes", "[\"fb\", \"instagram\", \"file\"]")]
    [InlineData("appSchemes", "[\"fb\", \"instagram\", \"https\"]")]
    [InlineData("appSchemes", "[\"fb\", \"instagram\", \"not a scheme\"]")]
    public void A_wrong_link_setting_is_a_content_problem_naming_the_file_and_the_field(string field, string value)
    {
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON.
        // The value is already JSON text, quotes included.
        var problem = Assert.Single(LoadLinks($$"""{ "{{field}}": {{value}} }"""));

        // The file is named relative to the content folder with a forward slash, on every system.
        Assert.Equal(("Settings/Links.json", field), (problem.file, problem.field));
    }

    [Fact]
    public void The_shipped_link_settings_are_valid()
    {
        // Through the game's own start-up rules, so every other content file is read as the game reads it.
        Assert.Empty(QuarryKeeper.Tests.Content.ShippedContent.loaded.problems);
        // An empty problem list would also fit a file that was never read, so its presence is
        // checked too.
        Assert.True(QuarryKeeper.Tests.Content.ShippedContent.db.TryGet<LinkSettings>(LinkSettings.Path, out _));
    }
}
