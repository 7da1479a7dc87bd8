using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// Camera impulses: short shakes written into the main camera's <see cref="Camera.shakeOffset"/>.
/// An impulse swings along its velocity's direction (the velocity's length is the peak offset in world
/// units) with a smaller sideways wobble, and fades out quadratically over its duration. Impulses add
/// up, and once the last has run out the offset is exactly zero. The shake runs in real time, so it
/// finishes while the game is paused, unless <see cref="useScaledTime"/>. Its randomness comes from
/// the game's generator, drawn when the impulse is raised, so a seeded run shakes the same way.
/// </summary>
public sealed class CameraImpulseSystem : EngineSystem
{
    private struct Impulse
    {
        public Vector2 axis;
        public Vector2 side;
        public float duration;
        public float age;
        public float frequency;
        public float sideFrequency;
    }

    private Impulse[] _impulses = new Impulse[8];
    private int _count;
    private Camera? _written;
    private bool _shaking;

    /// <summary>Swings per second of the main axis.</summary>
    public float frequency = 16f;
    public bool useScaledTime;

    // After input and before anything that draws or reads the camera late in the frame.
    public override int order => 50;

    public int activeCount => _count;

    /// <summary>The sum of the running impulses, as last written to the camera.</summary>
    public Vector2 offset { get; private set; }

    /// <summary>
    /// Raises an impulse. <paramref name="velocity"/> gives the direction and the peak offset; a zero
    /// velocity shakes in a random direction by nothing (it still draws the same random numbers).
    /// </summary>
    public void Generate(Vector2 velocity, float duration = 0.3f)
    {
        // Always four draws, so the sequence does not depend on the values passed.
        var random = engine.random;
        var randomAngle = random.Range(0f, 360f);
        var sideScale = random.Range(0.25f, 0.45f) * (random.value < 0.5f ? -1f : 1f);
        var jitter = random.Range(0.85f, 1.15f);
        if (duration <= 0f) return;
        var length = velocity.Length();
        var dir = length > 1e-6f ? velocity / length : GameMath.Direction(randomAngle);
        if (_count == _impulses.Length) Array.Resize(ref _impulses, _count * 2);
        _impulses[_count++] = new Impulse
        {
            axis = dir * length,
            side = new Vector2(-dir.Y, dir.X) * (length * sideScale),
            duration = duration,
            frequency = frequency * jitter,
            sideFrequency = frequency * jitter * 1.37f,
        };
    }

    /// <summary>An impulse of a given strength in a random direction.</summary>
    public void Generate(float force, float duration = 0.3f)
    {
        var angle = engine.random.Range(0f, 360f);
        Generate(GameMath.Direction(angle) * force, duration);
    }

    /// <summary>Stops every impulse; the offset returns to zero at the next frame.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnAfterTick()
    {
        var t = engine.time;
        Advance(useScaledTime ? t.deltaTime : t.unscaledDeltaTime);
    }

    internal void Advance(float dt)
    {
        var sum = Vector2.Zero;
        for (var i = 0; i < _count; i++)
        {
            ref var k = ref _impulses[i];
            k.age += dt;
            if (k.age >= k.duration)
            {
                _impulses[i] = _impulses[--_count];
                i--;
                continue;
            }
            var fade = 1f - k.age / k.duration;
            fade *= fade;
            var phase = 2f * MathF.PI * k.age;
            sum += (k.axis * MathF.Sin(phase * k.frequency) + k.side * MathF.Sin(phase * k.sideFrequency)) * fade;
        }
        offset = _count == 0 ? Vector2.Zero : sum;
        // The camera is left alone while nothing shakes, so others may use the offset then.
        if (!_shaking && _count == 0) return;
        _shaking = _count > 0;

        var cam = engine.render.mainCamera;
        if (_written != null && _written != cam && !_written.destroyed) _written.shakeOffset = Vector2.Zero;
        _written = cam;
        if (cam != null) cam.shakeOffset = offset;
    }
}

/// <summary>
/// Raises camera impulses for its object (a hit base, a destroyed gadget, an explosion):
/// <see cref="GenerateImpulse()"/> uses the set velocity and duration.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    /// <summary>Direction and peak offset in world units.</summary>
    public Vector2 velocity = new(0f, -0.15f);
    public float duration = 0.3f;

    public void GenerateImpulse() => engine.impulses.Generate(velocity, duration);

    /// <summary>The set impulse scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force) => engine.impulses.Generate(velocity * force, duration);

    public void GenerateImpulse(Vector2 withVelocity) => engine.impulses.Generate(withVelocity, duration);
}
