using System.Numerics;

namespace QuarryKeeper.Engine;

/// <summary>
/// What the pointer is doing, handed to the interface handlers. One instance is reused every frame:
/// read it inside the handler, do not keep it. Positions are canvas points (reference pixels, y up).
/// </summary>
public sealed class PointerEvent
{
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel movement in notches (positive: away from the user).</summary>
    public float wheel { get; internal set; }
    /// <summary>The topmost raycast target under the pointer, or null.</summary>
    public Graphic? hit { get; internal set; }
    /// <summary>The object that received the press, or null.</summary>
    public GameObject? pressed { get; internal set; }
    /// <summary>True between the start and the end of a drag.</summary>
    public bool dragging { get; internal set; }
}

// One interface per event. A handler is a component; the event goes to the nearest object, from the hit
// element up through its parents, that has an enabled component implementing the interface.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
/// <summary>Goes to the object that received the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
/// <summary>A press and a release on the same object (and no drag handled elsewhere in between).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
/// <summary>Called at the press on the object that would receive a drag (a scroll view stops its glide here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
/// <summary>The mouse wheel over the element.</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e); }
