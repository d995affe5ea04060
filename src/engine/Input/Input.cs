using System.Numerics;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Inputs;

/// <summary>
/// The world's input: samples the <see cref="Source"/> at the start of each frame (the input slot)
/// and keeps pointer, keyboard, screen and finger state for the rest of the frame.
/// <para>
/// The pointer is the first touch when the device reports touches, else the mouse. Fingers come from
/// the touches, or from the mouse while its button is held (finger 0). Per finger and frame the events
/// run in this order: <see cref="FingerDown"/> in the frame it touches down (delta zero),
/// <see cref="FingerUpdate"/> in every later frame it stays down (moved or not), and
/// <see cref="FingerUp"/> in the frame it lifts, with its last position. Ups and updates of fingers
/// already down run first (by index), then the downs of new fingers. A mouse click that went down and
/// up between two frames (the source marks it pressed and released, not held) is a finger down in that
/// frame and up in the next, so a quick tap reaches finger handlers as well as the interface.
/// </para>
/// With <see cref="MultiTouch"/> off only the first touch becomes a finger.
/// </summary>
public sealed class Input : IWorldModule
{
    private readonly InputSample _sample = new();
    private readonly bool[] _keysHeld = new bool[InputSample.KeySlots];
    private readonly List<Finger> _fingers = new(10);
    private readonly List<Finger> _spare = new(10);
    private World? _world;
    private bool _pointerWasHeld;
    private bool _sampled;

    /// <summary>Feeds the module; null means no device (nothing held, screen keeps its last size).</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Whether more than one touch is tracked. On by default; the game turns it off.</summary>
    public bool MultiTouch { get; set; } = true;

    public event Action<Finger>? FingerDown;
    public event Action<Finger>? FingerUpdate;
    public event Action<Finger>? FingerUp;

    /// <summary>Primary pointer in window pixels (origin top-left, y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// How far <see cref="PointerPosition"/> moved since the previous frame's sample, held or not;
    /// zero in the first sample and in the frame the pointer goes down, so a press never jumps from where it was last seen.
    /// </summary>
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The held left/right control, -1 to 1 (see <see cref="InputSample.HorizontalAxis"/>).</summary>
    public float HorizontalAxis { get; private set; }

    /// <summary>
    /// The device the player used last: a pad when the source says so, the keyboard on any key press
    /// but a function key's (F11's fullscreen and F12's screenshot leave the mouse's hints and hidden
    /// focus as they are) or a held steering key, the mouse on a press or a move of more than a couple
    /// of pixels. Starts as the mouse.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Fingers down now, by the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    public bool IsKeyHeld(Key key) => key != Key.None && _keysHeld[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(Key key) => key != Key.None && _sample.WasKeyPressed(key);

    public void Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.Input, new DelegateStep(_ => Sample()));
    }

    /// <summary>Reads the source now. The input slot calls this; hosts need not.</summary>
    internal void Sample()
    {
        _sample.BeginFrame();
        if (Source is null)
        {
            _sample.PointerHeld = false;
            Array.Clear(_keysHeld);
        }
        else
        {
            Source.Sample(_sample);
            _sample.CopyHeldKeys(_keysHeld);
        }
        float axis = _sample.HorizontalAxis;
        HorizontalAxis = float.IsNaN(axis) ? 0f : System.Math.Clamp(axis, -1f, 1f);
        ScreenWidth = System.Math.Max(1, _sample.ScreenWidth);
        ScreenHeight = System.Math.Max(1, _sample.ScreenHeight);

        var touches = _sample.Touches;
        bool touching = touches.Count > 0;
        bool held = touching || _sample.PointerHeld;
        var position = touching ? touches[0].Position : _sample.PointerPosition;
        PointerPressed = (held && !_pointerWasHeld) || _sample.PointerPressed;
        PointerDelta = PointerPressed || !_sampled ? Vector2.Zero : position - PointerPosition;
        PointerPosition = position;
        _sampled = true;
        PointerReleased = (!held && _pointerWasHeld) || _sample.PointerReleased;
        PointerHeld = held;
        _pointerWasHeld = held;

        if (_sample.GamepadUsed) LastDevice = InputDevice.Gamepad;
        else if (_sample.AnyPlayKeyPressed || (HorizontalAxis != 0f && LastDevice == InputDevice.Mouse)) LastDevice = InputDevice.Keyboard;
        else if (PointerPressed || PointerDelta.LengthSquared() > MouseMoveSquared) LastDevice = InputDevice.Mouse;

        UpdateFingers(touches);
    }

    // A mouse resting on a desk can report a pixel of jitter; that is no reason to drop the keys' focus.
    private const float MouseMoveSquared = 2f * 2f;

    private void UpdateFingers(IReadOnlyList<TouchPoint> touches)
    {
        float dt = _world?.Time.UnscaledDelta ?? 0f;
        int wanted = touches.Count > 0 ? (MultiTouch ? touches.Count : 1) : 0;
        bool mouseFinger = touches.Count == 0 && _sample.PointerHeld;
        // A press the source saw since the last frame starts a new mouse finger even when the button is
        // up again (a click inside one frame: the finger lifts in the next frame), and lifts one that was
        // down (the button went up and down again in between).
        bool mousePress = touches.Count == 0 && _sample.PointerPressed;

        // Fingers already down: update, or lift and go back to the spare list.
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            bool found = false;
            Vector2 pos = f.ScreenPosition;
            if (f.DeviceId < 0)
            {
                pos = _sample.PointerPosition;
                found = mouseFinger && !mousePress;
            }
            else
            {
                for (int t = 0; t < wanted; t++)
                    if (touches[t].Id == f.DeviceId) { pos = touches[t].Position; found = true; break; }
            }
            f.LastScreenPosition = f.ScreenPosition;
            f.ScreenPosition = pos;
            f.Age += dt;
            if (found) Raise(FingerUpdate, f);
            else
            {
                f.IsDown = false;
                Raise(FingerUp, f);
                _fingers.RemoveAt(i);
                _spare.Add(f);
                i--;
            }
        }

        if (mouseFinger || mousePress) { if (_fingers.Count == 0) Press(-1, _sample.PointerPosition); }
        else
            for (int t = 0; t < wanted; t++)
                if (FindByDevice(touches[t].Id) < 0) Press(touches[t].Id, touches[t].Position);
    }

    private void Press(int deviceId, Vector2 position)
    {
        Finger f;
        if (_spare.Count > 0) { f = _spare[^1]; _spare.RemoveAt(_spare.Count - 1); }
        else f = new Finger();
        f.Index = LowestFreeIndex();
        f.DeviceId = deviceId;
        f.ScreenPosition = f.LastScreenPosition = f.StartScreenPosition = position;
        f.Age = 0f;
        f.IsDown = true;
        _fingers.Add(f);
        Raise(FingerDown, f);
    }

    private int FindByDevice(int id)
    {
        for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].DeviceId == id) return i;
        return -1;
    }

    private int LowestFreeIndex()
    {
        for (int index = 0; ; index++)
        {
            bool used = false;
            for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].Index == index) { used = true; break; }
            if (!used) return index;
        }
    }

    private void Raise(Action<Finger>? handlers, Finger f)
    {
        if (handlers is null) return;
        try { handlers(f); }
        catch (Exception e) when (_world is { RethrowCallbackErrors: false })
        {
            _world.Logger.Error($"A finger handler failed: {e}");
        }
    }
}
