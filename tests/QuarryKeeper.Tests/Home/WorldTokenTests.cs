/*
 * Tests how world tokens are spent and gained: the token line's chests, the crates on the map, and
 * the popup that gives tokens for gems or an advert. Each test starts in a loaded home scene with
 * the game clock stopped at noon, so waiting times can be worked out exactly. Tests set the token
 * count or the saved world data directly and call map.Init where the map has to show it. They then
 * press the same controls a player would and compare balances, records and texts.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

/// <summary>World tokens on the shipped content: the token line's chest cycle, the map's crates and their cap, the token offer.</summary>
[Collection("Game")]
public sealed class WorldTokenTests : GameTest
{
    private readonly GameRun _run = new();
    // Noon: the offer's clock counts time of day only, so nothing here may cross midnight.
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);

    public WorldTokenTests()
    {
        _run.Load(GameManager.homeScene);
        _run.Seconds(0.5f);
        var clock = RealTimeManager.instance!;
        // The routine is stopped before the time is set, or it could overwrite it. The clock then
        // stands still while frames run: the gem purchase test expects exactly Noon as the time of
        // its purchase.
        clock.StopRoutine("GetTime");
        clock.currentDateTime = Noon;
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
    private static SOPlayer rules => GameManager.instance!.playerStat;

    private static SOChest ChestOf(ChestType type) => type switch
    {
        ChestType.small => HomeManager.instance!.smallChest!,
        ChestType.medium => HomeManager.instance!.mediumChest!,
        _ => HomeManager.instance!.bigChest!,
    };

    /// <summary>
    /// The cycle runs small, medium, big and back to small. Each case begins one token short, where
    /// the card is dark and claiming opens no popup, then gets the exact cost.
    /// </summary>
    [Theory]
    [InlineData(ChestType.small, ChestType.medium)]
    [InlineData(ChestType.medium, ChestType.big)]
    [InlineData(ChestType.big, ChestType.small)]
    public void Exactly_the_cost_opens_the_token_lines_chest_leaves_no_token_and_brings_the_next_chest_of_the_cycle(ChestType current, ChestType next)
    {
        world.currentChest = current;
        var chest = ChestOf(current);
        worlds.CurrentWorldToken = chest.tokenCost - 1;
        map.Init();
        var card = map.tokenLine!.mainCard!;
        Assert.True(card.darkScreen!.activeSelf);
        card.Claim();
        Assert.Null(home.TopPopup);

        worlds.CurrentWorldToken = chest.tokenCost;
        map.Init();
        Assert.False(card.darkScreen.activeSelf);
        // The tokens pay for the current chest only, so the next card stays dark.
        Assert.True(map.tokenLine.nextCard!.darkScreen!.activeSelf);
        var xp = CurrencyManager.instance!.CurrentXP;
        card.Claim();
        _run.Seconds(0.5f);
        var popup = home.chestPopup!;
        Assert.Same(popup.gameObject, home.TopPopup);
        popup.OpenButton();
        // The extra tap must not open or charge anything; the balance, the cycle and the XP below
        // each show a single opening.
        popup.OpenButton();
        _run.Seconds(0.5f);

        Assert.Equal(0, worlds.CurrentWorldToken);
        Assert.Equal(next, world.currentChest);
        Assert.Same(ChestOf(next), map.tokenLine.GetChest());
        Assert.Equal(xp + chest.playerXp, CurrencyManager.instance.CurrentXP);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(home.getItemPanel!.gameObject.activeSelf);
        Assert.Equal("0", map.tokenText!.text);
    }

    /// <summary>
    /// Cases lie at the edges of each step: one crate for lastLevel 0 to 4, two for 5 to 7, three
    /// for 8 to 10, none at 11.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(10, 3)]
    [InlineData(11, 0)]
    public void The_map_gets_one_crate_per_visit_up_to_the_cap_its_progress_allows(int lastLevel, int cap)
    {
        // Loading the home scene has already placed a crate, so the record is emptied before
        // counting.
        world.chestData.Clear();
        world.lastLevel = lastLevel;

        map.Init();
        Assert.Equal(Math.Min(1, cap), world.chestData.Count);
        // Seven visits in all, more than the highest cap of three, so the count must stop at the
        // cap and not at the number of visits.
        for (var i = 0; i < 6; i++) map.Init();

        Assert.Equal(cap, world.chestData.Count);
        // Distinct ids show that no spawner was given two crates.
        Assert.Equal(cap, world.chestData.Select(c => c.spawnerID).Distinct().Count());
        Assert.Equal(cap, map.currentWorld!.chestSpawners.Count(s => !s.IsFree));
    }

    [Fact]
    public void Opening_a_crate_under_the_cap_puts_a_new_crate_on_the_map_at_once_and_too_few_tokens_open_nothing()
    {
        var spawner = map.currentWorld!.chestSpawners.Single(s => !s.IsFree);
        var chest = HomeManager.instance!.GetCrate(spawner.Crate!.chestType)!;
        var crate = spawner.Crate;
        // One token short: the crate and the tokens stay, and the popup remains usable for the
        // second try.
        worlds.CurrentWorldToken = chest.tokenCost - 1;

        spawner.OpenChest();
        home.chestPopup!.OpenButton();
        Assert.Same(crate, world.chestData.Single());
        Assert.Equal(chest.tokenCost - 1, worlds.CurrentWorldToken);
        Assert.Equal(_run.engine.localization!.GetString("Info", "NeedToken"), UIManager.instance!.cautionText!.text);

        worlds.CurrentWorldToken = chest.tokenCost;
        home.chestPopup.OpenButton();

        Assert.Equal(0, worlds.CurrentWorldToken);
        // No frame is run after opening, so the replacement must already be there when OpenButton
        // returns. The count is one again, but it is a different crate.
        var fresh = Assert.Single(world.chestData);
        Assert.NotSame(crate, fresh);
        Assert.Single(map.currentWorld.chestSpawners, s => !s.IsFree);
    }

    [Fact]
    public void The_free_offers_countdown_counts_down_before_it_writes_and_opens_the_watch_control_at_zero()
    {
        rules.tokenAdsInterval = 7200;
        var popup = home.tokenPopup!;
        // The last offer was 3475 seconds ago, which leaves 3725 of the 7200, or 01:02:05. The
        // first text is already 01:02:04 because a second is taken off before writing.
        popup.LastWatchAds = Noon.AddSeconds(-(7200 - 3725));

        home.OpenTokenPopup();
        _run.Frames(1);
        Assert.Equal("01:02:04", popup.watchText!.text);
        Assert.False(popup.watchButton!.interactable);
        _run.Seconds(1f);
        Assert.Equal("01:02:03", popup.watchText.text);

        home.Back();
        // Two seconds are left, so running for 2.5 takes the countdown to zero and the free
        // offer's text replaces the time.
        popup.LastWatchAds = Noon.AddSeconds(-7198);
        home.OpenTokenPopup();
        _run.Seconds(2.5f);
        Assert.Equal(_run.engine.localization!.GetString("Map", "FreeToken"), popup.watchText.text);
        Assert.True(popup.watchButton.interactable);
    }

    /// <summary>
    /// Hours do not wrap at a day: 99999 seconds are 27 hours (97200), 46 minutes (2760) and 39
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData("00:00:00", 0)]
    [InlineData("00:00:59", 59)]
    [InlineData("01:00:00", 3600)]
    [InlineData("01:02:04", 3724)]
    [InlineData("27:46:39", 99999)]
    public void The_countdown_writes_hours_minutes_and_seconds_with_two_digits_each(string shown, int seconds) =>
        Assert.Equal(shown, UIPopupToken.Countdown(seconds));

    /// <summary>
    /// A missing key reads as DateTime.MinValue, whose time of day is midnight. As only the time of
    /// day counts, the wait runs from 00:00:00: one second before the interval is up it is not
    /// ready, at the interval it is.
    /// </summary>
    [Fact]
    public void With_no_offer_ever_taken_the_last_one_counts_as_taken_at_midnight()
    {
        var popup = home.tokenPopup!;
        Assert.False(_run.engine.prefs.HasKey(UIPopupToken.LastTokenAdsKey));
        Assert.Equal(DateTime.MinValue, popup.LastWatchAds);

        RealTimeManager.instance!.currentDateTime = Noon.Date.AddSeconds(rules.tokenAdsInterval - 1);
        Assert.False(popup.AdsTimeReady());
        RealTimeManager.instance.currentDateTime = Noon.Date.AddSeconds(rules.tokenAdsInterval);
        Assert.True(popup.AdsTimeReady());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    [InlineData(5, true)]
    public void Tokens_for_gems_are_refused_without_the_gems_and_a_purchase_restarts_the_free_offer(int gemsOverCost, bool bought)
    {
        var currency = CurrencyManager.instance!;
        var gems = rules.tokenGemCost + gemsOverCost;
        // Adds the difference, which may be negative, so the balance is exactly the cost plus
        // gemsOverCost whatever the profile started with.
        currency.AddCurrency(CurrencyType.gem, gems - currency.CurrentGem);
        var popup = home.tokenPopup!;
        home.OpenTokenPopup();
        _run.Seconds(0.5f);
        Assert.True(popup.AdsTimeReady());
        var tokens = worlds.CurrentWorldToken;

        popup.Buy();
        _run.Seconds(1f);

        var paid = bought;
        Assert.Equal(paid ? gems - rules.tokenGemCost : gems, currency.CurrentGem);
        Assert.Equal(paid ? tokens + rules.tokenAdsReward : tokens, worlds.CurrentWorldToken);
        // Buying stamps the current time as the last offer, so the free one has to be waited for
        // again. A refusal leaves it ready and the popup open.
        Assert.Equal(!paid, popup.AdsTimeReady());
        Assert.Equal(!paid, popup.gameObject.activeSelf);
        if (paid) Assert.Equal(Noon, popup.LastWatchAds);
        else Assert.Equal(_run.engine.localization!.GetString("Info", "NeedGem"), UIManager.instance!.cautionText!.text);
    }

    [Fact]
    public void Without_a_loaded_advert_the_watch_control_says_so_and_the_popup_stays()
    {
        AdsManager.instance!.adsReady = false;
        var popup = home.tokenPopup!;
        home.OpenTokenPopup();
        _run.Seconds(0.5f);

        popup.WatchAds();
        _run.Seconds(0.5f);

        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(_run.engine.localization!.GetString("Info", "NoVideo"), UIManager.instance!.cautionText!.text);
    }

    /// <summary>
    /// The presenter is replaced by one that reports the outcome at once. The popup closes either
    /// way, but only a full viewing pays tokens, restarts the wait and clears the map's token
    /// marker.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_tokens_come_only_when_the_advert_is_watched_to_the_end(bool watched)
    {
        var ads = AdsManager.instance!;
        ((DesktopAdvertService)ads.service!).presenter = done => done(watched);
        // Gives the advert service time to report an advert as ready before the popup is used.
        _run.Seconds(1f);
        Assert.True(ads.adsReady);
        var popup = home.tokenPopup!;
        home.OpenTokenPopup();
        _run.Seconds(0.5f);
        var tokens = worlds.CurrentWorldToken;

        popup.WatchAds();
        _run.Seconds(1f);

        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(watched ? tokens + rules.tokenAdsReward : tokens, worlds.CurrentWorldToken);
        Assert.Equal(!watched, popup.AdsTimeReady());
        Assert.Equal(watched, home.getPopup!.gameObject.activeSelf);
        Assert.Equal(watched, !map.tokenDot!.activeSelf);
    }

    [Fact]
    public void A_second_tap_on_open_while_the_popup_closes_opens_nothing_more_and_one_opening_counts_once_toward_the_chest_quests()
    {
        var start = world.currentChest;
        var chest = ChestOf(start);
        // Enough for two chests, so the second tap cannot fail merely for lack of tokens.
        worlds.CurrentWorldToken = 2 * chest.tokenCost;
        map.Init();
        var quests = GameManager.instance!.reputations.Values.Where(q => q.reputation == Reputation.OpenChest).ToList();
        Assert.NotEmpty(quests);
        // ToList copies the counts now; a lazy query would read them after the opening and hide
        // the change.
        var before = quests.Select(q => ReputationManager.Reputations[q.id].current).ToList();

        map.tokenLine!.mainCard!.Claim();
        home.chestPopup!.OpenButton();
        home.chestPopup.OpenButton();
        _run.Seconds(0.5f);

        Assert.Equal(chest.tokenCost, worlds.CurrentWorldToken);
        Assert.Equal(UITokenLine.Next(start), world.currentChest);
        Assert.Equal(before.Select(c => c + 1), quests.Select(q => ReputationManager.Reputations[q.id].current));
        Assert.Equal(chest.tokenCost.ToString(System.Globalization.CultureInfo.InvariantCulture), map.tokenText!.text);
    }

    [Fact]
    public void An_opened_crate_leaves_the_record_by_its_spawners_last_entry_only()
    {
        var spawners = map.currentWorld!.chestSpawners;
        WorldChestData Entry(SpawnerChest s) => new() { spawnerID = s.id, chestType = CrateType.item };
        // a and c belong to the first spawner, b to the second. Removing from the first must take
        // c, its last entry, and leave a and b in order.
        var (a, b, c) = (Entry(spawners[0]), Entry(spawners[1]), Entry(spawners[0]));
        world.chestData.Clear();
        world.chestData.AddRange(new[] { a, b, c });
        foreach (var s in spawners) s.Init();

        spawners[0].RemoveChest();

        Assert.Equal(new[] { a, b }, world.chestData);
        // With c gone the spawner falls back to its earlier entry, so it is still occupied.
        Assert.Same(a, spawners[0].Crate);
        Assert.False(spawners[0].IsFree);
    }
}
