/*
 * Draws one step of the player-level row and hands out its reward. Build makes the parts and wires
 * the card's button to Claim; Init then ties the row to an index and works out locked, claimable
 * or claimed from the profile's level and reward record. The active flags of darkScreen and
 * checkImage hold that result between calls, and Claim consults them before it grants anything.
 * After a grant Claim marks the record and runs Init again, so the picture follows the profile. A
 * change of player level shows only after another Init.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// One level of the player-level row: the level's mark and its reward card. Row <see cref="index"/> (1 or
/// more) shows level index + 1, holds reward index − 1 of the player definition, unlocks once the
/// profile's level reaches <see cref="index"/> and is claimed once.
/// </summary>
public class UILevelReward : Component
{
    public static readonly Vector2 Size = new(180, 296);
    public static readonly Vector2 MarkSize = new(64, 64);
    /// <summary>From the top of the row to the centre of its mark.</summary>
    public const float MarkY = 40f;

    public Text? levelText;
    public Image? rewardIcon;
    /// <summary>
    /// Active once the reward is claimed; Claim reads this flag as state, so it is more than
    /// decoration.
    /// </summary>
    public GameObject? checkImage;
    /// <summary>
    /// Active while the level is not reached; it also blocks Claim.
    /// </summary>
    public GameObject? darkScreen;
    /// <summary>The reward's amount, when it is more than one.</summary>
    public Text? amountText;
    /// <summary>Shown while the reward waits to be claimed.</summary>
    public GameObject? claimMark;

    /// <summary>
    /// With index 3 the mark reads "4", the reward and its record sit at position 2 of their lists,
    /// and the row unlocks at playerLevel 3.
    /// </summary>
    private int index;

    public int Index => index;

    /// <summary>
    /// Can be called repeatedly, as each part is set anew. Pass 1 or more: the record lookup below
    /// tests index - 1 only against the upper end.
    /// </summary>
    public void Init(int index)
    {
        this.index = index;
        if (levelText != null) levelText.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        var reward = Reward();
        if (rewardIcon != null)
        {
            // Without a reward or a sprite the image is disabled instead of being drawn empty.
            rewardIcon.sprite = reward?.GetIcon();
            rewardIcon.enabled = rewardIcon.sprite != null;
        }
        if (amountText != null)
        {
            // A missing reward counts as 0, which hides the label just as an amount of 1 does; an
            // amount of 2 shows "x2".
            var amount = reward?.amount ?? 0;
            amountText.gameObject.SetActive(amount > 1);
            amountText.text = "x" + amount.ToString(CultureInfo.InvariantCulture);
        }
        // Start from locked and unclaimed, so nothing remains from an earlier index and the row
        // stays locked when no live SaveManager is there to ask.
        checkImage?.SetActive(false);
        darkScreen?.SetActive(true);
        if (SaveManager.instance is { destroyed: false } && GameManager.PlayerData.playerLevel >= index)
        {
            darkScreen?.SetActive(false);
            var records = GameManager.PlayerLevelDatas;
            checkImage?.SetActive(index - 1 < records.Count && records[index - 1].rewardClaimed);
        }
        // Reads the flags set just above, so it has to come after them: only a reached, unclaimed
        // row shows the mark.
        claimMark?.SetActive(darkScreen?.activeSelf == false && checkImage?.activeSelf == false);
        // A claimed reward fades behind its tick.
        if (rewardIcon != null) rewardIcon.color = checkImage?.activeSelf == true ? ClaimedTint : Color.white;
    }

    /// <summary>The row's control: grants the reward once the level is reached, once.</summary>
    public void Claim()
    {
        // Tests the state drawn by the last Init, not the current player level; a row drawn before
        // a level-up refuses until it is initialised again.
        if (darkScreen?.activeSelf == true || checkImage?.activeSelf == true) return;
        var records = GameManager.PlayerLevelDatas;
        // A row whose level has no record (content out of step with the profile) has nothing to claim.
        if (index - 1 >= records.Count || records[index - 1].rewardClaimed) return;
        // The grant comes before the flag is set, so an exception while granting leaves the record
        // unclaimed.
        if (Reward() is { } reward) RewardClaim.Claim(engine, reward);
        records[index - 1].rewardClaimed = true;
        // Redraws from the changed record: the tick appears, the claim mark goes and the icon
        // fades.
        Init(index);
    }

    /// <summary>
    /// Gives null when the game is gone or the index lies outside the reward list; Init then hides
    /// the icon and the amount.
    /// </summary>
    private LevelReward? Reward()
    {
        if (GameManager.instance is not { destroyed: false } game) return null;
        var list = game.playerStat.levelRewads;
        return index - 1 >= 0 && index - 1 < list.Count ? list[index - 1] : null;
    }

    // ---------- building ----------

    private static readonly Color ClaimedTint = new(1f, 1f, 1f, 0.45f);
    private static readonly Color MarkRim = Color.FromBytes(0x5a, 0x30, 0x08);
    private static readonly Color MarkFace = Color.FromBytes(0xf2, 0xa3, 0x2c);

    /// <summary>A level's round mark with its number; returns the number's text (the circle is its parent).</summary>
    public static Text Mark(UIKit kit, RectTransform parent, string name)
    {
        var rim = kit.Img(name, parent, "ui/circle");
        rim.color = MarkRim;
        rim.raycastTarget = false;
        rim.rectTransform.sizeDelta = MarkSize;
        var face = kit.Img("Face", rim.rectTransform, "ui/circle");
        face.color = MarkFace;
        face.raycastTarget = false;
        // Ten units smaller than the rim in both directions, which leaves a ring 5 units wide
        // around the face.
        face.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: MarkSize - new Vector2(10, 10));
        var number = kit.OutlinedTxt("Number", rim.rectTransform, 28, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
        number.rectTransform.Stretch(top: 2);
        number.overflow = TextOverflow.ShrinkToFit;
        number.minFontSize = 14;
        return number;
    }

    /// <summary>
    /// The new row has no level yet; call Init on it to fill in the number, reward and state.
    /// </summary>
    public static UILevelReward Build(UIKit kit, RectTransform parent)
    {
        var row = kit.Node("Level Reward", parent);
        row.sizeDelta = Size;
        var mark = Mark(kit, row, "Mark");
        // Mark returns the number's text, so the circle to place is its parent. Centred 40 below
        // the top and 64 high, it spans 8 to 72.
        mark.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -MarkY), size: MarkSize, pivot: UIKit.Center);

        // The button covers only the card, not the round mark above it. The images and texts added
        // to the card turn raycastTarget off, leaving presses to the card.
        var (button, card) = kit.Button("Card", row, "ui/panel", new Vector2(164, 196));
        card.borderScale = 0.5f;
        var cardRt = card.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -86), size: new Vector2(164, 196));
        var icon = kit.Img("Reward", cardRt, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -14), size: new Vector2(96, 96));
        var amount = kit.OutlinedTxt("Amount", cardRt, 26, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
        amount.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 52), size: new Vector2(150, 36));
        amount.overflow = TextOverflow.ShrinkToFit;
        amount.minFontSize = 14;

        var claim = kit.Img("Claim", cardRt, "ui/button_green", ImageType.Sliced);
        claim.borderScale = 0.3f;
        claim.raycastTarget = false;
        claim.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 8), size: new Vector2(140, 42));
        var claimText = kit.OutlinedTxt("Label", claim.rectTransform, 22, Color.white, outline: 2f, outlineColor: UIKit.GreenInk);
        claimText.rectTransform.Stretch(left: 8, right: 8, top: 4, bottom: 8);
        claimText.overflow = TextOverflow.ShrinkToFit;
        claimText.minFontSize = 12;
        kit.Localize(claimText, "PlayerLevel/Claim");

        var dark = kit.Img("Locked", cardRt, "ui/panel_dark", ImageType.Sliced);
        dark.borderScale = 0.5f;
        dark.color = Color.black.WithAlpha(0.62f);
        dark.raycastTarget = false;
        dark.rectTransform.Stretch();
        // A child of the dark panel, so switching darkScreen shows or hides the padlock with it.
        var lockIcon = kit.Img("Lock", dark.rectTransform, "icons/lock");
        lockIcon.preserveAspect = true;
        lockIcon.raycastTarget = false;
        lockIcon.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 8), size: new Vector2(64, 64));

        var check = kit.Img("Claimed", cardRt, "progress/check");
        check.preserveAspect = true;
        check.raycastTarget = false;
        check.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 10), size: new Vector2(100, 100));

        var reward = kit.Add<UILevelReward>(row.gameObject, r =>
        {
            r.levelText = mark;
            r.rewardIcon = icon;
            r.amountText = amount;
            r.checkImage = check.gameObject;
            r.darkScreen = dark.gameObject;
            r.claimMark = claim.gameObject;
        });
        // Claim reads the index when pressed, so this one listener stays right after the row is
        // initialised with another level.
        button.onClick.AddListener(reward.Claim);
        return reward;
    }
}
