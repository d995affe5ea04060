using System.Text.Json;

namespace Brennic.Engine.Storage;

/// <summary>
/// JSON that parses can still hold text with no Unicode form: an escaped lone surrogate (<c>"\ud800"</c>)
/// is valid JSON, yet reading that name or string throws. These checks decode every name and string once,
/// so a reader can refuse such a document up front instead of stumbling on it half way.
/// </summary>
public static class JsonText
{
    /// <summary>What is wrong with <paramref name="json"/>'s text (not JSON, or a name or string that cannot be read), or null.</summary>
    public static string? Problem(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return Problem(doc.RootElement);
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException)
        {
            return Undecodable("a name", null);
        }
    }

    /// <summary>The first name or string under <paramref name="element"/> that cannot be read, described, or null.</summary>
    public static string? Problem(JsonElement element) => Find(element, "");

    private static string? Find(JsonElement element, string where)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    _ = element.GetString();
                    return null;
                case JsonValueKind.Object:
                    int i = 0;
                    foreach (var property in element.EnumerateObject())
                    {
                        string name;
                        try { name = property.Name; }
                        catch (InvalidOperationException e) { return Undecodable($"name {i + 1} of {Place(where)}", e); }
                        if (Find(property.Value, where.Length == 0 ? name : $"{where}.{name}") is { } inner) return inner;
                        i++;
                    }
                    return null;
                case JsonValueKind.Array:
                    int n = 0;
                    foreach (var item in element.EnumerateArray())
                        if (Find(item, $"{where}[{n++}]") is { } inner) return inner;
                    return null;
                default:
                    return null;
            }
        }
        catch (InvalidOperationException e)
        {
            return Undecodable($"the text at {Place(where)}", e);
        }
    }

    private static string Place(string where) => where.Length == 0 ? "the top" : $"'{where}'";

    private static string Undecodable(string what, InvalidOperationException? _)
        => $"{what} is not valid Unicode (a lone surrogate escape or bad UTF-8)";
}
