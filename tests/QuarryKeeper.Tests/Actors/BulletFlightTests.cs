using System.Numerics;
using QuarryKeeper.Actors;
using QuarryKeeper.Catalogue;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;
using QuarryKeeper.Tests.Content;
using QuarryKeeper.Tests.Level;

namespace QuarryKeeper.Tests.Actors;

/// <summary>The shipped bullets in flight: walls they never cross at any speed the content gives them, and the pushes they give.</summary>
[Collection("Game")]
public sealed class BulletFlightTests : GameTest
{
    private readonly TurretGame _game;

    public BulletFlightTests()
    {
        _game = new TurretGame();
        _game.level.isPlaying = true;
        _game.level.maxBulletBounce = 1000;
    }

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    /// <summary>The fastest bullet the shipped content can fire: the captain's speed limit or a kind's own speed.</summary>
    private static float FastestBulletOfTheContent()
    {
        var db = ShippedContent.db;
        var stat = db.GetAll<SOTurretStat>("TurretStats").Single(s => s.statType == CaptainStatType.bulletSpeed);
        var fastest = Math.Max(stat.minMax.X, stat.minMax.Z);
        foreach (var path in db.templates.Keys.Where(k => k.StartsWith("Templates/Bullets/", StringComparison.Ordinal)))
        {
            using var engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
            engine.content = db;
            engine.physics.Configure(ShippedContent.loaded.physics!);
            var o = engine.Instantiate(db.GetTemplate(path));
            if (o.GetComponent<BulletNormal>() is { } normal) fastest = Math.Max(fastest, normal.speed);
        }
        return fastest;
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

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 40f)]
    [InlineData(3f, -20f)]
    [InlineData(10f, 0f)]
    [InlineData(10f, 55f)]
    [InlineData(30f, 15f)]
    public void The_captains_bullet_never_crosses_a_thin_wall_at_the_contents_top_speed_or_many_times_it(float times, float angle)
    {
        var speed = FastestBulletOfTheContent() * times;
        Assert.True(speed >= 8f, $"the content's top speed reads {speed / times}");
        _game.level.bulletSpeed = speed;
        // Two walls a tenth of a unit thick, far from the mine; the bullet starts between them.
        var left = _game.Wall(new Vector2(16f, 0f), new Vector2(0.1f, 400f)).AddComponent<Touches>();
        var right = _game.Wall(new Vector2(24f, 0f), new Vector2(0.1f, 400f)).AddComponent<Touches>();
        var bullet = _game.FireBullet(new Vector2(20.013f, 0f), GameMath.Direction(angle));

        for (var i = 0; i < 120; i++)
        {
            _game.RunFrames(1);
            var x = bullet.transform.position.X;
            Assert.InRange(x, 16.05f, 23.95f);
        }
        Assert.True(left.count + right.count >= 2, $"{left.count} + {right.count} touches");
        Assert.Equal(left.count + right.count, bullet.bounces);
        Assert.Equal(speed, bullet.rb!.velocity.Length(), speed * 1e-3f);
    }

    [Theory]
    // An equal mass stops the bullet dead; a heavier body throws it back, raised to the bullet speed.
    [InlineData(1f, 0f)]
    [InlineData(4f, -8f)]
    public void The_captains_bullet_pushes_a_body_it_hits_by_the_masses_and_bounces_back(float targetMass, float bulletAfter)
    {
        _game.level.bulletSpeed = 8f;
        GameObject target = null!;
        _game.engine.RunBatch(() =>
        {
            target = _game.engine.CreateObject("Target");
            target.transform.position = new Vector2(22f, 0f);
            var body = target.AddComponent<PhysicsBody>();
            body.gravityScale = 0f;
            body.freezeRotation = true;
            body.mass = targetMass;
            target.AddComponent<BoxCollider>().size = new Vector2(0.5f, 0.5f);
        });
        var bullet = _game.FireBullet(new Vector2(20f, 0f), Vector2.UnitX);
        var bulletMass = bullet.rb!.mass;

        _game.RunFor(0.5f);

        // An elastic head-on hit: the body takes 2·m/(m + M) of the bullet's speed.
        var expected = 2f * bulletMass / (bulletMass + targetMass) * 8f;
        Assert.Equal(expected, target.GetComponent<PhysicsBody>()!.velocity.X, 0.05f);
        Assert.Equal(1, bullet.bounces);
        Assert.Equal(bulletAfter, bullet.rb.velocity.X, 0.05f);
    }
}
