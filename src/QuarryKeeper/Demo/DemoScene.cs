/*
 * Builds a self-running showcase scene out of sprites, tweens, animators, particles and interface
 * widgets. Build lays out the scenery, mine, actors and HUD once; after that, looping tweens and
 * three components keep it moving. DemoWalker repeats a walk and attack routine, DemoTurret looks
 * the slime up by name on each tick and shoots at it, and DemoDebris spawns timed bursts. The
 * components share no fields: the turret depends on the slime's object name, and the walker on an
 * Animator beside it. Both random sources have fixed seeds, so the mine and the bursts follow the
 * same sequence on each run.
 */
using System.Collections;
using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Demo;

/// <summary>
/// A showcase of the engine before the game's own scenes exist: a strip of the mine with ores, a slime
/// walking over it, a bat flying, the captain's turret aiming and firing, pickups and bursts of debris.
/// </summary>
public static class DemoScene
{
    private const float Tile = 0.5f;

    // Motion times of the showcase, in seconds.
    private const float BaseSwaySeconds = 2f;
    /// <summary>
    /// The bob is much shorter than the drift, so the bat weaves up and down many times on one
    /// crossing.
    /// </summary>
    private const float BatBobSeconds = 1.1f, BatDriftSeconds = 9f;
    /// <summary>
    /// Each pickup takes 0.07 s longer per leg than the one before (0.6, 0.67, 0.74, 0.81 s), so
    /// they start together and then fall out of step.
    /// </summary>
    private const float PickupBobSeconds = 0.6f, PickupBobStagger = 0.07f;
    private const float CounterSeconds = 2f, EnergyFillSeconds = 2.5f;
    private const float PlayPulseSeconds = 1.2f;

    public static void Build(GameEngine engine)
    {
        var s = engine.sprites;
        var cam = engine.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = new Color(0.42f, 0.68f, 0.92f);
        engine.CreateObject("Rig", cam.transform).AddComponent<CameraRig>();

        Sprite(engine, s.Get("bg/sky"), new Vector2(0, 1.2f), new Vector2(9.2f, 1.8f), "Background", 0);
        // The cave wall behind the mine, tiled up to the surface.
        for (var x = -9f; x < 9f; x += 2f)
        for (var y = -0.75f; y > -6f; y -= 2f)
            Sprite(engine, s.Get("bg/cave_wall"), new Vector2(x + 1f, y), Vector2.One, "Background", 1, new Color(0.55f, 0.5f, 0.48f));

        BuildMine(engine, s);

        var baseSprite = Sprite(engine, s.Get("base/base"), new Vector2(-7.3f, 0.22f), Vector2.One, "Default", 5);
        Sprite(engine, s.Get("base/flag"), new Vector2(-6.1f, 0.22f), Vector2.One, "Default", 6);
        baseSprite.transform.TweenPunchScale(new Vector2(0.03f, 0.05f), BaseSwaySeconds, 2, 0.5f).SetLoops(-1);

        var turret = engine.CreateObject("Captain");
        turret.transform.position = new Vector2(-4.75f, 0.22f);
        AddSprite(turret, s.Get("turrets/captain_base"), "Default", 10);
        var head = engine.CreateObject("Head", turret.transform);
        head.transform.localPosition = new Vector2(0, 0.5f);
        AddSprite(head, s.Get("turrets/captain_head"), "Default", 11);
        var aim = turret.AddComponent<DemoTurret>();
        // Head and bullet must both be set before the first tick: the turret uses head on each
        // tick without a null check.
        aim.head = head.transform;
        aim.bullet = s.Get("bullets/main");

        // The name is a key: DemoTurret finds its target by "Slime", and after a rename it would
        // aim at its fixed fallback point.
        var slime = engine.CreateObject("Slime");
        slime.transform.position = new Vector2(8.5f, 0.3f);
        var slimeRenderer = AddSprite(slime, s.Get("monsters/slime/walk_0"), "Default", 20);
        // The walker fetches this Animator from the same object when it starts, so the slime needs
        // both components.
        var slimeAnim = slime.AddComponent<Animator>();
        slimeAnim.controller = engine.animations.Get("Slime");
        slimeAnim.spriteRenderer = slimeRenderer;
        slime.AddComponent<DemoWalker>();

        var bat = engine.CreateObject("Bat");
        bat.transform.position = new Vector2(6f, 3.2f);
        var batRenderer = AddSprite(bat, s.Get("monsters/bat/fly_0"), "Default", 21);
        var batAnim = bat.AddComponent<Animator>();
        batAnim.controller = engine.animations.Get("Bat");
        batAnim.spriteRenderer = batRenderer;
        // The two tweens share one transform but drive different axes, so neither overwrites the
        // other: y runs between 3.2 and 2.4, x between 6 and -1.
        bat.transform.TweenMoveY(2.4f, BatBobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        bat.transform.TweenMoveX(-1f, BatDriftSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var pickups = new[] { "pickups/coin", "pickups/gem", "pickups/energy", "pickups/coin" };
        for (var i = 0; i < pickups.Length; i++)
        {
            var p = Sprite(engine, s.Get(pickups[i]), new Vector2(-2.5f + i * 0.9f, 0.45f), Vector2.One, "Default", 15);
            p.transform.TweenMoveY(0.75f, PickupBobSeconds + i * PickupBobStagger).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        engine.CreateObject("Debris").AddComponent<DemoDebris>();
        DemoBullets.Build(engine);

        BuildHud(engine);
    }

    /// <summary>A small interface over the mine: counters, the wave panel and the energy bar.</summary>
    private static void BuildHud(GameEngine engine)
    {
        var kit = new Home.UIKit(engine);
        var canvas = kit.Canvas("HUD", 10);
        var root = canvas.gameObject.rectTransform;
        var coins = kit.Chip("Coins", root, "icons/coin", new Vector2(150, 46));
        // Chip returns the counter inside the chip, so it is the parent that has to be placed. The
        // gems chip below starts at 190, which is this offset of 24, the width of 150 and a gap of
        // 16.
        coins.transform.parent!.gameObject.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(24, -20), size: new Vector2(150, 46));
        coins.TweenCounter(0, 1250, CounterSeconds);
        var gems = kit.Chip("Gems", root, "icons/gem", new Vector2(130, 46));
        gems.transform.parent!.gameObject.rectTransform.Place(anchor: new Vector2(0, 1), offset: new Vector2(190, -20), size: new Vector2(130, 46));
        gems.TweenCounter(0, 85, CounterSeconds);

        var panel = kit.Img("Wave Panel", root, "ui/panel", ImageType.Sliced);
        panel.borderScale = 0.4f;
        panel.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-20, -16), size: new Vector2(300, 128));
        var title = kit.Txt("Title", panel.rectTransform, 26, Home.UIKit.Ink, bold: true, align: TextAnchor.UpperLeft);
        // The bottom inset of 70 keeps the title above the energy row, whose icon reaches up to 18
        // + 44 = 62.
        title.rectTransform.Stretch(left: 20, top: 14, right: 20, bottom: 70);
        title.text = "Wave 2 of 5";
        var energyIcon = kit.Img("Energy", panel.rectTransform, "icons/energy");
        energyIcon.rectTransform.Place(anchor: new Vector2(0, 0), offset: new Vector2(14, 18), size: new Vector2(44, 44));
        var bar = kit.Bar("Energy Bar", panel.rectTransform, new Vector2(200, 26), Color.FromBytes(0xff, 0xb0, 0x2a));
        // Starts at 66 to clear the energy icon, which ends at 14 + 44 = 58, and ends at 276
        // inside the panel's width of 300.
        bar.transform.parent!.gameObject.rectTransform.Place(anchor: new Vector2(0, 0), offset: new Vector2(66, 28), size: new Vector2(210, 26));
        bar.fillAmount = 0.2f;
        bar.TweenFill(0.85f, EnergyFillSeconds).SetEase(Ease.OutCubic);
        var hearts = kit.Txt("Health", panel.rectTransform, 22, Home.UIKit.Accent, bold: true, align: TextAnchor.UpperRight);
        // The right inset of 56 leaves room for the heart, which takes 14 + 36 = 50 from the
        // panel's right edge.
        hearts.rectTransform.Stretch(left: 20, top: 16, right: 56, bottom: 70);
        hearts.text = "3";
        var heart = kit.Img("Heart", panel.rectTransform, "icons/heart");
        heart.rectTransform.Place(anchor: new Vector2(1, 1), offset: new Vector2(-14, -12), size: new Vector2(36, 36));

        var play = kit.IconButton("Play", root, "ui/button_green", "icons/play", new Vector2(96, 88));
        play.gameObject.rectTransform.Place(anchor: new Vector2(1, 0), offset: new Vector2(-24, 24), size: new Vector2(96, 88));
        play.transform.TweenPunchScale(new Vector2(0.08f, 0.08f), PlayPulseSeconds, 3, 0.5f).SetLoops(-1);

        var name = kit.OutlinedTxt("Name", root, 44, Color.white, outline: 3f, align: TextAnchor.UpperCenter, outlineColor: Home.UIKit.GoldInk);
        name.rectTransform.Place(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -14), size: new Vector2(600, 60));
        name.shadowColor = Color.black.WithAlpha(0.35f);
        name.shadowOffset = new Vector2(0, -3);
        name.text = "Quarry Keeper";
    }

    /// <summary>
    /// Fills 38 columns by 10 rows of half-unit cells, spanning x from -9 to 10 and y from 0.25
    /// down to -4.75. Negative columns are the ground under the base; column 0 starts the mine at x
    /// = -4.
    /// </summary>
    private static void BuildMine(GameEngine engine, SpriteSet s)
    {
        var ores = new[] { "ores/copper", "ores/iron", "ores/gold", "ores/ruby", "ores/emerald", "ores/sapphire", "ores/amethyst", "ores/coal" };
        // The fixed seed repeats the same mine on each run. Cells draw from this one sequence in
        // loop order, so adding, removing or moving a draw changes the cells after it.
        var rng = new GameRandom(11);
        var root = engine.CreateObject("Mine");
        // The ground under the base (darker: it cannot be mined), then the mine itself.
        for (var col = -10; col < 28; col++)
        for (var row = 0; row < 10; row++)
        {
            var x = -4f + col * Tile + Tile / 2;
            if (col < 0)
            {
                var ground = engine.CreateObject("Ground", root.transform);
                ground.transform.position = new Vector2(x, 0.25f - row * Tile - Tile / 2);
                // Row 0 is the surface, rows 1 and 2 are dirt and the rest stone. The upper bound
                // of Range is exclusive, as the ore lookup below also relies on, so dirt picks
                // variants 0 to 3.
                var g = AddSprite(ground, s.Get(row == 0 ? "tiles/dirt_top" : row < 3 ? $"tiles/dirt_{rng.Range(0, 4)}" : $"tiles/stone_{rng.Range(0, 2)}"), "Default", 1);
                g.color = new Color(0.78f, 0.74f, 0.7f);
                // Skips the rest of the loop body, so ground cells get no ore, dark tiles or
                // cracks.
                continue;
            }
            var y = 0.25f - row * Tile - Tile / 2;
            // A wavy dirt band on top, stone below it.
            var dirtDepth = 2 + (int)(PerlinNoise.Sample(col * 0.35f, 0.5f) * 3);
            // The first matching branch wins. A noise sample of 0.5 gives a dirtDepth of 2 +
            // (int)1.5 = 3, so rows 1 and 2 are dirt and stone begins at row 3; neighbouring
            // columns sample nearby noise, which makes the edge wavy.
            string name;
            if (row == 0) name = "tiles/dirt_top";
            else if (row < dirtDepth) name = $"tiles/dirt_{rng.Range(0, 4)}";
            else if (row > 1 && rng.value < 0.16f) name = ores[rng.Range(0, ores.Length)];
            else if (row > 8 && rng.value < 0.3f) name = "tiles/dark";
            else name = $"tiles/stone_{rng.Range(0, 2)}";
            var tile = engine.CreateObject("Tile", root.transform);
            tile.transform.position = new Vector2(x, y);
            AddSprite(tile, s.Get(name), "Default", 1);
            // The draw comes before the row test, so row 0 uses up a random value too; swapping
            // the two conditions would change the layout. The crack is a child of its tile, one
            // sorting order above it.
            if (rng.value < 0.06f && row > 0) AddSprite(engine.CreateObject("Crack", tile.transform), s.Get($"tiles/crack_{rng.Range(0, 3)}"), "Default", 2);
        }
    }

    /// <summary>
    /// Creates a new object named after the sprite, so the sprite must not be null. Without a tint
    /// the renderer keeps its own colour.
    /// </summary>
    private static SpriteRenderer Sprite(GameEngine engine, Sprite sprite, Vector2 position, Vector2 scale, string layer, int order, Color? tint = null)
    {
        var o = engine.CreateObject(sprite.name);
        o.transform.position = position;
        o.transform.localScale = scale;
        var r = AddSprite(o, sprite, layer, order);
        if (tint is { } c) r.color = c;
        return r;
    }

    /// <summary>
    /// Adds a renderer to an object the caller already owns and leaves its transform alone, so the
    /// caller does the placing.
    /// </summary>
    private static SpriteRenderer AddSprite(GameObject o, Sprite sprite, string layer, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayer = layer;
        r.sortingOrder = order;
        return r;
    }
}

/// <summary>Walks from the right edge to the base, attacks, and starts again.</summary>
internal sealed class DemoWalker : Component
{
    /// <summary>
    /// Set in OnStart, before the routine that uses it begins.
    /// </summary>
    private Animator _animator = null!;

    protected internal override void OnStart()
    {
        _animator = GetComponent<Animator>()!;
        StartRoutine(Walk());
    }

    // Seconds to cross the strip, and between two strikes at its end.
    private const float CrossSeconds = 9f, StrikeSeconds = 0.8f;

    /// <summary>
    /// Endless by design: each pass yields, which hands control back to the engine. One pass is a 9
    /// s walk over 12.1 units (about 1.34 units/s) and two strikes of 0.8 s, roughly 10.6 s, then a
    /// jump back to the right edge.
    /// </summary>
    private IEnumerator Walk()
    {
        while (true)
        {
            transform.position = new Vector2(8.5f, 0.3f);
            _animator.SetBool("walking", true);
            var move = transform.TweenMoveX(-3.6f, CrossSeconds).SetEase(Ease.Linear);
            // Waits on the tween itself and not on a second timer, so the strikes follow the walk
            // even if CrossSeconds changes.
            yield return Wait.Until(() => !move.isActive);
            _animator.SetBool("walking", false);
            for (var i = 0; i < 2; i++)
            {
                // The trigger only starts the clip; the camera impulse comes from the clip's event
                // calling Attack, so its moment is set by the animation.
                _animator.SetTrigger("attack");
                yield return Wait.Seconds(StrikeSeconds);
            }
        }
    }

    // The strike event of the attack clip (called by name from the animator).
#pragma warning disable IDE0051
    private void Attack() => engine.impulses.Generate(0.08f, 0.2f);
#pragma warning restore IDE0051
}

/// <summary>Aims the captain's head at the slime and fires bouncing shots at it.</summary>
internal sealed class DemoTurret : Component
{
    public Transform head = null!;
    public Sprite bullet = null!;
    // Seconds before the first shot and between two; the shot's speed in units a second; the recoil's time.
    private const float FirstShotSeconds = 0.6f, ShotSeconds = 0.9f, ShotSpeed = 12f, RecoilSeconds = 0.15f;
    /// <summary>
    /// Starts below ShotSeconds, so the first shot comes sooner than the later ones follow each
    /// other.
    /// </summary>
    private float _cooldown = FirstShotSeconds;

    protected internal override void OnTick()
    {
        // Looked up afresh on each tick, so no reference to the slime is kept; when none is found,
        // a fixed point stands in and the turret keeps firing.
        var target = engine.Find("Slime")?.transform.position ?? new Vector2(6, 0.5f);
        // Aims 0.3 above the slime's position. With the slime at (8.5, 0.3) and the head at
        // (-4.75, 0.72), dir is (13.25, -0.12).
        var dir = target + new Vector2(0, 0.3f) - head.position;
        var angle = GameMath.Angle(dir);
        head.rotation = angle;
        _cooldown -= time.deltaTime;
        // Returns only after the head has turned, so aiming goes on between shots.
        if (_cooldown > 0) return;
        _cooldown = ShotSeconds;
        var shot = engine.CreateObject("Shot");
        // Starts 0.8 units along the aim, clear of the head's pivot.
        shot.transform.position = head.position + GameMath.Direction(angle) * 0.8f;
        var r = shot.AddComponent<SpriteRenderer>();
        r.sprite = bullet;
        r.sortingOrder = 30;
        // The end point is fixed at firing, so the shot flies straight to where the slime was and
        // does not follow it. The time comes from the distance to the head: 13.25 / 12 is about
        // 1.1 s. Destroying the shot on arrival keeps spent shots from piling up.
        shot.transform.TweenMove(target + new Vector2(0, 0.3f), dir.Length() / ShotSpeed).SetEase(Ease.Linear)
            .OnComplete(() => Destroy(shot));
        // Kicks the head against the firing direction. The recoil is shorter than ShotSeconds, so
        // one punch is over before the next begins; the head's position also feeds the aim.
        head.TweenPunchPosition(-GameMath.Direction(angle) * 0.08f, RecoilSeconds, 4, 0.5f);
    }
}

/// <summary>Now and then a block of the mine bursts into debris.</summary>
internal sealed class DemoDebris : Component
{
    protected internal override void OnStart() => StartRoutine(Bursts());

    /// <summary>
    /// Debris lives 0.5 to 0.9 s, so pieces of one burst can still be falling when the next
    /// appears.
    /// </summary>
    private const float BurstSeconds = 0.7f;

    private IEnumerator Bursts()
    {
        var rng = new GameRandom(5);
        while (true)
        {
            // These ranges lie inside the mine's area, so bursts appear over its tiles; no tile is
            // removed.
            var at = new Vector2(rng.Range(-2f, 6f), rng.Range(-3.5f, -0.5f));
            // Fields are set inside the batch so the emitters start with them.
            engine.RunBatch(() => Burst(rng, at));
            yield return Wait.Seconds(BurstSeconds);
        }
    }

    /// <summary>
    /// Puts two emitters on one object: falling debris, then a few stars. Call it inside RunBatch,
    /// as Bursts does.
    /// </summary>
    private void Burst(GameRandom rng, Vector2 at)
    {
            var o = engine.CreateObject("Burst");
            o.transform.position = at;
            var e = o.AddComponent<ParticleEmitter>();
            e.sprite = engine.sprites.Get(rng.value < 0.5f ? "fx/debris_stone" : "fx/debris_dirt");
            e.burstCount = 14;
            e.duration = 0.1f;
            e.speedMin = 1.5f;
            e.speedMax = 3.5f;
            e.direction = new Vector2(0, 1);
            e.spreadAngle = 140f;
            e.gravity = new Vector2(0, -9f);
            e.lifetimeMin = 0.5f;
            e.lifetimeMax = 0.9f;
            e.startSize = 0.22f;
            e.endSize = 0.1f;
            e.startColor = Color.white;
            // Same white with alpha 0, so pieces fade out as they shrink.
            e.endColor = new Color(1, 1, 1, 0);
            e.rotationSpeedMin = -360f;
            e.rotationSpeedMax = 360f;
            e.sortingLayer = "Effects";
            // A new object is made every 0.7 s, so finished ones have to remove themselves.
            e.destroyWhenDone = true;
            var spark = o.AddComponent<ParticleEmitter>();
            spark.sprite = engine.sprites.Get("fx/star");
            spark.burstCount = 6;
            spark.duration = 0.1f;
            spark.speedMin = 0.5f;
            spark.speedMax = 1.5f;
            spark.lifetimeMin = 0.3f;
            spark.lifetimeMax = 0.5f;
            spark.startSize = 0.25f;
            // The stars vanish by shrinking to nothing; unlike the debris, they set no colours,
            // gravity or direction and keep the emitter's defaults.
            spark.endSize = 0f;
            spark.sortingLayer = "Effects";
            spark.destroyWhenDone = true;
    }
}
