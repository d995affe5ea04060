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
    internal int Play(AudioClip clip, float volume, string who)
    {
        if (clip.Problem is { } problem)
        {
            _world?.Logger.Error($"{who}: sound '{clip.path}' is refused: {problem}.");
            return 0;
        }
        if (Device is null)
        {
            if (!_reportedSilence)
            {
                _reportedSilence = true;
                _world?.Logger.Info("No audio device: sounds are silent.");
            }
            return 0;
        }
        return Device.Play(clip, System.Math.Clamp(volume, 0f, 1f));
    }
}
