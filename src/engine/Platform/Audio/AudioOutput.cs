namespace Brennic.Engine.Platform.Audio;

/// <summary>
/// The world's sound output: the <see cref="Device"/> the desktop sets, or none (headless, or a
/// machine without sound), in which case every sound is silent and that is logged once.
/// </summary>
public sealed class AudioOutput : IWorldModule
{
    private World? _world;
    private bool _reportedSilence;

    public static AudioOutput Of(World world) => world.Module<AudioOutput>();

    public IAudioDevice? Device { get; set; }

    void IWorldModule.Attach(World world) => _world = world;

    /// <summary>Plays through the device; 0 when silent or refused.</summary>
    internal int Play(AudioClip clip, float volume, float pitch, SoundEmitter emitter)
    {
        if (!Usable(clip, emitter, null)) return 0;
        return Device!.Play(clip, System.Math.Clamp(volume, 0f, 1f), System.Math.Clamp(pitch, 0.5f, 2f));
    }

    /// <summary>Loops <paramref name="clip"/> as the music (see <see cref="IAudioDevice.PlayMusic"/>); silent without a device.</summary>
    public void PlayMusic(AudioClip clip, float volume, string who)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Usable(clip, null, who)) Device!.PlayMusic(clip, System.Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic() => Device?.StopMusic();

    /// <summary>The music track sounding now, or null.</summary>
    public string? MusicPlaying => Device?.MusicPlaying;

    // The caller's name is built only for the error, so a sound played in steady play allocates nothing.
    private bool Usable(AudioClip clip, SoundEmitter? emitter, string? who)
    {
        if (clip.Problem is { } problem)
        {
            who ??= $"Sound emitter on '{emitter?.Entity.Path}'";
            _world?.Logger.Error($"{who}: sound '{clip.path}' is refused: {problem}.");
            return false;
        }
        if (Device is null)
        {
            if (!_reportedSilence)
            {
                _reportedSilence = true;
                _world?.Logger.Info("No audio device: sounds are silent.");
            }
            return false;
        }
        return true;
    }
}
