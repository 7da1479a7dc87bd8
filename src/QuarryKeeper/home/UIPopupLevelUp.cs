/*
 * Builds the level-up popup and fills it each time it is to be shown. Build lays out the star with
 * its number, a localised line and the OK button, and gives the component the two objects it has
 * to change later. Init works through those two fields, so Build comes first: it reports the
 * reputation, writes the level, plays the sound and holds OK back for a while. CloseButton, wired
 * to OK, ends the popup and moves on to the home panel.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// Shown after a player level has been granted on entering the home scene: the new level, a sound, and
/// an OK control that appears a moment later so the news is not tapped away unseen.
/// </summary>
public class UIPopupLevelUp : Component
{
    /// <summary>Real-time seconds before the OK control shows.</summary>
    public const float OkDelay = 2f;

    public Text? levelText;
    public GameObject? okButton;

    /// <summary>
    /// The stored level counts from zero, so a playerLevel of 4 is shown as "5". Without a live
    /// SaveManager the profile is not read and the text becomes "1".
    /// </summary>
    public void Init()
    {
        ReputationManager.ReportReputation(Reputation.ReachLevel, 1);
        var level = SaveManager.instance is { destroyed: false } ? GameManager.PlayerData.playerLevel : 0;
        if (levelText != null) levelText.text = (level + 1).ToString(CultureInfo.InvariantCulture);
        UIHomeManager.instance?.levelUpAudio.PlayAudio();
        okButton?.SetActive(false);
        // The lambda looks at okButton when the delay ends, not now.
        DelayedCall(OkDelay, () => okButton?.SetActive(true), realTime: true);
    }

    public void CloseButton()
    {
        // Without a UIManager there is no transition, so the object is simply switched off; the
        // home panel is asked for in both cases.
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    // ---------- building ----------

    private static readonly Vector2 BoxSize = new(620, 470);

    public static UIPopupLevelUp Build(UIKit kit, Transform parent)
    {
        // No close button is made here, which leaves the delayed OK as the way out that Build
        // wires up.
        var parts = kit.Popup("Level Up Popup", parent, BoxSize, "Home/LevelUp", closeButton: false);
        var box = parts.box;

        var star = kit.Img("Star", box, "icons/star");
        star.preserveAspect = true;
        star.raycastTarget = false;
        star.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -90), size: new Vector2(190, 190));
        var level = kit.OutlinedTxt("Level", star.rectTransform, 64, Color.white, outline: 3f, outlineColor: UIKit.GoldInk);
        level.rectTransform.Stretch(top: 16, bottom: 4);
        level.overflow = TextOverflow.ShrinkToFit;
        level.minFontSize = 24;
        level.text = "1";

        var line = kit.Txt("Line", box, 26, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        line.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -296), size: new Vector2(540, 40));
        line.wrap = false;
        line.overflow = TextOverflow.ShrinkToFit;
        line.minFontSize = 14;
        kit.Localize(line, "PlayerLevel/NewPoints");

        var ok = kit.LabelButton("OK", box, "ui/button_green", null, "PlayerLevel/Ok", UIKit.GreenInk, new Vector2(220, 76));
        ok.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 30), size: new Vector2(220, 76));

        var popup = kit.Add<UIPopupLevelUp>(parts.popup, p =>
        {
            p.levelText = level;
            p.okButton = ok.gameObject;
        });
        ok.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
