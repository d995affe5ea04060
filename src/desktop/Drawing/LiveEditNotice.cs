using System.Globalization;
using System.Numerics;
using Brennic.Desktop.Launch;
using Brennic.Desktop.Text;
using Brennic.Desktop.Window;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Game;
using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// While live editing, a saved level source with mistakes: a panel over the top of the game (the
/// last good level plays on under it) with a heading, a note, and each mistake's line, until the next
/// good save. The heading, the note, each line's place (file, line) and the "more" line follow the
/// game's language; the mistakes' reasons are the level reader's own English words, the same as on
/// the terminal (<see cref="MistakeWording"/>), which the note says.
/// </summary>
public sealed class LiveEditNotice
{
    public const string HeadingTerm = "live_edit_mistakes";
    public const string HeadingEnglish = "The level was not rebuilt: mend these lines and save again";
    public const string NoteTerm = "live_edit_note";
    public const string NoteEnglish = "The level reader's words, as on the terminal:";
    public const string MoreTerm = "live_edit_more";
    public const string MoreEnglish = "… and {0} more";

    private const float HeadingSize = 18f, LineSize = 15f, Pad = 10f;
    private static readonly Color Back = new(28, 24, 40, 225);
    private static readonly Color Heading = new(255, 209, 102, 255);
    private static readonly Color Line = new(236, 238, 244, 255);
    private static readonly Color Note = new(178, 184, 204, 255);

    private readonly World _world;
    private readonly GameFont _font;
    private IReadOnlyList<ContentProblem>? _shown;
    private float _width;
    private List<List<string>> _wrapped = new();
    private List<string> _heading = new();
    private List<string> _note = new();
    private string? _headingText;
    private float _panelHeight;
    private int _moreCount = -1;
    private string _more = "";

    public LiveEditNotice(World world, GameFont font)
    {
        _world = world;
        _font = font;
    }

    /// <summary>The panel's texts in the game's language: the heading, the note, one line for each mistake.</summary>
    public static (string Heading, string Note, List<string> Lines) Texts(World world, IReadOnlyList<ContentProblem> mistakes)
    {
        var heading = DesktopTerms.Translate(world, HeadingTerm, HeadingEnglish);
        var note = DesktopTerms.Translate(world, NoteTerm, NoteEnglish);
        List<string> lines;
        try
        {
            var table = Translations.Of(world).Table;
            lines = mistakes.Select(m => MistakeWording.Describe(table, m)).ToList();
        }
        catch (ContentException)
        {
            lines = mistakes.Select(m => m.ToString()).ToList();
        }
        return (heading, note, lines);
    }

    // On its own so that the lambda's captured width is made only when the lines are wrapped again,
    // not on every frame the notice is drawn (or not).
    private void Wrap(IReadOnlyList<ContentProblem> mistakes, float textWidth, string heading)
    {
        var texts = Texts(_world, mistakes);
        _shown = mistakes;
        _width = textWidth;
        _headingText = heading;
        _heading = TextWrap.Lines(texts.Heading, _font, HeadingSize, textWidth);
        _note = TextWrap.Lines(texts.Note, _font, LineSize, textWidth);
        _wrapped = texts.Lines.Select(p => TextWrap.Lines(p, _font, LineSize, textWidth - LineSize)).ToList();
        _moreCount = -1;
        _panelHeight = Pad * 2 + _heading.Count * HeadingSize * 1.3f + _note.Count * LineSize * 1.3f + LineSize * 0.4f
            + _wrapped.Sum(l => l.Count * LineSize * 1.3f + LineSize * 0.4f);
    }

    // "… and 3 more": made again only when the count or the language changed.
    private string More(int count)
    {
        if (count == _moreCount) return _more;
        _moreCount = count;
        return _more = DesktopTerms.Format(_world, MoreTerm, MoreEnglish, count.ToString(CultureInfo.InvariantCulture));
    }

    public void Draw(int width, int height)
    {
        if (_world.ModuleIfAttached<LevelLiveEdit>() is not { Problems.Count: > 0 } edit) return;
        float textWidth = width - 2 * Pad;
        // The heading follows the language, which the settings may switch while the notice shows.
        var heading = DesktopTerms.Translate(_world, HeadingTerm, HeadingEnglish);
        if (!ReferenceEquals(_shown, edit.Mistakes) || _width != textWidth || !string.Equals(heading, _headingText, StringComparison.Ordinal))
            Wrap(edit.Mistakes, textWidth, heading);
        // At most the top half of the window: the level stays in sight below.
        float bottom = height * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, MathF.Min(_panelHeight, bottom)), Back);
        float y = Pad;
        foreach (var line in _heading)
        {
            _font.Draw(line, new Vector2(Pad, y), HeadingSize, Heading);
            y += HeadingSize * 1.3f;
        }
        foreach (var line in _note)
        {
            _font.Draw(line, new Vector2(Pad, y), LineSize, Note);
            y += LineSize * 1.3f;
        }
        y += LineSize * 0.4f;
        int shown = 0;
        foreach (var lines in _wrapped)
        {
            if (y + lines.Count * LineSize * 1.3f > bottom - LineSize * 1.5f && shown > 0)
            {
                _font.Draw(More(_wrapped.Count - shown), new Vector2(Pad + LineSize, y), LineSize, Heading);
                break;
            }
            Raylib.DrawCircleV(new Vector2(Pad + LineSize * 0.3f, y + LineSize * 0.62f), LineSize * 0.18f, Heading);
            foreach (var line in lines)
            {
                _font.Draw(line, new Vector2(Pad + LineSize, y), LineSize, Line);
                y += LineSize * 1.3f;
            }
            y += LineSize * 0.4f;
            shown++;
        }
    }
}
