using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Level;

/// <summary>
/// The level's objectives before play, with one star per objective lit when it is already achieved at the
/// current difficulty. It opens a second after the level starts without holding the game. Closing it in a
/// level with its own gadget starts the tutorial chain, whose first step hands that gadget over.
/// </summary>
public class UIPopupLevelInfo : Component
{
    /// <summary>The HUD that built it and closes it; when unset, the registered one, found at the first use and kept.</summary>
    public UIPlayManager? hud;
    private UIPlayManager? Hud => hud ??= UIPlayManager.instance;

    /// <summary>The tutorial manager of the level; the registered one when unset, found at the first use and kept.</summary>
    public TutorialManager? tutorials;
    private TutorialManager? Tutorials => tutorials ??= TutorialManager.instance;

    public RectTransform? questParent;
    public RectTransform? starParent;
    public Sprite? starOn, starOff;
    public Text? titleText;
    public UIKit? kit;
    private int levelIndex;

    public const float RowWidth = 560f;

    public int shownLevel => levelIndex;

    public void Init()
    {
        if (WorldManager.instance is not { destroyed: false } worlds) return;
        levelIndex = worlds.CurrentLevelIndex;
        if (titleText != null)
            titleText.text = engine.localization?.GetString("Level", "LevelIntro", worlds.CurrentWorld.DisplayName(engine.localization), levelIndex + 1) ?? "";
        if (questParent != null)
            engine.DestroyChildrenNow(questParent);
        if (starParent != null)
            engine.DestroyChildrenNow(starParent);
        var objectives = worlds.CurrentLevel.objectives;
        var achieved = worlds.CurrentLevelData.CurrentDifficuly.objectives;
        for (var i = 0; i < objectives.Count; i++)
        {
            if (kit != null && questParent != null)
            {
                var row = UIQuestNode.Make(kit, questParent, RowWidth);
                var rt = row.gameObject.rectTransform;
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
                rt.pivot = new Vector2(0.5f, 1);
                rt.anchoredPosition = new Vector2(0, -i * (UIQuestNode.Height + 8));
                row.Init(objectives[i]);
            }
            if (kit != null && starParent != null)
            {
                var on = i < achieved.Count && achieved[i];
                var star = kit.Img("Star " + i, starParent, null);
                star.sprite = on ? starOn : starOff;
                star.preserveAspect = true;
                star.raycastTarget = false;
                star.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2((i - (objectives.Count - 1) / 2f) * 76f, i == 1 && objectives.Count == 3 ? 10 : 0), size: new Vector2(68, 68));
            }
        }
    }

    public void CloseButton()
    {
        var hud = Hud;
        if (!gameObject.activeSelf || hud != null && hud.IsClosing(gameObject)) return;
        if (hud != null) hud.ClosePanel(gameObject, unpause: false);
        else UIManager.instance?.PopupTransition(gameObject, false);
        // A level with its own gadget introduces it (once per gadget): the tutorial chain starts here.
        if (TutorialManager.LevelGadget is { } gadget && Tutorials is { } tutorials)
            tutorials.Begin(new TutGadget(tutorials, gadget.id));
    }

    /// <summary>How far below the screen's middle the box stands.</summary>
    public const float BoxDrop = -50f;

    public static UIPopupLevelInfo Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Level Info", parent, new Vector2(680, 520), "Level/LevelInfo");
        var popup = kit.Add<UIPopupLevelInfo>(parts.popup, p =>
        {
            p.kit = kit;
            p.starOn = kit.Sprite("icons/star");
            p.starOff = kit.Sprite("icons/star_empty");
        });
        parts.close!.onClick.AddListener(popup.CloseButton);
        var box = parts.box;
        // Low enough that its ribbon leaves the wave box above it in sight.
        box.anchoredPosition = new Vector2(0, BoxDrop);
        popup.titleText = kit.Txt("Level", box, 26, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        popup.titleText.wrap = false;
        popup.titleText.overflow = TextOverflow.ShrinkToFit;
        popup.titleText.minFontSize = 14;
        popup.titleText.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -78), size: new Vector2(600, 34));
        popup.starParent = kit.Node("Stars", box);
        popup.starParent.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -132), size: new Vector2(400, 80));
        popup.questParent = kit.Node("Objectives", box);
        popup.questParent.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -200), size: new Vector2(RowWidth, 200), pivot: new Vector2(0.5f, 1));
        var go = kit.LabelButton("Go", box, "ui/button_green", "icons/play", "Start/Play", UIKit.GreenInk, new Vector2(240, 76));
        go.gameObject.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 34), size: new Vector2(240, 76));
        go.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
