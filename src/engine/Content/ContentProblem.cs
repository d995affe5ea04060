namespace Brennic.Engine.Content;

/// <summary>
/// One fault in content: where it is (file, entity path or line, field, as far as known) and why.
/// <see cref="ToString"/> is the one line shown for it everywhere (error screen, stderr, checks).
/// </summary>
public sealed record ContentProblem(string? File, string? Where, string? Field, string Reason)
{
    /// <summary>The problem a content exception describes.</summary>
    public static ContentProblem From(ContentException e) => new(e.File, e.EntityPath, e.Field, e.Reason);

    /// <summary>
    /// The content exception behind <paramref name="e"/>, if any: the exception itself or one it wraps
    /// (a call made through reflection, an injection, a failed load).
    /// </summary>
    public static ContentException? FindIn(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
            if (x is ContentException c) return c;
        return null;
    }

    public override string ToString()
    {
        var where = new List<string>(3);
        if (File is not null) where.Add(File);
        if (Where is not null) where.Add(Where);
        if (Field is not null) where.Add(Field);
        return where.Count == 0 ? Reason : $"{string.Join(", ", where)}: {Reason}";
    }
}
