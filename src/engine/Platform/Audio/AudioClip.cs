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

    private string? _checkedPath;
    private string? _problem;

    /// <summary>Why the path is refused, or null when it is fine. Checked once per path, so replaying a clip costs nothing.</summary>
    public string? Problem
    {
        get
        {
            if (!ReferenceEquals(_checkedPath, path))
            {
                _problem = ContentFiles.Problem(path, ContentFiles.SoundExtensions);
                _checkedPath = path;
            }
            return _problem;
        }
    }

    public override string ToString() => $"AudioClip '{path}'";
}
