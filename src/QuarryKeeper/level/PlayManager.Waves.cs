using System.Collections;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;

namespace QuarryKeeper.Level;

// Waves, their end, and the decision of the level.
public partial class PlayManager
{
    /// <summary>Seconds (scaled) between the last monster gone and the wave's clean-up, and again before the result.</summary>
    public const float WaveEndPause = 2f;

    /// <summary>True (with the warning "PlaceFirst") when no card of the HUD has a gadget on the field.</summary>
    public bool NoActiveGadget()
    {
        var count = 0;
        if (hud != null) foreach (var card in hud.uiGadgets) count += card.activeGadgets.Count;
        if (count > 0) return false;
        UIManager.instance?.ShowWarningText("PlaceFirst");
        return true;
    }

    /// <summary>
    /// The last wave is over and its clean-up (or the level's decision) is under way: the player may not
    /// build or start a wave until building resumes.
    /// </summary>
    private bool _waveClosing;

    /// <summary>Between waves and free to act: no wave runs, none is being closed, the level is not decided.</summary>
    public bool isBuilding => !isPlaying && !_waveClosing && !isEnded;

    public void StartWave()
    {
        // Only from building, and not while a card or a placed gadget is still in the player's hand:
        // the wave would switch the gadgets on under it.
        if (!isBuilding || gadgets is { isDragging: true } || NoActiveGadget()) return;
        AddResMana(out var resume);
        if (!resume || isPlaying) return;

        isPlaying = true;
        sessionStart.PlayAudio();
        tutorials?.WaveStarted();
        hud?.UIItemState(false);
        hud?.UpdateWaveBlockBar();
        cameraControl?.PosState();
        hud?.OpenWavePopup(false);
        monsters?.StartMoving();
        player?.StartShooting();
        gadgets?.ActivateGadgets();
        StartRoutine(CheckMonsters(), nameof(CheckMonsters));
    }

    private bool NoMonster() => monsters == null || monsters.NoMonster();

    private IEnumerator CheckMonsters()
    {
        yield return Wait.Until(NoMonster);
        _waveClosing = true;
        isPlaying = false;
        currentWaveIndex += 1;
        hud?.OpenWavePopup(true);
        yield return Wait.Seconds(WaveEndPause);

        EndBuffs();
        cameraControl?.PosState();
        items?.CollectDrops();
        gadgets?.DeactivateGadgets();
        ResetMana();
        sessionEnd.PlayAudio();

        if (CheckEnd(out var win))
        {
            if (RemainingBlock() <= 0) ReportObjective(ObjectiveType.clearBlock, 1);
            if (win) ReportObjective(ObjectiveType.clearLevel, 1);
            yield return Wait.Seconds(WaveEndPause);
            EndGame();
            yield break;
        }
        monsters?.StartSpawning();
        _waveClosing = false;
        hud?.UIItemState(true);
    }

    private int RemainingBlock() => tiles?.RemainingBlock() ?? 0;

    public bool CheckEnd(out bool win)
    {
        if (currentHealth <= 0)
        {
            win = false;
            return true;
        }
        win = RemainingBlock() <= 0;
        return win;
    }

    public void EndGame()
    {
        CheckEnd(out var win);
        if (win) Win();
        else GameOver();
    }

    public void Win()
    {
        if (isEnded) return;
        isEnded = true;
        var worlds = WorldManager.instance;
        var played = Played();
        var difficulty = played.difficulty;
        if (worlds != null && CurrencyManager.instance?.xp is { } xp) items?.AddLoot(xp, worlds.CurrentWorld.WinXP(difficulty));
        AudioManager.instance?.PlaySound(AudioManager.instance.winGameAudio);
        hud?.OpenResult(true);
        var stars = Stars();
        gameWin.PlayAudio();
        ReputationManager.ReportReputation(Reputation.CompleteLevel, 1);
        worlds?.CurrentWorldData.AddLevel();
        worlds?.KeepSelectionInCatalogue();
        SaveManager.instance?.Save();
        ReportResult(played, true, stars);
    }

    public void GameOver()
    {
        if (isEnded) return;
        isEnded = true;
        if (items != null)
        {
            var loots = items.loots;
            for (var i = loots.Count - 1; i >= 0; i--)
            {
                loots[i].amount /= 2;
                if (loots[i].amount <= 0) loots.RemoveAt(i);
            }
        }
        var worlds = WorldManager.instance;
        var played = Played();
        var difficulty = played.difficulty;
        if (worlds != null && CurrencyManager.instance?.xp is { } xp) items?.AddLoot(xp, worlds.CurrentWorld.LoseXP(difficulty));
        AudioManager.instance?.PlaySound(AudioManager.instance.gameendClip);
        hud?.OpenResult(false);
        var stars = Stars();
        gameLoss.PlayAudio();
        SaveManager.instance?.Save();
        ReportResult(played, false, stars);
    }

    /// <summary>The objectives met, each worth a star of the current difficulty.</summary>
    public int Stars()
    {
        var n = 0;
        foreach (var o in objectives) if (o.Done) n++;
        return n;
    }

    /// <summary>One "1" (met) or "0" per objective, in the level's order.</summary>
    private string Goals()
    {
        var text = new System.Text.StringBuilder(objectives.Count);
        foreach (var o in objectives) text.Append(o.Done ? '1' : '0');
        return text.ToString();
    }

    /// <summary>The world, level and difficulty being played, read before a win moves the selection on.</summary>
    private static (int world, int level, int difficulty) Played()
    {
        var worlds = WorldManager.instance;
        if (worlds == null || worlds.destroyed) return (0, 0, 0);
        return (worlds.CurrentWorldIndex, worlds.CurrentLevelIndex, worlds.CurrentLevelData.currentDifficulty);
    }

    private void ReportResult((int world, int level, int difficulty) played, bool win, int stars)
    {
        var loot = 0;
        if (items != null) foreach (var l in items.loots) loot += l.amount;
        LevelResults.Of(engine).Report(new LevelResult(played.world + 1, played.level + 1, played.difficulty, win, stars,
            currentWaveIndex, Math.Max(0, currentHealth), loot, Goals(),
            string.Join(",", objectives.Select(o => o.currentAmount.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
    }
}
