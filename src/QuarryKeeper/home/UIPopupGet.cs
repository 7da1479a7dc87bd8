using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Services;

namespace QuarryKeeper.Home;

/// <summary>
/// The popup of one granted reward (a purchase, a crafted item, claimed quests and level or login rewards):
/// one card of the item, gadget or captain. The grant has been applied before it opens. Its close button
/// shows a moment after it opens, so a hurried tap does not skip it; closing hides it at once.
/// </summary>
public class UIPopupGet : Component
{
    public const float CloseDelay = 0.5f;
    public const float CardPunch = 0.25f;
    public const float CardPunchTime = 0.25f;

    public RectTransform? parent;
    public ObjectTemplate? itemTemplate;
    public ObjectTemplate? gadgetTemplate;
    public ObjectTemplate? captainTemplate;
    public GameObject? closeButton;

    private GameObject? _card;

    private AudioManager? _audio;
    private AudioManager? audio => _audio is { destroyed: false } ? _audio : _audio = AudioManager.instance;

    /// <summary>The card now shown, or none.</summary>
    public GameObject? card => _card is { destroyed: false } c ? c : null;

    public void Open()
    {
        audio?.getItem.PlayAudio();
        if (UIManager.instance is { destroyed: false } ui) ui.PopupTransition(gameObject, true);
        else gameObject.SetActive(true);
        if (closeButton != null)
        {
            closeButton.SetActive(false);
            var button = closeButton;
            DelayedCall(CloseDelay, () => button.SetActive(true), realTime: true);
        }
        ClearCards();
    }

    public void OpenReward(SOItem item, int amount) => Spawn(itemTemplate)?.GetComponent<UIGetItem>()?.Init(item, amount);

    public void OpenReward(SOGadget gadget, int amount) => Spawn(gadgetTemplate)?.GetComponent<UIGetGadget>()?.Init(gadget, amount);

    public void OpenReward(SOTurret captain) => Spawn(captainTemplate)?.GetComponent<UIGetCaptain>()?.Init(captain);

    /// <summary>Shows a granted reward of one line or a captain; a chest's lines go to the reveal panel instead.</summary>
    public void Show(RewardReveal reveal)
    {
        if (reveal.captain != null) OpenReward(reveal.captain);
        else if (reveal.lines.Count > 0 && reveal.lines[0] is var line)
        {
            if (line.gadget != null) OpenReward(line.gadget, line.amount);
            else if (line.item != null) OpenReward(line.item, line.amount);
        }
    }

    /// <summary>Hides the popup at once, without the closing transition.</summary>
    public void ClosePopup() => gameObject.SetActive(false);

    private GameObject? Spawn(ObjectTemplate? template)
    {
        Open();
        if (template == null || parent == null) return null;
        _card = Instantiate(template, parent);
        _card.transform.TweenPunchScale(CardPunch, CardPunchTime, vibrato: UIManager.PunchVibrato, elasticity: UIManager.PunchElasticity).SetRealTime();
        return _card;
    }

    private void ClearCards()
    {
        if (parent != null)
            for (var i = 0; i < parent.childCount; i++) Destroy(parent.GetChild(i).gameObject);
        _card = null;
    }

    // ---------- building ----------

    // As wide as the world card and reaching as high, so the popup's ribbon covers the card's.
    public static readonly Vector2 BoxSize = new(640, 450);

    public static UIPopupGet Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Get Popup", parent, BoxSize, "Home/Reward");
        var spark = kit.Img("Spark", parts.box, "home/rays");
        spark.color = Color.FromBytes(0xff, 0xc8, 0x3a).WithAlpha(0.45f);
        spark.raycastTarget = false;
        spark.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, -14), size: new Vector2(400, 400), pivot: UIKit.Center);
        var cards = kit.Node("Cards", parts.box).Place(anchor: UIKit.Center, offset: new Vector2(0, -14), size: UIRewardCard.Size, pivot: UIKit.Center);
        kit.Add<GridLayoutGroup>(cards.gameObject, g =>
        {
            g.cellSize = UIRewardCard.Size;
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        var popup = kit.Add<UIPopupGet>(parts.popup, p =>
        {
            p.parent = cards;
            p.itemTemplate = UIGetItem.Template(kit);
            p.gadgetTemplate = UIGetGadget.Template(kit);
            p.captainTemplate = UIGetCaptain.Template(kit);
            p.closeButton = parts.close?.gameObject;
        });
        parts.close?.onClick.AddListener(popup.ClosePopup);
        return popup;
    }
}
