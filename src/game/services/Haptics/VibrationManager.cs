using Brennic.Engine.Platform.Haptics;

namespace Brennic.Game;

/// <summary>
/// The device's haptics. It does not look at the stored vibration switch: the caller (the settings
/// popup) decides when a haptic is wanted.
/// </summary>
public class VibrationManager : IVibrationManager
{
    private readonly IHaptics _haptics;

    public VibrationManager(IHaptics haptics) => _haptics = haptics ?? throw new ArgumentNullException(nameof(haptics));

    public bool IsHapticSupported() => _haptics.IsSupported;

    public void Haptic(HapticPreset type) => _haptics.Play(type);
}
