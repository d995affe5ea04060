/*
 * Lets callers check for haptic support and play a preset.
 */
using Brennic.Engine.Platform.Haptics;

namespace Brennic.Game;

public interface IVibrationManager
{
    bool IsHapticSupported();
    void Haptic(HapticPreset type);
}
