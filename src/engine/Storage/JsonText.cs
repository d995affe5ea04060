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
    }

    /// <summary>The first name or string under <paramref name="element"/> that cannot be read, described, or null.</summary>
    public static string? Problem(JsonElement element)
    {
        try
        {
            Decode(element);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return $"text that is not valid Unicode ({e.Message})";
        }
    }

    private static void Decode(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    Decode(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) Decode(item);
                break;
        }
    }
}
