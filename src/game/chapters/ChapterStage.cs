using Brennic.Engine.Entities;
using Brennic.Engine.Platform.Localization;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Dresses the game scene for the chapter of the level built in it (its <see cref="LevelChapter"/>),
/// once, before the first frame: the music player takes the chapter's loop (cross-fading from the
/// last chapter's), the start screen's chapter line reads "Chapter 2 · The Warehouse" and, on a
/// chapter's first level, its news line says what the chapter brings. A level without a chapter
/// leaves all three as they are.
/// </summary>
public class ChapterStage : Behaviour
{
    public const string TitleTerm = "chapter_title";

    public MusicPlayer? musicPlayer;
    public TextLabel? titleLabel;
    public TextLabel? newsLabel;

    /// <summary>What is shown or hidden with the news (its panel); the label's own entity when unset.</summary>
    public Entity? newsPanel;

    /// <summary>The chapter found, or null before the first frame or without one.</summary>
    public LevelChapter? Chapter { get; private set; }

    private Entity? NewsPanel => newsPanel != null ? newsPanel : newsLabel != null ? newsLabel.Entity : null;

    protected override void OnFirstFrame()
    {
        Chapter = World.FindFirst<LevelChapter>();
        if (Chapter is null)
        {
            NewsPanel?.SetActive(false);
            return;
        }
        if (musicPlayer != null && Chapter.music is { } music) musicPlayer.Play(music);
        ILocalization table = Translations.Of(World).Table;
        if (titleLabel != null && Chapter.name.Length > 0)
            titleLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, table.Translate(TitleTerm),
                Chapter.number.ToString(System.Globalization.CultureInfo.InvariantCulture), table.Translate(Chapter.name));
        if (newsLabel != null)
        {
            bool show = Chapter.firstOfChapter && Chapter.news.Length > 0;
            if (show) newsLabel.Text = table.Translate(Chapter.news);
            NewsPanel?.SetActive(show);
        }
    }
}
