using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Platform.Audio;

/// <summary>
/// Plays one-shot clips through the world's <see cref="AudioOutput"/>; several may overlap.
/// <see cref="IsPlaying"/> is true while any of them still sounds, <see cref="Stop"/> silences them
/// all, and so does switching the emitter or its entity off. <see cref="PlayedCount"/> and
/// <see cref="LastClip"/> count every clip asked for, heard or silent.
/// </summary>
public sealed class SoundEmitter : Behaviour
{
    [ContentRange(0, 1)] public float volume = 1f;

    private readonly List<int> _voices = new(8);

    public int PlayedCount { get; private set; }
    public AudioClip? LastClip { get; private set; }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayedCount++;
        LastClip = clip;
        if (!IsActiveAndEnabled) return;
        Prune();
        int voice = AudioOutput.Of(World).Play(clip, volume * volumeScale, pitch, this);
        if (voice > 0) _voices.Add(voice);
    }

    public bool IsPlaying
    {
        get
        {
            if (!IsAttached) return false;
            Prune();
            return _voices.Count > 0;
        }
    }

    public void Stop()
    {
        if (_voices.Count == 0) return;
        var device = AudioOutput.Of(World).Device;
        if (device is not null)
            for (int i = 0; i < _voices.Count; i++) device.Stop(_voices[i]);
        _voices.Clear();
    }

    private void Prune()
    {
        var device = World.ModuleIfAttached<AudioOutput>()?.Device;
        if (device is null) { _voices.Clear(); return; }
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (!device.IsPlaying(_voices[i])) _voices.RemoveAt(i);
    }

    protected internal override void OnDisabled() => Stop();
}
