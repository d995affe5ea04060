using Brennic.Engine.Entities;
using Brennic.Engine.Platform.Audio;

namespace Brennic.Game;

/// <summary>
/// Which chapter a built level belongs to, written onto the level's root by the level importer from
/// <see cref="ChapterBook"/>: its number, name and news terms, whether this is its first level, and
/// its music. <see cref="ChapterStage"/> reads it when the level is set up.
/// </summary>
public class LevelChapter : Behaviour
{
    public int number = 1;
    public string name = "";
    public string news = "";
    public bool firstOfChapter;
    public AudioClip? music;
}
