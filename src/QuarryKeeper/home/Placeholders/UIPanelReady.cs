using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// Stand-in for the ready panel of a level (difficulty, objectives, loadout): its title with the level's
/// number, a picture, "Coming soon", and a Play button that goes down into the level behind the wipe.
/// </summary>
public class UIPanelReady : PlaceholderScreen
{
    public int levelIndex;

    public void InitToggleDiff() { }

    public void Init(int levelIndex)
    {
        this.levelIndex = levelIndex;
        SetTitleArguments(levelIndex + 1);
    }

    /// <summary>The Play button: the wipe covers the screen, then the level loads.</summary>
    public void LoadScene()
    {
        var scenes = engine.scenes;
        UIManager.instance?.PanelTransitionX(false, () => scenes.LoadScene(GameManager.playScene), true);
    }

    public static UIPanelReady Build(UIKit kit, Transform parent)
    {
        var panel = Page<UIPanelReady>(kit, parent, "Ready Panel", "Home/LevelNumber", "base/flag");
        var play = kit.LabelButton("Play", panel.actions!, "ui/button_green", "icons/play", "Home/Play", UIKit.GreenInk, new Vector2(280, 84));
        play.gameObject.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(280, 84));
        play.onClick.AddListener(panel.LoadScene);
        panel.SetTitleArguments(1);
        return panel;
    }
}
