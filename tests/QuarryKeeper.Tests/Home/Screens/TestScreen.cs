using System.Numerics;
using QuarryKeeper.Engine;

using QuarryKeeper.Home;

namespace QuarryKeeper.Tests.Home;

/// <summary>
/// A plain home screen for the router's tests: a titled page or popup with a picture and a line of text,
/// and its way out, registered and opened like any screen of the game.
/// </summary>
public abstract class TestScreen : Component
{
    /// <summary>The picture in the middle; an initialisation may show its subject's icon there.</summary>
    public Image? picture;
    public Sprite? defaultPicture;
    public Text? title;
    /// <summary>Where a stand-in puts its own controls (below the line).</summary>
    public RectTransform? actions;

    /// <summary>Shows <paramref name="sprite"/> in the middle, or the screen's own picture without one.</summary>
    protected void ShowPicture(Sprite? sprite)
    {
        if (picture != null) picture.sprite = sprite ?? defaultPicture;
    }

    /// <summary>Title arguments ("Level {0}").</summary>
    protected void SetTitleArguments(params object?[] args) => title?.GetComponent<LocalizedText>()?.SetArguments(args);

    /// <summary>The page's back control: slides the page out and refreshes the home panel under it.</summary>
    public void Back()
    {
        UIManager.instance?.PanelTransitionY(gameObject, false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    /// <summary>The popup's close control.</summary>
    public void Close()
    {
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    /// <summary>Hides the screen at once, without a transition (the reveal screens close this way).</summary>
    public void HideSelf() => gameObject.SetActive(false);

    // ---------- building ----------

    public enum Exit { Slide, Pop, HideSelf }

    /// <summary>
    /// A full-screen page: the cave wall, a title ribbon, a back button at the top left and a card with
    /// the picture and "Coming soon". Starts hidden.
    /// </summary>
    public static T Page<T>(UIKit kit, Transform parent, string name, string titleReference, string picture) where T : TestScreen, new()
    {
        var page = kit.engine.CreateUI<Blocker>(name, parent);
        page.color = UIKit.Night;
        var rt = page.rectTransform;
        kit.Backdrop(rt, Color.FromBytes(0xb8, 0xa4, 0x92));

        var header = kit.Img("Header", rt, "ui/panel_dark", ImageType.Sliced);
        header.borderScale = 0.5f;
        header.color = Color.white.WithAlpha(0.85f);
        header.raycastTarget = false;
        header.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, 12), size: new Vector2(1320, 128));
        var holder = kit.Node("Title Holder", rt).Place(anchor: UIKit.Top, offset: new Vector2(0, -78), size: new Vector2(640, 0));
        var titleText = kit.Banner(holder, titleReference, 640);

        var back = kit.IconButton("Back", rt, "ui/button_red", "icons/back", new Vector2(88, 80));
        back.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(24, -22), size: new Vector2(88, 80));

        Card(kit, rt, new Vector2(700, 420), new Vector2(0, -50), picture, out var image, out var actions);

        var screen = kit.Add<T>(page.gameObject, s =>
        {
            s.picture = image;
            s.defaultPicture = image.sprite;
            s.title = titleText;
            s.actions = actions;
        });
        back.onClick.AddListener(screen.Back);
        page.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>A popup (dimmed backdrop, cream box, title ribbon, close button) with the picture and "Coming soon". Starts hidden.</summary>
    public static T Popup<T>(UIKit kit, Transform parent, string name, string titleReference, string picture, Exit exit = Exit.Pop) where T : TestScreen, new()
    {
        // As wide as the world card and reaching as high, so the popup's ribbon covers the card's ribbon
        // instead of letting it show above.
        var parts = kit.Popup(name, parent, new Vector2(640, 450), titleReference);
        var (image, actions) = Body(kit, parts.box, picture, top: 96);
        var screen = kit.Add<T>(parts.popup, s =>
        {
            s.picture = image;
            s.defaultPicture = image.sprite;
            s.title = parts.title;
            s.actions = actions;
        });
        parts.close?.onClick.AddListener(exit == Exit.HideSelf ? screen.HideSelf : screen.Close);
        return screen;
    }

    /// <summary>A cream card with the picture and the line, centred at <paramref name="offset"/>.</summary>
    public static RectTransform Card(UIKit kit, RectTransform parent, Vector2 size, Vector2 offset, string picture, out Image image, out RectTransform actions)
    {
        var rt = Box(kit, parent, size, offset);
        (image, actions) = Body(kit, rt, picture, top: 40);
        return rt;
    }

    /// <summary>A cream box with a soft shadow under it (drawn before it), centred at <paramref name="offset"/>.</summary>
    public static RectTransform Box(UIKit kit, RectTransform parent, Vector2 size, Vector2 offset)
    {
        var shadow = kit.Img("Shadow", parent, "ui/shadow", ImageType.Sliced);
        shadow.color = Color.black.WithAlpha(0.5f);
        shadow.raycastTarget = false;
        shadow.rectTransform.Place(anchor: UIKit.Center, offset: offset + new Vector2(0, -6), size: size + new Vector2(48, 48));
        var card = kit.Img("Card", parent, "ui/panel", ImageType.Sliced);
        card.raycastTarget = false;
        return card.rectTransform.Place(anchor: UIKit.Center, offset: offset, size: size);
    }

    private static (Image picture, RectTransform actions) Body(UIKit kit, RectTransform box, string picture, float top)
    {
        var ring = kit.Img("Ring", box, "ui/circle");
        ring.color = UIKit.InkSoft.WithAlpha(0.35f);
        ring.raycastTarget = false;
        ring.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -top), size: new Vector2(168, 168));
        var well = kit.Img("Well", ring.rectTransform, "ui/circle");
        well.color = Color.FromBytes(0x3a, 0x27, 0x1c);
        well.raycastTarget = false;
        well.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(152, 152));
        var image = kit.Img("Picture", well.rectTransform, picture);
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 2), size: new Vector2(108, 108));

        var line = kit.Txt("Coming Soon", box, 34, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        line.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -top - 184), size: new Vector2(520, 50));
        line.wrap = false;
        line.overflow = TextOverflow.ShrinkToFit;
        line.minFontSize = 18;
        kit.Localize(line, "Home/ComingSoon");

        var actions = kit.Node("Actions", box).Place(anchor: UIKit.Bottom, offset: new Vector2(0, 24), size: new Vector2(520, 84));
        return (image, actions);
    }
}
