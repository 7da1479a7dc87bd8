using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// The chest popup, for a crate on the map or the token line's chest: the chest's name, picture and
/// content summary, the world's tokens against its cost, and the open control. Opening spends the
/// tokens, grants and reveals the content, then lets the crate go or moves the token line on.
/// </summary>
public class UIPopupChest : Component
{
    public Text? chestText;
    public Image? chestImage;
    public Text? barText;
    public Text? contentText;
    public Image? barImage;
    public Image? tokenImage;
    public Button? openButton;

    private SOChest? chest;
    private Action? buttonAction;

    public SOChest? Chest => chest;

    public const float BarFillTime = 0.25f;

    private static WorldManager? Worlds => WorldManager.instance is { destroyed: false } w && SaveManager.instance is { destroyed: false } ? w : null;

    /// <summary>A crate found on the map: opening it takes it off its spawner.</summary>
    public void Init(SpawnerChest spawner, SOChest chest)
    {
        this.chest = chest;
        SetComponent();
        buttonAction = spawner.RemoveChest;
    }

    /// <summary>The token line's chest: opening it moves the line to the next chest of the cycle.</summary>
    public void Init(SOChest chest)
    {
        this.chest = chest;
        SetComponent();
        buttonAction = () => UIHomeManager.instance?.worldPanel?.tokenLine?.NextChest();
    }

    public void SetComponent()
    {
        if (chest == null) return;
        var tokens = Worlds?.CurrentWorldToken ?? 0;
        if (chestText != null) chestText.text = chest.ObjectName;
        if (contentText != null) contentText.text = chest.ContentText().Replace("\t", " ");
        if (chestImage != null && chest.icon != null) chestImage.sprite = chest.icon;
        if (tokenImage != null && Worlds?.CurrentWorld.tokenItem?.icon is { } icon) tokenImage.sprite = icon;
        if (barText != null) barText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", tokens, chest.tokenCost);
        if (barImage != null)
        {
            barImage.fillAmount = 0f;
            engine.tweens.Kill(barImage);
            engine.tweens.TweenFill(barImage, chest.tokenCost > 0 ? Math.Clamp(tokens / (float)chest.tokenCost, 0f, 1f) : 1f, BarFillTime).SetRealTime();
        }
    }

    /// <summary>Spends the tokens and opens the chest; too few tokens show "NeedToken" and change nothing.</summary>
    public void OpenButton()
    {
        // Without a follow-up the popup has been opened from already and is on its way out.
        if (chest == null || buttonAction == null || Worlds is not { } worlds) return;
        var tokens = worlds.CurrentWorldToken;
        if (tokens < chest.tokenCost)
        {
            UIManager.instance?.ShowWarningText("NeedToken");
            return;
        }
        worlds.CurrentWorldToken = tokens - chest.tokenCost;
        var world = UIHomeManager.instance?.worldPanel;
        world?.RefreshToken();
        // The follow-up runs once: a second tap while the popup shrinks away finds none.
        var follow = buttonAction;
        buttonAction = null;
        ChestRewards.Open(chest);
        ReputationManager.ReportReputation(Reputation.OpenChest, 1);
        follow?.Invoke();
        world?.Init();
        CloseButton();
    }

    public void CloseButton()
    {
        if (UIManager.instance is { destroyed: false } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    // ---------- building ----------

    public static UIPopupChest Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Chest Popup", parent, new Vector2(640, 450), "Home/Chest");
        var box = parts.box;

        var name = kit.Txt("Name", box, 30, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        name.wrap = false;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 18;
        name.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -62), size: new Vector2(520, 40));

        var (_, picture) = ScreenParts.IconWell(kit, box, UIKit.TopLeft, new Vector2(52, -112), 170, 124, "icons/chest", "Chest");

        var content = kit.Txt("Content", box, 24, UIKit.Ink, bold: true, align: TextAnchor.UpperLeft);
        content.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(250, -120), size: new Vector2(340, 150));
        content.overflow = TextOverflow.ShrinkToFit;
        content.minFontSize = 14;

        var token = kit.Img("Token", box, "icons/token");
        token.preserveAspect = true;
        token.raycastTarget = false;
        token.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(64, 118), size: new Vector2(56, 56));
        var bar = kit.Bar("Bar", box, new Vector2(440, 36), Color.FromBytes(0xa8, 0x7c, 0xff));
        bar.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(130, 128), size: new Vector2(440, 36));
        var barText = kit.OutlinedTxt("Amount", bar.rectTransform.parent!, 22, Color.white, outline: 2f, outlineColor: Color.FromBytes(0x24, 0x10, 0x5c));
        barText.rectTransform.Stretch(top: 1);

        var open = kit.LabelButton("Open", box, "ui/button_green", "icons/chest", "Map/OpenChest", UIKit.GreenInk, new Vector2(280, 84));
        open.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 24), size: new Vector2(280, 84));

        var popup = kit.Add<UIPopupChest>(parts.popup, p =>
        {
            p.chestText = name;
            p.chestImage = picture;
            p.contentText = content;
            p.tokenImage = token;
            p.barImage = bar;
            p.barText = barText;
            p.openButton = open;
        });
        open.onClick.AddListener(popup.OpenButton);
        parts.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
