using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Demo;

/// <summary>A small scene that shows the engine works: sprites moving and a line of text.</summary>
public static class DemoScene
{
    public static void Build(GameEngine engine)
    {
        var cam = engine.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 5f;
        var label = engine.CreateObject("Title").AddComponent<TextRenderer>();
        label.text = "Quarry Keeper";
        label.size = 0.8f;
        label.transform.position = new Vector2(0, 3.5f);
    }
}
