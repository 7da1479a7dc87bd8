using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>One tutorial step: its preferences key, whether it was shown, and how it starts and ends.</summary>
public abstract class TutorialClass
{
    public readonly string tutID;
    protected readonly TutorialManager manager;

    protected TutorialClass(TutorialManager manager, string tutID)
    {
        this.manager = manager;
        this.tutID = tutID;
    }

    /// <summary>The step was shown on this device, or the player skipped the tutorials.</summary>
    public bool TutDone
    {
        get => manager.engine.prefs.GetInt(tutID, 0) == 1 || manager.engine.prefs.GetInt(TutorialManager.SkippedKey, 0) == 1;
        set => manager.engine.prefs.SetInt(tutID, value ? 1 : 0);
    }

    public virtual void StartTut() { }

    public virtual void EndTut() { }

    /// <summary>
    /// Whether the step's action can still be done while a wave runs. A step that cannot moves on when a
    /// wave starts, so the chain never waits on something the wave forbids.
    /// </summary>
    public virtual bool CanDoInWave => false;

    protected UIPlayManager? Hud => manager.Hud;

    /// <summary>Shows a line of the tutorial table on the HUD.</summary>
    protected void Show(string key) => Hud?.ShowTut(manager.Text(key));

    /// <summary>Hands over to <paramref name="next"/> and marks this step shown.</summary>
    protected void Next<T>(T next) where T : TutorialClass
    {
        manager.Begin(next);
        TutDone = true;
    }

    /// <summary>Slides the play button in or out of reach.</summary>
    protected void PlayButtonTo(float x) => Hud?.SlidePlayButton(x);

}

/// <summary>The level's own gadget: the gadget info opens to hand it over.</summary>
public sealed class TutGadget : TutorialClass
{
    public const float OpenDelay = 0.4f;

    public TutGadget(TutorialManager manager, string gadgetId) : base(manager, "Tut_Gadget" + gadgetId) { }

    public override void StartTut()
    {
        if (TutDone) return;
        var hud = Hud;
        // On the HUD, in real time: the level info that started this is gone before the wait ends.
        hud?.StartRoutine(OpenLater(hud));
    }

    // The panel opens whatever runs.
    public override bool CanDoInWave => true;

    private static System.Collections.IEnumerator OpenLater(UIPlayManager hud)
    {
        yield return Wait.RealSeconds(OpenDelay);
        hud.OpenGadgetInfoPanel();
    }

    public override void EndTut()
    {
        if (TutDone) return;
        Next(new TutDragGadget(manager));
    }
}

public sealed class TutDragGadget : TutorialClass
{
    public TutDragGadget(TutorialManager manager) : base(manager, "Tut_DragGadget") { }

    public override void StartTut()
    {
        if (TutDone) return;
        Show("DragGadget");
        PlayButtonTo(UIPlayManager.PlayOffX);
    }

    public override void EndTut()
    {
        if (TutDone) return;
        Next(new TutChangePos(manager));
    }
}

public sealed class TutChangePos : TutorialClass
{
    public TutChangePos(TutorialManager manager) : base(manager, "Tut_ChangePos") { }

    public override void StartTut()
    {
        if (!TutDone) Show("ChangePos");
    }

    public override void EndTut()
    {
        if (TutDone) return;
        Next(new TutDragTurret(manager));
    }
}

public sealed class TutDragTurret : TutorialClass
{
    public TutDragTurret(TutorialManager manager) : base(manager, PlayerControl.DragTurretTutorial) { }

    public override void StartTut()
    {
        if (!TutDone) Show("DragTurret");
    }

    public override void EndTut()
    {
        if (TutDone) return;
        Next(new TutChangeTarget(manager));
    }
}

public sealed class TutChangeTarget : TutorialClass
{
    public TutChangeTarget(TutorialManager manager) : base(manager, PlayerControl.ChangeTargetTutorial) { }

    public override void StartTut()
    {
        if (!TutDone) Show("ChangeTarget");
    }

    // Aiming goes on during a wave.
    public override bool CanDoInWave => true;

    public override void EndTut()
    {
        if (TutDone) return;
        Next(new TutStartPlay(manager));
    }
}

public sealed class TutStartPlay : TutorialClass
{
    public TutStartPlay(TutorialManager manager) : base(manager, "Tut_StartPlay") { }

    public override void StartTut()
    {
        if (TutDone) return;
        // Reached while a wave already runs (the aim ended just after the start): the wave is started, so
        // the step is over; bringing the play button back now would put it on screen mid-wave.
        if (manager.Play is { isPlaying: true })
        {
            EndTut();
            return;
        }
        PlayButtonTo(UIPlayManager.PlayOnX);
        Show("StartPlay");
    }

    public override void EndTut()
    {
        if (TutDone) return;
        Hud?.HideTut();
        TutDone = true;
    }

    // Its action is the wave's start.
    public override bool CanDoInWave => true;
}

/// <summary>The buff panel's one line; it ends by itself after 3 s.</summary>
public sealed class TutBuff : TutorialClass
{
    public const float ShowTime = 3f;

    public TutBuff(TutorialManager manager) : base(manager, "Tut_Buff") { }

    public override void StartTut()
    {
        if (TutDone) return;
        Show("Buff");
        manager.DelayedCall(ShowTime, EndTut, realTime: true);
    }

    public override void EndTut()
    {
        if (TutDone) return;
        Hud?.HideTut();
        if (manager.currentTut == this) manager.currentTut = null;
        TutDone = true;
    }

    // It ends by itself.
    public override bool CanDoInWave => true;
}
