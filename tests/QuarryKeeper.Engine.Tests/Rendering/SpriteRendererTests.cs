/*
 * Checks what a SpriteRenderer sends to the backend: material floats, tint, flips, transform, and
 * the pieces of sliced and tiled sprites. A plain sprite arrives as a single call, while the
 * sliced one arrives as region calls, each with a source rectangle in pixels and a matrix that
 * RecordingBackend.RegionBox turns back into a world rectangle. Test sprites have 16 pixels per
 * unit, which links the pixel and unit numbers in the assertions.
 */
using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    [Fact]
    public void The_hit_effect_float_set_by_name_reaches_the_draw_as_the_white_blend()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var r = e.Add<SpriteRenderer>("tile", s => s.sprite = TestArt.Single());

        // The name and the _HitEffectBlend property reach the same value, so a write through one
        // is seen through the other and in the next draw.
        r.SetFloat("_HitEffectBlend", 0.5f);

        Assert.Equal(0.5f, r._HitEffectBlend);
        Assert.Equal(0.5f, r.GetFloat("_HitEffectBlend"));
        Assert.Equal(0.5f, RecordingBackend.Render(e).calls.Single().whiteBlend);

        r._HitEffectBlend = 0f;
        Assert.Equal(0f, RecordingBackend.Render(e).calls.Single().whiteBlend);
    }

    [Fact]
    public void Other_material_floats_are_kept_by_name_and_read_zero_until_set()
    {
        using var e = EngineFactory.New();
        var r = e.Add<SpriteRenderer>("tile");

        // A float that was not set reads as zero instead of failing.
        Assert.Equal(0f, r.GetFloat("_Glow"));
        r.SetFloat("_Glow", 2f);

        Assert.Equal(2f, r.GetFloat("_Glow"));
        Assert.True(r.HasFloat("_Glow"));
        // A float under another name must not leak into the hit effect.
        Assert.Equal(0f, r._HitEffectBlend);
    }

    [Fact]
    public void Tint_flips_and_the_transform_reach_the_backend_and_a_transparent_tint_draws_nothing()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        var tint = new Color(0.5f, 0.8f, 1f, 0.75f);
        var r = e.Add<SpriteRenderer>("monster", s =>
        {
            s.sprite = TestArt.Single();
            s.color = tint;
            s.flipX = true;
            s.transform.position = new Vector2(2, 1);
            s.transform.localScale = new Vector2(2, 2);
        });

        var call = RecordingBackend.Render(e).calls.Single();
        Assert.Equal(tint, call.color);
        Assert.True(call.flipX);
        Assert.False(call.flipY);
        Assert.Equal(new Vector2(2, 1), call.matrix.Translation);
        // The horizontal scale stays +2 although the sprite is flipped: the flip travels as a flag
        // and not as a negative scale in the matrix.
        Assert.Equal(2f, call.matrix.M11, 4);

        // An alpha of zero leaves out the call itself; it is not sent on with an invisible colour.
        r.color = tint.WithAlpha(0f);
        Assert.Empty(RecordingBackend.Render(e).calls);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_fills_its_size_with_nine_pieces()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        // 16 × 16 pixels at 16 per unit, borders of 4 pixels (0.25 units); centred pivot.
        var panel = TestArt.Single("ui/panel", border: new Vector4(4, 4, 4, 4));
        e.Add<SpriteRenderer>("panel", s =>
        {
            s.sprite = panel;
            s.drawMode = SpriteDrawMode.Sliced;
            s.size = new Vector2(3, 2);
        });

        var pieces = RecordingBackend.Render(e).calls;

        Assert.Equal(9, pieces.Count);
        Assert.All(pieces, p => Assert.Equal("region", p.kind));
        var boxes = pieces.Select(RecordingBackend.RegionBox).ToList();
        // The nine areas must add up to 3 × 2 = 6. The centred pivot puts the left edge at -1.5
        // and the top edge at 1.
        var area = boxes.Sum(b => (b.max.X - b.min.X) * (b.max.Y - b.min.Y));
        Assert.Equal(6f, area, 3);
        Assert.Equal(-1.5f, boxes.Min(b => b.min.X), 4);
        Assert.Equal(1f, boxes.Max(b => b.max.Y), 4);
        // The top-left piece is a corner: 0.25 × 0.25 units from the 4 × 4 pixels at the top-left.
        var corner = pieces.Single(p => p.source.x == 0 && p.source.y == 0);
        Assert.Equal(new PixelRect(0, 0, 4, 4), corner.source);
        var (cmin, cmax) = RecordingBackend.RegionBox(corner);
        Assert.Equal(new Vector2(-1.5f, 0.75f), cmin);
        Assert.Equal(new Vector2(-1.25f, 1f), cmax);
    }

    [Fact]
    public void A_tiled_sprite_repeats_at_its_own_size_and_cuts_the_last_tile()
    {
        using var e = EngineFactory.New();
        e.AddCamera();
        // With the pivot at the lower left corner the tiling starts at x = 0, so the tile edges
        // fall on 0, 1, 2 and 2.5.
        var brick = TestArt.Single("wall", pivot: Vector2.Zero);
        e.Add<SpriteRenderer>("wall", s =>
        {
            s.sprite = brick;
            s.drawMode = SpriteDrawMode.Tiled;
            s.size = new Vector2(2.5f, 1f);
        });

        var tiles = RecordingBackend.Render(e).calls;

        Assert.Equal(3, tiles.Count);
        // A tile is 16 pixels or one unit wide. The half unit left at the end takes 8 source
        // pixels, so the last tile is cut and not shrunk.
        Assert.Equal(new[] { 16, 16, 8 }, tiles.Select(t => t.source.width));
        var last = RecordingBackend.RegionBox(tiles[2]);
        Assert.Equal(new Vector2(2f, 0f), last.min);
        Assert.Equal(new Vector2(2.5f, 1f), last.max);
    }
}
