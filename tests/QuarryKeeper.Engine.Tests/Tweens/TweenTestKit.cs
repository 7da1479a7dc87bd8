using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Tweens;

/// <summary>A component with a colour and a fill, as sprites and images will have.</summary>
internal sealed class Swatch : Component, IColorTweenable, IFillTweenable
{
    public Color color { get; set; } = Color.white;
    public float fillAmount { get; set; }
}

internal static class TweenTestKit
{
    public const float Frame = 1f / 60f;

    public static Transform Box(this GameEngine e, string name = "box", Vector2 position = default) 
    {
        var t = e.CreateObject(name).transform;
        t.localPosition = position;
        return t;
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="done"/> holds; returns how many ran (at most <paramref name="limit"/>).</summary>
    public static int FramesUntil(this GameEngine e, Func<bool> done, float dt = Frame, int limit = 10_000)
    {
        var n = 0;
        while (!done() && n < limit)
        {
            e.Step(dt);
            n++;
        }
        return n;
    }

    /// <summary>Steps the engine and records <paramref name="read"/> after every frame.</summary>
    public static List<T> Sample<T>(this GameEngine e, int frames, float dt, Func<T> read)
    {
        var list = new List<T>(frames);
        for (var i = 0; i < frames; i++)
        {
            e.Step(dt);
            list.Add(read());
        }
        return list;
    }
}
