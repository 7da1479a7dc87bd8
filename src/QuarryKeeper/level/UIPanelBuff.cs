using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Level;

/// <summary>
/// The buff choice offered when the buff meter is full. No buff can be applied in a level yet, so the
/// level never offers one; the panel is reachable and closable so the meter's path stays whole.
/// </summary>
public class UIPanelBuff : Component
{
    /// <summary>The HUD that built it and closes it; when unset, the registered one, found at the first use and kept.</summary>
    public UIPlayManager? hud;
    private UIPlayManager? Hud => hud ??= UIPlayManager.instance;

    /// <summary>The level controller; the registered one when unset, found at the first use and kept.</summary>
    public PlayManager? play;
    private PlayManager? Play => play ??= PlayManager.instance;

    public void Init() { }

    /// <summary>Closes the panel and lets the wave start as if no buff were left.</summary>
    public void CloseButton()
    {
        if (!gameObject.activeSelf) return;
        if (Hud is { } hud) hud.ClosePanel(gameObject, unpause: false);
        else UIManager.instance?.PopupTransition(gameObject, false);
        if (Play is { isPlaying: false } play) play.StartWave();
    }

    public static UIPanelBuff Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Buff Panel", parent, new Vector2(640, 360), "Level/BuffTitle");
        var panel = kit.Add<UIPanelBuff>(parts.popup);
        parts.close!.onClick.AddListener(panel.CloseButton);
        var text = kit.Txt("Text", parts.box, 24, UIKit.Ink, align: TextAnchor.MiddleCenter);
        text.wrap = true;
        text.rectTransform.Stretch(left: 50, right: 50, top: 80, bottom: 120);
        kit.Localize(text, "Level/BuffNone");
        var go = kit.LabelButton("Continue", parts.box, "ui/button_green", "icons/play", "Level/Resume", UIKit.GreenInk, new Vector2(240, 76));
        go.gameObject.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 56), size: new Vector2(240, 76));
        go.onClick.AddListener(panel.CloseButton);
        return panel;
    }
}
