using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Level;

// What a monster sounds and looks like when it strikes, is hit and dies. Content sets the clips on the
// template; a kind plays its strike sound from its strike operation, the base plays the death sound.
public partial class Monster
{
    /// <summary>The animation trigger a hit sets, when the controller has it (a short flinch while walking).</summary>
    public const string HurtTrigger = "hurt";

    /// <summary>Played by the kind's strike (a blow, a shot), or none.</summary>
    public AudioClip? strikeAudio;
    /// <summary>Played when it dies, or none.</summary>
    public AudioClip? deadAudio;

    /// <summary>Plays the strike sound; the kinds call it from their strike operations.</summary>
    protected void PlayStrike() => strikeAudio.PlayAudio();

    /// <summary>Plays the death sound.</summary>
    protected void PlayDeath() => deadAudio.PlayAudio();

    // Set only where the controller can flinch from the state it plays now: a trigger left set during a
    // strike would fire a late flinch once the strike ends. A controller without one shows the flash alone.
    private void Flinch()
    {
        if (anim?.currentState is not { } state || !anim.HasParameter(HurtTrigger)) return;
        foreach (var t in state.transitions)
            foreach (var c in t.conditions)
                if (c.parameter.name == HurtTrigger)
                {
                    anim.SetTrigger(HurtTrigger);
                    return;
                }
    }
}
