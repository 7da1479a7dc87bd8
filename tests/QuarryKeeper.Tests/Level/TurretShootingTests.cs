/*
 * Runs a small turret game through simulated time to check when shots leave, which way they fly,
 * how a press on the play area aims, and how health changes and extra turrets behave. The
 * constructor gives the tests a known target and a half-second shot interval, and `Dispose` takes
 * the game down again. A test sets up its state, starts shooting or scripts the pointer, lets
 * `RunFor` pass the time, and then reads the bullets, the level state or the HUD.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>Aiming by pressing on the play area, and the turrets' shots during a wave.</summary>
[Collection("Game")]
public sealed class TurretShootingTests : GameTest
{
    private readonly TurretGame _game;

    public TurretShootingTests()
    {
        // xUnit builds the class anew for each test case, so bullets and health changed in one
        // case do not reach the next.
        _game = new TurretGame();
        // Aimed high over the empty field, so no shot touches anything and every one stays in flight.
        _game.level.targetPos = _game.captain.transform.position + new Vector2(8f, 3f);
        _game.level.shotInterval = 0.5f;
    }

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Pairs the playing flag with the start of the shooting. Clearing the flag is enough to stop
    /// the shots, but a new wave needs both again.
    /// </summary>
    private void StartWave()
    {
        _game.level.isPlaying = true;
        _game.player.StartShooting();
    }

    /// <summary>
    /// At normal speed, 2.2 seconds hold shots at 0.5, 1.0, 1.5 and 2.0, which makes four; 1.1
    /// seconds at double speed are the same 2.2 scaled seconds.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.2f, 4)]
    [InlineData(2f, 1.1f, 4)] // the ×2 speed halves the real time between shots
    [InlineData(1f, 0.45f, 0)] // the first shot comes one interval after the start
    [InlineData(0f, 3f, 0)] // paused: no time passes for the turret
    public void Shots_come_every_shot_interval_of_scaled_time(float timeScale, float realSeconds, int shots)
    {
        var game = _game;
        game.engine.time.timeScale = timeScale;
        StartWave();

        game.RunFor(realSeconds);

        Assert.Equal(shots, game.LiveBullets);
    }

    [Fact]
    public void The_end_of_a_wave_ends_the_shooting_and_an_interval_changed_in_a_wave_counts_from_the_next()
    {
        var game = _game;
        StartWave();
        game.RunFor(0.6f);
        // The running wave keeps its old pace, so the second shot comes at 1.0. In the next wave,
        // 0.6 seconds at the new interval fit shots at 0.25 and 0.5, taking the count from two to
        // four.
        game.level.shotInterval = 0.25f;
        game.RunFor(0.5f);
        Assert.Equal(2, game.LiveBullets);

        game.level.isPlaying = false;
        game.RunFor(2f);
        Assert.Equal(2, game.LiveBullets);

        StartWave();
        game.RunFor(0.6f);
        Assert.Equal(4, game.LiveBullets);
    }

    [Fact]
    public void A_shot_leaves_the_spawner_along_the_heads_up_direction_at_the_bullet_speed()
    {
        var game = _game;
        // Gives the head time to turn to the target first; a shot fired while it still turns would
        // miss the aim checked below.
        game.RunFor(1f);
        StartWave();
        game.RunFor(0.5f);

        var bullet = Assert.Single(game.player.bulletParent!.children).gameObject;
        var body = bullet.GetComponent<PhysicsBody>()!;
        var aim = Vector2.Normalize(game.level.targetPos - game.captain.transform.position);
        Assert.Equal(game.level.bulletSpeed, body.velocity.Length(), 3);
        // The dot product of two unit vectors is the cosine of their angle, so 0.999 allows about
        // 2.6 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(body.velocity), aim) > 0.999f, $"flies {body.velocity}, aimed {aim}");
        // The bullet may be at most a twentieth of a second's flight from the spawner, so it must
        // have just left.
        Assert.True(Vector2.Distance(game.captain.spawner!.position, bullet.transform.position) < body.velocity.Length() * 0.05f);
    }

    [Fact]
    public void A_static_turret_fires_along_plus_x_whatever_its_spawners_rotation()
    {
        var game = _game;
        var turret = game.AddStaticTurret(0);
        turret.spawner!.rotation = 70f;
        game.player.StartShooting();
        game.level.isPlaying = true;
        // Silences the captain, leaving the static turret's bullet as the single one. It has to
        // follow `StartShooting`, because it stops only routines already running.
        game.captain.StopAllRoutines();
        game.RunFor(0.55f);

        var bullet = Assert.Single(game.player.bulletParent!.children).gameObject;
        var v = bullet.GetComponent<PhysicsBody>()!.velocity;
        Assert.Equal(game.level.bulletSpeed, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
    }

    [Fact]
    public void Pressing_the_play_area_aims_at_the_pointer_and_the_head_turns_to_it()
    {
        var game = _game;
        var point = new Vector2(7f, -1.5f);
        var pixel = game.cam.WorldToScreen(point);
        game.engine.input.script.MoveTo(pixel).Press();
        game.RunFor(1f);

        Assert.Equal(point.X, game.level.targetPos.X, 3);
        Assert.Equal(point.Y, game.level.targetPos.Y, 3);
        var marker = game.hud.targetImage!;
        Assert.Equal(Color.white, marker.color);
        var rect = marker.rectTransform.GetWindowRect();
        Assert.Equal(pixel.X, rect.center.X, 1);
        Assert.Equal(pixel.Y, rect.center.Y, 1);
        var up = game.captain.head!.up;
        var wanted = Vector2.Normalize(point - game.captain.transform.position);
        Assert.True(Vector2.Dot(up, wanted) > 0.9995f, $"head up {up}, wanted {wanted}");
        Assert.Null(game.player.DraggedTurret);

        game.engine.input.script.Release();
        // The marker has faded out by now, and the whole press and release has reported the aiming
        // step just once.
        game.RunFor(2.1f);
        Assert.Equal(0f, marker.color.a, 3);
        Assert.Equal(new[] { PlayerControl.ChangeTargetTutorial }, game.hud.tutorials);
    }

    [Fact]
    public void While_a_gadget_is_dragged_a_press_on_the_play_area_does_not_aim()
    {
        var game = _game;
        var before = game.level.targetPos;
        game.hud.isDraggingGadget = true;
        game.engine.input.script.MoveTo(game.cam.WorldToScreen(new Vector2(7f, -1.5f))).Press();
        game.RunFor(0.2f);

        Assert.Equal(before, game.level.targetPos);
    }

    /// <summary>
    /// The base starts at 5, so the loss gives 4 and the gain 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 1)]
    [InlineData(2, 7, 0)]
    public void A_change_of_health_adds_to_the_base_and_only_a_loss_shakes_and_flashes(int add, int health, int flashes)
    {
        var game = _game;

        game.player.ChangeHealth(add);

        Assert.Equal(health, game.level.currentHealth);
        Assert.Equal(flashes, game.hud.flashes);
        Assert.Equal(flashes, game.engine.impulses.activeCount);
        Assert.Equal(1, game.hud.refreshes);
    }

    [Fact]
    public void An_extra_turret_takes_the_first_free_mount_and_shoots_at_once()
    {
        var game = _game;
        game.AddStaticTurret(0);
        game.level.isPlaying = true;

        // `StartShooting` is not called here, so the one bullet counted below shows that a turret
        // added during a wave starts by itself.
        var extra = game.player.SpawnExtraTurret()!;
        game.RunFor(0.55f);

        Assert.Same(game.Mount(1), extra.mainGrid);
        Assert.Same(extra, game.Mount(1).turret);
        Assert.Equal(1, game.LiveBullets);
    }
}
