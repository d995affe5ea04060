using Brennic.Engine.Platform.Audio;

namespace Brennic.Game;

/// <summary>One entry of a sound list: which kind of sound it answers, and its clip.</summary>
[Serializable]
public class SoundData
{
    public SoundTypes soundType;
    public AudioClip? audioClip;
}
