using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// One stat line: the stat's icon, its name and its value. The gadget popup shows a gadget's value now with
/// the step to its next level, the upgrade result the values before and after, the info panels and the
/// journal a monster's range or a block's health.
/// </summary>
public class UIGadgetStat : Component
{
    /// <summary>The colour of a value that went up with a level-up.</summary>
    public static readonly Color UpgradedColor = new(0f, 1f, 0f, 1f);
    public const string StepOpen = "<color=green>";
    public const string StepClose = "</color>";
    public const float Height = 44f;
    public const float Width = 284f;
    public const float ColumnGap = 8f;
    public const float LineGap = 6f;

    public Image? statImage;
    public Text? nameText;
    public Text? statText;

    /// <summary>The colour the value text was built with, for the forms that do not tint it.</summary>
    public Color valueColor = Color.white;

    /// <summary>Current value and, in green, the step to the next level ("12  <color=green>+1.5</color>").</summary>
    public void InitFloat(SOGadget gadget, StatType statType)
    {
        var (profile, catalogue) = Sources();
        Head(statType);
        if (profile == null || catalogue == null) { Value(""); return; }
        var current = gadget.CurrentStat(statType, profile, catalogue, engine.log);
        var next = gadget.NextStat(statType, profile, catalogue, engine.log);
        Value(StatLine(current, next));
    }

    /// <summary>The current value only.</summary>
    public void InitCurrent(SOGadget gadget, StatType statType)
    {
        var (profile, catalogue) = Sources();
        Head(statType);
        Value(profile != null && catalogue != null ? Number(gadget.CurrentStat(statType, profile, catalogue, engine.log)) : "");
    }

    /// <summary>The value one level below the current one (the level before an upgrade).</summary>
    public void InitBeforeUpgrade(SOGadget gadget, StatType statType)
    {
        var (profile, catalogue) = Sources();
        Head(statType);
        Value(profile != null && catalogue != null ? Number(gadget.PreviousStat(statType, profile, catalogue, engine.log)) : "");
    }

    /// <summary>The value at the current level, in green (the level an upgrade reached).</summary>
    public void InitAfterUpgrade(SOGadget gadget, StatType statType)
    {
        InitCurrent(gadget, statType);
        if (statText != null) statText.color = UpgradedColor;
    }

    /// <summary>A monster's stat as its range ("2.5-4").</summary>
    public void InitFloat(SOMonster monster, StatType statType)
    {
        Head(statType);
        Value(monster.StatText(statType, engine.log));
    }

    /// <summary>A block's health as a whole number.</summary>
    public void InitFloat(SOBlock block, StatType statType)
    {
        Head(statType);
        Value(block.health.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A row with its icon, name and value given as they are.</summary>
    public void InitCurrent(Sprite? icon, string name, string value)
    {
        if (statImage != null)
        {
            statImage.sprite = icon;
            statImage.enabled = icon != null;
        }
        if (nameText != null) nameText.text = name;
        Value(value);
    }

    /// <summary>
    /// The value with its step to the next level: "+" or "-" and the difference, wrapped in green; no step when
    /// the next value equals the current one or is 0 (the level after the next is past the maximum).
    /// </summary>
    public static string StatLine(float current, float next)
    {
        var step = "";
        if (next != current && next != 0f) step = (current < next ? "+" : "-") + Number(MathF.Abs(next - current));
        return Number(current) + "  " + StepOpen + step + StepClose;
    }

    /// <summary>A value in plain decimal form, without trailing zeros (1.5, 12, 0.25); float noise past the third decimal goes.</summary>
    public static string Number(float value) => Math.Round((double)value, 3).ToString(CultureInfo.InvariantCulture);

    private void Head(StatType statType)
    {
        SOGadgetStat? kind = null;
        GameManager.instance?.gadgetStats.TryGetValue(statType, out kind);
        if (kind == null) engine.log.Warning($"No stat definition for \"{statType}\": add one to GadgetStats so its row has a name and an icon.");
        if (statImage != null)
        {
            statImage.sprite = kind?.statIcon;
            statImage.enabled = kind?.statIcon != null;
        }
        if (nameText != null) nameText.text = kind?.StatName ?? statType.ToString();
    }

    private void Value(string text)
    {
        if (statText == null) return;
        statText.color = valueColor;
        statText.text = text;
    }

    private static (Profile.PlayerData? profile, CatalogueIndex? catalogue) Sources()
    {
        var profile = Profile.SaveManager.instance is { destroyed: false } save ? save.playerData : null;
        var catalogue = GameManager.instance is { destroyed: false } game ? game.catalogue : null;
        return (profile, catalogue);
    }

    // ---------- layout ----------

    /// <summary>Row <paramref name="index"/> of a two-column grid of stat rows under <paramref name="parent"/>'s top left.</summary>
    public static UIGadgetStat Make(UIKit kit, RectTransform parent, int index) => Make(kit, parent, index, columns: 2, width: Width);

    /// <summary>Row <paramref name="index"/> of a grid of <paramref name="columns"/> columns of rows <paramref name="width"/> wide.</summary>
    public static UIGadgetStat Make(UIKit kit, RectTransform parent, int index, int columns, float width)
    {
        var back = kit.Img("Stat " + index, parent, "ui/panel_dark", ImageType.Sliced);
        back.borderScale = 0.3f;
        // Opaque: white labels over the half-seen cream of the panel read as grey on grey.
        back.color = Color.white;
        back.raycastTarget = false;
        var rt = back.rectTransform;
        var column = index % columns;
        var line = index / columns;
        rt.Place(anchor: UIKit.TopLeft, offset: new Vector2(column * (width + ColumnGap), -line * (Height + LineGap)), size: new Vector2(width, Height), pivot: UIKit.TopLeft);
        var icon = kit.Img("Icon", rt, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(6, 0), size: new Vector2(34, 34));
        var valueWidth = MathF.Min(140f, width * 0.45f);
        var name = kit.Txt("Name", rt, 19, Color.white, bold: true);
        name.wrap = false;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 12;
        name.rectTransform.Stretch(left: 46, right: valueWidth + 12);
        var valueColor = Color.FromBytes(0xff, 0xd2, 0x3a);
        var value = kit.Txt("Value", rt, 21, valueColor, bold: true, align: TextAnchor.MiddleRight);
        value.wrap = false;
        value.richText = true;
        value.overflow = TextOverflow.ShrinkToFit;
        value.minFontSize = 12;
        value.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-10, 0), size: new Vector2(valueWidth, Height), pivot: UIKit.Right);
        return kit.Add<UIGadgetStat>(back.gameObject, s =>
        {
            s.statImage = icon;
            s.nameText = name;
            s.statText = value;
            s.valueColor = valueColor;
        });
    }
}
