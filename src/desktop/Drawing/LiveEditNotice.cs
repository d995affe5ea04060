using System.Numerics;
using Brennic.Desktop.Text;
using Brennic.Desktop.Window;
using Brennic.Engine;
using Brennic.Game;
using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// While live editing, a saved level source with mistakes: a panel over the top of the game (the
/// last good level plays on under it) with a heading and each mistake's line, until the next good save.
/// </summary>
public sealed class LiveEditNotice
{
    public const string HeadingTerm = "live_edit_mistakes";
    public const string HeadingEnglish = "The level was not rebuilt: mend these lines and save again";

    private const float HeadingSize = 18f, LineSize = 15f, Pad = 10f;
    private static readonly Color Back = new(28, 24, 40, 225);
    private static readonly Color Heading = new(255, 209, 102, 255);
    private static readonly Color Line = new(236, 238, 244, 255);

    private readonly World _world;
    private readonly GameFont _font;
    private IReadOnlyList<string>? _shown;
    private float _width;
    private List<List<string>> _wrapped = new();
    private List<string> _heading = new();
    private string? _headingText;
    private float _panelHeight;

    public LiveEditNotice(World world, GameFont font)
    {
        _world = world;
        _font = font;
    }

    // On its own so that the lambda's captured width is made only when the lines are wrapped again,
    // not on every frame the notice is drawn (or not).
    private void Wrap(IReadOnlyList<string> problems, float textWidth, string heading)
    {
        _shown = problems;
        _width = textWidth;
        _headingText = heading;
        _heading = TextWrap.Lines(heading, _font, HeadingSize, textWidth);
        _wrapped = problems.Select(p => TextWrap.Lines(p, _font, LineSize, textWidth - LineSize)).ToList();
        _panelHeight = Pad * 2 + _heading.Count * HeadingSize * 1.3f + _wrapped.Sum(l => l.Count * LineSize * 1.3f + LineSize * 0.4f);
    }

    public void Draw(int width, int height)
    {
        if (_world.ModuleIfAttached<LevelLiveEdit>() is not { Problems.Count: > 0 } edit) return;
        float textWidth = width - 2 * Pad;
        // The heading follows the language, which the settings may switch while the notice shows.
        var heading = Launch.DesktopTerms.Translate(_world, HeadingTerm, HeadingEnglish);
        if (!ReferenceEquals(_shown, edit.Problems) || _width != textWidth || !string.Equals(heading, _headingText, StringComparison.Ordinal))
            Wrap(edit.Problems, textWidth, heading);
        // At most the top half of the window: the level stays in sight below.
        float bottom = height * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, MathF.Min(_panelHeight, bottom)), Back);
        float y = Pad;
        foreach (var line in _heading)
        {
            _font.Draw(line, new Vector2(Pad, y), HeadingSize, Heading);
            y += HeadingSize * 1.3f;
        }
        int shown = 0;
        foreach (var lines in _wrapped)
        {
            if (y + lines.Count * LineSize * 1.3f > bottom - LineSize * 1.5f && shown > 0)
            {
                _font.Draw($"… +{_wrapped.Count - shown}", new Vector2(Pad + LineSize, y), LineSize, Heading);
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
