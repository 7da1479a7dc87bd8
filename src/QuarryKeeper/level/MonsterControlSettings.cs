using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// Where monsters enter and where the base stands in the level scene, "Scenes/Monsters.json": the spawn
/// points (the last one is the ground point, the others are air points), the line monsters must cross
/// before they attack gadgets, the frozen tint and the base. Positions are in the mine's space (big
/// cell (0, 0) at the origin, one unit per big cell, y up); the floor under the mine's bottom row is at
/// y = −floorIndex + 0.5, and it has to reach from the base to the ground spawn point.
/// </summary>
public class MonsterControlSettings : DefinitionAsset
{
    public const string Path = "Scenes/Monsters";

    /// <summary>Air points first, the ground point last. Flyers spawn at an air point, walkers at the ground point.</summary>
    public List<Vector2> spawnPoints = new() { new(9.05f, -4.5f), new(9.35f, -4.78f), new(9.2f, -5.45f) };
    /// <summary>Monsters attack gadgets only once they are at or left of this point's x.</summary>
    public Vector2 limitPos = new(8.75f, -5f);
    /// <summary>Tint of a frozen monster's sprites.</summary>
    public Color frozenColor = MonsterControl.DefaultFrozenColor;
    /// <summary>The base with its trigger area.</summary>
    public ObjectTemplate? baseTemplate;
    /// <summary>Where the base stands: the middle of its foot.</summary>
    public Vector2 basePosition = new(-2f, -5.5f);

    /// <summary>The file is part of the content: missing or wrong values stop start-up.</summary>
    public static void Register(ContentDatabase db)
    {
        db.RegisterFile<MonsterControlSettings>(Path);
        db.AddCheck(Check);
    }

    private static IEnumerable<ContentProblem> Check(ContentDatabase db)
    {
        if (!db.TryGet<MonsterControlSettings>(Path, out var settings)) yield break;
        foreach (var (field, message) in settings.Problems()) yield return ContentDatabase.ProblemAt(settings, field, message);
        if (settings.spawnPoints.Count >= 2) yield break;
        // A flyer needs an air point besides the ground point.
        foreach (var world in db.GetAll<SOWorld>(CatalogueContent.Worlds))
        foreach (var level in world.levels)
        foreach (var monster in level.monsters)
        {
            if (monster.monsterType != MonsterType.fly) continue;
            yield return ContentDatabase.ProblemAt(settings, nameof(spawnPoints),
                $"{monster.file} flies in {world.file}, which needs at least two spawn points (an air point and the ground point last), got {settings.spawnPoints.Count}");
            yield break;
        }
    }

    /// <summary>Each wrong value with its field.</summary>
    public IEnumerable<(string field, string message)> Problems()
    {
        if (spawnPoints.Count == 0) yield return (nameof(spawnPoints), "needs at least the ground point");
        if (baseTemplate is JsonObjectTemplate t && !t.HasComponent<Base>())
            yield return (nameof(baseTemplate), $"{t.file} has no Base component on its root");
    }

    /// <summary>
    /// Gives a monster control (created or still in its scene's batch) that has not started its level the spawn-point markers (children of its
    /// grid parent, in order), the limit marker and the frozen tint. Positions are taken in
    /// <paramref name="mine"/>'s space when it is given, else as world positions.
    /// </summary>
    public void ApplyTo(MonsterControl control, Transform? mine = null)
    {
        var engine = control.engine;
        control.EnsureParents();
        for (var i = 0; i < spawnPoints.Count; i++)
        {
            var marker = engine.CreateObject(i == spawnPoints.Count - 1 ? "Ground" : $"Air {i}", control.gridParent);
            marker.transform.position = At(spawnPoints[i], mine);
        }
        var limit = engine.CreateObject("Limit", control.transform);
        limit.transform.position = At(limitPos, mine);
        control.limitPos = limit.transform;
        control.frozenColor = frozenColor;
        control.CollectSpawnPoints();
    }

    /// <summary>Makes the base at <see cref="basePosition"/>; null when no base template is set.</summary>
    public Base? BuildBase(GameEngine engine, Transform? parent = null, Transform? mine = null)
    {
        if (baseTemplate == null) return null;
        var made = engine.Instantiate(baseTemplate, At(basePosition, mine), 0f, parent);
        return made.GetComponent<Base>();
    }

    private static Vector2 At(Vector2 p, Transform? space) => space?.TransformPoint(p) ?? p;
}
