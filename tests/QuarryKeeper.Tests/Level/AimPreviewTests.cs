using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>The dashed path drawn while the player aims, against where the shot then really goes.</summary>
[Collection("Game")]
public sealed class AimPreviewTests : GameTest
{
    private sealed class ContactPoints : Component
    {
        public readonly List<Vector2> points = new();

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.contactCount > 0) points.Add(collision.GetContact(0).point);
        }
    }

    private readonly TurretGame _game;

    public AimPreviewTests() => _game = new TurretGame();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(8f, 3f, 2)]
    [InlineData(4f, 4.5f, 2)]
    // Low: off the wall and back across the field, out of flight time before the roof.
    [InlineData(6f, 1.2f, 1)]
    public void The_drawn_bounces_are_where_the_fired_shot_bounces(float aimX, float aimY, int expectedBounces)
    {
        var game = _game;
        var c = game.captain.transform.position;
        // A wall ahead and a roof over the field, off the mine's tiles.
        game.Wall(c + new Vector2(9f, 4f), new Vector2(0.6f, 14f));
        game.Wall(c + new Vector2(2f, 8f), new Vector2(20f, 0.6f));
        game.engine.Step(TurretGame.Frame);

        Assert.Empty(game.player.aimPreview!.path);
        game.engine.input.script.MoveTo(game.cam.WorldToScreen(c + new Vector2(aimX, aimY))).Press();
        game.RunFor(1.5f);
        var drawn = game.player.aimPreview.path.ToArray();
        Assert.Equal(expectedBounces, game.player.aimPreview.bounces);
        Assert.Equal(3, drawn.Length);
        Assert.True(Vector2.Distance(drawn[0], game.captain.spawner!.position) < 1e-3f);

        game.level.isPlaying = true;
        game.captain.SpawnBullet(game.captain.spawner);
        var bullet = Assert.Single(game.player.bulletParent!.children).gameObject;
        var ordered = bullet.AddComponent<ContactPoints>().points;
        for (var i = 0; i < 300 && ordered.Count < expectedBounces; i++) game.RunFrames(1);

        Assert.True(ordered.Count >= expectedBounces, $"the shot bounced {ordered.Count} times");
        for (var k = 0; k < expectedBounces; k++)
        {
            // The line bends at the bullet's centre; the contact is one bullet radius from it.
            var gap = Vector2.Distance(drawn[k + 1], ordered[k]);
            Assert.True(MathF.Abs(gap - 0.09f) < 0.02f, $"bounce {k + 1}: drawn at {drawn[k + 1]}, contact at {ordered[k]}");
        }

        game.engine.input.script.Release();
        game.RunFrames(2);
        Assert.Empty(game.player.aimPreview.path);
    }
}
