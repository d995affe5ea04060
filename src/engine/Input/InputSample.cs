using System.Numerics;

namespace Brennic.Engine.Inputs;

/// <summary>
/// The raw device state of one frame, filled by an <see cref="IInputSource"/>. Positions are window
/// pixels with the origin at the top-left corner and y growing downwards.
/// </summary>
public sealed class InputSample
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly List<TouchPoint> _touches = new(10);

    /// <summary>The mouse position (ignored while touches are reported: the first touch is the pointer then).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The left mouse button is down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>
    /// The button went down since the last sample. Set it for a click that went down and up within
    /// one frame; a plain change of <see cref="PointerHeld"/> counts on its own.
    /// </summary>
    public bool PointerPressed { get; set; }

    /// <summary>The button went up since the last sample (see <see cref="PointerPressed"/>).</summary>
    public bool PointerReleased { get; set; }

    /// <summary>
    /// A held left/right control this frame, -1 (left) to 1 (right): keys, a pad's stick or d-pad.
    /// 0 when none; cleared before every sample.
    /// </summary>
    public float HorizontalAxis { get; set; }

    /// <summary>
    /// Set by a source when a pad was used this frame (a button, the stick or the d-pad): its presses
    /// arrive as keys, and this tells them from the keyboard's. Cleared before every sample.
    /// </summary>
    public bool GamepadUsed { get; set; }

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Touches down now, in the device's order. Empty when the device has none (a mouse).</summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;

    public void AddTouch(int id, Vector2 position) => _touches.Add(new TouchPoint(id, position));

    public void SetKeyHeld(Key key, bool held)
    {
        if (key == Key.None) return;
        _held[(int)key] = held;
    }

    /// <summary>The key went down since the last sample (it need not be held still).</summary>
    public void MarkKeyPressed(Key key)
    {
        if (key == Key.None) return;
        _pressed[(int)key] = true;
    }

    public bool IsKeyHeld(Key key) => _held[(int)key];
    public bool WasKeyPressed(Key key) => _pressed[(int)key];

    /// <summary>
    /// Some key other than a function key went down since the last sample: the function keys work the
    /// window (fullscreen, a screenshot) or the developer aids, not the game, so they say nothing of
    /// the device the player plays with.
    /// </summary>
    public bool AnyPlayKeyPressed
    {
        get
        {
            for (int k = 0; k < _pressed.Length; k++)
                if (_pressed[k] && (k < (int)Key.F1 || k > (int)Key.F12)) return true;
            return false;
        }
    }

    internal void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        HorizontalAxis = 0f;
        GamepadUsed = false;
        Array.Clear(_pressed);
        _touches.Clear();
    }

    internal void CopyHeldKeys(bool[] into) => Array.Copy(_held, into, KeyCount);

    /// <summary>
    /// Takes <paramref name="later"/>'s state as the one now, keeping the presses and releases seen
    /// here before it (several reads of a device between two steps add up to one).
    /// </summary>
    internal void Gather(InputSample later)
    {
        PointerPosition = later.PointerPosition;
        PointerHeld = later.PointerHeld;
        PointerPressed |= later.PointerPressed;
        PointerReleased |= later.PointerReleased;
        HorizontalAxis = later.HorizontalAxis;
        ScreenWidth = later.ScreenWidth;
        ScreenHeight = later.ScreenHeight;
        Array.Copy(later._held, _held, KeyCount);
        for (int i = 0; i < KeyCount; i++) _pressed[i] |= later._pressed[i];
        _touches.Clear();
        _touches.AddRange(later._touches);
    }

    /// <summary>Forgets the presses and releases (they were handed to a step).</summary>
    internal void ClearPresses()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(_pressed);
    }

    internal static int KeySlots => KeyCount;
}
