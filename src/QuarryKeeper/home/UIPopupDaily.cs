using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The login reward: a seven-day cycle of boxes with today's box lit. The day offered counts the whole
/// days from the start of the cycle to the previous claim, at least 1 and at most 7; claiming day 7 starts
/// a new cycle. The popup closes on claiming and opens again only on a new calendar day.
/// </summary>
public class UIPopupDaily : Component
{
    public const int Days = 7;

    private readonly List<UIDailyBox> dailyBoxes = new();
    private int currentDay = 1;
    // Set by the claim until the next opening: a second tap while the popup pops out takes nothing more.
    private bool claimed;

    /// <summary>Where the day boxes are, in day order.</summary>
    public RectTransform? boxParent;

    public PlayerData playerData => GameManager.PlayerData;
    public DateTime lastDaily => DailyRewardControl.instance!.lastDailyTime;
    public DateTime startDaily => DailyRewardControl.instance!.startDailyTime;

    /// <summary>The day offered now, 1 to 7.</summary>
    public int CurrentDay => currentDay;
    public IReadOnlyList<UIDailyBox> boxes => dailyBoxes;

    public void Init()
    {
        claimed = false;
        dailyBoxes.Clear();
        if (boxParent != null)
            foreach (var child in boxParent.children)
                if (child.gameObject.GetComponent<UIDailyBox>() is { } box) dailyBoxes.Add(box);
        if (DailyRewardControl.instance is not { destroyed: false } || RealTimeManager.instance is not { destroyed: false } clock) return;
        var start = startDaily;
        var d = clock.DaysSince(start, lastDaily);
        if (d <= 1) d = 1;
        currentDay = Math.Min(d, Days);
        for (var i = 0; i < dailyBoxes.Count; i++) dailyBoxes[i].Init(i + 1, currentDay);
    }

    /// <summary>Takes today's reward: the claim time is kept, day 7 restarts the cycle, then the reward is granted and shown.</summary>
    public void OKButton()
    {
        if (claimed || DailyRewardControl.instance is not { destroyed: false } daily) return;
        claimed = true;
        var now = RealTimeManager.Now;
        daily.lastDailyTime = now;
        if (currentDay == Days) daily.startDailyTime = now;
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
        if (currentDay - 1 < dailyBoxes.Count) dailyBoxes[currentDay - 1].GetReward();
    }

    // ---------- building ----------

    private static readonly Vector2 BoxSize = new(1120, 520);
    private const float Gap = 12f;

    public static UIPopupDaily Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Daily Popup", parent, BoxSize, "Home/DailyReward", closeButton: false);
        var box = parts.box;

        var hint = kit.Txt("Hint", box, 22, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        hint.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -70), size: new Vector2(1000, 34));
        hint.wrap = false;
        hint.overflow = TextOverflow.ShrinkToFit;
        hint.minFontSize = 12;
        kit.Localize(hint, "DailyReward/Hint");

        var row = kit.Node("Days", box).Place(anchor: UIKit.Top, offset: new Vector2(0, -116), size: new Vector2(Days * UIDailyBox.Size.X + (Days - 1) * Gap, UIDailyBox.Size.Y));
        for (var i = 0; i < Days; i++)
        {
            var day = UIDailyBox.Build(kit, row, i + 1);
            day.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(i * (UIDailyBox.Size.X + Gap), 0), size: UIDailyBox.Size);
        }

        var claim = kit.LabelButton("Claim", box, "ui/button_green", "icons/chest", "DailyReward/Claim", UIKit.GreenInk, new Vector2(280, 82));
        claim.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 32), size: new Vector2(280, 82));

        var popup = kit.Add<UIPopupDaily>(parts.popup, p => p.boxParent = row);
        claim.onClick.AddListener(popup.OKButton);
        return popup;
    }
}
