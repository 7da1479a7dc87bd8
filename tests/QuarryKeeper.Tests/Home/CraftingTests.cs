/*
 * Runs the crafting popup in a ShopHome and checks the batch size it allows, the cost it shows and
 * what a craft takes and gives. Tests stock ingredients and coins first, then open the popup,
 * because the starting amount is expected to reflect what is held. The most that can be made is
 * the smallest whole number of batches any one ingredient covers.
 */
using QuarryKeeper.Catalogue;
using QuarryKeeper.Home;
using QuarryKeeper.Profile;

namespace QuarryKeeper.Tests.Home;

/// <summary>The gold bar of the shipped content: 3 gold and 1 coal a bar, 40 coins a bar; both drop in world 1.</summary>
[Collection("Game")]
public sealed class CraftingTests : GameTest
{
    // Made after the base constructor has cleared the game's statics.
    private readonly ShopHome _game;

    public CraftingTests() => _game = new ShopHome();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Opens the popup, lets two frames pass before looking for the item's cell, then clicks it and
    /// runs twenty more before handing the popup back. Single fails the test if the item has no
    /// cell or more than one.
    /// </summary>
    private UIPopupCrafting OpenOn(string item)
    {
        _game.home.OpenCraftPopup();
        _game.Frames(2);
        var popup = _game.home.craftPopup!;
        popup.uiItems.Single(r => r.soItem?.assetName == item).Click();
        _game.Frames(20);
        return popup;
    }

    [Theory]
    [InlineData(7, 10, 2)]  // gold allows 2, coal 10
    [InlineData(9, 2, 2)]   // coal allows 2
    [InlineData(12, 9, 4)]
    [InlineData(2, 10, 0)]  // not one bar
    [InlineData(3, 0, 0)]
    public void The_amount_runs_from_1_to_the_most_the_ingredients_allow(int gold, int coal, int most)
    {
        _game.Hold("Gold", gold);
        _game.Hold("Coal", coal);
        var popup = OpenOn("GoldBar");

        // For 12 gold and 9 coal, 12 / 3 = 4 and 9 / 1 = 9, so the most is 4.
        Assert.Equal(most, popup.CraftAmount());
        Assert.Equal(most > 0 ? 1 : 0, popup.batchCraft);
        Assert.Equal($"{popup.batchCraft}/{most}", popup.barText!.text);
        Assert.False(popup.minButton!.interactable);
        Assert.Equal(most > 1, popup.plusButton!.interactable);

        // The loop normally ends when the plus button goes dead; the bound of most + 3 stops it if
        // the button never does, and the next check then fails.
        for (var i = 0; i < most + 3 && popup.plusButton.interactable; i++) popup.PlusButton();
        Assert.Equal(most, popup.batchCraft);
        Assert.False(popup.plusButton.interactable);
        Assert.Equal(most > 1, popup.minButton.interactable);
        Assert.Equal((most * 40).ToString(), popup.craftCostText!.text);
    }

    [Fact]
    public void Without_the_ingredients_for_one_crafting_warns_and_changes_nothing()
    {
        _game.Hold("Gold", 2);
        _game.Hold("Coal", 5);
        // Ample coins, so the warning can only be about ingredients.
        _game.currency.CurrentCoin = 500;
        var popup = OpenOn("GoldBar");

        popup.CraftButton();

        Assert.Equal(_game.Info("NeedIngredient"), _game.Banner);
        Assert.Equal((2, 5, 500, 0), (_game.Count("Gold"), _game.Count("Coal"), _game.currency.CurrentCoin, _game.Count("GoldBar")));
    }

    [Fact]
    public void Crafting_two_takes_their_coins_and_ingredients_in_one_go_and_is_refused_a_coin_short()
    {
        _game.Hold("Gold", 6);
        _game.Hold("Coal", 3);
        // Two bars cost 2 * 40 = 80, so this is one coin short.
        _game.currency.CurrentCoin = 79;
        var chain = _game.catalogue.reputations.Values.First(q => q.reputation == Reputation.CraftItem);
        // Read before any crafting, as the baseline for the check on progress at the end.
        var counted = ReputationManager.Reputations[chain.id].current;
        var popup = OpenOn("GoldBar");
        popup.PlusButton();
        Assert.Equal(2, popup.batchCraft);

        popup.CraftButton();
        Assert.Equal(_game.Info("NeedCoin"), _game.Banner);
        Assert.Equal((6, 3, 79, 0), (_game.Count("Gold"), _game.Count("Coal"), _game.currency.CurrentCoin, _game.Count("GoldBar")));

        _game.currency.CurrentCoin = 80;
        // Same popup with the batch still at 2: only the coins have changed since the refusal.
        popup.CraftButton();

        // 6 - 2 * 3 = 0 gold, 3 - 2 * 1 = 1 coal, 80 - 80 = 0 coins, and two bars gained.
        Assert.Equal((0, 1, 0, 2), (_game.Count("Gold"), _game.Count("Coal"), _game.currency.CurrentCoin, _game.Count("GoldBar")));
        // The gold used up leaves the inventory altogether.
        Assert.False(InventoryManager.Inventories.ContainsKey(_game.Item("Gold").id));
        // Progress counts bars, not presses, and the refused attempt added nothing.
        Assert.Equal(counted + 2, ReputationManager.Reputations[chain.id].current);
        // Nothing more can be made: the amount goes to 0 and the bar's cell is covered.
        Assert.Equal(0, popup.batchCraft);
        Assert.True(popup.currentItem!.notFull!.activeSelf);
    }

    [Fact]
    public void The_recipes_that_can_be_made_come_first_in_the_worlds_order()
    {
        _game.Hold("Iron", 3);
        _game.Hold("Coal", 1);
        _game.home.OpenCraftPopup();
        _game.Frames(2);
        var rows = _game.home.craftPopup!.uiItems;
        var craftItems = WorldManager.instance!.craftItems;

        Assert.Equal(craftItems.Count, rows.Count);
        Assert.True(craftItems.Count >= 20);
        var makeable = craftItems.Where(UIPopupCrafting.HasAllIngredient).ToList();
        Assert.Contains(makeable, i => i.assetName == "IronBar");
        // Where and Except both keep the source order, so each group must follow the world's list
        // within itself.
        Assert.Equal(makeable.Concat(craftItems.Except(makeable)), rows.Select(r => r.soItem!));
        // The first row is selected on opening, without a click.
        Assert.Same(rows[0], _game.home.craftPopup.currentItem);
    }
}
