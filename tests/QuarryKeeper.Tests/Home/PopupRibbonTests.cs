/*
 * Opens popups one at a time over the loaded home scene and compares rectangles in canvas units.
 * The world card's ribbon is measured before the popup opens, then the popup's box and ribbon are
 * measured once it has had a second to settle.
 */
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Tests.Home;

/// <summary>Home popups over the world card: the popup's title ribbon must hide the card's ribbon, not sit under it.</summary>
[Collection("Game")]
public sealed class PopupRibbonTests : GameTest
{
    private readonly GameRun _run = new();

    public override void Dispose()
    {
        _run.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// These names are looked up by reflection, so each must be a public method with a
    /// parameterless overload; nameof makes a renamed method a compile error here.
    /// </summary>
    public static TheoryData<string> Openers => new()
    {
        nameof(UIHomeManager.OpenDailyPopup), nameof(UIHomeManager.OpenJournalPopup), nameof(UIHomeManager.OpenSettingPopup),
        nameof(UIHomeManager.OpenInventoryPopup), nameof(UIHomeManager.OpenStatPopup), nameof(UIHomeManager.OpenQuitPopup),
        nameof(UIHomeManager.OpenWorldQuestPopup), nameof(UIHomeManager.OpenShopPopup), nameof(UIHomeManager.OpenCraftPopup),
        nameof(UIHomeManager.OpenStarPopup), nameof(UIHomeManager.OpenTokenPopup),
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void A_popups_ribbon_covers_the_world_cards_ribbon(string opener)
    {
        _run.Load("Home");
        _run.Seconds(1f);
        var home = UIHomeManager.instance!;
        var card = ((RectTransform)home.worldPanel!.worldNameText!.transform.parent!).GetCanvasRect();

        // The empty type list picks the overload without parameters; a missing one gives null and
        // the test throws.
        typeof(UIHomeManager).GetMethod(opener, Type.EmptyTypes)!.Invoke(home, null);
        _run.Seconds(1f);

        var popup = home.activePopup[^1];
        // The popup's first child is its box, and the ribbon is looked up inside it by name.
        var box = (RectTransform)popup.transform.GetChild(0);
        var ribbon = ((RectTransform)box.Find("Banner")!).GetCanvasRect();
        var boxRect = box.GetCanvasRect();
        // Canvas units, y up: the card's ribbon lies within the popup's ribbon and the box under it.
        Assert.True(ribbon.xMin <= card.xMin && ribbon.xMax >= card.xMax, $"{opener}: ribbon x {ribbon.xMin}..{ribbon.xMax}, card's {card.xMin}..{card.xMax}");
        Assert.True(ribbon.yMax >= card.yMax, $"{opener}: ribbon top {ribbon.yMax}, card's {card.yMax}");
        Assert.True(boxRect.yMin <= card.yMin, $"{opener}: box bottom {boxRect.yMin}, card ribbon's bottom {card.yMin}");
    }
}
