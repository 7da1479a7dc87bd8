using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>The home scene: the world map and every meta screen around it.</summary>
public static class HomeScene
{
    public static void Build(GameEngine engine)
    {
        Scenes.EnsureGameManager(engine);
        var (kit, canvas) = Scenes.Interface(engine, "Home");
        UIManager.Build(kit, canvas);
        UIHomeManager.Build(kit, canvas);
        engine.Instantiate(engine.content.GetTemplate("Templates/HomeManager"));
    }
}
