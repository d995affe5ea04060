using System.Numerics;
using Brennic.Desktop.Text;
using Raylib_cs;

namespace Brennic.Desktop.Window;

/// <summary>
/// The screen the window shows when the game cannot go on (content that fails to load, the data
/// folder already in use): a title, one entry per problem, and a Quit button. Drawn straight with
/// raylib, so it needs nothing of the game that failed.
/// </summary>
public sealed class ProblemScreen
{
    private readonly Gamepads _pads = new();
    private static readonly Color Back = new(24, 28, 38, 255);
    private static readonly Color TitleColour = new(255, 209, 102, 255);
    private static readonly Color LineColour = new(228, 232, 240, 255);
    private static readonly Color Button = new(255, 138, 31, 255);

    private const float Margin = 28f;
    private const float TitleSize = 34f;
    private const float LineSize = 19f;
    private const float ButtonHeight = 72f;

    private readonly GameFont _font;
    private readonly string _title;
    private readonly IReadOnlyList<string> _problems;
    private readonly string _quit;
    private List<List<string>>? _wrapped;
    private float _wrappedWidth;

    public ProblemScreen(GameFont font, string title, IReadOnlyList<string> problems, string quit)
    {
        _font = font;
        _title = title;
        _problems = problems;
        _quit = quit;
    }

    /// <summary>
    /// Shows the screen until Quit is pressed (or Enter, or Escape), the window is closed, or
    /// <paramref name="frames"/> frames were drawn; the last of those is written to
    /// <paramref name="screenshotPath"/> when given. Returns the frames drawn.
    /// </summary>
    public int Run(int? frames, string? screenshotPath)
    {
        int target = frames ?? int.MaxValue;
        for (int i = 0; i < target; i++)
        {
            if (Raylib.WindowShouldClose()) return i;
            bool quit = Draw(i == target - 1 ? screenshotPath : null);
            if (quit) return i + 1;
        }
        return target;
    }

    private bool Draw(string? capture)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float textWidth = width - 2 * Margin;
        var button = new Rectangle(Margin, height - Margin - ButtonHeight, width - 2 * Margin, ButtonHeight);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Back);
        float y = Margin * 2;
        foreach (var line in TextWrap.Lines(_title, _font, TitleSize, textWidth))
        {
            _font.Draw(line, new Vector2(Margin, y), TitleSize, TitleColour);
            y += TitleSize * 1.25f;
        }
        y += LineSize;
        float bottom = button.Y - LineSize * 2.5f; // room for the "+N" line
        var wrapped = Wrapped(textWidth - LineSize);
        int shown = 0;
        foreach (var lines in wrapped)
        {
            if (y + lines.Count * LineSize * 1.3f > bottom && shown > 0) break;
            Raylib.DrawCircleV(new Vector2(Margin + LineSize * 0.3f, y + LineSize * 0.62f), LineSize * 0.18f, TitleColour);
            foreach (var line in lines)
            {
                _font.Draw(line, new Vector2(Margin + LineSize, y), LineSize, LineColour);
                y += LineSize * 1.3f;
            }
            y += LineSize * 0.6f;
            shown++;
        }
        // More than fit: say how many more (every one is on stderr as well).
        if (shown < wrapped.Count) _font.Draw($"… +{wrapped.Count - shown}", new Vector2(Margin + LineSize, y), LineSize, TitleColour);
        bool clicked = DrawButton(_font, button, _quit, Button);
        if (capture is not null) Drawing.FrameDrawer.Capture(capture);
        Raylib.EndDrawing();

        return clicked || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Escape)
            || _pads.AnyPressed(GamepadButton.RightFaceDown) || _pads.AnyPressed(GamepadButton.RightFaceRight) || _pads.AnyPressed(GamepadButton.MiddleRight);
    }

    // Each problem's lines for the current width, made again only when the window is resized.
    private List<List<string>> Wrapped(float width)
    {
        if (_wrapped is null || _wrappedWidth != width)
        {
            _wrapped = _problems.Select(p => TextWrap.Lines(p, _font, LineSize, width)).ToList();
            _wrappedWidth = width;
        }
        return _wrapped;
    }

    /// <summary>Draws a rounded button with its label centred; true when it was clicked this frame.</summary>
    internal static bool DrawButton(GameFont font, Rectangle rect, string label, Color colour)
    {
        bool over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), rect);
        var shown = over ? new Color((byte)Math.Min(255, colour.R + 24), (byte)Math.Min(255, colour.G + 26), (byte)Math.Min(255, colour.B + 46), colour.A) : colour;
        Raylib.DrawRectangleRounded(rect, 0.35f, 8, shown);
        float size = MathF.Min(30f, rect.Height * 0.42f);
        float labelWidth = font.Measure(label, size, true);
        if (labelWidth > rect.Width - 16f) { size *= (rect.Width - 16f) / labelWidth; labelWidth = rect.Width - 16f; }
        font.Draw(label, new Vector2(rect.X + (rect.Width - labelWidth) / 2, rect.Y + (rect.Height - size) / 2 - 2), size, Color.White);
        return over && Raylib.IsMouseButtonReleased(MouseButton.Left);
    }
}
