using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Level;

/// <summary>
/// The pause menu of a level: music, sound effects and health-bar switches, and resume, restart and home.
/// While it is open the HUD holds the game (time scale 0 and every tween held); restart and home leave the
/// level through the scene wipe with the game still held, and the next scene sets the speed back to 1.
/// </summary>
public class UIPopupPause : Component
{
    /// <summary>The HUD that built it and closes it; when unset, the registered one, found at the first use and kept.</summary>
    public UIPlayManager? hud;
    private UIPlayManager? Hud => hud ??= UIPlayManager.instance;

    public Toggle? sfxToggle;
    public Toggle? bgmToggle;
    public Toggle? healthToggle;
    public Button? homeButton;
    public Button? restartButton;
    public PlayManager? play;

    public bool isOpen => gameObject.activeSelf;

    /// <summary>Shows the menu through the HUD, which holds the game while it is open.</summary>
    public void Open()
    {
        if (Hud is { } hud) hud.OpenPausePopup();
        else
        {
            UIManager.instance?.PopupTransition(gameObject, true);
            Init();
        }
    }

    public void Init()
    {
        var audio = AudioManager.instance;
        sfxToggle?.SetIsOnWithoutNotify(audio != null && audio.Audio);
        bgmToggle?.SetIsOnWithoutNotify(audio != null && audio.Music);
        healthToggle?.SetIsOnWithoutNotify(play?.ShowHealth ?? true);
    }

    public void MuteSFX(bool value) => AudioManager.instance?.MuteSFX(value);

    public void MuteBGM(bool value) => AudioManager.instance?.MuteBGM(value);

    public void ShowHealth(bool value)
    {
        if (play != null) play.ShowHealth = value;
        (play?.gadgets ?? GadgetControl.instance)?.ShowHealthBar();
    }

    public void ResumeButton()
    {
        if (Hud is { } hud) hud.ClosePanel(gameObject, unpause: true);
        else UIManager.instance?.PopupTransition(gameObject, false);
    }

    public void RestartButton() => Leave(engine.scenes.activeScene ?? GameManager.playScene);

    public void HomeButton() => Leave(GameManager.homeScene);

    private void Leave(string scene)
    {
        var ui = UIManager.instance;
        if (ui == null) engine.scenes.LoadScene(scene);
        else ui.PanelTransitionX(false, () => engine.scenes.LoadScene(scene), false);
    }

    private static readonly Vector2 BoxSize = new(640, 520);

    public static UIPopupPause Build(UIKit kit, Transform parent, PlayManager play)
    {
        var parts = kit.Popup("Pause popup", parent, BoxSize, "Level/Paused");
        var popup = kit.Add<UIPopupPause>(parts.popup, p => p.play = play);
        parts.close!.onClick.AddListener(popup.ResumeButton);
        var box = parts.box;

        var music = Row(kit, box, "Music", "icons/music", "Settings/Music", -82);
        popup.bgmToggle = SwitchIn(kit, music, popup.MuteBGM);
        var sound = Row(kit, box, "Sound", "icons/sound", "Settings/Sound", -156);
        popup.sfxToggle = SwitchIn(kit, sound, popup.MuteSFX);
        var health = Row(kit, box, "Health", "icons/heart", "Level/HealthBars", -230);
        popup.healthToggle = SwitchIn(kit, health, popup.ShowHealth);

        var resume = kit.LabelButton("Resume", box, "ui/button_green", "icons/play", "Level/Resume", UIKit.GreenInk, new Vector2(260, 84));
        resume.gameObject.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(0, 130), size: new Vector2(260, 84));
        resume.onClick.AddListener(popup.ResumeButton);
        popup.restartButton = kit.LabelButton("Restart", box, "ui/button", "icons/back", "Level/Restart", UIKit.GoldInk, new Vector2(240, 76));
        popup.restartButton.gameObject.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(-130, 36), size: new Vector2(240, 76));
        popup.restartButton.onClick.AddListener(popup.RestartButton);
        popup.homeButton = kit.LabelButton("Home", box, "ui/button_red", "icons/close", "Level/BackHome", UIKit.RedInk, new Vector2(240, 76));
        popup.homeButton.gameObject.rectTransform.Place(anchor: new Vector2(0.5f, 0), offset: new Vector2(130, 36), size: new Vector2(240, 76));
        popup.homeButton.onClick.AddListener(popup.HomeButton);
        return popup;
    }

    /// <summary>A setting row sized to this box, so its badge and its switch stay inside the frame.</summary>
    private static RectTransform Row(UIKit kit, RectTransform box, string name, string icon, string label, float top)
    {
        var row = UIPopupSetting.Row(kit, box, name, icon, label, top);
        row.sizeDelta = new Vector2(BoxSize.X - RowInset, row.sizeDelta.Y);
        if (row.Find("Label")?.gameObject.rectTransform is { } text)
            text.sizeDelta = new Vector2(row.sizeDelta.X - LabelLeft - SwitchWidth - 16, text.sizeDelta.Y);
        return row;
    }

    // The row's margins inside the box, where its label starts and how wide the switch is.
    private const float RowInset = 110f, LabelLeft = 76f, SwitchWidth = 104f;

    private static Toggle SwitchIn(UIKit kit, RectTransform row, Action<bool> changed)
    {
        var toggle = kit.Toggle("Toggle", row, new Vector2(SwitchWidth, 52));
        toggle.gameObject.rectTransform.Place(anchor: new Vector2(1, 0.5f), offset: new Vector2(-6, 0), size: new Vector2(SwitchWidth, 52));
        toggle.onValueChanged.AddListener(v => changed(v));
        return toggle;
    }
}
