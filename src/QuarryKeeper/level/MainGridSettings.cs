using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// The mounting points of the level scene, "Scenes/MainGrid.json": their positions in the mine's space
/// (big cell (X, Y) has its centre at (X, −Y)), in the order the player control numbers them. Mount k
/// lights row k + 1 of the placement grid while a turret hovers over it, and the captain's turret
/// starts on the fourth.
/// </summary>
public class MainGridSettings : DefinitionAsset
{
    public const string Path = "Scenes/MainGrid";

    /// <summary>The captain's turret starts on the fourth mount, so there must be at least four.</summary>
    public const int MinimumMounts = 4;

    public List<Vector2> positions = new();
    /// <summary>The look of one mounting point (it carries a <see cref="MainGrid"/>); none makes bare mounts.</summary>
    public ObjectTemplate? mount;

    public static void Register(ContentDatabase db)
    {
        db.RegisterFile<MainGridSettings>(Path);
        db.AddCheck(Check);
    }

    private static IEnumerable<ContentProblem> Check(ContentDatabase db)
    {
        if (!db.TryGet<MainGridSettings>(Path, out var settings)) yield break;
        foreach (var (field, message) in settings.Problems()) yield return ContentDatabase.ProblemAt(settings, field, message);
    }

    public IEnumerable<(string field, string message)> Problems()
    {
        if (positions.Count < MinimumMounts)
            yield return (nameof(positions), $"needs at least {MinimumMounts} mounting points (the captain's turret starts on the fourth), got {positions.Count}");
    }

    /// <summary>Makes the mounts under <paramref name="parent"/>, in order, at the set positions (local to the parent).</summary>
    public List<MainGrid> Build(GameEngine engine, Transform parent)
    {
        var made = new List<MainGrid>(positions.Count);
        for (var k = 0; k < positions.Count; k++)
        {
            var obj = mount != null ? engine.Instantiate(mount, parent) : engine.CreateObject("MainGrid", parent);
            obj.name = $"MainGrid {k}";
            obj.transform.localPosition = positions[k];
            made.Add(obj.GetComponent<MainGrid>() ?? obj.AddComponent<MainGrid>());
        }
        return made;
    }
}
