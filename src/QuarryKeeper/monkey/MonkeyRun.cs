using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Bot;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Monkey;

/// <summary>
/// Random input for a while, headless, through the scripted input a player's taps go through: taps on
/// whatever button can be tapped (the least tapped first), taps and drags anywhere, the wheel and keys,
/// and now and then a fresh load of a scene. Every exception thrown by a step ends the run, and so does
/// a frame that does not end. The profile and preferences live in a scratch data folder of the run.
/// </summary>
public sealed class MonkeyRun
{
    /// <summary>A single frame that takes longer than this (wall clock) counts as stuck.</summary>
    public static readonly TimeSpan StuckFrame = TimeSpan.FromSeconds(20);

    /// <summary>Game seconds between two scene loads the monkey asks for itself.</summary>
    public const float SceneEvery = 25f;

    /// <summary>Out of 100: how each idle frame's next action is drawn.</summary>
    private const int TapButtonOdds = 55, TapAnywhereOdds = 12, DragOdds = 10, WheelOdds = 5, KeyOdds = 10; // the rest waits

    private const float Frame = HeadlessHost.FrameTime;

    private static readonly Key[] Keys =
    {
        Key.Escape, Key.Space, Key.Enter, Key.Tab, Key.F, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6,
        Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace, Key.A, Key.F3,
    };

    private static readonly string[] SceneNames = { GameManager.startScene, GameManager.homeScene, GameManager.playScene };

    private readonly float _seconds;
    private readonly int _seed;
    private readonly string _contentDir;
    private readonly TextWriter _out;
    private readonly GameRandom _random;
    private readonly Dictionary<string, int> _tapped = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _screens = new(StringComparer.Ordinal);
    private readonly Queue<string> _recent = new();
    private long _frames, _taps, _drags, _wheels, _keys, _sceneLoads, _restarts, _errors;
    private float _sinceScene;

    public MonkeyRun(float seconds, int seed, string contentDir, TextWriter output)
    {
        _seconds = seconds;
        _seed = seed;
        _contentDir = contentDir;
        _out = output;
        // Its own generator, apart from the game's, so the input does not shift the game's draws.
        _random = new GameRandom(seed);
    }

    /// <summary>Test hook: runs on each new engine once its first scene is asked for.</summary>
    internal Action<GameEngine>? onStart;

    /// <summary>The screens seen so far, as "Scene/Screen".</summary>
    public IReadOnlyCollection<string> screens => _screens;

    public long frames => _frames;

    public static int Run(float seconds, int seed, string? contentDir)
    {
        if (!(seconds > 0) || float.IsInfinity(seconds))
        {
            Console.Error.WriteLine($"--seconds {seconds.ToString(CultureInfo.InvariantCulture)}: give a number of game seconds above 0.");
            return 2;
        }
        return new MonkeyRun(seconds, seed, contentDir ?? GameLauncher.DefaultContentDir, Console.Out).Run();
    }

    /// <summary>0 when the time ran out with no exception and no stuck frame; else 1.</summary>
    public int Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "quarrykeeper-monkey-" + Guid.NewGuid().ToString("N"));
        var wall = Stopwatch.StartNew();
        var frameStarted = Stopwatch.StartNew();
        var inFrame = 0;
        using var done = new CancellationTokenSource();
        var watchdog = new Thread(() =>
        {
            while (!done.IsCancellationRequested)
            {
                if (Volatile.Read(ref inFrame) == 1 && frameStarted.Elapsed > StuckFrame)
                {
                    lock (_out) Report("stuck frame", $"frame {_frames} has not ended after {StuckFrame.TotalSeconds:0} s", wall.Elapsed);
                    Environment.Exit(1);
                }
                done.Token.WaitHandle.WaitOne(250);
            }
        }) { IsBackground = true, Name = "Monkey watchdog" };
        watchdog.Start();

        GameEngine? engine = null;
        try
        {
            var limit = (long)Math.Ceiling(_seconds / Frame);
            engine = Start(data);
            while (_frames < limit)
            {
                if (engine.quitRequested)
                {
                    // A quit from the game's own menu: start the game again on the same data, as a player would.
                    Note("the game quit; starting it again");
                    engine.RunQuitStep();
                    Stop(engine);
                    engine = Start(data);
                    _restarts++;
                }
                NextAction(engine);
                frameStarted.Restart();
                Volatile.Write(ref inFrame, 1);
                engine.Step(Frame);
                Volatile.Write(ref inFrame, 0);
                _frames++;
                _sinceScene += Frame;
                if (_frames % 10 == 0) CollectScreens(engine);
            }
            engine.RunQuitStep();
        }
        catch (Exception e)
        {
            Volatile.Write(ref inFrame, 0);
            done.Cancel();
            Report("exception", e.ToString(), wall.Elapsed);
            return 1;
        }
        finally
        {
            done.Cancel();
            if (engine != null) Stop(engine);
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
        Report(null, null, wall.Elapsed);
        return 0;
    }

    private GameEngine Start(string data)
    {
        var log = new Log { WriteToConsole = false };
        var engine = new GameEngine(new EngineOptions { headless = true, seed = _seed, log = log, dataDir = data, logToFile = true, writeBehind = true })
        {
            rethrowComponentErrors = true,
        };
        engine.audio.Dispose();
        engine.audio = AudioMixer.Create(headless: true, log);
        engine.fonts = FontLibrary.Find(null, out _) ?? FontLibrary.None();
        GameSetup.Prepare(engine, _contentDir);
        engine.scenes.Loaded += scene =>
        {
            _screens.Add(scene);
            // Links are recorded, never handed to the system's opener.
            foreach (var settings in FindAll<UIPopupSetting>(engine)) settings.opener = new LinkOpener(engine.log, () => settings.Links, address => Note($"link {address}"));
        };
        engine.scenes.LoadScene(GameManager.startScene);
        onStart?.Invoke(engine);
        return engine;
    }

    private static void Stop(GameEngine engine)
    {
        // Destroying every object lets the managers' instances go, so the next start is clean.
        foreach (var o in engine.roots.ToArray())
            if (!o.destroyed) engine.DestroyNow(o);
        engine.Dispose();
    }

    private void NextAction(GameEngine engine)
    {
        var script = engine.input.script;
        if (!script.idle) return;
        _errors = engine.log.Count(LogLevel.Error);
        if (_sinceScene >= SceneEvery)
        {
            _sinceScene = 0;
            var scene = SceneNames[_random.Range(0, SceneNames.Length)];
            Note($"load {scene}");
            engine.scenes.LoadScene(scene);
            _sceneLoads++;
            return;
        }
        var roll = _random.Range(0, 100);
        var screen = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        if ((roll -= TapButtonOdds) < 0 && LeastTappedButton(engine) is { } button)
        {
            var (name, center) = button;
            _tapped[name] = _tapped.GetValueOrDefault(name) + 1;
            Note($"tap {name}");
            script.TapReference(center);
            _taps++;
        }
        else if ((roll -= TapAnywhereOdds) < 0)
        {
            var at = RandomPoint(screen);
            Note($"tap at {at}");
            script.TapReference(at);
            _taps++;
        }
        else if ((roll -= DragOdds) < 0)
        {
            var from = RandomPoint(screen);
            var to = RandomPoint(screen);
            Note($"drag {from} to {to}");
            script.DragReference(from, to, 2 + _random.Range(0, 20));
            _drags++;
        }
        else if ((roll -= WheelOdds) < 0)
        {
            var at = RandomPoint(screen);
            var notches = _random.Range(-3, 4);
            Note($"wheel {notches} at {at}");
            script.MoveTo(engine.screen.ReferenceToWindow(at)).Wheel(notches, 1);
            _wheels++;
        }
        else if ((roll -= KeyOdds) < 0)
        {
            var key = Keys[_random.Range(0, Keys.Length)];
            Note($"key {key}");
            script.PressKey(key);
            _keys++;
        }
        else script.Wait(1 + _random.Range(0, 90));
    }

    private Vector2 RandomPoint(Vector2 size) => new(_random.value * size.X, _random.value * size.Y);

    /// <summary>Of the buttons a player could tap now, one of those tapped least so far; null when there is none.</summary>
    private (string name, Vector2 center)? LeastTappedButton(GameEngine engine)
    {
        var best = new List<(string, Vector2)>();
        var fewest = int.MaxValue;
        // The bot's own test of what a player could tap, so both judge a screen alike.
        var view = new AutoPlayView(engine);
        foreach (var button in FindAll<Selectable>(engine))
        {
            if (!button.isActiveAndEnabled || !view.Reachable(button.gameObject, out var center)) continue;
            var name = $"{engine.scenes.activeScene}/{PathOf(button.transform)}";
            var count = _tapped.GetValueOrDefault(name);
            if (count < fewest)
            {
                fewest = count;
                best.Clear();
            }
            if (count == fewest) best.Add((name, center));
        }
        return best.Count == 0 ? null : best[_random.Range(0, best.Count)];
    }

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var at = t; at != null; at = at.parent) parts.Add(at.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Every active panel and popup (the game's "UIPanel…" and "UIPopup…" screens) now on show.</summary>
    private void CollectScreens(GameEngine engine)
    {
        foreach (var c in FindAll<Component>(engine))
        {
            var type = c.GetType().Name;
            if ((type.StartsWith("UIPanel", StringComparison.Ordinal) || type.StartsWith("UIPopup", StringComparison.Ordinal)) && c.isActiveAndEnabled)
                _screens.Add($"{engine.scenes.activeScene}/{type}");
        }
    }

    private static List<T> FindAll<T>(GameEngine engine) where T : class
    {
        var found = new List<T>();
        foreach (var root in engine.roots)
            if (!root.destroyed) found.AddRange(root.GetComponentsInChildren<T>(includeInactive: false));
        return found;
    }

    private void Note(string action)
    {
        _recent.Enqueue($"frame {_frames}: {action}");
        while (_recent.Count > 25) _recent.Dequeue();
    }

    private void Report(string? failure, string? detail, TimeSpan wall)
    {
        var w = _out;
        w.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "monkey seed={0} seconds={1:0.#} frames={2} wall={3:0.0}s taps={4} drags={5} wheel={6} keys={7} scene-loads={8} restarts={9} errors-logged={10} exceptions={11}",
            _seed, _frames * Frame, _frames, wall.TotalSeconds, _taps, _drags, _wheels, _keys, _sceneLoads, _restarts, _errors, failure == "exception" ? 1 : 0));
        w.WriteLine($"screens visited ({_screens.Count}): {string.Join(", ", _screens)}");
        w.WriteLine($"buttons tapped: {_tapped.Count} different");
        if (failure == null) return;
        w.WriteLine($"FAILED: {failure}: {detail}");
        w.WriteLine("last actions:");
        foreach (var a in _recent) w.WriteLine("  " + a);
        w.Flush();
    }
}
