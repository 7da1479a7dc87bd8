/*
 * Draws one captain as a card in one of two states, owned or locked, and opens the captain popup
 * from an owned one. Build creates the card's images and hands them to the component; Init then
 * fills them for a captain from the player's profile and EquipmentManager, and has to run again
 * after either changes, as nothing here listens for changes. The active flag of the lock panel is
 * the only record of the state, so Click depends on what the last Init left there.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// One captain of the captain panel: its portrait and name, a marker while it has free stat points, a
/// marker on the equipped one, and a lock over the captains not yet owned. A press on an owned captain
/// opens its popup.
/// </summary>
public class UICaptainList : Component
{
    public static readonly Vector2 Size = new(214, 272);

    public Image? itemImage;
    public Text? nameText;
    /// <summary>Markers of the equipped captain; all hidden, then the equipped one's lit.</summary>
    public List<GameObject> equipped = new();
    public GameObject? lockPanel;
    public Image? lockImage;
    public GameObject? redDot;
    public SOTurret? soCaptain;

    /// <summary>
    /// Reads the state back from the lock panel instead of asking EquipmentManager again; a card
    /// without a lock panel counts as unlocked.
    /// </summary>
    public bool IsLocked => lockPanel?.activeSelf == true;

    public void Init(SOTurret captain)
    {
        soCaptain = captain;
        // The markers go dark before the state is known, since only the owned branch lights them;
        // a card filled again for another captain would otherwise keep the old marker.
        foreach (var marker in equipped) marker.SetActive(false);
        if (lockImage != null) lockImage.enabled = true;
        if (nameText != null) nameText.text = captain.captainName;
        var profile = GameManager.PlayerData;
        // A captain with no entry, with a null entry or with unlocked false is treated as locked.
        var unlocked = EquipmentManager.AllCaptains.TryGetValue(captain.id, out var data) && data is { unlocked: true };
        if (unlocked)
        {
            lockPanel?.SetActive(false);
            // Free points are announced only on owned captains; the locked branch turns the dot
            // off.
            redDot?.SetActive(captain.LevelPoint(profile) > 0);
            if (itemImage != null)
            {
                itemImage.sprite = captain.icon;
                itemImage.enabled = true;
            }
            if (profile.equippedCaptain == captain.id)
                foreach (var marker in equipped) marker.SetActive(true);
        }
        else
        {
            redDot?.SetActive(false);
            lockPanel?.SetActive(true);
            // The icon goes to the lock panel's dark portrait here, and the normal portrait is
            // disabled, so it can't show through the slightly transparent panel.
            if (lockImage != null) lockImage.sprite = captain.icon;
            if (itemImage != null) itemImage.enabled = false;
        }
    }

    /// <summary>Opens the captain popup for an owned captain; a locked one does nothing.</summary>
    public void Click()
    {
        if (IsLocked || soCaptain == null) return;
        UIHomeManager.instance?.OpenCaptainDescPopup(soCaptain);
    }

    // ---------- building ----------

    private static readonly Color LockShade = Color.FromBytes(0x20, 0x18, 0x14);

    /// <summary>
    /// Builds the card from back to front: a later child is drawn over an earlier one, so the lock
    /// panel covers the portrait while the name, the badge and the dot stay above it. The images
    /// give up raycasts so that a press reaches the card's button.
    /// </summary>
    public static UICaptainList Build(UIKit kit, RectTransform parent)
    {
        var (button, card) = kit.Button("Captain", parent, "ui/panel", Size);
        card.borderScale = 0.5f;
        var rt = card.rectTransform;

        var ring = kit.Img("Ring", rt, "ui/circle");
        ring.color = UIKit.InkSoft.WithAlpha(0.35f);
        ring.raycastTarget = false;
        ring.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -16), size: new Vector2(160, 160));
        var portrait = kit.Img("Portrait", ring.rectTransform, null);
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        portrait.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(150, 150));

        var lockPanel = kit.Img("Lock Panel", rt, "ui/panel_dark", ImageType.Sliced);
        lockPanel.borderScale = 0.5f;
        lockPanel.color = Color.white.WithAlpha(0.92f);
        lockPanel.raycastTarget = false;
        lockPanel.rectTransform.Stretch();
        var shadowPortrait = kit.Img("Lock Image", lockPanel.rectTransform, null);
        shadowPortrait.preserveAspect = true;
        shadowPortrait.raycastTarget = false;
        shadowPortrait.color = LockShade;
        // The dark portrait lies exactly over the normal one: the ring starts 16 down and is 160
        // high, so a centred 150 picture starts at 16 + (160 - 150) / 2 = 21.
        shadowPortrait.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -21), size: new Vector2(150, 150));
        var padlock = kit.Img("Lock", lockPanel.rectTransform, "icons/lock");
        padlock.preserveAspect = true;
        padlock.raycastTarget = false;
        // Centred on the dark portrait: 21 + (150 - 76) / 2 = 58.
        padlock.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -58), size: new Vector2(76, 76));

        // Drawn over the lock panel: a locked captain still shows its name.
        var name = kit.OutlinedTxt("Name", rt, 30, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
        name.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 56), size: new Vector2(Size.X - 24, 38));
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 14;

        var badge = kit.Img("Equipped", rt, "ui/button_green", ImageType.Sliced);
        badge.borderScale = 0.3f;
        badge.raycastTarget = false;
        badge.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 12), size: new Vector2(164, 40));
        var badgeText = kit.OutlinedTxt("Label", badge.rectTransform, 20, Color.white, outline: 2f, outlineColor: UIKit.GreenInk);
        badgeText.rectTransform.Stretch(left: 8, right: 8, top: 4, bottom: 8);
        badgeText.overflow = TextOverflow.ShrinkToFit;
        badgeText.minFontSize = 11;
        kit.Localize(badgeText, "Captains/Equipped");

        var dot = kit.Img("Red Dot", rt, "ui/circle");
        dot.color = Color.FromBytes(0xe8, 0x32, 0x2a);
        dot.raycastTarget = false;
        dot.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(6, 6), size: new Vector2(40, 40));
        var mark = kit.Txt("Mark", dot.rectTransform, 26, Color.white, bold: true, align: TextAnchor.MiddleCenter);
        mark.rectTransform.Stretch(top: 1);
        mark.outlineColor = UIKit.RedInk;
        mark.outlineWidth = 1.5f;
        mark.text = "!";

        var row = kit.Add<UICaptainList>(card.gameObject, r =>
        {
            r.itemImage = portrait;
            r.nameText = name;
            r.equipped.Add(badge.gameObject);
            r.lockPanel = lockPanel.gameObject;
            r.lockImage = shadowPortrait;
            r.redDot = dot.gameObject;
        });
        button.onClick.AddListener(row.Click);
        return row;
    }
}
