using System.Numerics;
using QuarryKeeper.Engine;
using QuarryKeeper.Home;

namespace QuarryKeeper.Level;

/// <summary>
/// The wave banner: "Wave n" as a wave starts, the cleared face when it ends, the game-over face when the
/// base has fallen. It opens vertically, holds, closes and hides itself: 1.5 s in all.
/// </summary>
public class UIWaveText : Component
{
    public GameObject? wavePanel, clearPanel, gameOverPanel;
    /// <summary>The number of the wave about to start, from 1 (shown on the wave face).</summary>
    public int waveIndex;
    public Text? waveLabel;

    public const float OpenTime = 0.25f, HoldTime = 1f, RiseTime = 1f;
    public static readonly Vector2 FaceStart = new(0, -100);
    public const float FaceRiseY = 50f;

    private TweenSequence? _sequence;

    /// <summary>The level controller whose progress it shows; the registered one when unset, found at the first use and kept.</summary>
    public PlayManager? play;
    private PlayManager? Play => play ??= PlayManager.instance;

    public void Init(bool clear)
    {
        wavePanel?.SetActive(false);
        clearPanel?.SetActive(false);
        gameOverPanel?.SetActive(false);
        GameObject? face;
        var play = Play;
        if (clear)
        {
            var ended = play != null && play.CheckEnd(out var win) && !win;
            face = ended ? gameOverPanel : clearPanel;
        }
        else
        {
            face = wavePanel;
            waveIndex = (play?.currentWaveIndex ?? 0) + 1;
            if (waveLabel != null)
                waveLabel.text = engine.localization?.GetString("Level", "WaveCounter", waveIndex) ?? waveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (face == null) return;

        _sequence?.Kill();
        // The face is put back to its start, so only tweens of its place go; a punch of its scale plays on.
        face.transform.KillTweens(TweenProperty.Position);
        face.transform.localPosition = FaceStart;
        var banner = transform;
        banner.localScale = new Vector2(1f, 0f);
        face.SetActive(true);
        _sequence = Sequence()
            .Append(banner.TweenScaleY(1f, OpenTime))
            .AppendInterval(HoldTime)
            .Append(banner.TweenScaleY(0f, OpenTime))
            .AppendCallback(() => gameObject.SetActive(false));
        _sequence.Insert(0f, face.transform.TweenLocalMoveY(FaceRiseY, RiseTime));
    }

    protected internal override void OnDestroy() => _sequence?.Kill();

    public static UIWaveText Build(UIKit kit, Transform parent)
    {
        var root = kit.Node("Wave Banner", parent);
        root.Place(anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0, -20), size: new Vector2(760, 140));
        Text? waveLabel = null;
        GameObject Face(string name, string? reference, Color ink, string icon)
        {
            var box = kit.Img(name, root, "ui/banner", ImageType.Sliced);
            box.raycastTarget = false;
            box.rectTransform.Place(anchor: UIKit.Center, offset: FaceStart, size: new Vector2(640, 110));
            var t = kit.OutlinedTxt("Text", box.rectTransform, 46, Color.white, outline: 3f, outlineColor: ink);
            t.overflow = TextOverflow.ShrinkToFit;
            t.minFontSize = 20;
            t.rectTransform.Stretch(left: 124, right: 124, top: 10, bottom: 22);
            if (reference != null) kit.Localize(t, reference);
            else waveLabel = t;
            foreach (var side in new[] { -1f, 1f })
            {
                var i = kit.Img("Icon", box.rectTransform, icon);
                i.preserveAspect = true;
                i.raycastTarget = false;
                i.rectTransform.Place(anchor: new Vector2(side < 0 ? 0 : 1, 0.5f), offset: new Vector2(-side * 48, 6), size: new Vector2(64, 64));
            }
            box.gameObject.SetActive(false);
            return box.gameObject;
        }
        var wave = Face("Wave", null, UIKit.RedInk, "icons/play");
        var clear = Face("Clear", "Level/WaveCleared", UIKit.GreenInk, "icons/star");
        var over = Face("Game Over", "Level/GameOver", UIKit.Night, "icons/heart");
        var banner = kit.Add<UIWaveText>(root.gameObject, w =>
        {
            w.wavePanel = wave;
            w.clearPanel = clear;
            w.gameOverPanel = over;
            w.waveLabel = waveLabel;
        });
        root.gameObject.SetActive(false);
        return banner;
    }
}
