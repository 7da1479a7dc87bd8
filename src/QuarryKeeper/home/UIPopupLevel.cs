/*
 * Shows how far the player has come along the levels and lays out the reward for each one. Build
 * makes the fixed parts: the badge, the XP bar, the track and the mark of level 1. Init reads the
 * profile and sets everything that depends on it, namely the label, both fills, the content's
 * width and the reward rows, then scrolls to the player's level. The track, the marks and the rows
 * line up only because they all measure in LevelWidth.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The player-level popup: the level shown from 1, the XP toward the next one, and a scrolling row of
/// one reward per level, each claimed once the level is reached. Levels are counted from 0 in the
/// profile; the row of index i shows level i + 1 and holds reward i − 1.
/// </summary>
public class UIPopupLevel : Component
{
    /// <summary>Horizontal room of one level in the row.</summary>
    public const float LevelWidth = 200f;
    /// <summary>Seconds the row takes to scroll to the player's level.</summary>
    public const float ScrollTime = 0.5f;
    /// <summary>Reference pixels one wheel notch moves the row: half a level, as the row is long.</summary>
    public const float WheelStep = LevelWidth / 2;

    public Text? levelText;
    public Image? xpSlider;
    public Text? xpText;
    /// <summary>Progress along the whole row of levels.</summary>
    public Image? levelSlider;
    public ScrollRect? scrollRect;
    public RectTransform? contentTransform;
    public RectTransform? rewardParent;
    /// <summary>Builds one reward row (the row template).</summary>
    public Func<RectTransform, UILevelReward>? levelRewardTemplate;

    /// <summary>
    /// Holds the rows made by the last Init, in level order; entry 0 is the row of index 1.
    /// </summary>
    private readonly List<UILevelReward> levelRewards = new();

    public PlayerData playerData => GameManager.PlayerData;
    /// <summary>
    /// Needs a GameManager to be present, which Init checks before it reads this.
    /// </summary>
    public SOPlayer playerStat => GameManager.instance!.playerStat;

    public IReadOnlyList<UILevelReward> rows => levelRewards;

    /// <summary>
    /// Found on the level text at first use and kept, so later refreshes skip the lookup.
    /// </summary>
    private LocalizedText? _levelLabel;

    /// <summary>
    /// Can run again at any time: the rows are replaced, not added to. Without a live GameManager
    /// and SaveManager it returns at once and leaves the popup as it was.
    /// </summary>
    public void Init()
    {
        if (GameManager.instance is not { destroyed: false } game || SaveManager.instance is not { destroyed: false }) return;
        var profile = playerData;
        var n = playerStat.MaxPlayerLevel(game.catalogue);
        var level = profile.playerLevel;
        var xp = CurrencyManager.instance is { destroyed: false } currency ? currency.CurrentXP : 0;
        // The share of the way to the next level, used for the XP bar and again as a part step on
        // the track. With 5 levels, level index 2 and a fill of 0.5, the track shows 2/4 + 1/4 ×
        // 0.5 = 0.625. A catalogue with one level or none has no steps to divide by, so its track
        // is shown full.
        float fill;
        if (level < n)
        {
            var need = playerStat.XP(profile);
            // The cast keeps the fraction, so 30 of 120 gives 0.25. A need of zero counts as a
            // full bar, which avoids dividing by it.
            fill = need > 0 ? xp / (float)need : 1f;
            SetLevelLabel("Home/LevelNumber", level + 1);
            if (xpText != null) xpText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", xp, need);
        }
        else
        {
            fill = 1f;
            SetLevelLabel("PlayerLevel/LevelMax");
            if (xpText != null) xpText.text = "";
        }
        if (xpSlider != null) xpSlider.fillAmount = fill;
        // Past the last level the fill goes over 1; the image caps it.
        if (levelSlider != null) levelSlider.fillAmount = n > 1 ? level / (float)(n - 1) + 1f / (n - 1) * fill : 1f;

        // Ten levels make the content 2000 wide. The height is kept because the anchors stretch it
        // to the view, where Y is only a difference from the view's height.
        if (contentTransform != null) contentTransform.sizeDelta = new Vector2(n * LevelWidth, contentTransform.sizeDelta.Y);
        // The old rows go at once, so they are not left beside the new ones built just below.
        if (rewardParent != null) engine.DestroyChildrenNow(rewardParent);
        levelRewards.Clear();
        if (rewardParent != null && levelRewardTemplate != null)
        {
            // Starts at 1 because the first level has a fixed mark and no reward, so n levels give
            // n - 1 rows.
            for (var index = 1; index < n; index++)
            {
                var row = levelRewardTemplate(rewardParent);
                // Centres the row in its slot: index 1 lands at 100 + 200 = 300 and, with ten
                // levels, index 9 at 1900, half a slot before the content's end.
                row.gameObject.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(LevelWidth / 2 + index * LevelWidth, 0), size: UILevelReward.Size, pivot: UIKit.Center);
                row.Init(index);
                levelRewards.Add(row);
            }
        }
        // The check on n protects the division below when there are no levels.
        if (scrollRect != null && n > 0)
        {
            // An earlier scroll may still be running if Init is called again soon; it is stopped
            // so that two tweens do not pull at the same position.
            engine.tweens.Kill(scrollRect, TweenProperty.ScrollPositionX);
            // The target is the level's share of the row, so level index 5 of 10 scrolls to the
            // middle.
            scrollRect.TweenHorizontalNormalizedPosition(level / (float)n, ScrollTime).SetRealTime();
        }
    }

    /// <summary>
    /// Changes the localized reference and its arguments instead of the text itself, so the wording
    /// comes from the localization entry. It does nothing if the text or its LocalizedText is
    /// missing.
    /// </summary>
    private void SetLevelLabel(string reference, params object?[] args)
    {
        if (levelText == null) return;
        _levelLabel ??= levelText.GetComponent<LocalizedText>();
        if (_levelLabel == null) return;
        _levelLabel.reference = LocalizedString.Parse(reference);
        _levelLabel.SetArguments(args);
    }

    /// <summary>Closes the popup and refreshes the home panel under it (its level-reward marker).</summary>
    public void CloseButton()
    {
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    // ---------- building ----------

    private static readonly Vector2 BoxSize = new(1040, 580);
    private static readonly Color XpBlue = Color.FromBytes(0x4f, 0xc8, 0xff);
    private static readonly Color TrackGold = Color.FromBytes(0xff, 0xc8, 0x3a);

    public static UIPopupLevel Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Level Popup", parent, BoxSize, "Home/PlayerLevel");
        var box = parts.box;

        var badge = kit.Img("Badge", box, "ui/circle");
        badge.color = UIKit.GoldInk;
        badge.raycastTarget = false;
        badge.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(60, -74), size: new Vector2(96, 96));
        var face = kit.Img("Face", badge.rectTransform, "icons/xp");
        face.preserveAspect = true;
        face.raycastTarget = false;
        face.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(76, 76));

        var level = kit.OutlinedTxt("Level", box, 40, Color.white, outline: 2.5f, align: TextAnchor.MiddleLeft, outlineColor: UIKit.GoldInk);
        level.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(176, -74), size: new Vector2(400, 50));
        level.overflow = TextOverflow.ShrinkToFit;
        level.minFontSize = 20;
        kit.Localize(level, "Home/LevelNumber", 1);

        var xpFill = kit.Bar("XP", box, new Vector2(760, 34), XpBlue);
        // The image returned for the bar is its fill, so its parent is what gets placed; moving
        // the fill itself would shift it inside the bar.
        xpFill.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(176, -130), size: new Vector2(760, 34));
        // The amount is a child of the whole bar, not of the fill, so it stays centred on the bar
        // at any progress.
        var xpText = kit.OutlinedTxt("Amount", xpFill.rectTransform.parent!, 20, Color.white, outline: 1.5f, outlineColor: Color.FromBytes(0x0c, 0x2f, 0x5c));
        xpText.rectTransform.Stretch(top: 1);

        var hint = kit.Txt("Hint", box, 20, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        hint.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -184), size: new Vector2(900, 30));
        hint.wrap = false;
        hint.overflow = TextOverflow.ShrinkToFit;
        hint.minFontSize = 12;
        kit.Localize(hint, "PlayerLevel/Hint");

        // The row of levels: a dark well, a masked view, and the content that scrolls sideways.
        var well = kit.Img("Levels", box, "ui/panel_dark", ImageType.Sliced);
        well.borderScale = 0.4f;
        var wellRt = well.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 36), size: new Vector2(960, 320));
        var view = kit.Node("Viewport", wellRt).Stretch(left: 12, right: 12, top: 12, bottom: 12);
        // Clips the content to the view, as the row is usually wider than the well.
        kit.Add<RectMask>(view.gameObject);
        var content = kit.Node("Content", view);
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        // The pivot and both anchors sit on the left edge, so the row grows to the right when Init
        // widens it and level 1 keeps its place.
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(LevelWidth, 0);
        content.anchoredPosition = Vector2.Zero;

        // The track joins the level marks; its fill is the player's way along it.
        var track = kit.Img("Track", content, "ui/bar_bg", ImageType.Sliced);
        track.borderScale = 0.5f;
        track.raycastTarget = false;
        var trackRt = track.rectTransform;
        trackRt.anchorMin = new Vector2(0, 1);
        trackRt.anchorMax = new Vector2(1, 1);
        trackRt.pivot = new Vector2(0.5f, 0.5f);
        // The track runs from the centre of the first slot to the centre of the last, half a slot
        // in from each end. Its length is therefore n - 1 level widths, matching the n - 1 steps
        // Init divides the fill by. It is 24 thick, centred on the height of the marks.
        trackRt.offsetMin = new Vector2(LevelWidth / 2, -UILevelReward.MarkY - 12);
        trackRt.offsetMax = new Vector2(-LevelWidth / 2, -UILevelReward.MarkY + 12);
        var trackFill = kit.Img("Fill", trackRt, "ui/bar_fill", ImageType.Filled);
        trackFill.color = TrackGold;
        trackFill.raycastTarget = false;
        // The fill is revealed sideways by fillAmount, so Init sets one number and never resizes
        // it.
        trackFill.fillMethod = FillMethod.Horizontal;
        trackFill.rectTransform.Stretch(left: 3, right: 3, top: 3, bottom: 3);

        // Level 1, where every player starts: a mark with no reward.
        var first = UILevelReward.Mark(kit, content, "Start");
        // Mark returns the text inside the mark, so its parent is placed; the offset of 100 is the
        // centre of the slot for index 0.
        first.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(LevelWidth / 2, -UILevelReward.MarkY), size: UILevelReward.MarkSize, pivot: UIKit.Center);
        first.text = "1";

        // The reward rows get a node of their own because Init destroys all its children; placed
        // directly in the content, the track and the first mark would go with them.
        var rewards = kit.Node("Rewards", content).Stretch();
        // The scroll area sits on the well, while the view inside it, inset by 12, sets what is
        // visible.
        var scroll = kit.Add<ScrollRect>(well.gameObject, s =>
        {
            s.content = content;
            s.viewport = view;
            s.horizontal = true;
            s.vertical = false;
            s.movementType = ScrollMovement.Clamped;
            s.scrollSensitivity = WheelStep;
        });

        var popup = kit.Add<UIPopupLevel>(parts.popup, p =>
        {
            p.levelText = level;
            p.xpSlider = xpFill;
            p.xpText = xpText;
            p.levelSlider = trackFill;
            p.scrollRect = scroll;
            p.contentTransform = content;
            p.rewardParent = rewards;
            // The factory captures the kit, which lets Init build rows long after Build has
            // returned.
            p.levelRewardTemplate = at => UILevelReward.Build(kit, at);
        });
        parts.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
