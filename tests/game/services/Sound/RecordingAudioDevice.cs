using Brennic.Engine.Platform.Audio;

namespace Brennic.Game.Tests.Services;

/// <summary>A sound output that keeps the path of every clip played, in order; a voice sounds until stopped.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly HashSet<int> _live = new();

    public List<string> Played { get; } = new();
    public int Sounding => _live.Count;

    public int Play(AudioClip clip, float volume)
    {
        Played.Add(clip.path);
        _live.Add(Played.Count);
        return Played.Count;
    }

    public bool IsPlaying(int voice) => _live.Contains(voice);
    public void Stop(int voice) => _live.Remove(voice);

    /// <summary>How many times a clip whose file name is <paramref name="file"/> played.</summary>
    public int Count(string file) => Played.Count(p => Path.GetFileName(p) == file);
}
