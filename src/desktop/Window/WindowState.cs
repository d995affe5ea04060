using System.Text.Json;
using Brennic.Engine.Storage;

namespace Brennic.Desktop.Window;

/// <summary>
/// Where the window was and how big, kept in the settings file under <see cref="Key"/> (beside the
/// game's own record) as a small JSON object. What cannot be read is ignored: the window then opens
/// at its default size, centred.
/// </summary>
public sealed record WindowState
{
    public const string Key = "Window";

    public int Width { get; init; }
    public int Height { get; init; }
    public int X { get; init; }
    public int Y { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>The stored state, or null when there is none or it is not one (a sketchy edit by hand).</summary>
    /// <remarks>
    /// Read and written by hand rather than through the serializer: its first use costs the start-up
    /// tens of milliseconds before the window can open. The same JSON either way: the five names as
    /// below, others ignored, a value of the wrong kind refusing the whole state.
    /// </remarks>
    public static WindowState? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || JsonText.Problem(doc.RootElement) is not null) return null;
            int width = 0, height = 0, x = 0, y = 0;
            bool fullscreen = false;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var value = property.Value;
                bool ok = property.Name switch
                {
                    "width" => Whole(value, out width),
                    "height" => Whole(value, out height),
                    "x" => Whole(value, out x),
                    "y" => Whole(value, out y),
                    "fullscreen" => Switch(value, out fullscreen),
                    _ => true,
                };
                if (!ok) return null;
            }
            if (width < GameWindow.MinWidth || height < GameWindow.MinHeight || width > MaxSide || height > MaxSide) return null;
            return new WindowState { Width = width, Height = height, X = x, Y = y, Fullscreen = fullscreen };
        }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// What keeps stored text from being a window state the game wrote, or null: a JSON object whose five
    /// members have the kinds below. Sizes are not judged here (the window falls back to its default
    /// for one it cannot use), so nothing the game itself writes can fail.
    /// </summary>
    public static string? Check(string json)
    {
        if (JsonText.Problem(json) is { } problem) return problem;
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            bool ok = property.Name switch
            {
                "width" or "height" or "x" or "y" => Whole(property.Value, out _),
                "fullscreen" => Switch(property.Value, out _),
                _ => true,
            };
            if (!ok) return $"member \"{property.Name}\" holds {property.Value.GetRawText()}";
        }
        return null;
    }

    /// <summary>The window's place as the settings file holds it: damage here counts as damage to the file.</summary>
    public static readonly StoredRecord Record = new(Key, Check);

    private static bool Whole(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    private static bool Switch(JsonElement value, out bool on)
    {
        on = value.ValueKind == JsonValueKind.True;
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    public const int MaxSide = 16384;

    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(96);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("width", Width);
            writer.WriteNumber("height", Height);
            writer.WriteNumber("x", X);
            writer.WriteNumber("y", Y);
            writer.WriteBoolean("fullscreen", Fullscreen);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Whether the window at (<see cref="X"/>, <see cref="Y"/>) would show on one of
    /// <paramref name="monitors"/> (x, y, width, height): its title bar's first stretch must lie on one,
    /// so a window saved on a monitor that has since gone is not put where nobody can reach it.
    /// </summary>
    public bool IsOnAny(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        const int Grip = 48; // enough of the top edge to take hold of
        foreach (var m in monitors)
        {
            bool across = X + Grip > m.X && X < m.X + m.Width - Grip / 2;
            bool down = Y >= m.Y && Y < m.Y + m.Height - Grip / 2;
            if (across && down) return true;
        }
        return false;
    }
}
