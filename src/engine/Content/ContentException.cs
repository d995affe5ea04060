namespace Brennic.Engine.Content;

/// <summary>
/// Bad content: the message names the file, the entity path and the field where the fault is, as far
/// as they are known.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, string? file = null, string? entityPath = null, string? field = null, Exception? inner = null)
        : base(Compose(message, file, entityPath, field), inner)
    {
        File = file;
        EntityPath = entityPath;
        Field = field;
        Reason = message;
    }

    public string? File { get; }
    public string? EntityPath { get; }
    public string? Field { get; }

    /// <summary>The fault without the location.</summary>
    public string Reason { get; }

    private static string Compose(string message, string? file, string? entityPath, string? field)
    {
        var where = new List<string>();
        if (file is not null) where.Add($"file '{file}'");
        if (entityPath is not null) where.Add($"entity '{entityPath}'");
        if (field is not null) where.Add($"field '{field}'");
        return where.Count == 0 ? message : $"{string.Join(", ", where)}: {message}";
    }
}
