using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// The framing a camera follows: a position and an orthographic size that tweens animate through the
/// two properties. Each change is written to <see cref="camera"/> at once, and again every late tick
/// (after tweens have run), so a camera never lags its rig by a frame. The rig's object may carry the
/// camera itself; otherwise the camera's object is moved to the rig's position.
/// </summary>
public sealed class CameraRig : Component
{
    /// <summary>The camera that follows; when null, the camera on this object, else the main camera.</summary>
    public Camera? camera;

    private float _orthographicSize = 5f;
    private bool _sizeSet;

    /// <summary>World position of the framing (the rig object's position).</summary>
    public Vector2 position
    {
        get => transform.position;
        set
        {
            transform.position = value;
            Apply();
        }
    }

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set
        {
            _orthographicSize = MathF.Max(0.01f, value);
            _sizeSet = true;
            Apply();
        }
    }

    protected internal override void OnCreate()
    {
        camera ??= GetComponent<Camera>();
        // Until a size is given the rig adopts the camera's.
        if (!_sizeSet && camera != null) _orthographicSize = camera.orthographicSize;
    }

    protected internal override void OnStart()
    {
        camera ??= GetComponent<Camera>() ?? engine.render.mainCamera;
        if (!_sizeSet && camera != null) _orthographicSize = camera.orthographicSize;
        Apply();
    }

    protected internal override void OnLateTick() => Apply();

    /// <summary>Writes the framing into the camera now.</summary>
    public void Apply()
    {
        var cam = camera;
        if (cam == null || cam.destroyed || gameObject == null) return;
        if (cam.gameObject != gameObject) cam.transform.position = transform.position;
        cam.orthographicSize = _orthographicSize;
    }
}
