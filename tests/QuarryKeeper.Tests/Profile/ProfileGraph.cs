/*
 * Builds a profile whose stored fields are all filled in and supplies the two reflection walks
 * that the save tests lean on. `FieldCoverage` proves that the sample leaves no field at its
 * default, and `AssertSame` compares two profiles value by value, naming the path of the first
 * difference. Both walks take their fields from `StoredFields`, so a field added to a record is
 * checked without touching the walks. Both also descend through dictionaries, lists and records
 * until they reach a string, a value type or null.
 */
using System.Collections;
using System.Reflection;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Profile;

/// <summary>A profile with every stored field away from its default, and a field-by-field comparison of two profiles.</summary>
internal static class ProfileGraph
{
    /// <summary>
    /// The tick count ends in 8901234, a fraction of a second finer than a microsecond, so a format
    /// that rounds to milliseconds or microseconds fails the comparison.
    /// </summary>
    public static readonly DateTime OddLocalTime = new(638_712_345_678_901_234, DateTimeKind.Local);
    /// <summary>
    /// One tick past a whole second, the smallest remainder that rounding could drop.
    /// </summary>
    public static readonly DateTime OddUtcTime = new(638_700_000_000_000_001, DateTimeKind.Utc);

    /// <summary>
    /// Builds a new graph on each call, so a test may change its copy. The nested braces add to the
    /// collections the records already hold, so those must not start as null. Entries left at their
    /// defaults sit beside filled ones; coverage needs just one filled instance of each record
    /// type.
    /// </summary>
    public static PlayerData Full() => new()
    {
        playerLevel = 7,
        playerLeveData = { new PlayerLevelData { rewardClaimed = true }, new PlayerLevelData() },
        startDailyTime = "3/4/2025 10:11:12 AM",
        lastDailyTime = "3/9/2025 8:00:01 PM",
        inventories = { ["coin"] = 1200, ["gem"] = 35, ["token-w1"] = 4 },
        activeSlot = 2,
        equippedCaptain = "captain-b",
        allCaptains =
        {
            ["captain-a"] = new CaptainData(false),
            ["captain-b"] = new CaptainData(true) { statIndex = { [CaptainStatType.bulletHealth] = 3, [CaptainStatType.health] = 1 } },
        },
        equippedGadgets = { new() { "g1", "" }, new() { "", "g2" }, new() { "g2", "g1" } },
        allGadgets = { ["g1"] = new GadgetData(4) { currentLevel = 2 }, ["g2"] = new GadgetData(0) },
        dailyTime = "3/10/2025 12:00:00 AM",
        weeklyTime = "3/3/2025 12:00:00 AM",
        reputations = { ["q1"] = new ReputationData { current = 3, claimed = true }, ["q2"] = new ReputationData() },
        currentWorld = 1,
        currentWorldLevel = 4,
        latestWorld = 1,
        allWorlds = { World(10, OddLocalTime, ChestType.big), World(4, OddUtcTime, ChestType.medium) },
        dailyShopTime = "3/10/2025 9:30:00 AM",
        dailyShopItems = { new ShopDailyData("g1", 3) { sold = true }, new ShopDailyData("g2", 1) },
        gadgetStats = { ["g1"] = new GadgetStatsData { damage = 40, kills = 7, blocks = 3 } },
    };

    /// <summary>
    /// Two worlds share this body and differ in the three arguments, which gives each its own shop
    /// time kind and chest.
    /// </summary>
    private static WorldData World(int lastLevel, DateTime shopTime, ChestType chest) => new()
    {
        lastLevel = lastLevel,
        shopTime = shopTime,
        currentChest = chest,
        starLevel = { true, false, true, false, false },
        levelData =
        {
            new WorldLevelData
            {
                currentDifficulty = 2,
                dialogueStart = true,
                dialogueEnd = true,
                difficulties =
                {
                    new LevelDifficultyData { objectives = { true, false, true } },
                    new LevelDifficultyData { objectives = { false, true, false } },
                    new LevelDifficultyData { objectives = { true, true, true } },
                },
            },
            new WorldLevelData(),
        },
        questData = { new WorldQuestData { objectID = "monster-7", current = 2, max = 5, rewardAmount = 9 }, new WorldQuestData() },
        shopData = { new WorldShopData { itemID = "item-3", currencyType = CurrencyType.gem, cost = 30, sold = true } },
        chestData = { new WorldChestData { spawnerID = "spawner-2", chestType = CrateType.gadget } },
    };

    /// <summary>Every stored field of every record type in the graph, with whether some instance holds a non-default value.</summary>
    public static Dictionary<FieldInfo, bool> FieldCoverage(object root)
    {
        var coverage = new Dictionary<FieldInfo, bool>();
        Visit(root);
        return coverage;

        void Visit(object? value)
        {
            switch (value)
            {
                // Ends the descent. Numbers, enumerations and date-times are value types, so they
                // are judged as fields of their owner and not opened up.
                case null or string or ValueType:
                    return;
                // Values are visited but keys are not, because the records sit in the values.
                case IDictionary d:
                    foreach (DictionaryEntry e in d) Visit(e.Value);
                    return;
                case IList l:
                    foreach (var item in l) Visit(item);
                    return;
            }
            foreach (var f in StoredFields(value.GetType()))
            {
                var v = f.GetValue(value);
                // A collection counts as set once it has an entry, whatever the entry holds; the
                // entry's own fields are judged by the visit below. Other values are set when they
                // differ from their type's default, so a `currentDifficulty` of 2 is set and 0 is
                // not.
                var set = v switch
                {
                    null => false,
                    ICollection c => c.Count > 0,
                    string s => s.Length > 0,
                    _ => !Equals(v, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null)
                         && !(v is DateTime t && t == DateTime.MinValue),
                };
                // One filled instance is enough: `rewardClaimed` is true in the first level record
                // and false in the second, and true | false stays true.
                coverage[f] = coverage.GetValueOrDefault(f) | set;
                // Visited objects are not remembered, so the graph must have no cycles.
                Visit(v);
            }
        }
    }

    /// <summary>
    /// Public instance fields only; properties and private fields take no part in coverage or
    /// comparison.
    /// </summary>
    public static IEnumerable<FieldInfo> StoredFields(Type t) => t.GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Asserts that both graphs hold the same values in every stored field; date-times to the tick and kind.</summary>
    public static void AssertSame(object? expected, object? actual, string path = "playerData")
    {
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }
        // Equal types make the casts below valid.
        Assert.True(expected.GetType() == actual.GetType(), $"{path}: expected a {expected.GetType().Name}, got a {actual.GetType().Name}");
        switch (expected)
        {
            // Must come before the value type case, since `DateTime` equality ignores the kind and
            // would accept a local time read back as UTC.
            case DateTime t:
                var u = (DateTime)actual;
                Assert.True(t.Ticks == u.Ticks && t.Kind == u.Kind, $"{path}: expected {t.Ticks} ticks ({t.Kind}), got {u.Ticks} ({u.Kind})");
                return;
            case string or ValueType:
                Assert.True(Equals(expected, actual), $"{path}: expected {expected}, got {actual}");
                return;
            case IDictionary d:
                var a = (IDictionary)actual;
                // With equal counts, finding each expected key proves that the key sets match.
                // Entry order is not compared.
                Assert.True(d.Count == a.Count, $"{path}: expected {d.Count} entries, got {a.Count}");
                foreach (DictionaryEntry e in d)
                {
                    Assert.True(a.Contains(e.Key), $"{path}: key {e.Key} is missing");
                    AssertSame(e.Value, a[e.Key], $"{path}[{e.Key}]");
                }
                return;
            case IList l:
                var b = (IList)actual;
                Assert.True(l.Count == b.Count, $"{path}: expected {l.Count} entries, got {b.Count}");
                // Lists are compared by position, so a reordered list fails.
                for (var i = 0; i < l.Count; i++) AssertSame(l[i], b[i], $"{path}[{i}]");
                return;
        }
        // The path grows with each step, for example `playerData.allWorlds[0].shopTime`.
        foreach (var f in StoredFields(expected.GetType())) AssertSame(f.GetValue(expected), f.GetValue(actual), $"{path}.{f.Name}");
    }
}
