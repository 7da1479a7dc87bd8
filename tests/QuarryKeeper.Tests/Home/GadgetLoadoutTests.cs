/*
 * Checks how gadgets enter, leave and swap places in the loadouts when the player uses the popup,
 * the strip and the loadout toggles. A loadout is a list of gadget ids in EquipmentManager, which
 * GadgetHome translates to and from names, with an empty string for an empty slot. Each test
 * writes the state it needs before it opens the panel, acts, and then compares the lists with what
 * the screens show. AssertShapeKept adds the rule that an edit replaces entries and does not
 * change a list's length.
 */
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class GadgetLoadoutTests : GameTest
{
    /// <summary>
    /// SetLoadout finds no gadget of this name and stores the text itself, so the slot ends up with
    /// an id the catalogue cannot resolve.
    /// </summary>
    private const string Gone = "0000-a-gadget-no-longer-in-the-catalogue";
    private readonly GadgetHome _game;

    // Built after the base constructor has cleared the managers' instances.
    public GadgetLoadoutTests()
    {
        _game = new GadgetHome();
        // A level or a part count above 0 is enough to own a gadget, so the first two need no
        // level and Wall needs no parts.
        _game.Own("GunTurret", 0, 1);
        _game.Own("Mortar", 0, 2);
        _game.Own("Wall", 1, 0);
    }

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    private UIHomeManager home => _game.home;

    private void OpenPanel()
    {
        home.OpenGadgetPanel();
        _game.Seconds(0.5f);
    }

    private UIPopupGadget OpenPopup(string gadget)
    {
        home.OpenGadgetDescPopup(_game.Gadget(gadget));
        _game.Seconds(0.5f);
        return home.gadgetPopup!;
    }

    /// <summary>
    /// Checks the number of loadouts and the length of each one, so an equip that appended an
    /// entry, or an unequip that removed one, would fail here.
    /// </summary>
    private void AssertShapeKept()
    {
        Assert.Equal(EquipmentManager.LoadoutCount, EquipmentManager.EquippedGadgets.Count);
        Assert.All(EquipmentManager.EquippedGadgets, l => Assert.Equal(_game.slots, l.Count));
    }

    /// <summary>
    /// Each string is one loadout split at the bars, so three bars give four entries, empty ones
    /// included. An unknown id counts as free: with Gone in slot 0 and the gun in slot 1 the Mortar
    /// takes slot 0, and in the last row it passes two held slots and takes slot 2.
    /// </summary>
    [Theory]
    [InlineData("|||", "Mortar|||")]
    [InlineData("GunTurret|||", "GunTurret|Mortar||")]
    [InlineData(Gone + "|GunTurret||", "Mortar|GunTurret||")]
    [InlineData("GunTurret|Wall|" + Gone + "|", "GunTurret|Wall|Mortar|")]
    public void Equip_puts_the_gadget_in_the_first_slot_that_holds_no_catalogue_gadget_and_keeps_every_loadout_its_length(string before, string after)
    {
        // The rows above are written for four slots, so another count in the catalogue fails here,
        // before the comparisons.
        Assert.Equal(4, _game.slots);
        _game.SetLoadout(0, before.Split('|'));
        OpenPanel();
        var popup = OpenPopup("Mortar");
        Assert.True(popup.equipButton!.activeSelf);

        _game.Tap(popup.equipButton);

        Assert.Equal(after.Split('|'), _game.Loadout());
        AssertShapeKept();
        _game.Seconds(0.5f);
        Assert.False(popup.gameObject.activeSelf);
        var row = home.gadgetPanel!.uiGadgets.Single(r => r.soGadget == _game.Gadget("Mortar"));
        Assert.True(row.equipped[0].activeSelf);
        // The strip index follows from the expected text: in the last row the Mortar is entry 2,
        // so the third place must show it.
        var slot = home.gadgetPanel.equip!.equippedGadgets[Array.IndexOf(after.Split('|'), "Mortar")];
        Assert.Same(_game.Gadget("Mortar"), slot.soGadget);
    }

    [Fact]
    public void Equip_into_a_full_loadout_swaps_into_the_slot_the_player_picks_and_the_gadget_there_stays_in_other_loadouts()
    {
        // Each slot holds a catalogue gadget, so none is free. Wall also sits in loadout 1, which
        // the swap must leave alone.
        _game.SetLoadout(0, "GunTurret", "Wall", "Wall", "GunTurret");
        _game.SetLoadout(1, "Wall", "", "", "");
        OpenPanel();
        var panel = home.gadgetPanel!;
        var popup = OpenPopup("Mortar");

        _game.Tap(popup.equipButton!);
        _game.Seconds(0.5f);

        // Until a slot is picked the equip is only pending: the list shows the Mortar alone, the
        // slots show their arrows and the loadout is unchanged.
        Assert.True(panel.swapping);
        Assert.Equal(new[] { "Mortar" }, panel.uiGadgets.Where(r => r.gameObject.activeSelf).Select(r => r.soGadget!.assetName));
        Assert.All(panel.equip!.equippedGadgets, s => Assert.True(s.arrowShown));
        Assert.Equal(new[] { "GunTurret", "Wall", "Wall", "GunTurret" }, _game.Loadout());

        _game.Tap(panel.equip.equippedGadgets[2]);

        // Only index 2 changes. The Wall at index 1 stays, so the swap goes by the place tapped
        // and not by the gadget's id.
        Assert.Equal(new[] { "GunTurret", "Wall", "Mortar", "GunTurret" }, _game.Loadout());
        Assert.Equal(new[] { "Wall", "", "", "" }, _game.Loadout(1));
        Assert.False(panel.swapping);
        Assert.All(panel.uiGadgets, r => Assert.True(r.gameObject.activeSelf));
        Assert.All(panel.equip.equippedGadgets, s => Assert.False(s.arrowShown));
        AssertShapeKept();
    }

    [Fact]
    public void Cancelling_a_swap_changes_no_loadout()
    {
        _game.SetLoadout(0, "GunTurret", "Wall", "Wall", "GunTurret");
        OpenPanel();
        var popup = OpenPopup("Mortar");
        _game.Tap(popup.equipButton!);
        _game.Seconds(0.5f);

        home.gadgetPanel!.CancelSwap();

        Assert.False(home.gadgetPanel.swapping);
        Assert.Equal(new[] { "GunTurret", "Wall", "Wall", "GunTurret" }, _game.Loadout());
        // With the swap over, a tap on a filled slot opens that gadget's popup; if swapping were
        // still on, it would put the Mortar there.
        _game.Tap(home.gadgetPanel.equip!.equippedGadgets[1]);
        _game.Seconds(0.5f);
        Assert.Same(_game.Gadget("Wall"), home.gadgetPopup!.soGadget);
        Assert.Equal(new[] { "GunTurret", "Wall", "Wall", "GunTurret" }, _game.Loadout());
    }

    [Fact]
    public void Switching_the_loadout_toggle_changes_the_strip_and_which_gadgets_the_popup_treats_as_equipped()
    {
        _game.SetLoadout(0, "GunTurret", "", "", "");
        _game.SetLoadout(1, "", "Mortar", "", "");
        _game.profile.activeSlot = 0;
        OpenPanel();
        var strip = home.gadgetPanel!.equip!;
        Assert.True(strip.slotToggles[0].isOn);
        Assert.False(OpenPopup("GunTurret").equipButton!.activeSelf);
        home.gadgetPopup!.CloseButton();
        _game.Seconds(0.5f);

        _game.Tap(strip.slotToggles[1]);

        Assert.Equal(1, _game.profile.activeSlot);
        Assert.Equal(new[] { false, true, false }, strip.slotToggles.Select(t => t.isOn));
        Assert.Same(_game.Gadget("Mortar"), strip.equippedGadgets[1].soGadget);
        Assert.Null(strip.equippedGadgets[0].soGadget);
        // The answers are reversed from loadout 0, because the popup goes by the active loadout:
        // the gun is only in the first and the Mortar only in the second.
        Assert.True(OpenPopup("GunTurret").equipButton!.activeSelf);
        Assert.False(OpenPopup("Mortar").equipButton!.activeSelf);

        // A tap on the loadout already shown keeps it.
        home.gadgetPopup!.CloseButton();
        _game.Seconds(0.5f);
        _game.Tap(strip.slotToggles[1]);
        Assert.Equal(1, _game.profile.activeSlot);
        Assert.True(strip.slotToggles[1].isOn);
    }

    [Fact]
    public void Hiding_the_panel_leaves_the_active_loadout_as_it_was()
    {
        // A value other than 0, so that a reset to the first loadout on closing would show.
        _game.profile.activeSlot = 2;
        OpenPanel();
        home.gadgetPanel!.BackButton();
        _game.Seconds(0.5f);

        Assert.False(home.gadgetPanel.gameObject.activeSelf);
        Assert.Equal(2, _game.profile.activeSlot);
    }

    [Fact]
    public void Unequip_empties_the_gadgets_slot_and_keeps_the_loadout_its_length()
    {
        _game.SetLoadout(0, "GunTurret", "Mortar", "", "Wall");
        OpenPanel();
        var popup = OpenPopup("Mortar");
        Assert.True(popup.unequipButton!.activeSelf);

        _game.Tap(popup.unequipButton);

        // The slot is blanked in place: Wall keeps index 3 and does not move up.
        Assert.Equal(new[] { "GunTurret", "", "", "Wall" }, _game.Loadout());
        AssertShapeKept();
    }

    [Fact]
    public void Owned_gadgets_are_listed_first_and_a_locked_row_opens_nothing()
    {
        // Takes back what the constructor gave: with no level and no parts these two are locked,
        // while Wall stays owned.
        _game.Own("GunTurret", 0, 0);
        _game.Own("Mortar", 0, 0);
        var order = _game.catalogue.gadgets.Values.ToList();
        OpenPanel();
        var rows = home.gadgetPanel!.uiGadgets;

        // Filtering the catalogue twice keeps its order inside both groups, so the rows must be
        // split without being reordered otherwise.
        Assert.Equal(order.Where(g => UIGadgetText.Data(g).Unlocked()).Concat(order.Where(g => !UIGadgetText.Data(g).Unlocked())), rows.Select(r => r.soGadget));
        // The children of itemParent must stand in the same order as the list of rows.
        Assert.Equal(rows.Select(r => r.gameObject), Enumerable.Range(0, rows.Count).Select(i => home.gadgetPanel.itemParent!.GetChild(i).gameObject));
        var locked = rows.First(r => r.soGadget == _game.Gadget("Mortar"));
        Assert.True(locked.lockPanel!.activeSelf);

        _game.Tap(locked);
        _game.Seconds(0.5f);

        Assert.Empty(home.activePopup);
    }
}
