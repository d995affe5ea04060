/*
 * Checks that the MusicPlayer component keeps the sound output in line with the stored music
 * switch, through scene changes and with a device that arrives late. The constructor attaches the
 * device and builds the container before any scene is loaded. Each test then loads the scene
 * below, steps the host so that the player can act, and reads from the device which track is
 * playing, how loud, and how often it was stopped.
 */
using Brennic.Engine.Platform.Audio;

namespace Brennic.Game.Tests.Services;

public sealed class MusicPlayerTests : IDisposable
{
    /// <summary>
    /// The clip path and the volume of 0.3 are what the tests expect to find at the device, so they
    /// have to change together.
    /// </summary>
    private const string MusicScene = """
        { "roots": [ { "name": "Music", "components": [
            { "type": "MusicPlayer", "fields": { "musicClip": { "path": "Audio/loop.wav" }, "volume": 0.3 } }
        ] } ] }
        """;

    private readonly ServiceWorld _w = new(("Scenes/Music.json", MusicScene));
    private readonly MusicDevice _device = new();

    public MusicPlayerTests()
    {
        AudioOutput.Of(_w.World).Device = _device;
        _ = _w.Project;
    }

    public void Dispose() => _w.Dispose();

    private IPreferencesManager Preferences => _w.Project.Resolve<IPreferencesManager>();

    [Fact]
    public void The_music_follows_the_stored_switch_as_it_changes_and_carries_on_into_the_next_scene()
    {
        _w.World.Scenes.Load("Music");
        _w.Host.Step(1);
        Assert.Equal("Audio/loop.wav", _device.Music);
        Assert.Equal(0.3f, _device.Volume);

        Preferences.Music = false;
        _w.Host.Step(1);
        Assert.Null(_device.Music);

        Preferences.Music = true;
        _w.Host.Step(1);
        Assert.Equal("Audio/loop.wav", _device.Music);

        // The next level's scene brings a new player of the same track: the music is never stopped.
        int stops = _device.Stops;
        _w.World.Scenes.Load("Music");
        _w.Host.Step(2);
        Assert.Equal("Audio/loop.wav", _device.Music);
        // The track's name alone would look the same if the music had been stopped and started
        // again; an unchanged stop count rules that out.
        Assert.Equal(stops, _device.Stops);
    }

    [Fact]
    public void Stored_music_off_keeps_a_new_player_silent()
    {
        // Set before the scene loads, so the player meets the switch already off instead of seeing
        // it change.
        Preferences.Music = false;
        _w.World.Scenes.Load("Music");
        _w.Host.Step(3);
        Assert.Null(_device.Music);
    }

    // The window opens its sound device once the first frame is up, after a first scene (the game
    // scene itself, for a designer's --scene Game) has asked for its music.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_device_that_opens_after_the_music_was_asked_for_plays_it(bool musicOn)
    {
        // Takes away the device the constructor attached, so the request for music is made while
        // nothing can play it.
        AudioOutput.Of(_w.World).Device = null;
        Preferences.Music = musicOn;
        _w.World.Scenes.Load("Music");
        _w.Host.Step(2);
        AudioOutput.Of(_w.World).MusicVolume = 0.5f;

        AudioOutput.Of(_w.World).Device = _device;
        _w.Host.Step(1);
        Assert.Equal(musicOn ? "Audio/loop.wav" : null, _device.Music);
        // The music volume was halved while no device was there, so the output must have kept both
        // the request and the volume: 0.3 x 0.5 = 0.15.
        if (musicOn) Assert.Equal(0.3f * 0.5f, _device.Volume);
    }

    private sealed class MusicDevice : IAudioDevice
    {
        public string? Music;
        public float Volume;
        public int Stops;
        public int Play(AudioClip clip, float volume) => 0;
        public bool IsPlaying(int voice) => false;
        public void Stop(int voice) { }
        public void PlayMusic(AudioClip clip, float volume) { Music = clip.path; Volume = volume; }
        public void StopMusic() { Music = null; Stops++; }
    }
}
