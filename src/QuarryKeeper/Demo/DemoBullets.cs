using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Demo;

/// <summary>
/// The bullet kinds of the gadgets and monsters in a row over the mine, each moving the way its kind
/// flies: the ball bounces, the bombs tumble on their arcs, the blade spins out and back, the rocket circles
/// nose first, the straight shots streak along.
/// </summary>
public static class DemoBullets
{
    // Where the row stands and how far apart the kinds are, in world units.
    private const float RowY = 1.9f, RowLeft = -6.6f, RowStep = 1.25f;
    /// <summary>Shown larger than in play, so each shape can be looked at.</summary>
    private const float ShowScale = 2.2f;
    // Motion times, in seconds.
    private const float BounceSeconds = 0.9f, ArcSeconds = 0.8f, StreakSeconds = 1.4f, SpinSeconds = 0.6f, BoomerangSeconds = 1.2f;
    // Motion sizes, in world units.
    private const float BounceHeight = 0.8f, ArcHeight = 0.6f, StreakLength = 0.8f, BoomerangReach = 0.9f, OrbitRadius = 0.4f;

    public static void Build(GameEngine engine)
    {
        var kinds = new[]
        {
            "bullets/bounce", "bullets/freeze", "bullets/knockback", "bullets/boomerang", "bullets/homing",
            "bullets/bomb", "bullets/bomb_projectile", "bullets/cluster", "bullets/shard", "bullets/helper_ball",
        };
        for (var i = 0; i < kinds.Length; i++)
        {
            var o = engine.CreateObject(kinds[i]);
            var at = new Vector2(RowLeft + i * RowStep, RowY);
            o.transform.position = at;
            o.transform.localScale = new Vector2(ShowScale, ShowScale);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = engine.sprites.Get(kinds[i]);
            r.sortingLayer = "Default";
            r.sortingOrder = 30;
            Animate(o.transform, kinds[i], at);
        }
    }

    private static void Animate(Transform t, string kind, Vector2 at)
    {
        switch (kind)
        {
            case "bullets/bounce":
                t.position = at + new Vector2(0f, BounceHeight);
                t.TweenMoveY(at.Y, BounceSeconds).SetEase(Ease.OutBounce).SetLoops(-1);
                break;
            case "bullets/freeze":
            case "bullets/knockback":
            case "bullets/shard":
                // Flying along +x: the nose of a bullet points up at rotation 0.
                t.rotation = -90f;
                t.TweenMoveX(at.X + StreakLength, StreakSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                break;
            case "bullets/boomerang":
                t.TweenRotate(-360f, SpinSeconds).SetEase(Ease.Linear).SetRelative().SetLoops(-1);
                t.TweenMoveX(at.X + BoomerangReach, BoomerangSeconds / 2f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);
                break;
            case "bullets/homing":
                t.gameObject.AddComponent<DemoOrbit>().Set(at, OrbitRadius);
                break;
            case "bullets/bomb":
            case "bullets/cluster":
                t.TweenRotate(360f, SpinSeconds * 2f).SetEase(Ease.Linear).SetRelative().SetLoops(-1);
                t.TweenMoveY(at.Y + ArcHeight, ArcSeconds).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
                break;
            case "bullets/bomb_projectile":
                t.TweenMoveY(at.Y + ArcHeight, ArcSeconds).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
                break;
            default:
                t.TweenMoveY(at.Y + ArcHeight / 3f, ArcSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                break;
        }
    }
}

/// <summary>Circles a point nose first, as a homing rocket turns after its target.</summary>
internal sealed class DemoOrbit : Component
{
    /// <summary>Degrees a second round the circle.</summary>
    private const float TurnRate = 180f;

    private Vector2 _center;
    private float _radius;
    private float _angle;

    public void Set(Vector2 center, float radius)
    {
        _center = center;
        _radius = radius;
    }

    protected internal override void OnTick()
    {
        _angle += TurnRate * time.deltaTime;
        transform.position = _center + GameMath.Direction(_angle) * _radius;
        // Counter-clockwise: the heading is the angle plus 90, and the sprite's nose is its up.
        transform.rotation = _angle;
    }
}
