using System.Numerics;
using Brennic.Core;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>A view around the on-screen stick of its own entity.</summary>
public class JoystickView : BaseView
{
    public Joystick Joystick { get; private set; } = null!;

    protected override void OnCreated()
    {
        base.OnCreated();
        Joystick = Entity.GetComponent<Joystick>()!;
    }

    /// <summary>The stick as a ground direction: sideways on x, forward on z.</summary>
    public Vector3 GetMovementDirection() => new(Joystick.Horizontal, 0f, Joystick.Vertical);
}
