using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Bot;

/// <summary>
/// What the bot does on each screen. Start: taps Play. Home: levels up each gadget it can afford through
/// the gadget panel and popup; in a popup, opens the chest when the tokens cover it or claims a reached
/// star card, else closes it (with the back key when it has no close control); on the ready panel, taps
/// Play once it has settled (easy first when the stars fall short of the difficulty kept); on the world
/// map, taps the star counter when a card is ready, else a chest the tokens pay for, else the node of the
/// furthest playable level. A level: picks a buff card when the buff panel is up
/// (<see cref="BotBuffChoice"/>), closes another level panel that is up; between waves drags each
/// affordable card, in HUD order and round after round, onto the cell <see cref="BotCellScoring"/> picks
/// (keeping back the energy that fills the buff meter when little is missing, or while the level asks for
/// buffs and the base is still healthy), follows a first play's tutorial steps once each, then taps play
/// (or presses Space while the tutorial keeps the button away); during a wave taps the speed button (up
/// to <see cref="MaxSpeedTaps"/> times, while the speed is still ×1) and leaves the aiming to
/// <see cref="BotAiming"/>. The result: once it has settled, home (next when home is not offered).
/// </summary>
public sealed class BotScreenRouting
{
    // ---------- tunables ----------

    /// <summary>Taps of the speed button per wave while the speed stays ×1 (a tap the button missed is tried once more).</summary>
    public const int MaxSpeedTaps = 2;
    /// <summary>Taps of play per build time before the bot calls itself stuck (play refuses a field with no gadget).</summary>
    public const int MaxPlayTaps = 3;
    /// <summary>Gadget popups opened for a level-up per visit of the home scene, so nothing can hold the bot there.</summary>
    public const int MaxLevelUpsPerVisit = 6;
    /// <summary>Plus taps on the captain popup per visit of the home scene, so nothing can hold the bot there.</summary>
    public const int MaxCaptainTapsPerVisit = 40;
    /// <summary>Frames after a level-up before the next decision: its result popup opens 0.25 s later.</summary>
    public const int LevelUpSettle = 30;
    /// <summary>Energy the bot keeps unspent when that much more fills the buff meter (a buff for a little energy).</summary>
    public const int BuffTopUp = 3;
    /// <summary>
    /// Gadgets on the field from which, after the first wave, the bot saves its energy for the meter while the
    /// level asks for buffs to be used and that objective is not met.
    /// </summary>
    public const int SaveAfterGadgets = 3;
    /// <summary>Base health below which the bot no longer saves for the objective: the defence needs the energy.</summary>
    public const int SaveWhileHealth = 3;
    /// <summary>Chests opened per visit of the home scene at most (each spends tokens, so this only guards a refused opening).</summary>
    public const int MaxChestsPerVisit = 4;
    /// <summary>Star cards claimed per visit at most (five cards a world; this guards a claim that does not take).</summary>
    public const int MaxStarClaimsPerVisit = 5;

    private readonly AutoPlayer _bot;
    private PlayManager? _level;
    private bool _resultSeen;
    private bool _buildReady;
    private int _nextCard;
    private int _speedTaps;
    private int _playTaps;
    private int _chestsOpened;
    private int _starClaims;
    private PendingDrag? _pending;
    private TutorialClass? _tutorialTried;
    private int _levelUpTries;
    private int _captainTaps;
    private bool _buffCardsRead;

    private sealed record PendingDrag(UIGadget card, BigGridUnit cell, int placedBefore);

    public BotScreenRouting(AutoPlayer bot) => _bot = bot;

    /// <summary>Level results the bot has seen.</summary>
    public int results { get; private set; }

    private AutoPlayView view => _bot.view;
    private BotInput input => _bot.input;
    private BotPacing pacing => _bot.pacing;

    private string status
    {
        set => _bot.status = value;
    }

    /// <summary>A scene has loaded: forget the level and any drag in flight.</summary>
    public void SceneLoaded()
    {
        _level = null;
        _resultSeen = false;
        _pending = null;
        _levelUpTries = 0;
        _captainTaps = 0;
        _chestsOpened = 0;
        _starClaims = 0;
    }

    public void Act(string? scene)
    {
        switch (scene)
        {
            case Startup.GameManager.startScene: StartScreen(); break;
            case Startup.GameManager.homeScene: HomeScreen(); break;
            case Startup.GameManager.playScene: LevelScreen(); break;
            default: status = "nothing to play in this scene"; break;
        }
    }

    // ---------- start and home ----------

    private void StartScreen()
    {
        if (view.StartIsLeaving)
        {
            status = "leaving the start screen";
            return;
        }
        if (!input.TapIfReachable(view.StartPlayButton, "start: play")) status = "waiting for the start screen's play";
    }

    private void HomeScreen()
    {
        if (SpendCaptainPoints()) return;
        if (LevelUpGadgets()) return;
        if (view.HomeTopPopup is { } popup)
        {
            // A chest the tokens pay for is opened, a reached star card claimed; reveals and every other popup are closed.
            if (_chestsOpened < MaxChestsPerVisit && view.ChestOpenButton(popup) is { } open && input.TapIfReachable(open, "chest: open"))
            {
                _chestsOpened++;
                return;
            }
            if (_starClaims < MaxStarClaimsPerVisit && view.ClaimableStarCard(popup) is { } card && input.TapIfReachable(card, "stars: claim a card"))
            {
                _starClaims++;
                return;
            }
            // A popup without a close control goes with the back key, as on a desktop.
            if (!input.TapIfReachable(view.PopupClose(popup), "home: close " + popup.name)) input.PressKey(Key.Escape, "home: back key for " + popup.name);
            return;
        }
        if (view.ReadyPanelOpen)
        {
            if (!view.ReadyPanelSettled) status = "waiting for the ready panel";
            else if (view.ReadyDifficultyLocked && input.TapIfReachable(view.ReadyEasyToggle, "ready: easy (too few stars)")) return;
            else if (!input.TapIfReachable(view.ReadyPlayButton, "ready: play")) status = "waiting for the ready panel's play";
            return;
        }
        if (_starClaims < MaxStarClaimsPerVisit && input.TapIfReachable(view.StarCounterWithCard, "world: stars")) return;
        if (_chestsOpened < MaxChestsPerVisit && input.TapIfReachable(view.AffordableChest, "world: chest")) return;
        if (!input.TapIfReachable(view.WorldLevelNode, "world: next level")) status = "waiting for the world map's next level";
    }

    /// <summary>
    /// Spends the equipped captain's free stat points, one at a time, as a player would: the home panel's captain
    /// control, the equipped captain's card, the popup's plus on the stat <see cref="CaptainPoints"/> picks; then
    /// closes the popup and backs out of the panel. False when it did nothing here.
    /// </summary>
    private bool SpendCaptainPoints()
    {
        var stat = _captainTaps < MaxCaptainTapsPerVisit ? view.CaptainStatToRaise() : null;
        if (view.CaptainPopupOnTop is { } popup)
        {
            if (stat is not { } raise || view.CaptainPlus(popup, raise) is not { } plus) return false;
            if (!input.TapIfReachable(plus, "captain: raise " + raise)) return false;
            _captainTaps++;
            return true;
        }
        if (view.HomeTopPopup != null || view.ReadyPanelOpen) return false;
        if (view.CaptainPanelOpen)
        {
            if (!view.CaptainPanelSettled)
            {
                status = "waiting for the captain panel";
                return true;
            }
            if (stat != null && input.TapIfReachable(view.EquippedCaptainCard, "captain: open the equipped captain")) return true;
            if (!input.TapIfReachable(view.CaptainPanelBack, "captain: back")) status = "waiting for the captain panel's back";
            return true;
        }
        return stat != null && input.TapIfReachable(view.HomeCaptainsButton, "home: captains");
    }

    /// <summary>
    /// Levels up the gadgets it can afford, one at a time, as a player would: the home panel's gadget control,
    /// the gadget's row, the popup's upgrade; then back out of the gadget panel. False when it did nothing here.
    /// </summary>
    private bool LevelUpGadgets()
    {
        var gadget = _levelUpTries < MaxLevelUpsPerVisit ? view.GadgetToLevelUp() : null;
        if (view.GadgetPopupOnTop is { } popup)
        {
            if (gadget == null || popup.soGadget != gadget) return false;
            if (!input.TapIfReachable(view.GadgetPopupUpgrade, "gadgets: level up " + gadget.assetName)) return false;
            pacing.WaitFrames(LevelUpSettle);
            return true;
        }
        if (view.HomeTopPopup != null || view.ReadyPanelOpen) return false;
        if (view.GadgetPanelOpen)
        {
            if (!view.GadgetPanelSettled)
            {
                status = "waiting for the gadget panel";
                return true;
            }
            if (gadget != null && input.TapIfReachable(view.GadgetRow(gadget), "gadgets: open " + gadget.assetName))
            {
                _levelUpTries++;
                return true;
            }
            if (!input.TapIfReachable(view.GadgetPanelBack, "gadgets: back")) status = "waiting for the gadget panel's back";
            return true;
        }
        return gadget != null && input.TapIfReachable(view.HomeGadgetsButton, "home: gadgets");
    }

    // ---------- the level ----------

    private void LevelScreen()
    {
        var play = view.Play;
        if (play == null)
        {
            status = "waiting for the level";
            return;
        }
        if (play != _level)
        {
            _level = play;
            NewLevel();
        }
        if (play.isEnded) Result();
        else if (view.LevelPanel?.GetComponent<UIPanelBuff>() is { } buffPanel) PickBuff(buffPanel, play);
        else if (view.LevelPanel is { } panel)
        {
            // The level info before play, the gadget info that hands over the level's gadget, a popup left open.
            if (!input.TapIfReachable(view.PopupClose(panel), "level: close " + panel.name)) status = "waiting for " + panel.name;
        }
        else if (play.isPlaying) Wave();
        else Build(play);
    }

    /// <summary>Taps the card <see cref="BotBuffChoice"/> prefers, once the cards can be tapped.</summary>
    private void PickBuff(UIPanelBuff panel, PlayManager play)
    {
        if (panel.picking)
        {
            status = "buff: waiting for the pick to take effect";
            return;
        }
        if (_bot.buffs.Choose(panel.uiBuffs, play) is not { Shown: { } buff } card)
        {
            status = "buff panel: no card to pick";
            return;
        }
        if (!view.Reachable(card.gameObject, out var at))
        {
            status = "waiting for the buff cards";
            _buffCardsRead = false;
            return;
        }
        if (!_buffCardsRead)
        {
            _buffCardsRead = true;
            status = "buff: reading the cards";
            pacing.WaitFrames(BotPacing.ReadBuffCards);
            return;
        }
        _buffCardsRead = false;
        _bot.buffs.picks.Add(buff.assetName);
        input.Tap(at, "buff: pick " + buff.assetName);
    }

    private void NewLevel()
    {
        _resultSeen = false;
        _buildReady = false;
        _nextCard = 0;
        _speedTaps = 0;
        _playTaps = 0;
        _pending = null;
        _bot.cells.Reset();
    }

    private void Build(PlayManager play)
    {
        _speedTaps = 0;
        if (_pending is { } drag)
        {
            _pending = null;
            if (drag.card.activeGadgets.Count <= drag.placedBefore) _bot.cells.Failed(drag.cell);
        }
        if (!view.BuildLayoutShown)
        {
            // Between the last monster and the next build the controls are away.
            _buildReady = false;
            status = "waiting for build time";
            return;
        }
        if (!_buildReady)
        {
            // The controls have just come back: let them settle.
            _buildReady = true;
            _bot.cells.Reset();
            _playTaps = 0;
            pacing.WaitFrames(BotPacing.SettleBuild);
            return;
        }
        if (view.Cards.Count == 0)
        {
            // A first play receives its gadget through the gadget info, which opens a moment after the level info.
            status = "waiting for a gadget card (an empty loadout and no gadget of the level's own stay so)";
            pacing.WaitFrames(BotPacing.CardWait);
            return;
        }
        foreach (var card in view.Cards)
        {
            if (view.Reachable(card.gameObject, out _)) continue;
            // Something still covers the cards (a popup shrinking away): acting now would tap the wrong thing.
            status = "waiting for the cards";
            return;
        }
        if (PlaceNextGadget()) return;
        if (FollowTutorial()) return;
        if (_playTaps >= MaxPlayTaps)
        {
            status = "stuck: play does not start the wave (no gadget on the field?)";
            pacing.WaitFrames(BotPacing.StuckWait);
            return;
        }
        _playTaps++;
        var what = $"(energy {play.currentEnergy}, {OnField()} gadget(s) placed)";
        if (view.Reachable(view.PlayButton, out var playAt)) input.Tap(playAt, "level: play " + what);
        // A first play's tutorial keeps the play button away until its steps are done; the key still works.
        else input.PressKey(Key.Space, "level: Space " + what);
    }

    /// <summary>Drags the next affordable card onto the best free cell; false when no card can be placed.</summary>
    private bool PlaceNextGadget()
    {
        var cards = view.Cards;
        for (var k = 0; k < cards.Count; k++)
        {
            var i = (_nextCard + k) % cards.Count;
            var card = cards[i];
            if (card.soGadget == null || !card.CanActive()) continue;
            if (_level != null && _level.currentEnergy - card.soGadget.mana < KeepForBuff(_level)) continue;
            if (!view.Reachable(card.gameObject, out var from)) continue;
            var cell = _bot.cells.ChooseCell(card.soGadget);
            if (cell == null) continue;
            _nextCard = i + 1;
            _pending = new PendingDrag(card, cell, card.activeGadgets.Count);
            input.DragCard(from, cell.GridPos());
            input.Acted($"level: drag {card.soGadget} to cell ({cell.index.x}, {cell.index.y})");
            return true;
        }
        return false;
    }

    /// <summary>
    /// A first play's tutorial asks for a move of a placed gadget, a move of the captain and an aim before
    /// the play button comes back: the bot does each once, as a new player would.
    /// </summary>
    private bool FollowTutorial()
    {
        var step = view.TutorialStep;
        if (step == null || step.TutDone || step == _tutorialTried) return false;
        _tutorialTried = step;
        switch (step)
        {
            case TutChangePos:
                var gadget = view.PlacedGadgets().FirstOrDefault();
                if (gadget?.soGadget is not { } so || _bot.cells.ChooseCell(so) is not { } cell) return false;
                input.DragWorld(gadget.transform.position, cell.GridPos());
                input.Acted($"tutorial: move {so} to cell ({cell.index.x}, {cell.index.y})");
                return true;
            case TutDragTurret:
                if (view.FreeMount() is not { } mount) return false;
                input.DragWorld(view.CaptainPosition, mount);
                input.Acted("tutorial: move the captain");
                return true;
            case TutChangeTarget:
                if (_bot.aiming.NearestOre() is not { } ore) return false;
                input.Aim(ore, "ore (tutorial)");
                return true;
        }
        return false;
    }

    /// <summary>The energy to leave for the buff meter this build time (0 when no buff is left to take).</summary>
    private int KeepForBuff(PlayManager play)
    {
        if (!play.HasBuffLeft()) return 0;
        var need = Math.Max(0, play.playerStat.maxResMana - play.currentResMana);
        if (need <= BuffTopUp) return need;
        var wantsBuffs = play.objectives.Exists(o => o.Type == Catalogue.ObjectiveType.useBuff && !o.Done);
        return wantsBuffs && play.currentWaveIndex >= 1 && OnField() >= SaveAfterGadgets && play.currentHealth >= SaveWhileHealth ? need : 0;
    }

    private int OnField()
    {
        var n = 0;
        foreach (var card in view.Cards) n += card.activeGadgets.Count;
        return n;
    }

    private void Wave()
    {
        if (_buildReady) _bot.aiming.WaveStarted();
        _buildReady = false;
        if (_bot.time.timeScale == 1f && _speedTaps < MaxSpeedTaps && view.Reachable(view.SpeedButton, out var speedAt))
        {
            _speedTaps++;
            input.Tap(speedAt, "wave: speed ×2");
            return;
        }
        _bot.aiming.AimDuringWave();
    }

    private void Result()
    {
        if (!_resultSeen)
        {
            _resultSeen = true;
            results++;
            pacing.WaitFrames(BotPacing.SettleResult);
            status = "result: settling";
            return;
        }
        // Home first: the chests and the world map are on the way to the next level, as for a player.
        if (input.TapIfReachable(view.HomeButton, "result: home")) return;
        if (!input.TapIfReachable(view.NextButton, "result: next")) status = "result: waiting for its buttons";
    }
}
