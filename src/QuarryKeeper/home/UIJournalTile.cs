using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// A tile of the journal: the subject's icon when the player has met it, otherwise its dark shape on a lock
/// panel. A press on an open tile opens the subject's page; a locked one does nothing.
/// </summary>
public abstract class UIJournalTile<TSubject> : Component where TSubject : class
{
    public static readonly Vector2 Size = new(112, 112);
    private static readonly Color Shape = Color.FromBytes(0x20, 0x18, 0x14);

    public Image? itemImage;
    public GameObject? lockPanel;
    public Image? lockImage;

    public bool IsLocked => lockPanel?.activeSelf == true;

    /// <summary>The tile's subject; none before the first <see cref="Init"/>.</summary>
    public abstract TSubject? Subject { get; }

    /// <summary>Whether the player has met <paramref name="subject"/>.</summary>
    public abstract bool Met(TSubject subject);

    public abstract void Init(TSubject subject);

    /// <summary>Opens the page of the subject (the tile is open).</summary>
    protected abstract void Open(TSubject subject);

    protected void Show(Sprite? icon, bool met)
    {
        if (lockImage != null) lockImage.enabled = true;
        if (met)
        {
            lockPanel?.SetActive(false);
            if (itemImage != null)
            {
                itemImage.sprite = icon;
                itemImage.enabled = icon != null;
            }
        }
        else
        {
            lockPanel?.SetActive(true);
            if (lockImage != null) lockImage.sprite = icon;
            if (itemImage != null) itemImage.enabled = false;
        }
    }

    public void Click()
    {
        if (IsLocked || Subject == null) return;
        Open(Subject);
    }

    /// <summary>The tile's parts under a new button; the caller adds its component with <paramref name="fill"/>.</summary>
    protected static T Make<T>(UIKit kit, RectTransform parent, string name, Action<T, Image> fill) where T : UIJournalTile<TSubject>, new()
    {
        var (button, frame) = kit.Button(name, parent, "ui/panel_dark", Size);
        frame.borderScale = 0.35f;
        var rt = frame.rectTransform;
        var bg = kit.Img("Background", rt, null);
        bg.raycastTarget = false;
        bg.enabled = false;
        bg.rectTransform.Stretch(left: 6, right: 6, top: 6, bottom: 6);
        var icon = kit.Img("Icon", rt, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Stretch(left: 14, right: 14, top: 14, bottom: 14);
        var lockPanel = kit.Img("Lock Panel", rt, "ui/panel_dark", ImageType.Sliced);
        lockPanel.borderScale = 0.35f;
        lockPanel.color = Color.FromBytes(0x8a, 0x7a, 0x6c);
        lockPanel.raycastTarget = false;
        lockPanel.rectTransform.Stretch();
        var shape = kit.Img("Lock Image", lockPanel.rectTransform, null);
        shape.preserveAspect = true;
        shape.raycastTarget = false;
        shape.color = Shape;
        shape.rectTransform.Stretch(left: 14, right: 14, top: 14, bottom: 14);
        var padlock = kit.Img("Lock", lockPanel.rectTransform, "icons/lock");
        padlock.preserveAspect = true;
        padlock.raycastTarget = false;
        padlock.rectTransform.Place(anchor: UIKit.BottomRight, offset: new Vector2(-4, 4), size: new Vector2(42, 42), pivot: UIKit.BottomRight);

        var tile = kit.Add<T>(frame.gameObject, t =>
        {
            t.itemImage = icon;
            t.lockPanel = lockPanel.gameObject;
            t.lockImage = shape;
            fill(t, bg);
        });
        button.onClick.AddListener(tile.Click);
        return tile;
    }
}
