namespace Brennic.Engine.Platform.Audio;

/// <summary>The machine's sound output; the desktop implements it. Called on the main thread only.</summary>
public interface IAudioDevice
{
    /// <summary>Starts one playing of <paramref name="clip"/> at <paramref name="volume"/> (0..1), overlapping whatever plays. Returns a voice id above 0, or 0 when it could not play.</summary>
    int Play(AudioClip clip, float volume);

    /// <summary>Whether the voice is still sounding.</summary>
    bool IsPlaying(int voice);

    /// <summary>Silences the voice (nothing for a voice that ended).</summary>
    void Stop(int voice);
}
