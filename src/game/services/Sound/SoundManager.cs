using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Audio;

namespace Brennic.Game;

/// <summary>
/// Plays sound effects by kind, honouring the stored sound switch. Placed in a scene with its list and
/// emitter; the last one created serves every caller of the class-wide <see cref="PlaySound"/>. The
/// mute follows the switch at once wherever it is flipped (the settings popup, <see cref="ChangeMuteStatus"/>):
/// every sound asked for reads it, and each frame stops what the emitter plays once it goes off.
/// </summary>
public class SoundManager : Behaviour
{
    [Injected] private IPreferencesManager? _preferencesManager;

    public List<SoundData> soundList = new();
    public SoundEmitter? audioSource;

    private static List<SoundData>? _staticSoundList;
    private static SoundEmitter? _staticAudioSource;
    private static IPreferencesManager? _staticPreferences;
    private static bool _muted;

    static SoundManager()
    {
        World.Ended += _ =>
        {
            _staticSoundList = null;
            _staticAudioSource = null;
            _staticPreferences = null;
            _muted = false;
        };
    }

    /// <summary>Whether sounds are muted now.</summary>
    public static bool IsMuted
    {
        get
        {
            FollowSwitch();
            return _muted;
        }
    }

    protected override void OnCreated()
    {
        _staticSoundList = soundList;
        _staticAudioSource = audioSource;
        _staticPreferences = _preferencesManager;
        SetMutedStatus();
    }

    // Runs while paused too, so switching sounds off over the pause panel silences what still rings.
    protected override void OnFrame() => FollowSwitch();

    // The serving manager's stored switch, read now; muting stops what plays. Without preferences the
    // flag stays as set when it was made (muted).
    private static void FollowSwitch()
    {
        if (_staticPreferences is null) return;
        bool muted = !_staticPreferences.Sound;
        if (muted == _muted) return;
        _muted = muted;
        if (muted) StopPlayingAudio();
    }

    private void SetMutedStatus()
    {
        if (_preferencesManager is null)
        {
            // Made outside a container: without the stored switch, stay quiet rather than guess.
            World.Logger.Error($"SoundManager on '{Entity.Path}' has no preferences (it was not injected); sounds stay muted.");
            _muted = true;
            StopPlayingAudio();
            return;
        }
        _muted = !_preferencesManager.Sound;
        if (_muted) StopPlayingAudio();
    }

    private static void StopPlayingAudio()
    {
        if (_staticAudioSource != null && _staticAudioSource.IsPlaying) _staticAudioSource.Stop();
    }

    /// <summary>Plays the first entry of the list of that kind once, over whatever plays. Muted, no entry or no emitter: nothing.</summary>
    public static void PlaySound(SoundTypes soundType)
    {
        if (IsMuted) return;
        var list = _staticSoundList;
        // The emitter goes with its scene; a sound asked for after that stays silent instead of failing.
        if (list is null || _staticAudioSource == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry is null || entry.soundType != soundType) continue;
            if (entry.audioClip is not null) _staticAudioSource.PlayOneShot(entry.audioClip);
            return;
        }
    }

    /// <summary>Flips the stored sound switch (saved at once) and mutes or unmutes with it.</summary>
    public void ChangeMuteStatus()
    {
        if (_preferencesManager is null)
        {
            SetMutedStatus();
            return;
        }
        _preferencesManager.Sound = !_preferencesManager.Sound;
        SetMutedStatus();
    }
}
