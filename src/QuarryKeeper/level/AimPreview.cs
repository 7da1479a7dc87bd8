using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

/// <summary>
/// While the player aims, a dashed line shows where the captain's next shot goes: from its muzzle along
/// the head's direction up to its second bounce off the mine or the walls, worked out by the same swept
/// motion that will move the bullet (monsters are left out: they move). Aiming at an ore behind a
/// corner becomes a matter of skill.
/// </summary>
public sealed class AimPreview : Component
{
    public const int Bounces = 2;
    /// <summary>Flight time the path is followed for at most; the arena is crossed well within it.</summary>
    public const float MaxFlightSeconds = 3f;
    public const float LineWidth = 0.06f;
    public const float DashLength = 0.22f;
    /// <summary>World units a second the dashes march along the line, so it reads as a direction.</summary>
    public const float MarchSpeed = 0.9f;
    private static readonly Color LineColor = new(1f, 0.95f, 0.7f, 0.75f);

    public PlayerControl? player;

    private LineRenderer _line = null!;
    private readonly List<Vector2> _path = new();
    private ObjectTemplate? _shapeOf;
    private SweptShape? _shape;

    /// <summary>The points drawn now: the muzzle, each bounce, the end (empty while the player is not aiming).</summary>
    public IReadOnlyList<Vector2> path => _line.points;

    /// <summary>Bounces on the drawn path: its points after the first, but for the last when the flight ran out first.</summary>
    public int bounces { get; private set; }

    protected internal override void OnCreate()
    {
        _line = gameObject.GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();
        _line.width = LineWidth;
        _line.dash = DashLength;
        _line.color = LineColor;
        // Over the mine and the monsters, under the interface.
        _line.sortingOrder = 40;
    }

    protected internal override void OnLateTick()
    {
        if (player is not { isAiming: true, MainTurrets: { destroyed: false } turret } || player.level is not { } level
            || turret.bullet == null || (turret.spawner ?? turret.head) is not { } muzzle)
        {
            _line.positionCount = 0;
            bounces = 0;
            return;
        }
        if (ShapeOf(turret.bullet) is not { } shape)
        {
            _line.positionCount = 0;
            bounces = 0;
            return;
        }
        bounces = engine.physics.PredictPath(shape, muzzle.position, muzzle.up * level.bulletSpeed, Bounces, MaxFlightSeconds, time.fixedDeltaTime, _path);
        _line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_path));
        _line.dashOffset -= MarchSpeed * time.unscaledDeltaTime;
    }

    /// <summary>The bullet's circle and material, read once from a pooled bullet put straight back.</summary>
    private SweptShape? ShapeOf(ObjectTemplate template)
    {
        if (_shapeOf == template) return _shape;
        _shapeOf = template;
        var sample = engine.pool.Take(template, new Vector2(0f, -1000f), 0f, null);
        _shape = sample.GetComponent<PhysicsBody>() is { } body ? SweptShape.Of(body) : null;
        engine.pool.Return(sample);
        return _shape;
    }
}
