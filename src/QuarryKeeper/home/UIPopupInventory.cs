/*
 * Fills a scrolling grid with blank cells, then gives the leading ones the items the player holds.
 * Build wires the grid's parent and the cell factory, and Init needs both before it can fill
 * anything. Each full run starts from an empty grid and reads the catalogue and the inventory
 * afresh, so running it again picks up changed holdings.
 */
using System.Numerics;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Profile;
using QuarryKeeper.Startup;

namespace QuarryKeeper.Home;

/// <summary>
/// The item inventory: a grid with a cell for every catalogue item at least, the items the player holds
/// (those marked to show) first, in the order they were gained; a filled cell opens the item popup.
/// </summary>
public class UIPopupInventory : Component
{
    public const int Columns = 7;

    public Func<Transform, UIInventoryList>? cellFactory;
    public RectTransform? itemParent;
    public readonly List<UIInventoryList> uiItems = new();

    public void Init() => InitGadgetList();

    /// <summary>
    /// Without a catalogue or a live SaveManager the grid stays empty, because the old cells are
    /// cleared before that check.
    /// </summary>
    public void InitGadgetList()
    {
        if (itemParent == null || cellFactory == null) return;
        ScreenParts.Clear(engine, itemParent);
        uiItems.Clear();
        var catalogue = GameManager.instance is { destroyed: false } game ? game.catalogue : InventoryManager.instance?.catalogue;
        if (catalogue == null || SaveManager.instance is not { destroyed: false }) return;
        var inventory = InventoryManager.Inventories;
        // Taking the larger count gives each held id a possible cell: 30 held ids against 24
        // catalogue items make 30 cells, so the index below cannot run past the list.
        var n = Math.Max(inventory.Count, catalogue.items.Count);
        for (var i = 0; i < n; i++)
        {
            var cell = cellFactory(itemParent);
            cell.Init(null);
            uiItems.Add(cell);
        }
        // The index moves on only when an item is placed, so an id that is hidden or missing from
        // the catalogue leaves no gap.
        var next = 0;
        foreach (var id in inventory.Keys)
            if (catalogue.items.TryGetValue(id, out var item) && item.showInInventory) uiItems[next++].Init(item);
    }

    public void CloseButton()
    {
        if (UIManager.instance is { } ui) ui.PopupTransition(gameObject, false);
        else gameObject.SetActive(false);
        UIHomeManager.instance?.OpenHomePanel();
    }

    public static UIPopupInventory Build(UIKit kit, Transform parent)
    {
        var parts = kit.Popup("Inventory Popup", parent, new Vector2(1000, 600), "Home/Inventory");
        // The width is seven cells, six gaps of 12 matching the list's spacing, and 40 more to
        // make room for its padding.
        var well = ScreenParts.Well(kit, parts.box, "Items", UIKit.Top, new Vector2(0, -80), new Vector2(Columns * UIInventoryList.Size.X + (Columns - 1) * 12 + 40, 490), pivot: new Vector2(0.5f, 1));
        var (content, _) = ScreenParts.ScrollList(kit, well, spacing: 12, padding: 14, gridCell: UIInventoryList.Size, gridColumns: Columns);
        var popup = kit.Add<UIPopupInventory>(parts.popup, p => p.itemParent = content);
        popup.cellFactory = t => UIInventoryList.Make(kit, t);
        parts.close?.onClick.AddListener(popup.CloseButton);
        return popup;
    }
}
