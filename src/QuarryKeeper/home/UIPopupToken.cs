using System.Collections;
using System.Globalization;
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Services;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The world-token offer: a free handful of the current world's tokens for a watched advert, once per
/// interval, or the same handful for gems at any time. Either way restarts the interval.
/// </summary>
public class UIPopupToken : Component
{
    public Text? titleText;
    public Image? tokenImage;
    public Text? amountText;
    public Text? gemCostText;
    public Button? watchButton;
    /// <summary>Shown on the watch control when the free offer is ready.</summary>
    public LocalizedString freeText = LocalizedString.Parse("Map/FreeToken");
    public Text? watchText;

    /// <summary>Preferences key of the time of the last free or bought tokens.</summary>
    public const string LastTokenAdsKey = "LastTokenAds";
    /// <summary>Seconds (real time) between a purchase and its tokens, while the popup closes.</summary>
    public const float BuyGrantDelay = 0.5f;
    public const string CountdownRoutine = "Seconding";
    public const float CountdownStep = 1f;

    private static SOPlayer? Rules => GameManager.instance is { destroyed: false } g ? g.playerStat : null;
    private static WorldManager? Worlds => WorldManager.instance is { destroyed: false } w && SaveManager.instance is { destroyed: false } ? w : null;

    /// <summary>When the free offer was last taken (or tokens bought); the earliest date-time when never.</summary>
    public DateTime LastWatchAds
    {
        get => DateText.TryRead(engine.prefs.GetString(LastTokenAdsKey), out var at) ? at : DateTime.MinValue;
        set => engine.prefs.SetString(LastTokenAdsKey, DateText.Write(value));
    }

    /// <summary>Seconds until the free offer is ready; zero or less when it is.</summary>
    public int SecondsLeft()
    {
        var interval = Rules?.tokenAdsInterval ?? 0;
        var last = LastWatchAds;
        var elapsed = RealTimeManager.instance is { destroyed: false } clock ? clock.SecondInterval(last) : SecondsOfDayBetween(RealTimeManager.Now, last);
        return interval - elapsed;
    }

    // The clock's own measure when no clock is in the scene: times of day only.
    private static int SecondsOfDayBetween(DateTime now, DateTime past) =>
        Math.Abs((now.Hour - past.Hour) * 3600 + (now.Minute - past.Minute) * 60 + (now.Second - past.Second));

    /// <summary>The free offer may be taken now; drives the world map's free-token marker.</summary>
    public bool AdsTimeReady() => SecondsLeft() <= 0;

    public void Init()
    {
        var rules = Rules;
        var token = Worlds?.CurrentWorld.tokenItem;
        if (titleText != null && token != null)
        {
            if (titleText.GetComponent<LocalizedText>() is { } label) label.enabled = false;
            titleText.text = token.ObjectName;
        }
        if (tokenImage != null && token?.icon != null) tokenImage.sprite = token.icon;
        if (amountText != null) amountText.text = "X" + (rules?.tokenAdsReward ?? 0).ToString(CultureInfo.InvariantCulture);
        if (gemCostText != null) gemCostText.text = (rules?.tokenGemCost ?? 0).ToString(CultureInfo.InvariantCulture);
        StopRoutine(CountdownRoutine);
        StartRoutine(Seconding(), CountdownRoutine);
    }

    /// <summary>"hh:mm:ss", each part at least two digits.</summary>
    public static string Countdown(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds % 3600 / 60, seconds % 60);

    /// <summary>The countdown of the free offer, once a second in real time; the watch control opens at zero.</summary>
    public IEnumerator Seconding()
    {
        if (watchButton != null) watchButton.interactable = false;
        var diff = SecondsLeft();
        while (true)
        {
            if (diff <= 0)
            {
                if (watchText != null) watchText.text = engine.localization?.GetString(freeText) ?? "";
                if (watchButton != null) watchButton.interactable = true;
                yield break;
            }
            diff--;
            if (watchText != null) watchText.text = Countdown(diff);
            yield return Wait.RealSeconds(CountdownStep);
        }
    }

    /// <summary>The watch control: the advert, and the tokens once it has been watched to the end.</summary>
    public void WatchAds()
    {
        if (AdsManager.instance is not { destroyed: false, adsReady: true } ads)
        {
            UIManager.instance?.ShowWarningText("NoVideo");
            return;
        }
        ads.ShowAd(GetToken);
        if (watchButton != null) watchButton.interactable = false;
        ClosePopup();
    }

    /// <summary>The buy control: the gems go now, the tokens a moment later.</summary>
    public void Buy()
    {
        var cost = Rules?.tokenGemCost ?? 0;
        if (CurrencyManager.instance is not { destroyed: false } currency || !currency.HasEnough(CurrencyType.gem, cost)) return;
        currency.AddCurrency(CurrencyType.gem, -cost);
        DelayedCall(BuyGrantDelay, GetToken, realTime: true);
        ClosePopup();
    }

    /// <summary>The tokens of either way: the interval restarts, the world map and the reward popup show them.</summary>
    public void GetToken()
    {
        LastWatchAds = RealTimeManager.Now;
        var home = UIHomeManager.instance is { destroyed: false } h ? h : null;
        home?.worldPanel?.tokenDot?.SetActive(false);
        var reward = Rules?.tokenAdsReward ?? 0;
        if (Worlds is not { } worlds) return;
        worlds.CurrentWorldToken += reward;
        home?.worldPanel?.RefreshToken();
        if (worlds.CurrentWorld.tokenItem is { } token) home?.getPopup?.OpenReward(token, reward);
    }

    public void ClosePopup()
    {
        if (UIManager.instance is { destroyed: false } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    // ---------- building ----------

    public static UIPopupToken Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Token Popup", parent, new Vector2(640, 450), "Home/Tokens");
        var box = parts.box;

        var (_, token) = ScreenParts.IconWell(kit, box, UIKit.Top, new Vector2(0, -70), 150, 104, "icons/token", "Token");
        var amount = kit.OutlinedTxt("Amount", box, 40, Color.white, outline: 3f, outlineColor: UIKit.GoldInk);
        amount.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(86, -178), size: new Vector2(120, 50));

        var hint = kit.Txt("Hint", box, 22, UIKit.InkSoft, bold: true, align: TextAnchor.MiddleCenter);
        hint.overflow = TextOverflow.ShrinkToFit;
        hint.minFontSize = 14;
        hint.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -236), size: new Vector2(560, 56));
        kit.Localize(hint, "Map/TokenHint");

        var watch = kit.LabelButton("Watch", box, "ui/button_green", "icons/play", "Map/FreeToken", UIKit.GreenInk, new Vector2(260, 84));
        watch.gameObject.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(-140, 30), size: new Vector2(260, 84));
        var watchLabel = watch.gameObject.rectTransform.Find("Label")!.gameObject.GetComponent<Text>()!;
        if (watchLabel.GetComponent<LocalizedText>() is { } l) l.enabled = false;

        var (buy, buyImage) = kit.Button("Buy", box, "ui/button", new Vector2(260, 84));
        buyImage.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(140, 30), size: new Vector2(260, 84));
        var gem = kit.Img("Gem", buyImage.rectTransform, "icons/gem");
        gem.preserveAspect = true;
        gem.raycastTarget = false;
        gem.rectTransform.Place(anchor: UIKit.Left, offset: new Vector2(50, 3), size: new Vector2(48, 48));
        var cost = kit.OutlinedTxt("Cost", buyImage.rectTransform, 30, Color.white, outline: 2f, outlineColor: UIKit.GoldInk);
        cost.rectTransform.Stretch(left: 106, right: 30, top: 8, bottom: 14);

        var popup = kit.Add<UIPopupToken>(parts.popup, p =>
        {
            p.titleText = parts.title;
            p.tokenImage = token;
            p.amountText = amount;
            p.gemCostText = cost;
            p.watchButton = watch;
            p.watchText = watchLabel;
        });
        watch.onClick.AddListener(popup.WatchAds);
        buy.onClick.AddListener(popup.Buy);
        parts.close?.onClick.AddListener(popup.ClosePopup);
        return popup;
    }
}
