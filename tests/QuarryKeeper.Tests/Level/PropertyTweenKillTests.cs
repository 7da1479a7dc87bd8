using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Level;

namespace QuarryKeeper.Tests.Level;

/// <summary>
/// Where the level re-animates one property of an object (a monster's hit flash, the aiming marker's
/// colour, the wave banner's rise) it clears that property's tweens only: another tween of the same
/// object plays on, and the replaced one stops. Whole "PlayLevel" scene, headless.
/// </summary>
[Collection("Game")]
public sealed class PropertyTweenKillTests : LevelTest
{
    private static UIPlayManager Hud => UIPlayManager.instance!;

    public enum Animated { MonsterSprite, AimMarker, WaveBannerFace }

    /// <summary>A long tween on <paramref name="target"/> that drives <paramref name="property"/> and nothing visible.</summary>
    private Tween Dummy(object target, string property) =>
        _run.engine.tweens.Value(0f, 1f, 30f, _ => { }).SetTarget(target).SetProperty(property);

    [Theory]
    [InlineData(Animated.MonsterSprite)]
    [InlineData(Animated.AimMarker)]
    [InlineData(Animated.WaveBannerFace)]
    public void Re_animating_one_property_stops_its_old_tween_and_leaves_the_others_running(Animated animated)
    {
        FinishTutorial();
        Tween other, replaced;
        switch (animated)
        {
            case Animated.MonsterSprite:
            {
                Play.StartWave();
                _run.Frames(2);
                var monster = Play.monsters!.monsterParent.GetChild(0).gameObject.GetComponent<Monster>()!;
                var sprite = monster.gameObject.GetComponentInChildren<SpriteRenderer>()!;
                other = Dummy(sprite, TweenProperty.Color);
                replaced = Dummy(sprite, Monster.HitFlashProperty);
                monster.Damaged(1);
                Assert.Equal(1f, sprite._HitEffectBlend);
                break;
            }
            case Animated.AimMarker:
            {
                var marker = Hud.targetImage!;
                other = Dummy(marker, TweenProperty.Fill);
                replaced = _run.engine.tweens.TweenFade(marker, 0f, 30f);
                _run.engine.input.script.MoveTo(new Vector2(400, 300)).Press();
                _run.Frames(1);
                PlayerControl.instance!.StartTargeting();
                _run.Frames(1);
                Assert.Equal(Color.white, marker.color);
                break;
            }
            default:
            {
                var face = Hud.wavePopup!.wavePanel!.transform;
                other = face.TweenPunchScale(0.2f, 30f);
                replaced = face.TweenLocalMoveX(300f, 30f);
                Hud.wavePopup.gameObject.SetActive(true);
                Hud.wavePopup.Init(false);
                Assert.Equal(UIWaveText.FaceStart.X, face.localPosition.X);
                break;
            }
        }
        _run.Frames(1);

        Assert.True(other.isActive, "a tween of another property was killed");
        Assert.False(replaced.isActive, "the re-animated property's old tween plays on");
    }
}
