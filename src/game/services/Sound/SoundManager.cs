using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Audio;

namespace Brennic.Game;

/// <summary>
/// Plays sound effects by kind, honouring the stored sound switch. Placed in a scene with its list and
/// emitter; the last one created in a world serves every caller of <see cref="PlaySound"/> in that world. The
/// mute follows the switch at once wherever it is flipped (the settings popup, <see cref="ChangeMuteStatus"/>):
/// every sound asked for reads it, and each frame stops what the emitter plays once it goes off.
/// </summary>
public class SoundManager : Behaviour
{
    [Injected] private IPreferencesManager? _preferencesManager;

    public List<SoundData> soundList = new();
    public SoundEmitter? audioSource;

    /// <summary>Whether sounds are muted now in <paramref name="world"/>.</summary>
    public static bool IsMuted(World world)
    {
        var serving = Serving.Of(world);
        serving.FollowSwitch();
        return serving.Muted;
    }

    protected override void OnCreated()
    {
        var serving = Serving.Of(World);
        serving.SoundList = soundList;
        serving.AudioSource = audioSource;
        serving.Preferences = _preferencesManager;
        SetMutedStatus();
    }

    // Runs while paused too, so switching sounds off over the pause panel silences what still rings.
    protected override void OnFrame() => Serving.Of(World).FollowSwitch();

    private void SetMutedStatus()
    {
        var serving = Serving.Of(World);
        if (_preferencesManager is null)
        {
            // Made outside a container: without the stored switch, stay quiet rather than guess.
            World.Logger.Error($"SoundManager on '{Entity.Path}' has no preferences (it was not injected); sounds stay muted.");
            serving.Muted = true;
            serving.StopPlayingAudio();
            return;
        }
        serving.Muted = !_preferencesManager.Sound;
        if (serving.Muted) serving.StopPlayingAudio();
    }

    /// <summary>Plays the first entry of the list of that kind once, over whatever plays. Muted, no entry or no emitter: nothing.</summary>
    public static void PlaySound(World world, SoundTypes soundType)
    {
        if (IsMuted(world)) return;
        var serving = Serving.Of(world);
        var list = serving.SoundList;
        var source = serving.AudioSource;
        // The emitter goes with its scene; a sound asked for after that stays silent instead of failing.
        if (list is null || source == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry is null || entry.soundType != soundType) continue;
            if (entry.audioClip is not null) source.PlayOneShot(entry.audioClip);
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

    /// <summary>The world's serving manager: its list, emitter and stored switch, and the mute flag.</summary>
    private sealed class Serving : IWorldModule
    {
        public List<SoundData>? SoundList;
        public SoundEmitter? AudioSource;
        public IPreferencesManager? Preferences;
        public bool Muted;

        public static Serving Of(World world) => world.Module<Serving>();

        public void Attach(World world) { }

        // The serving manager's stored switch, read now; muting stops what plays. Without preferences the
        // flag stays as set when it was made (muted).
        public void FollowSwitch()
        {
            if (Preferences is null) return;
            bool muted = !Preferences.Sound;
            if (muted == Muted) return;
            Muted = muted;
            if (muted) StopPlayingAudio();
        }

        public void StopPlayingAudio()
        {
            if (AudioSource != null && AudioSource.IsPlaying) AudioSource.Stop();
        }
    }
}
