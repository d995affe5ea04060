namespace Brennic.Engine.Content;

/// <summary>
/// Bad content: the message names the file, the entity path and the field where the fault is, as far
/// as they are known.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, string? file = null, string? entityPath = null, string? field = null, Exception? inner = null)
        : base(Compose(message, file, null, entityPath, field), inner)
    {
        File = file;
        EntityPath = entityPath;
        Field = field;
        Reason = message;
    }

    /// <summary>A fault at a line of a source file (an imported format, where lines are what a writer sees).</summary>
    public ContentException(string message, string file, int line, Exception? inner = null)
        : base(Compose(message, file, line, null, null), inner)
    {
        File = file;
        Line = line;
        Reason = message;
    }

    /// <summary>
    /// Several faults of one file found in one read (a source names every mistake at once), in the
    /// order they are to be shown. The exception stands for the first (its <see cref="File"/>,
    /// <see cref="Line"/> and <see cref="Reason"/>); its message holds one line per fault.
    /// </summary>
    public ContentException(IReadOnlyList<ContentException> faults)
        : base(string.Join("\n", Expand(faults).Select(f => f.Message)))
    {
        var all = Expand(faults);
        if (all.Count == 0) throw new ArgumentException("a content exception needs at least one fault", nameof(faults));
        var first = all[0];
        File = first.File;
        Line = first.Line;
        EntityPath = first.EntityPath;
        Field = first.Field;
        Reason = first.Reason;
        _faults = all;
    }

    private readonly IReadOnlyList<ContentException>? _faults;

    /// <summary>Every fault this exception stands for: itself alone, or the several it was made of.</summary>
    public IReadOnlyList<ContentException> Faults => _faults ?? [this];

    /// <summary>One exception for the faults: the fault itself when there is one, else the several.</summary>
    public static ContentException Of(IReadOnlyList<ContentException> faults) => faults.Count == 1 ? faults[0] : new ContentException(faults);

    private static List<ContentException> Expand(IReadOnlyList<ContentException> faults)
    {
        var all = new List<ContentException>();
        foreach (var f in faults) all.AddRange(f.Faults);
        return all;
    }

    /// <summary>The line (from 1) of a source file, when the fault has one.</summary>
    public int? Line { get; }

    public string? File { get; }
    public string? EntityPath { get; }
    public string? Field { get; }

    /// <summary>The fault without the location.</summary>
    public string Reason { get; }

    internal static string Compose(string message, string? file, int? line, string? entityPath, string? field)
    {
        var where = new List<string>();
        if (file is not null) where.Add($"file '{file}'");
        if (line is not null) where.Add($"line {line}");
        if (entityPath is not null) where.Add($"entity '{entityPath}'");
        if (field is not null) where.Add($"field '{field}'");
        return where.Count == 0 ? message : $"{string.Join(", ", where)}: {message}";
    }
}
