using Brennic.Engine.Diagnostics;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.Rendering;
using Raylib_cs;

namespace Brennic.Desktop.Audio;

/// <summary>
/// The engine's sound output through raylib's audio device. A clip is loaded once on first play;
/// overlapping plays of one clip use aliases of its sound (up to <see cref="VoicesPerClip"/>, then
/// the one that started first is cut), and a quick run of one clip varies slightly in pitch and
/// volume (<see cref="RepeatVariation"/>). The music is one streamed, looping track with fades
/// (<see cref="MusicTrack"/>); <see cref="Update"/> feeds it once a frame. A machine without a sound
/// card opens no device: the game is silent and says so once.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int VoicesPerClip = 8;

    // A voice id is (play serial × SlotSpace + the slot's place among all clips), so the id alone finds
    // the slot and tells whether a later play has taken it since.
    private const int SlotSpace = 4096;
    private const int MaxClips = SlotSpace / VoicesPerClip;

    private readonly string _contentRoot;
    private readonly Logger _log;
    private readonly Dictionary<string, ClipVoices?> _clips = new(StringComparer.Ordinal);
    private readonly List<ClipVoices> _byIndex = new();
    private readonly MusicTrack? _music;
    private int _serial;

    /// <param name="quiet">
    /// Keep the sound system's own lines (a machine without a device prints dozens while raylib looks
    /// for one) and raylib's audio warnings off the terminal while the device opens; the window says
    /// in one line when there is none. Off with <c>--debug</c>.
    /// </param>
    public RaylibAudioDevice(string contentRoot, Logger log, bool quiet = false)
    {
        _contentRoot = contentRoot;
        _log = log;
        if (quiet)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            using (new QuietStderr()) Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        else Raylib.InitAudioDevice();
        // Without a device the window leaves the engine's output empty, which reports the silence once.
        IsReady = Raylib.IsAudioDeviceReady();
        if (IsReady) _music = new MusicTrack(contentRoot, log);
    }

    public bool IsReady { get; }

    public int Play(AudioClip clip, float volume) => Play(clip, volume, 1f);

    public int Play(AudioClip clip, float volume, float pitch)
    {
        if (!IsReady) return 0;
        var voices = Voices(clip.path);
        if (voices is null) return 0;
        int slot = voices.Next;
        voices.Next = (slot + 1) % VoicesPerClip;
        ref var sound = ref voices.Sounds[slot];
        if (sound.FrameCount == 0) sound = Raylib.LoadSoundAlias(voices.Sounds[0]);
        var (pitchStep, volumeStep) = voices.Variation.Next(Raylib.GetTime());
        Raylib.SetSoundVolume(sound, Math.Clamp(volume * volumeStep, 0f, 1f));
        Raylib.SetSoundPitch(sound, pitch * pitchStep);
        Raylib.PlaySound(sound);
        _serial = _serial >= int.MaxValue / SlotSpace - 1 ? 1 : _serial + 1;
        int id = _serial * SlotSpace + voices.Index * VoicesPerClip + slot;
        voices.Owner[slot] = id;
        return id;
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

    public void PlayMusic(AudioClip clip, float volume) => _music?.Play(clip.path, volume);

    public void StopMusic() => _music?.Stop();

    public string? MusicPlaying => _music?.Playing;

    /// <summary>Feeds the music stream and moves its fades on; once a frame, with the frame's real time.</summary>
    public void Update(float dt) => _music?.Update(dt);

    private bool Valid(int voice, out ClipVoices clip, out int slot)
    {
        clip = null!;
        slot = 0;
        if (voice < SlotSpace) return false;
        int place = voice % SlotSpace;
        int index = place / VoicesPerClip;
        if (index >= _byIndex.Count) return false;
        clip = _byIndex[index];
        slot = place % VoicesPerClip;
        return clip.Owner[slot] == voice;
    }

    private ClipVoices? Voices(string path)
    {
        if (_clips.TryGetValue(path, out var known)) return known;
        ClipVoices? made = null;
        try
        {
            string file = ContentFiles.Resolve(_contentRoot, path, ContentFiles.SoundExtensions, "sound");
            // A pipe where the file belongs would hold raylib's read for ever: only a readable file goes on.
            if (Brennic.Engine.Content.ContentReading.FileProblem(file) is { } problem)
                _log.Error($"Sound '{path}' cannot be read ({problem}).");
            else if (Raylib.LoadSound(file) is var sound && !Raylib.IsSoundValid(sound))
                _log.Error($"Sound '{path}' could not be read.");
            else if (_byIndex.Count >= MaxClips)
            {
                _log.Error($"Sound '{path}' is not played: {MaxClips} different clips are loaded already.");
                Raylib.UnloadSound(sound);
            }
            else
            {
                made = new ClipVoices(_byIndex.Count);
                made.Sounds[0] = sound;
                _byIndex.Add(made);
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
        _music?.Dispose();
        foreach (var clip in _byIndex)
        {
            for (int i = 1; i < clip.Sounds.Length; i++) if (clip.Sounds[i].FrameCount != 0) Raylib.UnloadSoundAlias(clip.Sounds[i]);
            Raylib.UnloadSound(clip.Sounds[0]);
        }
        _clips.Clear();
        _byIndex.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipVoices(int index)
    {
        public int Index { get; } = index;
        public Sound[] Sounds { get; } = new Sound[VoicesPerClip];
        public int[] Owner { get; } = new int[VoicesPerClip];
        public RepeatVariation Variation { get; } = new();
        public int Next;
    }
}
