/*
 * Calls the HUD's methods, or presses its keys, in a level that the LevelTest constructor has
 * already brought past its opening popups, and reads back icons, bars, texts and the time scale.
 * Tests often write a value straight into the play state, and then the matching HUD refresh has to
 * be called before anything is checked. Many changes are animated, so a short run of seconds
 * stands between the call and the check. Hud and Play look up the current static instances, and so
 * follow the scene loaded for each test.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Level;

/// <summary>The level's HUD in the whole "PlayLevel" scene, headless, on the shipped content and a fresh profile.</summary>
[Collection("Game")]
public sealed class HudTests : LevelTest
{
    private static UIPlayManager Hud => UIPlayManager.instance!;

    /// <summary>
    /// Reads the hearts in child order: the icon's own active flag says whether it is shown, and
    /// that of its first child whether it is full. The two flags are read apart, so a hidden heart
    /// can still report itself full.
    /// </summary>
    private static (bool shown, bool full)[] Hearts()
    {
        var parent = Hud.healthParent!;
        var icons = new (bool, bool)[parent.childCount];
        for (var i = 0; i < parent.childCount; i++)
        {
            var icon = parent.GetChild(i);
            icons[i] = (icon.gameObject.activeSelf, icon.GetChild(0).gameObject.activeSelf);
        }
        return icons;
    }

    [Fact]
    public void A_hit_empties_the_last_heart_and_punches_it_while_a_health_gain_adds_hearts()
    {
        // Writing the field draws nothing by itself, so InitHealth has to follow to rebuild the
        // hearts.
        Play.currentHealth = 3;
        Hud.InitHealth();
        Assert.Equal(new[] { (true, true), (true, true), (true, true) }, Hearts());
        // Gives the fresh hearts time to settle, so that a tween seen after the hit belongs to the
        // hit.
        _run.Seconds(1.1f);

        Play.player!.ChangeHealth(-1);
        Assert.Equal(new[] { (true, true), (true, true), (true, false) }, Hearts());
        Assert.True(Hud.healthParent!.GetChild(2).IsTweening(), "the emptied heart did not punch");
        Assert.False(Hud.healthParent.GetChild(0).IsTweening());

        // Health goes from 2 to 5: the emptied third heart fills again and two more appear.
        Play.player.ChangeHealth(3);
        Assert.Equal(new[] { (true, true), (true, true), (true, true), (true, true), (true, true) }, Hearts());
    }

    /// <summary>
    /// The first two numbers set the ratio of ore left to the level's total. 1 to 10 gives 1 - 1/10
    /// = 0.9, and 2 to 1 would give -1, which the bar holds at 0. A first number of 0 stands for a
    /// mine with no ore left, and the second is then not used.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 0.9f)]
    [InlineData(1, 1, 0f)]
    [InlineData(2, 1, 0f)]
    [InlineData(0, 4, 1f)]
    public void The_block_bar_shows_the_share_of_ore_broken_within_zero_and_one(int remainingShare, int amountShare, float expected)
    {
        var tiles = Play.tiles!;
        // Counted before any digging, because the total is worked out from it. The zero case takes
        // this count as it stands, since the formula would divide by zero.
        var remaining = tiles.RemainingBlock();
        Assert.Equal(0f, Hud.waveBlockBar!.fillAmount, 3);
        // The bar reads the count of ore left against the level's first count.
        tiles.smallGridAmount = remainingShare == 0 ? remaining : remaining * amountShare / remainingShare;
        // Runs after the total is set, so the bar compares no ore left with the full first count.
        if (remainingShare == 0) BreakAllOre();
        Hud.UpdateWaveBlockBar();
        _run.Seconds(0.3f);
        Assert.Equal(expected, Hud.waveBlockBar.fillAmount, 3);
    }

    [Fact]
    public void The_speed_button_shows_the_other_speed_and_a_pause_keeps_the_speed()
    {
        // At normal speed the button carries the picture of the speed a press would bring, not of
        // the one in force.
        Assert.Same(Hud.speedTwo, Hud.speedImage!.sprite);
        Hud.ChangeSpeed();
        Assert.Equal(2f, _run.engine.time.timeScale);
        Assert.Same(Hud.speedOne, Hud.speedImage.sprite);

        Hud.OpenPausePopup();
        Assert.Equal(0f, _run.engine.time.timeScale);
        // The popup is given its time while the time scale is 0. Resuming must then restore the 2
        // that was chosen, not a plain 1.
        _run.Seconds(0.5f);
        Hud.pausePopup!.ResumeButton();
        Assert.Equal(2f, _run.engine.time.timeScale);
        Assert.False(Hud.isPaused);
    }

    [Theory]
    [InlineData(1f, "SpeedNormal", "x1")]
    [InlineData(2f, "SpeedFast", "x2")]
    public void The_speed_caption_is_a_text_of_the_level_table(float speed, string key, string english)
    {
        Play.ChangeSpeed((int)speed);
        // Two checks on one text: this one ties the caption to its key in the table, the next pins
        // the English wording, so the test needs English as the active language.
        Assert.Equal(_run.engine.localization!.GetString("Level", key), Hud.speedText!.text);
        Assert.Equal(english, Hud.speedText.text);
    }

    [Fact]
    public void Every_browsing_panel_holds_the_game_and_its_resume_releases_it()
    {
        // The resume methods are bound to their panels while this array is built, so all four
        // panels must exist before the first one is opened.
        var panels = new (Action open, Action resume)[]
        {
            (Hud.OpenGadgetInfoPanel, Hud.gadgetInfoPanel!.ResumeButton),
            (Hud.OpenEnemyInfoPanel, Hud.enemyInfoPanel!.ResumeButton),
            (Hud.OpenInventoryPanel, Hud.inventoryPanel!.ResumeButton),
            (Hud.OpenPausePopup, Hud.pausePopup!.ResumeButton),
        };
        foreach (var (open, resume) in panels)
        {
            open();
            Assert.NotNull(Hud.OpenPanel());
            Assert.Equal(0f, _run.engine.time.timeScale);
            // Waits after opening and again after resuming, because the pairs share one scene and
            // each panel must be gone before the next one opens.
            _run.Seconds(0.4f);
            resume();
            _run.Seconds(0.4f);
            Assert.Null(Hud.OpenPanel());
            Assert.Equal(1f, _run.engine.time.timeScale);
        }
        // The level info opens without holding the game.
        Hud.OpenLevelInfoPopup();
        Assert.Equal(1f, _run.engine.time.timeScale);
    }

    [Theory]
    [InlineData(0, "0 / 8", 0f)]
    [InlineData(3, "3 / 8", 0.375f)]
    [InlineData(8, "8 / 8", 1f)]
    [InlineData(9, "8 / 8", 1f)]
    [InlineData(30, "8 / 8", 1f)]
    public void The_buff_meter_never_reads_past_its_maximum_and_hides_while_no_buff_is_left(int meter, string text, float fill)
    {
        // The rows are worked out for a maximum of 8: 3 gives 3 / 8 = 0.375, while 9 and 30 are
        // both cut to 8 in text and bar alike.
        Assert.Equal(8, Play.playerStat.maxResMana);
        Play.currentResMana = meter;
        Hud.RefreshManaUI();
        _run.Seconds(0.3f);
        Assert.Equal(text, Hud.resManaText!.text);
        Assert.Equal(fill, Hud.resBar!.fillAmount, 3);
        // Confirms the condition under which the meter is shown, so that clearing the buffs below
        // is the only change that can hide it.
        Assert.True(Play.HasBuffLeft());
        Assert.True(Hud.resManaObject!.activeSelf);

        // With no buff left the meter is hidden, whatever it holds.
        Play.buffs.Clear();
        Hud.RefreshManaUI();
        Assert.False(Hud.resManaObject!.activeSelf);
    }

    [Fact]
    public void A_slot_naming_no_gadget_of_the_catalogue_makes_no_card()
    {
        var slot = EquipmentManager.CurrentSlot;
        // The first filled slot holds the gadget handed over at the opening; its card is the only
        // one that may remain after the rebuild.
        var known = slot.First(id => id.Length > 0);
        slot[1] = "no-such-gadget";
        Hud.MakeUIGadgets();
        Assert.Single(Hud.uiGadgets);
        Assert.Equal(known, Hud.uiGadgets[0].soGadget!.id);
    }

    [Fact]
    public void The_gadget_info_hands_over_the_levels_gadget_once_with_one_xp()
    {
        // The base of these tests went through the first opening: the gadget sits in the first slot.
        var gadget = WorldManager.instance!.CurrentLevel.defaultGadget!;
        var slot = EquipmentManager.CurrentSlot;
        Assert.Equal(gadget.id, slot[0]);
        Assert.Equal(gadget.id, Hud.uiGadgets.Single().soGadget!.id);
        Hud.OpenGadgetInfoPanel();
        Assert.Same(gadget, Hud.gadgetInfoPanel!.currentGadget);
        Hud.gadgetInfoPanel.ResumeButton();

        // With the slot free again, the hand-over fills the first free slot once and grants 1 XP.
        slot[0] = "";
        // Taken as a base line just before the second hand-over, because the opening of the level
        // has already been through one.
        var xp = EquipmentManager.AllGadgets[gadget.id].currentXp;
        Assert.True(Hud.gadgetInfoPanel.AddDefaultGadget(out var index));
        Assert.Equal(0, index);
        Assert.Equal(gadget.id, slot[0]);
        Assert.Equal(xp + 1, EquipmentManager.AllGadgets[gadget.id].currentXp);
        Assert.Equal(gadget.id, Hud.uiGadgets.Single().soGadget!.id);
        // The gadget now sits in a slot, so another call reports false and must neither raise the
        // XP nor fill a second slot.
        Assert.False(Hud.gadgetInfoPanel.AddDefaultGadget(out _));
        Assert.Equal(xp + 1, EquipmentManager.AllGadgets[gadget.id].currentXp);
        Assert.Equal(1, slot.Count(id => id == gadget.id));
    }

    [Fact]
    public void Keys_start_the_wave_pick_cards_toggle_the_speed_and_open_and_close_the_pause_menu()
    {
        var script = _run.engine.input.script;
        script.PressKey(Key.D1);
        _run.Frames(3);
        Assert.Same(Hud.uiGadgets[0], GadgetControl.instance!.uiDragGadget);
        // The same key pressed again lets go of the card, which leaves nothing in hand for the
        // keys that follow.
        script.PressKey(Key.D1);
        _run.Frames(3);
        Assert.Null(GadgetControl.instance.uiDragGadget);

        script.PressKey(Key.F);
        _run.Frames(3);
        Assert.Equal(2f, _run.engine.time.timeScale);
        script.PressKey(Key.F);
        _run.Frames(3);
        Assert.Equal(1f, _run.engine.time.timeScale);

        script.PressKey(Key.Escape);
        _run.Frames(3);
        Assert.True(Hud.pausePopup!.isOpen);
        script.PressKey(Key.Escape);
        // Closing takes longer than the three frames given to the other keys.
        _run.Seconds(0.5f);
        Assert.False(Hud.pausePopup.isOpen);
        Assert.Equal(1f, _run.engine.time.timeScale);

        PlaceGadget();
        // The first level's tutorial keeps the play button, and so Space, away until its last step.
        GadgetControl.instance.onGadgetMoved!();
        // The steps end in the tutorial's own order: gadget moved, turret dragged, target changed.
        // Only then can Space start the wave.
        Hud.EndTutorial(PlayerControl.DragTurretTutorial);
        Hud.EndTutorial(PlayerControl.ChangeTargetTutorial);
        script.PressKey(Key.Space);
        _run.Frames(3);
        Assert.True(Play.isPlaying);
    }

    /// <summary>
    /// With the current index set to 2, the banner announces wave 3. The clear row has no wave to
    /// name, so its 0 is never compared.
    /// </summary>
    [Theory]
    [InlineData(false, 3, "Wave")]
    [InlineData(true, 0, "Clear")]
    public void The_wave_banner_names_the_coming_wave_or_the_clear(bool clear, int waveIndex, string face)
    {
        Play.currentWaveIndex = 2;
        Hud.OpenWavePopup(clear);
        var banner = Hud.wavePopup!;
        // Single also fails if two faces are active at once or none is.
        Assert.Equal(face, banner.gameObject.transform.children.Single(c => c.gameObject.activeSelf).gameObject.name);
        if (!clear) Assert.Equal(waveIndex, banner.waveIndex);
        _run.Seconds(1.6f);
        Assert.False(banner.gameObject.activeSelf, "the banner did not hide itself");
    }

    [Fact]
    public void The_clear_banner_after_the_base_fell_shows_the_game_over_face()
    {
        // Set directly, without a hit. The banner is still opened as a clear, so the health alone
        // must decide which face shows.
        Play.currentHealth = 0;
        Hud.OpenWavePopup(true);
        Assert.True(Hud.wavePopup!.gameOverPanel!.activeSelf);
        Assert.False(Hud.wavePopup.clearPanel!.activeSelf);
    }

    [Fact]
    public void The_build_and_wave_layouts_slide_the_play_button_and_the_gadget_bar()
    {
        // False asks for the wave layout and true for the build layout. Each slide gets 0.3 s to
        // end before its positions are compared.
        Hud.UIItemState(false);
        _run.Seconds(0.3f);
        Assert.Equal(UIPlayManager.PlayOffX, Hud.playButton!.rectTransform.anchoredPosition.X, 2);
        Assert.Equal(UIPlayManager.BarDownY, Hud.itemBar!.rectTransform.anchoredPosition.Y, 2);
        Assert.False(Hud.enemyInfoButton!.activeSelf);
        Hud.UIItemState(true);
        _run.Seconds(0.3f);
        Assert.Equal(UIPlayManager.PlayOnX, Hud.playButton!.rectTransform.anchoredPosition.X, 2);
        Assert.Equal(UIPlayManager.BarUpY, Hud.itemBar!.rectTransform.anchoredPosition.Y, 2);
        Assert.True(Hud.enemyInfoButton.activeSelf);
    }
}
