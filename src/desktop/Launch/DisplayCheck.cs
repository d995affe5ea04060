namespace Brennic.Desktop.Launch;

/// <summary>Whether a window can open. Opening one with no display crashes the native library, so the check comes first.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run under a virtual display " +
        "(xvfb-run -a tape-runner ...) or pass --headless.";

    public static bool HasDisplay(Func<string, string?> environment)
        => !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
}
