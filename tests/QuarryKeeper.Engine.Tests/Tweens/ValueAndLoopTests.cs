using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Engine.Tests.Core;

namespace QuarryKeeper.Engine.Tests.Tweens;

public class ValueAndLoopTests
{
    [Theory]
    [InlineData(LoopType.Restart, 0.35f, 0.5f)]
    [InlineData(LoopType.Yoyo, 0.35f, 0.5f)]
    [InlineData(LoopType.Restart, 0.125f, 0.25f)]
    [InlineData(LoopType.Yoyo, 0.125f, 0.75f)]
    public void Loops_restart_from_the_start_or_play_back_in_yoyo(LoopType type, float at, float expected)
    {
        using var e = EngineFactory.New();
        var x = 0f;
        var tween = e.tweens.Value(0f, 1f, 0.1f, v => x = v).SetEase(Ease.Linear).SetLoops(4, type);
        e.RunFor(at, 1f / 200f);
        // 0.35 s is half way through the fourth loop (forward in yoyo too); 0.125 s a quarter into the second (backward in yoyo).
        Assert.Equal(expected, x, 2);
        Assert.True(tween.isActive);
        e.RunFor(0.45f - at, 1f / 200f);
        Assert.False(tween.isActive);
        Assert.Equal(type == LoopType.Yoyo ? 0f : 1f, x);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        using var e = EngineFactory.New();
        var box = e.Box();
        var completed = false;
        var loops = 0;
        var last = 0f;
        box.TweenLocalMoveX(1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true)
            .OnUpdate(() => { if (box.localPosition.X < last) loops++; last = box.localPosition.X; });
        e.RunFor(2f);
        Assert.False(completed);
        Assert.InRange(loops, 18, 20);
        Assert.True(box.IsTweening());
    }

    [Fact]
    public void An_integer_counter_counts_up_to_its_end_in_whole_steps()
    {
        using var e = EngineFactory.New();
        var shown = new List<int>();
        var coin = 120;
        e.tweens.To(() => coin, v => { coin = v; shown.Add(v); }, 300, 1.5f);
        e.RunFor(1.6f);
        Assert.Equal(300, coin);
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.True(shown.Count(v => v == 300) == 1, "the end shows only once, at the end");
        Assert.InRange(shown[0], 120, 140);
    }

    [Fact]
    public void A_relative_tween_adds_its_end_to_the_start_and_a_from_tween_plays_toward_the_current_value()
    {
        using var e = EngineFactory.New();
        var a = e.Box("a", new Vector2(1f, 1f));
        var b = e.Box("b", new Vector2(1f, 1f));
        a.TweenLocalMove(new Vector2(2f, -1f), 0.2f).SetRelative();
        var from = b.TweenLocalMove(new Vector2(5f, 5f), 0.2f).From();
        e.RunFrames(1);
        Assert.True(Vector2.Distance(b.localPosition, new Vector2(5f, 5f)) < 1f, "a from tween starts at the given value");
        e.RunFor(0.3f);
        Assert.Equal(new Vector2(3f, 0f), a.localPosition);
        Assert.Equal(new Vector2(1f, 1f), b.localPosition);
        Assert.Equal(new Vector2(5f, 5f), from.startValue);
    }

    [Fact]
    public void A_tween_with_a_fixed_start_ignores_the_current_value()
    {
        using var e = EngineFactory.New();
        var size = 7f;
        var first = new List<float>();
        e.tweens.To(() => size, v => { size = v; first.Add(v); }, 5.5f, 0.25f).SetStart(5f).SetEase(Ease.Linear);
        e.RunFor(0.3f);
        Assert.InRange(first[0], 5f, 5.1f);
        Assert.Equal(5.5f, size);
    }

    [Fact]
    public void A_curve_that_rises_and_falls_back_flies_out_and_returns_to_the_start()
    {
        using var e = EngineFactory.New();
        var curve = new ValueCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        var start = new Vector2(1f, 2f);
        var bullet = e.Box("boomerang", start);
        var completed = false;
        bullet.TweenMove(start + new Vector2(3f, 0f), 1f).SetEase(curve).OnComplete(() => completed = true);
        var xs = e.Sample(61, TweenTestKit.Frame, () => bullet.position.X);
        Assert.Equal(4f, xs.Max(), 2);
        Assert.True(completed);
        Assert.Equal(start, bullet.position);
    }

    [Fact]
    public void Colour_fade_and_fill_tweens_drive_what_their_targets_expose()
    {
        using var e = EngineFactory.New();
        var sprite = e.Add<Swatch>("sprite");
        var image = e.Add<Swatch>("image");
        sprite.color = new Color(1f, 0.5f, 0.25f, 1f);
        image.color = Color.white;
        sprite.TweenFade(0f, 0.5f);
        image.TweenColor(new Color(0f, 1f, 0f, 0.5f), 0.5f);
        image.TweenFill(0.75f, 0.5f);
        e.RunFor(0.25f);
        Assert.Equal((1f, 0.5f, 0.25f), (sprite.color.r, sprite.color.g, sprite.color.b));
        Assert.InRange(sprite.color.a, 0.05f, 0.95f);
        e.RunFor(0.3f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), sprite.color);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), image.color);
        Assert.Equal(0.75f, image.fillAmount);
    }

    [Fact]
    public void World_moves_and_rotations_land_on_world_values_under_a_parent()
    {
        using var e = EngineFactory.New();
        var parent = e.Box("parent", new Vector2(10f, 0f));
        parent.localRotation = 90f;
        parent.localScale = new Vector2(2f, 2f);
        var child = e.CreateObject("child", parent).transform;
        child.TweenMove(new Vector2(3f, 4f), 0.2f);
        child.TweenRotate(45f, 0.2f);
        child.TweenScale(0.5f, 0.2f);
        e.RunFor(0.3f);
        Assert.True(Vector2.Distance(new Vector2(3f, 4f), child.position) < 1e-4f);
        Assert.Equal(45f, child.rotation, 3);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.localScale);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var e = EngineFactory.New();
        TweenBenchmarks.Prepare10kTweens(e, 900);
        var seqBox = e.Box("seq");
        e.tweens.Sequence()
            .Append(seqBox.TweenLocalMoveX(1f, 0.1f))
            .AppendCallback(() => { })
            .Append(seqBox.TweenPunchScale(0.2f, 0.1f))
            .SetLoops(-1, LoopType.Yoyo);
        seqBox.TweenShakePosition(0.3f).SetLoops(-1);
        for (var i = 0; i < 30; i++) e.tweens.OnAfterTick(); // warm up

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) e.tweens.OnAfterTick();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
