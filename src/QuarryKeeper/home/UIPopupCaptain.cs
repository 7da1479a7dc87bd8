/*
 * Shows one captain and lets the player equip it. Build creates the controls and wires the
 * buttons, Init picks the captain and builds its stat rows, and RefreshPopup rereads the profile
 * to update the points, the rows and the equip state. The profile holds the real state; the popup
 * keeps only the captain, its rows and a cached label. Equip writes the choice to the profile,
 * refreshes the captain panel and closes the popup.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// One captain: its portrait and name, its free stat points, a row per captain stat on which points are
/// spent or taken back, and the control that equips it. Every player level gives each captain one point.
/// </summary>
public class UIPopupCaptain : Component
{
    public Text? itemNameText;
    public Text? levelPointText;
    public Image? itemImage;
    public GameObject? equipButton;
    /// <summary>Shown instead of the equip control on the captain already equipped.</summary>
    public GameObject? equippedMark;
    public RectTransform? statParent;
    /// <summary>Builds one stat row (the row template).</summary>
    public Func<RectTransform, int, UICaptainStat>? statTemplate;
    /// <summary>
    /// Null until Init; RefreshPopup and Equip do nothing while it is.
    /// </summary>
    public SOTurret? soCaptain;
    /// <summary>
    /// The rows now on the page, in the order of the CaptainStatType values. Init rebuilds the list
    /// together with the children of statParent, and the two must stay in step because RefreshPopup
    /// calls every row in it.
    /// </summary>
    public readonly List<UICaptainStat> uiStats = new();

    /// <summary>
    /// Looked up on the first refresh and kept, so later refreshes only change the number in the
    /// localized text.
    /// </summary>
    private LocalizedText? _pointsLabel;

    /// <summary>
    /// The captain is stored first because RefreshPopup at the end reads it. That last call also
    /// brings the new rows and the equip controls up to date with the profile.
    /// </summary>
    public void Init(SOTurret captain)
    {
        soCaptain = captain;
        if (itemImage != null) itemImage.sprite = captain.icon;
        if (itemNameText != null) itemNameText.text = captain.captainName;
        if (statParent != null) engine.DestroyChildrenNow(statParent);
        // Drops the references to the rows just destroyed, which RefreshPopup would otherwise
        // still refresh.
        uiStats.Clear();
        if (statParent != null && statTemplate != null)
        {
            foreach (var type in Enum.GetValues<CaptainStatType>())
            {
                // Content gives every captain every stat; a stat it lacks gets no row rather than a broken one.
                if (captain.GetCaptainStat(type) == null) continue;
                // The index is the number of rows built so far, not the enum value, so a skipped
                // stat leaves no gap: if the second type is missing, the third gets index 1.
                var row = statTemplate(statParent, uiStats.Count);
                row.Init(captain, type, this);
                uiStats.Add(row);
            }
        }
        RefreshPopup();
    }

    /// <summary>The free points and every stat row, from the profile.</summary>
    public void RefreshPopup()
    {
        if (soCaptain == null) return;
        var profile = GameManager.PlayerData;
        _pointsLabel ??= levelPointText?.GetComponent<LocalizedText>();
        _pointsLabel?.SetArguments(soCaptain.LevelPoint(profile));
        foreach (var row in uiStats) row.Refresh();
        var isEquipped = profile.equippedCaptain == soCaptain.id;
        // A captain counts as owned only if it has an entry and that entry is unlocked; a missing
        // or null entry counts as not owned.
        var owned = EquipmentManager.AllCaptains.TryGetValue(soCaptain.id, out var data) && data is { unlocked: true };
        // Three outcomes: the equipped captain shows the mark, an owned one that is not equipped
        // shows the button, and one that is neither shows nothing here.
        equipButton?.SetActive(!isEquipped && owned);
        equippedMark?.SetActive(isEquipped);
    }

    /// <summary>Makes this captain the one that plays; a captain not owned cannot be equipped.</summary>
    public void Equip()
    {
        if (soCaptain == null) return;
        // Repeats the ownership test of RefreshPopup, because this method is public and does not
        // rely on the button being hidden.
        if (!EquipmentManager.AllCaptains.TryGetValue(soCaptain.id, out var data) || data is not { unlocked: true }) return;
        // Must be set before the panel's Init below, so that the panel is rebuilt with the new
        // choice already in the profile.
        GameManager.PlayerData.equippedCaptain = soCaptain.id;
        UIHomeManager.instance?.captainPanel?.Init();
        CloseButton();
    }

    /// <summary>
    /// Rebuilds the captain panel, if it is on screen, before the popup leaves, so it does not keep
    /// showing values from before the popup was used. Without a UIManager the popup is hidden at
    /// once, with no transition.
    /// </summary>
    public void CloseButton()
    {
        if (UIHomeManager.instance?.captainPanel is { } panel && panel.gameObject.activeInHierarchy) panel.Init();
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    // ---------- building ----------

    private static readonly Vector2 BoxSize = new(1080, 600);

    /// <summary>
    /// The left column holds portrait, name, points and equip control; the right side holds the
    /// stat rows. The popup is empty of captain data until Init.
    /// </summary>
    public static UIPopupCaptain Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Captain Popup", parent, BoxSize, "Home/Captain");
        var box = parts.box;

        var ring = kit.Img("Ring", box, "ui/circle");
        ring.color = UIKit.InkSoft.WithAlpha(0.35f);
        ring.raycastTarget = false;
        ring.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(50, -84), size: new Vector2(220, 220));
        var portrait = kit.Img("Portrait", ring.rectTransform, null);
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        // Centred in the 220 wide ring, the 204 wide portrait leaves a rim of 8 units on each
        // side.
        portrait.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(204, 204));

        var name = kit.OutlinedTxt("Name", box, 40, Color.white, outline: 2.5f, outlineColor: UIKit.GoldInk);
        name.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(40, -316), size: new Vector2(240, 50));
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 18;

        var points = kit.Img("Points", box, "ui/panel_dark", ImageType.Sliced);
        points.borderScale = 0.35f;
        points.raycastTarget = false;
        points.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(40, -376), size: new Vector2(240, 52));
        var pointsText = kit.OutlinedTxt("Amount", points.rectTransform, 22, Color.FromBytes(0xff, 0xd2, 0x3a), outline: 1.5f);
        pointsText.rectTransform.Stretch(left: 10, right: 10, top: 4, bottom: 4);
        pointsText.overflow = TextOverflow.ShrinkToFit;
        pointsText.minFontSize = 12;
        // The 0 only fills the text until RefreshPopup sets the captain's real number of points.
        kit.Localize(pointsText, "Captains/Points", 0);

        var equip = kit.LabelButton("Equip", box, "ui/button_green", null, "Captains/Equip", UIKit.GreenInk, new Vector2(240, 80));
        equip.gameObject.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(40, 40), size: new Vector2(240, 80));
        var equipped = kit.Img("Equipped", box, "ui/panel_dark", ImageType.Sliced);
        equipped.borderScale = 0.35f;
        equipped.color = Color.FromBytes(0x3c, 0x9a, 0x2b);
        equipped.raycastTarget = false;
        // Lower than the 80 high button but raised by 8, so both are centred on the same height
        // and the mark takes the button's place.
        equipped.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(40, 48), size: new Vector2(240, 64));
        var equippedText = kit.OutlinedTxt("Label", equipped.rectTransform, 26, Color.white, outline: 2f, outlineColor: UIKit.GreenInk);
        equippedText.rectTransform.Stretch(left: 10, right: 10, top: 4, bottom: 6);
        equippedText.overflow = TextOverflow.ShrinkToFit;
        equippedText.minFontSize = 12;
        kit.Localize(equippedText, "Captains/Equipped");

        var well = kit.Img("Stats", box, "ui/panel_dark", ImageType.Sliced);
        well.borderScale = 0.4f;
        well.color = Color.white.WithAlpha(0.35f);
        well.raycastTarget = false;
        well.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(-36, -78), size: new Vector2(720, 484));
        // The inset of 12 leaves the rows an area of 696 by 460 inside the well.
        var stats = kit.Node("Stat Rows", well.rectTransform).Stretch(left: 12, right: 12, top: 12, bottom: 12);

        var popup = kit.Add<UIPopupCaptain>(parts.popup, p =>
        {
            p.itemImage = portrait;
            p.itemNameText = name;
            p.levelPointText = pointsText;
            p.equipButton = equip.gameObject;
            p.equippedMark = equipped.gameObject;
            p.statParent = stats;
            // Runs once per row from Init, with the parent and the row's index.
            p.statTemplate = (at, index) => UICaptainStat.Build(kit, at, index);
        });
        equip.onClick.AddListener(popup.Equip);
        parts.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
