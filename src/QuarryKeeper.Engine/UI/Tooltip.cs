namespace QuarryKeeper.Engine;

/// <summary>
/// What an interface element explains when the pointer rests on it: the text is asked for when the
/// tip is about to show, so it carries the numbers of that moment. The element, or one of its
/// children, must be a raycast target for the pointer to find it. The scene's tooltip view shows it.
/// </summary>
public sealed class Tooltip : Component
{
    /// <summary>Makes the text; an empty text shows no tip.</summary>
    public Func<string>? text;

    public string Text => text?.Invoke() ?? "";
}
