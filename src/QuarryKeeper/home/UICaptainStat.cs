/*
 * Shows and edits the points a player has put into one stat of one captain. Build makes the row
 * with a single bar segment, Init binds it to a captain, a stat and a popup, and SetComponent
 * redraws everything from the stored points. Increase and Descrease write to the captain's
 * statIndex dictionary and then call Changed, which redraws the row, the popup and, if it is
 * showing, the captain panel. The row keeps no point count of its own, so Refresh is enough after
 * a change made elsewhere.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// One stat of a captain: its icon, name and value, a bar of one segment per step of the stat's range
/// (the base value, the points spent and the rest in three colours) and the controls that spend a free
/// point on it or take one back.
/// </summary>
public class UICaptainStat : Component
{
    public const float Height = 84f, Gap = 7f;
    public const float SegmentGap = 3f;

    public Image? statImage;
    public Text? nameText;
    public Text? statText;
    public Button? minusButton;
    public Button? plusButton;
    /// <summary>Holds the bar's segments; its first child is the segment that is copied.</summary>
    public RectTransform? barParent;
    public Color defaultColor = Color.FromBytes(0xff, 0xc8, 0x3a);
    public Color upgradeColor = Color.FromBytes(0x74, 0xd6, 0x4c);
    public Color emptyColor = Color.FromBytes(0x3b, 0x2a, 0x20);
    public SOTurret? captain;
    public CaptainStatType statType;
    /// <summary>The popup whose free points follow this row's changes.</summary>
    public UIPopupCaptain? popup;
    public UIKit? kit;

    private readonly List<Image> _segments = new();

    public IReadOnlyList<Image> segments => _segments;

    public void Init(SOTurret captain, CaptainStatType statType, UIPopupCaptain? popup = null)
    {
        this.captain = captain;
        this.statType = statType;
        this.popup = popup;
        SetComponent();
    }

    public void Refresh() => SetComponent();

    /// <summary>
    /// Returns the dictionary held by the captain's data, not a copy, so a write to it changes the
    /// profile's points. A missing dictionary is created and stored on first use, or the first
    /// point spent would be lost. Null means that no captain is set or that it has no entry.
    /// </summary>
    private Dictionary<CaptainStatType, int>? Points() =>
        captain != null && EquipmentManager.AllCaptains.TryGetValue(captain.id, out var data) && data != null
            ? data.statIndex ??= new Dictionary<CaptainStatType, int>()
            : null;

    /// <summary>Points spent on this stat.</summary>
    public int Spent => Points() is { } p && p.TryGetValue(statType, out var k) ? k : 0;

    public void SetComponent()
    {
        // A captain without this stat leaves the row as it was last drawn.
        var cs = captain?.GetCaptainStat(statType);
        if (captain == null || cs?.captainStat == null) return;
        // The range comes from the game's own table when it lists this stat, otherwise from the
        // captain's stat; the icon and name below come from the captain's stat in both cases.
        var st = GameManager.instance is { destroyed: false } game && game.turretStats.TryGetValue(statType, out var kind) ? kind : cs.captainStat;
        var m = st.minMax;
        var k = Spent;
        var value = cs.GetValue(k);
        if (statImage != null) statImage.sprite = cs.captainStat.statIcon;
        if (nameText != null) nameText.text = cs.captainStat.StatName;
        if (statText != null) statText.text = value.ToString(CultureInfo.InvariantCulture);

        // The range is used as X = start, Y = step, Z = end, and both ends get a segment. With X
        // 10, Y 5, Z 30 this is (5 + 20) / 5 = 5 segments, for 10, 15, 20, 25 and 30. A step of 0
        // gives 0 and so avoids the division.
        var n = m.Y != 0f ? Math.Abs(GameMath.ToInt((m.Y + MathF.Abs(m.Z - m.X)) / m.Y)) : 0;
        Segments(n);
        // Index of the last segment reached, not a count: in the same range a value of 20 gives
        // (20 - 10) / 5 = 2.
        var filled = m.Y != 0f ? Math.Abs(GameMath.ToInt((value - m.X) / m.Y)) : 0;
        var baseline = m.Y != 0f ? Math.Abs(GameMath.ToInt((cs.dValue - m.X) / m.Y)) : 0;
        for (var i = 0; i < _segments.Count; i++)
        {
            // The later test wins, so the base colour overrides the upgrade colour. With baseline
            // 1 and filled 2, segments 0 and 1 get the default colour, 2 the upgrade colour, and 3
            // and 4 stay empty.
            var color = emptyColor;
            if (i <= filled) color = upgradeColor;
            if (i <= baseline) color = defaultColor;
            _segments[i].color = color;
        }

        // Minus is hidden with nothing to take back and plus is hidden at the top of the range;
        // without a free point plus stays visible but can't be pressed.
        var free = captain.LevelPoint(GameManager.PlayerData);
        minusButton?.gameObject.SetActive(k > 0);
        if (plusButton != null)
        {
            plusButton.interactable = free > 0;
            plusButton.gameObject.SetActive(cs.CanIncrease(k));
        }
    }

    /// <summary>Spends a free point on this stat; refused without a free point or at the top of the range.</summary>
    public void Increase()
    {
        var cs = captain?.GetCaptainStat(statType);
        if (captain == null || cs == null || Points() is not { } points) return;
        var k = Spent;
        // Tests the limits again at the moment of the call, so the method holds them whatever
        // state the button was left in.
        if (!cs.CanIncrease(k) || captain.LevelPoint(GameManager.PlayerData) <= 0) return;
        points[statType] = k + 1;
        Changed();
    }

    /// <summary>Takes a point back from this stat; it is free again at once.</summary>
    public void Descrease()
    {
        if (Points() is not { } points) return;
        var k = Spent;
        // A stat missing from the dictionary counts as 0, so the stored number never drops below
        // zero here.
        if (k - 1 < 0) return;
        points[statType] = k - 1;
        Changed();
    }

    /// <summary>
    /// The row is redrawn first, then the popup that shows the shared free points, then the list
    /// behind it.
    /// </summary>
    private void Changed()
    {
        SetComponent();
        popup?.RefreshPopup();
        // The panel's free-points markers follow at once, even when the popup is put away with the back key.
        if (UIHomeManager.instance?.captainPanel is { } panel && panel.gameObject.activeInHierarchy) panel.RefreshList();
    }

    // The bar keeps its first segment and copies it up to n.
    private void Segments(int n)
    {
        if (barParent == null) return;
        // The list is rebuilt from the bar's children on each call, so it also finds the segment
        // Build made and the one hidden by an earlier n of 0.
        _segments.Clear();
        foreach (var child in barParent.children)
            if (child.gameObject.GetComponent<Image>() is { } image) _segments.Add(image);
        while (_segments.Count < Math.Max(n, 1) && kit != null) _segments.Add(Segment(kit, barParent));
        // Runs from the end so that RemoveAt does not shift the indexes still to visit. With five
        // segments and n = 3 it removes 4 and 3; index 0 is spared because the code below needs
        // it.
        for (var i = _segments.Count - 1; i >= n && i > 0; i--)
        {
            engine.DestroyNow(_segments[i].gameObject);
            _segments.RemoveAt(i);
        }
        // Needs at least one segment in the bar, which Build provides. For n = 0 that segment is
        // only hidden, and the emptied list keeps the layout and colour loops from touching it.
        _segments[0].gameObject.SetActive(n > 0);
        if (n == 0) _segments.Clear();
        var width = barParent.rect.width;
        // The gaps are taken off before the width is shared out: 200 wide with 5 segments gives
        // (200 - 4 * 3) / 5 = 37.6, and the last one starts at 4 * 40.6 = 162.4 and ends at 200.
        var w = n > 0 ? (width - (n - 1) * SegmentGap) / n : 0f;
        for (var i = 0; i < _segments.Count; i++)
        {
            var rt = _segments[i].rectTransform;
            // Anchored to the left edge over the full height, so sizeDelta.X is the plain width
            // and the position counts from the left.
            rt.anchorMin = new Vector2(0, 0);
            rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 0.5f);
            rt.sizeDelta = new Vector2(w, 0);
            rt.anchoredPosition = new Vector2(i * (w + SegmentGap), 0);
        }
    }

    private static Image Segment(UIKit kit, RectTransform bar)
    {
        var segment = kit.Img("Segment", bar, "ui/bar_fill", ImageType.Sliced);
        segment.borderScale = 0.35f;
        segment.raycastTarget = false;
        return segment;
    }

    // ---------- building ----------

    public static UICaptainStat Build(UIKit kit, RectTransform parent, int index)
    {
        var back = kit.Img("Stat " + index, parent, "ui/panel_dark", ImageType.Sliced);
        back.borderScale = 0.35f;
        back.raycastTarget = false;
        var rt = back.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, Height);
        // Rows stack downwards from the parent's top: index 2 starts at 2 * (84 + 7) = 182 below
        // it.
        rt.anchoredPosition = new Vector2(0, -index * (Height + Gap));

        var icon = kit.Img("Icon", rt, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(10, 0), size: new Vector2(56, 56));
        var name = kit.Txt("Name", rt, 21, Color.white, bold: true);
        name.wrap = false;
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 12;
        name.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(76, -8), size: new Vector2(196, 34));
        var value = kit.OutlinedTxt("Value", rt, 26, Color.FromBytes(0xff, 0xd2, 0x3a), outline: 1.5f, align: TextAnchor.MiddleLeft);
        value.overflow = TextOverflow.ShrinkToFit;
        value.minFontSize = 12;
        value.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(76, 8), size: new Vector2(196, 36));

        var minus = kit.IconButton("Minus", rt, "ui/button_red", "progress/minus", new Vector2(60, 58));
        minus.gameObject.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(282, 0), size: new Vector2(60, 58));
        var plus = kit.IconButton("Plus", rt, "ui/button_green", "progress/plus", new Vector2(60, 58));
        plus.gameObject.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-10, 0), size: new Vector2(60, 58), pivot: UIKit.Right);

        var track = kit.Img("Bar", rt, "ui/bar_bg", ImageType.Sliced);
        track.borderScale = 0.5f;
        track.raycastTarget = false;
        var trackRt = track.rectTransform;
        trackRt.anchorMin = new Vector2(0, 0.5f);
        trackRt.anchorMax = new Vector2(1, 0.5f);
        trackRt.pivot = new Vector2(0.5f, 0.5f);
        // Leaves room for the buttons: minus ends at 282 + 60 = 342, and plus takes 60 + 10 on the
        // right, so 10 stays free on either side.
        trackRt.offsetMin = new Vector2(352, -17);
        trackRt.offsetMax = new Vector2(-80, 17);
        var bar = kit.Node("Segments", trackRt).Stretch(left: 5, right: 5, top: 5, bottom: 5);
        Segment(kit, bar);

        var row = kit.Add<UICaptainStat>(back.gameObject, r =>
        {
            // Kept after the build because Segments needs the kit to add segments once the range
            // is known.
            r.kit = kit;
            r.statImage = icon;
            r.nameText = name;
            r.statText = value;
            r.minusButton = minus;
            r.plusButton = plus;
            r.barParent = bar;
        });
        minus.onClick.AddListener(row.Descrease);
        plus.onClick.AddListener(row.Increase);
        return row;
    }
}
