using Brennic.Engine.Content;
using Brennic.Engine.Platform.Audio;

namespace Brennic.Game;

/// <summary>
/// The campaign's chapters (<c>Configs/Chapters</c>, written by <c>tools/chapters/make_chapters.py</c>):
/// where each begins, its name and news, the materials of its road and ground, its scenery props and
/// its music. A level belongs to the last chapter beginning at or before its number, so levels past
/// the last chapter's first stay in it.
/// </summary>
public sealed class ChapterBook : Asset, IContentLoaded
{
    public const string Path = "Configs/Chapters";

    public List<Chapter> chapters = new();

    /// <summary>The chapter of level file number <paramref name="level"/>, and its number from 1.</summary>
    public (int Number, Chapter Chapter) For(int level)
    {
        int n = 0;
        for (int i = 0; i < chapters.Count && chapters[i].firstLevel <= Math.Max(level, 1); i++) n = i;
        return (n + 1, chapters[n]);
    }

    void IContentLoaded.OnContentLoaded()
    {
        if (chapters.Count == 0) throw new ContentException("names no chapter: every level needs one", field: nameof(chapters));
        for (int i = 0; i < chapters.Count; i++)
        {
            var c = chapters[i];
            string field = $"{nameof(chapters)}[{i}]";
            if (i == 0 && c.firstLevel != 1) throw new ContentException($"the first chapter begins at level {c.firstLevel}, not 1", field: field + ".firstLevel");
            if (i > 0 && c.firstLevel <= chapters[i - 1].firstLevel)
                throw new ContentException($"begins at level {c.firstLevel}, not after the chapter before it (level {chapters[i - 1].firstLevel})", field: field + ".firstLevel");
            if (c.name.Length == 0) throw new ContentException("has no name term", field: field + ".name");
            if (c.props.Count == 0 && c.road is not null) throw new ContentException("has a look of its own but no scenery props", field: field + ".props");
        }
    }
}

/// <summary>
/// One chapter. A chapter without <see cref="road"/> keeps the game's first look (the road piece's
/// own materials, <c>Materials/Ground</c> and the first props); one with it gives every road piece,
/// the ground and the scenery its own.
/// </summary>
public sealed class Chapter
{
    public int firstLevel = 1;

    /// <summary>Terms: the chapter's name ("The Warehouse") and what its first level brings (may be empty).</summary>
    public string name = "";
    public string news = "";

    public AudioClip? music;

    /// <summary>Material paths of the road's slab, its curbs and rail, the roll lane and the ground.</summary>
    public string? road, curb, lane, ground;

    /// <summary>Template paths of the props beside the road; empty keeps the first look's.</summary>
    public List<string> props = new();
}
