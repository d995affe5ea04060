namespace Brennic.Engine.Platform.Haptics;

/// <summary>The device's haptic engine.</summary>
public interface IHaptics
{
    /// <summary>Whether this device can play haptics at all.</summary>
    bool IsSupported { get; }

    void Play(HapticPreset preset);
}
