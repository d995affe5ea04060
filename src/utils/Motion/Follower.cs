using System.Numerics;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;

namespace Brennic.Utils;

/// <summary>
/// Keeps this entity at the offset from <see cref="target"/> it had when created. A frozen axis
/// keeps this entity's own coordinate on that axis (the target's movement along it is ignored), and
/// each flag works on its own.
/// </summary>
public class Follower : Behaviour
{
    public Transform? target;
    public bool freezeX;
    public bool freezeY;
    public bool freezeZ;

    private Vector3 _offset;
    private bool _canFollow;

    protected override void OnCreated()
    {
        if (target == null)
        {
            World.Logger.Error("You should set target");
            return;
        }
        _offset = Transform.Position - target!.Position;
        _canFollow = true;
    }

    protected override void OnFrame()
    {
        if (!_canFollow || target == null) return;
        var own = Transform.Position;
        var wanted = target!.Position + _offset;
        Transform.Position = new Vector3(
            freezeX ? own.X : wanted.X,
            freezeY ? own.Y : wanted.Y,
            freezeZ ? own.Z : wanted.Z);
    }

    /// <summary>Follows another target with the same offset (it is not measured again).</summary>
    public void SetTarget(Transform targetParam) => target = targetParam;

    public void ChangeFollow(bool canFollow) => _canFollow = canFollow;
}
