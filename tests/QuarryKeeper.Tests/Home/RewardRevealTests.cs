/*
 * Plays the reward reveal of the home scene from its first card to its closing: a queue of rewards
 * goes in, taps move it on, and the card faces on screen are compared with the expected ones.
 * Granted writes the rewards into the profile and builds the matching reveal, home.ShowReveal
 * displays it, and TapPanel advances it one step. The grant comes before the showing because item
 * and gadget cards read their totals from the profile. The managers are reached through static
 * instances, so each test builds its own GadgetHome and disposes of it afterwards.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class RewardRevealTests : GameTest
{
    // Past the panel's tap gap, so each tap counts.
    private const float TapApart = 0.3f;

    private readonly GadgetHome _game;

    // Built after the base constructor has cleared the managers' instances.
    public RewardRevealTests() => _game = new GadgetHome();

    /// <summary>
    /// Tears down in the reverse of the construction order: the base constructor ran before the
    /// game was built, so the game goes first and the base clean-up last.
    /// </summary>
    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    private UIHomeManager home => _game.home;
    private UIPanelGet panel => home.getItemPanel!;
    private CurrencyManager currency => CurrencyManager.instance!;

    /// <summary>
    /// Lets the tap gap run out before tapping, so calls can follow one another directly. Single
    /// makes the test fail if the panel has no button named "Close", or more than one.
    /// </summary>
    private void TapPanel()
    {
        _game.Seconds(TapApart);
        _game.Tap(panel.gameObject.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Close"));
    }

    /// <summary>What a card shows: "+amount" for an item, "x amount" for a gadget, "captain name" for a captain.</summary>
    private static string Face(GameObject card) =>
        card.GetComponent<UIGetItem>() is { } item ? item.titleText!.text
        : card.GetComponent<UIGetGadget>() is { } gadget ? gadget.titleText!.text + " " + gadget.amountText!.text
        : card.GetComponent<UIGetCaptain>()!.titleText!.text;

    /// <summary>
    /// Read afresh from the panel at each use, in display order: one face while rewards are being
    /// revealed, the whole list once the summary is up.
    /// </summary>
    private string[] Cards => panel.cards.Select(Face).ToArray();

    private string Shown => string.Join(", ", Cards);

    /// <summary>
    /// Does by hand what opening a chest does: each line is added to the reveal and its amount to
    /// the profile, as parts for a gadget and as inventory for an item. With no arguments it gives
    /// a reveal with a chest and an empty queue.
    /// </summary>
    private RewardReveal Granted(params (object reward, int amount)[] lines)
    {
        var reveal = new RewardReveal { chest = HomeManager.instance!.smallChest };
        foreach (var (reward, amount) in lines)
        {
            if (reward is SOGadget g)
            {
                reveal.lines.Add(RewardLine.Of(g, amount));
                EquipmentManager.AllGadgets[g.id].currentXp += amount;
            }
            else
            {
                reveal.lines.Add(RewardLine.Of((SOItem)reward, amount));
                InventoryManager.AddToInventory(((SOItem)reward).id, amount);
            }
        }
        return reveal;
    }

    [Fact]
    public void A_chests_rewards_are_revealed_one_tap_each_in_order_then_summed_up_and_the_next_tap_closes()
    {
        var mortar = _game.Gadget("Mortar");
        home.ShowReveal(Granted((currency.xp!, 20), (currency.coin!, 50), (mortar, 3)));
        _game.run.Frames(2);

        var mortarFace = mortar.ObjectName + " x3";
        Assert.Equal(new[] { "+20" }, Cards);
        // The number counts the rewards still hidden behind the current card, so three lines read
        // 2, 1 and 0.
        Assert.Equal("2", panel.amountText!.text);
        Assert.True(panel.chestImage!.gameObject.activeSelf);
        Assert.True(panel.nextText!.activeSelf);

        TapPanel();
        Assert.Equal(("+50", "1"), (Shown, panel.amountText.text));
        TapPanel();
        Assert.Equal((mortarFace, "0"), (Shown, panel.amountText.text));
        // Nothing is left in the queue, but the summary is still to come, so the prompt stays
        // "next" and changes to "close" one tap later.
        Assert.True(panel.nextText.activeSelf);

        TapPanel();
        Assert.Equal(new[] { "+20", "+50", mortarFace }, Cards);
        Assert.True(panel.closeText!.activeSelf);
        Assert.False(panel.nextText.activeSelf);
        Assert.False(panel.spark!.activeSelf);
        Assert.False(panel.amountText.gameObject.activeInHierarchy);
        Assert.Equal(new[] { panel.gameObject }, home.activePopup);

        TapPanel();
        Assert.False(panel.gameObject.activeSelf);
        Assert.Empty(home.activePopup);
    }

    [Fact]
    public void A_single_reward_shows_at_once_with_none_left_then_the_same_card_as_the_summary_then_closes()
    {
        home.ShowReveal(Granted((currency.coin!, 75)));
        _game.run.Frames(2);
        Assert.Equal(("+75", "0"), (Shown, panel.amountText!.text));
        // The reveal carries the small chest here as well, yet its picture is expected to be
        // hidden, since the only card leaves nothing to come out.
        Assert.False(panel.chestImage!.gameObject.activeSelf);
        Assert.True(panel.nextText!.activeSelf);

        TapPanel();
        Assert.Equal(new[] { "+75" }, Cards);
        Assert.False(panel.amountText.gameObject.activeInHierarchy);

        TapPanel();
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void An_empty_queue_opens_on_an_empty_summary_and_the_next_tap_closes()
    {
        home.ShowReveal(Granted());
        _game.run.Frames(2);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Empty(Cards);

        TapPanel();
        Assert.False(panel.gameObject.activeSelf);
        Assert.Empty(home.activePopup);
    }

    [Fact]
    public void Two_taps_within_a_quarter_second_reveal_one_card()
    {
        home.ShowReveal(Granted((currency.xp!, 1), (currency.coin!, 2), (currency.gem!, 3)));
        _game.run.Frames(2);

        TapPanel();
        // TapPanel has just shown the second card. This tap follows 0.1 s later, inside the gap,
        // so the panel must stay on "+2" with one reward left.
        _game.Seconds(0.1f);
        _game.Tap(panel.gameObject.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Close"));

        Assert.Equal(("+2", "1"), (Shown, panel.amountText!.text));
    }

    [Fact]
    public void Every_grant_of_an_opened_chest_is_in_the_profile_before_its_card_shows_and_each_card_counts_it()
    {
        _game.Own("Mortar", 0, 0);
        var chest = HomeManager.instance!.smallChest!;
        // The amounts are copied before the chest opens. Holding on to the live inventory or the
        // GadgetData objects would compare the new totals with themselves.
        var inventory = new Dictionary<string, int>(InventoryManager.Inventories);
        var parts = EquipmentManager.AllGadgets.ToDictionary(p => p.Key, p => p.Value.currentXp);

        var reveal = home.OpenChest(chest)!;

        // The first card is up already, and every line of the chest is in the profile.
        Assert.Single(panel.cards);
        Assert.True(reveal.lines.Count > 1);
        // Compares each line with the copied amount on its own, which holds only while a chest
        // does not list the same reward in two lines.
        foreach (var line in reveal.lines)
        {
            if (line.gadget is { } g) Assert.Equal(parts[g.id] + line.amount, EquipmentManager.AllGadgets[g.id].currentXp);
            else Assert.Equal(inventory.GetValueOrDefault(line.item!.id) + line.amount, InventoryManager.Amount(line.item.id));
        }
        for (var i = 0; i < reveal.lines.Count; i++)
        {
            // The first card is up without a tap, so tapping starts with the second line.
            if (i > 0) TapPanel();
            var line = reveal.lines[i];
            var card = Assert.Single(panel.cards);
            if (line.gadget is { } g)
            {
                var shown = card.GetComponent<UIGetGadget>()!;
                Assert.Equal(EquipmentManager.AllGadgets[g.id].currentXp + "/" + g.XP(_game.profile), shown.xpText!.text);
            }
            else
            {
                var shown = card.GetComponent<UIGetItem>()!;
                Assert.Equal(("+" + line.amount, _game.Text("Reveal", "Owned", InventoryManager.Amount(line.item!.id))), (shown.titleText!.text, shown.ownedText!.text));
            }
        }
        TapPanel();
        Assert.Equal(reveal.lines.Count, panel.cards.Count);
    }

    [Theory]
    // level, parts before the grant, parts granted; the "new" mark; the bar when it opens and a second later
    [InlineData(0, 0, 4, true, 0f, 0.5f)]
    [InlineData(0, 2, 4, false, 0.25f, 0.75f)]
    [InlineData(1, 0, 2, false, 0f, -1f)]
    [InlineData(0, 8, 1, false, 1f, 1f)]
    public void A_gadget_card_marks_what_the_grant_unlocked_and_fills_its_bar_from_where_it_stood(
        int level, int before, int amount, bool isNew, float opens, float settles)
    {
        var mortar = _game.Gadget("Mortar");
        // The parts owned already include the grant, as they do in play, so the card has to work
        // out the earlier level of its bar as owned minus amount. With 2 parts before and 4
        // granted at a need of 8, it opens at 2/8 = 0.25 and settles at 6/8 = 0.75. With 8 before
        // and 1 granted, 9/8 is held at 1.
        _game.Own("Mortar", level, before + amount);
        var need = mortar.XP(_game.profile);
        // A negative value marks a row whose need is not written in the table, so the end of the
        // bar is computed from the gadget's own need. The result is not capped here, so such a row
        // must stay below that need.
        if (settles < 0) settles = (before + amount) / (float)need;
        Assert.True(level > 0 || need == 8, "the table is written for a need of 8 parts at level 0");

        // An empty reveal opens the panel without cards, which leaves room to spawn one from the
        // template and initialise it directly.
        home.ShowReveal(Granted());
        var card = panel.Spawn(panel.gadgetTemplate!, reset: true).GetComponent<UIGetGadget>()!;
        card.Init(mortar, amount);

        Assert.Equal(isNew, card.newFx!.activeSelf);
        Assert.Equal(opens, card.xpSlider!.fillAmount, 3);
        _game.Seconds(1.1f);
        Assert.Equal(settles, card.xpSlider.fillAmount, 3);
    }

    [Fact]
    public void The_single_reward_popup_shows_one_card_a_second_call_replaces_it_and_its_close_button_comes_half_a_second_later()
    {
        var popup = home.getPopup!;
        InventoryManager.AddToInventory(currency.gem!.id, 7);
        popup.OpenReward(currency.gem, 7);
        _game.run.Frames(1);
        Assert.Equal(new[] { popup.gameObject }, home.activePopup);
        Assert.False(popup.closeButton!.activeSelf);
        var captain = _game.catalogue.turrets.Values.First();
        // A reveal that carries a captain instead of lines goes to the single reward popup, where
        // it must take the place of the gem card opened a frame earlier.
        home.ShowReveal(new RewardReveal { captain = captain });
        _game.run.Frames(1);

        Assert.Single(popup.parent!.gameObject.GetComponentsInChildren<UIGetCaptain>());
        Assert.Empty(popup.parent.gameObject.GetComponentsInChildren<UIGetItem>());
        Assert.Equal(captain.captainName, popup.card!.GetComponent<UIGetCaptain>()!.titleText!.text);
        // The two waits bracket the half second: the button is still hidden after 0.45 s and shown
        // after 0.55 s.
        _game.Seconds(0.45f);
        Assert.False(popup.closeButton.activeSelf);
        _game.Seconds(0.1f);
        Assert.True(popup.closeButton.activeSelf);

        _game.Tap(popup.closeButton);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Empty(home.activePopup);
    }
}
