namespace Brennic.Engine.Platform.Audio;

/// <summary>
/// The world's sound output: the <see cref="Device"/> the desktop sets, or none (headless, or a
/// machine without sound), in which case every sound is silent and that is logged once. Two master
/// levels scale what is asked for: <see cref="EffectsVolume"/> every effect, <see cref="MusicVolume"/>
/// the music (the one playing too, at once); both 1 by default, which plays everything as asked.
/// </summary>
public sealed class AudioOutput : IWorldModule
{
    private World? _world;
    private bool _reportedSilence;

    public static AudioOutput Of(World world) => world.Module<AudioOutput>();

    /// <summary>
    /// Where sounds go. A device that comes after the music was asked for (the window opens its device
    /// once the first frame is up, after a first scene already started its music) plays that music at once.
    /// </summary>
    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            if (ReferenceEquals(value, _device)) return;
            _device = value;
            if (value is not null && _musicClip is { Problem: null } clip) value.PlayMusic(clip, _musicAsked * _music);
        }
    }

    private IAudioDevice? _device;

    private float _effects = 1f;
    private float _music = 1f;
    private AudioClip? _musicClip;
    private float _musicAsked;

    /// <summary>The effects' master level, 0..1: each effect plays at its own volume times this; 0 plays nothing.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The music's master level, 0..1; a change reaches the track playing now.</summary>
    public float MusicVolume
    {
        get => _music;
        set
        {
            float v = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 1f);
            if (v == _music) return;
            _music = v;
            if (_musicClip is not null && Device is { } device && device.MusicPlaying is not null) device.PlayMusic(_musicClip, _musicAsked * _music);
        }
    }

    void IWorldModule.Attach(World world) => _world = world;

    /// <summary>Plays through the device; 0 when silent or refused.</summary>
    internal int Play(AudioClip clip, float volume, float pitch, SoundEmitter emitter)
    {
        if (_effects <= 0f || !Usable(clip, emitter, null)) return 0;
        return Device!.Play(clip, System.Math.Clamp(volume, 0f, 1f) * _effects, System.Math.Clamp(pitch, 0.5f, 2f));
    }

    /// <summary>Loops <paramref name="clip"/> as the music (see <see cref="IAudioDevice.PlayMusic"/>); silent without a device.</summary>
    public void PlayMusic(AudioClip clip, float volume, string who)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _musicClip = clip;
        _musicAsked = System.Math.Clamp(volume, 0f, 1f);
        if (Usable(clip, null, who)) Device!.PlayMusic(clip, _musicAsked * _music);
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic()
    {
        _musicClip = null;
        Device?.StopMusic();
    }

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
