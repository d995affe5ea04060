using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Audio;

namespace Brennic.Game;

/// <summary>
/// The background music: loops <see cref="musicClip"/> while the stored music switch is on and fades
/// it out when the switch goes off, following the switch as it changes (the settings popup). A new
/// player of the same track (the next level's scene) carries the music on without a restart; a
/// player going away leaves it playing for the next.
/// </summary>
public class MusicPlayer : Behaviour
{
    [Injected] private IPreferencesManager? _preferencesManager;

    public AudioClip? musicClip;

    /// <summary>Music level under the effects (0..1).</summary>
    [ContentRange(0, 1)] public float volume = 0.35f;

    private bool _on;
    private bool _applied;

    /// <summary>Whether this player wants the music on now.</summary>
    public bool IsOn => _on;

    protected override void OnCreated() => Apply();

    /// <summary>Changes the track; while the music is on the new one cross-fades in over the old.</summary>
    public void Play(AudioClip clip)
    {
        if (ReferenceEquals(clip, musicClip) || clip.path == musicClip?.path) return;
        musicClip = clip;
        _applied = false;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        // Without the stored switch (made outside a container) stay quiet rather than guess.
        bool want = _preferencesManager is not null && _preferencesManager.Music && musicClip is not null;
        if (_applied && want == _on) return;
        _applied = true;
        _on = want;
        var output = AudioOutput.Of(World);
        if (want) output.PlayMusic(musicClip!, volume, $"Music player on '{Entity.Path}'");
        else output.StopMusic();
    }
}
