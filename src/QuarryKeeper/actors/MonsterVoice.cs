using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Actors;

/// <summary>
/// A monster's own sounds, set on its template: <see cref="strikeAudio"/> when its attack or heal animation
/// raises the "Strike" event (on the same frame as the strike itself), <see cref="deathAudio"/> once, in the
/// frame it dies, whatever kind of death it is.
/// </summary>
public class MonsterVoice : Component
{
    public AudioClip? strikeAudio;
    public AudioClip? deathAudio;

    private Monster? _monster;
    private bool _mourned;

    protected internal override void OnStart() => _monster = GetComponent<Monster>();

    /// <summary>The strike event's sound.</summary>
    public void Strike() => strikeAudio.PlayAudio();

    protected internal override void OnTick()
    {
        if (_mourned || _monster is not { dying: true }) return;
        _mourned = true;
        deathAudio.PlayAudio();
    }
}
