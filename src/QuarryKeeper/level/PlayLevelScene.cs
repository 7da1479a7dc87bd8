using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>The level scene.</summary>
public static class PlayLevelScene
{
    public static void Build(GameEngine engine)
    {
        Scenes.EnsureGameManager(engine);
        var (kit, canvas) = Scenes.Interface(engine, "Level");
        kit.Backdrop(canvas.transform, Color.white);
        Home.UIManager.Build(kit, canvas);
    }
}
