/*
 * Plays the level controller through its main course: start-up, placing gadgets, energy, waves,
 * winning and losing, and the step from one world to the next. PlayManagerTests mostly places a
 * gadget, starts a wave, clears it with the helpers inherited from LevelTest and steps the engine
 * until the outcome is due. LastLevelTests skips the waves: it writes the progress into
 * WorldManager and the player data, then calls Win directly. Outcomes are read from the
 * controller's state, the save file and the result lines gathered in _results.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Tests.Level;

/// <summary>The level controller in the whole "PlayLevel" scene, headless, on the shipped content and a fresh profile.</summary>
[Collection("Game")]
public sealed class PlayManagerTests : LevelTest
{
    private string SaveFile => Path.Combine(_run.dataDir, "PlayerInfo.dat");

    [Fact]
    public void The_level_starts_its_parts_in_order_with_the_captains_numbers_and_full_energy()
    {
        // The whole log is compared, so a part that is missing, added or started out of turn fails
        // here.
        Assert.Equal(new[] { "world", "tiles", "vfx", "camera", "ores", "monsters", "player", "hud" }, Play.startLog);
        var captain = EquipmentManager.EquippedCaptain!;
        var profile = SaveManager.instance!.playerData;
        // The cast drops any fraction of the captain's value, so the level must cut it off in the
        // same way and not round up.
        Assert.Equal((int)captain.GetValue(CaptainStatType.health, profile), Play.currentHealth);
        Assert.Equal((int)captain.GetValue(CaptainStatType.energy, profile), Play.maxEnergy);
        Assert.Equal((int)captain.GetValue(CaptainStatType.bulletHealth, profile), Play.maxBulletBounce);
        Assert.Equal(Play.maxEnergy, Play.currentEnergy);
        Assert.Equal(WorldManager.instance!.CurrentLevel.objectives.Count, Play.objectives.Count);
        Assert.Equal(1f, _run.engine.time.timeScale);
        Assert.True(Play.tiles!.RemainingBlock() > 0);
        Assert.False(Play.monsters!.NoMonster());
        Assert.NotNull(Play.player!.MainTurrets);
        Assert.NotEmpty(Play.hud!.uiGadgets);
    }

    [Fact]
    public void Placing_a_gadget_spends_its_energy_and_counts_for_the_energy_objective()
    {
        var before = Play.currentEnergy;
        var gadget = PlaceGadget();
        var cost = gadget.soGadget!.mana;
        Assert.Equal(before - cost, Play.currentEnergy);
        // Progress is counted in energy, not in gadgets: one gadget that costs 3 adds 3. First
        // throws if the level has no such objective.
        var useMana = Play.objectives.First(o => o.Type == ObjectiveType.useMana);
        Assert.Equal(cost, useMana.currentAmount);
    }

    /// <summary>
    /// 3 + 2 = 5 fills the sub meter exactly and 4 + 3 = 7 overfills it, yet both give one point
    /// and leave 0, so the surplus is dropped, not carried over. 0 + 2 stays short and is kept.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 1, 0)]
    [InlineData(0, 2, 0, 2)]
    [InlineData(3, 2, 1, 0)]
    public void An_energy_pickup_raises_the_maximum_only_when_the_sub_meter_fills(int sub, int pickup, int maxGain, int subAfter)
    {
        var max = Play.maxEnergy;
        var energy = Play.currentEnergy;
        Play.currentSubMana = sub;
        Play.AddSubMana(pickup);
        Assert.Equal(max + maxGain, Play.maxEnergy);
        Assert.Equal(subAfter, Play.currentSubMana);
        // Only the ceiling rises; the energy in hand is not topped up by the pickup.
        Assert.Equal(energy, Play.currentEnergy);
    }

    [Fact]
    public void The_speed_button_toggles_between_one_and_two_and_leaving_the_level_restores_one()
    {
        Play.ChangeSpeed(-1);
        Assert.Equal(2f, _run.engine.time.timeScale);
        Play.ChangeSpeed(-1);
        Assert.Equal(1f, _run.engine.time.timeScale);
        // Leaves the speed at 2, so the 1 read after the scene change can only come from leaving
        // the level.
        Play.ChangeSpeed(-1);
        _run.engine.scenes.LoadScene(GameManager.homeScene);
        _run.Frames(2);
        Assert.Equal(1f, _run.engine.time.timeScale);
    }

    [Fact]
    public void Pressing_play_with_no_gadget_placed_is_refused_and_changes_nothing()
    {
        var energy = Play.currentEnergy;
        Play.StartWave();
        _run.Frames(2);
        Assert.False(Play.isPlaying);
        // A wave that starts moves the energy into the meter, so untouched energy and an empty
        // meter show that the refusal comes before that transfer.
        Assert.Equal(energy, Play.currentEnergy);
        Assert.Equal(0, Play.currentResMana);
        Assert.Equal("Place a gadget before you start the wave!", QuarryKeeper.Home.UIManager.instance!.cautionText!.text);
    }

    [Fact]
    public void A_wave_moves_unspent_energy_to_the_meter_and_ends_when_its_last_monster_is_gone()
    {
        PlaceGadget();
        // Read after the gadget is paid for, as only the rest goes into the meter. That rest must
        // stay below the 8 the meter holds: a full meter with a buff left opens the buff panel
        // instead of starting the wave.
        var left = Play.currentEnergy;
        Play.StartWave();
        Assert.True(Play.isPlaying);
        Assert.Equal(0, Play.currentEnergy);
        Assert.Equal(left, Play.currentResMana);

        _run.Seconds(3f);
        Assert.True(Play.isPlaying);
        KillMonsters();
        _run.Frames(2);
        Assert.False(Play.isPlaying);
        // The wave index moves on as soon as the wave closes, while the energy refill below is
        // checked only after a further pause.
        Assert.Equal(1, Play.currentWaveIndex);

        _run.Seconds(2.5f);
        Assert.Equal(Play.maxEnergy, Play.currentEnergy);
        Assert.False(Play.isEnded);
        // The next wave stands ready and building resumes.
        Assert.False(Play.monsters!.NoMonster());
        Assert.True(Play.hud!.playButton!.activeSelf);
    }

    [Fact]
    public void A_wave_left_to_itself_ends_with_real_physics_as_its_monsters_die_or_reach_the_base()
    {
        PlaceGadget();
        var health = Play.currentHealth;
        Play.StartWave();
        // Steps half a second at a time and stops early once the wave ends. The limit is 120 × 0.5
        // = 60 seconds of game time, after which a wave still running fails the next check.
        for (var k = 0; k < 120 && Play.isPlaying; k++) _run.Seconds(0.5f);
        Assert.False(Play.isPlaying);
        Assert.Equal(1, Play.currentWaveIndex);
        // Health may stay equal, because the turrets can kill every monster before one reaches the
        // base.
        Assert.True(Play.currentHealth <= health);
    }

    [Fact]
    public void Breaking_the_last_ore_wins_at_the_waves_end_saving_once_and_printing_the_result()
    {
        PlaceGadget();
        Play.StartWave();
        BreakAllOre();
        Assert.Equal(0, Play.tiles!.RemainingBlock());
        // Clearing the ore does not win by itself; the verdict waits until the wave's last monster
        // is gone.
        Assert.False(Play.isEnded);
        KillMonsters();
        _run.Seconds(4.5f);

        Assert.True(Play.isEnded);
        var line = Assert.Single(_results);
        Assert.StartsWith("level-result world=1 level=1 difficulty=easy win=true stars=", line);
        Assert.Contains(" waves=1 ", line);
        Assert.True(File.Exists(SaveFile));
        // The first level has index 0, so winning it records index + 1 = 1.
        Assert.Equal(1, WorldManager.instance!.CurrentWorldData.lastLevel);

        var written = File.GetLastWriteTimeUtc(SaveFile);
        // A second call on a decided level must do nothing: no second result line, and an
        // unchanged write time shows that the file was not saved again.
        Play.EndGame();
        Assert.Single(_results);
        Assert.Equal(written, File.GetLastWriteTimeUtc(SaveFile));
    }

    [Fact]
    public void Health_at_zero_loses_only_after_the_waves_last_monster_is_gone()
    {
        PlaceGadget();
        Play.StartWave();
        Play.currentHealth = 0;
        // With monsters still alive, zero health alone does not end the level, however long the
        // wave goes on.
        _run.Seconds(3f);
        Assert.False(Play.isEnded);
        KillMonsters();
        _run.Seconds(4.5f);

        Assert.True(Play.isEnded);
        var line = Assert.Single(_results);
        Assert.Contains(" win=false ", line);
        Assert.Contains(" health=0 ", line);
        Assert.True(File.Exists(SaveFile));
    }

    [Fact]
    public void A_loss_halves_every_loot_entry_before_the_loss_xp_is_added()
    {
        var items = Play.items!;
        var coin = CurrencyManager.instance!.coin!;
        var gem = CurrencyManager.instance.gem!;
        var xp = CurrencyManager.instance.xp!;
        // Starts from known loot, so that the amounts and the entry count below come only from
        // this test.
        items.loots.Clear();
        items.AddLoot(coin, 5);
        items.AddLoot(gem, 1);
        Play.currentHealth = 0;
        Play.EndGame();

        var world = WorldManager.instance!.CurrentWorld;
        // Halving is done in whole numbers and rounds down: 5 becomes 2 and 1 becomes 0. The xp
        // keeps its full amount because it is added after the halving.
        Assert.Equal(2, items.LootAmount(coin));
        Assert.Equal(0, items.LootAmount(gem));
        Assert.Equal(world.LoseXP(0), items.LootAmount(xp));
        // As long as LoseXP(0) is above zero, the two entries are coin and xp, so a gem entry
        // halved to 0 does not stay in the list.
        Assert.Equal(2, items.loots.Count);
    }
}

[Collection("Game")]
public sealed class LastLevelTests : LevelTest
{
    [Fact]
    public void Winning_the_last_level_of_the_last_world_reports_it_and_keeps_a_world_selected()
    {
        var worlds = WorldManager.instance!;
        var last = worlds.catalogue.worlds.Count - 1;
        GameManager.PlayerData.latestWorld = last;
        // Select the world first: CurrentWorldData follows this index, so setting lastLevel
        // earlier would write to another world's progress.
        worlds.CurrentWorldIndex = last;
        worlds.CurrentWorldData.lastLevel = 9;
        // Level indexes start at 0, so 9 is the tenth level, reported as level=10.
        worlds.CurrentLevelIndex = 9;
        Play.Win();

        Assert.Contains($"level-result world={last + 1} level=10 ", Assert.Single(_results));
        Assert.Equal(last, worlds.CurrentWorldIndex);
        Assert.Equal(0, worlds.CurrentLevelIndex);
        // With no further world, the selection stays on the last one and its level returns to 0,
        // but latestWorld still goes up. It is then one past the last valid index of the
        // catalogue.
        Assert.Equal(last + 1, GameManager.PlayerData.latestWorld);
        Assert.Equal(10, worlds.CurrentWorldData.lastLevel);
        // Every screen of the world still has its lists.
        Assert.NotEmpty(worlds.worldBlocks);
    }

    [Theory]
    [InlineData(0, "Blocks/Frostite")]
    [InlineData(1, "Blocks/Emberstone")]
    public void Winning_the_last_level_of_a_world_opens_the_next_one_at_its_first_level(int world, string nextOre)
    {
        var worlds = WorldManager.instance!;
        GameManager.PlayerData.latestWorld = world;
        worlds.CurrentWorldIndex = world;
        worlds.CurrentWorldData.lastLevel = 9;
        worlds.CurrentLevelIndex = 9;
        Play.Win();

        // The result names the world just won, although the selection has already moved on by the
        // time Win returns.
        Assert.Contains($"level-result world={world + 1} level=10 ", Assert.Single(_results));
        Assert.Equal(world + 1, worlds.CurrentWorldIndex);
        Assert.Equal(0, worlds.CurrentLevelIndex);
        Assert.Equal(world + 1, GameManager.PlayerData.latestWorld);
        // The finished world is read by its own index, because CurrentWorldData now belongs to the
        // next world, whose progress is still 0.
        Assert.Equal(10, worlds.AllWorlds[world].lastLevel);
        Assert.Equal(0, worlds.CurrentWorldData.lastLevel);
        // The home scene rebuilds the lists for the world it now shows: its own ore, shop goods and token.
        worlds.RebuildWorldLists();
        Assert.Contains(worlds.worldBlocks, b => b.assetPath == nextOre);
        // Cutting 7 characters removes "Blocks/", so "Blocks/Frostite" becomes "Items/Frostite",
        // the item that at least one craft recipe of the new world must use.
        Assert.Contains(worlds.craftItems, i => i.ingredients.Any(g => g.item!.assetPath == "Items/" + nextOre[7..]));
        Assert.NotSame(worlds.catalogue.worlds[world].tokenItem, worlds.CurrentWorld.tokenItem);
    }
}
