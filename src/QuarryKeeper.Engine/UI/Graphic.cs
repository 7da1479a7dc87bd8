using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// Something an interface element draws (an image, a text). It lives on an object with a
/// <see cref="RectTransform"/> under a <see cref="Canvas"/>, and is drawn in hierarchy order: a parent
/// before its children, earlier siblings before later ones, so later ones cover earlier ones.
/// A graphic with <see cref="raycastTarget"/> can be hit by the pointer (and so blocks what is under it).
/// </summary>
public abstract class Graphic : Component, IColorTweenable
{
    /// <summary>Colour (and alpha) the graphic is drawn with.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    // The look of a button's state (pressed, disabled …), multiplied into the colour.
    internal Color stateTint = Color.white;
    // How strongly a hovered control's glow shows around it (0: none); images draw it.
    internal float stateGlow;
    internal Sprite? stateGlowSprite;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"{this} needs an object made with CreateUIObject (a RectTransform).");

    /// <summary>The colour drawn this frame: the colour, the state tint and the alpha of the canvas groups above.</summary>
    protected Color FinalColor(UIDrawContext context)
    {
        var c = color * stateTint;
        return c.WithAlpha(c.a * context.alpha);
    }

    /// <summary>Queues the drawing of this graphic. Called by the canvas, once per drawn frame.</summary>
    protected internal abstract void Draw(UIDrawContext context);

    /// <summary>True when a canvas point (y up) hits this graphic.</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => transform is RectTransform rt && rt.ContainsCanvasPoint(canvasPoint);

    // A graphic appearing or vanishing can change a layout's sizes (a text in a row). Overrides call these.
    protected internal override void OnEnable() => MarkLayout();

    protected internal override void OnDisable() => MarkLayout();

    private protected void MarkLayout() => engine.ui.MarkLayoutDirty();
}

/// <summary>
/// What a graphic draws through: the backend of the screen pass, the canvas-to-screen conversion,
/// the alpha of the canvas groups above and the current clip.
/// </summary>
public sealed class UIDrawContext
{
    /// <summary>Canvas (y up) to screen reference pixels (y down).</summary>
    public static readonly Matrix3x2 CanvasToScreen = new(1, 0, 0, -1, 0, Screen.ReferenceHeight);

    public IDrawBackend backend { get; internal set; } = null!;
    public FontLibrary fonts { get; internal set; } = null!;
    /// <summary>Product of the alphas of the canvas groups above the graphic.</summary>
    public float alpha { get; internal set; } = 1f;
    /// <summary>The clip in screen reference pixels (y down), or null.</summary>
    public Rect? clip { get; internal set; }

    /// <summary>The matrix from an element's local space to screen reference pixels.</summary>
    public static Matrix3x2 LocalToScreen(Transform t) => t.localToWorld * CanvasToScreen;

    /// <summary>False when the element lies wholly outside the clip: it need not be drawn.</summary>
    public bool IsVisible(RectTransform rt) => clip is not { } c || rt.GetScreenRect().Overlaps(c);
}
