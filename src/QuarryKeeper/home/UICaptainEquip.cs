/*
 * Shows one captain's picture on a card and passes a tap on to the home UI's captain popup. Make
 * builds the card and wires its button to Click; Init then sets the captain and can be called
 * again when it changes, because Click reads the stored captain at the moment of the tap.
 */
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
        // The picture shows only with a sprite: a null captain and a captain without an icon both
        // hide it, while the card and its caption stay.
        itemImage.enabled = captain?.icon != null;
    }

    public void Click()
    {
        if (soCaptain != null) UIHomeManager.instance?.OpenCaptainDescPopup(soCaptain);
    }

    // ---------- layout ----------

    public static UICaptainEquip Make(UIKit kit, Transform parent, Vector2 size)
    {
        var (look, button) = ScreenParts.ButtonCard(kit, parent, "Captain Slot", "ui/button_green", size);
        var (_, icon) = ScreenParts.IconWell(kit, look.rectTransform, UIKit.Top, new Vector2(0, -10), 96, 76, color: Color.FromBytes(0x1f, 0x33, 0x16));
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
