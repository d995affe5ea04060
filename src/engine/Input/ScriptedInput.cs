using System.Numerics;

namespace Brennic.Engine.Inputs;

/// <summary>
/// An input source that plays a script, one entry per frame: drags, taps, key presses and idle
/// frames, queued in order. Tests use it, and so does the autoplay bot. When the script runs out the
/// pointer stays where it was, released. With <see cref="AsTouch"/> the pointer is reported as a touch
/// (id 0) instead of the mouse.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly struct Step
    {
        public readonly bool Held;
        public readonly Vector2 Position;
        public Step(bool held, Vector2 position) { Held = held; Position = position; }
    }

    private readonly Queue<Step> _steps = new();
    private readonly List<Key> _keysNext = new();
    private readonly List<Key> _keysHeldNow = new();
    private Vector2 _position;
    private Vector2 _tail;
    private bool _held;
    private bool _padNext;

    public ScriptedInput(int screenWidth = 540, int screenHeight = 960)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Report the pointer as a touch rather than the mouse.</summary>
    public bool AsTouch { get; set; }

    /// <summary>Frames of script not yet played.</summary>
    public int PendingFrames => _steps.Count;

    public bool IsIdle => _steps.Count == 0 && _keysNext.Count == 0;

    /// <summary>
    /// Touches down at <paramref name="from"/> for one frame, moves in <paramref name="frames"/>
    /// equal steps to <paramref name="to"/> (one frame each) and lifts in the frame after.
    /// </summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A drag needs at least one frame of movement.");
        _steps.Enqueue(new Step(true, from));
        for (int i = 1; i <= frames; i++) _steps.Enqueue(new Step(true, Vector2.Lerp(from, to, i / (float)frames)));
        _steps.Enqueue(new Step(false, to));
        _tail = to;
        return this;
    }

    /// <summary>Holds the pointer still at <paramref name="at"/> for <paramref name="frames"/> frames (no release).</summary>
    public ScriptedInput Hold(Vector2 at, int frames)
    {
        for (int i = 0; i < frames; i++) _steps.Enqueue(new Step(true, at));
        _tail = at;
        return this;
    }

    /// <summary>Moves a held pointer from wherever the script left it to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public ScriptedInput MoveHeld(Vector2 to, int frames)
    {
        var from = _tail;
        for (int i = 1; i <= frames; i++) _steps.Enqueue(new Step(true, Vector2.Lerp(from, to, i / (float)frames)));
        _tail = to;
        return this;
    }

    /// <summary>Releases the pointer for one frame where it is.</summary>
    public ScriptedInput Release()
    {
        _steps.Enqueue(new Step(false, _tail));
        return this;
    }

    /// <summary>Down for one frame, up in the next.</summary>
    public ScriptedInput Tap(Vector2 at) => Hold(at, 1).Release();

    /// <summary>Nothing held for <paramref name="frames"/> frames.</summary>
    public ScriptedInput Idle(int frames)
    {
        for (int i = 0; i < frames; i++) _steps.Enqueue(new Step(false, _tail));
        return this;
    }

    /// <summary>The key goes down in the next sampled frame and up in the one after.</summary>
    public ScriptedInput PressKey(Key key)
    {
        if (key != Key.None) _keysNext.Add(key);
        return this;
    }

    /// <summary>As <see cref="PressKey"/>, reported as a pad's button standing for the key (south is Enter, east Escape, the d-pad the arrows).</summary>
    public ScriptedInput PressPad(Key key)
    {
        PressKey(key);
        _padNext = true;
        return this;
    }

    /// <summary>Drops whatever is still queued; the pointer is released.</summary>
    public void Clear()
    {
        _steps.Clear();
        _keysNext.Clear();
        _padNext = false;
    }

    public void Sample(InputSample into)
    {
        into.ScreenWidth = ScreenWidth;
        into.ScreenHeight = ScreenHeight;

        for (int i = 0; i < _keysHeldNow.Count; i++) into.SetKeyHeld(_keysHeldNow[i], false);
        _keysHeldNow.Clear();
        for (int i = 0; i < _keysNext.Count; i++)
        {
            into.SetKeyHeld(_keysNext[i], true);
            into.MarkKeyPressed(_keysNext[i]);
            _keysHeldNow.Add(_keysNext[i]);
        }
        _keysNext.Clear();
        if (_padNext) into.GamepadUsed = true;
        _padNext = false;

        if (_steps.Count > 0)
        {
            var s = _steps.Dequeue();
            _held = s.Held;
            _position = s.Position;
        }
        else _held = false;

        into.PointerPosition = _position;
        if (AsTouch)
        {
            into.PointerHeld = false;
            if (_held) into.AddTouch(0, _position);
        }
        else into.PointerHeld = _held;
    }
}
