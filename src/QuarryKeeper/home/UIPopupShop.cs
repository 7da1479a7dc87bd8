/*
 * Runs the current world's timed shop window. Opening goes through Init, which asks GetNew how old
 * the stock is, refills or merely redisplays the offer nodes, then starts the Seconding countdown.
 * The state both share is the world's shopTime, the start of the current period: Init and
 * Seconding write it, and every remaining time is worked out from it. Build creates the window and
 * its nodes and must have filled shopList before Init has anything to show.
 */
using System.Collections;
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Home;

/// <summary>
/// The world shop: six offers drawn from the items the current world drops, each sold once, all renewed
/// after the clock's shop interval, with a countdown to the renewal. A late opening keeps the periods
/// aligned to the first one's start.
/// </summary>
public class UIPopupShop : Component
{
    public const string CountdownRoutine = "Seconding";

    public Text? countDownText;
    public List<UIShopNode> shopList = new();

    private static WorldManager? Worlds => WorldManager.instance is { destroyed: false } w ? w : null;
    private static RealTimeManager? Clock => RealTimeManager.instance is { destroyed: false } c ? c : null;

    /// <summary>True when a whole interval has passed since the stock's period began; <paramref name="interval"/> is the time since then.</summary>
    public static bool GetNew(out int interval)
    {
        // Zero is what the caller gets along with false when a manager is missing or destroyed.
        interval = 0;
        if (Worlds is not { } worlds || Clock is not { } clock || SaveManager.instance is not { destroyed: false }) return false;
        interval = clock.SecondInterval(worlds.CurrentWorldData.shopTime);
        return interval >= clock.shopInterval;
    }

    /// <summary>
    /// Needs the world, clock and save managers alive, otherwise nothing is touched. InitData is
    /// called on the nodes when a period has run out, Init when the present stock still stands.
    /// </summary>
    public void Init()
    {
        if (Worlds is not { } worlds || Clock is not { } clock || SaveManager.instance is not { destroyed: false }) return;
        if (GetNew(out var e))
        {
            // At least 1, so an interval of zero can't cause a division by zero in the remainder
            // below.
            var period = Math.Max(1, clock.shopInterval);
            // Backdates the start by the part of a period already used. With an interval of 3600
            // and e = 8000, the remainder is 800, so the new period began 800 seconds ago and has
            // 2800 left.
            worlds.CurrentWorldData.shopTime = clock.currentDateTime.AddSeconds(-(e % period));
            for (var i = 0; i < shopList.Count; i++) shopList[i].InitData(i);
        }
        else
            for (var i = 0; i < shopList.Count; i++) shopList[i].Init(i);
        // The stock above is updated even while the window is hidden; only the countdown needs an
        // active object.
        if (!gameObject.activeInHierarchy) return;
        // Ends a countdown left from an earlier Init before another starts under the same name.
        StopRoutine(CountdownRoutine);
        StartRoutine(Seconding(), CountdownRoutine);
    }

    /// <summary>Counts down to the next stock once a second; at zero the whole stock is renewed.</summary>
    public IEnumerator Seconding()
    {
        if (Worlds is not { } worlds || Clock is not { } clock) yield break;
        var period = Math.Max(1, clock.shopInterval);
        // The remainder keeps this between 1 and period for any non-negative age: an age of
        // exactly one period gives a full period, not zero.
        var diff = period - clock.SecondInterval(worlds.CurrentWorldData.shopTime) % period;
        while (true)
        {
            if (diff <= 0)
            {
                worlds.CurrentWorldData.shopTime = clock.currentDateTime;
                for (var i = 0; i < shopList.Count; i++) shopList[i].InitData(i);
                // Starts afresh so period and diff are recomputed from the new shopTime, while
                // this run ends.
                StartRoutine(Seconding(), CountdownRoutine);
                yield break;
            }
            // Lowered before it is shown, so 00:00:00 stays up for a second before the next pass
            // renews the stock.
            diff--;
            if (countDownText != null) countDownText.text = ScreenParts.Clock(diff);
            yield return Wait.RealSeconds(1f);
        }
    }

    public void CloseButton()
    {
        StopRoutine(CountdownRoutine);
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    public static UIPopupShop Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Shop Popup", parent, new Vector2(880, 600), "Home/WorldShop");
        var box = parts.box;
        var label = ScreenParts.Label(kit, box, "Renews In", 20, UIKit.InkSoft, UIKit.Top, new Vector2(-70, -86), new Vector2(300, 30), TextAnchor.MiddleRight);
        kit.Localize(label, "Shop/NewStockIn");
        var countdown = ScreenParts.Label(kit, box, "Countdown", 28, UIKit.Ink, UIKit.Top, new Vector2(164, -86), new Vector2(140, 34), TextAnchor.MiddleLeft);
        countdown.text = "00:00:00";
        // Sized for three columns and two rows with gaps of 20; it has to agree with the spacing
        // and column count set below and with ShopOffers.
        var grid = kit.Node("Offers", box).Place(anchor: UIKit.Top, offset: new Vector2(0, -116), size: new Vector2(3 * UIShopNode.Size.X + 2 * 20, 2 * UIShopNode.Size.Y + 20), pivot: new Vector2(0.5f, 1));
        kit.Add<GridLayoutGroup>(grid.gameObject, g =>
        {
            g.cellSize = UIShopNode.Size;
            g.spacing = new Vector2(20, 20);
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 3;
        });
        var nodes = new List<UIShopNode>();
        // A node's place in this list is the index later passed to its Init and InitData.
        for (var i = 0; i < WorldData.ShopOffers; i++) nodes.Add(UIShopNode.Make(kit, grid));
        var popup = kit.Add<UIPopupShop>(parts.popup, p =>
        {
            p.countDownText = countdown;
            p.shopList = nodes;
        });
        parts.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
