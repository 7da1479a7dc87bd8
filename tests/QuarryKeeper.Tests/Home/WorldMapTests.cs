/*
 * Drives the home scene's world map, ready panel and star line through their own methods and
 * checks both the saved world data and what is shown. Each test gets a fresh game run with the
 * home scene loaded. Tests usually change the profile first, through GiveStars or by setting
 * lastLevel, and then call map.Init or open a panel so that the change is drawn. The static
 * shortcuts look up the live managers at every use, so they are valid only while the run is up.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

/// <summary>The world map, the ready panel and the star line on the shipped content, in a running home scene.</summary>
[Collection("Game")]
public sealed class WorldMapTests : GameTest
{
    private readonly GameRun _run = new();

    public WorldMapTests()
    {
        _run.Load(GameManager.homeScene);
        _run.Seconds(0.5f);
    }

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    private static UIHomeManager home => UIHomeManager.instance!;
    private static UIPanelWorld map => home.worldPanel!;
    private static WorldManager worlds => WorldManager.instance!;
    private static WorldData world => worlds.CurrentWorldData;

    /// <summary>Sets <paramref name="stars"/> objective flags of the current world, medium first, then hard, then easy.</summary>
    private static void GiveStars(int stars)
    {
        foreach (var d in new[] { Difficulty.Medium, Difficulty.Hard, Difficulty.Easy })
            foreach (var level in world.levelData)
                for (var k = 0; k < level.difficulties[d].objectives.Count; k++)
                    if (stars-- > 0) level.difficulties[d].objectives[k] = true;
    }

    [Fact]
    public void A_new_profile_shows_world_one_with_only_its_first_level_open_and_one_crate_at_most()
    {
        var nodes = map.currentWorld!.uiLevels;
        Assert.Equal(10, nodes.Count);
        Assert.True(nodes[0].IsOpen);
        Assert.All(nodes.Skip(1), n => Assert.False(n.IsOpen));
        Assert.Equal("Amberdeep", map.worldNameText!.text);
        Assert.False(map.prevButton!.activeSelf);
        // The next world can be looked at, locked, from the start.
        Assert.True(map.nextButton!.activeSelf);

        // Repeated visits must not pile up crates: with no level won the cap is one.
        for (var i = 0; i < 5; i++) map.Init();
        Assert.Single(world.chestData);
        Assert.Single(map.currentWorld.chestSpawners, s => !s.IsFree);
    }

    [Fact]
    public void A_locked_node_does_nothing_and_an_open_one_opens_its_ready_panel_on_its_level()
    {
        // With lastLevel at 3, the nodes at index 0 to 3 are open and index 4 is the first locked
        // one.
        world.lastLevel = 3;
        map.Init();
        var nodes = map.currentWorld!.uiLevels;

        nodes[4].Click();
        _run.Seconds(0.5f);
        Assert.False(home.readyPanel!.gameObject.activeSelf);

        nodes[3].Click();
        _run.Seconds(0.5f);
        Assert.True(home.readyPanel!.gameObject.activeSelf);
        Assert.Equal(3, worlds.CurrentLevelIndex);
    }

    /// <summary>
    /// Columns are difficulty, stars given, whether the level can be started, and the key of the
    /// warning text, null for no warning. The rows sit on both sides of each limit: 24 and 25 for
    /// medium, 49 and 50 for hard. Hard at 25 shows that medium's limit does not open it.
    /// </summary>
    public static TheoryData<int, int, bool, string?> DifficultyLocks => new()
    {
        { Difficulty.Easy, 0, true, null },
        { Difficulty.Medium, 24, false, "MediumUnlock" },
        { Difficulty.Medium, 25, true, null },
        { Difficulty.Hard, 25, false, "HardUnlock" },
        { Difficulty.Hard, 49, false, "HardUnlock" },
        { Difficulty.Hard, 50, true, null },
    };

    [Theory]
    [MemberData(nameof(DifficultyLocks))]
    public void Medium_needs_25_stars_of_the_world_and_hard_50_before_the_go_control_works(int difficulty, int stars, bool playable, string? warning)
    {
        GiveStars(stars);
        home.OpenReadyPanel(0);
        var ready = home.readyPanel!;

        ready.ChangeDifficulty(difficulty);

        // The choice is stored on the level even when it is still locked; only the go button is
        // held back.
        Assert.Equal(difficulty, world.levelData[0].currentDifficulty);
        Assert.Equal(playable, ready.goButton!.interactable);
        Assert.Equal(warning != null, ready.warningPanel!.activeSelf);
        if (warning != null) Assert.Equal(_run.engine.localization!.GetString("Info", warning), ready.warningText!.text);
        Assert.Equal(difficulty != Difficulty.Easy, ready.vignete!.gameObject.activeSelf);
    }

    [Fact]
    public void A_difficulty_chosen_and_backed_out_of_stays_with_the_level_and_its_node_shows_that_difficultys_stars()
    {
        var flags = world.levelData[0].difficulties[Difficulty.Medium].objectives;
        // Flags 0 and 2 without 1 give the pattern on, off, on, which a plain count of two stars
        // would not draw.
        flags[0] = true;
        flags[2] = true;
        home.OpenReadyPanel(0);
        _run.Seconds(0.5f);
        home.readyPanel!.medium!.isOn = true;

        home.readyPanel.BackButton();
        _run.Seconds(0.5f);

        Assert.Equal(Difficulty.Medium, world.levelData[0].currentDifficulty);
        var node = map.currentWorld!.uiLevels[0];
        var shown = Enumerable.Range(0, 3).Select(k => node.starParent!.GetChild(k).gameObject.GetComponent<Image>()!.sprite).ToList();
        Assert.Equal(new[] { node.starOn, node.starOff, node.starOn }, shown);

        // Reopening has to read the difficulty back from the level, or the toggle would return to
        // easy.
        home.OpenReadyPanel(0);
        Assert.True(home.readyPanel.medium.isOn);
        Assert.False(home.readyPanel.easy!.isOn);
    }

    [Fact]
    public void The_go_control_refuses_an_empty_loadout_and_stays_in_the_home_scene()
    {
        for (var i = 0; i < EquipmentManager.CurrentSlot.Count; i++) EquipmentManager.CurrentSlot[i] = "";
        home.OpenReadyPanel(0);

        home.readyPanel!.LoadScene();
        // Long enough for a scene change to show up in activeScene, had one been started.
        _run.Seconds(3f);

        Assert.Equal(GameManager.homeScene, _run.engine.scenes.activeScene);
        Assert.Equal(_run.engine.localization!.GetString("Info", "EmptySlot"), UIManager.instance!.cautionText!.text);
    }

    [Fact]
    public void The_loadout_strip_opens_the_gadget_panel_over_the_ready_panel_and_shows_a_loadout_changed_there()
    {
        var slots = EquipmentManager.CurrentSlot;
        for (var i = 0; i < slots.Count; i++) slots[i] = "";
        slots[0] = GameManager.instance!.worlds[0].levels[0].defaultGadget!.id;
        home.OpenReadyPanel(0);
        var ready = home.readyPanel!;
        // Counts the strip's places that hold a child named Gadget, which is how a filled slot is
        // told from an empty one.
        int Shown() => Enumerable.Range(0, ready.equip!.childCount).Count(k => ready.equip.GetChild(k).Find("Gadget") != null);
        Assert.Equal(1, Shown());

        ready.OpenLoadout();
        // The slot changes while the gadget panel lies on top, so the strip beneath must pick it
        // up by itself within two frames: one gadget shown becomes two.
        slots[2] = GameManager.instance.worlds[0].levels[2].defaultGadget!.id;
        _run.Frames(2);

        // A later sibling is drawn over an earlier one, so the higher index puts the gadget panel
        // in front.
        Assert.True(home.gadgetPanel!.transform.GetSiblingIndex() > ready.transform.GetSiblingIndex());
        Assert.Same(home.gadgetPanel.gameObject, home.activePanel);
        Assert.Equal(2, Shown());
    }

    private static UIStarCard Card(int j) => home.starPopup!.starLine!.stars[j].building!.gameObject.GetComponent<UIStarCard>()!;

    /// <summary>
    /// Pairs a card's place in the star line with the name of the map field that holds its
    /// building. Card 0 is not here because it grants a chest.
    /// </summary>
    public static TheoryData<int, string> FeatureCards => new()
    {
        { 1, nameof(UIPanelWorld.worldShop) },
        { 2, nameof(UIPanelWorld.worldCraft) },
        { 3, nameof(UIPanelWorld.worldQuest) },
    };

    [Theory]
    [MemberData(nameof(FeatureCards))]
    public void A_feature_card_is_claimed_once_it_is_reached_and_its_building_shows_on_the_map_from_then_on(int card, string building)
    {
        // The field is found by name and read again at each call, so every check sees its present
        // state. Renaming the field is followed through nameof.
        var feature = () => (GameObject)typeof(UIPanelWorld).GetField(building)!.GetValue(map)!;
        var line = home.starPopup!.starLine!;
        // Rounded up to the first whole star that reaches the card's position: a position of 0.25
        // on a line of 30 stars would be 7.5, so 8 are needed.
        var needed = (int)MathF.Ceiling(line.stars[card].progressPos * world.MaxStarEasy());
        GiveStars(needed - 1);
        map.Init();

        // One star short, the claim must change neither the record nor the map.
        Card(card).Claim();
        Assert.False(world.starLevel[card]);
        Assert.False(feature().activeSelf);

        GiveStars(needed);
        map.Init();
        Assert.True(map.starDot!.activeSelf);
        Card(card).Claim();

        Assert.True(world.starLevel[card]);
        Assert.True(feature().activeSelf);
        Assert.True(Card(card).check!.activeSelf);
        Assert.False(Card(card).CanClaim());
        // Another redraw must keep the building, so it cannot depend on the claim having just
        // happened.
        map.Init();
        Assert.True(feature().activeSelf);
    }

    [Fact]
    public void A_chest_card_grants_its_chest_once()
    {
        var chest = HomeManager.instance!.mediumChest!;
        GiveStars(world.MaxStarEasy());
        map.Init();
        var xp = CurrencyManager.instance!.CurrentXP;

        // Claimed twice in a row and once more after a redraw, yet XP may rise by one chest's
        // worth only.
        Card(0).Claim();
        Card(0).Claim();
        map.Init();
        Card(0).Claim();

        Assert.True(world.starLevel[0]);
        Assert.Equal(xp + chest.playerXp, CurrencyManager.instance.CurrentXP);
    }

    [Fact]
    public void The_maps_star_marker_goes_once_the_last_reached_card_is_claimed_and_the_popup_closed_by_the_back_key()
    {
        var line = home.starPopup!.starLine!;
        // Just enough stars for card 0, so claiming it leaves no reached card waiting and the
        // marker has to go.
        GiveStars((int)MathF.Ceiling(line.stars[0].progressPos * world.MaxStarEasy()));
        map.Init();
        Assert.True(map.starDot!.activeSelf);

        home.OpenStarPopup();
        _run.Seconds(0.5f);
        // The claim may put other popups over this one; the loop backs out of them until the star
        // popup is on top, or none is left.
        Card(0).Claim();
        while (home.TopPopup is { } top && top != home.starPopup.gameObject) home.Back();
        _run.Seconds(0.5f);
        home.Back();
        _run.Seconds(0.5f);

        Assert.False(home.starPopup.gameObject.activeSelf);
        Assert.False(map.starDot.activeSelf);
    }

    [Fact]
    public void Stars_of_medium_count_toward_the_star_line_past_full_so_every_card_is_open()
    {
        // Five stars more than easy alone can give, so the ratio goes above 1 while the bar still
        // reads exactly 1.
        GiveStars(world.MaxStarEasy() + 5);
        Assert.True(UIStarLine.Progress(world) > 1f);
        map.Init();

        foreach (var entry in home.starPopup!.starLine!.stars)
            Assert.False(entry.building!.gameObject.GetComponent<UIStarCard>()!.darkScreen!.activeSelf);
        Assert.Equal(1f, home.starPopup.starLine.starBar!.fillAmount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_levels_node_previews_the_gadget_it_hands_over_only_while_the_player_does_not_own_it(bool owned, bool preview)
    {
        var gadget = GameManager.instance!.worlds[0].levels[2].defaultGadget!;
        // A gadget counts as owned here with 1 in its data and as not owned with 0.
        EquipmentManager.AllGadgets[gadget.id] = new GadgetData(owned ? 1 : 0);
        // The level before hands over a gadget the player owns already: no preview there.
        EquipmentManager.AllGadgets[GameManager.instance.worlds[0].levels[1].defaultGadget!.id] = new GadgetData(1);
        // Opens the map up to the node at index 2, the one whose gadget is being checked.
        world.lastLevel = 2;
        map.Init();

        var node = map.currentWorld!.uiLevels[2];
        Assert.Equal(preview, node.gadgetGet!.gameObject.activeSelf);
        if (preview) Assert.Same(gadget.icon, node.gadgetGet.sprite);
        Assert.False(map.currentWorld.uiLevels[1].gadgetGet!.gameObject.activeSelf);
    }

    [Fact]
    public void A_spawner_without_an_id_says_so_and_never_holds_a_crate()
    {
        world.chestData.Clear();
        var spawners = map.currentWorld!.chestSpawners;
        foreach (var s in spawners) s.id = "";
        // Cleared so that the error found below can only come from the Init that follows.
        _run.engine.log.Lines.Clear();

        map.Init();

        Assert.Contains(_run.engine.log.Lines, l => l.level == LogLevel.Error && l.message == "chest spawner does not have an id");
        Assert.All(spawners, s => Assert.False(s.image!.enabled));
        Assert.Empty(world.chestData);
    }
}
