using System.Globalization;
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The base screen of the home scene, under every other one: the player's level and XP, the coin and gem
/// counters, the controls that open the other screens (with markers for claimable quests and level
/// rewards), and the way back to the start screen.
/// </summary>
public class UIPanelHome : Component
{
    /// <summary>XP toward the next player level, as a fill.</summary>
    public Image? xpBar;
    /// <summary>Marker on the quest control: a complete quest waits to be claimed.</summary>
    public GameObject? redDotReputation;
    /// <summary>Marker on the player-level control: a level reward waits to be claimed.</summary>
    public GameObject? redDotLevel;
    public Text? levelText;
    public Text? xpText;

    public void Init()
    {
        var xp = CurrencyManager.instance is { destroyed: false } currency ? currency.CurrentXP : 0;
        var profile = SaveManager.instance is { destroyed: false } save ? save.playerData : null;
        var game = GameManager.instance is { destroyed: false } g ? g : null;
        var needed = game != null && profile != null ? game.playerStat.XP(profile) : 0;
        if (xpBar != null) xpBar.fillAmount = needed > 0 ? Math.Clamp(xp / (float)needed, 0f, 1f) : 0f;
        if (xpText != null) xpText.text = needed > 0 ? string.Format(CultureInfo.InvariantCulture, "{0} / {1}", xp, needed) : xp.ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.text = ((profile?.playerLevel ?? 0) + 1).ToString(CultureInfo.InvariantCulture);

        var reputation = UIHomeManager.instance?.reputationPanel;
        redDotReputation?.SetActive(reputation != null && reputation.HasComplete());
        redDotLevel?.SetActive(game != null && profile != null && game.HasLevelReward());
    }

    /// <summary>Back to the start screen, behind the long wipe.</summary>
    public void OpenStart()
    {
        var scenes = engine.scenes;
        UIManager.instance?.PanelTransitionX(true, () => scenes.LoadScene(GameManager.startScene), true);
    }

    public void OpenSetting() => UIHomeManager.instance?.OpenSettingPopup();

    // ---------- building ----------

    /// <summary>The pieces of the home panel the router needs.</summary>
    public sealed record Parts(UIPanelHome panel, Text coinText, Text gemText, RectTransform worldSlot);

    /// <summary>
    /// Builds the home panel over the whole of <paramref name="parent"/>: the top bar (player level, XP,
    /// coins, gems, settings), the bottom bar of screen controls and the way back to the start screen,
    /// and an empty middle where the world panel goes.
    /// </summary>
    public static Parts Build(UIKit kit, RectTransform parent)
    {
        var root = kit.Node("Home Panel", parent).Stretch();
        kit.Backdrop(root, Color.FromBytes(0xe6, 0xd6, 0xc8));
        Vignette(kit, root);

        var (xpBar, xpText, levelText) = PlayerBlock(kit, root);

        var coin = kit.Chip("Coins", root, "icons/coin", new Vector2(200, 56));
        coin.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(-300, -22), size: new Vector2(200, 56));
        var gem = kit.Chip("Gems", root, "icons/gem", new Vector2(170, 56));
        gem.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(-116, -22), size: new Vector2(170, 56));
        var settings = kit.IconButton("Settings", root, "ui/button", "icons/settings", new Vector2(76, 70));
        settings.gameObject.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(-22, -16), size: new Vector2(76, 70));

        var worldSlot = kit.Node("World Slot", root);
        worldSlot.anchorMin = new Vector2(0, 0);
        worldSlot.anchorMax = new Vector2(1, 1);
        worldSlot.offsetMin = new Vector2(0, 160);
        worldSlot.offsetMax = new Vector2(0, -104);

        var bar = kit.Img("Bottom Bar", root, "ui/panel_dark", ImageType.Sliced);
        bar.borderScale = 0.5f;
        bar.color = Color.white.WithAlpha(0.92f);
        bar.raycastTarget = false;
        bar.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, -14), size: new Vector2(1320, 164));

        var back = kit.IconButton("Back To Start", root, "ui/button_red", "icons/back", new Vector2(96, 92));
        back.gameObject.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(26, 26), size: new Vector2(96, 92));

        var row = kit.Node("Controls", root).Place(anchor: UIKit.Bottom, offset: new Vector2(66, 16), size: new Vector2(1060, 122));
        kit.Add<HorizontalLayoutGroup>(row.gameObject, h =>
        {
            h.spacing = 10;
            h.childAlignment = TextAnchor.MiddleCenter;
        });
        Button Control(string name, string picture, string label, Action<UIHomeManager> open)
        {
            var button = Tile(kit, row, name, picture, label);
            button.onClick.AddListener(() => { if (UIHomeManager.instance is { } home) open(home); });
            return button;
        }
        Control("Gadgets", "turrets/gun_head", "Home/Gadgets", h => h.OpenGadgetPanel());
        Control("Shop", "icons/gem", "Home/Shop", h => h.OpenShopPanel());
        var quests = Dot(kit, Control("Quests", "icons/star", "Home/Quests", h => h.OpenReputationPanel()));
        Control("Captains", "turrets/captain_head", "Home/Captains", h => h.OpenCaptainPanel());
        Control("Journal", "monsters/slime/idle_0", "Home/Journal", h => h.OpenJournalPopup());
        Control("Inventory", "items/ore_ruby", "Home/Inventory", h => h.OpenInventoryPopup());
        var level = Dot(kit, Control("Player Level", "icons/xp", "Home/Level", h => h.OpenStatPopup()));

        var panel = kit.Add<UIPanelHome>(root.gameObject, p =>
        {
            p.xpBar = xpBar;
            p.xpText = xpText;
            p.levelText = levelText;
            p.redDotReputation = quests;
            p.redDotLevel = level;
        });
        settings.onClick.AddListener(panel.OpenSetting);
        back.onClick.AddListener(panel.OpenStart);
        return new Parts(panel, coin, gem, worldSlot);
    }

    // Darker corners pull the eye to the middle.
    private static void Vignette(UIKit kit, RectTransform root)
    {
        var top = kit.Img("Shade Top", root, "ui/shadow", ImageType.Sliced);
        top.color = Color.black.WithAlpha(0.35f);
        top.raycastTarget = false;
        top.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, 60), size: new Vector2(1500, 260));
    }

    private static (Image xpBar, Text xpText, Text levelText) PlayerBlock(UIKit kit, RectTransform root)
    {
        var plate = kit.Img("Player", root, "ui/panel_dark", ImageType.Sliced);
        plate.borderScale = 0.4f;
        plate.raycastTarget = false;
        var rt = plate.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(62, -18), size: new Vector2(352, 68));

        var label = kit.Txt("Label", rt, 20, Color.FromBytes(0xff, 0xe3, 0xa8), bold: true);
        label.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(62, -5), size: new Vector2(270, 26));
        label.wrap = false;
        label.overflow = TextOverflow.ShrinkToFit;
        label.minFontSize = 12;
        label.shadowColor = Color.black.WithAlpha(0.5f);
        kit.Localize(label, "Home/PlayerLevel");

        var fill = kit.Bar("XP", rt, new Vector2(272, 26), Color.FromBytes(0x4f, 0xc8, 0xff));
        fill.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(60, 9), size: new Vector2(272, 26));
        var xpText = kit.OutlinedTxt("Amount", fill.rectTransform.parent!, 16, Color.white, outline: 1.5f, outlineColor: Color.FromBytes(0x0c, 0x2f, 0x5c));
        xpText.rectTransform.Stretch(top: 1);
        xpText.text = "0";

        var ring = kit.Img("Badge", root, "ui/circle");
        ring.color = Color.FromBytes(0x5a, 0x30, 0x08);
        ring.raycastTarget = false;
        ring.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(14, -6), size: new Vector2(92, 92));
        var badge = kit.Img("Face", ring.rectTransform, "ui/circle");
        badge.color = Color.FromBytes(0xf2, 0xa3, 0x2c);
        badge.raycastTarget = false;
        badge.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(80, 80));
        var xpIcon = kit.Img("XP Icon", badge.rectTransform, "icons/xp");
        xpIcon.color = Color.white.WithAlpha(0.28f);
        xpIcon.raycastTarget = false;
        xpIcon.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(70, 70));
        var level = kit.OutlinedTxt("Level", badge.rectTransform, 40, Color.white, outline: 2.5f, outlineColor: UIKit.GoldInk);
        level.rectTransform.Stretch(top: 2);
        level.text = "1";
        return (fill, xpText, level);
    }

    /// <summary>A big square control: a picture over an outlined label.</summary>
    private static Button Tile(UIKit kit, RectTransform row, string name, string picture, string label)
    {
        var size = new Vector2(140, 122);
        var (button, image) = kit.Button(name, row, "ui/button", size);
        image.borderScale = 0.4f;
        kit.Add<LayoutElement>(image.gameObject, e =>
        {
            e.preferredWidth = size.X;
            e.preferredHeight = size.Y;
        });
        var glyph = kit.Img("Picture", image.rectTransform, picture);
        glyph.preserveAspect = true;
        glyph.raycastTarget = false;
        glyph.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -10), size: new Vector2(70, 64));
        var text = kit.OutlinedTxt("Label", image.rectTransform, 21, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
        text.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 16), size: new Vector2(size.X - 14, 30));
        text.overflow = TextOverflow.ShrinkToFit;
        text.minFontSize = 12;
        kit.Localize(text, label);
        return button;
    }

    private static GameObject Dot(UIKit kit, Button on)
    {
        var dot = kit.Img("Red Dot", on.gameObject.rectTransform, "ui/circle");
        dot.color = Color.FromBytes(0xe8, 0x32, 0x2a);
        dot.raycastTarget = false;
        dot.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(8, 8), size: new Vector2(36, 36));
        var mark = kit.Txt("Mark", dot.rectTransform, 24, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        mark.rectTransform.Stretch(top: 1);
        mark.outlineColor = UIKit.RedInk;
        mark.outlineWidth = 1.5f;
        mark.text = "!";
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }
}
