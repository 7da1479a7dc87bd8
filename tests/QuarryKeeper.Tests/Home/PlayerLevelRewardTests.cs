/*
 * Checks the level popup, where reached levels can be claimed for rewards, and the popup shown on
 * a level-up. Tests set the stored playerLevel on the profile, open a popup through the home
 * screen and read its rows, then compare currency, inventory or captain records before and after a
 * claim. The stored level counts from 0 and the shown one from 1, while a row's Index counts from
 * 1 and its reward sits at Index - 1 in the reward list. The level must be set before the popup is
 * opened.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class PlayerLevelRewardTests : GameTest
{
    // Made after the base constructor has cleared the game's statics.
    private readonly HomeRun _home;

    public PlayerLevelRewardTests() => _home = new HomeRun();

    public override void Dispose()
    {
        _home.Dispose();
        base.Dispose();
    }

    private int MaxLevel => GameManager.instance!.playerStat.MaxPlayerLevel(_home.catalogue);

    /// <summary>
    /// Opening again hands back the same popup, but callers look the row up afresh afterwards
    /// instead of keeping the old one.
    /// </summary>
    private UIPopupLevel OpenLevels()
    {
        _home.home.OpenStatPopup();
        return _home.home.levelPopup!;
    }

    [Fact]
    public void A_new_player_sees_level_1_and_one_locked_row_per_later_level()
    {
        var popup = OpenLevels();
        var n = MaxLevel;

        Assert.Equal("Level 1", popup.levelText!.text);
        // Level 1 has no reward row, so a maximum of 5 would give four rows, labelled 2 to 5.
        Assert.Equal(n - 1, popup.rows.Count);
        Assert.Equal(Enumerable.Range(2, n - 1).Select(l => l.ToString()), popup.rows.Select(r => r.levelText!.text));
        Assert.All(popup.rows, r => Assert.True(r.darkScreen!.activeSelf));
        // The long bar is split into n - 1 steps, and at level 1 it is filled by just the XP share
        // of the first. With 11 levels and half the XP, that is 0.5 / 10 = 0.05.
        Assert.Equal(popup.xpSlider!.fillAmount / (n - 1), popup.levelSlider!.fillAmount, 5);
        Assert.Equal(n * UIPopupLevel.LevelWidth, popup.contentTransform!.sizeDelta.X);
    }

    [Fact]
    public void At_the_last_level_the_popup_says_max_with_a_full_bar_and_no_xp_text()
    {
        _home.profile.playerLevel = MaxLevel;
        var popup = OpenLevels();

        Assert.Equal("Level max", popup.levelText!.text);
        Assert.Equal(1f, popup.xpSlider!.fillAmount);
        Assert.Equal("", popup.xpText!.text);
        Assert.All(popup.rows, r => Assert.False(r.darkScreen!.activeSelf));
    }

    [Theory]
    // player level (from 0), row index, whether the row's reward is granted
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(3, 2, true)]
    public void A_row_is_claimed_once_and_only_when_its_level_is_reached(int playerLevel, int index, bool granted)
    {
        _home.profile.playerLevel = playerLevel;
        var reward = GameManager.instance!.playerStat.levelRewads[index - 1];
        // Owned counts currencies and items, so the chosen rows must not hold a captain; a captain
        // reward has its own test.
        Assert.IsType<SOItem>(reward.reward);
        var popup = OpenLevels();
        var row = popup.rows.Single(r => r.Index == index);
        // Coins and gems are read from the currency manager, other items from the inventory by id.
        int Owned() => reward.reward == _home.currency.coin ? _home.currency.CurrentCoin
            : reward.reward == _home.currency.gem ? _home.currency.CurrentGem
            : InventoryManager.Amount(reward.reward!.id);
        var before = Owned();

        // Two claims on the same row and one after reopening may add the reward once at most. For
        // level 1 and row 1 the total is before + amount; for level 0 it stays at before.
        row.Claim();
        row.Claim();
        OpenLevels().rows.Single(r => r.Index == index).Claim();

        Assert.Equal(before + (granted ? reward.amount : 0), Owned());
        Assert.Equal(granted, GameManager.PlayerLevelDatas[index - 1].rewardClaimed);
        Assert.Equal(granted, popup.rows.Single(r => r.Index == index).checkImage!.activeSelf);
    }

    [Fact]
    public void A_captain_reward_unlocks_its_captain_and_ticks_the_row()
    {
        var rewards = GameManager.instance!.playerStat.levelRewads;
        // FindIndex counts from 0 and the row from 1. Without a captain among the rewards, index
        // would be 0 and the next lookup would throw.
        var index = rewards.FindIndex(r => r.reward is SOTurret) + 1;
        var captain = (SOTurret)rewards[index - 1].reward!;
        Assert.False(EquipmentManager.AllCaptains[captain.id].unlocked);
        // The lowest stored level at which this row counts as reached.
        _home.profile.playerLevel = index;

        var row = OpenLevels().rows.Single(r => r.Index == index);
        row.Claim();

        Assert.True(EquipmentManager.AllCaptains[captain.id].unlocked);
        Assert.True(row.checkImage!.activeSelf);
    }

    [Fact]
    public void The_level_up_popup_counts_a_reached_level_shows_the_new_one_and_its_ok_control_two_seconds_later()
    {
        _home.profile.playerLevel = 4;
        var quest = _home.catalogue.reputations.Values.First(q => q.reputation == Reputation.ReachLevel);
        // Read before the popup opens, because opening it is what moves the quest on by one.
        var progress = ReputationManager.Reputations[quest.id].current;
        _home.home.OpenLevelUpPopup();
        var popup = _home.home.levelUpPopup!;

        // Stored level 4 is shown as 5.
        Assert.Equal("5", popup.levelText!.text);
        Assert.Equal(progress + 1, ReputationManager.Reputations[quest.id].current);
        Assert.False(popup.okButton!.activeSelf);
        // The extra tenth of a second keeps the check clear of the exact moment the control
        // appears.
        _home.run.Seconds(UIPopupLevelUp.OkDelay + 0.1f);
        Assert.True(popup.okButton.activeSelf);
    }

    [Fact]
    public void A_tap_on_a_reached_card_claims_it_and_the_wheel_scrolls_the_row()
    {
        _home.profile.playerLevel = 1;
        var popup = OpenLevels();
        // Lets the opening scroll finish, so the card's position does not change between computing
        // the tap point and the tap.
        _home.run.Seconds(UIPopupLevel.ScrollTime + 0.5f);
        var coins = _home.currency.CurrentCoin;
        var row = popup.rows.Single(r => r.Index == 1);
        var script = _home.run.engine.input.script;

        // The dark screen is inactive on a reached card, so the tap goes to the centre of its
        // parent.
        script.TapReference(((RectTransform)row.darkScreen!.transform.parent!).GetScreenRect().center);
        _home.Frames(4);
        Assert.Equal(coins + GameManager.instance!.playerStat.levelRewads[0].amount, _home.currency.CurrentCoin);
        Assert.True(row.checkImage!.activeSelf);

        // The reward is shown over the row; the back key puts it away.
        script.PressKey(QuarryKeeper.Engine.Key.Escape);
        _home.Frames(20);
        Assert.Same(popup.gameObject, _home.home.TopPopup);

        var content = popup.contentTransform!;
        var before = content.anchoredPosition.X;
        // The scroll area's centre is in reference coordinates and is converted to window ones for
        // the pointer, which must be over the row for the wheel to act on it.
        script.MoveTo(_home.run.engine.screen.ReferenceToWindow(popup.scrollRect!.gameObject.rectTransform.GetScreenRect().center)).Wheel(-3);
        _home.Frames(3);
        // A negative wheel step moves the content left, towards the later levels.
        Assert.True(content.anchoredPosition.X < before, $"the row went from {before} to {content.anchoredPosition.X}");
    }
}
