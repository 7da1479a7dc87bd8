using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Services;

namespace QuarryKeeper.Actors;

/// <summary>
/// The medic: from the start of a wave to its end it heals, once at once and then every cooldown, the buildings
/// on the floor row within <see cref="dist"/> columns of its own column (wherever it stands itself), never
/// itself. Each healed building shows <see cref="healPar"/>, also one already at full health.
/// </summary>
public class BuildingMedic : Building
{
    /// <summary>Seconds (real time) the heal effect is shown.</summary>
    public const float HealParticleLifetime = 1.5f;

    /// <summary>Reach in big-grid columns to each side.</summary>
    public int dist;
    /// <summary>Health given per heal.</summary>
    public int amount;
    /// <summary>The effect shown on each healed building.</summary>
    public ObjectTemplate? healPar;
    /// <summary>Played on each round of healing that reaches a building.</summary>
    public AudioClip? healAudio;

    private readonly List<Building> _patients = new();
    private VfxControl? _vfx;

    public override void Activate()
    {
        base.Activate();
        StartRoutine(Healing(), nameof(Healing));
    }

    public override void Deactivate()
    {
        base.Deactivate();
        StopRoutine(nameof(Healing));
    }

    /// <summary>The columns healed from <paramref name="column"/>: <see cref="dist"/> to each side, inside the mine.</summary>
    public (int from, int to) HealColumns(int column, TileControl tiles) =>
        (Math.Max(0, column - dist), Math.Min(tiles.distance - 1, column + dist));

    /// <summary>The floor row's cells within reach of a medic on <paramref name="cell"/>.</summary>
    public override void GetReach(Vector2 at, BigGridUnit? cell, List<GadgetReach> into)
    {
        if (cell == null) return;
        var tiles = cell.control;
        var (from, to) = HealColumns(cell.index.x, tiles);
        if (from > to) return;
        var row = tiles.floorIndex - 1;
        var left = new BigGridUnit(new IntPair(from, row), tiles).GridPos();
        var right = new BigGridUnit(new IntPair(to, row), tiles).GridPos();
        into.Add(GadgetReach.Cells((left + right) / 2f, new Vector2(to - from + 1, 1f)));
    }

    /// <summary>The buildings a heal would reach now, in column order.</summary>
    public List<Building> Patients()
    {
        _patients.Clear();
        if (grid == null) return _patients;
        var tiles = grid.control;
        var (from, to) = HealColumns(grid.index.x, tiles);
        for (var x = from; x <= to; x++)
        {
            if (tiles.BigGridAt(x, tiles.floorIndex - 1)?.gadget is not Building b) continue;
            if (b == this || b.isDestroyed || _patients.Contains(b)) continue;
            _patients.Add(b);
        }
        return _patients;
    }

    /// <summary>Heals at once, then every cooldown, until deactivated.</summary>
    public IEnumerator Healing()
    {
        var cooldown = CurrentStat(StatType.cooldown);
        while (true)
        {
            var patients = Patients();
            anim?.SetTrigger("heal");
            if (patients.Count > 0) healAudio.PlayAudio();
            foreach (var b in patients)
            {
                b.Heal(amount);
                Vfx?.ShowParticle(healPar, b.transform.position, HealParticleLifetime);
            }
            yield return Wait.Seconds(cooldown);
        }
    }

    private VfxControl? Vfx => _vfx is { destroyed: false } ? _vfx : _vfx = VfxControl.instance;
}
