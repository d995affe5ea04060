using Brennic.Engine.Diagnostics;

namespace Brennic.Engine.Platform.Haptics;

/// <summary>
/// Haptics on a machine without a vibration motor: not supported, and every preset asked for is
/// written to the log ("Haptic: LightImpact") and kept in <see cref="Played"/>, so what the game asked
/// for can be seen and tested.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly Logger? _logger;
    private readonly List<HapticPreset> _played = new();
    // The log line of each preset, made with the haptics: a haptic on every strip that sticks writes no new text.
    private readonly Dictionary<HapticPreset, string> _lines = Enum.GetValues<HapticPreset>().ToDictionary(p => p, p => $"Haptic: {p}");

    /// <param name="logger">Where plays are logged; null logs to the current world's log.</param>
    public DesktopHaptics(Logger? logger = null) => _logger = logger;

    public bool IsSupported => false;

    /// <summary>Every preset played, oldest first.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    public void Play(HapticPreset preset)
    {
        var log = _logger ?? Log.Current;
        if (!Enum.IsDefined(preset))
        {
            log.Error($"Haptic: unknown preset {(int)preset}; nothing played.");
            return;
        }
        _played.Add(preset);
        log.Info(_lines[preset]);
    }
}
