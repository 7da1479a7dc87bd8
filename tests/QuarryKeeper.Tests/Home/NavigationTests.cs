/*
 * Drives the home screens through their open methods and the back key, and checks which screen is
 * active, which popups are stacked and how panels and currency counters move over time. A panel is
 * held in activePanel and popups in activePopup, whose last entry is the top one; back works on
 * the popups first, then the panel, and opens the quit popup when neither is left. The stack
 * changes as soon as a screen is told to open or close, while its object stays active until the
 * animation ends, so tests run frames between the two checks.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class NavigationTests : GameTest
{
    private readonly NavigationGame _game;

    // Built after the base constructor has cleared the managers' instances.
    public NavigationTests() => _game = new NavigationGame();

    private UIHomeManager home => _game.home;
    private UIManager ui => _game.ui;

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Back_closes_the_gadget_popup_then_slides_the_gadget_panel_out_then_opens_the_quit_popup()
    {
        home.OpenGadgetPanel();
        _game.Run(0.5f);
        home.OpenGadgetDescPopup(new SOGadget());
        _game.Run(0.5f);
        var panel = home.gadgetPanel!.gameObject;
        var popup = home.gadgetPopup!.gameObject;
        var quit = home.quitPopup!;
        // The panel is not part of the popup stack; the two are tracked separately.
        Assert.Equal(new[] { popup }, home.activePopup);
        Assert.Same(panel, home.activePanel);

        _game.PressBack();
        // The stack is already empty after the two frames of the key press, although the popup
        // needs more time to disappear.
        Assert.Empty(home.activePopup);
        _game.Run(0.5f);
        Assert.False(popup.activeSelf);
        Assert.True(panel.activeSelf);
        Assert.Same(panel, home.activePanel);

        _game.PressBack();
        Assert.Null(home.activePanel);
        _game.Run(0.5f);
        Assert.False(panel.activeSelf);
        // One press does one step: the press that closed the panel must not also open the quit
        // popup.
        Assert.False(quit.activeSelf);

        _game.PressBack();
        _game.Run(0.5f);
        Assert.True(quit.activeSelf);
        Assert.Equal(new[] { quit }, home.activePopup);
        Assert.True(home.homePanel!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reveal_panel_that_hides_itself_leaves_the_stack_so_back_acts_on_what_is_under_it(bool panelOpen)
    {
        if (panelOpen)
        {
            home.OpenShopPanel();
            _game.Run(0.5f);
        }
        home.OpenChestPopup(new SOChest());
        _game.Run(0.5f);
        // Takes the chest popup off the stack, so the reveal panel is the sole entry afterwards.
        ui.PopupTransition(home.chestPopup!, false);
        home.ShowGetItemPanel();
        _game.Run(0.5f);
        var reveal = home.getItemPanel!.gameObject;
        Assert.Equal(new[] { reveal }, home.activePopup);

        // Switches the object off directly, without the closing transition. The stack must drop it
        // at once, with no frame in between, or the next back press would be spent on a hidden
        // popup.
        reveal.SetActive(false);
        Assert.Empty(home.activePopup);

        _game.PressBack();
        _game.Run(0.5f);
        var quit = home.quitPopup!;
        // With the shop open, back closes the shop and goes no further; with nothing open, the
        // same press brings up the quit popup.
        if (panelOpen)
        {
            Assert.False(home.shopPanel!.gameObject.activeSelf);
            Assert.Null(home.activePanel);
            Assert.False(quit.activeSelf);
        }
        else
        {
            Assert.True(quit.activeSelf);
            Assert.Equal(new[] { quit }, home.activePopup);
        }
    }

    [Fact]
    public void A_popup_shown_twice_is_on_the_stack_once_and_on_top()
    {
        home.OpenJournalPopup();
        home.OpenInventoryPopup();
        // Opening the journal again moves its entry from the bottom to the top instead of adding a
        // second one.
        home.OpenJournalPopup();
        Assert.Equal(new[] { home.inventoryPopup!.gameObject, home.journalPopup!.gameObject }, home.activePopup);
    }

    [Fact]
    public void A_popup_popped_out_and_straight_back_in_stays_shown()
    {
        home.OpenJournalPopup();
        _game.Run(0.5f);
        var journal = home.journalPopup!.gameObject;
        ui.PopupTransition(journal, false);
        // Two frames later the closing animation is still under way. Its final hide must not take
        // effect after the reopening, or the journal would vanish while still on the stack.
        _game.Run(0.125f);
        home.OpenJournalPopup();
        _game.Run(0.5f);
        Assert.True(journal.activeSelf);
        // The popup's first child is what gets scaled, so it has to be back at full size.
        Assert.Equal(Vector2.One, journal.transform.GetChild(0).localScale);
        Assert.Equal(new[] { journal }, home.activePopup);
    }

    [Fact]
    public void Panels_slide_up_from_below_the_screen_and_back_down()
    {
        home.OpenCaptainPanel();
        var rt = home.captainPanel!.gameObject.rectTransform;
        // The panel is placed below the screen on opening, before any frame runs, so it is not
        // seen at its final place first.
        Assert.Equal(-UIManager.PanelDrop, rt.anchoredPosition.Y);
        _game.Run(0.125f);
        // Halfway through the quarter-second slide, the one-unit margins rule out a panel that has
        // not started or has already arrived.
        Assert.InRange(rt.anchoredPosition.Y, -UIManager.PanelDrop + 1, -1);
        _game.Run(0.125f);
        Assert.Equal(0f, rt.anchoredPosition.Y);

        home.captainPanel.BackButton();
        _game.Run(0.25f);
        Assert.Equal(-UIManager.PanelDrop, rt.anchoredPosition.Y);
        Assert.False(rt.gameObject.activeSelf);
    }

    [Fact]
    public void With_120_coins_shown_and_300_owned_after_a_grant_the_counter_counts_up_to_300_over_one_and_a_half_seconds()
    {
        InventoryManager.AddToInventory("coin", 120);
        home.UpdateCurrency();
        // Longer than the 1.5 s count, so the counter rests at 120 before the grant.
        _game.Run(2f);
        var text = home.coinText!;
        Assert.Equal("120", text.text);

        _game.currency.AddCurrency(CurrencyType.coin, 180);
        var shown = new List<int>();
        // 24 frames of 1/16 s make exactly 1.5 s: the first 23 must stay below 300 and the last
        // must show it.
        for (var t = 0; t < 24; t++)
        {
            _game.Frames(1);
            shown.Add(int.Parse(text.text));
        }

        Assert.Equal(300, shown[^1]);
        Assert.All(shown.Take(23), v => Assert.InRange(v, 120, 299));
        // Equal to its own sorted copy, so the number never steps back.
        Assert.Equal(shown.OrderBy(v => v), shown);
        // Frame 12, at 0.75 s, must lie strictly between the ends, which rules out a jump in the
        // last frame.
        Assert.InRange(shown[11], 121, 299);
    }

    [Fact]
    public void A_later_grant_counts_on_from_the_number_shown_at_that_moment()
    {
        InventoryManager.AddToInventory("gem", 100);
        home.UpdateCurrency();
        _game.Run(2f);
        Assert.Equal("100", home.gemText!.text);
        _game.currency.AddCurrency(CurrencyType.gem, 100);
        _game.Run(0.75f);
        var midway = int.Parse(home.gemText.text);
        Assert.InRange(midway, 101, 199);

        // Owned gems go from 200 to 50 while the counter is still between 100 and 200. The next
        // frame must not exceed the number last shown, so the count turns round from there rather
        // than from 200.
        _game.currency.AddCurrency(CurrencyType.gem, -150);
        _game.Frames(1);
        Assert.InRange(int.Parse(home.gemText.text), 50, midway);
        _game.Run(1.5f);
        Assert.Equal("50", home.gemText.text);
    }

    [Fact]
    public void Entering_the_home_scene_restores_normal_speed_and_hides_every_screen_but_the_home_panel()
    {
        home.OpenGadgetPanel();
        home.OpenTokenPopup();
        _game.engine.time.timeScale = 0f;
        // The constructor has already called Init once; this second call must undo the open panel,
        // the open popup and the stopped time.
        home.Init();
        Assert.Equal(1f, _game.engine.time.timeScale);
        Assert.False(home.gadgetPanel!.gameObject.activeSelf);
        Assert.False(home.tokenPopup!.gameObject.activeSelf);
        Assert.Empty(home.activePopup);
        Assert.Null(home.activePanel);
        Assert.True(home.homePanel!.gameObject.activeSelf);
    }

    [Fact]
    public void The_login_check_opens_the_daily_popup_through_the_router()
    {
        DailyRewardControl daily = null!;
        // The component is created after the constructor's Init, so Init runs again before the
        // test invokes the callback by hand.
        _game.engine.RunBatch(() => daily = _game.engine.CreateObject("Daily").AddComponent<DailyRewardControl>());
        home.Init();
        daily.openDailyPopup!();
        Assert.True(home.dailyPopup!.gameObject.activeSelf);
        Assert.Equal(new[] { home.dailyPopup.gameObject }, home.activePopup);
    }
}
