using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Home;

/// <summary>A drop icon of the monster and block popups: the picture of an item, a monster or a block.</summary>
public class UIDrop : Component
{
    public const float Size = 64f;

    public Image? dropImage;

    public void Init(SOItem item) => Show(item.icon);

    public void Init(SOMonster monster) => Show(monster.icon);

    public void Init(SOBlock block) => Show(block.icon);

    private void Show(Sprite? sprite)
    {
        if (dropImage != null) dropImage.sprite = sprite;
    }

    // ---------- layout ----------

    public static ObjectTemplate Template(UIKit kit) => ObjectTemplate.FromFactory("Drop icon", _ => Make(kit, null).gameObject);

    /// <summary>A small framed icon, <see cref="Size"/> square.</summary>
    public static UIDrop Make(UIKit kit, Transform? parent)
    {
        var bg = UIQuestNode.Root(kit, "Drop", parent, "ui/panel_dark");
        bg.borderScale = 0.3f;
        bg.raycastTarget = false;
        bg.rectTransform.sizeDelta = new Vector2(Size, Size);
        var icon = kit.Img("Icon", bg.rectTransform, null);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.rectTransform.Place(anchor: UIKit.Center, offset: Vector2.Zero, size: new Vector2(Size * 0.72f, Size * 0.72f));
        return kit.Add<UIDrop>(bg.gameObject, d => d.dropImage = icon);
    }
}
