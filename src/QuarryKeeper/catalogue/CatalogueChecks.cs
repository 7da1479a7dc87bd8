using System.Globalization;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Catalogue;

/// <summary>
/// Content the loader reads cleanly but the game cannot run: no world, a world without levels, a level
/// without waves or objectives (it could never end or give a star), a wave without monsters, more
/// monsters in a wave than one frame may create, a monster that cannot be hurt to death, negative
/// amounts (a negative drop would take coins from the saved inventory), a world look naming an undrawn
/// sprite, and one id used by two kinds of asset (the profile keys records by id alone). Each problem
/// names its file and field.
/// <para>
/// These are the rules of a playable game, checked by start-up and validate-content once the content
/// has loaded cleanly; the loader itself takes smaller catalogues (a world of one test level) as they are.
/// </para>
/// </summary>
public static partial class CatalogueChecks
{
    /// <summary>The most monsters a wave may hold at the hardest difficulty: all are created in one frame.</summary>
    public const int MaxMonstersPerWave = QuarryKeeper.Level.MonsterControl.MaxMonstersPerWave;

    /// <summary>Every problem of a loaded content database, grouped by file.</summary>
    public static List<ContentProblem> Check(ContentDatabase db) =>
        Worlds(db).Concat(Objects(db)).Concat(SharedIds(db)).Concat(Progression(db)).OrderBy(p => p.file, StringComparer.Ordinal).ToList();

    private static IEnumerable<ContentProblem> Worlds(ContentDatabase db)
    {
        var worlds = db.GetAll<SOWorld>(CatalogueContent.Worlds);
        if (worlds.Count == 0)
        {
            yield return new ContentProblem(CatalogueContent.Worlds + "/", "", "there is no world: the game needs at least one world with a level");
            yield break;
        }
        foreach (var world in worlds)
        {
            if (world.levels.Count == 0)
            {
                yield return ContentDatabase.ProblemAt(world, "levels", "the world has no levels");
                continue;
            }
            for (var i = 0; i < world.levels.Count; i++)
                foreach (var (field, message) in LevelProblems(world.levels[i]))
                    yield return ContentDatabase.ProblemAt(world, $"levels[{i}].{field}", message);
            if (world.look is { } look)
                foreach (var (field, message) in LookProblems(look))
                    yield return ContentDatabase.ProblemAt(world, $"look.{field}", message);
        }
    }

    /// <summary>Scenery and map sprites of a world's look that the game does not draw (an empty name keeps the quarry's).</summary>
    public static IEnumerable<(string field, string message)> LookProblems(WorldLook look)
    {
        var drawn = SpriteGenerator.names.ToHashSet(StringComparer.Ordinal);
        foreach (var (field, name) in new[] { ("sky", look.sky), ("wall", look.wall), ("deep", look.deep), ("ground", look.ground), ("map", look.map) })
            if (!string.IsNullOrEmpty(name) && !drawn.Contains(name))
                yield return (field, $"names the sprite \"{name}\", which the game does not draw");
    }

    /// <summary>The faults of one level as (field under the level, message).</summary>
    public static IEnumerable<(string field, string message)> LevelProblems(Level level)
    {
        if (level.objectives.Count == 0) yield return ("objectives", "the level has no objectives, so it can give no star");
        for (var k = 0; k < level.objectives.Count; k++)
        {
            var objective = level.objectives[k];
            if (objective == null) { yield return ($"objectives[{k}]", "is null"); continue; }
            if (objective.item == null) yield return ($"objectives[{k}].item", "names no objective");
            if (objective.amount < 0) yield return ($"objectives[{k}].amount", Negative(objective.amount));
            if (objective.token < 0) yield return ($"objectives[{k}].token", Negative(objective.token));
        }
        for (var k = 0; k < level.blocks.Count; k++)
        {
            var ores = level.blocks[k];
            if (ores == null) { yield return ($"blocks[{k}]", "is null"); continue; }
            if (ores.block == null) yield return ($"blocks[{k}].block", "names no block");
            if (ores.amount < 0) yield return ($"blocks[{k}].amount", Negative(ores.amount));
        }
        if (level.waves.Count == 0) yield return ("waves", "the level has no waves, so it can never end");
        for (var j = 0; j < level.waves.Count; j++)
        {
            var wave = level.waves[j];
            if (wave == null) { yield return ($"waves[{j}]", "is null"); continue; }
            long hardest = 0;
            var monsters = 0;
            for (var n = 0; n < wave.waveNodes.Count; n++)
            {
                var node = wave.waveNodes[n];
                if (node == null) { yield return ($"waves[{j}].waveNodes[{n}]", "is null"); continue; }
                if (node.monster == null) yield return ($"waves[{j}].waveNodes[{n}].monster", "names no monster");
                else monsters++;
                if (node.amount < 0) yield return ($"waves[{j}].waveNodes[{n}].amount", Negative(node.amount));
                // Hard triples the amount; a group below one still spawns one.
                hardest += Math.Max(1L, node.amount * 3L);
            }
            if (monsters == 0) yield return ($"waves[{j}].waveNodes", "the wave has no monsters, so it would end before it starts");
            else if (hardest > MaxMonstersPerWave)
                yield return ($"waves[{j}].waveNodes", string.Format(CultureInfo.InvariantCulture,
                    "the wave holds {0} monsters on hard; a wave may hold at most {1} (they are all created in one frame)", hardest, MaxMonstersPerWave));
        }
    }

    private static IEnumerable<ContentProblem> Objects(ContentDatabase db)
    {
        foreach (var monster in db.GetAll<SOMonster>(CatalogueContent.Monsters))
        {
            var health = monster.stats.FirstOrDefault(s => s != null && s.statType == StatType.health);
            if (health == null) yield return ContentDatabase.ProblemAt(monster, "stats", "the monster has no health stat, so it can never be killed");
            else if (health.value.X <= 0 || health.value.Y <= 0)
                yield return ContentDatabase.ProblemAt(monster, $"stats[{monster.stats.IndexOf(health)}].value",
                    string.Format(CultureInfo.InvariantCulture, "health must be above 0, got [{0}, {1}]", health.value.X, health.value.Y));
            foreach (var p in DropProblems(monster)) yield return p;
        }
        foreach (var block in db.GetAll<SOBlock>(CatalogueContent.Blocks))
            foreach (var p in DropProblems(block)) yield return p;
    }

    private static IEnumerable<ContentProblem> DropProblems(SOObject asset)
    {
        for (var k = 0; k < asset.drops.Count; k++)
        {
            var drop = asset.drops[k];
            if (drop == null) { yield return ContentDatabase.ProblemAt(asset, $"drops[{k}]", "is null"); continue; }
            if (drop.item == null) yield return ContentDatabase.ProblemAt(asset, $"drops[{k}].item", "names no item");
            if (drop.dropAmount.x < 0 || drop.dropAmount.y < 0)
                yield return ContentDatabase.ProblemAt(asset, $"drops[{k}].dropAmount", $"a drop cannot be negative (it would take items away), got {drop.dropAmount}");
            else if (drop.dropAmount.x > drop.dropAmount.y)
                yield return ContentDatabase.ProblemAt(asset, $"drops[{k}].dropAmount", $"the lower bound is above the upper one, got {drop.dropAmount}");
            if (drop.dropChance is < 0 or > 1 || float.IsNaN(drop.dropChance))
                yield return ContentDatabase.ProblemAt(asset, $"drops[{k}].dropChance", string.Format(CultureInfo.InvariantCulture, "a chance is from 0 to 1, got {0}", drop.dropChance));
        }
    }

    /// <summary>The profile keys gadgets, captains, items and quests by id alone, so an id names one asset of one kind.</summary>
    private static IEnumerable<ContentProblem> SharedIds(ContentDatabase db)
    {
        var first = new Dictionary<string, DefinitionAsset>(StringComparer.Ordinal);
        foreach (var asset in db.allAssets.OrderBy(a => a.assetPath, StringComparer.Ordinal))
        {
            if (string.IsNullOrEmpty(asset.id)) continue;
            if (!first.TryGetValue(asset.id, out var earlier))
            {
                first[asset.id] = asset;
                continue;
            }
            // Two assets of one folder are reported by the loader's own id check.
            if (earlier.GetType() != asset.GetType())
                yield return ContentDatabase.ProblemAt(asset, "id", $"id \"{asset.id}\" is also the id of {earlier.file}, an asset of another kind");
        }
    }

    private static string Negative(int value) => $"cannot be negative, got {value}";
}
