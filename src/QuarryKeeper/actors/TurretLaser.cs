using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Actors;

/// <summary>
/// The laser: during a wave a vertical beam from <see cref="laserHead"/> straight up, drawn by <see cref="laser"/>
/// to the first thing on <see cref="layerMask"/> (or <see cref="BeamLength"/> up). A monster in the beam loses a
/// point every frame; a block in it loses a point once per cooldown of real time, as a player break. The beam
/// goes out on the first frame without a wave.
/// </summary>
public class TurretLaser : Building
{
    /// <summary>How far up the beam reaches.</summary>
    public const float BeamLength = 25f;
    /// <summary>Seconds (real time) the strike effect is shown.</summary>
    public const float SparkLifetime = 1f;

    /// <summary>The visible beam.</summary>
    public LineRenderer? laser;
    /// <summary>A wider, fainter line kept on the beam's points: its glow (optional).</summary>
    public LineRenderer? glow;
    /// <summary>Where the beam starts.</summary>
    public Transform? laserHead;
    /// <summary>Layers the beam stops at.</summary>
    public LayerMask layerMask;
    /// <summary>Played when the beam cuts into a block.</summary>
    public AudioClip? laserAudio;

    private bool attacking;
    private VfxControl? _vfx;

    /// <summary>Block damage is cooling down.</summary>
    public bool Attacking => attacking;

    public override void Init(UIGadget _uiGadget, BigGridUnit _grid)
    {
        base.Init(_uiGadget, _grid);
        attacking = false;
        var head = (laserHead ?? transform).position;
        Draw(head, head);
    }

    public override void Activate()
    {
        base.Activate();
        StartRoutine(Shooting(), nameof(Shooting));
    }

    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into)
    {
        var head = laserHead != null ? laserHead.position - transform.position : Vector2.Zero;
        into.Add(GadgetReach.Beam(at + head, Vector2.UnitY, BeamLength, layerMask));
    }

    private void Hide()
    {
        if (laser != null) laser.positionCount = 0;
        if (glow != null) glow.positionCount = 0;
    }

    /// <summary>Both lines from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private void Draw(Vector2 from, Vector2 to)
    {
        foreach (var line in new[] { laser, glow })
        {
            if (line == null) continue;
            line.positionCount = 2;
            line.SetPosition(0, from);
            line.SetPosition(1, to);
        }
    }

    /// <summary>The beam, frame by frame, while the wave runs.</summary>
    public IEnumerator Shooting()
    {
        var cooldown = CurrentStat(StatType.cooldown);
        var beam = new List<GadgetReach>(1);
        while (true)
        {
            if (!IsPlaying)
            {
                Hide();
                yield break;
            }
            beam.Clear();
            GetReach(transform.position, grid, beam);
            var ray = beam[0];
            if (ray.First(engine.physics) is { } hit)
            {
                Draw(ray.origin, hit.point);
                var obj = hit.collider.gameObject;
                if (obj.GetComponent<Monster>() is { } monster)
                {
                    using (Striking()) monster.Damaged(1);
                    Vfx?.ShowParticle(Vfx.bulletParticle, hit.point, SparkLifetime);
                }
                else if (obj.GetComponent<TileMined>() is { } tile && !attacking)
                {
                    using (Striking()) tile.Damaged(true, 1);
                    attacking = true;
                    laserAudio.PlayAudio();
                    DelayedCall(cooldown, () => attacking = false, realTime: true);
                    Vfx?.ShowParticle(Vfx.bulletParticle, hit.point, SparkLifetime);
                }
            }
            else Draw(ray.origin, ray.end);
            yield return Wait.Frame;
        }
    }

    private VfxControl? Vfx => _vfx is { destroyed: false } ? _vfx : _vfx = VfxControl.instance;
}
