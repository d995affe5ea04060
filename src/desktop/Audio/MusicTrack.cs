using Brennic.Engine.Diagnostics;
using Brennic.Engine.Rendering;
using Raylib_cs;

namespace Brennic.Desktop.Audio;

/// <summary>
/// The one looping music track, streamed from its file. A new track fades in over
/// <see cref="FadeIn"/> seconds; stopping (or changing track) fades the old one out over
/// <see cref="FadeOut"/> seconds before it is unloaded. <see cref="Update"/> feeds the stream and moves
/// the fades on, once a frame.
/// </summary>
public sealed class MusicTrack : IDisposable
{
    public const float FadeIn = 0.8f;
    public const float FadeOut = 0.5f;

    private readonly string _contentRoot;
    private readonly Logger _log;
    private Stream? _current;
    private Stream? _leaving;

    public MusicTrack(string contentRoot, Logger log)
    {
        _contentRoot = contentRoot;
        _log = log;
    }

    /// <summary>The path of the track sounding now (not the one fading out), or null.</summary>
    public string? Playing => _current?.Path;

    public void Play(string path, float volume)
    {
        if (_current is not null && _current.Path == path)
        {
            _current.Target = volume;
            return;
        }
        var music = Load(path);
        if (music is null) return;
        Leave();
        _current = new Stream(path, music.Value) { Target = volume };
        Raylib.PlayMusicStream(_current.Music);
        Raylib.SetMusicVolume(_current.Music, 0f);
    }

    public void Stop() => Leave();

    public void Update(float dt)
    {
        if (_current is { } c)
        {
            c.Volume = Step(c.Volume, c.Target, c.Target / FadeIn * dt);
            Raylib.SetMusicVolume(c.Music, c.Volume);
            Raylib.UpdateMusicStream(c.Music);
        }
        if (_leaving is { } l)
        {
            l.Volume = Step(l.Volume, 0f, l.Target / FadeOut * dt);
            Raylib.SetMusicVolume(l.Music, l.Volume);
            Raylib.UpdateMusicStream(l.Music);
            if (l.Volume <= 0f) Unload(ref _leaving);
        }
    }

    private static float Step(float from, float to, float by)
    {
        if (!(by > 0f)) return to;
        return from < to ? Math.Min(to, from + by) : Math.Max(to, from - by);
    }

    // Only one track fades out at a time: one that was already leaving is cut.
    private void Leave()
    {
        if (_current is null) return;
        Unload(ref _leaving);
        _leaving = _current;
        _leaving.Target = Math.Max(_leaving.Volume, 0.0001f);
        _current = null;
    }

    private Music? Load(string path)
    {
        try
        {
            string file = ContentFiles.Resolve(_contentRoot, path, ContentFiles.SoundExtensions, "sound");
            if (Brennic.Engine.Content.ContentReading.FileProblem(file) is { } problem)
            {
                _log.Error($"Music '{path}' cannot be read ({problem}).");
                return null;
            }
            var music = Raylib.LoadMusicStream(file);
            if (Raylib.IsMusicValid(music))
            {
                music.Looping = true;
                return music;
            }
            _log.Error($"Music '{path}' could not be read.");
        }
        catch (Exception e) when (e is Brennic.Engine.Content.ContentException or IOException or ArgumentException)
        {
            _log.Error($"Music '{path}' is refused: {e.Message}");
        }
        return null;
    }

    private static void Unload(ref Stream? stream)
    {
        if (stream is null) return;
        Raylib.StopMusicStream(stream.Music);
        Raylib.UnloadMusicStream(stream.Music);
        stream = null;
    }

    public void Dispose()
    {
        Unload(ref _current);
        Unload(ref _leaving);
    }

    private sealed class Stream(string path, Music music)
    {
        public string Path { get; } = path;
        public Music Music { get; } = music;
        public float Volume;
        public float Target;
    }
}
