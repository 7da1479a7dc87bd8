using QuarryKeeper.Engine;

namespace QuarryKeeper.Startup;

/// <summary>The title screen: play, settings, quit.</summary>
public static class StartScene
{
    public static void Build(GameEngine engine)
    {
        Scenes.EnsureGameManager(engine);
        var (kit, canvas) = Scenes.Interface(engine, "Start");
        kit.Backdrop(canvas.transform, Color.white);
        Home.UIManager.Build(kit, canvas);
    }
}
