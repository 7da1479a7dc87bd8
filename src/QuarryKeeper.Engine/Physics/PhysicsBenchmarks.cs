using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>What <see cref="PhysicsBenchmarks.BuildScene"/> made.</summary>
public sealed record PhysicsBenchScene(GameObject root, int tiles, int monsters, int bullets);

/// <summary>
/// A heavy wave for measuring physics: a band of static tiles over an open mine with a floor and walls,
/// walking and flying monsters, and fast bouncing bullets that keep their speed. The benchmark host builds
/// it once and calls <see cref="RunTick"/> in its measured loop.
/// </summary>
public static class PhysicsBenchmarks
{
    public const int TileLayer = 1, FloorLayer = 2, MonsterLayer = 3, BulletLayer = 4;

    /// <summary>The layers the scene uses: bullets never meet bullets, monsters never meet monsters.</summary>
    public static PhysicsSettings Settings()
    {
        var s = new PhysicsSettings();
        s.SetLayerName(TileLayer, "Tile");
        s.SetLayerName(FloorLayer, "Floor");
        s.SetLayerName(MonsterLayer, "Monster");
        s.SetLayerName(BulletLayer, "PlayerBullet");
        s.SetCollides(BulletLayer, BulletLayer, false);
        s.SetCollides(MonsterLayer, MonsterLayer, false);
        return s;
    }

    /// <summary>
    /// Builds the scene under a new root object. <paramref name="scale"/> multiplies the monster and bullet
    /// counts, <paramref name="bulletSpeed"/> is in units per second. The engine's physics settings are replaced by
    /// <paramref name="settings"/>, by default <see cref="Settings"/>(); custom settings must name the same layers.
    /// </summary>
    public static PhysicsBenchScene BuildScene(GameEngine engine, int tileColumns = 20, int tileRows = 12, int monsters = 100,
        int bullets = 300, float scale = 1f, int seed = 1, float bulletSpeed = 12f, PhysicsSettings? settings = null)
    {
        engine.physics.Configure(settings ?? Settings());
        var random = new Random(seed);
        var monsterCount = (int)(monsters * scale);
        var bulletCount = (int)(bullets * scale);
        var width = tileColumns * 0.5f;
        var open = 4f; // height of the open mine under the tiles
        var top = open + tileRows * 0.5f;
        GameObject root = null!;
        var bulletMaterial = new PhysicsMaterial(1f, 0f);

        engine.RunBatch(() =>
        {
            root = engine.CreateObject("PhysicsBench");
            StaticBox("floor", new Vector2(width / 2f, -0.25f), new Vector2(width + 2f, 0.5f), FloorLayer, "Floor");
            StaticBox("roof", new Vector2(width / 2f, top + 0.25f), new Vector2(width + 2f, 0.5f), FloorLayer, "Floor");
            StaticBox("wall-left", new Vector2(-0.75f, top / 2f), new Vector2(0.5f, top + 1f), FloorLayer, "Floor");
            StaticBox("wall-right", new Vector2(width + 0.75f, top / 2f), new Vector2(0.5f, top + 1f), FloorLayer, "Floor");

            for (var i = 0; i < tileColumns; i++)
            for (var j = 0; j < tileRows; j++)
                StaticBox("tile", new Vector2(0.5f * i + 0.25f, top - 0.5f * j - 0.25f), new Vector2(0.5f, 0.5f), TileLayer, "Untagged");

            for (var m = 0; m < monsterCount; m++)
            {
                var o = engine.CreateObject("monster", root.transform);
                o.tag = "Monster";
                o.layer = MonsterLayer;
                var flying = m % 3 == 0;
                o.transform.position = new Vector2((float)random.NextDouble() * width, flying ? 1f + (float)random.NextDouble() * (open - 2f) : 0.3f);
                var body = o.AddComponent<PhysicsBody>();
                body.freezeRotation = true;
                if (flying) body.gravityScale = 0f;
                o.AddComponent<BoxCollider>().size = new Vector2(0.4f, 0.4f);
                var walker = o.AddComponent<BenchWalker>();
                walker.speed = 0.5f + (float)random.NextDouble();
                walker.maxX = width;
            }

            for (var b = 0; b < bulletCount; b++)
            {
                var o = engine.CreateObject("bullet", root.transform);
                o.tag = "Bullet";
                o.layer = BulletLayer;
                o.transform.position = new Vector2(0.3f + (float)random.NextDouble() * (width - 0.6f), 0.5f + (float)random.NextDouble() * (open - 1f));
                var body = o.AddComponent<PhysicsBody>();
                body.gravityScale = 0f;
                body.sweptMotion = true;
                body.linearDamping = 0f;
                var angle = (float)random.NextDouble() * 360f;
                body.velocity = GameMath.Direction(angle) * bulletSpeed;
                var c = o.AddComponent<CircleCollider>();
                c.radius = 0.08f;
                c.material = bulletMaterial;
                o.AddComponent<BenchBullet>().speed = bulletSpeed;
            }
        });
        return new PhysicsBenchScene(root, tileColumns * tileRows, monsterCount, bulletCount);

        void StaticBox(string name, Vector2 position, Vector2 size, int layer, string tag)
        {
            var o = engine.CreateObject(name, root.transform);
            o.layer = layer;
            o.tag = tag;
            o.transform.position = position;
            o.AddComponent<BoxCollider>().size = size;
        }
    }

    /// <summary>One frame that holds exactly one physics tick (and its contact steps).</summary>
    public static void RunTick(GameEngine engine) => engine.Step(engine.time.fixedDeltaTime);

    /// <summary>Walks along x at its speed, turning at the ends, as the monsters' physics step does.</summary>
    private sealed class BenchWalker : Component
    {
        public float speed = 1f;
        public float maxX = 10f;
        private float _direction = -1f;
        private PhysicsBody _body = null!;

        protected internal override void OnCreate() => _body = GetComponent<PhysicsBody>()!;

        protected internal override void OnPhysicsTick()
        {
            var x = transform.position.X;
            if (x < 0.3f) _direction = 1f;
            else if (x > maxX - 0.3f) _direction = -1f;
            _body.velocity = new Vector2(_direction * speed, _body.velocity.Y);
        }
    }

    /// <summary>One contact per frame, and never slower than its speed after a contact, as the captain's bullet.</summary>
    private sealed class BenchBullet : Component
    {
        public float speed = 12f;
        private bool _handled;
        private PhysicsBody _body = null!;

        protected internal override void OnCreate() => _body = GetComponent<PhysicsBody>()!;

        protected internal override void OnTick() => _handled = false;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (_handled) return;
            _handled = true;
            var v = _body.velocity;
            var s = v.Length();
            if (s < speed) _body.velocity = s > 1e-5f ? v / s * speed : new Vector2(speed, 0f);
        }
    }
}
