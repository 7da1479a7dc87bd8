/*
 * Checks that ScreenOpener turns a name into an open screen, choosing a subject for screens that
 * need one and playing a chest's taps by itself.
 */
using QuarryKeeper.Home;

namespace QuarryKeeper.Tests.Home;

/// <summary>Opening a screen by name from the command line, for looking at it.</summary>
[Collection("Game")]
public sealed class ScreenOpenerTests : GameTest
{
    private readonly GadgetHome _game;

    // Built after the base constructor has cleared the managers' instances.
    public ScreenOpenerTests() => _game = new GadgetHome();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_screen_whose_init_takes_a_gadget_opens_on_one_the_player_owns()
    {
        // Level 0 means not owned, so the turret is a decoy and the opener has to pass over it and
        // pick the wall.
        _game.Own("GunTurret", 0, 0);
        _game.Own("Wall", 2, 0);

        Assert.True(ScreenOpener.OpenByName(_game.home, nameof(UIPopupGadget)));

        Assert.Same(_game.Gadget("Wall"), _game.home.gadgetPopup!.soGadget);
        Assert.Equal(new[] { _game.home.gadgetPopup.gameObject }, _game.home.activePopup);
    }

    [Theory]
    [InlineData("Chest", 1, false)]
    [InlineData("Chest:2", 3, false)]
    [InlineData("Chest:20", 0, true)]
    public void Chest_opens_a_small_chest_into_the_reveal_and_taps_it_as_often_as_asked(string name, int revealed, bool closed)
    {
        Assert.True(ScreenOpener.OpenByName(_game.home, name));
        // Leaves time for the requested taps to play out. "Chest:2" ends on the third card, one
        // shown at once plus two taps, while 20 taps run through the cards and the summary and
        // close the panel.
        _game.Seconds(10f);

        var panel = _game.home.getItemPanel!;
        Assert.Equal(closed, !panel.gameObject.activeSelf);
        if (closed) return;
        Assert.Equal(revealed, panel.tempGets.Count - panel.gets.Count);
        Assert.Single(panel.cards);
    }
}
