/*
 * Shows one day of the login rewards and can grant that day's reward. Build makes the box for a
 * fixed day number, Init looks up the reward in the player stat's list and sets the rim and tick
 * by comparing the day with the current one, and GetReward passes the reward found by Init to
 * RewardClaim. Until Init has found a reward, GetReward does nothing.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>One day of the login cycle: the reward's name, amount (when above 1) and icon; today's box is lit, past days are ticked.</summary>
public class UIDailyBox : Component
{
    public static readonly Vector2 Size = new(146, 262);
    /// <summary>The tick's punch when today's box is shown.</summary>
    public const float CheckPunch = 0.25f, CheckPunchTime = 0.25f;

    public Text? nameText;
    public Text? amountText;
    public Image? iconImage;
    public GameObject? select;
    public GameObject? check;

    private int index;
    private LevelReward? reward;

    public int Index => index;
    public LevelReward? Reward => reward;

    public void Init(int index, int currentDay)
    {
        this.index = index;
        var list = GameManager.instance is { destroyed: false } game ? game.playerStat.dailyRewads : null;
        // Days count from 1, so day 1 reads entry 0 and index must be at least 1. A day past the
        // end of the list, such as day 7 with five rewards, gets no reward: empty name, no amount,
        // no icon.
        reward = list != null && index - 1 < list.Count ? list[index - 1] : null;
        if (nameText != null) nameText.text = reward?.GetName() ?? "";
        if (amountText != null)
        {
            var amount = reward?.amount ?? 0;
            // A missing reward counts as 0, so the label is hidden for it as well as for a single
            // item.
            amountText.gameObject.SetActive(amount > 1);
            amountText.text = "x" + amount.ToString(CultureInfo.InvariantCulture);
        }
        if (iconImage != null)
        {
            iconImage.sprite = reward?.GetIcon();
            // Without a sprite the image is switched off; this also covers a reward that has no
            // icon.
            iconImage.enabled = iconImage.sprite != null;
        }
        select?.SetActive(false);
        // With currentDay 3, box 3 gets both rim and tick, box 2 only the tick, and box 4 neither.
        if (index == currentDay)
        {
            select?.SetActive(true);
            check?.SetActive(true);
            if (check != null)
            {
                var rt = check.rectTransform;
                // A punch still running from an earlier Init is stopped and the scale put back to
                // 1, so that the new punch starts from the normal size.
                engine.tweens.Kill(rt, TweenProperty.Scale);
                rt.localScale = Vector2.One;
                rt.TweenPunchScale(CheckPunch, CheckPunchTime).SetRealTime();
            }
        }
        else check?.SetActive(index < currentDay);
    }

    /// <summary>Grants this day's reward and shows it.</summary>
    public void GetReward()
    {
        // The box keeps no record of a grant and does not compare the day here: each call claims
        // the reward again, so the caller decides when it is due.
        if (reward != null) RewardClaim.Claim(engine, reward);
    }

    // ---------- building ----------

    private static readonly Color SelectGold = Color.FromBytes(0xff, 0xd2, 0x3a);

    public static UIDailyBox Build(UIKit kit, RectTransform parent, int day)
    {
        var frame = kit.Img("Day " + day, parent, "ui/panel_dark", ImageType.Sliced);
        frame.borderScale = 0.4f;
        frame.color = Color.white.WithAlpha(0.9f);
        frame.raycastTarget = false;
        var rt = frame.rectTransform;
        rt.sizeDelta = Size;
        // The gold rim of today's box goes round the box: a child draws over its parent, so only the frame may show.
        var select = kit.Img("Today", rt, "ui/panel", ImageType.Sliced);
        select.borderScale = 0.4f;
        select.color = SelectGold;
        select.raycastTarget = false;
        select.fillCenter = false;
        select.rectTransform.Stretch(left: -7, right: -7, top: -7, bottom: -7);
        select.rectTransform.SetAsFirstSibling();

        var label = kit.OutlinedTxt("Day", rt, 22, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
        label.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -10), size: new Vector2(Size.X - 12, 30));
        label.overflow = TextOverflow.ShrinkToFit;
        label.minFontSize = 12;
        // The day label is set here once and Init does not change it, so Init should get the same
        // number as its index.
        kit.Localize(label, "DailyReward/Day", day);

        var (_, icon) = ScreenParts.IconWell(kit, rt, UIKit.Top, new Vector2(0, -46), 108, 84, lift: 0f);

        var amount = kit.OutlinedTxt("Amount", rt, 24, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
        amount.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -156), size: new Vector2(Size.X - 12, 32));
        amount.overflow = TextOverflow.ShrinkToFit;
        amount.minFontSize = 12;

        var name = kit.Txt("Name", rt, 19, Color.FromBytes(0xff, 0xe3, 0xa8), bold: true, align: TextAnchor.MiddleCenter);
        name.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 10), size: new Vector2(Size.X - 14, 62));
        name.wrap = true;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 12;

        var check = kit.Img("Check", rt, "progress/check");
        check.preserveAspect = true;
        check.raycastTarget = false;
        // With the pivot in the centre the punch in Init scales the tick round its middle, and the
        // offset gives the position of that middle.
        check.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(-24, -138), size: new Vector2(60, 60), pivot: UIKit.Center);

        return kit.Add<UIDailyBox>(frame.gameObject, b =>
        {
            b.nameText = name;
            b.amountText = amount;
            b.iconImage = icon;
            b.select = select.gameObject;
            b.check = check.gameObject;
        });
    }
}
