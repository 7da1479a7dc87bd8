using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Home;

/// <summary>
/// An icon of a level's monster or block (the ready panel lists them); a click opens that monster's or block's
/// popup. One of <see cref="soMonster"/> and <see cref="soBlock"/> is set.
/// </summary>
public class UIItemNode : Component
{
    public const float Size = 72f;

    public Image? iconImage;
    public SOBlock? soBlock;
    public SOMonster? soMonster;

    public void Init(SOBlock block)
    {
        soBlock = block;
        soMonster = null;
        if (iconImage != null) iconImage.sprite = block.icon;
    }

    public void Init(SOMonster monster)
    {
        soMonster = monster;
        soBlock = null;
        if (iconImage != null) iconImage.sprite = monster.icon;
    }

    public void Click()
    {
        if (UIHomeManager.instance is not { destroyed: false } home) return;
        if (soMonster != null) home.OpenEnemyDescPopup(soMonster);
        else if (soBlock != null) home.OpenBlockDescPopup(soBlock);
    }

    // ---------- layout ----------

    public static ObjectTemplate Template(UIKit kit) => ObjectTemplate.FromFactory("Item node", _ => Make(kit, null).gameObject);

    /// <summary>A framed icon button, <see cref="Size"/> square.</summary>
    public static UIItemNode Make(UIKit kit, Transform? parent)
    {
        var (bg, button) = ScreenParts.ButtonCard(kit, parent, "Item Node", "ui/button", new Vector2(Size, Size), borderScale: 0.3f);
        var icon = kit.Img("Icon", bg.rectTransform, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Center, offset: new Vector2(0, 3), size: new Vector2(Size * 0.7f, Size * 0.7f));
        var node = kit.Add<UIItemNode>(bg.gameObject, n => n.iconImage = icon);
        button.onClick.AddListener(node.Click);
        return node;
    }
}
