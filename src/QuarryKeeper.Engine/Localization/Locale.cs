namespace QuarryKeeper.Engine;

/// <summary>
/// One available language: its code ("en", "es", "pt-BR") and its display name in its own
/// language ("English", "Español"). The display name is the locale's text form, which is what
/// the game stores to remember the player's choice.
/// </summary>
public sealed record Locale(string code, string name)
{
    public override string ToString() => name;
}
