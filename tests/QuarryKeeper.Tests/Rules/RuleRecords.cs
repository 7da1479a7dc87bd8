/*
 * Supplies the records that rule tests feed to the formulas and, through RulesGame, to the
 * managers. Most helpers fill a record directly and give it a fresh id, so that records never
 * clash within a run. Index gathers gadgets, captains and items into a catalogue keyed by those
 * ids. Loaded takes the longer way through a temporary folder and a ContentDatabase.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Tests.Rules;

/// <summary>Small catalogue records built in code.</summary>
internal static class RuleRecords
{
    /// <summary>
    /// Shared by all tests of the run, hence the interlocked increment: tests running in parallel
    /// still get different ids.
    /// </summary>
    private static int _next;

    /// <summary>A fresh GUID-shaped id; readable in failure output by its counter.</summary>
    public static string NewId() => $"00000000-0000-4000-8000-{Interlocked.Increment(ref _next):D12}";

    /// <summary>
    /// One record read through the content loader, so it carries its asset name as the game's do
    /// (<paramref name="path"/> is "Folder/Name").
    /// </summary>
    public static T Loaded<T>(string path, string json) where T : DefinitionAsset
    {
        // A folder of its own for each call, so parallel calls cannot load or delete each other's
        // files.
        var root = Path.Combine(Path.GetTempPath(), "qk-rules-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        try
        {
            var db = new ContentDatabase();
            // "Gadgets/Drill" registers the folder "Gadgets". A path without a slash makes IndexOf
            // return -1, and the slice throws.
            var folder = path[..path.IndexOf('/')];
            db.RegisterFolder<T>(folder);
            db.Load(root);
            return db.Get<T>(path);
        }
        finally
        {
            // Runs when loading throws as well, so a failing test leaves no folder behind.
            Directory.Delete(root, recursive: true);
        }
    }

    public static ValueCurve Constant(float value) => new(new CurveKey(0f, value));

    public static Sprite Sprite(string name) => new(name, new Atlas(1, 1), new PixelRect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 100);

    public static SOItem Item(string? id = null) => new() { id = id ?? NewId() };

    public static SOGadget Gadget(int maxLevel = 10, int xpDefault = 0, params GadgetStat[] stats)
    {
        var gadget = new SOGadget { id = NewId(), maxLevel = maxLevel, xpDefault = xpDefault };
        gadget.stats.AddRange(stats);
        return gadget;
    }

    /// <summary>
    /// X holds the value at level zero and Y the one at the maximum level.
    /// </summary>
    public static GadgetStat Stat(StatType statType, float atZero, float atMax) => new() { statType = statType, values = new Vector2(atZero, atMax) };

    /// <summary>
    /// The limit may lie below the bound for a stat that falls as it is upgraded, such as 10, 1, 6.
    /// </summary>
    public static SOTurretStat TurretStat(CaptainStatType statType, float bound, float step, float limit) =>
        new() { statType = statType, minMax = new Vector3(bound, step, limit) };

    public static CaptainStat CaptainStat(SOTurretStat kind, float dValue) => new() { captainStat = kind, dValue = dValue };

    public static SOTurret Captain(bool unlocked = false, params CaptainStat[] stats)
    {
        var captain = new SOTurret { id = NewId(), unlocked = unlocked };
        captain.captainStats.AddRange(stats);
        return captain;
    }

    /// <summary>
    /// Records are added in the order given. Tests about the first unlocked captain depend on that,
    /// so keep the loops in argument order.
    /// </summary>
    public static CatalogueIndex Index(IEnumerable<SOGadget>? gadgets = null, IEnumerable<SOTurret>? captains = null, IEnumerable<SOItem>? items = null, int slots = 4)
    {
        var catalogue = new CatalogueIndex();
        foreach (var g in gadgets ?? []) catalogue.gadgets.Add(g.id, g);
        foreach (var c in captains ?? []) catalogue.turrets.Add(c.id, c);
        foreach (var i in items ?? []) catalogue.items.Add(i.id, i);
        catalogue.playerStat.slots = slots;
        return catalogue;
    }
}
