namespace QuarryKeeper.Level;

/// <summary>
/// What each gadget kind did in one level: damage dealt to monsters, monsters killed, blocks broken.
/// One recorder per engine, cleared by the level controller at each level start.
/// <para>
/// Whoever strikes names itself for the length of the strike (<see cref="By"/>); the two places that take
/// damage (<see cref="Monster.Damaged"/> and <see cref="TileMined.Damaged"/>) ask <see cref="current"/>
/// who that is. A bullet carries the name of whoever fired it and names it again when it touches
/// something, so a blast or a split fired from inside that contact counts for the same kind. Damage
/// dealt with nobody named (a monster's own shots, a fall) is not recorded.
/// </para>
/// </summary>
public sealed class GadgetStats : QuarryKeeper.Engine.EngineSystem
{
    /// <summary>The engine's recorder, made on first use.</summary>
    public static GadgetStats Of(QuarryKeeper.Engine.GameEngine engine) => engine.GetSystem<GadgetStats>() ?? engine.AddSystem(new GadgetStats());

    /// <summary>The name the captain's own shots count under.</summary>
    public const string Captain = "Captain";

    /// <summary>One kind's figures.</summary>
    public sealed class Row
    {
        public string kind = "";
        public int damage, kills, blocks;
    }

    private readonly List<Row> _rows = new();

    /// <summary>Whoever is striking now, or null.</summary>
    public string? current { get; private set; }

    /// <summary>The kinds that dealt anything or were placed, in the order they first showed up.</summary>
    public IReadOnlyList<Row> rows => _rows;

    /// <summary>Names <paramref name="kind"/> as the striker until the returned scope ends; the previous one comes back after.</summary>
    public Scope By(string? kind)
    {
        var scope = new Scope(this, current);
        if (!string.IsNullOrEmpty(kind)) current = kind;
        return scope;
    }

    /// <summary>Restores the previous striker when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly GadgetStats? _owner;
        private readonly string? _previous;

        internal Scope(GadgetStats owner, string? previous)
        {
            _owner = owner;
            _previous = previous;
        }

        public void Dispose()
        {
            if (_owner != null) _owner.current = _previous;
        }
    }

    /// <summary>The figures of <paramref name="kind"/>, made empty on first use.</summary>
    public Row Of(string kind)
    {
        foreach (var row in _rows)
            if (row.kind == kind) return row;
        var made = new Row { kind = kind };
        _rows.Add(made);
        return made;
    }

    /// <summary>A placed kind gets its row even if it never hit anything.</summary>
    public void Placed(string? kind)
    {
        if (!string.IsNullOrEmpty(kind)) Of(kind);
    }

    /// <summary>A monster lost <paramref name="damage"/> points to the current striker; <paramref name="killed"/> when that ended it.</summary>
    public void MonsterHit(int damage, bool killed)
    {
        if (current is not { } kind || damage <= 0) return;
        var row = Of(kind);
        row.damage += damage;
        if (killed) row.kills++;
    }

    /// <summary>The current striker broke a block.</summary>
    public void BlockBroken()
    {
        if (current is { } kind) Of(kind).blocks++;
    }

    /// <summary>Adds this level's figures to running <paramref name="totals"/> (the profile's).</summary>
    public void AddTo(Dictionary<string, QuarryKeeper.Profile.GadgetStatsData> totals)
    {
        foreach (var row in _rows)
        {
            if (!totals.TryGetValue(row.kind, out var total) || total == null) totals[row.kind] = total = new QuarryKeeper.Profile.GadgetStatsData();
            total.damage += row.damage;
            total.kills += row.kills;
            total.blocks += row.blocks;
        }
    }

    /// <summary>Forgets everything (a new level).</summary>
    public void Clear()
    {
        _rows.Clear();
        current = null;
    }
}
