using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// Plain workloads of the tween facility for benchmark runners (which live outside the engine):
/// prepare once, then time <see cref="Run10kTweensFrame"/>.
/// </summary>
public static class TweenBenchmarks
{
    /// <summary>
    /// Starts <paramref name="count"/> endless tweens on as many objects: a third each of yoyo moves,
    /// restarting scales and value tweens with a per-step callback.
    /// </summary>
    public static void Prepare10kTweens(GameEngine engine, int count = 10_000)
    {
        engine.tweens.SetCapacity(Math.Max(engine.tweens.tweenCapacity, engine.tweens.activeCount + count), engine.tweens.sequenceCapacity);
        var sink = new float[1];
        for (var i = 0; i < count; i++)
        {
            var t = engine.CreateObject("bench-" + i).transform;
            switch (i % 3)
            {
                case 0:
                    t.TweenMove(new Vector2(i % 100, i / 100f), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    t.TweenScale(2f, 0.5f + i % 5 * 0.1f).SetLoops(-1).SetEase(Ease.OutBack);
                    break;
                default:
                    engine.tweens.Value(0f, 1f, 0.75f, v => sink[0] = v).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
                    break;
            }
        }
    }

    /// <summary>One engine frame at 60 Hz; with <see cref="Prepare10kTweens"/> done first, the tween walk dominates it.</summary>
    public static void Run10kTweensFrame(GameEngine engine) => engine.Step(1f / 60f);
}
