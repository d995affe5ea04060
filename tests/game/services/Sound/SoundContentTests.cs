/*
 * Checks the repository's real content: the SoundManager template must give every value of
 * SoundTypes a clip of its own that exists as a WAV file. The test attaches a device and
 * instantiates the template before it calls the static PlaySound, which is given only the world
 * and the kind. The paths the device collects are then opened in the content folder.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.Services;

public sealed class SoundContentTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("sound-content-").FullName;
    private readonly string _content = GameContent.RepositoryContent();
    private readonly HeadlessHost _host;

    public SoundContentTests()
    {
        _host = new HeadlessHost(new WorldOptions { ContentRoot = _content, DataDirectory = _data, RethrowCallbackErrors = true });
        StoredSettings.Of(_host.World).Use(new MemorySettingsStore(), _data);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    [Fact]
    public void The_authored_sound_manager_has_a_real_clip_for_every_kind()
    {
        var played = new List<string>();
        AudioOutput.Of(_host.World).Device = new ListeningDevice(played);
        var project = ProjectContext.Of(_host.World).Container;
        var template = ContentLibrary.Of(_host.World).Load<Template>("Templates/SoundManager");
        project.Instantiate(template);

        // Going through the enum itself means that a newly added kind fails here until the
        // template has a clip for it.
        foreach (var kind in Enum.GetValues<SoundTypes>())
        {
            int before = played.Count;
            SoundManager.PlaySound(_host.World, kind);
            Assert.True(played.Count == before + 1, $"{kind} has no clip in Templates/SoundManager");
            var file = Path.Combine(_content, played[^1]);
            // A WAV file starts with "RIFF", four bytes of size, then "WAVE", hence the slices 0
            // to 4 and 8 to 12.
            var header = File.ReadAllBytes(file).AsSpan(0, 12);
            Assert.True(header[..4].SequenceEqual("RIFF"u8) && header[8..12].SequenceEqual("WAVE"u8), $"{file} is not a WAV file");
        }
        // Fails when two kinds share a clip.
        Assert.Equal(played.Count, played.Distinct().Count());
    }

    private sealed class ListeningDevice : IAudioDevice
    {
        private readonly List<string> _played;
        /// <summary>
        /// Keeps the test's own list, not a copy, so the test sees each path as soon as it is
        /// played.
        /// </summary>
        public ListeningDevice(List<string> played) => _played = played;
        public int Play(AudioClip clip, float volume) { _played.Add(clip.path); return _played.Count; }
        public bool IsPlaying(int voice) => false;
        public void Stop(int voice) { }
    }
}
