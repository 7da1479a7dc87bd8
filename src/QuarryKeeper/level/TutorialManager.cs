using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;

namespace QuarryKeeper.Level;

/// <summary>
/// Holds the one running tutorial step of a level. A step shows a line on the HUD and waits for the
/// action it describes; the action's site ends it, which starts the next. Each step is shown once per
/// device (its key in the preferences). An action site of a step that is not running does nothing.
/// Registers as <see cref="instance"/> at creation if none is registered.
/// </summary>
public class TutorialManager : Component
{
    public static TutorialManager? instance;

    public const string WelcomeTut = "WelcomeTut";
    /// <summary>Preferences key: the player skipped the tutorials; every step reads as shown.</summary>
    public const string SkippedKey = "TutSkipped";
    /// <summary>Every step's preferences key starts so.</summary>
    public const string StepPrefix = "Tut_";

    public TutorialClass? currentTut;

    /// <summary>The very first launch is over (the start screen then opens the home screen).</summary>
    public bool WelcomeTutorial
    {
        get => engine.prefs.GetInt(WelcomeTut, 0) == 1;
        set => engine.prefs.SetInt(WelcomeTut, value ? 1 : 0);
    }

    /// <summary>The HUD the steps show on; the registered one when unset.</summary>
    public UIPlayManager? hud;

    public UIPlayManager? Hud => hud is { destroyed: false } ? hud : UIPlayManager.instance;

    /// <summary>The level controller the steps ask about the moment; the registered one when unset, found at the first use and kept.</summary>
    public PlayManager? play;
    public PlayManager? Play => play ??= PlayManager.instance;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Makes <paramref name="step"/> the running step and starts it.</summary>
    public void Begin<T>(T step) where T : TutorialClass
    {
        currentTut = step;
        StartTutorial<T>();
    }

    public void StartTutorial<T>() where T : TutorialClass
    {
        if (currentTut is not T step) return;
        if (step.TutDone)
        {
            currentTut = null;
            RestorePlayButton();
        }
        else step.StartTut();
    }

    /// <summary>A chain cut short by a step already shown on this device must not leave the play button out of reach.</summary>
    private void RestorePlayButton()
    {
        if (Hud is { PlayButtonReachable: false } hud && Play is { isBuilding: true })
            hud.SlidePlayButton(UIPlayManager.PlayOnX);
    }

    public void EndTutorial<T>() where T : TutorialClass
    {
        if (currentTut is T step) step.EndTut();
    }

    /// <summary>
    /// A wave started: a running step whose action the wave forbids (placing or moving a gadget, moving the
    /// turret) moves on, step after step, until one the wave allows; then the start step ends. Without this
    /// the banner would wait over the mine for the rest of the level.
    /// </summary>
    public void WaveStarted()
    {
        // Each EndTut hands over to the next step and marks its own shown; the bound is the chain's length.
        for (var i = 0; i < ChainLength && currentTut is { TutDone: false, CanDoInWave: false } step; i++) step.EndTut();
        EndTutorial<TutStartPlay>();
    }

    /// <summary>The player skips the tutorials: the running step ends without its action, and no step shows again until they are replayed.</summary>
    public void SkipAll()
    {
        engine.prefs.SetInt(SkippedKey, 1);
        currentTut = null;
        Hud?.HideTut();
        RestorePlayButton();
    }

    /// <summary>Every tutorial step shows again, from the next level on (the settings' "replay the tutorials").</summary>
    public static void ReplayAll(Engine.Preferences prefs)
    {
        foreach (var key in prefs.Keys)
            if (key.StartsWith(StepPrefix, StringComparison.Ordinal)) prefs.DeleteKey(key);
        prefs.DeleteKey(SkippedKey);
    }

    /// <summary>Steps in the level chain, from the gadget hand-over to the start of play.</summary>
    public const int ChainLength = 6;

    /// <summary>A line of the tutorial table in the selected language.</summary>
    public string Text(string key) =>
        LocalizationManager.instance is { destroyed: false } texts ? texts.Tutorial(key) : engine.localization?.GetString("Tutorial", key) ?? key;

    /// <summary>The level's own gadget, whose introduction starts the chain, or none.</summary>
    public static Catalogue.SOGadget? LevelGadget =>
        WorldManager.instance is { destroyed: false } worlds && SaveManager.instance != null ? worlds.CurrentLevel.defaultGadget : null;
}
