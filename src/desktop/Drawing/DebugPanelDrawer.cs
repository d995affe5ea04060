using System.Numerics;
using Brennic.Desktop.Text;
using Brennic.Engine;
using Brennic.Engine.Platform.DebugPanel;
using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// Draws the debug options panel while it is open and turns clicks into its actions: a switch or a
/// button row is pressed as a whole; a stepper steps down on its left "−" and up on its right "+".
/// While it is open the game sees no pointer (see <see cref="Window.WindowInput"/>).
/// </summary>
public sealed class DebugPanelDrawer
{
    private const float RowHeight = 44f, Margin = 16f, TextSize = 22f;

    private static readonly Color Back = new(14, 18, 28, 225);
    private static readonly Color Header = new(255, 204, 64, 255);
    private static readonly Color Row = new(40, 48, 66, 255);
    private static readonly Color Label = new(235, 238, 245, 255);
    private static readonly Color Hint = new(150, 160, 180, 255);

    private readonly World _world;
    private readonly GameFont _font;

    /// <summary>Whether the left button went down since the last frame; the window sets it to its queued presses.</summary>
    public Func<bool> Clicked { get; set; } = static () => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public DebugPanelDrawer(World world, GameFont font)
    {
        _world = world;
        _font = font;
    }

    public void Draw(int width, int height)
    {
        var panel = _world.ModuleIfAttached<DebugPanel>();
        if (panel is null || !panel.IsOpen) return;
        // The panel reads the mouse itself: while it is open the game is given none.
        bool click = Clicked();
        var pointer = Raylib.GetMousePosition();

        Raylib.DrawRectangle(0, 0, width, height, Back);
        _font.Draw("Debug options (F1 closes)", new Vector2(Margin, Margin), TextSize, Hint);
        float y = Margin + RowHeight;
        var rows = panel.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var rect = new Rectangle(Margin, y, width - 2 * Margin, RowHeight - 6);
            if (row.Kind == DebugRowKind.Header)
            {
                _font.Draw(row.Label, new Vector2(Margin, y + 8), TextSize + 2, Header);
                y += RowHeight;
                continue;
            }
            Raylib.DrawRectangleRounded(rect, 0.2f, 4, Row);
            _font.Draw(row.Label, new Vector2(rect.X + 12, rect.Y + (rect.Height - TextSize) * 0.5f), TextSize, Label);
            string value = row.Kind switch
            {
                DebugRowKind.Button => "Run",
                DebugRowKind.Stepper => $"−   {panel.ValueText(i)}   +",
                _ => panel.ValueText(i),
            };
            float w = _font.Measure(value, TextSize, true);
            _font.Draw(value, new Vector2(rect.X + rect.Width - 12 - w, rect.Y + (rect.Height - TextSize) * 0.5f), TextSize, Header);

            if (click && Raylib.CheckCollisionPointRec(pointer, rect))
            {
                if (row.Kind == DebugRowKind.Stepper) panel.Step(i, pointer.X > rect.X + rect.Width - 12 - w * 0.5f ? 1 : -1);
                else panel.Press(i);
            }
            y += RowHeight;
        }
    }
}
