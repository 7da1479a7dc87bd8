using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// The level camera: the camera every part uses to turn pointer positions into world points, the layers
/// that receive taps, and the two framings of the mine — a closer build view between waves and a wider
/// wave view — animated through the camera rig <see cref="camVirtual"/>. Registers if none is registered.
/// </summary>
public class CameraControl : Component
{
    public static CameraControl? instance;

    /// <summary>The scene's main camera, found at the start step (or at first use, if that comes earlier).</summary>
    public Camera? cam;
    /// <summary>The framing the camera follows.</summary>
    public CameraRig? camVirtual;
    /// <summary>The layers whose objects receive taps.</summary>
    public LayerMask eventMask = LayerMask.everything;

    /// <summary>Height of the rig between waves.</summary>
    public float buildHeight = -3.5f;
    /// <summary>Orthographic size between waves.</summary>
    public float buildSize = 5f;
    /// <summary>Height of the rig during a wave.</summary>
    public float waveHeight = -3f;
    /// <summary>Orthographic size during a wave.</summary>
    public float waveSize = 5.5f;
    /// <summary>Seconds of each change of framing.</summary>
    public float moveDuration = 0.25f;

    /// <summary>The level's state; when unset, the one <see cref="PlayerControl"/> uses.</summary>
    public PlayerControl.ILevelState? level;

    private Tween? _move;
    private Tween? _zoom;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void OnStart()
    {
        cam = engine.render.mainCamera ?? cam;
        if (cam != null) cam.eventMask = eventMask;
    }

    /// <summary>The camera that turns pointer positions into world points.</summary>
    public Camera? Cam
    {
        get
        {
            if (cam == null || cam.destroyed) cam = engine.render.mainCamera;
            return cam;
        }
    }

    /// <summary>Window pixels to a world point through <see cref="Cam"/>.</summary>
    public Vector2 ScreenToWorld(Vector2 windowPixel) => Cam?.ScreenToWorld(windowPixel) ?? windowPixel;

    /// <summary>
    /// Frames the mine for the phase: during a wave the rig rises to the wave height and the size grows
    /// from the build size to the wave size; between waves the reverse. The size tween starts from the
    /// fixed size of the phase left, not from wherever the last tween stopped.
    /// </summary>
    public void PosState()
    {
        var rig = camVirtual;
        if (rig == null) return;
        var playing = (level ?? PlayerControl.Level)?.isPlaying ?? false;
        var (height, from, to) = playing ? (waveHeight, buildSize, waveSize) : (buildHeight, waveSize, buildSize);
        _move?.Kill();
        _zoom?.Kill();
        _move = engine.tweens.To(() => rig.position.Y, y => rig.position = new Vector2(rig.position.X, y), height, moveDuration)
            .SetTarget(rig);
        rig.orthographicSize = from;
        _zoom = engine.tweens.Value(from, to, moveDuration, size => rig.orthographicSize = size).SetTarget(rig);
    }
}
