using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;
using static QuarryKeeper.Engine.Tests.UI.RectTransformTests;

namespace QuarryKeeper.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void A_grid_places_nine_children_in_three_columns_row_by_row()
    {
        using var kit = new UiKit();
        var panel = kit.Element("Grid", null, new Vector2(0, 1), new Vector2(100, -50), new Vector2(600, 400));
        var grid = kit.engine.RunBatchReturn(() => panel.gameObject.AddComponent<GridLayoutGroup>());
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.padding = new Padding(left: 20, right: 0, top: 30, bottom: 0);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        var cells = Enumerable.Range(0, 9).Select(i => kit.engine.CreateUIObject($"Cell{i}", panel)).ToList();

        kit.engine.RunFrames(1);

        for (var i = 0; i < 9; i++)
        {
            var col = i % 3;
            var row = i / 3;
            AssertRect(new Rect(100 + 20 + col * 110, 50 + 30 + row * 55, 100, 50), cells[i].GetScreenRect());
        }
    }

    [Fact]
    public void A_centred_grid_with_flexible_columns_fits_as_many_columns_as_the_width_allows()
    {
        using var kit = new UiKit();
        var panel = kit.Element("Grid", null, new Vector2(0, 1), Vector2.Zero, new Vector2(350, 400));
        var grid = kit.engine.RunBatchReturn(() => panel.gameObject.AddComponent<GridLayoutGroup>());
        grid.cellSize = new Vector2(100, 100);
        grid.childAlignment = TextAnchor.UpperCenter;
        var cells = Enumerable.Range(0, 4).Select(i => kit.engine.CreateUIObject($"Cell{i}", panel)).ToList();
        kit.engine.RunFrames(1);

        // Three fit in 350: the block of 300 is centred (25 px each side); the fourth starts row two.
        AssertRect(new Rect(25, 0, 100, 100), cells[0].GetScreenRect());
        AssertRect(new Rect(225, 0, 100, 100), cells[2].GetScreenRect());
        AssertRect(new Rect(25, 100, 100, 100), cells[3].GetScreenRect());
    }

    [Fact]
    public void A_vertical_list_with_a_fitter_resizes_when_rows_are_added_hidden_and_removed()
    {
        using var kit = new UiKit();
        var list = kit.Element("List", null, new Vector2(0, 1), Vector2.Zero, new Vector2(300, 10));
        kit.engine.RunBatch(() =>
        {
            var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
            v.spacing = 10;
            v.padding = new Padding(5);
            v.controlChildWidth = true;
            v.expandChildWidth = true;
            list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        });
        RectTransform Row(int i)
        {
            var r = kit.engine.CreateUIObject($"Row{i}", list);
            r.sizeDelta = new Vector2(50, 40);
            return r;
        }
        var rows = Enumerable.Range(0, 3).Select(Row).ToList();
        kit.engine.RunFrames(1);
        Assert.Equal(5 + 3 * 40 + 2 * 10 + 5, list.size.Y, 3);
        AssertRect(new Rect(5, 5 + 2 * 50, 290, 40), rows[2].GetScreenRect()); // widths follow the list

        rows.Add(Row(3));
        kit.engine.RunFrames(1);
        Assert.Equal(5 + 4 * 40 + 3 * 10 + 5, list.size.Y, 3);

        rows[1].gameObject.SetActive(false);
        kit.engine.RunFrames(1);
        Assert.Equal(5 + 3 * 40 + 2 * 10 + 5, list.size.Y, 3);
        AssertRect(new Rect(5, 5 + 50, 290, 40), rows[2].GetScreenRect()); // moved up into the gap

        kit.engine.Destroy(rows[0].gameObject);
        kit.engine.RunFrames(2);
        Assert.Equal(5 + 2 * 40 + 1 * 10 + 5, list.size.Y, 3);
        AssertRect(new Rect(5, 5, 290, 40), rows[2].GetScreenRect());
    }

    [Fact]
    public void A_horizontal_group_shares_free_width_between_flexible_children_and_aligns_the_rest()
    {
        using var kit = new UiKit();
        var bar = kit.Element("Bar", null, new Vector2(0, 1), Vector2.Zero, new Vector2(500, 60));
        var group = kit.engine.RunBatchReturn(() => bar.gameObject.AddComponent<HorizontalLayoutGroup>());
        group.spacing = 20;
        group.controlChildWidth = true;
        group.childAlignment = TextAnchor.MiddleRight;
        var fixedOne = kit.engine.CreateUIObject("Fixed", bar);
        var flexible = kit.engine.CreateUIObject("Flexible", bar);
        kit.engine.RunBatch(() =>
        {
            var a = fixedOne.gameObject.AddComponent<LayoutElement>();
            a.preferredWidth = 100;
            var b = flexible.gameObject.AddComponent<LayoutElement>();
            b.preferredWidth = 80;
            b.flexibleWidth = 1;
        });
        fixedOne.sizeDelta = new Vector2(0, 30);
        flexible.sizeDelta = new Vector2(0, 30);
        kit.engine.RunFrames(1);
        AssertRect(new Rect(0, 15, 100, 30), fixedOne.GetScreenRect());
        AssertRect(new Rect(120, 15, 380, 30), flexible.GetScreenRect());

        // Without a flexible child the run is pushed to the right.
        flexible.gameObject.GetComponent<LayoutElement>()!.flexibleWidth = 0;
        kit.engine.RunFrames(1);
        AssertRect(new Rect(300, 15, 100, 30), fixedOne.GetScreenRect());
        AssertRect(new Rect(420, 15, 80, 30), flexible.GetScreenRect());
    }

    [Fact]
    public void A_fitted_text_grows_with_its_wrapped_lines()
    {
        using var kit = new UiKit();
        // Without a font, a character measures 0.55 × size wide and a line 1.2 × size high.
        var text = kit.Add<Text>("Para", null, new Vector2(0, 1), Vector2.Zero, new Vector2(110, 10), t =>
        {
            t.fontSize = 20;
            t.text = "aaaa bbbb cccc";  // 44 px per word, 11 per space: two words fit in 110
            t.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        });
        kit.engine.RunFrames(1);
        Assert.Equal(2, text.lineCount);
        Assert.Equal(24 + 24, text.rectTransform.size.Y, 3);

        text.text = "aaaa bbbb cccc dddd eeee";
        kit.engine.RunFrames(1);
        Assert.Equal(3 * 24, text.rectTransform.size.Y, 3);
    }
}
