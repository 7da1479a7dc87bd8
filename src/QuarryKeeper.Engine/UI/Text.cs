using System.Numerics;

namespace QuarryKeeper.Engine;

public enum TextOverflow
{
    /// <summary>Lines beyond the rectangle are drawn anyway.</summary>
    Overflow,
    /// <summary>Lines that do not fit below are dropped; a line too long for an unwrapped text ends in "…".</summary>
    Truncate,
    /// <summary>The size shrinks (down to <see cref="Text.minFontSize"/>) until the whole text fits.</summary>
    ShrinkToFit,
}

/// <summary>
/// A text label in the element's rectangle: size in reference pixels, colour, regular or bold face,
/// nine-way alignment, word wrapping, overflow handling, line spacing and colour tags (see
/// <see cref="RichText"/>). An optional outline and drop shadow keep it readable over busy art.
/// Text follows the position and scale of its rectangle but not its rotation.
/// It does not catch the pointer unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 24f;
    private bool _bold;
    private bool _wrap = true;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private float _minFontSize = 10f;
    private TextOverflow _overflow = TextOverflow.Overflow;

    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Drawn under the text, offset by <see cref="shadowOffset"/> (canvas units, y up); clear = none.</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(2f, -2f);
    /// <summary>Drawn around the glyphs, <see cref="outlineWidth"/> reference pixels wide; clear = none.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth = 2f;

    // Parsed markup and the layout for the last drawn size.
    private string _plain = "";
    private int[]? _spans;
    private readonly List<Color> _palette = new();
    private bool _parsed;
    private Layout? _layout;
    private LayoutKey _layoutKey;
    private Color[] _colorBuffer = Array.Empty<Color>();

    public Text()
    {
        raycastTarget = false;
    }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            _parsed = false;
            Changed();
        }
    }

    /// <summary>Font size in reference pixels.</summary>
    public float fontSize
    {
        get => _fontSize;
        set { if (_fontSize == value) return; _fontSize = value; Changed(); }
    }

    public bool bold
    {
        get => _bold;
        set { if (_bold == value) return; _bold = value; Changed(); }
    }

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool wrap
    {
        get => _wrap;
        set { if (_wrap == value) return; _wrap = value; Changed(); }
    }

    /// <summary>Read colour tags (on by default); off prints the text as it stands.</summary>
    public bool richText
    {
        get => _richText;
        set { if (_richText == value) return; _richText = value; _parsed = false; Changed(); }
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing == value) return; _lineSpacing = value; Changed(); }
    }

    public TextOverflow overflow
    {
        get => _overflow;
        set { if (_overflow == value) return; _overflow = value; Changed(); }
    }

    /// <summary>The smallest size <see cref="TextOverflow.ShrinkToFit"/> goes down to.</summary>
    public float minFontSize
    {
        get => _minFontSize;
        set { if (_minFontSize == value) return; _minFontSize = value; Changed(); }
    }

    /// <summary>The characters that are printed (the text without its tags).</summary>
    public string visibleText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The font size the text is drawn at (smaller than <see cref="fontSize"/> when shrunk to fit).</summary>
    public float drawnFontSize => CurrentLayout().size;

    /// <summary>Lines as drawn in the current rectangle.</summary>
    public int lineCount => CurrentLayout().lines.Count;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float preferredWidth => BuildLayout(_fontSize, float.PositiveInfinity).width;

    /// <summary>Height of all lines, wrapped to the current width when wrapping.</summary>
    public float preferredHeight
    {
        get
        {
            var w = _wrap && transform is RectTransform rt ? rt.rect.width : float.PositiveInfinity;
            return BuildLayout(_fontSize, w).height;
        }
    }

    private void Changed()
    {
        _layout = null;
        if (gameObject == null || !created) return;
        // Only a text that a layout measures needs a new layout pass.
        if (transform is RectTransform rt &&
            (GetComponent<ContentSizeFitter>() != null || GetComponent<LayoutElement>() != null ||
             rt.parent?.gameObject.GetComponent<LayoutGroup>() != null))
            engine.ui.MarkLayoutDirty();
    }

    private void EnsureParsed()
    {
        if (_parsed) return;
        if (_richText) _plain = RichText.Parse(_text, _palette, out _spans);
        else
        {
            _plain = _text;
            _spans = null;
            _palette.Clear();
        }
        _parsed = true;
        _layout = null;
    }

    // ---------- layout ----------

    private readonly record struct LayoutKey(float width, float height, FontLibrary fonts);

    private sealed class Layout
    {
        public float size;
        public float lineHeight;
        public float advance;
        public float width;
        public float height;
        public readonly List<Line> lines = new();
    }

    private struct Line
    {
        public int start;
        public string text;
        public float width;
    }

    private FontLibrary Fonts => engine.fonts;

    private Layout CurrentLayout()
    {
        EnsureParsed();
        var r = transform is RectTransform rt ? rt.rect : new Rect(0, 0, float.PositiveInfinity, float.PositiveInfinity);
        var key = new LayoutKey(r.width, r.height, Fonts);
        if (_layout != null && _layoutKey == key) return _layout;
        _layoutKey = key;
        _layout = _overflow switch
        {
            TextOverflow.ShrinkToFit => ShrinkToFit(r),
            TextOverflow.Truncate => Truncate(BuildLayout(_fontSize, _wrap ? r.width : float.PositiveInfinity), r),
            _ => BuildLayout(_fontSize, _wrap ? r.width : float.PositiveInfinity),
        };
        return _layout;
    }

    private Layout BuildLayout(float size, float maxWidth)
    {
        EnsureParsed();
        var fonts = Fonts;
        var lay = new Layout { size = size, lineHeight = fonts.LineHeight(size, _bold) };
        lay.advance = lay.lineHeight * _lineSpacing;
        var s = _plain;
        var p = 0;
        while (p <= s.Length)
        {
            var end = s.IndexOf('\n', p);
            if (end < 0) end = s.Length;
            BreakParagraph(lay, p, end, size, maxWidth);
            p = end + 1;
        }
        foreach (var l in lay.lines) lay.width = MathF.Max(lay.width, l.width);
        var n = lay.lines.Count;
        lay.height = n == 0 ? 0 : lay.lineHeight + (n - 1) * lay.advance;
        return lay;
    }

    private float Measure(int start, int end, float size) =>
        end <= start ? 0f : Fonts.Measure(_plain.Substring(start, end - start), size, _bold).X;

    private void AddLine(Layout lay, int start, int end, float size)
    {
        // Trailing spaces do not count toward the width or the alignment.
        while (end > start && _plain[end - 1] == ' ') end--;
        lay.lines.Add(new Line { start = start, text = _plain.Substring(start, end - start), width = Measure(start, end, size) });
    }

    private void BreakParagraph(Layout lay, int start, int end, float size, float maxWidth)
    {
        var s = _plain;
        if (float.IsInfinity(maxWidth) || Measure(start, end, size) <= maxWidth)
        {
            AddLine(lay, start, end, size);
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            // Greedy: take words while the line fits.
            var fitEnd = -1;
            var i = lineStart;
            while (i < end)
            {
                var wordEnd = i;
                while (wordEnd < end && s[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && s[wordEnd] != ' ') wordEnd++;
                if (Measure(lineStart, wordEnd, size) > maxWidth) break;
                fitEnd = wordEnd;
                i = wordEnd;
            }
            if (fitEnd < 0)
            {
                // One word wider than the line: break it between characters.
                var k = lineStart + 1;
                while (k < end && s[k] != ' ' && Measure(lineStart, k + 1, size) <= maxWidth) k++;
                fitEnd = k;
            }
            AddLine(lay, lineStart, fitEnd, size);
            lineStart = fitEnd;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    private Layout Truncate(Layout lay, Rect r)
    {
        var keep = 0;
        while (keep < lay.lines.Count && lay.lineHeight + keep * lay.advance <= r.height + 0.5f) keep++;
        if (keep < lay.lines.Count) lay.lines.RemoveRange(keep, lay.lines.Count - keep);
        if (!_wrap)
        {
            for (var i = 0; i < lay.lines.Count; i++)
            {
                var l = lay.lines[i];
                if (l.width <= r.width + 0.5f) continue;
                var n = l.text.Length;
                string cut;
                do
                {
                    n--;
                    cut = l.text[..Math.Max(0, n)].TrimEnd() + "…";
                } while (n > 0 && Fonts.Measure(cut, lay.size, _bold).X > r.width);
                lay.lines[i] = new Line { start = l.start, text = cut, width = Fonts.Measure(cut, lay.size, _bold).X };
            }
        }
        var count = lay.lines.Count;
        lay.height = count == 0 ? 0 : lay.lineHeight + (count - 1) * lay.advance;
        return lay;
    }

    private Layout ShrinkToFit(Rect r)
    {
        var maxWidth = _wrap ? r.width : float.PositiveInfinity;
        var best = BuildLayout(_fontSize, maxWidth);
        if (Fits(best, r)) return best;
        float lo = MathF.Min(_minFontSize, _fontSize), hi = _fontSize;
        var fit = BuildLayout(lo, maxWidth);
        if (!Fits(fit, r)) return fit;
        // Bisect to half a pixel.
        while (hi - lo > 0.5f)
        {
            var mid = (lo + hi) / 2f;
            var l = BuildLayout(mid, maxWidth);
            if (Fits(l, r)) { lo = mid; fit = l; }
            else hi = mid;
        }
        return fit;
    }

    private static bool Fits(Layout l, Rect r) => l.height <= r.height + 0.5f && l.width <= r.width + 0.5f;

    // ---------- drawing ----------

    protected internal override void Draw(UIDrawContext context)
    {
        var baseColor = FinalColor(context);
        if (baseColor.a <= 0.001f || _text.Length == 0) return;
        var rt = rectTransform;
        if (!context.IsVisible(rt)) return;
        var lay = CurrentLayout();
        if (lay.lines.Count == 0) return;
        var r = rt.rect;
        var m = UIDrawContext.LocalToScreen(rt);
        var scale = new Vector2(m.M21, m.M22).Length();
        var size = lay.size * scale;
        if (size < 1f) return;

        var top = alignment.FromTop() switch
        {
            0f => r.yMax,
            1f => r.yMin + lay.height,
            _ => r.center.Y + lay.height / 2f,
        };
        var h = alignment.Horizontal();
        var backend = context.backend;

        for (var i = 0; i < lay.lines.Count; i++)
        {
            var line = lay.lines[i];
            if (line.text.Length == 0) continue;
            var local = new Vector2(r.xMin + (r.width - line.width) * h, top - i * lay.advance);
            var pos = Vector2.Transform(local, m);
            if (outlineColor.a > 0f && outlineWidth > 0f)
            {
                var oc = outlineColor.WithAlpha(outlineColor.a * baseColor.a);
                var colors = Uniform(line.text.Length, oc);
                var d = outlineWidth * scale;
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    var off = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d;
                    backend.DrawText(line.text, pos + off, size, colors, _bold);
                }
            }
            if (shadowColor.a > 0f)
            {
                var sc = shadowColor.WithAlpha(shadowColor.a * baseColor.a);
                var off = Vector2.Transform(local + shadowOffset, m) - pos;
                backend.DrawText(line.text, pos + off, size, Uniform(line.text.Length, sc), _bold);
            }
            backend.DrawText(line.text, pos, size, LineColors(line, baseColor), _bold);
        }
    }

    private Span<Color> Uniform(int length, Color c)
    {
        if (_colorBuffer.Length < length) _colorBuffer = new Color[Math.Max(length, _colorBuffer.Length * 2)];
        var span = _colorBuffer.AsSpan(0, length);
        span.Fill(c);
        return span;
    }

    private ReadOnlySpan<Color> LineColors(Line line, Color baseColor)
    {
        var span = Uniform(line.text.Length, baseColor);
        if (_spans == null) return span;
        for (var i = 0; i < span.Length; i++)
        {
            var at = line.start + i;
            // A truncated line ends in "…", which takes the colour of the character before it.
            if (at >= _plain.Length || _plain[at] != line.text[i]) at--;
            var p = at >= 0 && at < _spans.Length ? _spans[at] : -1;
            if (p < 0) continue;
            var c = _palette[p];
            span[i] = c.WithAlpha(c.a * baseColor.a);
        }
        return span;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _layout = null;
    }
}
