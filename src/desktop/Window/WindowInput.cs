using Brennic.Engine.Input;
using Raylib_cs;

namespace Brennic.Desktop.Window;

/// <summary>
/// Feeds the engine from the window: the left mouse button as the single finger, touches where the
/// device has them, the game's keys, and the window size.
/// </summary>
public sealed class WindowInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private readonly Func<bool> _pointerTaken;

    /// <param name="pointerTaken">True while something drawn over the game (the debug panel) uses the mouse: the game then sees none.</param>
    public WindowInput(Func<bool>? pointerTaken = null) => _pointerTaken = pointerTaken ?? (static () => false);

    public void Sample(InputSample into)
    {
        into.ScreenWidth = Raylib.GetScreenWidth();
        into.ScreenHeight = Raylib.GetScreenHeight();
        SampleKeys(into);
        if (_pointerTaken())
        {
            into.PointerHeld = false;
            return;
        }
        into.PointerPosition = Raylib.GetMousePosition();
        into.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) into.PointerPressed = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) into.PointerReleased = true;

        // Raylib reports the mouse as touch 0 on desktops, so touches count only when there are several.
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1)
            for (int i = 0; i < touches; i++)
                into.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
    }

    private static void SampleKeys(InputSample into)
    {
        foreach (var (key, raylib) in Keys)
        {
            into.SetKeyHeld(key, Raylib.IsKeyDown(raylib));
            if (Raylib.IsKeyPressed(raylib)) into.MarkKeyPressed(key);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.ArrowLeft, KeyboardKey.Left));
        list.Add((Key.ArrowRight, KeyboardKey.Right));
        list.Add((Key.ArrowUp, KeyboardKey.Up));
        list.Add((Key.ArrowDown, KeyboardKey.Down));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        return list.ToArray();
    }
}
