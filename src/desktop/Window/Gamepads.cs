using Brennic.Engine.Inputs;
using Raylib_cs;

namespace Brennic.Desktop.Window;

/// <summary>
/// Every connected pad, read each frame (raylib notices pads plugged in or pulled out while the game
/// runs): the left stick and the d-pad steer, and move the focus over a panel as the arrows do (the
/// stick once when pushed past half way, then again every <see cref="RepeatSeconds"/> while held); the
/// south face button confirms (as Enter); the east face button goes back and Start pauses (both as
/// Escape). Any of that marks the frame as the pad's, so the controls shown follow the pad.
/// </summary>
public static class Gamepads
{
    /// <summary>A stick held over to one side steps the focus again this often.</summary>
    public const float RepeatSeconds = 0.3f;

    /// <summary>How far the stick must lean to step the focus.</summary>
    public const float StepLean = 0.5f;

    private static Key _stickKey;
    private static double _stickNext;

    /// <summary>raylib's limit on pads.</summary>
    public const int Slots = 4;

    /// <summary>Stick travel below this is rest: worn sticks never quite centre.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>The strongest left/right of all pads, -1 to 1 (0 when none is pushed).</summary>
    public static float HorizontalAxis()
    {
        float axis = 0f;
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float v = Stick(x);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) v = -1f;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) v = 1f;
            if (MathF.Abs(v) > MathF.Abs(axis)) axis = v;
        }
        return axis;
    }

    /// <summary>Marks the keys the pads' buttons stand for as pressed this frame.</summary>
    public static void MarkButtons(InputSample into)
    {
        Key stick = Key.None;
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            for (int i = 0; i < Buttons.Length; i++)
                if (Raylib.IsGamepadButtonPressed(pad, Buttons[i].Button)) { into.MarkKeyPressed(Buttons[i].Key); into.GamepadUsed = true; }
            if (stick == Key.None) stick = StickKey(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX)) != 0f || Stick(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)) != 0f)
                into.GamepadUsed = true;
        }
        double now = Raylib.GetTime();
        if (StickStep(stick, now)) into.MarkKeyPressed(stick);
    }

    // The pad's buttons and the keys they stand for.
    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    {
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.Escape),
        (GamepadButton.LeftFaceUp, Key.ArrowUp),
        (GamepadButton.LeftFaceDown, Key.ArrowDown),
        (GamepadButton.LeftFaceLeft, Key.ArrowLeft),
        (GamepadButton.LeftFaceRight, Key.ArrowRight),
    };

    /// <summary>The arrow a stick leaning past <see cref="StepLean"/> stands for (its stronger axis; y grows down), or none.</summary>
    public static Key StickKey(float x, float y)
    {
        if (float.IsNaN(x) || float.IsNaN(y)) return Key.None;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StepLean) return Key.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x < 0f ? Key.ArrowLeft : Key.ArrowRight;
        return y < 0f ? Key.ArrowUp : Key.ArrowDown;
    }

    /// <summary>Whether the stick's arrow steps now: when it first leans that way, then every <see cref="RepeatSeconds"/>.</summary>
    public static bool StickStep(Key key, double now)
    {
        if (key == Key.None) { _stickKey = Key.None; return false; }
        if (key != _stickKey) { _stickKey = key; _stickNext = now + RepeatSeconds; return true; }
        if (now < _stickNext) return false;
        _stickNext = now + RepeatSeconds;
        return true;
    }

    /// <summary>A stick's travel with the dead zone taken out, rescaled so just past it is nearly 0 and the edge is 1.</summary>
    public static float Stick(float x)
    {
        if (float.IsNaN(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= DeadZone) return 0f;
        return MathF.Sign(x) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }
}
