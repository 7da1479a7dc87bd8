using System.Collections;
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Home;

/// <summary>
/// The reveal of a chest's rewards: the queue is shown one card at a time, a tap each (the first at once),
/// then a summary of every card; the tap after the summary closes the panel. Every reward has been granted
/// before the panel opens, so the cards read the profile after the grants.
/// <para>
/// States: opening (first card shown) → one by one (while <see cref="gets"/> has entries) → summary shown
/// (<see cref="tempGets"/> still full) → summary settled (<see cref="tempGets"/> emptied a frame later) → closed.
/// </para>
/// </summary>
public class UIPanelGet : Component
{
    /// <summary>Taps closer together than this (real time) are dropped.</summary>
    public const float TapGap = 0.25f;
    public const float CardGrow = 1.5f;
    public const float CardGrowTime = 0.25f;
    public const float CountPunch = 0.25f;
    public const float CountPunchTime = 0.5f;
    public const float SummaryPunch = 0.25f;
    public const float SummaryPunchTime = 0.25f;
    /// <summary>Degrees per second the light behind the card turns.</summary>
    public const float SparkSpin = 12f;

    public RectTransform? parent;
    public Text? amountText;
    public GameObject? nextText;
    public GameObject? closeText;
    /// <summary>The opened chest's picture; the opener sets its sprite.</summary>
    public Image? chestImage;
    public GameObject? spark;
    public ObjectTemplate? itemTemplate;
    public ObjectTemplate? gadgetTemplate;
    /// <summary>Rewards not yet revealed one by one.</summary>
    public readonly List<GetClass> gets = new();
    /// <summary>The whole queue, kept for the summary.</summary>
    public readonly List<GetClass> tempGets = new();
    /// <summary>A tap is taken now.</summary>
    public bool canNext;
    /// <summary>The summary has been laid out and has settled: the next tap closes.</summary>
    public bool summaryShown { get; private set; }

    private AudioManager? _audio;
    private AudioManager? audio => _audio is { destroyed: false } ? _audio : _audio = AudioManager.instance;

    public void ClearReward() => gets.Clear();

    public void AddItem(SOItem item, int amount) => gets.Add(new GetItem(item, amount));

    public void AddGadget(SOGadget gadget, int amount) => gets.Add(new GetGadget(gadget, amount));

    /// <summary>
    /// Queues the lines of a granted reward in their order, shows the opened chest's picture and opens the
    /// panel through the router.
    /// </summary>
    public void Show(RewardReveal reveal)
    {
        ClearReward();
        foreach (var line in reveal.lines)
        {
            if (line.gadget != null) AddGadget(line.gadget, line.amount);
            else if (line.item != null) AddItem(line.item, line.amount);
        }
        if (chestImage != null) chestImage.sprite = reveal.chestIcon;
        if (UIHomeManager.instance is { destroyed: false } home) home.ShowGetItemPanel();
        else
        {
            gameObject.SetActive(true);
            OpenReward();
        }
    }

    /// <summary>Starts the reveal: the first card shows at once.</summary>
    public void OpenReward()
    {
        spark?.SetActive(true);
        tempGets.Clear();
        tempGets.AddRange(gets);
        ClearCards();
        nextText?.SetActive(false);
        closeText?.SetActive(false);
        CountBadge(false);
        var several = gets.Count > 1;
        chestImage?.gameObject.SetActive(several);
        if (several) nextText?.SetActive(true);
        else closeText?.SetActive(true);
        summaryShown = false;
        canNext = true;
        NextReward();
    }

    /// <summary>A tap on the panel: the next card, then the summary, then closing.</summary>
    public void NextReward()
    {
        if (!canNext) return;
        canNext = false;
        DelayedCall(TapGap, () => canNext = true, realTime: true);

        // Closing waits for the summary, so an empty queue still shows its (empty) summary first.
        if (summaryShown && tempGets.Count == 0)
        {
            audio?.click.PlayAudio();
            // Hidden without the closing transition; the router's stack lets go of it as it goes.
            gameObject.SetActive(false);
            return;
        }
        audio?.getItem.PlayAudio();
        nextText?.SetActive(true);
        closeText?.SetActive(false);
        if (gets.Count == 0)
        {
            nextText?.SetActive(false);
            closeText?.SetActive(true);
            StartRoutine(ShowResults(), nameof(ShowResults));
            return;
        }
        gets[0].OpenOneReward(this);
        if (amountText != null)
        {
            CountBadge(true);
            amountText.text = gets.Count.ToString(CultureInfo.InvariantCulture);
            var badge = amountText.transform.parent ?? amountText.transform;
            badge.KillTweens(TweenProperty.Scale);
            badge.localScale = Vector2.One;
            badge.TweenPunchScale(CountPunch, CountPunchTime, vibrato: 0, elasticity: 0f).SetRealTime();
        }
    }

    /// <summary>Lays out every card of the queue, in order; a frame later the next tap closes.</summary>
    public IEnumerator ShowResults()
    {
        spark?.SetActive(false);
        CountBadge(false);
        ClearCards();
        foreach (var get in tempGets) get.OpenReward(this);
        yield return Wait.Frame;
        tempGets.Clear();
        summaryShown = true;
    }

    /// <summary>A card made from <paramref name="template"/> under <see cref="parent"/>; with <paramref name="reset"/> the other cards go first.</summary>
    public GameObject Spawn(ObjectTemplate template, bool reset)
    {
        if (reset) ClearCards();
        var card = Instantiate(template, parent);
        _cards.Add(card);
        return card;
    }

    /// <summary>The cards now shown, in order (those removed go at the end of the frame but are not listed).</summary>
    public IReadOnlyList<GameObject> cards => _cards;

    private readonly List<GameObject> _cards = new();

    /// <summary>A one-by-one card grows to its reveal size.</summary>
    public void GrowIn(GameObject card)
    {
        card.transform.localScale = Vector2.One;
        card.transform.TweenScale(CardGrow, CardGrowTime).SetRealTime();
    }

    /// <summary>A summary card pops.</summary>
    public void PunchIn(GameObject card) =>
        card.transform.TweenPunchScale(SummaryPunch, SummaryPunchTime, vibrato: 0, elasticity: 0f).SetRealTime();

    // The count sits on a badge: both show and hide together.
    private void CountBadge(bool on)
    {
        if (amountText == null) return;
        amountText.gameObject.SetActive(on);
        amountText.transform.parent?.gameObject.SetActive(on);
    }

    private void ClearCards()
    {
        if (parent != null)
            for (var i = 0; i < parent.childCount; i++) Destroy(parent.GetChild(i).gameObject);
        _cards.Clear();
    }

    protected internal override void OnTick()
    {
        if (spark is { activeInHierarchy: true }) spark.transform.localRotation += SparkSpin * engine.time.unscaledDeltaTime;
    }

    // ---------- building ----------

    public static readonly Vector2 CardSpacing = new(16, 16);
    public const int CardsPerRow = 6;

    /// <summary>
    /// The panel over the whole screen: a dark veil whose whole face takes the taps, the light, the opened
    /// chest with the count of rewards still to come, the cards in the middle and the hint under them.
    /// </summary>
    public static UIPanelGet Build(UIKit kit, Transform parent)
    {
        var dim = kit.engine.CreateUI<Blocker>("Get Item Panel", parent);
        dim.color = UIKit.Night.WithAlpha(0.9f);
        var face = kit.Node("Face", dim.rectTransform).Stretch();

        // The whole face is the panel's one control: each tap shows the next card, the last one closes.
        var (tap, tapLook) = kit.Button("Close", face, "ui/white", Vector2.Zero);
        tapLook.color = Color.white.WithAlpha(0f);
        tapLook.rectTransform.Stretch();

        var spark = kit.Img("Spark", face, "home/rays");
        spark.color = Color.FromBytes(0xff, 0xd2, 0x3a).WithAlpha(0.35f);
        spark.raycastTarget = false;
        spark.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, -30), size: new Vector2(640, 640), pivot: UIKit.Center);

        var chest = kit.Img("Chest", face, "icons/chest");
        chest.preserveAspect = true;
        chest.raycastTarget = false;
        chest.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -36), size: new Vector2(112, 112), pivot: UIKit.Top);
        // Beside the chest, not on it: a single reward hides the chest but still shows its count.
        var badge = kit.Img("Count", face, "ui/circle");
        badge.color = Color.FromBytes(0xe8, 0x32, 0x2a);
        badge.raycastTarget = false;
        badge.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(60, -40), size: new Vector2(46, 46), pivot: UIKit.Center);
        var count = kit.OutlinedTxt("Amount", badge.rectTransform, 26, Color.white, outline: 1.5f, outlineColor: UIKit.RedInk);
        count.rectTransform.Stretch(top: 1);

        var cards = kit.Node("Cards", face).Place(anchor: UIKit.Center, offset: new Vector2(0, -30), size: new Vector2(1200, 500), pivot: UIKit.Center);
        kit.Add<GridLayoutGroup>(cards.gameObject, g =>
        {
            g.cellSize = UIRewardCard.Size;
            g.spacing = CardSpacing;
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = CardsPerRow;
            g.childAlignment = TextAnchor.MiddleCenter;
        });

        Text Hint(string name, string reference)
        {
            var t = kit.OutlinedTxt(name, face, 28, Color.FromBytes(0xff, 0xe3, 0xa8), outline: 2f);
            t.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 24), size: new Vector2(900, 44), pivot: UIKit.Bottom);
            t.overflow = TextOverflow.ShrinkToFit;
            t.minFontSize = 16;
            kit.Localize(t, reference);
            return t;
        }
        var next = Hint("Next Hint", "Reveal/TapNext");
        var close = Hint("Close Hint", "Reveal/TapClose");

        var panel = kit.Add<UIPanelGet>(dim.gameObject, p =>
        {
            p.parent = cards;
            p.amountText = count;
            p.nextText = next.gameObject;
            p.closeText = close.gameObject;
            p.chestImage = chest;
            p.spark = spark.gameObject;
            p.itemTemplate = UIGetItem.Template(kit);
            p.gadgetTemplate = UIGetGadget.Template(kit);
        });
        tap.onClick.AddListener(panel.NextReward);
        dim.gameObject.SetActive(false);
        return panel;
    }
}
