/*
 * Checks how a sound asked for by kind reaches the audio device and how the stored sound
 * preference mutes it. The constructor puts a fake device in place of the world's audio output, so
 * a test asks through the static SoundManager.PlaySound and then reads which clips the device was
 * given and how many voices it still holds. The switch is changed through the preferences or
 * through the manager's ChangeMuteStatus, and IsMuted has to follow both. World and device are
 * fields, so xUnit builds them anew for each test.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.Scenes;

namespace Brennic.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    // The sound list as a scene would author it: two coin entries (the first wins) and a click.
    private const string SoundsScene = """
        { "roots": [ { "name": "Audio", "components": [
            { "type": "SoundEmitter" },
            { "type": "SoundManager", "fields": {
                "audioSource": { "ref": "Audio", "component": "SoundEmitter" },
                "soundList": [
                    { "soundType": "Coin", "audioClip": { "path": "Audio/coin.wav" } },
                    { "soundType": "Coin", "audioClip": { "path": "Audio/coin-2.wav" } },
                    { "soundType": "ButtonClick", "audioClip": { "path": "Audio/click.wav" } }
                ] } }
        ] } ] }
        """;

    private readonly ServiceWorld _w = new(("Scenes/Sounds.json", SoundsScene));
    private readonly FakeAudioDevice _device = new();

    public SoundManagerTests()
    {
        AudioOutput.Of(_w.World).Device = _device;
        // The value is thrown away: the read is made only for what the getter does, once the fake
        // device is in place.
        _ = _w.Project;
    }

    public void Dispose() => _w.Dispose();

    private IPreferencesManager Preferences => _w.Project.Resolve<IPreferencesManager>();

    /// <summary>
    /// Loads the scene text held above by its bare name, without folder or extension, and takes the
    /// manager from its only root. A test that needs just the static calls can ignore the result.
    /// </summary>
    private SoundManager LoadSounds()
    {
        var scene = _w.World.Scenes.Load("Sounds");
        return scene.Roots[0].GetComponent<SoundManager>()!;
    }

    [Fact]
    public void The_first_entry_of_the_kind_plays_once_over_what_is_playing_and_unknown_kinds_stay_silent()
    {
        LoadSounds();
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        SoundManager.PlaySound(_w.World, SoundTypes.ButtonClick);
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        SoundManager.PlaySound(_w.World, SoundTypes.LevelFinished);     // no entry
        // The second coin clip is never chosen. Sounding is 3 because the fake ends no voice by
        // itself, so a later sound that cut off an earlier one would lower the count.
        Assert.Equal(new[] { "Audio/coin.wav", "Audio/click.wav", "Audio/coin.wav" }, _device.Played);
        Assert.Equal(3, _device.Sounding);
    }

    [Fact]
    public void Stored_sound_off_mutes_the_new_manager_and_stops_what_is_playing()
    {
        var emitter = new Entity("Old Audio", _w.World).AddComponent<SoundEmitter>();
        emitter.PlayOneShot(new AudioClip("Audio/music-sting.wav"));
        Assert.True(emitter.IsPlaying);
        Preferences.Sound = false;

        SoundManager manager;
        // Source, sound list and preferences are all filled in before the hold is released, and
        // the muting is checked only after that.
        using (_w.World.Lifecycle.Hold())
        {
            manager = emitter.Entity.AddComponent<SoundManager>();
            manager.audioSource = emitter;
            manager.soundList.Add(new SoundData { soundType = SoundTypes.Coin, audioClip = new AudioClip("Audio/coin.wav") });
            _w.Project.Inject(manager);
        }

        // The switch was off before this manager existed, so it has to read the stored value, not
        // wait for a change. The sting stays the only clip played because the coin is refused.
        Assert.True(SoundManager.IsMuted(_w.World));
        Assert.False(emitter.IsPlaying);
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        Assert.Equal(new[] { "Audio/music-sting.wav" }, _device.Played);
    }

    [Fact]
    public void Changing_the_mute_status_twice_returns_the_switch_and_the_sound_to_where_they_were()
    {
        var manager = LoadSounds();
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);

        manager.ChangeMuteStatus();
        Assert.False(Preferences.Sound);
        // The stored text is checked beside the property, so a change kept only in memory would
        // fail here.
        Assert.Contains("\"sound\":false", _w.StoredPreferences);
        Assert.True(SoundManager.IsMuted(_w.World));
        Assert.Equal(0, _device.Sounding);                   // muting stops the coin still sounding
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        Assert.Single(_device.Played);

        manager.ChangeMuteStatus();
        Assert.True(Preferences.Sound);
        Assert.Contains("\"sound\":true", _w.StoredPreferences);
        Assert.False(SoundManager.IsMuted(_w.World));
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        // One coin from before the muting and one from after it; the request made in between left
        // no trace.
        Assert.Equal(2, _device.Played.Count);
    }

    [Fact]
    public void The_switch_changed_elsewhere_mutes_and_unmutes_at_once_and_stops_what_is_playing()
    {
        LoadSounds();
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        Preferences.Sound = false;                           // the settings popup, say
        // No frame is stepped between the change and these checks. The last part of the test
        // covers the other path, where nothing asks and a frame has to do the stopping.
        Assert.True(SoundManager.IsMuted(_w.World));
        Assert.Equal(0, _device.Sounding);
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        Assert.Single(_device.Played);

        Preferences.Sound = true;
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        Assert.Equal(2, _device.Played.Count);

        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        Preferences.Sound = false;                           // nothing asks for a sound: the next frame stops them
        _w.Host.Step();
        Assert.Equal(0, _device.Sounding);
    }

    [Fact]
    public void A_sound_asked_for_after_its_scene_is_gone_plays_nothing()
    {
        LoadSounds();
        // Loading in single mode takes the sound scene and its manager away, so the static call
        // finds nobody to play for and must return quietly.
        _w.World.Scenes.Load("Game", LoadMode.Single);
        SoundManager.PlaySound(_w.World, SoundTypes.Coin);
        Assert.Empty(_device.Played);
    }

    [Fact]
    public void A_sound_manager_made_without_injection_says_so_and_stays_muted()
    {
        var manager = new Entity("Loose Audio", _w.World).AddComponent<SoundManager>();
        manager.ChangeMuteStatus();
        Assert.True(SoundManager.IsMuted(_w.World));
        Assert.True(_w.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "SoundManager on 'Loose Audio' has no preferences"));
        Assert.True(Preferences.Sound);                      // the stored switch is left alone
    }

    /// <summary>
    /// Remembers each clip path in order and treats a voice as sounding until Stop is called on it.
    /// Nothing runs out with time, which makes the counts in the tests exact.
    /// </summary>
    private sealed class FakeAudioDevice : IAudioDevice
    {
        private readonly HashSet<int> _live = new();
        private int _next;

        public List<string> Played { get; } = new();
        public int Sounding => _live.Count;

        public int Play(AudioClip clip, float volume)
        {
            Played.Add(clip.path);
            // Incremented before use, so voices are numbered from 1 and the number stored is the
            // one returned.
            _live.Add(++_next);
            return _next;
        }

        public bool IsPlaying(int voice) => _live.Contains(voice);
        public void Stop(int voice) => _live.Remove(voice);
    }
}
