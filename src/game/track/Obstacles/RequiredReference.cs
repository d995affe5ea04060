using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>Load-time check for the references a trigger part forwards to without asking.</summary>
internal static class RequiredReference
{
    public static void Check(object? value, string field)
    {
        if (value is null) throw new ContentException($"'{field}' must name the root this part reports to");
    }
}
