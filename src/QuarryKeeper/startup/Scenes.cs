using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Startup;

/// <summary>
/// The three scenes of the game and what every one of them starts with: the kept game manager (a copy
/// that destroys itself when the first one lives), then the scene's own canvas.
/// </summary>
public static class Scenes
{
    public static void Register(GameEngine engine)
    {
        engine.scenes.Register(GameManager.startScene, StartScene.Build);
        engine.scenes.Register(GameManager.homeScene, HomeScene.Build);
        engine.scenes.Register(GameManager.playScene, Level.PlayLevelScene.Build);
    }

    /// <summary>The kept object with the catalogue and the profile managers; every scene makes sure it exists.</summary>
    public static void EnsureGameManager(GameEngine engine) =>
        engine.Instantiate(engine.content.GetTemplate("Templates/GameManager"));

    /// <summary>The scene's interface root and the shared look to build it with.</summary>
    public static (UIKit kit, Canvas canvas) Interface(GameEngine engine, string name)
    {
        var kit = new UIKit(engine);
        return (kit, kit.Canvas(name, 0));
    }
}
