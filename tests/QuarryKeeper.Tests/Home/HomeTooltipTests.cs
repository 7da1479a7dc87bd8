/*
 * Rests the scripted pointer on a currency chip or a gadget row, lets time pass until a tip is
 * due, and compares the start of the text that UITooltips shows. Locked rows are the exception:
 * their text is asked of HomeTooltips.Describe with no pointer involved.
 */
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
        // Chips are found by object name, and activeInHierarchy passes over one of the same name
        // on a hidden screen.
        var target = _home.engine.FindComponents<Image>().First(i => i.gameObject.name == chip && i.gameObject.activeInHierarchy);
        var engine = _home.engine;

        // The rectangle's centre is in reference coordinates while MoveTo takes window ones, so it
        // is converted first.
        engine.input.script.MoveTo(engine.screen.ReferenceToWindow(target.rectTransform.GetScreenRect().center));
        _home.run.Seconds(0.7f);

        Assert.NotNull(tips.shown);
        Assert.StartsWith(expected, tips.shown);
    }

    [Theory]
    [InlineData("GunTurret", true, "Gun Turret\nCosts {0} energy to place.")]
    [InlineData("ItemMine", true, "Mine\nCosts {0} energy to place.")]
    [InlineData("LaserTower", false, "Laser Tower\nLocked: handed over in level 1-10.")]
    public void A_gadget_row_tells_an_owned_gadget_s_cost_and_where_a_locked_one_is_handed_over(string name, bool owned, string expected)
    {
        if (owned) _home.Own(name, 1, 0);
        _home.home.OpenGadgetPanel();
        _home.Seconds(0.5f);
        var row = _home.home.gadgetPanel!.uiGadgets.Single(r => r.soGadget == _home.Gadget(name));
        var tips = _home.engine.FindComponent<UITooltips>()!;
        var engine = _home.engine;

        // The locked rows come after the owned ones, below the panel's first lines: asked directly.
        if (!owned)
        {
            Assert.StartsWith(expected, HomeTooltips.Describe(engine, row.transform));
            return;
        }
        engine.input.script.MoveTo(engine.screen.ReferenceToWindow(row.gameObject.rectTransform.GetScreenRect().center));
        _home.run.Seconds(0.7f);

        Assert.NotNull(tips.shown);
        // The gadget's own mana value fills {0}, so a new cost in the catalogue needs no change
        // here. StartsWith leaves room for further text after the expected lines.
        Assert.StartsWith(string.Format(expected, _home.Gadget(name).mana), tips.shown);
    }
}
