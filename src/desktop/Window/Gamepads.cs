using Brennic.Engine.Inputs;
using Raylib_cs;

namespace Brennic.Desktop.Window;

/// <summary>
/// Every connected pad, read each frame (raylib notices pads plugged in or pulled out while the game
/// runs): the left stick and the d-pad steer, the south face button confirms (as Enter), Start pauses
/// (as Escape).
/// </summary>
public static class Gamepads
{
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
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown)) into.MarkKeyPressed(Key.Enter);
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) into.MarkKeyPressed(Key.Escape);
        }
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
