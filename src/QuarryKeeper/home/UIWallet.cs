using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>The player's coins and gems in a page's header, so a full-screen page that sells shows what there is to spend.</summary>
public class UIWallet : Component
{
    public Text? coinText;
    public Text? gemText;
    private int _coins = -1, _gems = -1;

    private CurrencyManager? _currency;
    private CurrencyManager? currency => _currency is { destroyed: false } ? _currency : _currency = CurrencyManager.instance;

    // Balances change from many places (purchases, chests, the store); a glance each frame costs two compares.
    protected internal override void OnTick()
    {
        if (currency is not { } money || SaveManager.instance is not { destroyed: false }) return;
        if (money.CurrentCoin != _coins && coinText != null) coinText.text = ScreenParts.Number(_coins = money.CurrentCoin);
        if (money.CurrentGem != _gems && gemText != null) gemText.text = ScreenParts.Number(_gems = money.CurrentGem);
    }

    public static UIWallet Build(UIKit kit, RectTransform page)
    {
        // Right of the title ribbon, which reaches x = 960 of the 1280 wide page.
        var coin = kit.Chip("Coins", page, "icons/coin", new Vector2(150, 48));
        coin.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(-158, -34), size: new Vector2(150, 48));
        var gem = kit.Chip("Gems", page, "icons/gem", new Vector2(130, 48));
        gem.rectTransform.parent!.gameObject.rectTransform.Place(anchor: UIKit.TopRight, offset: new Vector2(-18, -34), size: new Vector2(130, 48));
        return kit.Add<UIWallet>(page.gameObject, w =>
        {
            w.coinText = coin;
            w.gemText = gem;
        });
    }
}
