using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Bot;

/// <summary>
/// The built-in player. It looks at the screens and the level's state through <see cref="AutoPlayView"/>
/// and acts only through the engine's scripted input (taps, drags and presses in window pixels), the way
/// a player's fingers would; it never changes the game directly. Kept across scenes.
/// <para>
/// Start: taps Play. Home: closes a popup that is up, else taps the world map's Play and then the ready
/// panel's Play. A level between waves: drags each affordable card, in HUD order and round after round,
/// onto a free cell near the front (toward the monsters) and away from the gadgets already placed, then
/// taps play. During a wave: taps the speed button once for ×2 and aims the captain by pressing on the
/// play area, alternately at the nearest monster and at the nearest ore left. At the result: once its
/// buttons show, next if shown, else home.
/// </para>
/// <para>
/// Pacing counts engine frames only (never the wall clock), so a seeded headless run repeats exactly:
/// a few frames between actions, nothing while a scene wipe runs, and a settling pause when a screen
/// appears (the level-info popup, the level-up popup of the home screen).
/// </para>
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Frames between the end of one action and the next decision.</summary>
    public const int ActionGap = 6;
    /// <summary>Frames between two aims during a wave.</summary>
    public const int AimEvery = 36;
    /// <summary>Frames an aiming press is held.</summary>
    public const int AimHold = 4;
    /// <summary>Frames a card takes from the bar to its cell, and frames it rests there before the release.</summary>
    public const int DragFrames = 12, DragHold = 12;
    /// <summary>Settling pauses, in frames at 60 per second.</summary>
    public const int SettleStart = 30, SettleLevel = 90, SettleBuild = 20, SettleResult = 30;
    /// <summary>The home screen may open its level-up popup 3 s after it starts: wait past that.</summary>
    public static readonly int SettleHome = (int)MathF.Ceiling((Home.HomeManager.LevelUpPopupDelay + 0.5f) * 60f);
    /// <summary>How far from a turret an aiming press must land, so it aims instead of picking the turret up.</summary>
    public const float TurretClearance = 1.1f;
    /// <summary>Weight of the distance to the nearest placed gadget against the column when choosing a cell.</summary>
    public const float Spread = 1.5f;

    public AutoPlayView view = null!;

    /// <summary>What the bot is doing or waiting for (shown when a run gets stuck).</summary>
    public string status { get; private set; } = "starting";

    /// <summary>Level results the bot has seen.</summary>
    public int results { get; private set; }

    /// <summary>The latest actions, oldest first.</summary>
    public IReadOnlyList<string> history => _history;

    private readonly List<string> _history = new();
    private long _waitUntil;
    private bool _busy;
    private PlayManager? _level;
    private bool _resultSeen;
    private bool _buildReady;
    private int _nextCard;
    private int _speedTaps;
    private int _playTaps;
    private long _lastAim;
    private PendingDrag? _pending;
    private readonly HashSet<(int x, int y)> _failedCells = new();

    private sealed record PendingDrag(UIGadget card, BigGridUnit cell, int placedBefore);

    /// <summary>Adds the bot on a kept object of its own.</summary>
    public static AutoPlayer Attach(GameEngine engine)
    {
        var holder = engine.CreateObject("AutoPlayer");
        holder.KeepAcrossScenes();
        return holder.AddComponent<AutoPlayer>();
    }

    protected internal override void OnCreate()
    {
        view = new AutoPlayView(engine);
        engine.scenes.Loaded += OnSceneLoaded;
        engine.Quitting += OnQuitting;
    }

    protected internal override void OnDestroy()
    {
        engine.scenes.Loaded -= OnSceneLoaded;
        engine.Quitting -= OnQuitting;
    }

    /// <summary>One line on the bot's state: status and latest actions.</summary>
    public string Describe() =>
        $"scene {engine.scenes.activeScene ?? "(none)"}, frame {time.frameCount}, {results} result panel(s) met; {status}; latest: {string.Join(" | ", _history)}";

    private void OnQuitting()
    {
        var midLevel = view.Play is { isEnded: false };
        var line = "autoplay stops: " + Describe();
        if (midLevel) engine.log.Warning(line);
        else engine.log.Info(line);
    }

    private void OnSceneLoaded(string scene)
    {
        _level = null;
        _resultSeen = false;
        _pending = null;
        var settle = scene switch
        {
            Startup.GameManager.startScene => SettleStart,
            Startup.GameManager.homeScene => SettleHome,
            _ => SettleLevel,
        };
        WaitFrames(settle);
        // The screens' own delays run in real time; a window's frames can be shorter than headless ones.
        _waitUntilTime = time.unscaledTime + settle / 60f;
        status = "settling into " + scene;
    }

    protected internal override void OnTick()
    {
        var input = engine.input;
        // In a window the device source is active; the bot plays through the script instead.
        if (input.source != input.script) input.SetSource(null);
        if (!input.script.idle)
        {
            _busy = true;
            return;
        }
        if (_busy)
        {
            // The last action has just played out: leave the game a few frames to answer it.
            _busy = false;
            WaitFrames(ActionGap);
        }
        if (time.frameCount < _waitUntil || time.unscaledTime < _waitUntilTime) return;
        if (view.IsChangingScene)
        {
            status = "waiting for the scene to change";
            return;
        }
        switch (engine.scenes.activeScene)
        {
            case Startup.GameManager.startScene: StartScreen(); break;
            case Startup.GameManager.homeScene: HomeScreen(); break;
            case Startup.GameManager.playScene: LevelScreen(); break;
            default: status = "nothing to play in this scene"; break;
        }
    }

    // ---------- the screens ----------

    private void StartScreen()
    {
        if (view.StartIsLeaving)
        {
            status = "leaving the start screen";
            return;
        }
        if (!TapIfReachable(view.StartPlayButton, "start: play")) status = "waiting for the start screen's play";
    }

    private void HomeScreen()
    {
        if (view.HomeTopPopup is { } popup)
        {
            if (!TapIfReachable(view.PopupClose(popup), "home: close " + popup.name))
            {
                // A popup without a close control goes with the back key, as on a desktop.
                engine.input.script.PressKey(Key.Escape);
                Acted("home: back key for " + popup.name);
            }
            return;
        }
        if (view.ReadyPanelOpen)
        {
            if (!view.ReadyPanelSettled) status = "waiting for the ready panel";
            else if (!TapIfReachable(view.ReadyPlayButton, "ready: play")) status = "waiting for the ready panel's play";
            return;
        }
        if (!TapIfReachable(view.WorldPlayButton, "world: play")) status = "waiting for the world map's play";
    }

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
        else if (view.LevelPanel is { } panel)
        {
            // The level info before play, the gadget info that hands over the level's gadget, a popup left open.
            if (!TapIfReachable(view.PopupClose(panel), "level: close " + panel.name)) status = "waiting for " + panel.name;
        }
        else if (play.isPlaying) Wave(play);
        else Build(play);
    }

    private void NewLevel()
    {
        _resultSeen = false;
        _buildReady = false;
        _nextCard = 0;
        _speedTaps = 0;
        _playTaps = 0;
        _pending = null;
        _failedCells.Clear();
    }

    private void Build(PlayManager play)
    {
        _speedTaps = 0;
        if (_pending is { } drag)
        {
            _pending = null;
            if (drag.card.activeGadgets.Count <= drag.placedBefore) _failedCells.Add((drag.cell.index.x, drag.cell.index.y));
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
            _failedCells.Clear();
            _playTaps = 0;
            WaitFrames(SettleBuild);
            return;
        }
        if (view.Cards.Count == 0)
        {
            // A first play receives its gadget through the gadget info, which opens a moment after the level info.
            status = "waiting for a gadget card (an empty loadout and no gadget of the level's own stay so)";
            WaitFrames(30);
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
        if (_playTaps >= 3)
        {
            status = "stuck: play does not start the wave (no gadget on the field?)";
            WaitFrames(60);
            return;
        }
        _playTaps++;
        var what = $"(energy {play.currentEnergy}, {OnField()} gadget(s) placed)";
        if (view.Reachable(view.PlayButton, out var playAt)) Tap(playAt, "level: play " + what);
        else
        {
            // A first play's tutorial keeps the play button away until its steps are done; the key still works.
            engine.input.script.PressKey(Key.Space);
            Acted("level: Space " + what);
        }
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
                if (gadget?.soGadget is not { } so || ChooseCell(so) is not { } cell) return false;
                DragWorld(gadget.transform.position, cell.GridPos());
                Acted($"tutorial: move {so} to cell ({cell.index.x}, {cell.index.y})");
                return true;
            case TutDragTurret:
                if (view.FreeMount() is not { } mount) return false;
                DragWorld(view.CaptainPosition, mount);
                Acted("tutorial: move the captain");
                return true;
            case TutChangeTarget:
                if (NearestOre() is not { } ore) return false;
                Aim(ore, "ore (tutorial)");
                return true;
        }
        return false;
    }

    private TutorialClass? _tutorialTried;

    /// <summary>Presses on a world point, drags to another and rests there before letting go.</summary>
    private void DragWorld(Vector2 fromWorld, Vector2 toWorld)
    {
        var cam = engine.render.mainCamera;
        if (cam == null) return;
        var from = cam.WorldToScreen(fromWorld);
        var to = cam.WorldToScreen(toWorld);
        var s = engine.input.script;
        s.MoveTo(from).Press();
        s.Wait(DragHold);
        for (var i = 1; i <= DragFrames; i++) s.MoveTo(Vector2.Lerp(from, to, i / (float)DragFrames), 1);
        s.Wait(DragHold);
        s.Release(1);
    }

    private int OnField()
    {
        var n = 0;
        foreach (var card in view.Cards) n += card.activeGadgets.Count;
        return n;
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
            if (!view.Reachable(card.gameObject, out var from)) continue;
            var cell = ChooseCell(card.soGadget);
            if (cell == null) continue;
            _nextCard = i + 1;
            _pending = new PendingDrag(card, cell, card.activeGadgets.Count);
            DragCard(from, cell.GridPos());
            Acted($"level: drag {card.soGadget} to cell ({cell.index.x}, {cell.index.y})");
            return true;
        }
        return false;
    }

    /// <summary>
    /// The free cell the gadget may stand on whose score is highest: half its column (the front is toward
    /// the monsters, at the right), a bonus for the floor row and the row above it, and <see cref="Spread"/>
    /// times its distance to the nearest placed gadget (capped at 3). Cells under the interface or off screen are left out; the first best cell wins a tie.
    /// </summary>
    private BigGridUnit? ChooseCell(SOGadget gadget)
    {
        var tiles = view.Tiles;
        if (tiles == null) return null;
        var occupied = new List<Vector2>();
        foreach (var column in tiles.bigGrids)
            foreach (var cell in column)
                if (cell.gadget != null) occupied.Add(new Vector2(cell.index.x, cell.index.y));
        BigGridUnit? best = null;
        var bestScore = float.MinValue;
        for (var x = 0; x <= tiles.distance - 2 && x < tiles.bigGrids.Count; x++)
        {
            var column = tiles.bigGrids[x];
            for (var y = 0; y < column.Count; y++)
            {
                var cell = column[y];
                if (gadget.onGround && y != tiles.height - 1) continue;
                if (cell.gadget != null || !cell.IsEmpty() || _failedCells.Contains((x, y))) continue;
                if (!view.WorldPointOpen(cell.GridPos())) continue;
                var apart = 3f;
                foreach (var o in occupied) apart = MathF.Min(apart, Vector2.Distance(o, new Vector2(x, y)));
                // The walkers come along the floor row and the flyers along the one above it.
                var row = y == tiles.height - 1 ? FloorRowBonus : y == tiles.height - 2 ? FloorRowBonus / 2f : 0f;
                var score = x * 0.5f + row + Spread * apart;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = cell;
                }
            }
        }
        return best;
    }

    /// <summary>What a cell on the floor row is worth over a higher one (half of it for the row above the floor).</summary>
    public const float FloorRowBonus = 6f;

    /// <summary>A monster left of this x (the mine's space) is close enough to the base to be shot first.</summary>
    public const float ThreatX = 2.5f;

    /// <summary>Frames of a wave after which the bot also aims at monsters far from the base.</summary>
    public const int LongWaveFrames = 1800;
    private long _waveStart;
    private int _aims;

    private void Wave(PlayManager play)
    {
        if (_buildReady) _waveStart = time.frameCount;
        _buildReady = false;
        if (time.timeScale == 1f && _speedTaps < 2 && view.Reachable(view.SpeedButton, out var speedAt))
        {
            _speedTaps++;
            Tap(speedAt, "wave: speed ×2");
            return;
        }
        if (time.frameCount - _lastAim < AimEvery)
        {
            status = "wave: aiming";
            return;
        }
        // The ore wins the level: aim there, and turn to a monster only once it comes close to the base.
        var monster = NearestMonster();
        var ore = NearestOre();
        // A wave that drags on has a monster the gadgets cannot reach (one parked against a wall): go after it too.
        var longWave = time.frameCount - _waveStart > LongWaveFrames && (_aims++ & 1) == 0;
        var threat = monster is { } m && (m.X < ThreatX || longWave);
        var (target, what) = threat || ore == null ? (monster, "monster") : (ore, "ore");
        if (target is not { } point)
        {
            status = "wave: nothing to aim at";
            _lastAim = time.frameCount;
            return;
        }
        _lastAim = time.frameCount;
        Aim(point, what);
    }

    private void Result()
    {
        if (!_resultSeen)
        {
            _resultSeen = true;
            results++;
            WaitFrames(SettleResult);
            status = "result: settling";
            return;
        }
        if (TapIfReachable(view.NextButton, "result: next")) return;
        if (!TapIfReachable(view.HomeButton, "result: home")) status = "result: waiting for its buttons";
    }

    // ---------- targets ----------

    /// <summary>The released monster nearest the captain's turret whose spot a press can reach.</summary>
    private Vector2? NearestMonster()
    {
        var monsters = view.Monsters;
        if (monsters == null) return null;
        var from = view.CaptainPosition;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        var parent = monsters.monsterParent;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.GetComponent<Monster>() is not { moving: true }) continue;
            var p = child.position;
            var d = Vector2.DistanceSquared(p, from);
            if (d < bestDistance && CanPressAt(p))
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// An ore cell a press can reach: the nearest to the captain's turret, or, while no ore breaks for a
    /// while, the next one farther out (an ore hidden behind stone needs another angle).
    /// </summary>
    private Vector2? NearestOre()
    {
        var tiles = view.Tiles;
        if (tiles == null) return null;
        var from = view.CaptainPosition;
        _ores.Clear();
        foreach (var column in tiles.smallGrids)
            foreach (var cell in column)
            {
                if (!cell.HasResource) continue;
                var p = cell.TilePos();
                if (CanPressAt(p)) _ores.Add(p);
            }
        if (_ores.Count == 0) return null;
        _ores.Sort((x, y) => Vector2.DistanceSquared(x, from).CompareTo(Vector2.DistanceSquared(y, from)));
        var left = tiles.RemainingBlock();
        if (left != _oresLeft)
        {
            _oresLeft = left;
            _aimsSinceBreak = 0;
        }
        // Shots leave the muzzle, off the line from the turret, so a miss is corrected by aiming beside the ore.
        var step = _aimsSinceBreak++ / AimsPerOre;
        var ore = _ores[step / AimOffsets.Length % _ores.Count];
        var aimed = ore + AimOffsets[step % AimOffsets.Length];
        return CanPressAt(aimed) ? aimed : ore;
    }

    private static readonly Vector2[] AimOffsets =
    {
        Vector2.Zero, new(0f, -0.35f), new(0f, -0.7f), new(0.3f, -0.5f), new(-0.3f, 0.3f), new(0f, 0.35f),
    };

    /// <summary>Aims at one ore before trying the next when none breaks.</summary>
    public const int AimsPerOre = 6;
    private readonly List<Vector2> _ores = new();
    private int _oresLeft = -1, _aimsSinceBreak;

    private bool CanPressAt(Vector2 world)
    {
        foreach (var t in view.TurretPositions())
            if (Vector2.Distance(t, world) < TurretClearance) return false;
        return view.WorldPointOpen(world);
    }

    // ---------- input ----------

    private bool TapIfReachable(GameObject? button, string what)
    {
        if (!view.Reachable(button, out var at)) return false;
        Tap(at, what);
        return true;
    }

    private void Tap(Vector2 reference, string what)
    {
        engine.input.script.TapReference(reference);
        Acted(what);
    }

    /// <summary>Presses on a card, moves to a world point, rests there so the placement sees it, and lets go.</summary>
    private void DragCard(Vector2 fromReference, Vector2 toWorld)
    {
        var from = engine.screen.ReferenceToWindow(fromReference);
        var to = engine.render.mainCamera?.WorldToScreen(toWorld) ?? from;
        var s = engine.input.script;
        s.MoveTo(from).Press();
        for (var i = 1; i <= DragFrames; i++) s.MoveTo(Vector2.Lerp(from, to, i / (float)DragFrames), 1);
        s.Wait(DragHold);
        s.Release(1);
    }

    /// <summary>Presses on the play area at a world point for a few frames: the captain aims there.</summary>
    private void Aim(Vector2 world, string what)
    {
        var at = engine.render.mainCamera?.WorldToScreen(world) ?? world;
        var s = engine.input.script;
        s.MoveTo(at).Press();
        s.Wait(AimHold);
        s.Release(1);
        Acted(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"wave: aim at {what} ({world.X:0.0}, {world.Y:0.0})"));
    }

    private void Acted(string what)
    {
        status = what;
        _history.Add(what);
        if (_history.Count > 8) _history.RemoveAt(0);
        WaitFrames(ActionGap);
    }

    private double _waitUntilTime;

    private void WaitFrames(int frames) => _waitUntil = Math.Max(_waitUntil, time.frameCount + frames);
}
