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
        var root = canvas.gameObject.rectTransform;
        var settings = UIPopupSetting.Build(kit, root).gameObject;
        var quit = UIPopupQuit.Build(kit, root).gameObject;
        UIHomeManager.Build(kit, canvas, settings, quit);
        // Popups sit above every panel built after them.
        settings.transform.SetAsLastSibling();
        quit.transform.SetAsLastSibling();
        engine.Instantiate(engine.content.GetTemplate("Templates/HomeManager"));
    }
}
