using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Home;

/// <summary>Tips of the home screens: resting the pointer on a currency shows what the player holds.</summary>
[Collection("Game")]
public sealed class HomeTooltipTests : GameTest
{
    private readonly GadgetHome _home;

    public HomeTooltipTests() => _home = new GadgetHome();

    public override void Dispose()
    {
        _home.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("Coins", "Coins: 1234")]
    [InlineData("Gems", "Gems: 56")]
    public void Resting_on_a_currency_chip_shows_the_balance(string chip, string expected)
    {
        _home.Coins = 1234;
        CurrencyManager.instance!.CurrentGem = 56;
        var tips = _home.engine.FindComponent<UITooltips>()!;
        var target = _home.engine.FindComponents<Image>().First(i => i.gameObject.name == chip && i.gameObject.activeInHierarchy);
        var engine = _home.engine;

        engine.input.script.MoveTo(engine.screen.ReferenceToWindow(target.rectTransform.GetScreenRect().center));
        _home.run.Seconds(0.7f);

        Assert.NotNull(tips.shown);
        Assert.StartsWith(expected, tips.shown);
    }
}
