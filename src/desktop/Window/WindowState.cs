using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brennic.Desktop.Window;

/// <summary>
/// Where the window was and how big, kept in the settings file under <see cref="Key"/> (beside the
/// game's own record) as a small JSON object. What cannot be read is ignored: the window then opens
/// at its default size, centred.
/// </summary>
public sealed record WindowState
{
    public const string Key = "Window";

    [JsonPropertyName("width")] public int Width { get; init; }
    [JsonPropertyName("height")] public int Height { get; init; }
    [JsonPropertyName("x")] public int X { get; init; }
    [JsonPropertyName("y")] public int Y { get; init; }
    [JsonPropertyName("fullscreen")] public bool Fullscreen { get; init; }

    /// <summary>The stored state, or null when there is none or it is not one (a sketchy edit by hand).</summary>
    public static WindowState? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            var state = JsonSerializer.Deserialize<WindowState>(json);
            if (state is null || state.Width < GameWindow.MinWidth || state.Height < GameWindow.MinHeight
                || state.Width > MaxSide || state.Height > MaxSide) return null;
            return state;
        }
        catch (JsonException) { return null; }
    }

    public const int MaxSide = 16384;

    public string ToJson() => JsonSerializer.Serialize(this);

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
