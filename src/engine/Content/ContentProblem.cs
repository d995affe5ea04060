namespace Brennic.Engine.Content;

/// <summary>
/// One fault in content: where it is (file, line of a source file, entity path, field, as far as
/// known) and why.
/// <see cref="ToString"/> is the one line shown for it everywhere (error screen, stderr, checks),
/// worded like a <see cref="ContentException"/>'s message: <c>file 'F', entity 'E', field 'X': reason</c>.
/// </summary>
public sealed record ContentProblem(string? File, string? Where, string? Field, string Reason, int? Line = null)
{
    /// <summary>The problem a content exception describes.</summary>
    public static ContentProblem From(ContentException e) => new(e.File, e.EntityPath, e.Field, e.Reason, e.Line);

    /// <summary>Every problem a content exception stands for (a source with several mistakes gives one each).</summary>
    public static IEnumerable<ContentProblem> AllFrom(ContentException e) => e.Faults.Select(From);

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

    /// <summary>The same line a <see cref="ContentException"/> of this problem has as its message.</summary>
    public override string ToString() => ContentException.Compose(Reason, File, Line, Where, Field);
}
