using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>One live particle. Positions and velocities are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    /// <summary>Random size factor of this particle (1 ± the emitter's size randomness).</summary>
    public float sizeScale;
    public float rotation;
    public float rotationSpeed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}

/// <summary>A number of particles emitted at a time of each emission cycle.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>
/// Emits, moves and draws simple particles. Particles are structs in one array sized by
/// <see cref="maxParticles"/>; nothing is allocated per frame. The emitter runs emission cycles of
/// <see cref="duration"/> seconds (repeated while <see cref="loop"/>), emitting <see cref="burstCount"/>
/// and each of <see cref="bursts"/> at their times, and <see cref="rateOverTime"/> per second in between.
/// Each particle lives a random lifetime, starts at a random speed in a direction spread around
/// <see cref="direction"/> (turned with the object), falls with <see cref="gravity"/>, slows by
/// <see cref="drag"/>, spins, and goes from the start to the end size and colour over its life.
///
/// Simulated in scaled time (it pauses with the game) unless <see cref="useUnscaledTime"/>. Effects
/// are usually taken from the object pool: with <see cref="returnToPoolWhenDone"/> the pooled object
/// goes back once every emitter under it has stopped emitting and has no live particle; with
/// <see cref="destroyWhenDone"/> an emitter not from the pool destroys its object instead. Leave both
/// off when the caller returns the effect itself after a fixed lifetime.
/// </summary>
public sealed class ParticleEmitter : Renderer, IPoolable
{
    // Emission
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;
    public bool loop;
    /// <summary>Starts emitting whenever the object becomes active (and so when taken from the pool).</summary>
    public bool playOnEnable = true;
    /// <summary>Particles per second, spread evenly over the cycle.</summary>
    public float rateOverTime;
    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int burstCount;
    public List<ParticleBurst> bursts = new();
    /// <summary>Live particles at most; what would exceed it is not emitted.</summary>
    public int maxParticles = 64;

    // Start values (ranges include both ends)
    public float lifetimeMin = 0.5f;
    public float lifetimeMax = 1f;
    public float speedMin = 1f;
    public float speedMax = 2f;
    /// <summary>Main emission direction in the object's local axes.</summary>
    public Vector2 direction = new(0f, 1f);
    /// <summary>Full angle in degrees of the cone around <see cref="direction"/>; 360 emits all around.</summary>
    public float spreadAngle = 360f;
    /// <summary>Particles start at random points of a circle of this radius around the object.</summary>
    public float emitRadius;
    public float startRotationMin;
    public float startRotationMax;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeedMin;
    public float rotationSpeedMax;

    // Over life
    /// <summary>Acceleration in world units per second², in the simulation space's axes.</summary>
    public Vector2 gravity;
    /// <summary>Fraction of the velocity lost per second.</summary>
    public float drag;
    /// <summary>Size in world units (the larger side of the sprite) at birth.</summary>
    public float startSize = 0.2f;
    /// <summary>Size at death, unless <see cref="sizeCurve"/> is set.</summary>
    public float endSize = 0.2f;
    /// <summary>When set, size = startSize × curve(normalised age) and <see cref="endSize"/> is ignored.</summary>
    public ValueCurve? sizeCurve;
    /// <summary>Each particle's size is scaled by a random factor in 1 ± this.</summary>
    public float sizeRandomness;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);

    // Look and clock
    /// <summary>Drawn for each particle, tinted by its colour; without one a square of the colour is drawn.</summary>
    public Sprite? sprite;
    /// <summary>Particles stay where they were emitted when the object moves; off, they move with it.</summary>
    public bool worldSpace = true;
    public bool useUnscaledTime;
    public bool returnToPoolWhenDone;
    public bool destroyWhenDone;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private bool _busy;
    private float _cycleTime;
    private float _rateCarry;
    private uint _rng = 0x9E3779B9u;

    /// <summary>True while emission cycles run (between <see cref="Play"/> and the end or <see cref="Stop"/>).</summary>
    public bool isPlaying => _emitting;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool isAlive => _emitting || _count > 0;

    public int particleCount => _count;

    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float cycleTime => _cycleTime;

    protected internal override void OnCreate()
    {
        // One draw from the game's generator per emitter keeps runs repeatable without tying every
        // particle to the gameplay sequence.
        _rng = (uint)engine.random.Range(1, int.MaxValue);
    }

    protected internal override void OnEnable()
    {
        Clear();
        _emitting = false;
        if (playOnEnable) Play();
    }

    protected internal override void OnTick() => Simulate(useUnscaledTime ? time.unscaledDeltaTime : time.deltaTime);

    void IPoolable.OnTakenFromPool()
    {
        Clear();
        _emitting = false;
        if (playOnEnable) Play();
    }

    void IPoolable.OnReturnedToPool()
    {
        _emitting = false;
        _busy = false;
        Clear();
    }

    /// <summary>Starts emission cycles from the beginning; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _busy = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        _busy = true;
        for (var i = 0; i < count; i++) Spawn();
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds (the frame tick calls it).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        if (dt > 0f) Age(dt);
        if (_emitting && dt > 0f) RunEmission(dt);
        if (_busy && !isAlive) Finish();
    }

    private void Age(float dt)
    {
        var keep = MathF.Max(0f, 1f - drag * dt);
        var g = gravity * dt;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.rotationSpeed * dt;
        }
    }

    private void RunEmission(float dt)
    {
        var length = MathF.Max(duration, 0.001f);
        var from = _cycleTime;
        var to = from + dt;
        // A long frame may cross the end of a cycle (or several, when looping).
        for (var guard = 0; guard < 64; guard++)
        {
            var end = MathF.Min(to, length);
            EmitBetween(from, end);
            if (to < length)
            {
                _cycleTime = to;
                return;
            }
            if (!loop)
            {
                _cycleTime = length;
                _emitting = false;
                return;
            }
            to -= length;
            from = 0f;
        }
        _cycleTime = 0f;
    }

    // Emits what falls in [from, end) of a cycle.
    private void EmitBetween(float from, float end)
    {
        if (from == 0f && end > 0f) Emit(burstCount);
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.time >= from && b.time < end) Emit(b.count);
        }
        if (rateOverTime > 0f)
        {
            _rateCarry += rateOverTime * (end - from);
            var n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
    }

    private void Spawn()
    {
        var capacity = Math.Max(0, maxParticles);
        if (_count >= capacity) return;
        if (_particles.Length < capacity) Array.Resize(ref _particles, capacity);

        var baseAngle = GameMath.Angle(direction.LengthSquared() > 0f ? direction : new Vector2(0f, 1f));
        if (worldSpace) baseAngle += transform.rotation;
        var half = Math.Clamp(spreadAngle, 0f, 360f) / 2f;
        var angle = baseAngle + Range(-half, half);
        var start = worldSpace ? transform.position : Vector2.Zero;
        if (emitRadius > 0f)
        {
            var r = emitRadius * MathF.Sqrt(Next());
            start += GameMath.Direction(Next() * 360f) * r;
        }
        ref var p = ref _particles[_count++];
        p.position = start;
        p.velocity = GameMath.Direction(angle) * Range(speedMin, speedMax);
        p.age = 0f;
        p.lifetime = MathF.Max(1e-4f, Range(lifetimeMin, lifetimeMax));
        p.sizeScale = MathF.Max(0f, 1f + Range(-sizeRandomness, sizeRandomness));
        p.rotation = Range(startRotationMin, startRotationMax);
        p.rotationSpeed = Range(rotationSpeedMin, rotationSpeedMax);
    }

    private void Finish()
    {
        _busy = false;
        if (returnToPoolWhenDone)
        {
            var root = PooledRoot();
            if (root != null)
            {
                if (!engine.pool.IsResting(root) && EverythingDone(root)) engine.pool.Return(root);
                return;
            }
        }
        if (destroyWhenDone) engine.Destroy(gameObject);
    }

    private GameObject? PooledRoot()
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.poolEntry != null) return t.gameObject;
        return null;
    }

    private static bool EverythingDone(GameObject root)
    {
        foreach (var e in root.GetComponentsInChildren<ParticleEmitter>())
            if (e.isAlive) return false;
        return true;
    }

    /// <summary>Size in world units of a particle now.</summary>
    public float SizeOf(in Particle p)
    {
        var t = p.normalizedAge;
        var s = sizeCurve != null ? startSize * sizeCurve.Evaluate(t) : GameMath.Lerp(startSize, endSize, t);
        return MathF.Max(0f, s * p.sizeScale);
    }

    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.normalizedAge);

    protected internal override void Draw(IDrawBackend backend)
    {
        if (_count == 0) return;
        var local = !worldSpace;
        var space = local ? transform.localToWorld : Matrix3x2.Identity;
        var s = sprite;
        var spriteSide = s == null ? 0f : MathF.Max(s.size.X, s.size.Y);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var c = ColorOf(p);
            var size = SizeOf(p);
            if (c.a <= 0f || size <= 0f) continue;
            if (s != null && spriteSide > 0f)
            {
                var m = Matrix3x2.CreateScale(size / spriteSide) * Matrix3x2.CreateRotation(p.rotation * GameMath.Deg2Rad) *
                        Matrix3x2.CreateTranslation(p.position);
                if (local) m *= space;
                backend.DrawSprite(s, m, c, false, false, 0f);
            }
            else
            {
                var at = local ? Vector2.Transform(p.position, space) : p.position;
                var h = new Vector2(size / 2f, 0f);
                backend.DrawLine(at - h, at + h, size, c);
            }
        }
    }

    public override (Vector2 min, Vector2 max)? bounds
    {
        get
        {
            if (_count == 0)
            {
                var at = transform.position;
                return (at, at);
            }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var pad = 0f;
            for (var i = 0; i < _count; i++)
            {
                ref readonly var p = ref _particles[i];
                min = Vector2.Min(min, p.position);
                max = Vector2.Max(max, p.position);
                pad = MathF.Max(pad, SizeOf(p));
            }
            // Half the diagonal covers a rotated particle.
            var grow = new Vector2(pad * 0.71f);
            min -= grow;
            max += grow;
            return worldSpace ? (min, max) : SpriteRenderer.TransformedBounds(min, max, transform.localToWorld);
        }
    }

    // A small xorshift generator of the emitter's own: values in [0, 1].
    private float Next()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) / (float)((1 << 24) - 1);
    }

    private float Range(float min, float max) => min + (max - min) * Next();
}
