using System.Collections;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// Fills each wave with monsters and releases them when it starts. A wave's monsters are all made at
/// once between waves, standing at the spawn points (walkers at the last point, flyers at the others);
/// <see cref="StartMoving"/> sets them off one by one, the player definition's spawnInterval apart in
/// scaled time. Which of the level's waves is used follows how much ore has been broken. A wave is over
/// when <see cref="monsterParent"/> has no children left: monsters leave it by dying or at the base.
///
/// The level controller calls <see cref="Init"/> at its start (the first wave stands ready 1 second
/// later), <see cref="StartMoving"/> when a wave starts and <see cref="StartSpawning()"/> after every wave
/// that did not decide the level; it fills <see cref="isPlaying"/> and <see cref="changeHealth"/>.
/// Registers if none is registered.
/// </summary>
public class MonsterControl : Component
{
    public static MonsterControl? instance;

    /// <summary>Real-time seconds after <see cref="Init"/> at which the first wave appears.</summary>
    public const float FirstSpawnDelay = 1f;

    /// <summary>The most monsters one wave creates (all in one frame); content with more is refused at start.</summary>
    public const int MaxMonstersPerWave = 2000;
    public static readonly Color DefaultFrozenColor = new(0.56f, 0.83f, 1f, 1f);

    /// <summary>Parent of every live monster; its child count is the number of live monsters. Made when the scene sets none.</summary>
    public Transform monsterParent = null!;
    /// <summary>The mine whose broken share picks the next wave; the registered one when unset, found at the first use and kept.</summary>
    public TileControl? tiles;
    private TileControl? Tiles => tiles ??= TileControl.instance;
    /// <summary>Parent of the spawn-point markers. Made when the scene sets none.</summary>
    public Transform gridParent = null!;
    /// <summary>Tint of a frozen monster's sprites.</summary>
    public Color frozenColor = DefaultFrozenColor;
    /// <summary>The line monsters must reach (at or left of it) before they attack gadgets.</summary>
    public Transform? limitPos;
    /// <summary>The distinct monster kinds of the wave standing ready, in first-met order (the enemy info panel).</summary>
    public List<SOMonster> nextEnemies = new();

    // ---- filled by the level controller ----
    /// <summary>Whether a wave is running (the level controller's isPlaying). False until it is set.</summary>
    public Func<bool> isPlaying = static () => false;
    /// <summary>
    /// Changes the base's health; the base calls it with −1 for each monster that reaches it (the
    /// captain's ChangeHealth: camera impulse, flash, sound, health). Nothing happens while unset.
    /// </summary>
    public Action<int>? changeHealth;

    /// <summary>The children of <see cref="gridParent"/> in child order; the last is the ground point.</summary>
    private readonly List<Transform> spawnPoints = new();
    private Routine? _firstSpawn;

    public IReadOnlyList<Transform> SpawnPoints => spawnPoints;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
        EnsureParents();
    }

    /// <summary>Makes the parents the scene left unset; a scene builder may call it before the creation step has run.</summary>
    public void EnsureParents()
    {
        monsterParent ??= engine.CreateObject("Monsters", transform).transform;
        gridParent ??= engine.CreateObject("SpawnPoints", transform).transform;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The level start: collects the spawn points and, 1 second later in real time, spawns the first wave.</summary>
    public void Init()
    {
        if (instance == null || instance.destroyed) instance = this;
        CollectSpawnPoints();
        StopRoutine(_firstSpawn);
        _firstSpawn = StartRoutine(FirstSpawn(), nameof(FirstSpawn));
    }

    private IEnumerator FirstSpawn()
    {
        yield return Wait.RealSeconds(FirstSpawnDelay);
        StartSpawning();
    }

    /// <summary>Takes the children of <see cref="gridParent"/>, in child order, as the spawn points.</summary>
    public void CollectSpawnPoints()
    {
        spawnPoints.Clear();
        for (var i = 0; i < gridParent.childCount; i++) spawnPoints.Add(gridParent.GetChild(i));
    }

    // ---------- waves ----------

    /// <summary>Creates the next wave's monsters for the current level and difficulty (see <see cref="StartSpawning(Catalogue.Level, int)"/>).</summary>
    public void StartSpawning()
    {
        if (WorldManager.instance is not { destroyed: false } worlds)
        {
            engine.log.Error("No WorldManager in the scene: no wave can be chosen.");
            return;
        }
        StartSpawning(worlds.CurrentLevel, worlds.CurrentLevelData.currentDifficulty);
    }

    /// <summary>
    /// Chooses the wave of <paramref name="level"/> by the ore broken so far (<see cref="WaveIndex"/>) and
    /// creates all its monsters at once, standing, in a random interleaved order: that order under
    /// <see cref="monsterParent"/> is the order they will be released in. Each group gives its
    /// difficulty-scaled count, and at least one.
    /// </summary>
    public void StartSpawning(Catalogue.Level level, int difficulty)
    {
        _difficulty = difficulty;
        nextEnemies = new List<SOMonster>();
        if (level.waves.Count == 0)
        {
            engine.log.Error("The level has no waves: no monster is spawned.");
            return;
        }
        if (spawnPoints.Count == 0) CollectSpawnPoints();
        if (spawnPoints.Count == 0)
        {
            engine.log.Error("No spawn points under the monster control: no monster is spawned.");
            return;
        }
        var tiles = Tiles;
        var index = WaveIndex(tiles?.RemainingBlock() ?? 0, tiles?.smallGridAmount ?? 0, level.waves.Count);
        var wave = level.waves[index];

        var working = new List<(SOMonster monster, int count)>();
        foreach (var node in wave.waveNodes)
        {
            if (node.monster == null) continue;
            if (!nextEnemies.Contains(node.monster)) nextEnemies.Add(node.monster);
            working.Add((node.monster, node.Amount(difficulty)));
        }

        var random = engine.random;
        var ground = spawnPoints[^1];
        var spawned = 0;
        while (working.Count > 0)
        {
            // Content checks refuse bigger waves; this keeps a frame finite whatever the content says.
            if (spawned++ >= MaxMonstersPerWave)
            {
                engine.log.Error($"The wave holds more than {MaxMonstersPerWave} monsters: only that many are spawned.");
                break;
            }
            var k = random.Range(0, working.Count);
            var (monster, count) = working[k];
            // With a single spawn point, flyers share the ground point.
            var point = monster.monsterType == MonsterType.ground ? ground : spawnPoints[random.Range(0, spawnPoints.Count - 1)];
            Spawn(monster, point.position);
            count--;
            if (count < 1) working.RemoveAt(k);
            else working[k] = (monster, count);
        }
    }

    /// <summary>
    /// Which of <paramref name="waveCount"/> waves to use with <paramref name="remaining"/> of <paramref name="total"/>
    /// ore cells left: ⌊p × waveCount⌋ with p = 1 − (remaining + 1) / total clamped to [0, 1]. The +1 keeps
    /// the index below waveCount with no ore left; a mine without ore uses the first wave.
    /// </summary>
    public static int WaveIndex(int remaining, int total, int waveCount)
    {
        if (total <= 0 || waveCount <= 0) return 0;
        var p = Math.Clamp(1f - (remaining + 1) / (float)total, 0f, 1f);
        return Math.Min((int)(p * waveCount), waveCount - 1);
    }

    /// <summary>Sets the standing monsters off, one per spawn interval. Called when a wave starts.</summary>
    public void StartMoving() => StartRoutine(Release(), nameof(Release));

    private IEnumerator Release()
    {
        // Monsters made after this (a split) are not in it: they move by themselves.
        var snapshot = new List<Monster>(monsterParent.childCount);
        for (var i = 0; i < monsterParent.childCount; i++)
            if (monsterParent.GetChild(i).gameObject.GetComponent<Monster>() is { } m) snapshot.Add(m);
        foreach (var m in snapshot)
        {
            if (!m.destroyed) m.StartMove();
            yield return Wait.Seconds(SpawnInterval);
        }
    }

    /// <summary>Seconds between two releases: the player definition's spawnInterval, scaled for the difficulty of the wave made last.</summary>
    public float SpawnInterval => Game is { } game ? game.playerStat.SpawnIntervalAt(_difficulty) : 0f;

    private int _difficulty;

    // A kept manager: looked up again only while none is kept or the kept one is gone.
    private GameManager? _game;
    private GameManager? Game => _game is { destroyed: false } ? _game : _game = GameManager.instance;

    /// <summary>True when no monster object is left under <see cref="monsterParent"/>.</summary>
    public bool NoMonster() => monsterParent.childCount == 0;

    /// <summary>
    /// Makes a monster of <paramref name="_monster"/>'s template under <see cref="monsterParent"/> at
    /// <paramref name="_pos"/> (world) and sets it up. Also used by a monster that splits when it dies.
    /// Returns the monster, or null when the definition has no template with a monster on it.
    /// </summary>
    public Monster? Spawn(SOMonster _monster, Vector2 _pos)
    {
        if (_monster.template == null)
        {
            engine.log.Error($"The monster {_monster} has no template: it is not spawned.");
            return null;
        }
        var made = engine.Instantiate(_monster.template, _pos, 0f, monsterParent);
        if (made.GetComponent<Monster>() is not { } monster)
        {
            engine.log.Error($"The template of {_monster} has no monster component: it is not spawned.");
            engine.DestroyNow(made);
            return null;
        }
        monster.soMonster ??= _monster;
        monster.Init();
        return monster;
    }

    /// <summary>The live monster object closest to <paramref name="_pos"/> within (below) <paramref name="_radius"/>, or null; the first child wins a tie.</summary>
    public GameObject? NearestMonster(Vector2 _pos, float _radius)
    {
        GameObject? best = null;
        var bestDistance = _radius;
        for (var i = 0; i < monsterParent.childCount; i++)
        {
            var child = monsterParent.GetChild(i);
            var d = Vector2.Distance(child.position, _pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = child.gameObject;
            }
        }
        return best;
    }

    /// <summary>True while <paramref name="_t"/> is still right of the limit marker (monsters there do not attack); false without a marker.</summary>
    public bool LimitPosPass(Transform _t) => limitPos != null && _t.position.X > limitPos.position.X;
}
