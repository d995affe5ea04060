using Brennic.Engine.Diagnostics;

namespace Brennic.Engine.Platform.Haptics;

/// <summary>
/// Haptics on a machine without a vibration motor: not supported, and every preset asked for is
/// written to the log ("Haptic: LightImpact") and the latest are kept in <see cref="Played"/>, so what
/// the game asked for can be seen and tested.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>How many of the latest presets <see cref="Played"/> keeps: a long session asks for thousands.</summary>
    public const int KeptPlays = 64;

    private readonly Logger _logger;
    private readonly List<HapticPreset> _played = new(KeptPlays);
    // The log line of each preset, made with the haptics: a haptic on every strip that sticks writes no new text.
    private readonly Dictionary<HapticPreset, string> _lines = Enum.GetValues<HapticPreset>().ToDictionary(p => p, p => $"Haptic: {p}");

    /// <param name="logger">Where plays are logged (the world's log); null keeps them in a logger of its own.</param>
    public DesktopHaptics(Logger? logger = null) => _logger = logger ?? new Logger();

    public bool IsSupported => false;

    /// <summary>The latest presets played (at most <see cref="KeptPlays"/>), oldest first.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    public void Play(HapticPreset preset)
    {
        var log = _logger;
        // Every known preset has its line: a look-up that needs no reflection over the enum.
        if (!_lines.TryGetValue(preset, out var line))
        {
            log.Error($"Haptic: unknown preset {(int)preset}; nothing played.");
            return;
        }
        if (_played.Count == KeptPlays) _played.RemoveAt(0);
        _played.Add(preset);
        log.Info(line);
    }
}
