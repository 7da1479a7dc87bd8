using QuarryKeeper.Catalogue;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>The level controller's rules for objectives, the decision at a wave's end and the buff meter, in the whole "PlayLevel" scene.</summary>
[Collection("Game")]
public sealed class PlayManagerRuleTests : LevelTest
{

    private SOObjective Kind(string name) => _run.engine.content!.Get<SOObjective>("Objectives/" + name);

    private static TempObjective Goal(SOObjective kind, int amount) => new() { objective = new Objective { item = kind, amount = amount } };

    [Fact]
    public void Only_the_first_objective_of_a_type_advances_even_once_it_is_complete()
    {
        var first = Goal(Kind("UseMana"), 3);
        var second = Goal(Kind("UseMana"), 100);
        var other = Goal(Kind("DeployGadget"), 2);
        Play.objectives = new List<TempObjective> { other, first, second };

        Play.ChangeMana(2);
        Assert.Equal((2, 0), (first.currentAmount, second.currentAmount));
        Play.ChangeMana(2);
        Assert.Equal((4, 0), (first.currentAmount, second.currentAmount));
        // The first is complete: later reports are dropped rather than passed to the second.
        Play.ChangeMana(5);
        Assert.Equal((4, 0), (first.currentAmount, second.currentAmount));
        Assert.Equal(0, other.currentAmount);

        // A type the level does not have is ignored.
        Play.ReportObjective(ObjectiveType.useBuff, 1);
        Assert.All(Play.objectives, o => Assert.NotEqual(ObjectiveType.useBuff, o.Type));
        Assert.Equal(new[] { 0, 4, 0 }, Play.objectives.Select(o => o.currentAmount));
    }

    [Fact]
    public void Health_at_zero_with_no_ore_left_is_a_loss_that_still_reports_clear_block()
    {
        var clearBlock = Goal(Kind("ClearBlock"), 1);
        var clearLevel = Goal(Kind("ClearLevel"), 1);
        Play.objectives = new List<TempObjective> { clearLevel, clearBlock };
        PlaceGadget();
        Play.StartWave();
        BreakAllOre();
        Assert.Equal(0, Play.tiles!.RemainingBlock());
        Play.currentHealth = 0;
        KillMonsters();
        _run.Seconds(4.5f);

        Assert.True(Play.isEnded);
        var line = Assert.Single(_results);
        Assert.Contains(" win=false ", line);
        Assert.Equal(1, clearBlock.currentAmount);
        Assert.Equal(0, clearLevel.currentAmount);
        Assert.Equal(1, Play.Stars());
    }

    // Meter before, energy left at the press of play (the shipped meter holds 8), whether every buff is gone.
    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(3, 4, false)]
    [InlineData(5, 3, true)]
    [InlineData(10, 0, true)]
    public void Unspent_energy_goes_into_the_meter_at_wave_start_and_a_full_meter_with_no_buff_left_does_not_stop_the_wave(
        int meter, int left, bool clearDefinitions)
    {
        if (clearDefinitions) Play.buffs.Clear();
        Assert.Equal(!clearDefinitions, Play.HasBuffLeft());
        PlaceGadget();
        Play.currentResMana = meter;
        Play.currentEnergy = left;
        Play.StartWave();

        Assert.True(Play.isPlaying);
        Assert.Equal(0, Play.currentEnergy);
        Assert.Equal(meter + left, Play.currentResMana);

        // Pressing play again during the wave changes nothing.
        Play.StartWave();
        Assert.Equal(meter + left, Play.currentResMana);

        KillMonsters();
        _run.Seconds(2.5f);
        Assert.False(Play.isPlaying);
        Assert.Equal(Play.maxEnergy, Play.currentEnergy);
        Assert.Equal(meter + left, Play.currentResMana);
        Assert.False(Play.hud!.buffPanel!.gameObject.activeSelf);
    }

    // Meter before and energy left that fill it: the buff panel opens instead of the wave.
    [Theory]
    [InlineData(3, 5)]
    [InlineData(6, 4)]
    [InlineData(10, 0)]
    public void A_full_meter_with_a_buff_left_opens_the_buff_panel_instead_of_starting_the_wave(int meter, int left)
    {
        PlaceGadget();
        Play.currentResMana = meter;
        Play.currentEnergy = left;
        Play.StartWave();
        _run.Seconds(1f);

        Assert.False(Play.isPlaying);
        Assert.Equal(meter + left, Play.currentResMana);
        Assert.True(Play.hud!.buffPanel!.gameObject.activeSelf);
    }
}
