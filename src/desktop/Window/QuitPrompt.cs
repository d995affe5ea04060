using System.Numerics;
using Brennic.Desktop.Drawing;
using Brennic.Desktop.Launch;
using Brennic.Desktop.Text;
using Brennic.Engine;
using Raylib_cs;

namespace Brennic.Desktop.Window;

/// <summary>
/// Closing the window while saves fail would lose the session's progress without a word, so the
/// first close asks whether to quit anyway; any later close quits. With saves working, closing quits.
/// Keys and pads answer too: up and down (a pad's d-pad or stick) move the ring between the two
/// buttons, Enter, Space or the pad's south button press the ringed one (keep playing at first),
/// Escape or the pad's east button keep playing.
/// </summary>
public sealed class QuitPrompt
{
    public const string QuestionTerm = "prompt_quit_unsaved";
    public const string QuitTerm = "button_quit_anyway";
    public const string StayTerm = "button_keep_playing";

    private static readonly Color Back = new(14, 18, 28, 245);
    private static readonly Color Text = new(235, 238, 245, 255);
    private static readonly Color Folder = new(150, 160, 180, 255);
    private static readonly Color Quit = new(176, 48, 48, 255);
    private static readonly Color Stay = new(38, 150, 96, 255);

    private readonly World _world;
    private readonly GameFont _font;
    private readonly SaveNotices _notices;
    private bool _asked;
    private readonly Gamepads _pads = new();
    private string _folder = "";

    public QuitPrompt(World world, GameFont font, SaveNotices notices)
    {
        _world = world;
        _font = font;
        _notices = notices;
    }

    /// <summary>Whether the close the window was asked for goes ahead.</summary>
    public bool ConfirmClose()
    {
        if (_asked || !_notices.SavesFailing) return true;
        _asked = true;
        string question = DesktopTerms.Translate(_world, QuestionTerm, "Progress could not be saved. Quit anyway?");
        string quit = DesktopTerms.Translate(_world, QuitTerm, "QUIT ANYWAY");
        string stay = DesktopTerms.Translate(_world, StayTerm, "KEEP PLAYING");
        _folder = Brennic.Engine.Storage.StoredSettings.Of(_world).Folder;
        int ringed = -1;   // the button the keys are on: none until a key moves, 0 keep playing, 1 quit
        while (true)
        {
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            const float margin = 28f, size = 28f, buttonHeight = 72f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Back);
            float y = height * 0.3f;
            foreach (var line in TextWrap.Lines(question, _font, size, width - 2 * margin))
            {
                _font.Draw(line, new Vector2(margin, y), size, Text);
                y += size * 1.3f;
            }
            // Where the progress should have gone, so the player can free it and try again.
            y += size * 0.4f;
            foreach (var line in TextWrap.Lines(_folder, _font, 18f, width - 2 * margin))
            {
                _font.Draw(line, new Vector2(margin, y), 18f, Folder);
                y += 18f * 1.3f;
            }
            float buttonY = MathF.Max(y + size, height * 0.55f);
            var stayRect = new Rectangle(margin, buttonY, width - 2 * margin, buttonHeight);
            var quitRect = new Rectangle(margin, buttonY + buttonHeight + 16f, width - 2 * margin, buttonHeight);
            bool stayClicked = ProblemScreen.DrawButton(_font, stayRect, stay, Stay);
            bool quitClicked = ProblemScreen.DrawButton(_font, quitRect, quit, Quit);
            if (ringed >= 0) Ring(ringed == 0 ? stayRect : quitRect);
            Raylib.EndDrawing(); // reads the next events: the close that opened the prompt is behind us
            if (quitClicked || Raylib.WindowShouldClose()) return true; // asked to close again: that is the answer
            if (stayClicked || Raylib.IsKeyPressed(KeyboardKey.Escape) || _pads.AnyPressed(GamepadButton.RightFaceRight)) return false;
            bool up = Raylib.IsKeyPressed(KeyboardKey.Up) || _pads.AnyPressed(GamepadButton.LeftFaceUp);
            bool down = Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.Tab) || _pads.AnyPressed(GamepadButton.LeftFaceDown);
            if (up || down) ringed = down ? 1 : 0;
            bool press = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space) || _pads.AnyPressed(GamepadButton.RightFaceDown);
            if (press) return ringed == 1;
        }
    }

    // The keys' ring, as the game draws it around a focused button.
    private static void Ring(Rectangle r)
    {
        var inner = new Rectangle(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8);
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.3f, 8, 4f, UiDrawer.RingLight);
    }
}
