using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// The buff panel and the buff kinds in the whole "PlayLevel" scene on the shipped buffs: what is offered,
/// what a pick does, what the wave's end undoes. The shipped meter holds 8; the shipped shot interval's
/// step is 0.125 with a limit of 0.5.
/// </summary>
[Collection("Game")]
public sealed class BuffPanelTests : LevelTest
{
    private const int Meter = 8;
    private const float IntervalStep = 0.125f, IntervalLimit = 0.5f;

    private static UIPanelBuff Panel => Play.hud!.buffPanel!;

    /// <summary>Every shipped buff, as the level loaded them.</summary>
    private List<SOBuff>? _shipped;

    private SOBuff Buff(string name) => (_shipped ??= Play.buffs.ToList()).Single(b => b.assetName == name);

    /// <summary>Offers exactly these shipped buffs from now on.</summary>
    private void Offer(params string[] names) => Play.buffs = names.Select(Buff).ToList();

    private static List<SOBuff> Shown() => Panel.uiBuffs.Where(c => c.gameObject.activeSelf).Select(c => c.Shown!).ToList();

    /// <summary>Places a gadget, fills the meter with <paramref name="charges"/> full charges and presses play: the panel opens.</summary>
    private void OpenThroughTheMeter(int charges = 1)
    {
        if (Play.hud!.uiGadgets.Sum(c => c.activeGadgets.Count) == 0) PlaceGadget();
        Play.currentEnergy = 0;
        Play.currentResMana = charges * Meter;
        Play.StartWave();
        _run.Seconds(1.2f);
        Assert.False(Play.isPlaying);
        Assert.True(Panel.gameObject.activeSelf);
    }

    /// <summary>Presses the card showing <paramref name="name"/> and lets its squeeze end.</summary>
    private void Pick(string name)
    {
        Panel.uiBuffs.First(c => c.gameObject.activeSelf && c.Shown?.assetName == name).Choose();
        _run.Seconds(0.4f);
    }

    private void EndWave()
    {
        Assert.True(Play.isPlaying);
        KillMonsters();
        _run.Seconds(2.5f);
        Assert.False(Play.isPlaying);
    }

    [Fact]
    public void Pressing_play_again_while_the_panel_is_on_its_way_does_not_draw_the_cards_again()
    {
        PlaceGadget();
        Play.currentEnergy = 0;
        Play.currentResMana = Meter;
        int Draws() => _run.engine.log.Lines.Count(l => l.message.StartsWith("Buff panel drawn", StringComparison.Ordinal));
        var before = Draws();

        Play.StartWave();
        _run.Seconds(0.5f);
        Play.StartWave();
        _run.Seconds(1f);
        Play.StartWave();
        _run.Seconds(1f);

        Assert.True(Panel.gameObject.activeSelf);
        Assert.Equal(before + 1, Draws());
        Assert.False(Play.isPlaying);
    }

    // Which of three maxable buffs are maxed, next to one that never is, and how many of the three cards show.
    [Theory]
    [InlineData(false, false, false, 3)]
    [InlineData(true, false, true, 2)]
    [InlineData(true, true, true, 1)]
    public void Maxed_buffs_are_never_drawn_and_cards_without_a_buff_are_hidden(bool healthFull, bool mountsFull, bool intervalAtLimit, int shown)
    {
        Offer("Health", "StaticTurret", "ShotIntervalPermanent", "BulletBounce");
        if (healthFull) Play.currentHealth = 12;
        if (mountsFull) foreach (var grid in Play.player!.grids) grid.turret ??= Play.player.MainTurrets;
        if (intervalAtLimit) Play.shotInterval = IntervalLimit;

        Panel.Init();

        var cards = Shown();
        Assert.Equal(shown, cards.Count);
        Assert.Equal(cards.Count, cards.Distinct().Count());
        Assert.Contains(Buff("BulletBounce"), cards);
        Assert.All(cards, b => Assert.False(Play.BuffOf(b)!.IsMaxed()));
        Assert.Equal(3 - shown, Panel.uiBuffs.Count(c => !c.gameObject.activeSelf));
    }

    [Fact]
    public void A_per_wave_buff_picked_for_a_wave_is_not_offered_again_before_it_but_is_before_the_next_and_a_permanent_one_always_is()
    {
        Offer("GetItems", "BulletBounce");
        OpenThroughTheMeter(charges: 3);
        Assert.Equal(2, Shown().Count);
        Pick("GetItems");

        // The meter still holds two charges: the panel opens again before the wave, without the per-wave buff.
        _run.Seconds(1.2f);
        Assert.Equal(new[] { Buff("BulletBounce") }, Shown());
        Pick("BulletBounce");
        _run.Seconds(1.2f);
        Assert.Equal(new[] { Buff("BulletBounce") }, Shown());
        Pick("BulletBounce");
        Assert.True(Play.isPlaying);
        Assert.Equal(new[] { "GetItems", "BulletBounce", "BulletBounce" }, Play.activeBuffs.Select(b => b.assetName));

        EndWave();
        Assert.Empty(Play.activeBuffs);
        OpenThroughTheMeter();
        Assert.Contains(Buff("GetItems"), Shown());
    }

    // What a pick changes, and whether the wave's end gives it back.
    [Theory]
    [InlineData("BulletSpeed", true)]
    [InlineData("BulletSpeedPermanent", false)]
    [InlineData("ShotInterval", true)]
    [InlineData("ShotIntervalPermanent", false)]
    [InlineData("GetItems", true)]
    [InlineData("SecTurret", true)]
    [InlineData("BulletBounce", false)]
    public void A_per_wave_buff_is_undone_at_the_waves_end_and_a_permanent_one_lasts(string name, bool undone)
    {
        Offer(name);
        var before = Probe();
        OpenThroughTheMeter();
        Pick(name);
        var during = Probe();
        Assert.NotEqual(before, during);

        EndWave();

        Assert.Equal(undone ? before : during, Probe());
    }

    /// <summary>The level numbers the buffs change, and the captain turrets standing.</summary>
    private static (int bounce, float speed, float interval, bool getItem, int captains) Probe() =>
        (Play.maxBulletBounce, Play.bulletSpeed, Play.shotInterval, Play.getItem,
         Play.player!.turretParent.gameObject.GetComponentsInChildren<MainTurret>().Count(t => !t.destroyed));

    // Permanent or per-wave, the interval before, and after the pick: the interval, what was taken off, maxed; after the wave's end.
    [Theory]
    [InlineData(true, IntervalLimit + 0.05f, IntervalLimit, 0.05f, true, IntervalLimit)]
    [InlineData(true, 2f, 2f - IntervalStep, IntervalStep, false, 2f - IntervalStep)]
    [InlineData(false, IntervalLimit, IntervalLimit, 0f, false, IntervalLimit)]
    [InlineData(false, IntervalLimit + 0.1f, IntervalLimit, 0.1f, false, IntervalLimit + 0.1f)]
    [InlineData(false, 2f, 2f - 3 * IntervalStep, 3 * IntervalStep, false, 2f)]
    public void The_shot_interval_buff_never_goes_below_the_limit_and_gives_back_only_what_it_took(
        bool permanent, float interval, float after, float taken, bool maxed, float afterWave)
    {
        var buff = (BuffShotInterval)Play.BuffOf(Buff(permanent ? "ShotIntervalPermanent" : "ShotInterval"))!;
        Play.shotInterval = interval;

        buff.ActivateBuff();
        Assert.Equal(after, Play.shotInterval, 4);
        Assert.Equal(taken, buff.CacheInterval, 4);
        Assert.Equal(maxed, buff.IsMaxed());

        buff.DeactivateBuff();
        Assert.Equal(afterWave, Play.shotInterval, 4);
    }

    [Fact]
    public void Two_quick_presses_pick_one_buff_once_and_pay_one_charge()
    {
        Offer("BulletBounce", "BulletSpeedPermanent");
        var bounce = Play.maxBulletBounce;
        var speed = Play.bulletSpeed;
        OpenThroughTheMeter(charges: 2);

        Panel.uiBuffs[0].Choose();
        Panel.uiBuffs[0].Choose();
        _run.Frames(3);
        Panel.uiBuffs[1].Choose();
        _run.Seconds(0.5f);

        Assert.Single(Play.activeBuffs);
        Assert.Equal(Meter, Play.currentResMana);
        Assert.Equal(1, (Play.maxBulletBounce - bounce) + (Play.bulletSpeed > speed ? 1 : 0));
    }

    // Whether an advert is ready when the watch button is pressed.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_advert_draws_the_cards_again_and_the_watch_button_is_gone_until_the_panel_opens_again(bool advert)
    {
        Offer("BulletBounce", "Health", "GetItems");
        OpenThroughTheMeter();
        var ads = AdsManager.instance!;
        ads.adsReady = advert;
        Assert.True(Panel.watchButton!.gameObject.activeSelf);

        Panel.WatchAds();
        // What the new draw can offer: a draw from before the advert would still show three cards.
        Offer("SecTurret");
        _run.Seconds(3f);

        Assert.Equal(!advert, Panel.watchButton.gameObject.activeSelf);
        Assert.Equal(advert ? 1 : 3, Shown().Count);
        if (!advert) return;
        Assert.Equal(new[] { Buff("SecTurret") }, Shown());

        Pick("SecTurret");
        EndWave();
        Offer("BulletBounce");
        OpenThroughTheMeter();
        Assert.True(Panel.watchButton.gameObject.activeSelf);
    }
}
