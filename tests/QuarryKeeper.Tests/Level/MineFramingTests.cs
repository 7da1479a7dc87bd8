using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// Every cell of the mine lies fully on screen and clear of the HUD in both camera framings, the banners
/// included, so every block can be seen and aimed at. Whole "PlayLevel" scene, headless.
/// </summary>
[Collection("Game")]
public sealed class MineFramingTests : LevelTest
{
    private static UIPlayManager Hud => UIPlayManager.instance!;

    // The HUD pieces that stay on screen over the field, by the names the layout gives them.
    private static readonly string[] Pieces = { "Stats", "Blocks", "Pause", "Speed", "Bag", "Gadget Bar", "Enemy Info", "Play", "Objective", "Tutorial" };

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_mine_cell_is_on_screen_and_under_no_hud_piece_or_banner(bool waveView)
    {
        Play.isPlaying = waveView;
        Hud.UIItemState(!waveView);
        Play.cameraControl!.PosState();
        // Both banners where they stop when shown.
        // The first step's line may still be sliding in: it is held where it stops.
        _run.engine.tweens.Kill(Hud.tutPanel!.rectTransform);
        Hud.tutPanel!.SetActive(true);
        Hud.tutPanel!.rectTransform.anchoredPosition = new Vector2(0, UIPlayManager.TutShownY);
        Hud.objective!.SetActive(true);
        Hud.objective!.rectTransform.anchoredPosition = new Vector2(0, UIPlayManager.ObjectiveShownY);
        _run.Seconds(0.5f);

        var root = Hud.gameObject.rectTransform;
        var pieces = new List<(string name, Rect rect)>();
        foreach (var name in Pieces)
        {
            var piece = root.Find(name);
            Assert.True(piece != null, $"no HUD piece named {name}");
            if (piece!.gameObject.activeInHierarchy) pieces.Add((name, piece.gameObject.rectTransform.GetWindowRect()));
        }

        var cam = _run.engine.render.mainCamera!;
        var screen = _run.engine.screen;
        var view = Rect.FromMinMax(screen.ReferenceToWindow(Vector2.Zero), screen.ReferenceToWindow(new Vector2(1280, 720)));
        var hidden = new List<string>();
        var grids = Play.tiles!.bigGrids;
        for (var column = 0; column < grids.Count; column++)
        for (var row = 0; row < grids[column].Count; row++)
        {
            var centre = grids[column][row].GridPos();
            var a = cam.WorldToScreen(centre + new Vector2(-0.5f, 0.5f));
            var b = cam.WorldToScreen(centre + new Vector2(0.5f, -0.5f));
            var cell = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            if (cell.xMin < view.xMin || cell.yMin < view.yMin || cell.xMax > view.xMax || cell.yMax > view.yMax) hidden.Add($"({column},{row}) off screen");
            foreach (var (name, rect) in pieces)
                if (Overlap(cell, rect)) hidden.Add($"({column},{row}) under {name}");
        }
        Assert.Empty(hidden);
    }

    [Fact]
    public void A_met_objective_lands_clear_of_the_tutorial_line()
    {
        // The first step's line may still be sliding in: it is held where it stops.
        _run.engine.tweens.Kill(Hud.tutPanel!.rectTransform);
        Hud.tutPanel!.SetActive(true);
        Hud.tutPanel!.rectTransform.anchoredPosition = new Vector2(0, UIPlayManager.TutShownY);
        Hud.objective!.SetActive(true);
        Hud.objective!.rectTransform.anchoredPosition = new Vector2(0, UIPlayManager.ObjectiveShownY);
        _run.Frames(1);
        var tut = Hud.tutPanel!.rectTransform.GetWindowRect();
        var met = Hud.objective!.rectTransform.GetWindowRect();
        Assert.False(Overlap(tut, met), $"{tut} and {met}");
    }
}
