using System.Numerics;
using QuarryKeeper.Engine;

namespace QuarryKeeper.Home;

/// <summary>
/// Shows the tip of what the pointer rests on, after a short hover: the nearest <see cref="Tooltip"/>
/// above the interface element under the pointer, or else what <see cref="worldTip"/> says about the
/// world point there (a monster in the field). It goes as soon as the pointer leaves, is pressed or a
/// scene change starts, and sits beside the pointer inside the screen. Lives on its own canvas over
/// everything else.
/// </summary>
public sealed class UITooltips : Component
{
    /// <summary>Seconds (real time) the pointer rests before a tip shows.</summary>
    public const float Delay = 0.45f;
    public const float MaxWidth = 380f;
    public const float LineHeight = 24f;
    public const float Padding = 12f;
    private static readonly Vector2 PointerGap = new(18f, 20f);

    /// <summary>The tip of a world point (reference pixels of the window), or null; the level sets it.</summary>
    public Func<Vector2, string?>? worldTip;

    /// <summary>
    /// The tip of an element that carries no <see cref="Tooltip"/> of its own (an inventory cell, a currency
    /// chip), asked for each element from the one under the pointer up; null when it has none.
    /// </summary>
    public Func<Transform, string?>? describe;

    public RectTransform? box;
    public Text? label;

    private object? _source;
    private float _rested;
    private Vector2 _lastPointer;

    /// <summary>The tip shown now, or none.</summary>
    public string? shown => box != null && box.gameObject.activeSelf && label != null ? label.text : null;

    public static UITooltips Build(UIKit kit, int sortingOrder = 900)
    {
        var canvas = kit.Canvas("Tooltips", sortingOrder);
        var tips = kit.Add<UITooltips>(canvas.gameObject);
        var back = kit.Img("Tip", canvas.rectTransform, "ui/panel_dark", ImageType.Sliced);
        back.borderScale = 0.35f;
        back.color = new Color(1f, 1f, 1f, 0.96f);
        back.raycastTarget = false;
        back.rectTransform.Place(anchor: new Vector2(0, 1), offset: Vector2.Zero, size: new Vector2(MaxWidth, 60), pivot: new Vector2(0, 1));
        var text = kit.Txt("Text", back.rectTransform, 19, Color.white, align: TextAnchor.UpperLeft);
        text.raycastTarget = false;
        text.wrap = true;
        text.rectTransform.Stretch(left: Padding, right: Padding, top: Padding - 2, bottom: Padding - 2);
        tips.box = back.rectTransform;
        tips.label = text;
        back.gameObject.SetActive(false);
        return tips;
    }

    protected internal override void OnLateTick()
    {
        var input = engine.input;
        var pointer = input.pointerPosition;
        if (input.pointerHeld || engine.scenes.pendingScene != null)
        {
            Hide();
            return;
        }
        var reference = engine.screen.WindowToReference(pointer);
        var source = FindSource(reference, out var text);
        if (!Equals(source, _source) || Vector2.DistanceSquared(pointer, _lastPointer) > 36f && !IsShown)
        {
            _source = source;
            _rested = 0f;
            _lastPointer = pointer;
            Hide();
        }
        if (source == null || string.IsNullOrEmpty(text)) return;
        _rested += time.unscaledDeltaTime;
        if (_rested < Delay) return;
        Show(text!, reference);
    }

    private bool IsShown => box != null && box.gameObject.activeSelf;

    private object? FindSource(Vector2 reference, out string? text)
    {
        text = null;
        for (var t = engine.ui.hovered?.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Tooltip>() is { enabled: true } tip)
            {
                text = tip.Text;
                return tip;
            }
            if (describe?.Invoke(t) is { Length: > 0 } described)
            {
                text = described;
                return t;
            }
        }
        // Over the interface but on nothing that explains itself: no world tip through it.
        if (engine.ui.hovered != null || worldTip == null) return null;
        text = worldTip(reference);
        return text;
    }

    private void Show(string text, Vector2 reference)
    {
        if (box == null || label == null) return;
        if (label.text != text) label.text = text;
        var size = new Vector2(MaxWidth, TextHeight(text) + 2 * Padding);
        // Beside the pointer (reference pixels, y down), flipped to the other side near the right or bottom edge.
        var x = reference.X + PointerGap.X;
        var y = reference.Y + PointerGap.Y;
        if (x + size.X > Screen.ReferenceWidth - 4) x = reference.X - PointerGap.X - size.X;
        if (y + size.Y > Screen.ReferenceHeight - 4) y = reference.Y - PointerGap.Y - size.Y;
        box.Place(anchor: new Vector2(0, 1), offset: new Vector2(MathF.Max(4, x), -MathF.Max(4, y)), size: size, pivot: new Vector2(0, 1));
        box.gameObject.SetActive(true);
    }

    // The height the text takes wrapped at the box's width, measured with the font; without one (no fonts
    // loaded) estimated from its length.
    private float TextHeight(string text)
    {
        var measured = MeasuredHeight();
        return measured > 0f ? measured : Math.Max(1, EstimateLines(text)) * LineHeight;
    }

    private float MeasuredHeight()
    {
        // The label stretches inside the box: give the box its width first so the wrapping is the drawn one.
        box!.sizeDelta = new Vector2(MaxWidth, box.sizeDelta.Y);
        return label!.preferredHeight;
    }

    // Lines the text takes in the box: its own lines, each wrapped at about the box's width.
    private int EstimateLines(string text)
    {
        var perLine = (int)((MaxWidth - 2 * Padding) / (label!.fontSize * 0.47f));
        var lines = 0;
        foreach (var line in text.Split('\n')) lines += Math.Max(1, (line.Length + perLine - 1) / Math.Max(1, perLine));
        return lines;
    }

    private void Hide()
    {
        if (box != null && box.gameObject.activeSelf) box.gameObject.SetActive(false);
    }
}
