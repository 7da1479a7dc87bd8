namespace QuarryKeeper.Engine;

/// <summary>
/// The clocks of one engine instance. Scaled time follows <see cref="timeScale"/> (0 pauses);
/// unscaled time is real frame time. During a physics tick <see cref="deltaTime"/> is the tick length.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Scaled seconds of one physics tick.</summary>
    public float fixedDeltaTime = 0.02f;
    /// <summary>At most this many physics ticks per frame, so a slow frame never spirals.</summary>
    public int maxPhysicsTicksPerFrame = 8;
    /// <summary>Longest real frame the clocks accept; longer stalls are cut to it.</summary>
    public float maxFrameTime = 0.1f;

    private float _timeScale = 1f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the engine started.</summary>
    public double time { get; internal set; }
    public double unscaledTime { get; internal set; }
    public long frameCount { get; internal set; }
    public long physicsTickCount { get; internal set; }
    public bool inPhysicsTick { get; internal set; }

    internal double physicsAccumulator;
}
