using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// What the player may do with the pointer depends on the moment of the level: building allows everything,
/// a running wave allows dragging the turret and aiming but not moving a gadget, and nothing is possible
/// while a wave's end is being closed or once the level is decided. Whole "PlayLevel" scene, headless.
/// </summary>
[Collection("Game")]
public sealed class PlayerActionMomentTests : LevelTest
{
    private static UIPlayManager Hud => UIPlayManager.instance!;
    private static PlayerControl Player => PlayerControl.instance!;
    private static GadgetControl Gadgets => GadgetControl.instance!;

    public enum Moment { Building, Wave, WaveClosing, LevelDecided }

    /// <summary>Brings the level to the moment; returns the placed gadget.</summary>
    private Gadget Reach(Moment moment)
    {
        var gadget = FinishTutorial();
        if (moment == Moment.LevelDecided) BreakAllOre();
        if (moment == Moment.Building) return gadget;
        Play.StartWave();
        Assert.True(Play.isPlaying);
        _run.Frames(2);
        if (moment == Moment.Wave) return gadget;
        KillMonsters();
        _run.Frames(3);
        Assert.False(Play.isPlaying);
        if (moment == Moment.LevelDecided)
        {
            _run.Seconds(2 * PlayManager.WaveEndPause + 0.5f);
            Assert.True(Play.isEnded);
        }
        return gadget;
    }

    /// <summary>Holds the pointer down over a world point, as a press that stays would.</summary>
    private void HoldAt(Vector2 world)
    {
        _run.engine.input.script.MoveTo(_run.engine.render.mainCamera!.WorldToScreen(world)).Press();
        _run.Frames(1);
    }

    [Theory]
    [InlineData(Moment.Building, true, true)]
    [InlineData(Moment.Wave, true, false)]
    [InlineData(Moment.WaveClosing, false, false)]
    [InlineData(Moment.LevelDecided, false, false)]
    public void The_captains_turret_is_picked_up_only_where_the_player_may_act(Moment moment, bool picked, bool binShown)
    {
        Reach(moment);
        var captain = Player.MainTurrets!;
        HoldAt(captain.transform.position);

        captain.OnWorldPointerDown(captain.transform.position);
        _run.Frames(2);

        Assert.Equal(picked, Player.DraggedTurret == captain);
        Assert.Equal(picked, Player.mainGridParent.gameObject.activeSelf);
        Assert.Equal(binShown, Hud.binImage!.activeSelf);
        _run.engine.input.script.Release();
        _run.Frames(4);
        Assert.Null(Player.DraggedTurret);
        Assert.False(Hud.binImage!.activeSelf);
    }

    [Theory]
    [InlineData(Moment.Building, true)]
    [InlineData(Moment.Wave, true)]
    [InlineData(Moment.WaveClosing, false)]
    [InlineData(Moment.LevelDecided, false)]
    public void A_press_on_the_play_area_aims_only_where_the_player_may_act(Moment moment, bool aims)
    {
        Reach(moment);
        var aimed = new Vector2(1.5f, -2f);
        var before = new Vector2(-40f, 40f);
        Play.targetPos = before;
        HoldAt(aimed);

        Player.StartTargeting();
        _run.Frames(2);

        // The camera may still be moving to its wave view, so the point is near, not exact.
        if (aims) Assert.True(Vector2.Distance(aimed, Play.targetPos) < 0.5f, $"aimed at {Play.targetPos}");
        else Assert.Equal(before, Play.targetPos);
    }

    [Theory]
    [InlineData(Moment.Building, true)]
    [InlineData(Moment.Wave, false)]
    [InlineData(Moment.WaveClosing, false)]
    [InlineData(Moment.LevelDecided, false)]
    public void A_placed_gadget_is_picked_up_only_while_building(Moment moment, bool picked)
    {
        var gadget = Reach(moment);
        HoldAt(gadget.transform.position);

        gadget.OnWorldPointerDown(gadget.transform.position);
        _run.Frames(2);

        Assert.Equal(picked, Gadgets.dragGadget == gadget);
        Assert.Equal(picked, Gadgets.isDragging);
        Assert.Equal(picked, Hud.binImage!.activeSelf);
    }
}
