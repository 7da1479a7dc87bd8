/*
 * Ends levels by win or loss and compares three views of the result: the live world and inventory
 * data, the nodes of the result panel, and the profile file read back from disk. Tests either play
 * a wave to its real end through LoseAfterClearingTheMine or call EndGame, Win, GameOver or
 * OpenResult directly. Counts such as tokens and inventories are taken before the end, since the
 * result changes them. Waits are in seconds and sit just before or just after a delay to pin it
 * down.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// The level result in the whole "PlayLevel" scene: stars and tokens earned by the objective rows, the loot
/// granted before the save, the delayed panel and buttons, and the ways out. The first level's objectives
/// are, in order: win the level, place 2 gadgets, spend 6 energy.
/// </summary>
[Collection("Game")]
public sealed class ResultPanelTests : LevelTest
{
    /// <summary>
    /// One index serves the level's objectives, the star list, the panel's rows and its star
    /// images, so these orders must stay the same.
    /// </summary>
    private const int Win = 0, Deploy = 1, Mana = 2;

    private static WorldManager Worlds => WorldManager.instance!;
    private static UIPanelResult Panel => Play.hud!.resultPanel!;
    /// <summary>
    /// This is the profile's own list: tests also write to it to set up a star earned earlier.
    /// </summary>
    private static List<bool> Stars(int difficulty) => Worlds.CurrentLevelData.difficulties[difficulty].objectives;
    private static int Tokens => Worlds.CurrentWorldToken;

    private string SaveFile => Path.Combine(_run.dataDir, SaveManager.FileName);

    /// <summary>
    /// Reads the file on disk and not the profile in memory, so a grant made after the save would
    /// show up as missing. An unreadable file fails with the reader's own problem text.
    /// </summary>
    private PlayerData Saved()
    {
        Assert.True(SaveManager.ProfileFormat.TryRead(File.ReadAllBytes(SaveFile), out var profile, out var problem), problem);
        return profile!;
    }

    /// <summary>
    /// Sets the progress straight to its target, without reporting the event that would normally
    /// raise it.
    /// </summary>
    private static void Meet(int objective) => Play.objectives[objective].currentAmount = Play.objectives[objective].objective.amount;

    private static List<UIQuestNode> Rows() => Panel.questParent.children.Select(c => c.gameObject.GetComponent<UIQuestNode>()!).ToList();

    /// <summary>
    /// Children that are destroyed but still listed under the parent are left out, or the indexes
    /// would shift.
    /// </summary>
    private static List<Sprite?> StarSprites() =>
        Panel.starParent.children.Where(c => !c.gameObject.destroyed).Select(c => c.gameObject.GetComponent<Image>()!.sprite).ToList();

    /// <summary>Plays the level to the loss at a wave's real end: every ore broken (so the level could have been won) and the base at zero.</summary>
    private void LoseAfterClearingTheMine()
    {
        PlaceGadget();
        Play.StartWave();
        BreakAllOre();
        // The base must be at zero before the last monsters die, because the end of the wave then
        // decides between win and loss, and with the ore gone it could be a win.
        Play.currentHealth = 0;
        KillMonsters();
        _run.Seconds(4.5f);
        Assert.True(Play.isEnded);
        // Exactly one result line may be logged, so a level that ended twice would fail here.
        Assert.Contains(" win=false ", Assert.Single(_results));
    }

    [Fact]
    public void A_lost_level_earns_the_star_and_tokens_of_its_met_energy_objective_but_never_the_win_objective()
    {
        Play.ReportObjective(ObjectiveType.useMana, 6);
        var tokens = Tokens;
        LoseAfterClearingTheMine();

        // The energy objective was reported at its full 6. The helper places a single gadget, one
        // short of the 2 needed, so the middle star stays off.
        Assert.Equal(new[] { false, false, true }, Stars(0));
        var token = Worlds.CurrentLevel.objectives[Mana].Token(0);
        Assert.Equal(tokens + token, Tokens);
        _run.Frames(1);
        Assert.Equal(new[] { Panel.starOff, Panel.starOff, Panel.starOn }, StarSprites());
        var rows = Rows();
        Assert.False(rows[Win].checkMark!.activeSelf);
        Assert.True(rows[Win].tokenGrey!.activeSelf);
        Assert.True(rows[Mana].checkMark!.activeSelf);
        Assert.False(rows[Mana].tokenGrey!.activeSelf);

        // Granted before the save: the file holds the star and the tokens.
        var saved = Saved();
        Assert.True(saved.allWorlds[0].levelData[0].difficulties[0].objectives[Mana]);
        Assert.Equal(tokens + token, saved.inventories[Worlds.CurrentWorld.tokenItem!.id]);
    }

    /// <summary>
    /// Tokens follow what is met now and rise with the difficulty (1, 2, 3), even if the star was
    /// there before; the star needs either one. So a starred objective that is missed this time
    /// pays 0 and still shows its star.
    /// </summary>
    [Theory]
    // difficulty, starred earlier, met now → star shown, tokens gained
    [InlineData(0, false, false, false, 0)]
    [InlineData(0, false, true, true, 1)]
    [InlineData(0, true, true, true, 1)]
    [InlineData(0, true, false, true, 0)]
    [InlineData(1, true, true, true, 2)]
    [InlineData(2, false, true, true, 3)]
    public void An_objective_row_earns_its_tokens_whenever_it_is_met_and_its_star_stays_once_earned(
        int difficulty, bool earlier, bool metNow, bool starOn, int tokensGained)
    {
        Worlds.CurrentLevelData.currentDifficulty = difficulty;
        Stars(difficulty)[Deploy] = earlier;
        // The objective needs 2 gadgets, so a report of 1 leaves it one short.
        Play.ReportObjective(ObjectiveType.deployGadget, metNow ? 2 : 1);
        var tokens = Tokens;
        Play.currentHealth = 0;
        Play.EndGame();
        _run.Frames(1);

        Assert.Equal(tokens + tokensGained, Tokens);
        Assert.Equal(earlier || metNow, Stars(difficulty)[Deploy]);
        // Stars are kept per difficulty, so the two that were not played must stay empty.
        for (var d = 0; d < 3; d++)
            if (d != difficulty) Assert.DoesNotContain(true, Stars(d));
        Assert.Equal(starOn ? Panel.starOn : Panel.starOff, StarSprites()[Deploy]);

        var row = Rows()[Deploy];
        var objective = Worlds.CurrentLevel.objectives[Deploy];
        Assert.Equal(objective.Desc(metNow ? 2 : 1), row.questText!.text);
        Assert.Equal("x" + objective.Token(difficulty), row.tokenText!.text);
        Assert.Equal(metNow, row.checkMark!.activeSelf);
        Assert.Equal(!metNow, row.tokenGrey!.activeSelf);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void The_next_button_follows_a_win_below_the_last_level_and_both_buttons_wait_two_real_seconds(int level, bool next)
    {
        // lastLevel equals the played index in both cases, so it is the index alone that decides
        // about the next button: 8 has a level after it, 9 does not.
        Worlds.CurrentWorldData.lastLevel = level;
        Worlds.CurrentLevelIndex = level;
        // The scene is loaded after the indexes are set, so that it is built for the chosen level.
        _run.Load(GameManager.playScene);
        _run.Seconds(1.5f);
        // At ×2 the real-time delays must not halve.
        Play.ChangeSpeed(2);
        Meet(Win);
        // The panel alone, as the controller's win opens it.
        Play.hud!.OpenResult(true);

        // Checks fall at 0.9, 1.2, 1.9 and 2.1 seconds after opening: the panel must appear
        // between the first two and the buttons between the last two. Delays on game time would be
        // over in half that at double speed and fail the first check.
        _run.Seconds(0.9f);
        Assert.False(Panel.resultPanel.activeSelf);
        _run.Seconds(0.3f);
        Assert.True(Panel.resultPanel.activeSelf);
        _run.Seconds(0.7f);
        Assert.False(Panel.homeButton.activeSelf);
        Assert.False(Panel.nextButton.activeSelf);
        _run.Seconds(0.2f);
        Assert.True(Panel.homeButton.activeSelf);
        Assert.Equal(next, Panel.nextButton.activeSelf);
    }

    [Fact]
    public void A_loss_shows_only_the_home_button()
    {
        Play.currentHealth = 0;
        Play.EndGame();
        _run.Seconds(2.2f);
        Assert.True(Panel.homeButton.activeSelf);
        Assert.False(Panel.nextButton.activeSelf);
    }

    /// <summary>
    /// The level collects 5 coins, 1 gem and 4 copper. A win grants them in full; a loss grants
    /// half, rounded down: 2, 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 0, 2)]
    [InlineData(true, 5, 1, 4)]
    public void The_loot_shown_is_the_loot_granted_and_every_entry_is_in_the_saved_inventory(bool win, int coins, int gems, int copper)
    {
        var currency = CurrencyManager.instance!;
        var ore = _run.engine.content!.Get<SOItem>("Items/Copper");
        var items = Play.items!;
        items.loots.Clear();
        items.AddLoot(currency.coin!, 5);
        items.AddLoot(currency.gem!, 1);
        items.AddLoot(ore, 4);
        // A copy, because the grant changes the inventory that the saved amounts are compared
        // with.
        var before = new Dictionary<string, int>(InventoryManager.Inventories);
        int Had(SOItem item) => before.GetValueOrDefault(item.id);

        if (win) Play.Win();
        else Play.GameOver();
        _run.Frames(1);

        var world = Worlds.CurrentWorld;
        var xp = win ? world.WinXP(0) : world.LoseXP(0);
        // The cells are compared by position: coins, gem, ore, then experience. A gem amount of 0
        // must give no cell instead of an "x0" one.
        var expected = new List<(SOItem item, int amount)> { (currency.coin!, coins) };
        if (gems > 0) expected.Add((currency.gem!, gems));
        expected.Add((ore, copper));
        expected.Add((currency.xp!, xp));

        var cells = Panel.lootParent.children.Select(c => c.gameObject.GetComponent<UILootNode>()!).ToList();
        Assert.Equal(expected.Select(e => e.item.icon), cells.Select(c => c.lootImage!.sprite));
        Assert.Equal(expected.Select(e => "x" + e.amount), cells.Select(c => c.lootText!.text));
        Assert.Equal(expected.Select(e => e.item.bgImage), cells.Select(c => c.bgImage!.sprite));

        var saved = Saved().inventories;
        foreach (var (item, amount) in expected) Assert.Equal(Had(item) + amount, saved.GetValueOrDefault(item.id));
        // The gem is not in the expected list after a loss, so its unchanged count is checked
        // separately.
        if (gems == 0) Assert.Equal(Had(currency.gem!), saved.GetValueOrDefault(currency.gem!.id));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_wipes_to_home_or_reloads_the_level_scene_on_the_next_level(bool next)
    {
        Meet(Win);
        Play.Win();
        _run.Seconds(2.5f);
        var played = Play;
        if (next) Panel.GoNext();
        else Panel.GoHome();
        // The scene changes once the wipe covers the screen (half a second).
        _run.Seconds(0.3f);
        // At 0.3 seconds the old level must still be there; the next check comes at 0.8, after the
        // change.
        Assert.Same(played, PlayManager.instance);
        _run.Seconds(0.5f);

        Assert.Equal(next ? GameManager.playScene : GameManager.homeScene, _run.engine.scenes.activeScene);
        Assert.Equal(next ? 1 : 0, Worlds.CurrentLevelIndex);
        if (next)
        {
            // The reloaded scene gets two frames to set up its own PlayManager before it is
            // compared with the old one.
            _run.Frames(2);
            Assert.NotSame(played, PlayManager.instance);
            Assert.Equal(Worlds.CurrentWorld.levels[1].objectives.Count, Play.objectives.Count);
        }
    }
}
