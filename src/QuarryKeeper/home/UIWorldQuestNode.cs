using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// One slot of the world-quest popup: defeat a number of one monster or break a number of one block of
/// the current world for world tokens. An open quest can be replaced for gems at a price that falls as it
/// progresses; a claimed one is replaced at once.
/// </summary>
public class UIWorldQuestNode : Component
{
    public const float Height = 96f;
    public const float BarFillTime = 0.2f;
    /// <summary>The replacement price of a quest not yet started, in gems.</summary>
    public const int RefreshPrice = 5;
    // Draws of an object before giving up on finding one no slot asks for.
    private const int DrawAttempts = 64;

    public Image? questIcon;
    public Image? barImage;
    public Text? nameText;
    public Text? barText;
    public GameObject? checkObject;
    public GameObject? tokenGrey;
    public Image? tokenImage;
    public Text? tokenText;
    public Button? claimButton;
    public Button? refreshButton;
    public Text? refreshText;
    public SOObject? soObject;
    public WorldQuestData? qData;

    private static WorldManager? Worlds => WorldManager.instance is { destroyed: false } w ? w : null;

    /// <summary>Shows world quest <paramref name="index"/> of the current world, drawing one for an empty slot.</summary>
    public void Init(int index)
    {
        if (Worlds is not { } worlds || SaveManager.instance is not { destroyed: false }) return;
        var quests = worlds.CurrentWorldData.questData;
        if (index < 0 || index >= quests.Count) return;
        qData = quests[index];
        if (string.IsNullOrEmpty(qData.objectID)) SetQuestData();
        else SetThis();
    }

    /// <summary>A new quest in this slot: a new object, progress 0, a target and reward drawn together.</summary>
    public void SetQuestData()
    {
        if (qData is not { } data) return;
        var target = GetObject();
        data.objectID = target?.id ?? "";
        data.current = 0;
        data.max = GetMaxTarget(out var reward);
        data.rewardAmount = reward;
        SetThis();
    }

    /// <summary>The target and token reward by one uniform draw: 10/5, 15/10, 20/15 or 25/20.</summary>
    public int GetMaxTarget(out int reward) => MaxTarget(engine.random.value, out reward);

    public static int MaxTarget(float v, out int reward)
    {
        if (v <= 0.25f) { reward = 5; return 10; }
        if (v <= 0.5f) { reward = 10; return 15; }
        if (v <= 0.75f) { reward = 15; return 20; }
        reward = 20;
        return 25;
    }

    /// <summary>
    /// A monster (half the time) or a block of the current world that no slot asks for now, this one
    /// included. A world with too few kinds for that gets any kind no other slot asks for, else any kind.
    /// </summary>
    public SOObject? GetObject()
    {
        if (Worlds is not { } worlds) return null;
        var taken = new HashSet<string>();
        foreach (var q in worlds.CurrentWorldData.questData)
            if (!string.IsNullOrEmpty(q.objectID)) taken.Add(q.objectID);
        var monsters = worlds.worldMonsters;
        var blocks = worlds.worldBlocks;
        var random = engine.random;
        for (var i = 0; i < DrawAttempts; i++)
        {
            SOObject? pick = random.value <= 0.5f
                ? (monsters.Count > 0 ? monsters[random.Range(0, monsters.Count)] : null)
                : (blocks.Count > 0 ? blocks[random.Range(0, blocks.Count)] : null);
            if (pick != null && !taken.Contains(pick.id)) return pick;
        }
        var all = monsters.Cast<SOObject>().Concat(blocks).ToList();
        var own = qData?.objectID ?? "";
        var others = all.Where(o => o.id == own || !taken.Contains(o.id)).Where(o => o.id != own).ToList();
        if (others.Count == 0) others = all.Where(o => o.id == own || !taken.Contains(o.id)).ToList();
        if (others.Count == 0) others = all;
        return others.Count > 0 ? others[random.Range(0, others.Count)] : null;
    }

    /// <summary>The gems a replacement costs: 5 × the part still to do, rounded half to even (2 at half way, 0 from 90 %).</summary>
    public static int ReplacePrice(int current, int max)
    {
        if (max <= 0) return 0;
        // In whole numbers: 5 × (max − current) / max, so a half is exactly a half (a float makes 90 % cost 1).
        var left = (long)RefreshPrice * (max - Math.Clamp(current, 0, max));
        var whole = left / max;
        var rest = left % max * 2;
        if (rest > max || rest == max && whole % 2 == 1) whole++;
        return (int)whole;
    }

    public bool Complete() => qData is { } q && !string.IsNullOrEmpty(q.objectID) && q.current >= q.max;

    public void SetThis()
    {
        if (qData is not { } data) return;
        soObject = Find(data.objectID);
        if (questIcon != null) questIcon.sprite = soObject?.icon;
        if (nameText != null) nameText.text = soObject?.ObjectName ?? "";
        var fill = data.max > 0 ? Math.Clamp(data.current / (float)data.max, 0f, 1f) : 0f;
        if (barImage != null)
        {
            engine.tweens.Kill(barImage);
            if (gameObject.activeInHierarchy) barImage.TweenFill(fill, BarFillTime);
            else barImage.fillAmount = fill;
        }
        if (barText != null) barText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", data.current, data.max);
        if (tokenText != null) tokenText.text = ScreenParts.Times(data.rewardAmount);
        var token = Worlds?.CurrentWorld.tokenItem?.icon;
        if (token != null && tokenImage != null) tokenImage.sprite = token;
        if (token != null && tokenGrey?.GetComponent<Image>() is { } grey) grey.sprite = token;
        var complete = Complete();
        checkObject?.SetActive(complete);
        claimButton?.gameObject.SetActive(complete);
        tokenGrey?.SetActive(!complete);
        refreshButton?.gameObject.SetActive(!complete);
        if (refreshText != null) refreshText.text = ScreenParts.Number(ReplacePrice(data.current, data.max));
    }

    private static SOObject? Find(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        var catalogue = GameManager.instance is { destroyed: false } game ? game.catalogue : Worlds?.catalogue;
        if (catalogue == null) return null;
        if (catalogue.monsters.TryGetValue(id, out var m)) return m;
        return catalogue.blocks.TryGetValue(id, out var b) ? b : null;
    }

    /// <summary>Replaces the open quest for its price in gems; its progress is lost.</summary>
    public void RefreshButton()
    {
        if (qData is not { } data || Complete()) return;
        var price = ReplacePrice(data.current, data.max);
        if (CurrencyManager.instance is not { destroyed: false } currency) return;
        if (currency.CurrentGem < price)
        {
            ScreenParts.Warn(CurrencyManager.NeedGem);
            return;
        }
        currency.AddCurrency(CurrencyType.gem, -price);
        SetQuestData();
    }

    /// <summary>Takes the tokens of a complete quest; a new quest takes the slot at once.</summary>
    public void ClaimButton()
    {
        if (qData is not { } data || !Complete() || Worlds is not { } worlds) return;
        var reward = data.rewardAmount;
        worlds.CurrentWorldToken += reward;
        UIHomeManager.instance?.worldPanel?.Init();
        if (worlds.CurrentWorld.tokenItem is { } token) RewardShow.Item(token, reward);
        ReputationManager.ReportReputation(Reputation.CompleteQuest, 1);
        SetQuestData();
    }

    // ---------- building ----------

    public static UIWorldQuestNode Make(UIKit kit, Transform parent, float width)
    {
        var back = ScreenParts.RowBack(kit, parent, "World Quest", width, Height);
        var row = back.rectTransform;
        var icon = ScreenParts.RingIcon(kit, row, null, 52, 76, 58);

        var barWidth = width - 440;
        var name = ScreenParts.RowTitle(kit, row, "Name", 13);
        name.rectTransform.Place(anchor: UIKit.TopLeft, offset: new Vector2(104, -10), size: new Vector2(barWidth, 32));

        var bar = kit.Bar("Bar", row, new Vector2(barWidth, 28), Color.FromBytes(0xb4, 0x9b, 0xff));
        bar.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.BottomLeft, offset: new Vector2(104, 16), size: new Vector2(barWidth, 28));
        var barText = kit.OutlinedTxt("Progress", bar.rectTransform.parent!, 17, Color.white, outline: 1.5f, outlineColor: Color.FromBytes(0x24, 0x10, 0x5c));
        barText.rectTransform.Stretch(top: 1);

        var token = ScreenParts.Icon(kit, row, "Reward", "icons/token", UIKit.Right, new Vector2(-300, 0), new Vector2(46, 46));
        var grey = ScreenParts.GreyCover(kit, token, "Reward Grey", "icons/token");
        var amount = kit.OutlinedTxt("Amount", row, 24, Color.white, align: TextAnchor.MiddleLeft, outlineColor: Color.FromBytes(0x24, 0x10, 0x5c));
        amount.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-272, 0), size: new Vector2(80, 40), pivot: new Vector2(0, 0.5f));

        var claim = kit.LabelButton("Claim", row, "ui/button_green", null, "QuestBoard/Claim", UIKit.GreenInk, new Vector2(170, 66));
        claim.gameObject.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-14, 0), size: new Vector2(170, 66), pivot: new Vector2(1, 0.5f));

        var (refresh, price, _) = ScreenParts.PriceButton(kit, row, "Replace", "ui/button", "icons/gem", UIKit.GoldInk, new Vector2(170, 66));
        refresh.gameObject.rectTransform.Place(anchor: UIKit.Right, offset: new Vector2(-14, 0), size: new Vector2(170, 66), pivot: new Vector2(1, 0.5f));
        var replaceCaption = kit.OutlinedTxt("Caption", refresh.gameObject.rectTransform, 15, Color.white, outline: 1.5f, outlineColor: UIKit.GoldInk);
        replaceCaption.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -16), size: new Vector2(150, 20), pivot: UIKit.Center);
        price.rectTransform.Stretch(left: 60, right: 12, top: 26, bottom: 12);
        refresh.gameObject.GetComponentsInChildren<Image>().First(i => i.gameObject.name == "Icon").rectTransform
            .Place(anchor: UIKit.Left, offset: new Vector2(16, -6), size: new Vector2(34, 34));
        replaceCaption.overflow = TextOverflow.ShrinkToFit;
        replaceCaption.minFontSize = 10;
        kit.Localize(replaceCaption, "QuestBoard/Replace");

        var check = ScreenParts.CheckMark(kit, row, 24);
        check.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(84, -26), size: new Vector2(34, 34), pivot: UIKit.Center);

        var node = kit.Add<UIWorldQuestNode>(back.gameObject, n =>
        {
            n.questIcon = icon;
            n.barImage = bar;
            n.nameText = name;
            n.barText = barText;
            n.checkObject = check.gameObject;
            n.tokenGrey = grey.gameObject;
            n.tokenImage = token;
            n.tokenText = amount;
            n.claimButton = claim;
            n.refreshButton = refresh;
            n.refreshText = price;
        });
        claim.onClick.AddListener(node.ClaimButton);
        refresh.onClick.AddListener(node.RefreshButton);
        check.gameObject.SetActive(false);
        return node;
    }
}
