/*
 * Drags turrets with a scripted pointer and checks where they end up, which mount refers to them,
 * and what the HUD and the row markers show. Most tests use TurretGame.Drag, which presses on the
 * turret's body, moves in steps and either releases or keeps holding so that the state during the
 * drag can be seen. Mount and turret refer to each other, so a move has to update the old mount,
 * the new mount and the turret together. The fake HUD records calls and supplies the bin state.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>Mounting the captain's turret and moving turrets between the mounting points by dragging them.</summary>
[Collection("Game")]
public sealed class TurretDragTests : GameTest
{
    // Made in the constructor body: the base constructor clears the managers' instances first.
    private readonly TurretGame _game;

    public TurretDragTests() => _game = new TurretGame();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>A point on the turret's body, where a press picks it up.</summary>
    private static Vector2 Grip(Turret turret) => turret.transform.position + new Vector2(0f, 0.5f);

    [Fact]
    public void The_captains_turret_starts_on_the_fourth_mount_and_the_mounts_stay_hidden_until_a_drag()
    {
        var game = _game;
        Assert.Equal(5, game.player.grids.Count);
        Assert.Same(game.captain, game.Mount(3).turret);
        Assert.Same(game.Mount(3), game.captain.mainGrid);
        Assert.Equal(game.Mount(3).transform.position, game.captain.transform.position);
        Assert.False(game.player.mainGridParent.gameObject.activeSelf);

        // Start and end are the same point, so this is a press held without moving; it alone must
        // reveal the mounts.
        game.Drag(Grip(game.captain), Grip(game.captain), release: false);

        Assert.True(game.player.mainGridParent.gameObject.activeSelf);
        Assert.Same(game.captain, game.player.DraggedTurret);
    }

    [Theory]
    [InlineData(0.8f, 1)] // squared distance 0.64: lands on the free mount
    [InlineData(0.9f, 3)] // 0.81: too far, back to its own mount
    public void A_turret_dropped_near_a_free_mount_lands_on_it_only_within_the_reach(float offset, int expected)
    {
        var game = _game;
        var drop = game.Mount(1).transform.position + new Vector2(offset, 0f);

        game.Drag(Grip(game.captain), drop);

        Assert.Same(game.Mount(expected), game.captain.mainGrid);
        Assert.Same(game.captain, game.Mount(expected).turret);
        Assert.Equal(game.Mount(expected).transform.position, game.captain.transform.position);
        // The mount left behind must give up its turret, or it would count as taken for later
        // drops.
        if (expected != 3) Assert.Null(game.Mount(3).turret);
        Assert.Null(game.player.DraggedTurret);
        Assert.False(game.player.mainGridParent.gameObject.activeSelf);
        // The tutorial step ends only when the turret really changes its mount, not when it falls
        // back.
        Assert.Equal(expected == 1 ? new[] { PlayerControl.DragTurretTutorial } : Array.Empty<string>(), game.hud.tutorials);
    }

    [Fact]
    public void Dropping_on_the_mount_of_another_turret_or_far_from_any_mount_puts_the_turret_back()
    {
        var game = _game;
        var other = game.AddStaticTurret(1);

        game.Drag(Grip(game.captain), game.Mount(1).transform.position);
        Assert.Same(game.Mount(3), game.captain.mainGrid);
        Assert.Equal(game.Mount(3).transform.position, game.captain.transform.position);
        Assert.Same(other, game.Mount(1).turret);
        Assert.Equal(game.Mount(1).transform.position, other.transform.position);

        // This point is far from the mounts, so the drop fails for distance and not because a
        // mount is taken.
        game.Drag(Grip(game.captain), new Vector2(6f, -3f));
        Assert.Same(game.Mount(3), game.captain.mainGrid);
        Assert.Equal(game.Mount(3).transform.position, game.captain.transform.position);
    }

    [Fact]
    public void A_second_tap_while_a_turret_is_dragged_is_ignored()
    {
        var game = _game;
        var other = game.AddStaticTurret(0);
        var drop = game.Mount(2).transform.position;
        // Scripted by hand instead of through Drag, because the second pick-up has to happen
        // between the press and the release.
        game.engine.input.script.MoveTo(game.cam.WorldToScreen(Grip(game.captain))).Press()
            .MoveTo(game.cam.WorldToScreen(drop), 3);
        game.RunFrames(4);

        // Called directly, as a tap on the other turret would; if it were accepted, the release
        // would drop the wrong turret on mount 2.
        game.player.StartDrag(other);
        game.RunFrames(12);
        Assert.Same(game.captain, game.player.DraggedTurret);
        game.engine.input.script.Release();
        game.RunFrames(12);

        // The drag goes on as if nothing had happened: the captain lands on free mount 2 and the
        // other turret never leaves mount 0.
        Assert.Same(game.Mount(2), game.captain.mainGrid);
        Assert.Same(game.Mount(0), other.mainGrid);
        Assert.Equal(game.Mount(0).transform.position, other.transform.position);
        Assert.Null(game.player.DraggedTurret);
    }

    [Fact]
    public void While_hovering_a_mount_the_turret_sits_on_it_and_the_row_it_fires_along_is_lit()
    {
        var game = _game;
        // The markers are placed along the mine's big cells, which exist only once the mine is
        // built.
        game.BuildMine();
        // The squared distance is 0.13, well within reach, so the turret must sit on the mount
        // itself and not at the pointer.
        var near = game.Mount(1).transform.position + new Vector2(0.3f, 0.2f);

        game.Drag(Grip(game.captain), near, release: false);

        Assert.Equal(game.Mount(1).transform.position, game.captain.transform.position);
        var markers = game.tiles.hintParent.children.Select(c => c.position).ToList();
        // Mount 1 lights row 2: one marker on each big cell of that row.
        Assert.Equal(game.tiles.distance, markers.Count);
        Assert.All(markers, m => Assert.Equal(game.tiles.bigGrids[0][2].GridPos().Y, m.Y, 4));
        // The x positions are sorted first, so the order in which the markers were created does
        // not matter.
        Assert.Equal(Enumerable.Range(0, game.tiles.distance).Select(x => game.tiles.bigGrids[x][2].GridPos().X), markers.Select(m => m.X).OrderBy(x => x));

        game.engine.input.script.Release();
        game.RunFrames(12);
        // The markers belong to the drag and must be gone after the drop.
        Assert.Empty(game.tiles.hintParent.children);
    }

    [Fact]
    public void Away_from_every_mount_the_dragged_turret_follows_the_pointer()
    {
        var game = _game;
        var point = new Vector2(3f, -2f);

        game.Drag(Grip(game.captain), point, release: false);

        // Compared to two decimals, since the point goes from world to screen and back on its way
        // through the pointer.
        Assert.Equal(point.X, game.captain.transform.position.X, 2);
        Assert.Equal(point.Y, game.captain.transform.position.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_the_bin_a_static_turret_is_thrown_away_and_the_captains_turret_goes_back(bool captain)
    {
        var game = _game;
        var other = game.AddStaticTurret(0);
        Turret turret = captain ? game.captain : other;
        var home = turret.mainGrid!;
        // This flag says that the pointer is over the bin; the drop point is merely away from the
        // mounts.
        game.hud.insideBin = true;

        game.Drag(Grip(turret), new Vector2(6f, -6f));
        game.RunFrames(1);

        Assert.Equal(!captain, turret.destroyed);
        if (captain)
        {
            Assert.Same(home, turret.mainGrid);
            Assert.Same(turret, home.turret);
            // The captain's turret cannot be thrown away, so the HUD gets no bin call at all; a
            // thrown turret causes exactly one, with false.
            Assert.Empty(game.hud.binLooks);
        }
        else
        {
            Assert.Null(home.turret);
            Assert.Equal(new[] { false }, game.hud.binLooks);
        }
    }

    /// <summary>
    /// The bin takes the play button's place only while no wave runs. During a wave a drag leaves
    /// both as they are, and after the drop both cases look the same.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Between_waves_a_drag_swaps_the_play_button_for_the_bin_and_back(bool playing, bool swapped)
    {
        var game = _game;
        game.level.isPlaying = playing;

        game.Drag(Grip(game.captain), new Vector2(3f, -2f), release: false);
        Assert.Equal(!swapped, game.hud.playButton!.activeSelf);
        Assert.Equal(swapped, game.hud.binImage!.activeSelf);

        game.engine.input.script.Release();
        game.RunFrames(12);
        Assert.True(game.hud.playButton.activeSelf);
        Assert.False(game.hud.binImage.activeSelf);
    }

    [Fact]
    public void A_wave_started_while_the_captain_is_held_still_puts_the_bin_away_at_the_drop()
    {
        var game = _game;
        game.Drag(Grip(game.captain), new Vector2(3f, -2f), release: false);
        Assert.True(game.hud.binImage!.activeSelf);

        // The wave state now differs from the one at pick-up, so putting the bin away must not
        // depend on no wave running at the drop.
        game.level.isPlaying = true;
        game.engine.input.script.Release();
        game.RunFrames(12);
        Assert.False(game.hud.binImage.activeSelf);
        Assert.True(game.hud.playButton!.activeSelf);
    }

    [Fact]
    public void A_paused_game_holds_the_drag_where_it_was()
    {
        var game = _game;
        game.Drag(Grip(game.captain), new Vector2(3f, -2f), release: false);
        game.engine.time.timeScale = 0f;
        var held = game.captain.transform.position;

        // Both the move to free mount 0 and the release two frames later happen while time stands
        // still.
        game.engine.input.script.MoveTo(game.cam.WorldToScreen(game.Mount(0).transform.position)).Release(2);
        game.RunFrames(20);

        Assert.Equal(held, game.captain.transform.position);
        Assert.Same(game.captain, game.player.DraggedTurret);
        game.engine.time.timeScale = 1f;
        game.RunFrames(12);
        // Released over free mount 0, the turret still returns to mount 3: the pointer's move
        // during the pause does not count, and the drop is judged from where the turret was held.
        Assert.Same(game.Mount(3), game.captain.mainGrid);
    }

    /// <summary>
    /// The captain's turret starts on the fourth mount, index 3, so three positions leave it no
    /// place and four are just enough.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Fewer_than_four_mounting_points_are_a_content_problem(int mounts, bool problem)
    {
        var settings = new MainGridSettings();
        for (var k = 0; k < mounts; k++) settings.positions.Add(new Vector2(-1.6f, -1.5f - k));

        Assert.Equal(problem, settings.Problems().Any(p => p.field == nameof(MainGridSettings.positions)));
    }
}
