using Brennic.Engine.Rendering;

namespace Brennic.Engine.Platform.Audio;

/// <summary>
/// A sound file under <c>content/</c>, named with its extension ("Audio/pop.wav"; WAV or OGG). In
/// content: <c>{"path": "Audio/pop.wav"}</c>. The path is checked when played and again when the
/// desktop resolves it (<see cref="ContentFiles.Resolve"/>), so it can never leave the content folder.
/// </summary>
public sealed class AudioClip
{
    public string path = "";

    public AudioClip() { }

    public AudioClip(string path) => this.path = ContentFiles.Check(path, ContentFiles.SoundExtensions, "sound");

    /// <summary>Why the path is refused, or null when it is fine.</summary>
    public string? Problem => ContentFiles.Problem(path, ContentFiles.SoundExtensions);

    public override string ToString() => $"AudioClip '{path}'";
}
