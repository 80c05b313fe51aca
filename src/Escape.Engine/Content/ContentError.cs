namespace Escape.Engine.Content;

/// <summary>One problem of a content file: where it is and, in plain words, what is wrong.</summary>
public sealed record ContentError(string File, int Line, string Reason)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Reason}" : $"{File}: {Reason}";
}

/// <summary>Content that cannot be used; the message lists every problem found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors.Select(e => e.ToString()))) => Errors = errors;

    public IReadOnlyList<ContentError> Errors { get; }
}
