/*
 * Opens the inventory popup over a known set of held items and checks which cells are filled, in
 * what order and with what counts, and what a click on a filled or an empty cell does.
 */
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Home;

[Collection("Game")]
public sealed class InventoryScreenTests : GameTest
{
    private readonly ShopHome _game;

    public InventoryScreenTests() => _game = new ShopHome();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Held_items_fill_the_first_cells_in_the_order_gained_and_hidden_ones_leave_cells_empty_at_the_end()
    {
        // Removes whatever is held at the start, so the Hold calls alone decide the order of the
        // cells.
        InventoryManager.Inventories.Clear();
        _game.Hold("Ruby", 4);
        _game.Hold("Energy", 9);   // held, but not shown in the inventory
        _game.Hold("Coal", 2);
        _game.Hold("GoldBar", 1);

        _game.home.OpenInventoryPopup();
        _game.Frames(2);
        var cells = _game.home.inventoryPopup!.uiItems;

        // There is a cell for each catalogue item, held or not. Energy leaves no gap: Coal is
        // gained third but takes the second cell.
        Assert.Equal(_game.catalogue.items.Count, cells.Count);
        Assert.Equal(new[] { "Ruby", "Coal", "GoldBar" }, cells.Where(c => c.soItem != null).Select(c => c.soItem!.assetName));
        Assert.Equal(new[] { "4", "2", "1" }, cells.Take(3).Select(c => c.amountText!.text));
        Assert.All(cells.Skip(3), c => Assert.False(c.itemImage!.gameObject.activeSelf));

        // A filled cell opens the item popup with the count held; an empty one opens nothing.
        cells[3].Click();
        _game.Frames(2);
        Assert.False(_game.home.itemPopup!.gameObject.activeSelf);
        cells[1].Click();
        _game.Frames(2);
        Assert.True(_game.home.itemPopup.gameObject.activeSelf);
        Assert.Equal("x2", _game.home.itemPopup.amountText!.text);
    }
}
