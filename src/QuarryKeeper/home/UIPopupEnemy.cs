/*
 * Shows one monster in the journal, using the layout and drop icons it shares with UIPopupBlock.
 * Build creates the popup and stores templates that make stat rows and drop icons on demand. Init,
 * called after that for the monster to show, fills the texts and replaces the rows of the one
 * before.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>The journal's page of a monster: its picture, name and description, a row per stat (a range such as 2-4, or one value) and an icon per drop.</summary>
public class UIPopupEnemy : Component
{
    public Text? itemNameText;
    public Image? itemImage;
    public Text? descText;
    public RectTransform? statParent;
    /// <summary>Builds the stat row of that index (the row template).</summary>
    public Func<RectTransform, int, UIGadgetStat>? statTemplate;
    public RectTransform? dropParent;
    /// <summary>Builds the drop icon of that index (the icon template).</summary>
    public Func<RectTransform, int, Image>? dropTemplate;
    public GameObject? noDrops;
    /// <summary>
    /// Set by Init and kept after closing; null until the first Init.
    /// </summary>
    private SOMonster? soMonster;

    public SOMonster? Monster => soMonster;

    public void Init(SOMonster monster)
    {
        soMonster = monster;
        if (itemImage != null) itemImage.sprite = monster.icon;
        if (itemNameText != null) itemNameText.text = monster.ObjectName;
        if (descText != null) descText.text = monster.Desc;
        // The popup is reused, so the former monster's rows go before new ones are made with
        // indexes from 0 again.
        if (statParent != null) engine.DestroyChildrenNow(statParent);
        if (statParent != null && statTemplate != null)
        {
            var kinds = GameManager.instance?.gadgetStats;
            var n = 0;
            foreach (var stat in monster.stats)
            {
                SOGadgetStat? kind = null;
                // If the manager or the entry is missing, kind stays null: the row then gets no
                // icon and shows the stat type's own name.
                kinds?.TryGetValue(stat.statType, out kind);
                statTemplate(statParent, n++).InitCurrent(kind?.statIcon, kind?.StatName ?? stat.statType.ToString(), monster.StatText(stat.statType, engine.log));
            }
        }
        // Also receives noDrops, the object belonging to a monster without drops.
        UIPopupBlock.ShowDrops(engine, monster.drops, dropParent, dropTemplate, noDrops);
    }

    public void CloseButton()
    {
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
    }

    // ---------- building ----------

    public static UIPopupEnemy Build(UIKit kit, Transform parent)
    {
        var l = UIPopupBlock.Layout(kit, parent, "Enemy Popup", "Home/Monster");
        var popup = kit.Add<UIPopupEnemy>(l.popup, p =>
        {
            p.itemImage = l.icon;
            p.itemNameText = l.name;
            p.descText = l.desc;
            p.statParent = l.stats;
            p.statTemplate = (at, index) => UIGadgetStat.Make(kit, at, index);
            p.dropParent = l.drops;
            p.dropTemplate = (at, index) => UIPopupBlock.Drop(kit, at, index);
            p.noDrops = l.noDrops;
        });
        // The layout may come without a close button, in which case nothing is connected.
        l.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
