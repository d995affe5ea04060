using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Tests.Loop;

/// <summary>
/// Members that leave the per-frame lists for a while (asleep far along the road, or idle) come back
/// to the place they started running in, so the callbacks that do run, run in the same order as if
/// nothing had ever left.
/// </summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();
    public void Dispose() => _host.Dispose();

    public class Logger : Behaviour
    {
        public List<string> Calls = null!;
        public string Name = "";
        public Action? Then;
        protected internal override void OnFrame() { Calls.Add(Name); Then?.Invoke(); }
        protected internal override void OnLateFrame() => Calls.Add(Name + "'");
        public void SetIdle(bool idle) => Idle = idle;
    }

    [SleepsWhenFar]
    public sealed class FarLogger : Logger
    {
        public bool Busy;
        protected internal override bool ReadyToSleep => !Busy;
    }

    private T Add<T>(string name, float z = 0f) where T : Logger, new()
    {
        var e = new Entity(name, _host.World);
        e.Transform.Position = new Vector3(0f, 0f, z);
        var b = e.AddComponent<T>();
        b.Calls = _calls;
        b.Name = name;
        return b;
    }

    private Camera CameraAt(float z)
    {
        var camera = new Entity("camera", _host.World).AddComponent<Camera>();
        camera.IsMain = true;
        camera.FarClip = 400f;
        camera.Transform.Position = new Vector3(0f, 2f, z);
        return camera;
    }

    private string Frame()
    {
        _calls.Clear();
        _host.Step(1);
        return string.Join(" ", _calls);
    }

    [Fact]
    public void A_member_woken_or_roused_from_idle_runs_in_the_place_it_started_running_in()
    {
        var camera = CameraAt(-200f);
        Add<FarLogger>("far", 300f);
        var idle = Add<Logger>("idle");
        Add<Logger>("plain");
        Add<FarLogger>("near", 10f);
        idle.SetIdle(true);
        Assert.Equal("plain near plain' near'", Frame());

        camera.Transform.Position = new Vector3(0f, 2f, 250f);
        Assert.Equal("far plain far' plain'", Frame());   // the near one is now behind the camera
        idle.SetIdle(false);
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        Assert.Equal("far idle plain near far' idle' plain' near'", Frame());

        // Switched off and on again it starts running anew: last.
        idle.Enabled = false;
        idle.Enabled = true;
        Frame();
        Assert.Equal("far plain near idle far' plain' near' idle'", Frame());
    }

    [Fact]
    public void Roused_during_a_pass_it_runs_that_frame_only_if_its_place_is_still_ahead()
    {
        var first = Add<Logger>("first");
        var middle = Add<Logger>("middle");
        var last = Add<Logger>("last");
        Frame();
        first.SetIdle(true);
        last.SetIdle(true);
        // The middle one rouses both: the last runs after it this frame, the first from the next.
        middle.Then = () => { first.SetIdle(false); last.SetIdle(false); };
        Assert.Equal("middle last first' middle' last'", Frame());
        middle.Then = null;
        Assert.Equal("first middle last first' middle' last'", Frame());

        // Put to idle and back within the same pass, ahead of the cursor: it still runs once.
        middle.Then = () => { last.SetIdle(true); last.SetIdle(false); };
        Assert.Equal("first middle last first' middle' last'", Frame());
    }

    [Fact]
    public void A_member_not_ready_to_sleep_stays_awake_out_of_reach_until_it_is()
    {
        var camera = CameraAt(0f);
        var busy = Add<FarLogger>("busy", 10f);
        busy.Busy = true;
        Frame();
        camera.Transform.Position = new Vector3(0f, 2f, 1000f);
        Assert.Equal("busy busy'", Frame());
        busy.Busy = false;
        Frame();
        Assert.Equal("", Frame());
        // Added out of reach while busy, it starts awake.
        var holder = new Entity("holder", _host.World);
        holder.SetActive(false);
        var late = Add<FarLogger>("late", 5000f);
        late.Transform.SetParent(holder.Transform);
        late.Busy = true;
        holder.SetActive(true);
        Assert.Equal("late late'", Frame());
    }
}
