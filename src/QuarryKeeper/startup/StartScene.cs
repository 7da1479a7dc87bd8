/*
 * Builds the start scene in order: the game manager first, then one canvas that receives the
 * UIManager and the start screen.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Startup;

/// <summary>The title screen: play, settings, quit.</summary>
public static class StartScene
{
    public static void Build(GameEngine engine)
    {
        Scenes.EnsureGameManager(engine);
        var (kit, canvas) = Scenes.Interface(engine, "Start");
        UIManager.Build(kit, canvas);
        UIStartManager.Build(kit, canvas);
    }
}
