using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// The level camera's tunables, "Scenes/Camera.json": where the rig stands across, the two framings
/// (height and orthographic size of the build and wave views), how long a change takes, and the layers
/// that receive taps. The scene gives them to its <see cref="CameraControl"/>.
/// </summary>
public class CameraControlSettings : DefinitionAsset
{
    public const string Path = "Scenes/Camera";

    /// <summary>World x of the rig (the framings move it up and down only).</summary>
    public float x = 4.5f;
    public float buildHeight = -3.5f;
    public float buildSize = 5f;
    public float waveHeight = -3f;
    public float waveSize = 5.5f;
    public float moveDuration = 0.25f;
    /// <summary>The layers whose objects receive taps.</summary>
    public LayerMask eventMask = LayerMask.everything;

    /// <summary>The file is part of the content: missing or wrong values stop start-up.</summary>
    public static void Register(ContentDatabase db)
    {
        db.RegisterFile<CameraControlSettings>(Path);
        db.AddCheck(Check);
    }

    private static IEnumerable<ContentProblem> Check(ContentDatabase db)
    {
        if (!db.TryGet<CameraControlSettings>(Path, out var settings)) yield break;
        foreach (var (field, message) in settings.Problems()) yield return ContentDatabase.ProblemAt(settings, field, message);
    }

    /// <summary>Each wrong value with its field.</summary>
    public IEnumerable<(string field, string message)> Problems()
    {
        if (!(buildSize > 0f)) yield return (nameof(buildSize), $"must be above 0, got {buildSize}");
        if (!(waveSize > 0f)) yield return (nameof(waveSize), $"must be above 0, got {waveSize}");
        if (!(moveDuration >= 0f)) yield return (nameof(moveDuration), $"must be 0 or more seconds, got {moveDuration}");
    }

    /// <summary>Copies the framings and the tap layers into a camera control; places the rig at <see cref="x"/> and the build height.</summary>
    public void ApplyTo(CameraControl control)
    {
        control.buildHeight = buildHeight;
        control.buildSize = buildSize;
        control.waveHeight = waveHeight;
        control.waveSize = waveSize;
        control.moveDuration = moveDuration;
        control.eventMask = eventMask;
        if (control.camVirtual is { } rig)
        {
            rig.position = new System.Numerics.Vector2(x, buildHeight);
            rig.orthographicSize = buildSize;
        }
    }
}
