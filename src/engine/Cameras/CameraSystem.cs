using Brennic.Engine.Loop;

namespace Brennic.Engine.Cameras;

/// <summary>
/// Keeps the live virtual cameras and runs the camera step: in the late-frame slot after every
/// behaviour's late-frame callback (so followers and movers are done), each live virtual camera
/// moves, then each brain shows its pose.
/// </summary>
public sealed class CameraSystem : IWorldModule
{
    /// <summary>Runs after the late-frame callbacks, which use order 0.</summary>
    public const int StepOrder = 1000;

    private readonly List<VirtualCamera> _live = new();
    private readonly List<CameraBrain> _brains = new();
    private World? _world;
    private long _stamp;

    public void Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.LateFrame, new DelegateStep(_ => Run()), StepOrder);
    }

    /// <summary>Live virtual cameras in the order they became live (the last one is shown).</summary>
    public IReadOnlyList<VirtualCamera> Live => _live;

    /// <summary>The live camera that became live last, or null.</summary>
    public VirtualCamera? Newest => _live.Count == 0 ? null : _live[^1];

    internal long Register(VirtualCamera camera)
    {
        _live.Remove(camera);
        _live.Add(camera);
        return ++_stamp;
    }

    internal void Unregister(VirtualCamera camera) => _live.Remove(camera);

    internal void Register(CameraBrain brain) { if (!_brains.Contains(brain)) _brains.Add(brain); }
    internal void Unregister(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The camera step; hosts and tests normally let the frame loop run it.</summary>
    public void Run()
    {
        float dt = _world!.Time.Delta;
        for (int i = 0; i < _live.Count; i++) _live[i].UpdatePose(dt);
        for (int i = 0; i < _brains.Count; i++) _brains[i].Show(Newest);
    }
}
