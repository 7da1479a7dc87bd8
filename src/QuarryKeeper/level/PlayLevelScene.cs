using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// The level scene. Until the level itself is built, it shows the selected level with its difficulty over
/// the mine's wall, and a way back to the map, so a player who starts here is never stuck.
/// </summary>
public static class PlayLevelScene
{
    public static void Build(GameEngine engine)
    {
        Scenes.EnsureGameManager(engine);
        var (kit, canvas) = Scenes.Interface(engine, "Level");
        kit.Backdrop(canvas.transform, Color.white);
        var ui = UIManager.Build(kit, canvas);

        var root = canvas.gameObject.rectTransform;
        var panel = kit.Img("Panel", root, "ui/panel", ImageType.Sliced);
        panel.rectTransform.Place(UIKit.Center, new Vector2(0, -20), new Vector2(760, 420));
        panel.rectTransform.pivot = UIKit.Center;
        var title = kit.Banner(panel.rectTransform, "Level/Title", 620);
        title.overflow = TextOverflow.ShrinkToFit;

        var difficulty = kit.Txt("Difficulty", panel.rectTransform, 26, UIKit.Accent, bold: true, align: TextAnchor.MiddleCenter);
        difficulty.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(600, 40));
        kit.Localize(difficulty, "Level/Difficulty");

        var line = kit.Txt("Digging", panel.rectTransform, 24, UIKit.Ink, align: TextAnchor.UpperCenter);
        line.wrap = true;
        line.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(620, 70));
        kit.Localize(line, "Level/Digging");
        var more = kit.Txt("More", panel.rectTransform, 20, UIKit.InkSoft, align: TextAnchor.UpperCenter);
        more.wrap = true;
        more.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -226), new Vector2(620, 60));
        kit.Localize(more, "Level/DiggingMore");

        var pick = kit.Img("Ore", panel.rectTransform, "items/ore_gold");
        pick.rectTransform.Place(new Vector2(0, 0), new Vector2(40, 36), new Vector2(72, 72));
        var gem = kit.Img("Gem", panel.rectTransform, "items/ore_ruby");
        gem.rectTransform.Place(new Vector2(1, 0), new Vector2(-40, 36), new Vector2(72, 72));

        var back = kit.LabelButton("Back", panel.rectTransform, "ui/button_green", "icons/back", "Level/BackHome", UIKit.GreenInk, new Vector2(340, 84));
        back.gameObject.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(340, 84));
        back.onClick.AddListener(() => ui.PanelTransitionX(true, () => engine.scenes.LoadScene(GameManager.homeScene), true));
    }
}
