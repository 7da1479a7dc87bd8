/*
 * Checks which world objects receive a scripted tap when colliders overlap, when a camera's event
 * mask leaves a layer out, and when interface covers the view. Each test builds an engine, adds a
 * camera, places counting components through Place and runs frames so the scene is live. It then
 * queues a tap on the input script and runs more frames before reading the counters, because the
 * tap is only played out as frames advance.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Input;

public class WorldTapTests
{
    private sealed class Tappable : Component, IWorldPointerDownHandler, IWorldPointerUpHandler
    {
        public int downs, ups;
        public void OnWorldPointerDown(Vector2 worldPoint) => downs++;
        public void OnWorldPointerUp(Vector2 worldPoint) => ups++;
    }

    private static Tappable Place(GameEngine e, string name, Vector2 at, int order, int layer)
    {
        // The null-forgiving start value only satisfies the compiler; the batch callback assigns
        // t, so it must have run by the time RunBatch returns.
        Tappable t = null!;
        e.RunBatch(() =>
        {
            var o = e.CreateObject(name);
            o.layer = layer;
            o.transform.position = at;
            o.AddComponent<BoxCollider>().size = new Vector2(1, 1);
            o.AddComponent<SpriteRenderer>().sortingOrder = order;
            t = o.AddComponent<Tappable>();
        });
        return t;
    }

    [Fact]
    public void A_tap_reaches_the_front_object_only_and_never_one_outside_the_cameras_event_layers()
    {
        using var e = EngineFactory.New();
        var cam = e.Add<Camera>("cam");
        cam.orthographicSize = 5;
        const int touch = 3, hidden = 4;
        cam.eventMask = LayerMask.Of(touch);
        var back = Place(e, "back", new Vector2(1, 1), order: 1, touch);
        var front = Place(e, "front", new Vector2(1.2f, 1), order: 5, touch);
        // The tap at x = 1.1 lies within 0.1 of three box centres. This one has the highest order,
        // 9, so only the camera's mask can keep it from winning.
        var masked = Place(e, "masked", new Vector2(1.1f, 1), order: 9, hidden);
        var elsewhere = Place(e, "elsewhere", new Vector2(-3, -3), order: 0, touch);
        e.RunFrames(2);

        e.input.script.TapWorld(new Vector2(1.1f, 1));
        e.RunFrames(4);

        Assert.Equal((1, 1), (front.downs, front.ups));
        Assert.Equal(0, back.downs);
        Assert.Equal(0, masked.downs);
        Assert.Equal(0, elsewhere.downs);

        e.input.script.TapWorld(new Vector2(-3, -3));
        e.RunFrames(4);
        Assert.Equal(1, elsewhere.downs);
    }

    [Fact]
    public void A_tap_over_the_interface_does_not_reach_the_world()
    {
        using var e = EngineFactory.New();
        e.Add<Camera>("cam").orthographicSize = 5;
        var t = Place(e, "t", Vector2.Zero, 0, 0);
        var canvas = e.CreateCanvas("HUD");
        e.CreateUI<Image>("Cover", canvas.transform, i => i.rectTransform.Stretch(0, 0, 0, 0));
        e.RunFrames(1);
        e.input.script.TapWorld(Vector2.Zero);
        e.RunFrames(4);
        Assert.Equal(0, t.downs);

        // Repeating the same tap with the canvas inactive shows that the cover, not a bad
        // position, stopped the first one.
        canvas.gameObject.SetActive(false);
        e.input.script.TapWorld(Vector2.Zero);
        e.RunFrames(4);
        Assert.Equal(1, t.downs);
    }
}
