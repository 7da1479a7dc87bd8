using QuarryKeeper.Engine;

namespace QuarryKeeper.Bot;

/// <summary>
/// The built-in player. It looks at the screens and the level's state through <see cref="AutoPlayView"/>
/// and acts only through the engine's scripted input, the way a player's fingers would; it never changes
/// the game directly. Kept across scenes.
/// <para>
/// It is a set of modules, each with its tunables named and described at its top:
/// <see cref="BotPacing"/> (when it may act: frames between actions, settling pauses),
/// <see cref="BotScreenRouting"/> (what it does on each screen: start, home, build time, wave, result),
/// <see cref="BotCellScoring"/> (where a gadget goes), <see cref="BotAiming"/> (where the captain aims)
/// and <see cref="BotInput"/> (taps, drags and presses). This component ties them to the frame: each
/// frame, once the pacing allows and no scene wipe runs, the routing acts for the active scene.
/// </para>
/// </summary>
public sealed class AutoPlayer : Component
{
    public AutoPlayView view = null!;
    public BotPacing pacing = null!;
    public BotInput input = null!;
    public BotCellScoring cells = null!;
    public BotAiming aiming = null!;
    public BotBuffChoice buffs = null!;
    public BotScreenRouting routing = null!;

    /// <summary>What the bot is doing or waiting for (shown when a run gets stuck).</summary>
    public string status { get; set; } = "starting";

    /// <summary>Level results the bot has seen.</summary>
    public int results => routing.results;

    /// <summary>The latest actions, oldest first.</summary>
    public IReadOnlyList<string> history => input.history;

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
        pacing = new BotPacing(time);
        input = new BotInput(this);
        cells = new BotCellScoring(view);
        aiming = new BotAiming(this);
        buffs = new BotBuffChoice();
        routing = new BotScreenRouting(this);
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
        $"scene {engine.scenes.activeScene ?? "(none)"}, frame {time.frameCount}, {results} result panel(s) met; {status}; " +
        $"buffs picked: {(buffs.picks.Count == 0 ? "none" : string.Join(", ", buffs.picks))}; latest: {string.Join(" | ", history)}";

    // A level stopped mid-wave: say which monsters kept the wave going, where they stand, and the gadgets.
    private static string MonstersLeft()
    {
        if (Level.MonsterControl.instance is not { destroyed: false } control || control.monsterParent.childCount == 0) return "";
        var parent = control.monsterParent;
        var text = new System.Text.StringBuilder($"; monsters left: {parent.childCount}");
        for (var i = 0; i < parent.childCount && i < 8; i++)
        {
            var child = parent.GetChild(i).gameObject;
            var p = child.transform.position;
            var monster = child.GetComponent<Level.Monster>();
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $" | {child.name} at ({p.X:0.0}, {p.Y:0.0}){(monster is { } m ? $" health {m.healthFill:0.00}{(m.moving ? " moving" : "")}{(m.frozen ? " frozen" : "")}" : "")}{(child.activeSelf ? "" : " inactive")}");
            if (child.GetComponent<Actors.MonsterTwo>()?.GetTarget() is { } aim) text.Append($" aiming at {aim.gameObject.name} ({aim.transform.position.X:0.0}, {aim.transform.position.Y:0.0})");
        }
        if (Level.GadgetControl.instance is { destroyed: false } gadgets)
        {
            text.Append("; gadgets:");
            for (var i = 0; i < gadgets.transform.childCount; i++)
            {
                var g = gadgets.transform.GetChild(i).gameObject;
                if (g.GetComponent<Level.Gadget>() == null) continue;
                var p = g.transform.position;
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $" {g.name} ({p.X:0.0}, {p.Y:0.0}){(g.GetComponent<Level.Building>() is { } b ? " health " + b.CurrentHealth : "")}");
            }
        }
        return text.ToString();
    }

    private void OnQuitting()
    {
        var midLevel = view.Play is { isEnded: false };
        var line = "autoplay stops: " + Describe();
        if (midLevel) engine.log.Warning(line + MonstersLeft());
        else engine.log.Info(line);
    }

    private void OnSceneLoaded(string scene)
    {
        routing.SceneLoaded();
        pacing.Settle(scene switch
        {
            Startup.GameManager.startScene => BotPacing.SettleStart,
            Startup.GameManager.homeScene => BotPacing.SettleHome,
            _ => BotPacing.SettleLevel,
        });
        status = "settling into " + scene;
    }

    protected internal override void OnTick()
    {
        var script = engine.input.script;
        // In a window the device source is active; the bot plays through the script instead.
        if (engine.input.source != script) engine.input.SetSource(null);
        if (!pacing.MayAct(script.idle)) return;
        if (view.IsChangingScene)
        {
            status = "waiting for the scene to change";
            return;
        }
        routing.Act(engine.scenes.activeScene);
    }
}
