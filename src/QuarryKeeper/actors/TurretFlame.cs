using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Actors;

/// <summary>
/// The flame thrower: each physics step during a wave it watches its flame line (forward, +x, <see cref="flameDist"/>
/// long). When a monster comes onto it the flame lights (the "attack" bool and the effects under <see cref="flame"/>)
/// and a burning routine starts: every cooldown it burns each monster on the line for 1 point. So a monster is
/// first burnt one cooldown after it entered. Once the line is found empty (or the wave is over) the routine runs
/// one more burn, then puts the flame out.
/// </summary>
public class TurretFlame : Building
{
    /// <summary>Length of the flame line.</summary>
    public float flameDist;
    /// <summary>Holder of the flame's particle effects.</summary>
    public GameObject? flame;
    /// <summary>Layers burnt.</summary>
    public LayerMask monsterLayer;
    /// <summary>Played when the flame lights.</summary>
    public AudioClip? flameAudio;

    private bool isShooting;
    private readonly List<RaycastHit> _hits = new();
    private readonly List<ParticleEmitter> _effects = new();

    /// <summary>A burning routine is going and should go on.</summary>
    public bool IsShooting => isShooting;

    public override void Init(UIGadget _uiGadget, BigGridUnit _grid)
    {
        base.Init(_uiGadget, _grid);
        SetFlame(false);
    }

    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into) =>
        into.Add(GadgetReach.Line(at, Gadget01.Forward, flameDist, monsterLayer));

    private GadgetReach FlameLine() => GadgetReach.Line(transform.position, Gadget01.Forward, flameDist, monsterLayer);

    protected internal override void OnPhysicsTick()
    {
        if (isDestroyed) return;
        if (FlameLine().First(engine.physics) != null && IsPlaying)
        {
            if (isShooting) return;
            anim?.SetBool("attack", true);
            StartRoutine(Flaming(), nameof(Flaming));
        }
        else isShooting = false;
    }

    /// <summary>Burns every monster on the line once per cooldown, until a burn finds the flame no longer wanted.</summary>
    public IEnumerator Flaming()
    {
        isShooting = true;
        SetFlame(true);
        flameAudio.PlayAudio();
        var cooldown = CurrentStat(StatType.cooldown);
        do
        {
            yield return Wait.Seconds(cooldown);
            FlameLine().All(engine.physics, _hits);
            using (Striking())
                foreach (var hit in _hits)
                    if (hit.collider.gameObject.GetComponent<Monster>() is { } monster) monster.Damaged(1);
            _hits.Clear();
        }
        while (isShooting);
        anim?.SetBool("attack", false);
        SetFlame(false);
    }

    /// <summary>Plays (true) or stops (false) every particle effect under <see cref="flame"/>.</summary>
    public void SetFlame(bool value)
    {
        if (flame == null) return;
        _effects.Clear();
        _effects.AddRange(flame.GetComponentsInChildren<ParticleEmitter>(includeInactive: true));
        foreach (var e in _effects)
        {
            if (value) e.Play();
            else e.Stop();
        }
    }
}
