using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Level;

/// <summary>
/// One buff card of the buff panel: the buff's icon, name, what it does with its number, its description
/// and whether it lasts for the wave or the level. A press picks it (once per opening of the panel).
/// </summary>
public class UIBuff : Component
{
    /// <summary>The card's squeeze when pressed: size and seconds; the pick happens when it ends.</summary>
    public const float PressPunch = -0.1f, PressTime = 0.25f;

    public Image? buffImage;
    public Text? buffText;
    public Text? typeText;
    /// <summary>The buff's name.</summary>
    public Text? nameText;
    /// <summary>The buff's effect with its number.</summary>
    public Text? effectText;
    /// <summary>The panel the card belongs to; the HUD's when unset.</summary>
    public UIPanelBuff? panel;

    private SOBuff? soBuff;

    /// <summary>The buff shown, or none for a hidden card.</summary>
    public SOBuff? Shown => soBuff;

    public UIPanelBuff? buffPanel => panel ??= UIPlayManager.instance?.buffPanel;

    /// <summary>Shows <paramref name="buff"/>; none hides the card.</summary>
    public void Init(SOBuff? buff)
    {
        soBuff = buff;
        gameObject.SetActive(buff != null);
        if (buff == null) return;
        if (buffImage != null) buffImage.sprite = buff.buffIcon;
        if (buffText != null) buffText.text = buff.Desc;
        if (nameText != null) nameText.text = buff.BuffName;
        if (effectText != null) effectText.text = EffectLine(buff);
        if (typeText != null)
        {
            typeText.text = TypeText();
            typeText.color = TypeColor();
        }
    }

    /// <summary>The buff's effect line with the amount its behaviour reports ("+1 bounce").</summary>
    private string EffectLine(SOBuff buff)
    {
        if (buff.effect.IsEmpty) return "";
        var amount = buffPanel?.Play?.BuffOf(buff)?.EffectAmount();
        var number = amount is { } a ? a.ToString("0.###", CultureInfo.InvariantCulture) : "";
        return engine.localization?.GetString(buff.effect, number) ?? buff.effect.ToString();
    }

    public string TypeText()
    {
        var p = buffPanel;
        if (p == null || soBuff == null) return "";
        var label = soBuff.permanent ? p.pernamentText : p.waveText;
        return label.IsEmpty ? "" : engine.localization?.GetString(label) ?? label.ToString();
    }

    public Color TypeColor()
    {
        var p = buffPanel;
        if (p == null || soBuff == null) return UIKit.Ink;
        return soBuff.permanent ? p.permanentColor : p.waveColor;
    }

    /// <summary>
    /// The card's button. Ignored while the card is still animating (a press before it, the reroll's
    /// pulse) and once a card of this opening has been picked: two quick presses pick one buff once.
    /// </summary>
    public void Choose()
    {
        var p = buffPanel;
        if (soBuff == null || p == null || transform.IsTweening() || !p.TakePick()) return;
        p.EndBuffTutorial();
        var chosen = soBuff;
        transform.TweenPunchScale(new Vector2(PressPunch, PressPunch), PressTime, 0, 0f).OnComplete(() => p.Picked(chosen));
    }
}
