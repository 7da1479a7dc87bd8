/*
 * Drives the first level through wave starts, wave ends and the end of the game, and checks the
 * field, the loot, the objectives and the reported result line. Tests place a gadget, start a wave
 * with `Play.StartWave`, kill the monsters or break the ore, and wait out the pauses before
 * reading the state back from `Play`. The result line is read from `_results`, where a finished
 * game must leave exactly one entry. Some tests call `EndGame` or `ReportObjective` directly to
 * check the reporting without playing a wave.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// What a wave's start and end do to the field, what the result line reports, and objectives that stop
/// counting once met. Whole "PlayLevel" scene of the first level, headless.
/// </summary>
[Collection("Game")]
public sealed class WaveFlowTests : LevelTest
{
    /// <summary>
    /// Counts active children only; a bullet switched off but still under the parent is not in
    /// flight.
    /// </summary>
    private static int LiveBullets()
    {
        var parent = Play.items!.bulletParent;
        var n = 0;
        for (var i = 0; i < parent.childCount; i++) if (parent.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>
    /// Builds a separate list, so a test can kill monsters while walking it even if the parent's
    /// children change.
    /// </summary>
    private static List<Monster> Monsters()
    {
        var parent = Play.monsters!.monsterParent;
        var list = new List<Monster>();
        for (var i = 0; i < parent.childCount; i++) if (parent.GetChild(i).gameObject.GetComponent<Monster>() is { } m) list.Add(m);
        return list;
    }

    [Fact]
    public void A_wave_start_sets_every_monster_off_switches_the_gadgets_on_and_the_captain_shooting()
    {
        var gadget = PlaceGadget();
        // The drag collider serves as the sign of the gadget's state: enabled while it is off and
        // can be moved, disabled while a wave has it on.
        Assert.True(gadget.dragCollider!.enabled);
        // `Assert.All` passes on an empty list, so the checks below would prove nothing without
        // this one.
        Assert.NotEmpty(Monsters());
        _run.Seconds(1f);
        Assert.All(Monsters(), m => Assert.False(m.moving));
        Assert.Equal(0, LiveBullets());

        Play.StartWave();
        // Monsters set off one after another, so the wait allows one interval for each and half a
        // second more.
        _run.Seconds(Play.monsters!.SpawnInterval * Monsters().Count + 0.5f);

        Assert.False(gadget.dragCollider.enabled, "the gadget was not switched on");
        Assert.All(Monsters(), m => Assert.True(m.moving, "a monster was never set off"));
        Assert.True(LiveBullets() > 0, "the captain's turret does not shoot");
    }

    [Fact]
    public void A_wave_end_collects_the_drops_switches_the_gadgets_off_and_refills_the_energy()
    {
        var gadget = PlaceGadget();
        Play.StartWave();
        Assert.Equal(0, Play.currentEnergy);
        _run.Frames(2);
        // The wave's monsters die where they stand, and a block broken during the wave left three coins.
        foreach (var m in Monsters()) m.Damaged(1000);
        var coin = CurrencyManager.instance!.coin!;
        for (var i = 0; i < 3; i++) Play.items!.ThrowDrop(coin, Play.tiles!.bigGrids[4][3].GridPos());
        _run.Frames(2);
        Assert.True(Play.items!.dropParent.childCount >= 3);
        // Taken while the coins still lie on the field, so the later sum has to grow by at least
        // these three.
        var loot = Play.items.loots.Sum(l => l.amount);

        // At a scale of zero no game time would pass, and the wait below would never reach the
        // wave's end.
        Assert.True(_run.engine.time.timeScale > 0f);
        _run.Seconds(Monster.CorpseTime + PlayManager.WaveEndPause + 2f);

        Assert.False(Play.isPlaying);
        Assert.Equal(1, Play.currentWaveIndex);
        Assert.Equal(0, Play.items.dropParent.childCount);
        Assert.True(Play.items.loots.Sum(l => l.amount) >= loot + 3, "the drops were not collected into the loot");
        Assert.True(gadget.dragCollider!.enabled, "the gadget was not switched off");
        Assert.Equal(Play.maxEnergy, Play.currentEnergy);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // health gone: lost, so the win objective stays open
    public void The_last_waves_end_counts_the_win_objective_only_for_a_win(bool keepHealth, int counted)
    {
        PlaceGadget();
        // The ore is broken in both cases, so the health alone decides between win and loss.
        BreakAllOre();
        Play.StartWave();
        _run.Frames(2);
        // Set before the monsters die, so that the wave's end already finds the base without
        // health.
        if (!keepHealth) Play.currentHealth = 0;
        KillMonsters();
        _run.Seconds(2 * PlayManager.WaveEndPause + 0.5f);

        Assert.True(Play.isEnded);
        Assert.Equal(counted, Play.objectives.First(o => o.Type == ObjectiveType.clearLevel).currentAmount);
        Assert.Contains($" win={(keepHealth ? "true" : "false")} ", Assert.Single(_results));
    }

    [Theory]
    [InlineData(true, 3, 3)]
    [InlineData(false, -2, 0)] // a base below zero reports none left
    public void The_result_line_reports_the_health_left_and_the_sum_of_the_loot(bool win, int health, int shownHealth)
    {
        var coin = CurrencyManager.instance!.coin!;
        Play.items!.AddLoot(coin, 7);
        Play.items.AddLoot(coin, 4);
        // With no wave played, breaking the ore is what turns this end into a win.
        if (win) BreakAllOre();
        Play.currentHealth = health;
        Play.currentWaveIndex = 2;

        Play.EndGame();

        var line = Assert.Single(_results);
        var loot = Play.items.loots.Sum(l => l.amount);
        Assert.True(loot > 0);
        Assert.Contains($" win={(win ? "true" : "false")} ", line);
        Assert.Contains(" difficulty=easy ", line);
        Assert.Contains(" waves=2 ", line);
        Assert.Contains($" health={shownHealth} ", line);
        Assert.Contains($" loot={loot} ", line);
        Assert.Contains($" stars={Play.Stars()} ", line);
        // One flag and one count per objective of the level.
        Assert.Contains($" goals={new string('0', Play.objectives.Count)} ", line);
        Assert.EndsWith($" progress={string.Join(",", Play.objectives.Select(_ => "0"))}", line);
    }

    /// <summary>
    /// The targets are 2, 8 and 1. For `useMana`, 4 and 4 reach 8 and the third 4 is ignored.
    /// </summary>
    [Theory]
    [InlineData(ObjectiveType.deployGadget, new[] { 1, 1, 1, 1 }, 2)]
    [InlineData(ObjectiveType.useMana, new[] { 4, 4, 4 }, 8)]
    [InlineData(ObjectiveType.clearLevel, new[] { 1, 1 }, 1)]
    public void An_objective_stops_counting_once_met_and_shows_its_banner_once(ObjectiveType type, int[] reports, int expected)
    {
        var objective = Play.objectives.First(o => o.Type == type);
        Assert.Equal(0, objective.currentAmount);
        var banners = 0;
        foreach (var amount in reports)
        {
            // Hidden before each report, so a banner seen afterwards was raised by that report.
            Play.hud!.objective!.SetActive(false);
            Play.ReportObjective(type, amount);
            if (Play.hud.objective.activeSelf) banners++;
        }
        Assert.Equal(expected, objective.currentAmount);
        Assert.True(objective.Done);
        Assert.Equal(1, banners);
        Assert.Equal(1, Play.Stars());
    }
}
