using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Startup;

/// <summary>
/// The start scene's screens: the title panel, the settings popup and the quit popup. On the desktop
/// the back key (Escape) closes the popup that is open, or else asks whether to quit.
/// </summary>
public class UIStartManager : Component
{
    public static UIStartManager? instance;

    public UIPopupSetting? settingPopup;
    public UIPopupQuit? quitPopup;
    public UIPanelStart? startPanel;

    protected internal override void OnCreate()
    {
        if (instance == null || instance.destroyed) instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected internal override void OnStart()
    {
        settingPopup?.gameObject.SetActive(false);
        quitPopup?.gameObject.SetActive(false);
    }

    /// <summary>Shows the settings popup with the popup transition and fills it.</summary>
    public void OpenSettingPopup()
    {
        if (settingPopup == null) return;
        settingPopup.gameObject.SetActive(true);
        UIManager.instance?.PopupTransition(settingPopup.gameObject, true);
        settingPopup.Init();
    }

    /// <summary>Asks whether to leave the game.</summary>
    public void OpenQuitPopup()
    {
        if (quitPopup == null) return;
        quitPopup.gameObject.SetActive(true);
        UIManager.instance?.PopupTransition(quitPopup.gameObject, true);
    }

    protected internal override void OnTick()
    {
        if (!engine.input.backPressed || startPanel is { isLeaving: true }) return;
        if (quitPopup is { gameObject.activeSelf: true }) quitPopup.Resume();
        else if (settingPopup is { gameObject.activeSelf: true }) settingPopup.CloseButton();
        else OpenQuitPopup();
    }

    /// <summary>
    /// Builds the whole start screen on <paramref name="canvas"/>: the title panel, then the settings and
    /// quit popups above it (hidden), and the manager that ties them together, on the canvas's object.
    /// </summary>
    public static UIStartManager Build(UIKit kit, Canvas canvas)
    {
        var root = canvas.rectTransform;
        var manager = kit.Add<UIStartManager>(canvas.gameObject);
        manager.startPanel = UIPanelStart.Build(kit, root, () => manager.OpenSettingPopup(), () => manager.OpenQuitPopup());
        manager.settingPopup = UIPopupSetting.Build(kit, root);
        manager.quitPopup = UIPopupQuit.Build(kit, root);
        return manager;
    }
}
