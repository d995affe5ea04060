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
