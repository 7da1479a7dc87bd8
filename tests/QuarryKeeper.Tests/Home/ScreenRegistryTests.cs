/*
 * Tests how the home manager registers, finds and opens screens, using two screen types that exist
 * only here and one check of the real scene. A screen is built by TestScreen, handed to
 * home.Register with its kind, and then opened by type or by name. The kind decides whether it
 * ends up in activePopup or as activePanel. Each test has its own NavigationGame, so a
 * registration made in one does not reach the next.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class ScreenRegistryTests : GameTest
{
    private readonly NavigationGame _game;

    public ScreenRegistryTests() => _game = new NavigationGame();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>A screen the game does not have: it exists only to be registered here.</summary>
    private sealed class TestPopup : TestScreen
    {
        /// <summary>
        /// Counts the runs of the callback given to Open, which shows that opening initialises the
        /// screen exactly once.
        /// </summary>
        public int inits;
        public void Init() => inits++;
    }

    private sealed class TestPage : TestScreen { }

    /// <summary>
    /// Builds a new popup at each call, so calling it twice offers the registry two different
    /// objects of the same type.
    /// </summary>
    private TestPopup RegisterPopup()
    {
        var popup = TestScreen.Popup<TestPopup>(_game.kit, _game.ui.transform.parent!, "Test Popup", "Home/Quit", "icons/back");
        return _game.home.Register(HomeScreenKind.Popup, popup);
    }

    [Fact]
    public void A_screen_added_with_one_registration_is_hidden_at_the_start_opened_as_a_popup_and_closed_by_back()
    {
        var home = _game.home;
        var popup = RegisterPopup();
        // Switched on beforehand so that the next check proves home.Init hides registered screens,
        // and does not merely find the popup still hidden from its building.
        popup.gameObject.SetActive(true);
        home.Init();
        Assert.False(popup.gameObject.activeSelf);

        Assert.True(home.Open<TestPopup>(p => p.Init()));
        _game.Run(0.5f);

        Assert.Same(popup, home.Screen<TestPopup>());
        Assert.Equal(1, popup.inits);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(new[] { popup.gameObject }, home.activePopup);

        _game.PressBack();
        _game.Run(0.5f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Empty(home.activePopup);
    }

    [Fact]
    public void A_page_registered_as_a_panel_slides_in_and_becomes_the_active_panel()
    {
        var home = _game.home;
        var page = TestScreen.Page<TestPage>(_game.kit, _game.ui.transform.parent!, "Test Page", "Home/Quit", "icons/back");
        home.Register(HomeScreenKind.Panel, page);

        home.Open<TestPage>();
        _game.Run(0.5f);

        Assert.True(page.gameObject.activeSelf);
        Assert.Same(page.gameObject, home.activePanel);
        Assert.Empty(home.activePopup);
    }

    [Fact]
    public void Opening_a_screen_that_is_not_registered_does_nothing()
    {
        var home = _game.home;
        // Stays at 0 only if neither lookup, by type or by name, runs its callback after failing
        // to find a screen.
        var opened = 0;

        Assert.False(home.Open<TestPopup>(_ => opened++));
        Assert.False(home.Open("No Such Screen", _ => opened++));

        Assert.Equal(0, opened);
        Assert.Empty(home.activePopup);
    }

    [Fact]
    public void A_screen_type_registered_twice_is_refused_with_a_message_that_says_what_to_do()
    {
        RegisterPopup();

        var e = Assert.Throws<InvalidOperationException>(() => RegisterPopup());

        Assert.Contains("TestPopup", e.Message);
        Assert.Contains("register each screen type once", e.Message);
    }

    [Fact]
    public void Every_screen_of_the_home_scene_is_registered_once_and_reachable_through_its_named_field()
    {
        var home = _game.home;
        var named = new object?[]
        {
            home.gadgetPanel, home.readyPanel, home.shopPanel, home.getItemPanel, home.reputationPanel, home.captainPanel,
            home.dailyPopup, home.journalPopup, home.inventoryPopup, home.levelPopup, home.settingPopup, home.questPopup,
            home.levelUpPopup, home.shopPopup, home.chestPopup, home.craftPopup, home.getPopup, home.gadgetPopup,
            home.enemyPopup, home.itemPopup, home.blockPopup, home.upgradePopup, home.captainPopup, home.quitPopup,
            home.starPopup, home.tokenPopup,
        };
        // The fields hold either components or game objects, so both are reduced to the game
        // object. A field left unset becomes null and is caught by the next assertion.
        var objects = named.Select(n => n switch { Component c => c.gameObject, GameObject o => o, _ => null }).ToList();

        Assert.DoesNotContain(null, objects);
        var registered = home.screens.Select(s => s.gameObject).ToList();
        // The counts are compared as well because the set comparison ignores repeats: a screen
        // registered twice would pass it. A screen added to the home scene needs both its
        // registration and an entry in the list above.
        Assert.Equal(objects.Count, registered.Count);
        Assert.True(registered.ToHashSet().SetEquals(objects!), "the registry and the named fields differ");
    }
}
