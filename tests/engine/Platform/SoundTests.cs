/*
 * Checks how a sound emitter hands clips to the world's audio device, tracks the voices it gets
 * back, and behaves with no device or with a refused path. A fake device stands behind the audio
 * output and records each play, so the tests read the emitter's effect from its lists. A voice
 * counts as sounding until the emitter stops it or the test removes it by hand.
 */
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Platform.Audio;

namespace Brennic.Engine.Tests.Platform;

public sealed class SoundTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A device whose voices sound until told they ended.</summary>
    private sealed class FakeDevice : IAudioDevice
    {
        public readonly HashSet<int> Sounding = new();
        public readonly List<(string Path, float Volume)> Played = new();
        private int _next;

        public int Play(AudioClip clip, float volume)
        {
            Played.Add((clip.path, volume));
            // Voices are numbered from 1 in play order, which lets a test end a particular one by
            // its number.
            Sounding.Add(++_next);
            return _next;
        }

        public bool IsPlaying(int voice) => Sounding.Contains(voice);
        public void Stop(int voice) => Sounding.Remove(voice);
    }

    [Fact]
    public void One_shots_overlap_and_stop_together_or_when_switched_off()
    {
        var device = new FakeDevice();
        AudioOutput.Of(_host.World).Device = device;
        var emitter = new Entity("sound", _host.World).AddComponent<SoundEmitter>();
        emitter.volume = 0.5f;
        emitter.PlayOneShot(new AudioClip("Audio/pop.wav"));
        emitter.PlayOneShot(new AudioClip("Audio/tape.ogg"), 2f);
        Assert.Equal(new[] { ("Audio/pop.wav", 0.5f), ("Audio/tape.ogg", 1f) }, device.Played);   // volume kept in 0..1
        Assert.True(emitter.IsPlaying);

        // Ends the first voice as if its clip had run out. The second still sounds, so the emitter
        // must go on reporting that it plays.
        device.Sounding.Remove(1);
        Assert.True(emitter.IsPlaying);
        emitter.Stop();
        Assert.False(emitter.IsPlaying);
        Assert.Empty(device.Sounding);

        emitter.PlayOneShot(new AudioClip("Audio/pop.wav"));
        emitter.Entity.SetActive(false);
        Assert.Empty(device.Sounding);
    }

    [Fact]
    public void Without_a_device_sounds_are_silent_and_logged_once()
    {
        var emitter = new Entity("sound", _host.World).AddComponent<SoundEmitter>();
        for (int i = 0; i < 3; i++) emitter.PlayOneShot(new AudioClip("Audio/pop.wav"));
        Assert.False(emitter.IsPlaying);
        // Counts the requests to play, even though none of them was heard.
        Assert.Equal(3, emitter.PlayedCount);
        Assert.Single(_host.World.Logger.Entries, e => e.Message.Contains("No audio device"));
    }

    [Fact]
    public void A_clip_path_leaving_content_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("../../etc/passwd.wav"));
        var device = new FakeDevice();
        // With a device in place, an empty Played list shows that the clip was refused, not that
        // there was nothing to play it on.
        AudioOutput.Of(_host.World).Device = device;
        var emitter = new Entity("sound", _host.World).AddComponent<SoundEmitter>();
        // The object initializer sets the path without the check made by the constructor that
        // takes one, so the refusal has to come at play time, as a logged error and not an
        // exception.
        emitter.PlayOneShot(new AudioClip { path = "/tmp/x.wav" });   // as content could set it
        Assert.Empty(device.Played);
        Assert.True(_host.World.Logger.Contains(LogLevel.Error, "absolute paths"));
    }
}
