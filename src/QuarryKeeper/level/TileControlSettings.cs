using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// The mine's tunables of the level scene, "Scenes/PlayLevel.json": the grid's size, the floor row, the
/// depth of the dirt band and the placement colours. The scene gives them to its <see cref="TileControl"/>.
/// </summary>
public class TileControlSettings : DefinitionAsset
{
    public const string Path = "Scenes/PlayLevel";

    /// <summary>Big columns of the mine.</summary>
    public int distance = 10;
    /// <summary>Big rows of the mine.</summary>
    public int height = 6;
    /// <summary>Big rows down to the floor: row floorIndex − 1 holds the on-ground buildings.</summary>
    public int floorIndex = 6;
    /// <summary>Big rows bounding the lower edge of the dirt band: x the shallowest, y the deepest.</summary>
    public IntPair roofIndex = new(2, 4);
    /// <summary>Tint of the placement cells' backgrounds.</summary>
    public Color gridColor = new(1f, 1f, 1f, 0.14f);
    /// <summary>Tint of the placement hint markers.</summary>
    public Color hintColor = new(0.66f, 1f, 0.54f, 0.25f);

    /// <summary>The file is part of the content: missing or wrong values stop start-up.</summary>
    public static void Register(ContentDatabase db)
    {
        db.RegisterFile<TileControlSettings>(Path);
        db.AddCheck(Check);
    }

    private static IEnumerable<ContentProblem> Check(ContentDatabase db)
    {
        if (!db.TryGet<TileControlSettings>(Path, out var settings)) yield break;
        foreach (var (field, message) in settings.Problems()) yield return ContentDatabase.ProblemAt(settings, field, message);
    }

    /// <summary>Each wrong value with its field.</summary>
    public IEnumerable<(string field, string message)> Problems()
    {
        // The last column is never offered for placement, so one column alone would leave none.
        if (distance < 2) yield return (nameof(distance), $"must be at least 2 columns, got {distance}");
        if (height < 1) yield return (nameof(height), $"must be at least 1 row, got {height}");
        if (floorIndex < 1 || floorIndex > height) yield return (nameof(floorIndex), $"must be from 1 to height ({height}), got {floorIndex}");
        if (roofIndex.x < 0 || roofIndex.x > roofIndex.y || roofIndex.y >= height)
            yield return (nameof(roofIndex), $"must satisfy 0 <= x <= y < height ({height}), got {roofIndex}");
    }

    /// <summary>Copies the values into a grid that has not been built yet.</summary>
    public void ApplyTo(TileControl control)
    {
        control.distance = distance;
        control.height = height;
        control.floorIndex = floorIndex;
        control.roofIndex = roofIndex;
        control.gridColor = gridColor;
        control.hintColor = hintColor;
    }
}
