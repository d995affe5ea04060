using Brennic.Engine.Diagnostics;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.Rendering;
using Raylib_cs;

namespace Brennic.Desktop.Audio;

/// <summary>
/// The engine's sound output through raylib's audio device. A clip is loaded once on first play;
/// overlapping plays of one clip use aliases of its sound (up to <see cref="VoicesPerClip"/>, then
/// the one that started first is cut). A machine without a sound card opens no device: the game is
/// silent and says so once.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int VoicesPerClip = 8;

    private readonly string _contentRoot;
    private readonly Logger _log;
    private readonly Dictionary<string, ClipVoices?> _clips = new(StringComparer.Ordinal);
    private readonly List<(ClipVoices Clip, int Slot)> _voices = new() { default };

    public RaylibAudioDevice(string contentRoot, Logger log)
    {
        _contentRoot = contentRoot;
        _log = log;
        Raylib.InitAudioDevice();
        // Without a device the window leaves the engine's output empty, which reports the silence once.
        IsReady = Raylib.IsAudioDeviceReady();
    }

    public bool IsReady { get; }

    public int Play(AudioClip clip, float volume)
    {
        if (!IsReady) return 0;
        var voices = Voices(clip.path);
        if (voices is null) return 0;
        int slot = voices.Next;
        voices.Next = (slot + 1) % voices.Sounds.Length;
        ref var sound = ref voices.Sounds[slot];
        if (sound.FrameCount == 0) sound = Raylib.LoadSoundAlias(voices.Sounds[0]);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        voices.Owner[slot] = _voices.Count;
        _voices.Add((voices, slot));
        return _voices.Count - 1;
    }

    public bool IsPlaying(int voice)
    {
        if (!Valid(voice, out var clip, out int slot)) return false;
        return Raylib.IsSoundPlaying(clip.Sounds[slot]);
    }

    public void Stop(int voice)
    {
        if (Valid(voice, out var clip, out int slot)) Raylib.StopSound(clip.Sounds[slot]);
    }

    // A voice id stays meaningful only while its slot was not taken by a later play.
    private bool Valid(int voice, out ClipVoices clip, out int slot)
    {
        clip = null!;
        slot = 0;
        if (voice <= 0 || voice >= _voices.Count) return false;
        (clip, slot) = _voices[voice];
        return clip.Owner[slot] == voice;
    }

    private ClipVoices? Voices(string path)
    {
        if (_clips.TryGetValue(path, out var known)) return known;
        ClipVoices? made = null;
        try
        {
            string file = ContentFiles.Resolve(_contentRoot, path, ContentFiles.SoundExtensions, "sound");
            var sound = Raylib.LoadSound(file);
            if (!Raylib.IsSoundValid(sound)) _log.Error($"Sound '{path}' could not be read.");
            else
            {
                made = new ClipVoices(new Sound[VoicesPerClip], new int[VoicesPerClip]);
                made.Sounds[0] = sound;
            }
        }
        catch (Exception e) when (e is Brennic.Engine.Content.ContentException or IOException or ArgumentException)
        {
            _log.Error($"Sound '{path}' is refused: {e.Message}");
        }
        _clips[path] = made;
        return made;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var clip in _clips.Values)
        {
            if (clip is null) continue;
            for (int i = 1; i < clip.Sounds.Length; i++) if (clip.Sounds[i].FrameCount != 0) Raylib.UnloadSoundAlias(clip.Sounds[i]);
            Raylib.UnloadSound(clip.Sounds[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipVoices(Sound[] sounds, int[] owner)
    {
        public Sound[] Sounds { get; } = sounds;
        public int[] Owner { get; } = owner;
        public int Next;
    }
}
