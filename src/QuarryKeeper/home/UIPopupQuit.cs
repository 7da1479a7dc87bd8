using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>Asks before the application closes.</summary>
public class UIPopupQuit : Component
{
    /// <summary>Closes the popup; the game goes on as it was.</summary>
    public void Resume() => UIManager.instance?.PopupTransition(gameObject, false);

    /// <summary>Ends the application (the quit step saves the profile).</summary>
    public void Quit() => engine.Quit();

    private const float RaiseOverWorldCard = 45f;

    /// <summary>Builds the popup (hidden) under <paramref name="parent"/>: a question and the two answers.</summary>
    public static UIPopupQuit Build(UIKit kit, Transform parent)
    {
        var size = new Vector2(640, 360);
        var parts = kit.Popup("Quit popup", parent, size, "Settings/QuitTitle");
        // Raised so its ribbon lies over the world card's ribbon instead of letting that one show above it.
        parts.box.anchoredPosition = new Vector2(0, RaiseOverWorldCard);
        var popup = kit.Add<UIPopupQuit>(parts.popup);
        parts.close!.onClick.AddListener(popup.Resume);

        var message = kit.Txt("Message", parts.box, 28, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        message.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -84), size: new Vector2(size.X - 110, 120));
        message.lineSpacing = 1.1f;
        message.overflow = TextOverflow.ShrinkToFit;
        message.minFontSize = 16;
        kit.Localize(message, "Settings/QuitMessage");

        var buttons = new Vector2(236, 84);
        var stay = kit.LabelButton("Resume", parts.box, "ui/button_green", "icons/play", "Settings/Resume", UIKit.GreenInk, buttons);
        stay.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(-128, 40), size: buttons);
        stay.onClick.AddListener(popup.Resume);
        var leave = kit.LabelButton("Quit", parts.box, "ui/button_red", "icons/back", "Settings/Quit", UIKit.RedInk, buttons);
        leave.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(128, 40), size: buttons);
        leave.onClick.AddListener(popup.Quit);
        return popup;
    }
}
