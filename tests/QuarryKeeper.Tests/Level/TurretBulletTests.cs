/*
 * Fires the captain's bullet between two facing walls, or up at a block of the mine, and checks
 * how contacts turn into bounces, speed and its return to the pool. Touches on the walls counts
 * physical contacts separately from the bullet's own bounces, so the two can be compared. The
 * bullet takes its bounce limit, speed and wave state from the fake level, which tests set before
 * the contact they matter for.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>The captain's bullet: bounces counted one per frame, the speed floor, the end of its flight in the pool.</summary>
[Collection("Game")]
public sealed class TurretBulletTests : GameTest
{
    private readonly TurretGame _game;

    public TurretBulletTests()
    {
        _game = new TurretGame();
        // The fake level starts with no wave running, and then a bullet would end at its first
        // contact.
        _game.level.isPlaying = true;
    }

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>Counts the bullets' touches on its object.</summary>
    private sealed class Touches : Component
    {
        public int count;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.gameObject.CompareTag("Bullet")) count++;
        }
    }

    /// <summary>Two tall walls whose inner faces are <paramref name="gap"/> apart around x = 20 (far from the mine).</summary>
    private (Touches left, Touches right) Walls(float gap)
    {
        // The extra 0.25 is half a wall's thickness. With a gap of 3 the centres are at 18.25 and
        // 21.75 and the inner faces at 18.5 and 21.5.
        var left = _game.Wall(new Vector2(20f - gap / 2f - 0.25f, 0f), new Vector2(0.5f, 6f)).AddComponent<Touches>();
        var right = _game.Wall(new Vector2(20f + gap / 2f + 0.25f, 0f), new Vector2(0.5f, 6f)).AddComponent<Touches>();
        return (left, right);
    }

    private BulletMain Fire(Vector2 dir) => _game.FireBullet(new Vector2(20f, 0f), dir);

    private bool Resting(Bullet b) => _game.engine.pool.IsResting(b.gameObject);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_bullet_survives_maxBulletBounce_contacts_and_goes_back_to_the_pool_at_the_next(int maxBounce)
    {
        var game = _game;
        game.level.maxBulletBounce = maxBounce;
        var (left, right) = Walls(3f);
        var bullet = Fire(Vector2.UnitX);

        var frames = 0;
        // The cap of 600 frames, ten seconds, turns a bullet that never ends into a failed
        // assertion instead of an endless loop.
        while (!Resting(bullet) && frames++ < 600)
        {
            Assert.True(left.count + right.count <= maxBounce, $"still flying after {left.count + right.count} contacts");
            game.RunFrames(1);
        }

        Assert.True(Resting(bullet));
        // The contact that ends the flight is counted too, so a limit of 0 still gives one touch.
        Assert.Equal(maxBounce + 1, left.count + right.count);
        Assert.Equal(1, game.engine.pool.FreeCount(game.content.GetTemplate("Templates/Bullets/Main")));
    }

    [Fact]
    public void A_contact_after_the_wave_has_ended_ends_the_bullet_whatever_its_bounces()
    {
        var game = _game;
        game.level.maxBulletBounce = 5;
        var (left, right) = Walls(3f);
        var bullet = Fire(Vector2.UnitX);
        // At speed 7 the bullet covers about 1.05 of the 1.5 to the wall in this time, so the wave
        // ends before the first contact.
        game.RunFor(0.15f);
        game.level.isPlaying = false;

        game.RunFor(0.5f);

        Assert.True(Resting(bullet));
        Assert.Equal(1, left.count + right.count);
    }

    [Theory]
    [InlineData(0.5f, 7f)] // slowed: leaves the contact at exactly the bullet speed
    [InlineData(2f, 14f)] // faster: keeps its speed
    public void A_bullet_never_leaves_a_contact_slower_than_the_bullet_speed(float factor, float expected)
    {
        var game = _game;
        Walls(3f);
        var bullet = Fire(Vector2.UnitX);
        // Replaces the launch speed of 7 with 3.5 or 14 along x. The small y part makes the hit
        // slightly oblique, yet changes the length of 14 by only about 0.003, below the two
        // decimals compared.
        bullet.rb!.velocity = new Vector2(game.level.bulletSpeed * factor, 0.3f);

        var frames = 0;
        while (bullet.bounces == 0 && frames++ < 600) game.RunFrames(1);
        // Even at speed 14 two frames cover less than 0.5 of the gap of 3, so the other wall
        // cannot add a second bounce.
        game.RunFrames(2);

        Assert.Equal(1, bullet.bounces);
        Assert.Equal(expected, bullet.rb.velocity.Length(), 2);
        Assert.True(bullet.rb.velocity.X < 0f, "it bounced back");
    }

    [Fact]
    public void Two_contacts_in_one_frame_cost_one_bounce()
    {
        var game = _game;
        game.level.maxBulletBounce = 20;
        game.level.bulletSpeed = 10f;
        var (left, right) = Walls(0.6f);
        var bullet = Fire(Vector2.UnitX);

        // Long frames of five physics steps each: the bullet crosses the narrow gap twice or more per frame.
        game.RunFrames(3, 0.1f);

        Assert.True(left.count + right.count >= 6, $"{left.count + right.count} contacts");
        // One bounce for each of the three frames, though there were at least six contacts; the
        // limit of 20 keeps the bullet flying meanwhile.
        Assert.Equal(3, bullet.bounces);
        Assert.False(Resting(bullet));
    }

    [Fact]
    public void A_bullet_taken_again_from_the_pool_starts_at_rest_so_its_launch_alone_sets_its_speed()
    {
        var game = _game;
        // With no bounces allowed, the first wall sends the bullet back to the pool, where the
        // second shot finds the same object.
        game.level.maxBulletBounce = 0;
        Walls(3f);
        var first = Fire(Vector2.UnitX);
        game.RunFor(0.5f);
        Assert.True(Resting(first));

        // The direction has length 2 on purpose: the launch speed must come out as bulletSpeed and
        // not twice that.
        var again = Fire(new Vector2(0f, -2f));

        Assert.Same(first, again);
        Assert.Equal(new Vector2(0f, -game.level.bulletSpeed), again.rb!.velocity);
        Assert.Equal(0, again.bounces);
    }

    [Fact]
    public void The_captains_bullet_costs_a_block_one_point_per_touch_and_the_block_it_breaks_throws_its_drops()
    {
        var game = _game;
        game.BuildMine();
        // The lowest filled cell of a middle column, turned to gold (2 points), is hit from the open space below.
        var cell = game.tiles.smallGrids[8].Last(c => !c.IsEmpty);
        cell.tileBlock = game.gold;
        // The tile must be made anew after the block is changed, or the cast and the health below
        // would concern the old tile.
        cell.InitTile();
        var tile = Assert.IsType<TileMined>(cell.tile);
        var below = cell.TilePos() - new Vector2(0f, 1.5f);
        // Each shot ends at its first contact and so costs the block one point: gold goes from 2
        // to 1, then breaks.
        game.level.maxBulletBounce = 0;

        var bullet = game.FireBullet(below, Vector2.UnitY);
        game.RunFor(0.6f);
        Assert.True(Resting(bullet));
        Assert.Equal(1, tile.currentHealth);

        game.FireBullet(below, Vector2.UnitY);
        game.RunFor(0.6f);
        Assert.True(cell.IsEmpty);
        Assert.Equal(2, ItemControl.instance!.dropParent.childCount);
    }
}
