namespace QuarryKeeper.Engine;

/// <summary>One problem found in a content file: the file, the field path inside it, and what is wrong.</summary>
public sealed record ContentProblem(string file, string field, string message)
{
    public override string ToString() => $"{file}: {(string.IsNullOrEmpty(field) ? "(file)" : field)}: {message}";
}

/// <summary>Content that cannot be used. Start-up stops with its message; play never sees bad data.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<ContentProblem> Problems { get; }

    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(string.Join(Environment.NewLine, problems.Select(p => p.ToString())))
    {
        Problems = problems;
    }

    public ContentException(string file, string field, string message)
        : this(new[] { new ContentProblem(file, field, message) }) { }
}
