using Brennic.Engine.Inputs;
using Raylib_cs;

namespace Brennic.Desktop.Window;

/// <summary>
/// Feeds the engine from the window: the left mouse button as the single finger, touches where the
/// device has them, the game's keys, and the window size. Presses and releases come from
/// <see cref="ButtonEvents"/> when the window's events reach it as they arrive (so a click inside one
/// frame is a press and a release), else from raylib's state once a frame. Keys pressed since the last
/// frame come from raylib's queue of presses, so a key tapped between two frames is pressed this frame.
/// </summary>
public sealed class WindowInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Key[] ByRaylibCode = BuildLookup();

    private readonly Func<bool> _pointerTaken;
    private readonly ButtonEvents? _buttons;
    private readonly bool _letterSteering;
    private readonly Gamepads _pads = new();

    /// <param name="pointerTaken">True while something drawn over the game (the debug panel) uses the mouse: the game then sees none.</param>
    /// <param name="buttons">The left button's events as they arrive; null reads raylib's state once a frame.</param>
    /// <param name="letterSteering">A and D steer as well as the arrows (off when they are the developer's level keys).</param>
    public WindowInput(Func<bool>? pointerTaken = null, ButtonEvents? buttons = null, bool letterSteering = true)
    {
        _pointerTaken = pointerTaken ?? (static () => false);
        _buttons = buttons;
        _letterSteering = letterSteering;
    }

    /// <summary>The left button went down since the last frame (whoever has the pointer).</summary>
    public bool PressedThisFrame { get; private set; }

    private bool _altEnter;

    /// <summary>
    /// Alt+Enter was pressed since the last call (the window's fullscreen chord; the game sees no Enter
    /// then). Kept until taken, so a press read in a frame that runs no step still counts once.
    /// </summary>
    public bool TakeAltEnter()
    {
        bool pressed = _altEnter;
        _altEnter = false;
        return pressed;
    }

    public void Sample(InputSample into)
    {
        into.ScreenWidth = Raylib.GetScreenWidth();
        into.ScreenHeight = Raylib.GetScreenHeight();
        SampleKeys(into);
        _pads.MarkButtons(into);
        float keys = SteeringKeys();
        into.HorizontalAxis = keys != 0f ? keys : _pads.HorizontalAxis();
        if (keys == 0f && into.HorizontalAxis != 0f) into.GamepadUsed = true;
        var (held, pressed, released) = _buttons?.TakeFrame(Raylib.IsMouseButtonDown(MouseButton.Left))
            ?? (Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        PressedThisFrame = pressed;
        if (_pointerTaken())
        {
            into.PointerHeld = false;
            return;
        }
        into.PointerPosition = Raylib.GetMousePosition();
        into.PointerHeld = held;
        if (pressed) into.PointerPressed = true;
        if (released) into.PointerReleased = true;

        // Raylib reports the mouse as touch 0 on desktops, so touches count only when there are several.
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1)
            for (int i = 0; i < touches; i++)
                into.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
    }

    private void SampleKeys(InputSample into)
    {
        foreach (var (key, raylib) in Keys) into.SetKeyHeld(key, Raylib.IsKeyDown(raylib));
        into.SetKeyHeld(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Every press since the last frame, even of a key already let go again.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code <= 0 || code >= ByRaylibCode.Length) continue;
            if (alt && code is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter) { _altEnter = true; continue; }
            into.MarkKeyPressed(ByRaylibCode[code]);
        }
    }

    // Left and right arrows, and A and D unless they are the level keys: -1, 0 or 1.
    private float SteeringKeys()
    {
        bool left = Raylib.IsKeyDown(KeyboardKey.Left) || (_letterSteering && Raylib.IsKeyDown(KeyboardKey.A));
        bool right = Raylib.IsKeyDown(KeyboardKey.Right) || (_letterSteering && Raylib.IsKeyDown(KeyboardKey.D));
        return (right ? 1f : 0f) - (left ? 1f : 0f);
    }

    private static Key[] BuildLookup()
    {
        int max = 0;
        foreach (var (_, raylib) in Keys) max = Math.Max(max, (int)raylib);
        var lookup = new Key[max + 1];
        foreach (var (key, raylib) in Keys) lookup[(int)raylib] = key;
        return lookup;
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
