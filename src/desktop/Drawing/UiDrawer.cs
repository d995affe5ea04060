using System.Numerics;
using Brennic.Desktop.Text;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;
using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// Draws the shown screen canvases in sort order (images with their fill and their button's tint,
/// text, joysticks without visuals of their own), the keys' focus as a ring over its button (drawn
/// with the button's canvas, so a panel opened over it would cover it), then the frame's overlay labels.
/// </summary>
public sealed class UiDrawer
{
    private readonly World _world;
    private readonly GameFont _font;
    private readonly DrawResources _res;
    private readonly List<Canvas> _roots = new();
    private readonly List<Component> _elements = new();

    public UiDrawer(World world, GameFont font, DrawResources resources)
    {
        _world = world;
        _font = font;
        _res = resources;
    }

    /// <summary>The ring around the focused button: light inside, dark outside, so it reads on any colour.</summary>
    public static readonly Color RingLight = new(255, 230, 80, 255);
    public static readonly Color RingDark = new(15, 30, 50, 230);

    public void Draw()
    {
        var focus = _world.Module<UiFocus>();
        var focused = focus.Shown ? focus.Focused : null;
        var focusRoot = focused?.Entity.GetComponentInParent<Canvas>()?.RootCanvas;
        _world.Module<CanvasList>().GetShownRoots(_roots);
        for (int r = 0; r < _roots.Count; r++)
        {
            var root = _roots[r];
            if (root.mode == CanvasMode.WorldSpace) continue;
            _elements.Clear();
            CanvasList.Collect(root, _elements);
            for (int i = 0; i < _elements.Count; i++)
            {
                switch (_elements[i])
                {
                    case UiImage image: DrawImage(image); break;
                    case UiText text: DrawText(text); break;
                    case Joystick stick: DrawJoystick(stick); break;
                }
            }
            if (focused is not null && ReferenceEquals(root, focusRoot)) DrawFocusRing(focused);
        }
        DrawOverlay();
    }

    private void DrawImage(UiImage image)
    {
        var rect = image.FilledScreenRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var colour = WorldDrawer.ToRl(image.FinalColor);
        if (colour.A == 0) return;
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (string.IsNullOrEmpty(image.sprite))
        {
            Raylib.DrawRectangleRec(dest, colour);
            return;
        }
        var tex = _res.Texture(image.sprite);
        // The fill cuts the picture instead of squeezing it: with FillU0 0, FillU1 0.25 and a
        // texture 200 pixels wide, the source is the left 50 pixels.
        var src = new Rectangle(image.FillU0 * tex.Width, 0, (image.FillU1 - image.FillU0) * tex.Width, tex.Height);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, colour);
    }

    private void DrawText(UiText text)
    {
        var rect = text.Rect?.ScreenRect;
        if (rect is null) return;
        var runs = text.Layout.Runs;
        if (text.HasOutline)
        {
            // The ring: the glyphs in the outline colour, pushed eight ways, under the text itself.
            var ring = WorldDrawer.ToRl(text.outlineColor with { A = text.outlineColor.A * text.Color.A });
            if (ring.A > 0)
                for (int i = 0; i < runs.Count; i++)
                {
                    var run = runs[i];
                    float w = text.outlineWidth * run.Size;
                    for (int k = 0; k < 8; k++)
                    {
                        float angle = k * MathF.PI / 4f;
                        var at = new Vector2(rect.Value.X + run.X + MathF.Cos(angle) * w, rect.Value.Y + run.Y + MathF.Sin(angle) * w);
                        _font.Draw(run.Text, at, run.Size, ring);
                    }
                }
        }
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var colour = WorldDrawer.ToRl(run.Color);
            if (colour.A == 0) continue;
            _font.Draw(run.Text, new Vector2(rect.Value.X + run.X, rect.Value.Y + run.Y), run.Size, colour);
        }
    }

    private static void DrawFocusRing(UiButton button)
    {
        var r = button.Rect!.ScreenRect;
        // Thick enough to see from a sofa: a share of the button's height, at least 3 px.
        float thick = MathF.Max(3f, MathF.Min(r.Width, r.Height) * 0.06f);
        var inner = new Rectangle(r.X - thick, r.Y - thick, r.Width + thick * 2f, r.Height + thick * 2f);
        var outer = new Rectangle(inner.X - thick * 0.6f, inner.Y - thick * 0.6f, inner.Width + thick * 1.2f, inner.Height + thick * 1.2f);
        float round = MathF.Min(0.5f, 40f / MathF.Max(1f, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRoundedLinesEx(outer, round, 12, thick * 0.6f, RingDark);
        Raylib.DrawRectangleRoundedLinesEx(inner, round, 12, thick, RingLight);
    }

    private static void DrawJoystick(Joystick stick)
    {
        if (!stick.IsHeld || stick.background is not null || stick.handle is not null) return;
        float radius = stick.ScreenRadius;
        Raylib.DrawCircleV(stick.ScreenCenter, radius, new Color(255, 255, 255, 50));
        Raylib.DrawCircleLinesV(stick.ScreenCenter, radius, new Color(255, 255, 255, 140));
        Raylib.DrawCircleV(stick.ScreenHandle, radius * 0.4f, new Color(255, 255, 255, 170));
    }

    private void DrawOverlay()
    {
        var labels = _world.Module<OverlayLabels>().Labels;
        float screenHeight = Raylib.GetScreenHeight();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var colour = WorldDrawer.ToRl(label.Style.Color);
            float size = label.Style.FontSize, lineHeight = size * 1.2f;
            // Overlay labels are one or more lines, top-left aligned in their rectangle. A line wider
            // than the rectangle wraps inside it (measured first, so labels that fit cost nothing more),
            // and wrapped lines that would run past the window's bottom lift the label to end there.
            if (FitsOnItsLines(label.Text, label.Rect.Width, size, label.Style.Bold))
            {
                DrawLines(label.Text, new Vector2(label.Rect.X, label.Rect.Y), size, colour);
                continue;
            }
            _wrapped.Clear();
            foreach (var piece in label.Text.Split('\n'))
                _wrapped.AddRange(Window.TextWrap.Lines(piece, _font, size, label.Rect.Width));
            float y = MathF.Max(0f, MathF.Min(label.Rect.Y, screenHeight - _wrapped.Count * lineHeight));
            foreach (var line in _wrapped)
            {
                _font.Draw(line, new Vector2(label.Rect.X, y), size, colour);
                y += lineHeight;
            }
        }
    }

    private readonly List<string> _wrapped = new();

    private bool FitsOnItsLines(ReadOnlySpan<char> text, float width, float size, bool bold)
    {
        if (width <= 0f) return true;
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            if (_font.Measure(line, size, bold) > width) return false;
            if (nl < 0) return true;
            text = text[(nl + 1)..];
        }
    }

    private void DrawLines(ReadOnlySpan<char> text, Vector2 at, float size, Color colour)
    {
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            _font.Draw(line, at, size, colour);
            if (nl < 0) break;
            text = text[(nl + 1)..];
            at.Y += size * 1.2f;
        }
    }
}
