using System.Numerics;
using QuarryKeeper.Level;

namespace QuarryKeeper.Bot;

/// <summary>
/// Where the captain aims during a wave, one aiming press every <see cref="AimEvery"/> frames. The ore
/// wins the level, so the bot aims at the visible ore nearest the captain and turns to the nearest monster only
/// once one comes within <see cref="ThreatX"/> of the base, or, in a wave longer than
/// <see cref="LongWaveFrames"/>, every other aim (a monster the gadgets cannot reach holds a wave up).
/// When no ore breaks, it aims beside the ore (each of <see cref="AimOffsets"/> for <see cref="AimsPerOre"/>
/// presses) and then at the next ore farther out. A press never lands within <see cref="TurretClearance"/>
/// of a turret (it would pick the turret up) nor on the interface.
/// </summary>
public sealed class BotAiming
{
    // ---------- tunables ----------

    /// <summary>Frames between two aims during a wave.</summary>
    public const int AimEvery = 36;
    /// <summary>How far from a turret an aiming press must land, so it aims instead of picking the turret up.</summary>
    public const float TurretClearance = 1.1f;
    /// <summary>A monster left of this x (the mine's space) is close enough to the base to be shot first.</summary>
    public const float ThreatX = 2.5f;
    /// <summary>Frames of a wave after which the bot also aims at monsters far from the base.</summary>
    public const int LongWaveFrames = 1800;
    /// <summary>Presses at one offset beside an ore before the next offset, while no ore breaks.</summary>
    public const int AimsPerOre = 6;
    /// <summary>
    /// Where beside an ore the presses go while it does not break: shots leave the muzzle, off the line
    /// from the turret, so a miss is corrected by aiming beside it.
    /// </summary>
    public static readonly Vector2[] AimOffsets =
    {
        Vector2.Zero, new(0f, -0.35f), new(0f, -0.7f), new(0.3f, -0.5f), new(-0.3f, 0.3f), new(0f, 0.35f),
    };

    private readonly AutoPlayer _bot;
    private readonly List<Vector2> _ores = new();
    private long _lastAim;
    private long _waveStart;
    private int _aims;
    private int _oresLeft = -1, _aimsSinceBreak;

    public BotAiming(AutoPlayer bot) => _bot = bot;

    private AutoPlayView view => _bot.view;
    private long frame => _bot.time.frameCount;

    /// <summary>A wave has begun now (the long-wave clock starts).</summary>
    public void WaveStarted() => _waveStart = frame;

    /// <summary>Aims once if it is time; the status says why not otherwise.</summary>
    public void AimDuringWave()
    {
        if (frame - _lastAim < AimEvery)
        {
            _bot.status = "wave: aiming";
            return;
        }
        var monster = NearestMonster();
        var ore = NearestOre();
        var longWave = frame - _waveStart > LongWaveFrames && (_aims++ & 1) == 0;
        var threat = monster is { } m && (m.X < ThreatX || longWave);
        var (target, what) = threat || ore == null ? (monster, "monster") : (ore, "ore");
        _lastAim = frame;
        if (target is not { } point)
        {
            _bot.status = "wave: nothing to aim at";
            return;
        }
        _bot.input.Aim(point, what);
    }

    /// <summary>The released monster nearest the captain's turret whose spot a press can reach.</summary>
    public Vector2? NearestMonster()
    {
        var monsters = view.Monsters;
        if (monsters == null) return null;
        var from = view.CaptainPosition;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        var parent = monsters.monsterParent;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.GetComponent<Monster>() is not { moving: true }) continue;
            var p = child.position;
            var d = Vector2.DistanceSquared(p, from);
            if (d < bestDistance && CanPressAt(p))
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// A visible ore cell a press can reach (a visible block when no ore is in sight): the nearest to the
    /// captain's turret, or, while no ore breaks for a while, beside it and then the next one farther out.
    /// </summary>
    public Vector2? NearestOre()
    {
        var tiles = view.Tiles;
        if (tiles == null) return null;
        var from = view.CaptainPosition;
        _ores.Clear();
        Collect(tiles);
        if (_ores.Count == 0) return null;
        _ores.Sort((x, y) => Vector2.DistanceSquared(x, from).CompareTo(Vector2.DistanceSquared(y, from)));
        var left = tiles.RemainingBlock();
        if (left != _oresLeft)
        {
            _oresLeft = left;
            _aimsSinceBreak = 0;
        }
        var step = _aimsSinceBreak++ / AimsPerOre;
        var ore = _ores[step / AimOffsets.Length % _ores.Count];
        var aimed = ore + AimOffsets[step % AimOffsets.Length];
        return CanPressAt(aimed) ? aimed : ore;
    }

    private readonly List<SmallGridUnit> _cells = new();

    private void Collect(TileControl tiles)
    {
        VisibleTargets(tiles, _cells);
        foreach (var cell in _cells)
        {
            var p = cell.TilePos();
            if (CanPressAt(p)) _ores.Add(p);
        }
    }

    /// <summary>
    /// The cells worth a shot that a player can see: the ores not drawn dark, or, while every ore lies under
    /// dark blocks, the blocks in sight (breaking them opens the way to the ore).
    /// </summary>
    public static void VisibleTargets(TileControl tiles, List<SmallGridUnit> into)
    {
        into.Clear();
        foreach (var column in tiles.smallGrids)
            foreach (var cell in column)
                if (cell.HasResource && ShowsItsBlock(cell)) into.Add(cell);
        if (into.Count > 0) return;
        foreach (var column in tiles.smallGrids)
            foreach (var cell in column)
                if (!cell.IsEmpty && ShowsItsBlock(cell)) into.Add(cell);
    }

    /// <summary>
    /// The cell is drawn as its own block. A block enclosed on all sides is drawn dark, whatever it holds,
    /// so a player cannot tell an ore there from dirt: the bot does not aim at it either.
    /// </summary>
    public static bool ShowsItsBlock(SmallGridUnit cell) =>
        cell.control.darkTile?.template is not { } dark || cell.control.GetTile(cell.index, cell.tileBlock) != dark;

    private bool CanPressAt(Vector2 world)
    {
        foreach (var t in view.TurretPositions())
            if (Vector2.Distance(t, world) < TurretClearance) return false;
        return view.WorldPointOpen(world);
    }
}
