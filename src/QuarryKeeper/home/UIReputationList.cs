/*
 * Ties one quest of the catalogue to its stored record and draws the pair as a row. Make builds
 * the widgets and wires the claim button; Init then binds the quest, finds or creates its record
 * and calls SetThis, which redraws the row from those two. ClaimButton and InitNew change the
 * record and redraw by the same path. UIReputationSection sorts its rows by Claimable and rData,
 * so a row needs Init before it can be placed.
 */
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// One quest row of the quest panel: the quest's icon and text, its progress bar, its coin reward and,
/// once complete, the claim button (or a check mark when claimed).
/// </summary>
public class UIReputationList : Component
{
    public const float Height = 92f;
    /// <summary>
    /// Duration of the fill tween; a row that is not active in the hierarchy skips it and takes the
    /// new fill at once.
    /// </summary>
    public const float BarFillTime = 0.2f;

    public Image? questIcon;
    public Image? barImage;
    public Text? reputationText;
    public Text? barText;
    public GameObject? checkObject;
    /// <summary>The greyed reward shown while the quest is not complete.</summary>
    public GameObject? tokenGrey;
    public Text? tokenText;
    public Button? claimButton;
    public SOReputation? soReputation;
    /// <summary>
    /// The very object stored in ReputationManager.Reputations under the quest's id, so setting
    /// claimed here changes the stored record.
    /// </summary>
    public ReputationData? rData;

    /// <summary>Complete: the progress reached the goal.</summary>
    public bool Complete() => rData != null && soReputation != null && rData.current >= soReputation.max;

    /// <summary>
    /// With a goal of 10, progress 10 and claimed false give true; progress 9, or a claimed record,
    /// gives false. Before Init it is false too.
    /// </summary>
    public bool Claimable() => Complete() && rData is { claimed: false };

    public void Init(SOReputation quest)
    {
        soReputation = quest;
        var records = ReputationManager.Reputations;
        // A quest without a record gets one stored right away, so later lookups by id find the
        // same object this row shows.
        if (!records.TryGetValue(quest.id, out var record))
        {
            record = new ReputationData();
            records[quest.id] = record;
        }
        rData = record;
        SetThis();
    }

    public void SetThis()
    {
        if (soReputation is not { } quest || rData is not { } data) return;
        if (questIcon != null) questIcon.sprite = quest.icon ?? questIcon.sprite;
        // The cast keeps the fraction: 3 of 4 fills 0.75. Progress past the goal stops at 1, and a
        // goal of 0 counts as full, which avoids a division by zero.
        var fill = quest.max > 0 ? Math.Clamp(data.current / (float)quest.max, 0f, 1f) : 1f;
        if (barImage != null)
        {
            // A tween from an earlier redraw may still be running and would overwrite the new
            // fill, so it is stopped first.
            engine.tweens.Kill(barImage);
            if (gameObject.activeInHierarchy) barImage.TweenFill(fill, BarFillTime);
            else barImage.fillAmount = fill;
        }
        if (barText != null) barText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", data.current, quest.max);
        if (reputationText != null) reputationText.text = quest.Desc;
        if (tokenText != null) tokenText.text = ScreenParts.Times(quest.reward);
        // One of three looks results: the grey cover while incomplete, the button when complete
        // and unclaimed, the check mark once claimed.
        var complete = Complete();
        checkObject?.SetActive(complete && data.claimed);
        tokenGrey?.SetActive(!complete);
        claimButton?.gameObject.SetActive(complete && !data.claimed);
    }

    /// <summary>The quest starts over: a fresh record, shown again.</summary>
    public void InitNew()
    {
        if (soReputation is not { } quest) return;
        // A new object replaces the old record, dropping progress and claim together; Init must
        // follow, or rData would still point at the old one.
        ReputationManager.Reputations[quest.id] = new ReputationData();
        Init(quest);
    }

    /// <summary>Claims the coins of a complete quest, once.</summary>
    public void ClaimButton()
    {
        if (!Claimable() || rData is not { } data || soReputation is not { } quest) return;
        // Set before the coins are added, so a second call stops at the Claimable guard and pays
        // nothing.
        data.claimed = true;
        var currency = CurrencyManager.instance;
        currency?.AddCurrency(CurrencyType.coin, quest.reward);
        if (currency?.coin is { } coin) RewardShow.Item(coin, quest.reward);
        SetThis();
    }

    // ---------- building ----------

    public static UIReputationList Make(UIKit kit, Transform parent, float width)
    {
        var back = ScreenParts.RowBack(kit, parent, "Quest", width, Height);
        var row = back.rectTransform;
        var icon = ScreenParts.RingIcon(kit, row, "icons/star", 50, 70, 50);

        // Title and bar share the width left after 420 is set aside for icon, reward and button: a
        // row of 1000 gives them 580.
        var text = ScreenParts.RowTitle(kit, row, "Text", 13);
        text.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(100, -10), size: new Vector2(width - 420, 32));

        var bar = kit.Bar("Bar", row, new Vector2(width - 420, 28), Color.FromBytes(0x74, 0xd6, 0x4c));
        bar.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(100, 14), size: new Vector2(width - 420, 28));
        var barText = kit.OutlinedTxt("Progress", bar.rectTransform.parent!, 17, Color.white, outline: 1.5f, outlineColor: UIKit.GreenInk);
        barText.rectTransform.Stretch(top: 1);

        var coin = ScreenParts.Icon(kit, row, "Reward", "icons/coin", UIKit.Right, new Vector2(-276, 0), new Vector2(44, 44));
        var grey = ScreenParts.GreyCover(kit, coin, "Reward Grey", "icons/coin");
        var amount = kit.OutlinedTxt("Amount", row, 24, Color.white, align: TextAnchor.MiddleLeft, outlineColor: UIKit.GoldInk);
        // With its pivot on the left edge the amount spans -248 to -152, ending 8 before the claim
        // button, which starts at -144. Longer numbers shrink, down to size 12.
        amount.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-248, 0), size: new Vector2(96, 40), pivot: new Vector2(0, 0.5f));
        amount.overflow = TextOverflow.ShrinkToFit;
        amount.minFontSize = 12;

        var claim = kit.LabelButton("Claim", row, "ui/button_green", null, "QuestBoard/Claim", UIKit.GreenInk, new Vector2(130, 64));
        claim.gameObject.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-14, 0), size: new Vector2(130, 64), pivot: new Vector2(1, 0.5f));

        var check = ScreenParts.CheckMark(kit, row, 34);
        // Centred on the claim button's middle, -14 - 130 / 2 = -79, because the mark takes the
        // button's place after the claim.
        check.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-79, 0), size: new Vector2(52, 52), pivot: UIKit.Center);

        var node = kit.Add<UIReputationList>(back.gameObject, n =>
        {
            n.questIcon = icon;
            n.barImage = bar;
            n.reputationText = text;
            n.barText = barText;
            n.checkObject = check.gameObject;
            n.tokenGrey = grey.gameObject;
            n.tokenText = amount;
            n.claimButton = claim;
        });
        claim.onClick.AddListener(node.ClaimButton);
        check.gameObject.SetActive(false);
        return node;
    }
}
