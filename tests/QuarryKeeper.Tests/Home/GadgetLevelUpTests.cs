/*
 * Drives the gadget popup with simulated taps and checks what a level-up does to the profile
 * record, the coins, the result popup, the gadget row and the loadout strip. Each test sets level,
 * parts and coins through GadgetHome, opens the screens with OpenPopup, taps a button and lets
 * game time run before it reads them. Part needs and prices come from the catalogue at run time,
 * so the level has to be set before they are read. The last theory checks the text of a stat line
 * without any tap.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class GadgetLevelUpTests : GameTest
{
    private readonly GadgetHome _game;

    // Built after the base constructor has cleared the managers' instances.
    public GadgetLevelUpTests()
    {
        _game = new GadgetHome();
        // Puts the gun in the first slot of loadout 0, so its level label can be read from
        // equippedGadgets[0] of the strip as well as from its row.
        _game.SetLoadout(0, "GunTurret", "", "", "");
    }

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    private UIHomeManager home => _game.home;
    private SOGadget Gun => _game.Gadget("GunTurret");

    /// <summary>
    /// The panel is opened first because the tests also read its rows and strip; the half second
    /// after each call lets the screens open before a tap is aimed at a button's position.
    /// </summary>
    private UIPopupGadget OpenPopup()
    {
        home.OpenGadgetPanel();
        _game.Seconds(0.5f);
        home.OpenGadgetDescPopup(Gun);
        _game.Seconds(0.5f);
        return home.gadgetPopup!;
    }

    /// <summary>
    /// Parts come before coins: the first row lacks both and still expects NeedPart, while NeedCoin
    /// is expected only when the parts suffice.
    /// </summary>
    [Theory]
    // parts and coins relative to what the level-up needs; the warning; whether it levels up
    [InlineData(-1, -1, "NeedPart", false)]
    [InlineData(-1, 500, "NeedPart", false)]
    [InlineData(0, -1, "NeedCoin", false)]
    [InlineData(40, -1, "NeedCoin", false)]
    [InlineData(0, 0, null, true)]
    [InlineData(3, 50, null, true)]
    public void A_level_up_takes_the_parts_and_coins_it_needs_and_is_refused_with_the_right_warning_without_either(
        int partsOver, int coinsOver, string? warning, bool levelsUp)
    {
        const int Level = 2;
        // XP and UpgradeCost are computed from the profile, so the level is stored first and the
        // parts are filled in afterwards from the need it gives.
        _game.Own("GunTurret", Level, 0);
        var need = Gun.XP(_game.profile);
        var cost = Gun.UpgradeCost(_game.profile);
        var healthBefore = Gun.CurrentStat(StatType.health, _game.profile, _game.catalogue);
        _game.Own("GunTurret", Level, need + partsOver);
        _game.Coins = cost + coinsOver;
        var popup = OpenPopup();
        Assert.Equal(cost.ToString(), popup.levelUpCostText!.text);

        _game.Tap(popup.upgradeButton!);

        var data = _game.Data("GunTurret");
        if (!levelsUp)
        {
            Assert.Equal(_game.Text("Info", warning!), _game.Warning);
            Assert.Equal((Level, need + partsOver, cost + coinsOver), (data.currentLevel, data.currentXp, _game.Coins));
            Assert.True(popup.gameObject.activeSelf);
            // Waits as long as the success path does before it expects the result popup, so one
            // that opened late would be caught.
            _game.Seconds(0.5f);
            Assert.False(home.upgradePopup!.gameObject.activeSelf);
            return;
        }
        Assert.Null(_game.Warning);
        // Only the needed amounts are taken: 3 parts and 50 coins too many at level 2 leave
        // exactly 3 and 50 at level 3.
        Assert.Equal((Level + 1, partsOver, coinsOver), (data.currentLevel, data.currentXp, _game.Coins));
        var healthAfter = Gun.CurrentStat(StatType.health, _game.profile, _game.catalogue);
        Assert.True(healthAfter > healthBefore);

        _game.Seconds(0.5f);
        Assert.False(popup.gameObject.activeSelf);
        var upgrade = home.upgradePopup!;
        Assert.True(upgrade.gameObject.activeSelf);
        Assert.Equal(new[] { home.upgradePopup!.gameObject }, home.activePopup);
        // The popup's stat rows are read at the stat's index in Gun.stats, so they must keep that
        // order.
        var healthRow = Gun.stats.FindIndex(s => s.statType == StatType.health);
        Assert.Equal(UIGadgetStat.Number(healthBefore), upgrade.beforeStats[healthRow].statText!.text);
        Assert.Equal(UIGadgetStat.Number(healthAfter), upgrade.afterStats[healthRow].statText!.text);
        Assert.Equal(UIGadgetStat.UpgradedColor, upgrade.afterStats[healthRow].statText!.color);

        // The row shows the new level and the parts toward the one after it.
        var row = home.gadgetPanel!.uiGadgets.Single(r => r.soGadget == Gun);
        // The stored level counts from zero and the label from one: after the step from 2 to 3 the
        // label is given 4.
        Assert.Equal(_game.Text("Level", "GadgetLevel", Level + 2), row.levelText!.text);
        // The need is read again because the profile now holds the new level.
        Assert.Equal(partsOver + "/" + Gun.XP(_game.profile), row.xpText!.text);
        Assert.Equal(_game.Text("Level", "GadgetLevel", Level + 2), home.gadgetPanel.equip!.equippedGadgets[0].levelText!.text);
    }

    [Fact]
    public void The_ok_button_of_the_result_shows_a_second_after_it_opens()
    {
        _game.Own("GunTurret", 0, 50);
        _game.Coins = 10_000;
        var popup = OpenPopup();
        _game.Tap(popup.upgradeButton!);
        _game.Seconds(0.5f);
        var ok = home.upgradePopup!.okButton!;
        Assert.False(ok.activeSelf);

        // The button is hidden half a second after the tap and shown a second later, which
        // brackets its delay without fixing a frame.
        _game.Seconds(1f);
        Assert.True(ok.activeSelf);
        _game.Tap(ok);
        _game.Seconds(0.5f);
        Assert.False(home.upgradePopup.gameObject.activeSelf);
        Assert.Empty(home.activePopup);
    }

    [Fact]
    public void The_level_up_that_reaches_the_maximum_shows_level_max_a_full_bar_and_no_upgrade_button()
    {
        // Called twice: the first call sets the level so that Gun.XP gives its need, the second
        // stores that need as the parts held.
        _game.Own("GunTurret", Gun.maxLevel - 1, 0);
        _game.Own("GunTurret", Gun.maxLevel - 1, Gun.XP(_game.profile));
        _game.Coins = Gun.UpgradeCost(_game.profile);
        var popup = OpenPopup();

        _game.Tap(popup.upgradeButton!);
        _game.Seconds(0.5f);

        Assert.Equal(Gun.maxLevel, _game.Data("GunTurret").currentLevel);
        Assert.Equal(0, _game.Coins);
        var max = _game.Text("Level", "GadgetLevelMax");
        var row = home.gadgetPanel!.uiGadgets.Single(r => r.soGadget == Gun);
        Assert.Equal((max, "1/1", 1f), (row.levelText!.text, row.xpText!.text, row.xpSlider!.fillAmount));
        Assert.Equal(max, home.gadgetPanel.equip!.equippedGadgets[0].levelText!.text);
        home.Back();
        _game.Seconds(0.5f);
        // Opened anew, so the button, text and bar come from a showing made at the maximum level.
        home.OpenGadgetDescPopup(Gun);
        _game.Seconds(0.5f);
        Assert.False(popup.upgradeButton!.activeSelf);
        Assert.Equal(("", 1f), (popup.xpText!.text, popup.xpSlider!.fillAmount));
    }

    [Fact]
    public void A_level_up_and_an_equip_reach_the_save_file_at_quitting_and_come_back_after_a_restart()
    {
        // Five parts must be exactly the gun's need at level 0, since level 1 with 0 parts is
        // expected after the restart.
        _game.Own("GunTurret", 0, 5);
        _game.Own("Mortar", 0, 1);
        _game.Coins = 1_000;
        var cost = Gun.UpgradeCost(_game.profile);
        var popup = OpenPopup();
        _game.Tap(popup.upgradeButton!);
        _game.Seconds(0.5f);
        home.Back();
        _game.Seconds(0.5f);
        home.OpenGadgetDescPopup(_game.Gadget("Mortar"));
        _game.Seconds(0.5f);
        _game.Tap(popup.equipButton!);

        _game.run.Restart();
        _game.run.Load("Home");
        _game.run.Frames(2);

        // GadgetHome looks the managers up on each access, so these reads reach the restarted
        // game.
        Assert.Equal((1, 0), (_game.Data("GunTurret").currentLevel, _game.Data("GunTurret").currentXp));
        Assert.Equal(1_000 - cost, _game.Coins);
        Assert.Equal(new[] { "GunTurret", "Mortar", "", "" }, _game.Loadout());
    }

    /// <summary>
    /// The step is next minus current: 7.2 - 6 gives +1.2 and 0.855 - 0.9 gives -0.045. An equal
    /// next value, or a next value of 0, leaves the coloured part empty, so 18 to 0 shows no -18.
    /// </summary>
    [Theory]
    [InlineData(6f, 7.2f, "6  <color=green>+1.2</color>")]
    [InlineData(0.9f, 0.855f, "0.9  <color=green>-0.045</color>")]
    [InlineData(12f, 12f, "12  <color=green></color>")]
    [InlineData(18f, 0f, "18  <color=green></color>")]
    public void A_stat_row_shows_the_value_now_and_the_step_to_the_next_level(float current, float next, string text) =>
        Assert.Equal(text, UIGadgetStat.StatLine(current, next));
}
