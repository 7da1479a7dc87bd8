namespace QuarryKeeper.Engine;

/// <summary>
/// Clips the drawing of this element's children to its rectangle (its axis-aligned box on screen),
/// and the pointer cannot hit them outside it. The viewport of a scroll view has one.
/// </summary>
public sealed class RectMask : Component
{
}
