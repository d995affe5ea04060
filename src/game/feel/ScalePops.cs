using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// Short scale bumps on transforms, stepped by hand: each grows by its amount and settles back to the
/// scale it had, exactly. A transform popped again while popping restarts from its own rest scale.
/// A fixed number of slots, so popping allocates nothing.
/// </summary>
public sealed class ScalePops
{
    private struct Pop
    {
        public Transform? Target;
        public Vector3 Rest;
        public float Amount, Time, Left;
    }

    private readonly Pop[] _pops;

    public ScalePops(int slots) => _pops = new Pop[slots];

    public void Start(Transform target, float amount, float time)
    {
        int free = -1;
        for (int i = 0; i < _pops.Length; i++)
        {
            if (_pops[i].Target == target) { _pops[i].Left = time; _pops[i].Time = time; _pops[i].Amount = amount; return; }
            if (free < 0 && _pops[i].Target == null) free = i;
        }
        if (free < 0) return;
        _pops[free] = new Pop { Target = target, Rest = target.LocalScale, Amount = amount, Time = time, Left = time };
    }

    public void Step(float dt)
    {
        for (int i = 0; i < _pops.Length; i++)
        {
            ref var p = ref _pops[i];
            if (p.Target == null) { p.Target = null; continue; }
            p.Left -= dt;
            if (p.Left <= 0f)
            {
                p.Target.LocalScale = p.Rest;
                p.Target = null;
                continue;
            }
            float t = 1f - p.Left / p.Time;
            p.Target.LocalScale = p.Rest * (1f + p.Amount * MathF.Sin(MathF.PI * t));
        }
    }

    /// <summary>Puts every popping transform back at rest.</summary>
    public void Settle()
    {
        for (int i = 0; i < _pops.Length; i++)
        {
            if (_pops[i].Target != null) _pops[i].Target!.LocalScale = _pops[i].Rest;
            _pops[i].Target = null;
        }
    }
}
