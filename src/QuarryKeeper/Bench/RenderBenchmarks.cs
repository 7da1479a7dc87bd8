/*
 * Times three CPU costs: drawing a frame of 5,000 sprites, advancing and drawing one particle
 * emitter, and generating the sprite atlases. Setup builds one engine holding the camera, sprites
 * and emitter, which the first two benchmarks share, while null backends receive the drawing.
 * Atlas generation uses none of that state and returns its result, so the work cannot be optimised
 * away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Bench;

/// <summary>Drawing costs on the CPU side (sorting, culling, queuing) and the art made at start-up.</summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private GameEngine _engine = null!;
    private ParticleEmitter _smoke = null!;
    private readonly NullDrawBackend _world = new();
    private readonly NullDrawBackend _screen = new(worldPass: false);

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { log = new Log { WriteToConsole = false } });
        var sprites = SpriteGenerator.GenerateAll();
        var names = sprites.sprites.Keys.Where(n => n.StartsWith("tiles/") || n.StartsWith("ores/")).ToArray();
        _engine.RunBatch(() =>
        {
            _engine.CreateObject("Camera").AddComponent<Camera>().orthographicSize = 5f;
            for (var i = 0; i < 5000; i++)
            {
                var r = _engine.CreateObject("Sprite").AddComponent<SpriteRenderer>();
                r.sprite = sprites.Get(names[i % names.Length]);
                r.sortingOrder = i % 5;
                // A grid of 100 columns by 50 rows: i = 4999 gives column 99 and row 49, at (8.33,
                // 4.32). The integer division runs before the multiplication, which keeps each row
                // level.
                r.transform.position = new Vector2(-8.5f + i % 100 * 0.17f, -4.5f + i / 100 * 0.18f);
            }
            _smoke = _engine.CreateObject("Smoke").AddComponent<ParticleEmitter>();
            _smoke.loop = true;
            _smoke.rateOverTime = 200f;
            _smoke.maxParticles = 256;
            _smoke.sprite = sprites.Get("fx/smoke");
            _smoke.gravity = new Vector2(0, 1);
        });
        _engine.Step(1 / 60f);
        // Two simulated seconds, so measuring starts with particles already in the air and not
        // with an empty emitter.
        for (var i = 0; i < 120; i++) _smoke.Simulate(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "draw 5,000 sprites in one frame (CPU side)")]
    public void Draw5000Sprites() => _engine.render.Render(_world, _screen);

    [Benchmark(Description = "simulate and draw a 200/s particle emitter for a frame")]
    public void Particles()
    {
        _smoke.Simulate(1 / 60f);
        _smoke.Draw(_world);
    }

    [Benchmark(Description = "generate every sprite into atlases")]
    public SpriteSet GenerateAtlases() => SpriteGenerator.GenerateAll();
}
