using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Services;
using QuarryKeeper.Home;

namespace QuarryKeeper.Level;

// The HUD's layout on the 1280 × 720 reference canvas; the positions the code animates to are the constants.
public partial class UIPlayManager
{
    public static UIPlayManager Build(UIKit kit, Canvas canvas, PlayManager play, UIManager ui)
    {
        var root = canvas.gameObject.rectTransform;
        var hud = kit.Add<UIPlayManager>(canvas.gameObject, h =>
        {
            h.play = play;
            h.ui = ui;
        });

        // Top left: the hearts, the energy bar with its sub-energy bar, the buff meter.
        var panel = kit.Img("Stats", root, "ui/panel_dark", ImageType.Sliced);
        panel.borderScale = 0.4f;
        panel.color = new Color(1f, 1f, 1f, 0.85f);
        panel.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(12, -12), size: new Vector2(430, 132), pivot: new Vector2(0, 1));
        var hearts = kit.Node("Health", panel.rectTransform);
        hearts.Place(anchor: new Vector2(0, 1), offset: new Vector2(16, -10), size: new Vector2(400, 38), pivot: new Vector2(0, 1));
        var row = kit.Add<HorizontalLayoutGroup>(hearts.gameObject, g => { g.spacing = 2f; g.childAlignment = TextAnchor.MiddleLeft; });
        _ = row;
        hud.healthParent = hearts;
        hud.healthIcon = ObjectTemplate.FromFactory("Heart", _ => Heart(kit, hearts));
        Heart(kit, hearts);

        var bolt = kit.Img("Energy Icon", panel.rectTransform, "icons/energy");
        bolt.preserveAspect = true;
        bolt.raycastTarget = false;
        bolt.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(12, -58), size: new Vector2(46, 46));
        hud.manaBar = kit.Bar("Energy", panel.rectTransform, new Vector2(250, 32), Color.FromBytes(0xff, 0xc4, 0x2e));
        hud.manaBar.transform.parent!.gameObject.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(62, -58), size: new Vector2(250, 32));
        hud.manaText = kit.OutlinedTxt("Energy Text", hud.manaBar.transform.parent!, 20, Color.white);
        hud.manaText.rectTransform.Stretch();
        hud.addManaBar = kit.Bar("Sub Energy", panel.rectTransform, new Vector2(240, 12), Color.FromBytes(0x5f, 0xd3, 0xff));
        hud.addManaBar.transform.parent!.gameObject.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(62, -96), size: new Vector2(250, 14));

        var res = kit.Node("Buff Meter", panel.rectTransform);
        res.Place(anchor: new Vector2(0, 1), offset: new Vector2(324, -52), size: new Vector2(96, 66));
        hud.resManaObject = res.gameObject;
        var resIcon = kit.Img("Icon", res, "icons/star");
        resIcon.preserveAspect = true;
        resIcon.raycastTarget = false;
        resIcon.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, 0), size: new Vector2(30, 30));
        hud.resBar = kit.Bar("Meter", res, new Vector2(90, 14), Color.FromBytes(0xc0, 0x7b, 0xff));
        hud.resBar.transform.parent!.gameObject.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 18), size: new Vector2(90, 14));
        hud.resManaText = kit.OutlinedTxt("Text", res, 14, Color.white, outline: 1.5f);
        hud.resManaText.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 1), size: new Vector2(96, 16));

        // Top centre: the wave counter over the block bar (share of the ore broken).
        var blocks = kit.Img("Blocks", root, "ui/panel_dark", ImageType.Sliced);
        blocks.borderScale = 0.4f;
        blocks.color = new Color(1f, 1f, 1f, 0.85f);
        blocks.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -12), size: new Vector2(300, 78), pivot: new Vector2(0.5f, 1));
        hud.waveText = kit.OutlinedTxt("Wave", blocks.rectTransform, 24, Color.white);
        hud.waveText.overflow = TextOverflow.ShrinkToFit;
        hud.waveText.minFontSize = 14;
        hud.waveText.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -8), size: new Vector2(260, 30));
        var ore = kit.Img("Ore", blocks.rectTransform, "ores/gold");
        ore.preserveAspect = true;
        ore.raycastTarget = false;
        ore.rectTransform.Place(anchor: new Vector2(0, 0), offset: new Vector2(18, 8), size: new Vector2(34, 34));
        hud.waveBlockBar = kit.Bar("Block Bar", blocks.rectTransform, new Vector2(220, 18), Color.FromBytes(0x7a, 0xe0, 0x4a));
        hud.waveBlockBar.fillAmount = 0f;
        hud.waveBlockBar.transform.parent!.gameObject.rectTransform.Place(anchor: new Vector2(0, 0), offset: new Vector2(60, 16), size: new Vector2(222, 18));

        // Top right: pause, speed and the bag (where item pickups fly).
        var pause = kit.IconButton("Pause", root, "ui/button", "icons/pause", new Vector2(80, 80));
        pause.gameObject.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-236, -54), size: new Vector2(80, 80));
        pause.onClick.AddListener(hud.OpenPausePopup);
        var speed = kit.IconButton("Speed", root, "ui/button", "icons/speed", new Vector2(80, 80));
        speed.gameObject.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-146, -54), size: new Vector2(80, 80));
        speed.onClick.AddListener(hud.ChangeSpeed);
        hud.speedImage = speed.gameObject.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        hud.speedTwo = kit.Sprite("icons/speed");
        hud.speedOne = kit.Sprite("icons/play");
        hud.speedText = kit.OutlinedTxt("Scale", speed.gameObject.rectTransform, 18, Color.white);
        hud.speedText.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 2), size: new Vector2(60, 22));
        var bag = kit.IconButton("Bag", root, "ui/button", "icons/chest", new Vector2(80, 80));
        bag.gameObject.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-56, -54), size: new Vector2(80, 80));
        bag.onClick.AddListener(hud.OpenInventoryPanel);
        hud.bagButton = bag.gameObject;

        // Bottom: the gadget bar with the gadget-info door, the enemy-info door, the play button and the bin.
        var bar = kit.Node("Gadget Bar", root);
        // Pivot in the middle: the slide targets are its centre's heights.
        bar.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(-60, BarUpY), size: new Vector2(860, 140), pivot: new Vector2(0.5f, 0.5f));
        hud.itemBar = bar.gameObject;
        var info = kit.IconButton("Gadget Info", bar, "ui/button", "icons/info", new Vector2(70, 70));
        info.gameObject.rectTransform.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(40, 0), size: new Vector2(70, 70));
        info.onClick.AddListener(hud.OpenGadgetInfoPanel);
        var cards = kit.Node("Cards", bar);
        cards.Place(anchor: new Vector2(0, 0.5f), offset: new Vector2(124, -62), size: new Vector2(720, 140), pivot: new Vector2(0, 0));
        var cardRow = kit.Add<HorizontalLayoutGroup>(cards.gameObject, g => { g.spacing = 14f; g.childAlignment = TextAnchor.LowerLeft; });
        _ = cardRow;
        hud.ItemParent = cards;
        hud.uiItemTemplate = parent => UIGadget.Make(kit, parent, "Gadget Card");

        var enemies = kit.IconButton("Enemy Info", root, "ui/button", "monsters/slime/walk_0", new Vector2(80, 80));
        enemies.gameObject.rectTransform.Place(anchor: new Vector2(1, 0), offset: new Vector2(-140, 172), size: new Vector2(80, 80), pivot: UIKit.Center);
        enemies.onClick.AddListener(hud.OpenEnemyInfoPanel);
        hud.enemyInfoButton = enemies.gameObject;

        var go = kit.LabelButton("Play", root, "ui/button_green", "icons/play", "Start/Play", UIKit.GreenInk, new Vector2(220, 92));
        go.gameObject.rectTransform.Place(anchor: new Vector2(1, 0), offset: new Vector2(PlayOnX, 70), size: new Vector2(220, 92), pivot: UIKit.Center);
        go.onClick.AddListener(hud.PlayButton);
        hud.playButton = go.gameObject;
        var bin = kit.IconButton("Bin", root, "ui/button_red", "icons/close", new Vector2(110, 110));
        bin.gameObject.rectTransform.Place(anchor: new Vector2(1, 0), offset: new Vector2(PlayOnX, 76), size: new Vector2(110, 110), pivot: UIKit.Center);
        kit.Add<LevelBin>(bin.gameObject, b => b.hud = hud);
        hud.binImage = bin.gameObject;
        bin.gameObject.SetActive(false);

        // The aim marker follows the pointer while the player aims.
        var target = kit.Img("Target", root, "ui/circle");
        target.color = new Color(1f, 0.9f, 0.3f, 0f);
        target.raycastTarget = false;
        target.rectTransform.sizeDelta = new Vector2(44, 44);
        hud.targetImage = target;

        // Banners: an objective met (drops in from the top), a tutorial line (rises from below the centre).
        var objective = kit.Img("Objective", root, "ui/banner", ImageType.Sliced);
        objective.raycastTarget = false;
        objective.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, ObjectiveHiddenY), size: new Vector2(500, 76), pivot: UIKit.Center);
        hud.objectiveText = kit.OutlinedTxt("Text", objective.rectTransform, 24, Color.white, outlineColor: UIKit.GreenInk);
        hud.objectiveText.overflow = TextOverflow.ShrinkToFit;
        hud.objectiveText.minFontSize = 14;
        hud.objectiveText.rectTransform.Stretch(left: 60, right: 60, top: 8, bottom: 18);
        hud.objective = objective.gameObject;
        objective.gameObject.SetActive(false);

        var tut = kit.Img("Tutorial", root, "ui/panel", ImageType.Sliced);
        tut.raycastTarget = false;
        // Between the stats panel and the top-right buttons, under the wave box.
        tut.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, TutHiddenY), size: new Vector2(500, 64), pivot: UIKit.Center);
        hud.tutText = kit.Txt("Text", tut.rectTransform, 19, UIKit.Ink, align: TextAnchor.MiddleCenter);
        hud.tutText.wrap = true;
        hud.tutText.overflow = TextOverflow.ShrinkToFit;
        hud.tutText.minFontSize = 12;
        hud.tutText.rectTransform.Stretch(left: 18, right: 88, top: 6, bottom: 6);
        // A player who knows the game already can leave every tutorial step out.
        var (skip, skipImage) = kit.Button("Skip", tut.rectTransform, "ui/button", new Vector2(64, 44));
        skipImage.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-10, 2), size: new Vector2(64, 44), pivot: new Vector2(1f, 0.5f));
        var skipLabel = kit.OutlinedTxt("Label", skipImage.rectTransform, 16, Color.white, outline: 1.5f, outlineColor: UIKit.GoldInk);
        skipLabel.rectTransform.Stretch(left: 4, right: 4, top: 4, bottom: 8);
        skipLabel.overflow = TextOverflow.ShrinkToFit;
        skipLabel.minFontSize = 10;
        kit.Localize(skipLabel, "Settings/SkipTutorial");
        skip.onClick.AddListener(() => TutorialManager.instance?.SkipAll());
        hud.tutPanel = tut.gameObject;
        tut.gameObject.SetActive(false);

        hud.cautionText = kit.OutlinedTxt("Caution", root, 26, Color.FromBytes(0xff, 0xd2, 0x3a), outlineColor: UIKit.RedInk);
        hud.cautionText.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 200), size: new Vector2(700, 40));
        hud.cautionText.gameObject.SetActive(false);

        // The panels, over everything above; the flash over all of it.
        hud.wavePopup = UIWaveText.Build(kit, root);
        hud.levelInfoPopup = UIPopupLevelInfo.Build(kit, root);
        hud.gadgetInfoPanel = UIPanelGadgetInfo.Build(kit, root);
        hud.enemyInfoPanel = UIPanelEnemyInfo.Build(kit, root);
        hud.inventoryPanel = UIPanelPause.Build(kit, root);
        hud.buffPanel = UIPanelBuff.Build(kit, root);
        hud.pausePopup = UIPopupPause.Build(kit, root, play);
        hud.resultPanel = UIPanelResult.Build(kit, root, ui);
        hud.levelInfoPopup.hud = hud;
        hud.gadgetInfoPanel.hud = hud;
        hud.enemyInfoPanel.hud = hud;
        hud.inventoryPanel.hud = hud;
        hud.buffPanel.hud = hud;
        hud.pausePopup.hud = hud;
        hud.wavePopup.play = play;
        hud.inventoryPanel.play = play;
        hud.resultPanel.play = play;
        hud.buffPanel.play = play;
        var levelKeys = kit.Add<LevelKeys>(canvas.gameObject, k =>
        {
            k.hud = hud;
            k.play = play;
        });
        var tips = kit.Add<HudTooltips>(canvas.gameObject, t =>
        {
            t.kit = kit;
            t.hud = hud;
            t.play = play;
            t.view = UITooltips.Build(kit);
        });
        tips.Attach(hearts, hud.manaBar.transform.parent!.gameObject.rectTransform, res, hud.waveBlockBar.transform.parent!.gameObject.rectTransform);
        kit.Add<KeyHints>(canvas.gameObject, h =>
        {
            h.kit = kit;
            h.keys = levelKeys;
            h.hud = hud;
            h.playButton = hud.playButton;
            h.speedButton = speed.gameObject;
            h.pauseButton = pause.gameObject;
        });

        hud.flashImage = kit.Img("Flash", root, "ui/white");
        hud.flashImage.raycastTarget = false;
        hud.flashImage.rectTransform.Stretch();
        hud.flashImage.gameObject.SetActive(false);
        return hud;
    }

    /// <summary>A heart: a dark frame with the red fill as its first child (hidden for a lost point).</summary>
    private static GameObject Heart(UIKit kit, RectTransform parent)
    {
        var frame = kit.Img("Heart", parent, "icons/heart");
        frame.color = new Color(0.22f, 0.16f, 0.16f, 1f);
        frame.preserveAspect = true;
        frame.raycastTarget = false;
        frame.rectTransform.sizeDelta = new Vector2(36, 36);
        var fill = kit.Img("Fill", frame.rectTransform, "icons/heart");
        fill.preserveAspect = true;
        fill.raycastTarget = false;
        fill.rectTransform.Stretch();
        return frame.gameObject;
    }
}

/// <summary>The bin tells the HUD when the pointer enters and leaves it.</summary>
public class LevelBin : Component, IPointerEnterHandler, IPointerExitHandler
{
    public UIPlayManager? hud;

    public void OnPointerEnter(PointerEvent e) => hud?.InsideBin(true);

    public void OnPointerExit(PointerEvent e) => hud?.InsideBin(false);
}

/// <summary>
/// Keyboard play, by the player's bindings: the play key (Space) starts the wave, the card keys (1 to 6)
/// pick a gadget card, the speed key (F) toggles the speed, the pause key opens the pause menu. Escape
/// always goes back: it closes the panel on top when one is open, else opens the pause menu. When the
/// window loses the focus during a wave the pause menu opens too, unless the player turned that off.
/// </summary>
public class LevelKeys : Component
{
    /// <summary>Keys 1 to 6 pick the cards in bar order.</summary>
    public const int MaxCardKeys = 6;

    public UIPlayManager? hud;
    /// <summary>The level controller whose moment the keys obey; the registered one when unset, found at the first use and kept.</summary>
    public PlayManager? play;
    private PlayManager? Play => play ??= PlayManager.instance;

    /// <summary>The bindings, read from the preferences when the level starts.</summary>
    public KeyBindings bindings { get; private set; } = null!;

    private bool _wasFocused = true;

    protected internal override void OnCreate() => bindings = new KeyBindings(engine.prefs, engine.log);

    protected internal override void OnTick()
    {
        if (hud == null || hud.destroyed || engine.scenes.pendingScene != null) return;
        var input = engine.input;
        var play = Play;
        var ended = play == null || play.isEnded;
        var open = hud.OpenPanel();
        var focused = engine.window.focused;
        var lostFocus = _wasFocused && !focused;
        _wasFocused = focused;
        if (lostFocus && open == null && !ended && play is { isPlaying: true } && DesktopSettings.PauseOnFocusLoss(engine.prefs))
        {
            hud.OpenPausePopup();
            return;
        }
        var pauseKey = bindings[LevelAction.Pause];
        var back = input.KeyReleased(Key.Escape);
        // A right click or Escape first lets go of what the player holds (a card, a gadget being moved).
        if ((back || input.secondaryPressed) && open == null && !ended && (play?.gadgets ?? GadgetControl.instance) is { } gadgets && gadgets.CancelHeld())
            return;
        if (back || pauseKey != Key.Escape && input.KeyPressed(pauseKey))
        {
            if (open != null) Close(open);
            else if (!ended) hud.OpenPausePopup();
            return;
        }
        if (open != null || ended) return;
        // The keys press what the mouse would: the play button and the cards check for themselves
        // whether they can be used now.
        if (input.KeyPressed(bindings[LevelAction.Play])) hud.PlayButton();
        if (input.KeyPressed(bindings[LevelAction.Speed])) hud.ChangeSpeed();
        for (var i = 0; i < MaxCardKeys; i++)
            if (input.KeyPressed(bindings[LevelAction.Card1 + i]) && i < hud.uiGadgets.Count) hud.uiGadgets[i].StartSelect();
    }

    private void Close(GameObject open)
    {
        if (open.GetComponent<UIPopupPause>() is { } pause) pause.ResumeButton();
        else if (open.GetComponent<UIPanelGadgetInfo>() is { } gadgets) gadgets.ResumeButton();
        else if (open.GetComponent<UIPanelEnemyInfo>() is { } enemies) enemies.ResumeButton();
        else if (open.GetComponent<UIPanelPause>() is { } bag) bag.ResumeButton();
        else if (open.GetComponent<UIPopupLevelInfo>() is { } info) info.CloseButton();
        // The buff panel has no way out but a pick: the wave waits for it.
    }
}
