/*
 * Drives the captain popup and the captain panel through a HomeRun and checks what they show
 * against the state behind them. Each test first writes the player level, spent points or unlock
 * flags straight into the profile and EquipmentManager, then opens the screen, presses its buttons
 * and reads back both the widgets and the stored state. The base constructor clears the managers'
 * statics before the HomeRun is built, and Dispose tears the run down before they are cleared
 * again.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class CaptainScreenTests : GameTest
{
    private readonly HomeRun _home;

    public CaptainScreenTests() => _home = new HomeRun();

    public override void Dispose()
    {
        _home.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Chosen by the flag on the catalogue asset, so unlocking a captain through EquipmentManager
    /// during a test does not change which one this returns.
    /// </summary>
    private SOTurret Owned => _home.catalogue.turrets.Values.First(c => c.unlocked);
    private SOTurret NotOwned => _home.catalogue.turrets.Values.First(c => !c.unlocked);
    /// <summary>
    /// Returns the manager's own dictionary, which lets tests write points through it as well as
    /// read them.
    /// </summary>
    private Dictionary<CaptainStatType, int> Spent(SOTurret c) => EquipmentManager.AllCaptains[c.id].statIndex;

    private UIPopupCaptain OpenCaptain(SOTurret captain)
    {
        _home.home.OpenCaptainDescPopup(captain);
        return _home.home.captainPopup!;
    }

    /// <summary>
    /// Single makes the test fail if the popup has no row, or two rows, for the stat.
    /// </summary>
    private static UICaptainStat Row(UIPopupCaptain popup, CaptainStatType type) => popup.uiStats.Single(r => r.statType == type);

    /// <summary>
    /// Takes the number from the text's first argument instead of the rendered string, so wording
    /// and language don't matter. The argument must be a boxed int; another numeric type would
    /// throw on the cast.
    /// </summary>
    private int FreeText(UIPopupCaptain popup) => (int)popup.levelPointText!.GetComponent<QuarryKeeper.Engine.LocalizedText>()!.arguments![0]!;

    [Theory]
    // player level, points already spent on health, free points shown
    [InlineData(0, 0, 0)]
    [InlineData(5, 2, 3)]
    [InlineData(4, 4, 0)]
    public void A_captain_has_one_point_per_player_level_less_what_it_spent(int level, int spent, int free)
    {
        _home.profile.playerLevel = level;
        Spent(Owned)[CaptainStatType.health] = spent;

        var popup = OpenCaptain(Owned);

        Assert.Equal(free, FreeText(popup));
        // The points were put in health, so energy's plus button depends on the shared pool: 5 - 2
        // leaves 3 and enables it, 4 - 4 leaves 0 and disables it.
        Assert.Equal(free > 0, Row(popup, CaptainStatType.energy).plusButton!.interactable);
    }

    [Fact]
    public void Points_are_spent_while_free_refused_without_and_free_again_when_taken_back()
    {
        _home.profile.playerLevel = 2;
        var popup = OpenCaptain(Owned);
        var health = Row(popup, CaptainStatType.health);
        var speed = Row(popup, CaptainStatType.bulletSpeed);

        // Level 2 gives two points: health takes one, speed the other, and the third press finds
        // none left.
        health.Increase();
        speed.Increase();
        speed.Increase();

        Assert.Equal(1, Spent(Owned)[CaptainStatType.health]);
        Assert.Equal(1, Spent(Owned)[CaptainStatType.bulletSpeed]);
        Assert.Equal(0, FreeText(popup));
        Assert.False(speed.plusButton!.interactable);

        // The second press comes when health is already at 0 and must neither go below it nor hand
        // out an extra point.
        health.Descrease();
        health.Descrease();

        Assert.Equal(0, Spent(Owned)[CaptainStatType.health]);
        Assert.Equal(1, FreeText(popup));
        Assert.False(health.minusButton!.gameObject.activeSelf);
        Assert.True(speed.plusButton.interactable);
        // Formatted with the invariant culture, so the decimal separator does not vary with the
        // machine.
        Assert.Equal(Owned.GetCaptainStat(CaptainStatType.bulletSpeed)!.GetValue(1).ToString(System.Globalization.CultureInfo.InvariantCulture), speed.statText!.text);
    }

    [Fact]
    public void A_stat_at_the_end_of_its_range_takes_no_more_points_and_hides_its_plus()
    {
        var stat = Owned.GetCaptainStat(CaptainStatType.health)!;
        // Three more points than the stat can take, so a refusal can only come from the end of the
        // range and not from a lack of free points.
        _home.profile.playerLevel = stat.MaxUpgrade() + 3;
        Spent(Owned)[CaptainStatType.health] = stat.MaxUpgrade();
        var row = Row(OpenCaptain(Owned), CaptainStatType.health);

        row.Increase();

        Assert.Equal(stat.MaxUpgrade(), Spent(Owned)[CaptainStatType.health]);
        Assert.False(row.plusButton!.gameObject.activeSelf);
    }

    [Fact]
    public void The_bar_shows_the_base_value_the_points_spent_and_the_rest_of_the_range()
    {
        // Health runs from 1 by 1 to 12: twelve segments.
        var stat = Owned.GetCaptainStat(CaptainStatType.health)!;
        var m = stat.captainStat!.minMax;
        _home.profile.playerLevel = 2;
        Spent(Owned)[CaptainStatType.health] = 2;
        var row = Row(OpenCaptain(Owned), CaptainStatType.health);

        // X is the start, Y the step and Z the end: (1 + |12 - 1|) / 1 = 12 segments.
        var n = (int)((m.Y + MathF.Abs(m.Z - m.X)) / m.Y);
        var baseline = (int)((stat.dValue - m.X) / m.Y);
        Assert.Equal(n, row.segments.Count);
        for (var i = 0; i < n; i++)
        {
            // Segments up to the baseline index have the default colour, the next two show the two
            // points spent, and the rest are empty. With a baseline of 0, segment 0 is default, 1
            // and 2 are upgraded, and 3 to 11 are empty.
            var expected = i <= baseline ? row.defaultColor : i <= baseline + 2 ? row.upgradeColor : row.emptyColor;
            Assert.Equal(expected, row.segments[i].color);
        }
    }

    [Fact]
    public void Equipping_an_owned_captain_makes_it_the_one_that_plays_and_a_locked_one_cannot_be()
    {
        var other = NotOwned;
        // Unlocked before the popup opens, since the equip button is expected to be visible there.
        EquipmentManager.AllCaptains[other.id].unlocked = true;
        _home.home.OpenCaptainPanel();
        var popup = OpenCaptain(other);
        Assert.True(popup.equipButton!.activeSelf);

        popup.Equip();

        Assert.Equal(other.id, _home.profile.equippedCaptain);
        Assert.Same(other, EquipmentManager.EquippedCaptain);
        // Gives the popup time to close before its object is checked.
        _home.Frames(20);
        Assert.False(popup.gameObject.activeSelf);
        var rows = _home.home.captainPanel!.uiCaptains;
        Assert.True(rows.Single(r => r.soCaptain == other).equipped[0].activeSelf);
        Assert.False(rows.Single(r => r.soCaptain == Owned).equipped[0].activeSelf);

        var locked = _home.catalogue.turrets.Values.FirstOrDefault(c => !EquipmentManager.AllCaptains[c.id].unlocked);
        // When the content has no captain still locked, the refusal below cannot be tried and the
        // test ends here.
        if (locked == null) return;
        OpenCaptain(locked).Equip();
        Assert.Equal(other.id, _home.profile.equippedCaptain);
    }

    [Fact]
    public void The_panel_lists_every_captain_owned_ones_first_with_a_marker_on_those_with_free_points()
    {
        // With nothing spent, level 1 leaves one free point, so each unlocked card should carry
        // the marker.
        _home.profile.playerLevel = 1;
        _home.home.OpenCaptainPanel();
        var rows = _home.home.captainPanel!.uiCaptains;

        Assert.Equal(_home.catalogue.turrets.Count, rows.Count);
        var locks = rows.Select(r => r.IsLocked).ToList();
        // False sorts before true, so an already sorted list means the unlocked captains come
        // first.
        Assert.Equal(locks.OrderBy(l => l), locks);
        Assert.All(rows, r => Assert.Equal(!r.IsLocked, r.redDot!.activeSelf));

        // A locked card opens nothing.
        rows.First(r => r.IsLocked).Click();
        Assert.False(_home.home.captainPopup!.gameObject.activeSelf);
        rows.First(r => !r.IsLocked).Click();
        Assert.True(_home.home.captainPopup!.gameObject.activeSelf);
    }

    [Fact]
    public void Spending_the_last_point_takes_the_marker_off_the_captain_s_card_at_once()
    {
        _home.profile.playerLevel = 1;
        _home.home.OpenCaptainPanel();
        // The same card is kept through both changes and the panel is not reopened, so the marker
        // has to be refreshed in place.
        var card = _home.home.captainPanel!.uiCaptains.Single(r => r.soCaptain == Owned);
        Assert.True(card.redDot!.activeSelf);

        Row(OpenCaptain(Owned), CaptainStatType.energy).Increase();
        Assert.False(card.redDot.activeSelf);

        Row(_home.home.captainPopup!, CaptainStatType.energy).Descrease();
        Assert.True(card.redDot.activeSelf);
    }
}
