namespace QuarryKeeper.Engine;

/// <summary>Checks a content folder without starting the game (the validate-content command).</summary>
public static class ContentValidator
{
    /// <summary>
    /// Loads the content with the registrations <paramref name="register"/> makes and returns every
    /// problem, grouped by file; files are named relative to the content root with '/' ("Gadgets/Wall.json").
    /// An empty list means the content loads.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(string contentRoot, Action<ContentDatabase> register)
    {
        var database = new ContentDatabase();
        register(database);
        return database.TryLoad(contentRoot);
    }
}
