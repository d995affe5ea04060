using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The steering hint's key and stick pictures keep time with its hand's swing
/// (<see cref="HoldToMoveUIEntity"/>): each rider moves along the track where the hand is, the arrow
/// key on the side the swing heads to looks held down, and the stick's knob leans that way.
/// </summary>
public class SteerSwing : Behaviour
{
    /// <summary>The swinging hand: its local x is where the riders go.</summary>
    public Transform hand = null!;
    public List<Transform> riders = new();
    public UiImage? leftKey;
    public UiImage? rightKey;
    public Color keyColor = Color.White;
    public Color heldColor = new(1f, 0.82f, 0.4f, 1f);
    /// <summary>How far a held key sinks, in canvas units.</summary>
    public float heldDrop = 8f;
    public Transform? knob;
    /// <summary>How far the knob leans from the stick's middle, in canvas units.</summary>
    public float knobTravel = 30f;
    /// <summary>How quickly the knob follows the swing (per second).</summary>
    public float knobSpeed = 14f;

    private float _lastX = float.NaN;
    private int _heading = 1;
    private float _leftY, _rightY;
    private float _knobX;

    /// <summary>-1 while the swing goes left, +1 while it goes right.</summary>
    public int Heading => _heading;

    protected override void OnCreated()
    {
        if (leftKey != null) _leftY = leftKey.Transform.LocalPosition.Y;
        if (rightKey != null) _rightY = rightKey.Transform.LocalPosition.Y;
        if (knob != null) _knobX = knob.LocalPosition.X;
        Place();
    }

    // After the tweens of the frame, so the riders stand where the hand is drawn.
    protected override void OnLateFrame() => Place();

    private void Place()
    {
        float x = hand.LocalPosition.X;
        if (!float.IsNaN(_lastX) && x != _lastX) _heading = x > _lastX ? 1 : -1;
        _lastX = x;
        foreach (var rider in riders)
        {
            var at = rider.LocalPosition;
            rider.LocalPosition = at with { X = x };
        }
        Hold(leftKey, _leftY, _heading < 0);
        Hold(rightKey, _rightY, _heading > 0);
        if (knob != null)
        {
            var at = knob.LocalPosition;
            float target = _knobX + _heading * knobTravel;
            float step = 1f - MathF.Exp(-knobSpeed * Time.Delta);
            knob.LocalPosition = at with { X = at.X + (target - at.X) * step };
        }
    }

    private void Hold(UiImage? key, float restY, bool held)
    {
        if (key == null) return;
        key.Color = held ? heldColor : keyColor;
        var at = key.Transform.LocalPosition;
        key.Transform.LocalPosition = at with { Y = held ? restY - heldDrop : restY };
    }
}
