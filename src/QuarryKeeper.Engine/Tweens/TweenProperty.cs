namespace QuarryKeeper.Engine;

/// <summary>
/// Names of the properties the built-in tweens drive. A part is written after a dot ("anchoredPosition.x"):
/// killing a whole property also kills tweens of its parts, and killing a part also kills tweens of the
/// whole (they drive the part too), but parts do not touch each other (x leaves y alone).
/// </summary>
public static class TweenProperty
{
    /// <summary>A transform's place, world or local (both drive the same value).</summary>
    public const string Position = "position";
    public const string PositionX = "position.x";
    public const string PositionY = "position.y";
    public const string Scale = "scale";
    public const string ScaleX = "scale.x";
    public const string ScaleY = "scale.y";
    /// <summary>A transform's rotation, world or local.</summary>
    public const string Rotation = "rotation";
    public const string AnchoredPosition = "anchoredPosition";
    public const string AnchoredPositionX = "anchoredPosition.x";
    public const string AnchoredPositionY = "anchoredPosition.y";
    public const string Size = "size";
    public const string Color = "color";
    public const string Alpha = "color.a";
    public const string Fill = "fill";
    public const string Text = "text";
    public const string GroupAlpha = "alpha";
    public const string ScrollPosition = "normalizedPosition";
    public const string ScrollPositionX = "normalizedPosition.x";
    public const string ScrollPositionY = "normalizedPosition.y";
    public const string Value = "value";

    /// <summary>True when a tween of <paramref name="a"/> and a tween of <paramref name="b"/> drive the same value.</summary>
    public static bool Overlap(string a, string b)
    {
        if (a.Length == b.Length) return string.Equals(a, b, StringComparison.Ordinal);
        var (shorter, longer) = a.Length < b.Length ? (a, b) : (b, a);
        return longer.StartsWith(shorter, StringComparison.Ordinal) && longer[shorter.Length] == '.';
    }
}
