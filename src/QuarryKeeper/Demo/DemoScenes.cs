using QuarryKeeper.Engine;

namespace QuarryKeeper.Demo;

/// <summary>Scenes that show engine features on their own; the command line starts them by name.</summary>
public static class DemoScenes
{
    /// <summary>Registers "UiDemo" (see <see cref="UiDemoScene"/>), "Monsters" (see <see cref="MonsterShowcase"/>) and the gadget showcases (see <see cref="GadgetShowcase"/>).</summary>
    public static void Register(GameEngine e)
    {
        e.scenes.Register(UiDemoScene.Name, UiDemoScene.Build);
        e.scenes.Register(MonsterShowcase.Name, MonsterShowcase.Build);
        GadgetShowcase.Register(e);
    }
}
