using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Services;

/// <summary>
/// The desktop store stand-in's purchase dialog, over everything: what the pack gives and its price, a
/// plain note that this is a stand-in that takes no payment, and Confirm and Cancel. It answers once,
/// then removes itself.
/// </summary>
public sealed class StoreScreen : Component
{
    /// <summary>Above every other canvas of the game.</summary>
    public const int SortingOrder = 30001;

    public Action<bool>? onClosed;
    public Button? confirmButton;
    public Button? cancelButton;
    private bool _answered;

    /// <summary>Lets the desktop store ask on this screen; returns the store.</summary>
    public static DesktopStore Attach(GameEngine engine, DesktopStore store)
    {
        store.presenter = (product, title, done) => Show(engine, product, title, done);
        return store;
    }

    public void Confirm() => Answer(true);

    public void Cancel() => Answer(false);

    private void Answer(bool confirmed)
    {
        if (_answered) return;
        _answered = true;
        engine.Destroy(transform.root.gameObject);
        onClosed?.Invoke(confirmed);
    }

    protected internal override void OnTick()
    {
        // The back key cancels, as a store's own sheet would; in the home scene the router's popup stack does it.
        if (UIHomeManager.instance is not { destroyed: false } && engine.input.KeyReleased(Key.Escape)) Cancel();
    }

    // Hidden by the router's back key (or anything else) before an answer: that is a cancel.
    protected internal override void OnDisable() => Cancel();

    public static StoreScreen Show(GameEngine engine, StoreProduct product, string title, Action<bool> onClosed)
    {
        var kit = new UIKit(engine);
        var canvas = kit.Canvas("Store", SortingOrder);
        var root = canvas.rectTransform;
        var shield = engine.CreateUI<Blocker>("Shield", root);
        shield.color = UIKit.Night.WithAlpha(0.8f);
        shield.rectTransform.Stretch();
        var screen = kit.Add<StoreScreen>(canvas.gameObject, s => s.onClosed = onClosed);

        var size = new Vector2(720, 430);
        var card = kit.Img("Card", root, "ui/panel", ImageType.Sliced).rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: size);
        card.gameObject.GetComponent<Image>()!.raycastTarget = false;
        kit.Banner(card, "Store/Title", 520);

        var note = kit.Txt("Stand-in", card, 20, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        note.wrap = true;
        note.overflow = TextOverflow.ShrinkToFit;
        note.minFontSize = 12;
        note.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -70), size: new Vector2(620, 64), pivot: new Vector2(0.5f, 1));
        kit.Localize(note, "Store/StandIn");

        var well = ScreenParts.Well(kit, card, "Product", UIKit.Center, new Vector2(0, -6), new Vector2(560, 120), pivot: UIKit.Center);
        ScreenParts.Icon(kit, well, "Icon", "icons/gem", UIKit.Left, new Vector2(70, 0), new Vector2(84, 84));
        var name = kit.OutlinedTxt("Title", well, 30, Color.white, outline: 2f, align: TextAnchor.MiddleLeft);
        name.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(130, 18), size: new Vector2(400, 40), pivot: new Vector2(0, 0.5f));
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 14;
        name.text = title;
        var price = kit.OutlinedTxt("Price", well, 28, Color.FromBytes(0xff, 0xd2, 0x3a), outline: 2f, align: TextAnchor.MiddleLeft, outlineColor: UIKit.GoldInk);
        price.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(130, -22), size: new Vector2(400, 36), pivot: new Vector2(0, 0.5f));
        price.text = product.priceText;

        var cancel = kit.LabelButton("Cancel", card, "ui/button_red", "icons/close", "Store/Cancel", UIKit.RedInk, new Vector2(250, 80));
        cancel.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(-140, 28), size: new Vector2(250, 80), pivot: new Vector2(0.5f, 0));
        var confirm = kit.LabelButton("Confirm", card, "ui/button_green", "icons/play", "Store/Confirm", UIKit.GreenInk, new Vector2(250, 80));
        confirm.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(140, 28), size: new Vector2(250, 80), pivot: new Vector2(0.5f, 0));
        cancel.onClick.AddListener(screen.Cancel);
        confirm.onClick.AddListener(screen.Confirm);
        screen.confirmButton = confirm;
        screen.cancelButton = cancel;
        // On top of the home scene's popups, so the back key closes this first.
        if (UIHomeManager.instance is { destroyed: false } home) home.PushPopup(canvas.gameObject);
        return screen;
    }
}
