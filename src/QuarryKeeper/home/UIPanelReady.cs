using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The level-ready panel: the difficulty (medium and hard open with the world's stars), the level's
/// objectives with their stars at that difficulty, its monsters and ores, the active loadout, and the go
/// control that goes down into the level. The difficulty chosen is kept per level at once, played or not.
/// </summary>
public class UIPanelReady : Component
{
    /// <summary>The active loadout's gadgets (tap: the gadget panel, to change them).</summary>
    public RectTransform? equip;
    /// <summary>Difficulty tint round the panel.</summary>
    public Image? vignete;
    public RectTransform? monsterParent;
    public RectTransform? oreParent;
    public RectTransform? questParent;
    public RectTransform? starParent;
    public Sprite? starOn;
    public Sprite? starOff;
    public Toggle? easy;
    public Toggle? medium;
    public Toggle? hard;
    public Button? goButton;
    public GameObject? warningPanel;
    public Text? warningText;
    public Text? title;
    /// <summary>Makes the rows and icons the panel fills in.</summary>
    public UIKit? kit;

    public static readonly Color MediumTint = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color HardTint = new(1f, 0f, 0f, 1f);
    /// <summary>How strongly the tint shows round the edge.</summary>
    public const float VignetteAlpha = 0.65f;
    public const float IconSize = 72f;
    public const float RowWidth = 540f;

    // While the toggles are set from the profile their change must not count as the player's choice.
    private bool _settingToggles;

    private static WorldManager? Worlds =>
        WorldManager.instance is { destroyed: false } w && SaveManager.instance is { destroyed: false } ? w : null;

    private Toggle?[] Toggles => new[] { easy, medium, hard };

    /// <summary>Switches on the toggle of the current level's stored difficulty.</summary>
    public void InitToggleDiff()
    {
        if (Worlds is not { } worlds) return;
        var d = Math.Clamp(worlds.CurrentLevelData.currentDifficulty, 0, WorldLevelData.DifficultyCount - 1);
        _settingToggles = true;
        try
        {
            var toggles = Toggles;
            for (var i = 0; i < toggles.Length; i++) toggles[i]?.SetIsOnWithoutNotify(i == d);
        }
        finally { _settingToggles = false; }
    }

    public void Init(int levelIndex)
    {
        warningPanel?.SetActive(false);
        if (Worlds is not { } worlds) return;
        worlds.CurrentLevelIndex = levelIndex;
        var level = worlds.CurrentLevel;
        var data = worlds.CurrentLevelData;
        var d = Math.Clamp(data.currentDifficulty, 0, WorldLevelData.DifficultyCount - 1);
        title?.GetComponent<LocalizedText>()?.SetArguments(levelIndex + 1);
        DifficultyWarning();

        if (vignete != null)
        {
            vignete.gameObject.SetActive(d != Difficulty.Easy);
            vignete.color = (d == Difficulty.Hard ? HardTint : MediumTint).WithAlpha(VignetteAlpha);
        }

        Clear(questParent);
        Clear(starParent);
        var flags = d < data.difficulties.Count ? data.difficulties[d].objectives : new List<bool>();
        for (var k = 0; k < level.objectives.Count; k++)
        {
            if (kit != null && questParent != null) UIQuestNode.Make(kit, questParent, RowWidth).Init(level.objectives[k]);
            if (kit != null && starParent != null)
            {
                var star = kit.Img("Star " + k, starParent, null);
                star.sprite = k < flags.Count && flags[k] ? starOn : starOff;
                star.preserveAspect = true;
                star.raycastTarget = false;
                star.rectTransform.sizeDelta = new Vector2(52, 52);
            }
        }

        Clear(monsterParent);
        foreach (var monster in level.monsters) Icon(monsterParent, monster.icon, null, () => UIHomeManager.instance?.OpenEnemyDescPopup(monster));
        Clear(oreParent);
        foreach (var ore in level.blocks)
            if (ore.block is { } block) Icon(oreParent, block.icon, "x" + ore.amount.ToString(CultureInfo.InvariantCulture), () => UIHomeManager.instance?.OpenBlockDescPopup(block));
        InitGadgetSlot();
    }

    /// <summary>The loadout strip's tap: the gadget panel, over this panel, to change the loadout.</summary>
    public void OpenLoadout()
    {
        if (UIHomeManager.instance is not { destroyed: false } home || home.gadgetPanel is not { } gadgets) return;
        // Panels draw in the order they were built; the gadget panel comes before this one.
        if (gadgets.transform.parent == transform.parent && gadgets.transform.GetSiblingIndex() < transform.GetSiblingIndex())
            gadgets.transform.SetSiblingIndex(transform.GetSiblingIndex());
        home.OpenGadgetPanel();
    }

    // A loadout changed on the gadget panel shows here when that panel slides away.
    protected internal override void OnTick()
    {
        if (SaveManager.instance is not { destroyed: false }) return;
        var slots = EquipmentManager.CurrentSlot;
        var same = slots.Count == _shownSlots.Count;
        for (var i = 0; same && i < slots.Count; i++) same = slots[i] == _shownSlots[i];
        if (!same) InitGadgetSlot();
    }

    // The loadout the strip shows.
    private readonly List<string> _shownSlots = new();

    /// <summary>The loadout strip: one slot per gadget slot of the active loadout.</summary>
    public void InitGadgetSlot()
    {
        Clear(equip);
        _shownSlots.Clear();
        if (SaveManager.instance is { destroyed: false }) _shownSlots.AddRange(EquipmentManager.CurrentSlot);
        if (kit == null || equip == null || SaveManager.instance is not { destroyed: false }) return;
        var gadgets = GameManager.instance is { destroyed: false } game ? game.gadgets : new Dictionary<string, SOGadget>();
        foreach (var id in EquipmentManager.CurrentSlot)
        {
            var slot = kit.Img("Slot", equip, "ui/panel_dark", ImageType.Sliced);
            slot.borderScale = 0.3f;
            slot.raycastTarget = false;
            slot.rectTransform.sizeDelta = new Vector2(IconSize + 12, IconSize + 12);
            if (!string.IsNullOrEmpty(id) && gadgets.TryGetValue(id, out var gadget))
            {
                var icon = kit.Img("Gadget", slot.rectTransform, null);
                icon.sprite = gadget.icon;
                icon.preserveAspect = true;
                icon.raycastTarget = false;
                icon.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(IconSize, IconSize));
            }
        }
    }

    private void Icon(RectTransform? parent, Sprite? sprite, string? caption, Action open)
    {
        if (kit == null || parent == null) return;
        var (button, back) = kit.Button("Icon", parent, "ui/panel_dark", new Vector2(IconSize + 12, IconSize + 12));
        back.borderScale = 0.3f;
        var icon = kit.Img("Picture", back.rectTransform, null);
        icon.sprite = sprite;
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 4), size: new Vector2(IconSize - 8, IconSize - 8));
        if (caption != null)
        {
            var text = kit.OutlinedTxt("Amount", back.rectTransform, 20, Color.white, outline: 2f, align: TextAnchor.LowerRight);
            text.rectTransform.Stretch(right: 6, bottom: 2);
            text.text = caption;
        }
        button.onClick.AddListener(open);
    }

    private void Clear(RectTransform? parent)
    {
        if (parent != null) engine.DestroyChildrenNow(parent);
    }

    /// <summary>A toggle was tapped: on chooses its difficulty; the one already on stays on.</summary>
    public void ToggleChanged(int index, bool on)
    {
        if (_settingToggles) return;
        if (on) ChangeDifficulty(index);
        InitToggleDiff();
    }

    /// <summary>A difficulty was chosen: the level keeps it from now on.</summary>
    public void ChangeDifficulty(int index)
    {
        if (_settingToggles || Worlds is not { } worlds) return;
        worlds.CurrentLevelData.currentDifficulty = index;
        Init(worlds.CurrentLevelIndex);
        LocalizationManager.instance?.ChangeDifficulty();
    }

    /// <summary>Medium needs 25 stars of the world, hard 50: short of them the go control is off and the panel says why.</summary>
    public void DifficultyWarning()
    {
        warningPanel?.SetActive(false);
        if (goButton != null) goButton.interactable = true;
        if (Worlds is not { } worlds) return;
        var d = worlds.CurrentLevelData.currentDifficulty;
        var needed = DifficultyNames.StarsNeeded(d);
        if (needed == 0 || worlds.CurrentWorldData.CurrentStar() >= needed) return;
        var key = d == Difficulty.Hard ? "HardUnlock" : "MediumUnlock";
        warningPanel?.SetActive(true);
        if (warningText != null) warningText.text = engine.localization?.GetString("Info", key) ?? key;
        if (goButton != null) goButton.interactable = false;
    }

    /// <summary>Some slot of the active loadout holds a gadget of the catalogue.</summary>
    public bool HasEquipped()
    {
        if (SaveManager.instance is not { destroyed: false } || GameManager.instance is not { destroyed: false } game) return false;
        foreach (var id in EquipmentManager.CurrentSlot)
            if (!string.IsNullOrEmpty(id) && game.gadgets.ContainsKey(id)) return true;
        return false;
    }

    /// <summary>The go control: an empty loadout is refused, else the wipe covers the screen and the level loads.</summary>
    public void LoadScene()
    {
        if (!HasEquipped())
        {
            UIManager.instance?.ShowWarningText("EmptySlot");
            return;
        }
        var scenes = engine.scenes;
        if (UIManager.instance is { destroyed: false } ui) ui.PanelTransitionX(false, () => scenes.LoadScene(GameManager.playScene), true);
        else scenes.LoadScene(GameManager.playScene);
    }

    /// <summary>Slides the panel out; the world map under it shows the level's stars at the difficulty kept.</summary>
    public void BackButton()
    {
        if (UIManager.instance is { destroyed: false } ui) ui.PanelTransitionY(gameObject, false);
        else gameObject.SetActive(false);
        UIHomeManager.instance?.worldPanel?.Init();
    }

    // ---------- building ----------

    public static UIPanelReady Build(UIKit kit, Transform parent)
    {
        var page = kit.engine.CreateUI<Blocker>("Ready Panel", parent);
        page.color = UIKit.Night;
        var rt = page.rectTransform;
        kit.Backdrop(rt, Color.FromBytes(0xb8, 0xa4, 0x92));

        var header = kit.Img("Header", rt, "ui/panel_dark", ImageType.Sliced);
        header.borderScale = 0.5f;
        header.color = Color.white.WithAlpha(0.85f);
        header.raycastTarget = false;
        header.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, 12), size: new Vector2(1320, 128));
        var holder = kit.Node("Title Holder", rt).Place(anchor: UIKit.Top, offset: new Vector2(0, -78), size: new Vector2(560, 0));
        var title = kit.Banner(holder, "Home/LevelNumber", 560);
        title.GetComponent<LocalizedText>()?.SetArguments(1);

        var back = kit.IconButton("Back", rt, "ui/button_red", "icons/back", new Vector2(88, 80));
        back.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(24, -22), size: new Vector2(88, 80));

        // Left: difficulty, stars, objectives, and the warning when the difficulty is out of reach.
        var left = ScreenParts.Box(kit, rt, new Vector2(600, 548), new Vector2(-314, -66));
        var toggles = kit.Node("Difficulty", left).Place(anchor: UIKit.Top, offset: new Vector2(0, -20), size: new Vector2(560, 70));
        kit.Add<HorizontalLayoutGroup>(toggles.gameObject, h =>
        {
            h.spacing = 10;
            h.childAlignment = TextAnchor.MiddleCenter;
        });
        // The panel keeps the three exclusive itself: a toggle group would switch one on by itself
        // whenever the panel shows or hides, and that would count as the player's choice.
        var easy = DifficultyToggle(kit, toggles, "Info/Easy");
        var medium = DifficultyToggle(kit, toggles, "Info/Medium");
        var hard = DifficultyToggle(kit, toggles, "Info/Hard");

        var stars = kit.Node("Stars", left).Place(anchor: UIKit.Top, offset: new Vector2(0, -104), size: new Vector2(300, 56));
        kit.Add<HorizontalLayoutGroup>(stars.gameObject, h =>
        {
            h.spacing = 8;
            h.childAlignment = TextAnchor.MiddleCenter;
        });
        Caption(kit, left, "Map/Objectives", new Vector2(0, -168));
        var quests = kit.Node("Objectives", left).Place(anchor: UIKit.Top, offset: new Vector2(0, -204), size: new Vector2(RowWidth, 200));
        kit.Add<VerticalLayoutGroup>(quests.gameObject, v =>
        {
            v.spacing = 8;
            v.childAlignment = TextAnchor.UpperCenter;
        });

        var warning = kit.Img("Warning", left, "ui/panel_dark", ImageType.Sliced);
        warning.borderScale = 0.35f;
        warning.color = Color.FromBytes(0xff, 0x9a, 0x8c);
        warning.raycastTarget = false;
        warning.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 20), size: new Vector2(540, 100));
        var lockIcon = kit.Img("Lock", warning.rectTransform, "icons/lock");
        lockIcon.preserveAspect = true;
        lockIcon.raycastTarget = false;
        lockIcon.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(14, 0), size: new Vector2(60, 60));
        var warningText = kit.Txt("Text", warning.rectTransform, 24, Color.white, bold: true, align: TextAnchor.MiddleLeft);
        warningText.outlineColor = UIKit.RedInk;
        warningText.outlineWidth = 1.5f;
        warningText.overflow = TextOverflow.ShrinkToFit;
        warningText.minFontSize = 14;
        warningText.rectTransform.Stretch(left: 86, right: 14, top: 8, bottom: 8);
        warning.gameObject.SetActive(false);

        // Right: what comes, what lies buried, what the player brings, and the way in.
        var right = ScreenParts.Box(kit, rt, new Vector2(560, 548), new Vector2(334, -66));
        Caption(kit, right, "Map/Monsters", new Vector2(0, -16));
        var monsters = Row(kit, right, "Monsters", -52);
        Caption(kit, right, "Map/Ores", new Vector2(0, -148));
        var ores = Row(kit, right, "Ores", -184);
        Caption(kit, right, "Map/Loadout", new Vector2(0, -280));
        var (loadout, loadoutImage) = kit.Button("Loadout", right, "ui/panel", new Vector2(RowWidth - 20, 96));
        loadoutImage.color = Color.FromBytes(0xe6, 0xd2, 0xb4);
        loadoutImage.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -316), size: new Vector2(RowWidth - 20, 96));
        var equip = kit.Node("Slots", loadoutImage.rectTransform).Stretch(left: 10, right: 10, top: 6, bottom: 6);
        kit.Add<HorizontalLayoutGroup>(equip.gameObject, h =>
        {
            h.spacing = 10;
            h.childAlignment = TextAnchor.MiddleCenter;
        });


        var go = kit.LabelButton("Play", right, "ui/button_green", "icons/play", "Home/Play", UIKit.GreenInk, new Vector2(300, 96));
        go.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 22), size: new Vector2(300, 96));

        var vignette = kit.Img("Vignette", rt, "map/vignette");
        vignette.raycastTarget = false;
        vignette.rectTransform.Stretch();
        vignette.gameObject.SetActive(false);

        var panel = kit.Add<UIPanelReady>(page.gameObject, p =>
        {
            p.equip = equip;
            p.vignete = vignette;
            p.monsterParent = monsters;
            p.oreParent = ores;
            p.questParent = quests;
            p.starParent = stars;
            p.starOn = kit.Sprite("icons/star");
            p.starOff = kit.Sprite("icons/star_empty");
            p.easy = easy;
            p.medium = medium;
            p.hard = hard;
            p.goButton = go;
            p.warningPanel = warning.gameObject;
            p.warningText = warningText;
            p.title = title;
            p.kit = kit;
        });
        var all = new[] { easy, medium, hard };
        for (var i = 0; i < all.Length; i++)
        {
            var index = i;
            all[i].onValueChanged.AddListener(on => panel.ToggleChanged(index, on));
        }
        back.onClick.AddListener(panel.BackButton);
        loadout.onClick.AddListener(panel.OpenLoadout);
        go.onClick.AddListener(panel.LoadScene);
        page.gameObject.SetActive(false);
        return panel;
    }

    private static Toggle DifficultyToggle(UIKit kit, RectTransform row, string label)
    {
        var back = kit.Img(label, row, "ui/button", ImageType.Sliced);
        back.borderScale = 0.4f;
        back.rectTransform.sizeDelta = new Vector2(176, 66);
        var text = kit.OutlinedTxt("Label", back.rectTransform, 26, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
        text.overflow = TextOverflow.ShrinkToFit;
        text.minFontSize = 14;
        text.rectTransform.Stretch(left: 10, right: 10, top: 6, bottom: 12);
        kit.Localize(text, label);
        return kit.Add<Toggle>(back.gameObject, t =>
        {
            t.onSprite = kit.Sprite("ui/button_green");
            t.offSprite = kit.Sprite("ui/button");
        });
    }

    private static void Caption(UIKit kit, RectTransform box, string reference, Vector2 offset)
    {
        var text = kit.Txt("Caption", box, 24, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        text.wrap = false;
        text.overflow = TextOverflow.ShrinkToFit;
        text.minFontSize = 14;
        text.rectTransform.Place(anchor: UIKit.Top, offset: offset, size: new Vector2(RowWidth, 32));
        kit.Localize(text, reference);
    }

    private static RectTransform Row(UIKit kit, RectTransform box, string name, float y)
    {
        var row = kit.Node(name, box).Place(anchor: UIKit.Top, offset: new Vector2(0, y), size: new Vector2(RowWidth, IconSize + 12));
        kit.Add<HorizontalLayoutGroup>(row.gameObject, h =>
        {
            h.spacing = 10;
            h.childAlignment = TextAnchor.MiddleCenter;
        });
        return row;
    }
}
