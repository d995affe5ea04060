using Brennic.Engine.Inputs;
using Raylib_cs;

namespace Brennic.Desktop.Window;

/// <summary>What the window reads of the pads: raylib's state (<see cref="RaylibPads"/>), or a test's.</summary>
public interface IPadReader
{
    bool IsAvailable(int pad);
    bool IsDown(int pad, GamepadButton button);
    bool IsPressed(int pad, GamepadButton button);
    float Axis(int pad, GamepadAxis axis);
    /// <summary>Seconds since some fixed moment.</summary>
    double Now { get; }
}

/// <summary>The pads as raylib sees them (it notices pads plugged in or pulled out while the game runs).</summary>
public sealed class RaylibPads : IPadReader
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public bool IsPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);
    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public double Now => Raylib.GetTime();
}

/// <summary>
/// Every connected pad, read each frame: the left stick and the d-pad steer, and move the focus over a
/// panel as the arrows do (the stick once when pushed past half way, then again every
/// <see cref="RepeatSeconds"/> while held); the south face button confirms (as Enter); the east face
/// button goes back and Start pauses (both as Escape). Any of that marks the frame as the pad's, so the
/// focus ring and the controls shown follow the pad.
/// </summary>
public sealed class Gamepads
{
    /// <summary>A stick held over to one side steps the focus again this often.</summary>
    public const float RepeatSeconds = 0.3f;

    /// <summary>How far the stick must lean to step the focus.</summary>
    public const float StepLean = 0.5f;

    /// <summary>raylib's limit on pads.</summary>
    public const int Slots = 4;

    /// <summary>Stick travel below this is rest: worn sticks never quite centre.</summary>
    public const float DeadZone = 0.25f;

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

    private readonly IPadReader _pads;
    private Key _stickKey;
    private double _stickNext;

    public Gamepads(IPadReader? pads = null) => _pads = pads ?? new RaylibPads();

    /// <summary>The strongest left/right of all pads, -1 to 1 (0 when none is pushed).</summary>
    public float HorizontalAxis()
    {
        float axis = 0f;
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!_pads.IsAvailable(pad)) continue;
            float v = Stick(_pads.Axis(pad, GamepadAxis.LeftX));
            if (_pads.IsDown(pad, GamepadButton.LeftFaceLeft)) v = -1f;
            if (_pads.IsDown(pad, GamepadButton.LeftFaceRight)) v = 1f;
            if (MathF.Abs(v) > MathF.Abs(axis)) axis = v;
        }
        return axis;
    }

    /// <summary>Marks the keys the pads' buttons stand for as pressed this frame.</summary>
    public void MarkButtons(InputSample into)
    {
        Key stick = Key.None;
        for (int pad = 0; pad < Slots; pad++)
        {
            if (!_pads.IsAvailable(pad)) continue;
            for (int i = 0; i < Buttons.Length; i++)
                if (_pads.IsPressed(pad, Buttons[i].Button)) { into.MarkKeyPressed(Buttons[i].Key); into.GamepadUsed = true; }
            float x = _pads.Axis(pad, GamepadAxis.LeftX), y = _pads.Axis(pad, GamepadAxis.LeftY);
            if (stick == Key.None) stick = StickKey(x, y);
            if (Stick(x) != 0f || Stick(y) != 0f) into.GamepadUsed = true;
        }
        if (StickStep(stick, _pads.Now)) into.MarkKeyPressed(stick);
    }

    /// <summary>Whether <paramref name="button"/> went down this frame on any pad (screens drawn outside the game read this).</summary>
    public bool AnyPressed(GamepadButton button)
    {
        for (int pad = 0; pad < Slots; pad++)
            if (_pads.IsAvailable(pad) && _pads.IsPressed(pad, button)) return true;
        return false;
    }

    /// <summary>The arrow a stick leaning past <see cref="StepLean"/> stands for (its stronger axis; y grows down), or none.</summary>
    public static Key StickKey(float x, float y)
    {
        if (float.IsNaN(x) || float.IsNaN(y)) return Key.None;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StepLean) return Key.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x < 0f ? Key.ArrowLeft : Key.ArrowRight;
        return y < 0f ? Key.ArrowUp : Key.ArrowDown;
    }

    // Whether the stick's arrow steps now: when it first leans that way, then every RepeatSeconds.
    private bool StickStep(Key key, double now)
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
