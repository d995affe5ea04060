namespace Brennic.Engine.Platform.Audio;

/// <summary>The machine's sound output; the desktop implements it. Called on the main thread only.</summary>
public interface IAudioDevice
{
    /// <summary>Starts one playing of <paramref name="clip"/> at <paramref name="volume"/> (0..1), overlapping whatever plays. Returns a voice id above 0, or 0 when it could not play.</summary>
    int Play(AudioClip clip, float volume);

    /// <summary>The same at a playback rate (1 = as recorded; 1.05 plays it a little higher and shorter).</summary>
    int Play(AudioClip clip, float volume, float pitch) => Play(clip, volume);

    /// <summary>Whether the voice is still sounding.</summary>
    bool IsPlaying(int voice);

    /// <summary>Silences the voice (nothing for a voice that ended).</summary>
    void Stop(int voice);

    /// <summary>
    /// Loops <paramref name="clip"/> as the one music track at <paramref name="volume"/> (0..1), fading
    /// in; the track already playing keeps playing (at the new volume) rather than restart.
    /// </summary>
    void PlayMusic(AudioClip clip, float volume) { }

    /// <summary>Fades the music out and stops it (nothing when none plays).</summary>
    void StopMusic() { }

    /// <summary>The music track now sounding (fading out counts as stopped), or null.</summary>
    string? MusicPlaying => null;
}
