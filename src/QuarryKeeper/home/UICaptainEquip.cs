using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Home;

/// <summary>The captain's slot of a loadout strip: the equipped captain's picture; a click opens the captain's popup.</summary>
public class UICaptainEquip : Component
{
    public Image? itemImage;
    public SOTurret? soCaptain;

    public void Init(SOTurret? captain)
    {
        soCaptain = captain;
        if (itemImage == null) return;
        itemImage.sprite = captain?.icon;
        itemImage.enabled = captain?.icon != null;
    }

    public void Click()
    {
        if (soCaptain != null) UIHomeManager.instance?.OpenCaptainDescPopup(soCaptain);
    }

    // ---------- layout ----------

    public static UICaptainEquip Make(UIKit kit, Transform parent, Vector2 size)
    {
        var look = UIQuestNode.Root(kit, "Captain Slot", parent, "ui/button_green");
        look.borderScale = 0.4f;
        look.rectTransform.sizeDelta = size;
        var button = kit.Add<Button>(look.gameObject, b => b.pressedColor = new Color(0.82f, 0.82f, 0.82f));
        var well = kit.Img("Well", look.rectTransform, "ui/circle");
        well.color = Color.FromBytes(0x1f, 0x33, 0x16);
        well.raycastTarget = false;
        well.rectTransform.Place(anchor: UIKit.Top, offset: new Vector2(0, -10), size: new Vector2(96, 96));
        var icon = kit.Img("Icon", well.rectTransform, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 2), size: new Vector2(76, 76));
        var caption = kit.OutlinedTxt("Caption", look.rectTransform, 20, Color.white, outline: 2f, outlineColor: UIKit.GreenInk);
        caption.overflow = TextOverflow.ShrinkToFit;
        caption.minFontSize = 12;
        caption.rectTransform.Place(anchor: UIKit.Bottom, offset: new Vector2(0, 12), size: new Vector2(size.X - 16, 30), pivot: UIKit.Bottom);
        kit.Localize(caption, "Home/Captain");
        var slot = kit.Add<UICaptainEquip>(look.gameObject, c => c.itemImage = icon);
        button.onClick.AddListener(slot.Click);
        return slot;
    }
}
