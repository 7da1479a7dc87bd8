namespace QuarryKeeper.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum Transition
{
    None,
    /// <summary>The target graphic is tinted by the colour of the state.</summary>
    ColorTint,
    /// <summary>The target image shows the sprite of the state (its own sprite when normal or when none is set).</summary>
    SpriteSwap,
}

/// <summary>
/// Base of the controls: a button, a toggle, a slider. It follows the pointer (over it, pressed on it)
/// and shows its state on <see cref="targetGraphic"/> by tint or by sprite. A control that is not
/// <see cref="interactable"/> (itself, or through a <see cref="CanvasGroup"/> above it) shows the disabled
/// look and ignores the pointer, but still catches it so nothing under it reacts.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private SelectionState _shown = (SelectionState)(-1);

    /// <summary>What shows the state; null uses the image on the same object.</summary>
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;

    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.95f, 0.95f, 0.95f);
    /// <summary>Above 0: while the pointer is over the control, its image glows around its edge this strongly (0 to 1).</summary>
    public float highlightGlow;
    /// <summary>What the glow is drawn with (a soft white shape, 9-sliced); none draws the image's own shape larger.</summary>
    public Sprite? glowSprite;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.7f, 0.7f, 0.7f, 0.6f);

    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pointerDown = false;
            if (created) UpdateVisual();
        }
    }

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(gameObject);

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled :
        _pointerDown ? SelectionState.Pressed :
        _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    protected bool isPointerDown => _pointerDown;

    protected internal override void OnCreate()
    {
        targetGraphic ??= GetComponent<Image>();
    }

    protected internal override void OnEnable() => UpdateVisual();

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        _shown = (SelectionState)(-1);
        if (targetGraphic != null)
        {
            targetGraphic.stateTint = Color.white;
            targetGraphic.stateGlow = 0f;
            if (targetGraphic is Image img && transition == Transition.SpriteSwap) img.overrideSprite = null;
        }
    }

    // A canvas group above may change at any time; the look is checked once per frame.
    protected internal override void OnLateTick() => UpdateVisual();

    protected void UpdateVisual()
    {
        var state = currentState;
        if (state == _shown || targetGraphic == null) return;
        _shown = state;
        targetGraphic.stateGlow = state == SelectionState.Highlighted ? highlightGlow : 0f;
        targetGraphic.stateGlowSprite = glowSprite;
        switch (transition)
        {
            case Transition.ColorTint:
                targetGraphic.stateTint = state switch
                {
                    SelectionState.Highlighted => highlightedColor,
                    SelectionState.Pressed => pressedColor,
                    SelectionState.Disabled => disabledColor,
                    _ => normalColor,
                };
                break;
            case Transition.SpriteSwap when targetGraphic is Image img:
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => highlightedSprite,
                    SelectionState.Pressed => pressedSprite,
                    SelectionState.Disabled => disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        _pointerInside = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        _pointerInside = false;
        UpdateVisual();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable()) _pointerDown = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        _pointerDown = false;
        UpdateVisual();
    }
}

/// <summary>A control that runs <see cref="onClick"/> when pressed and released on it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        onClick.Invoke();
    }
}
