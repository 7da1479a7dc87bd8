using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Actors;

/// <summary>
/// Shows a hit as a flinch: each time the monster's health drops while it lives, its animator's "hurt" trigger
/// is set, unless the animator is playing a clip that raises events. A strike or heal animation is never cut
/// short that way, since its event is what lands the blow; a flinch that would have cut one is dropped.
/// </summary>
public class MonsterFlinch : Component
{
    /// <summary>The trigger of the hurt animation.</summary>
    public const string HurtTrigger = "hurt";

    private Monster? _monster;
    private Animator? _anim;
    private int _lastHealth;

    protected internal override void OnStart()
    {
        _monster = GetComponent<Monster>();
        _anim = GetComponentInChildren<Animator>(includeInactive: true);
        _lastHealth = _monster?.currentHealth ?? 0;
    }

    protected internal override void OnTick()
    {
        if (_monster == null || _anim == null || !_anim.HasParameter(HurtTrigger)) return;
        var health = _monster.currentHealth;
        var striking = _anim.currentState is { } state && state.clip.events.Length > 0;
        if (striking) _anim.ResetTrigger(HurtTrigger);
        else if (health < _lastHealth && health > 0) _anim.SetTrigger(HurtTrigger);
        _lastHealth = health;
    }
}
