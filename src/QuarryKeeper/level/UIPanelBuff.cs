using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;
using QuarryKeeper.Services;

namespace QuarryKeeper.Level;

/// <summary>
/// The buff choice, opened before a wave when the buff meter is full and a buff is left. It draws one
/// buff per card at random from the buffs that are not maxed, leaving out per-wave buffs already picked
/// for the coming wave; no card shows the same buff twice. Picking a card activates its buff, pays one
/// meter and asks the level to start the wave again (which may open the panel once more). One new draw
/// per opening is offered for a rewarded advert. The panel never pauses the game.
/// </summary>
public class UIPanelBuff : Component
{
    /// <summary>Seconds between the cards' pulses after a new draw, their punch and its seconds.</summary>
    /// <summary>How a pick is written to the log (followed by the buff's name).</summary>
    public const string PickedLog = "Buff picked: ";
    public const float RerollPulseGap = 0.5f, RerollPunch = 1.2f, RerollPunchTime = 0.2f;

    public Color waveColor = Color.FromBytes(0x2a, 0x7f, 0xc9);
    public Color permanentColor = Color.FromBytes(0x9b, 0x3f, 0xc0);
    public Button? watchButton;
    public LocalizedString waveText;
    public LocalizedString pernamentText;
    public List<UIBuff> uiBuffs = new();
    /// <summary>Played when a pick takes effect.</summary>
    public AudioClip? pickClip;

    /// <summary>The HUD that built it and closes it; when unset, the registered one, found at the first use and kept.</summary>
    public UIPlayManager? hud;
    private UIPlayManager? Hud => hud ??= UIPlayManager.instance;

    /// <summary>The level controller; the registered one when unset, found at the first use and kept.</summary>
    public PlayManager? play;
    public PlayManager? Play => play ??= PlayManager.instance;

    private AdsManager? _ads;
    private AdsManager? Ads => _ads is { destroyed: false } ? _ads : _ads = AdsManager.instance;

    // A card of this opening has been pressed: the rest of the panel's presses are ignored.
    private bool _picking;

    /// <summary>A card of this opening has been pressed and its buff is about to be taken.</summary>
    public bool picking => _picking;

    /// <summary>Fills the cards with a new draw and shows the advert button.</summary>
    public void Init()
    {
        _picking = false;
        var offer = new List<SOBuff>();
        if (Play is { } p)
        {
            foreach (var b in p.buffs)
            {
                if (!p.CanOffer(b)) continue;
                if (!b.permanent && p.activeBuffs.Contains(b)) continue;
                offer.Add(b);
            }
        }
        foreach (var card in uiBuffs) card.Init(GetBuff(ref offer));
        watchButton?.gameObject.SetActive(true);
        engine.log.Info($"Buff panel drawn at frame {time.frameCount}: {offer.Count} more buff(s) could have been offered");
    }

    /// <summary>One buff drawn uniformly from <paramref name="buffs"/> and removed from it; none when it is empty.</summary>
    public SOBuff? GetBuff(ref List<SOBuff> buffs)
    {
        if (buffs.Count == 0) return null;
        var i = engine.random.Range(0, buffs.Count);
        var buff = buffs[i];
        buffs.RemoveAt(i);
        return buff;
    }

    /// <summary>The advert button: a new draw once the advert has been watched to the end.</summary>
    public void WatchAds()
    {
        if (Ads is not { adsReady: true } ads)
        {
            UIManager.instance?.ShowWarningText("NoVideo");
            return;
        }
        ads.ShowAd(Reroll);
        watchButton?.gameObject.SetActive(false);
    }

    /// <summary>The advert's reward: a draw from scratch, each card pulsing in turn; no second new draw this opening.</summary>
    public void Reroll()
    {
        if (!gameObject.activeSelf) return;
        Init();
        for (var i = 0; i < uiBuffs.Count; i++)
        {
            var card = uiBuffs[i].transform;
            DelayedCall(i * RerollPulseGap, () =>
            {
                if (!card.gameObject.destroyed) card.TweenPunchScale(RerollPunch, RerollPunchTime, 1, 1f);
            }, realTime: true);
        }
        watchButton?.gameObject.SetActive(false);
    }

    public void ClosePanel()
    {
        if (Hud is { } hud) hud.ClosePanel(gameObject, unpause: false);
        else gameObject.SetActive(false);
    }

    /// <summary>True for the first press of this opening while the panel is up; every later one is refused.</summary>
    internal bool TakePick()
    {
        if (_picking || !gameObject.activeSelf || Hud is { } hud && hud.IsClosing(gameObject)) return false;
        _picking = true;
        return true;
    }

    internal void EndBuffTutorial() => TutorialManager.instance?.EndTutorial<TutBuff>();

    /// <summary>The pressed card's squeeze is over: the buff counts, works, the meter pays and the wave is asked for again.</summary>
    internal void Picked(SOBuff buff)
    {
        if (Play is not { } p)
        {
            ClosePanel();
            return;
        }
        p.ReportObjective(ObjectiveType.useBuff, 1);
        p.activeBuffs.Add(buff);
        p.BuffOf(buff)?.ActivateBuff();
        engine.log.Info(PickedLog + buff.assetName);
        pickClip.PlayAudio();
        p.UseResMana();
        ClosePanel();
    }

    // ---------- layout ----------

    private const string PickSound = "buff_pick";
    private static readonly Vector2 PanelSize = new(940, 500);
    private static readonly Vector2 CardSize = new(270, 330);
    private const float CardGap = 290f, CardsY = 12f;
    private static readonly Vector2 WatchSize = new(390, 72);

    public static UIPanelBuff Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Buff Panel", parent, PanelSize, "Level/BuffTitle", closeButton: false);
        var panel = kit.Add<UIPanelBuff>(parts.popup, p =>
        {
            p.waveText = LocalizedString.Parse("BuffCards/PerWave");
            p.pernamentText = LocalizedString.Parse("BuffCards/Permanent");
            p.pickClip = kit.engine.sounds.TryGetValue(PickSound, out var clip) ? clip : null;
        });
        for (var i = 0; i < 3; i++) panel.uiBuffs.Add(Card(kit, parts.box, panel, new Vector2((i - 1) * CardGap, CardsY)));
        var watch = kit.LabelButton("Watch", parts.box, "ui/button_green", "icons/play", "BuffCards/Reroll", UIKit.GreenInk, WatchSize);
        watch.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 44), size: WatchSize, pivot: UIKit.Center);
        watch.onClick.AddListener(panel.WatchAds);
        panel.watchButton = watch;
        return panel;
    }

    private static UIBuff Card(UIKit kit, RectTransform box, UIPanelBuff panel, Vector2 offset)
    {
        var (button, frame) = kit.Button("Buff Card", box, "gadgets/card_frame", CardSize);
        frame.borderScale = 0.6f;
        frame.rectTransform.Place(anchor: UIKit.Center, offset: offset, size: CardSize, pivot: UIKit.Center);
        var card = kit.Add<UIBuff>(frame.gameObject, c => c.panel = panel);
        button.onClick.AddListener(card.Choose);

        var icon = kit.Img("Icon", frame.rectTransform, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -74), size: new Vector2(100, 100), pivot: UIKit.Center);
        card.buffImage = icon;

        var name = kit.Txt("Name", frame.rectTransform, 24, UIKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        name.overflow = TextOverflow.ShrinkToFit;
        name.minFontSize = 14;
        name.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -146), size: new Vector2(CardSize.X - 40, 32), pivot: UIKit.Center);
        card.nameText = name;

        var effect = kit.OutlinedTxt("Effect", frame.rectTransform, 24, Color.FromBytes(0xff, 0xd2, 0x3a), outlineColor: UIKit.GoldInk);
        effect.alignment = TextAnchor.MiddleCenter;
        effect.overflow = TextOverflow.ShrinkToFit;
        effect.minFontSize = 14;
        effect.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -182), size: new Vector2(CardSize.X - 36, 34), pivot: UIKit.Center);
        card.effectText = effect;

        var desc = kit.Txt("Desc", frame.rectTransform, 16, UIKit.InkSoft, align: TextAnchor.UpperCenter);
        desc.wrap = true;
        desc.overflow = TextOverflow.ShrinkToFit;
        desc.minFontSize = 11;
        desc.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -240), size: new Vector2(CardSize.X - 44, 72), pivot: UIKit.Center);
        card.buffText = desc;

        var type = kit.OutlinedTxt("Type", frame.rectTransform, 19, Color.white, outlineColor: UIKit.Night);
        type.alignment = TextAnchor.MiddleCenter;
        type.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 30), size: new Vector2(CardSize.X - 40, 28), pivot: UIKit.Center);
        card.typeText = type;
        return card;
    }
}
