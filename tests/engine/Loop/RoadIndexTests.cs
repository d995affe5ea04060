/*
 * Checks which members keep ticking as the camera, the hand, the members or their parents move
 * along z. Each test places members that count their own callbacks, steps the headless host and
 * compares the counts, so a count that stands still means asleep. Moves are made between steps and
 * show their effect in the steps that follow. With no camera in the world nothing sleeps.
 */
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Tests.Loop;

public sealed class RoadIndexTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [SleepsWhenFar]
    private sealed class Ticker : Behaviour
    {
        public int Frames, Enables;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnEnabled() => Enables++;
    }

    [SleepsWhenFar(Reach = RoadReach.BetweenCameraAndHand)]
    private sealed class Between : Behaviour
    {
        /// <summary>
        /// Counted in the late pass, so the test using it also shows that sleep holds back
        /// OnLateFrame.
        /// </summary>
        public int Frames;
        protected internal override void OnLateFrame() => Frames++;
    }

    // Camera at 0 seeing 100 ahead, hand at 10: between them reaches from 16 behind the camera to 16 past the hand.
    [Theory]
    [InlineData(20f, true)]
    [InlineData(-10f, true)]
    [InlineData(60f, false)]
    [InlineData(-40f, false)]
    public void A_member_that_matters_between_camera_and_hand_sleeps_beyond_the_hand(float z, bool ticks)
    {
        CameraAt(0f);
        var hand = new Entity("hand", _host.World).Transform;
        hand.Position = new Vector3(0f, 0f, 10f);
        RoadIndex.Of(_host.World).Hand = hand;
        var e = new Entity("between", _host.World);
        e.Transform.Position = new Vector3(0f, 0f, z);
        var item = e.AddComponent<Between>();
        // An ordinary member at 60 is within the camera's 100, so it ticks where a Between member
        // at the same place sleeps; only the hand makes that difference.
        var seen = At(60f);
        _host.Step(4);
        Assert.Equal(ticks, item.Frames > 0);
        Assert.True(seen.Frames > 0);
        // The hand runs on: what it comes near wakes (the camera stays where it was).
        hand.Position = new Vector3(0f, 0f, 50f);
        _host.Step(2);
        // The stretch now runs from -16 to 66, which takes in 60 but not -40. Members already
        // awake have 4 frames and must pass that; the one at 60 starts from 0 and needs any frame
        // at all.
        Assert.Equal(z != -40f, item.Frames > (ticks ? 4 : 0));
    }

    private Ticker At(float z)
    {
        var e = new Entity("item", _host.World);
        // The place is set before the component is added, so the member never exists at the
        // origin, where a nearby camera could keep it awake.
        e.Transform.Position = new Vector3(0f, 0f, z);
        return e.AddComponent<Ticker>();
    }

    private Camera CameraAt(float z, float far = 100f)
    {
        var camera = new Entity("camera", _host.World).AddComponent<Camera>();
        camera.IsMain = true;
        camera.FarClip = far;
        camera.Transform.Position = new Vector3(0f, 2f, z);
        return camera;
    }

    // The camera at 0 sees 100 ahead; members from 16 behind it to its far plane are awake.
    [Theory]
    [InlineData(50f, true)]
    [InlineData(-10f, true)]
    [InlineData(99f, true)]
    [InlineData(150f, false)]
    [InlineData(-40f, false)]
    public void Only_members_within_reach_of_the_camera_tick(float z, bool ticks)
    {
        CameraAt(0f);
        var item = At(z);
        _host.Step(5);
        Assert.Equal(ticks, item.Frames > 0);
        // OnEnabled runs once whether the member sleeps or not, so code that must run on waking
        // cannot rely on it.
        Assert.Equal(1, item.Enables);   // sleeping is not a disable
    }

    [Fact]
    public void A_member_wakes_as_the_camera_comes_near_and_sleeps_once_it_has_passed()
    {
        var camera = CameraAt(0f);
        var item = At(300f);
        _host.Step(3);
        Assert.Equal(0, item.Frames);
        camera.Transform.Position = new Vector3(0f, 2f, 250f);
        _host.Step(3);
        // From 250 the camera sees to 350, which covers 300. Two ticks out of three steps are
        // enough, leaving room for one step before it wakes.
        Assert.True(item.Frames >= 2, $"it ticked {item.Frames} times once in reach");
        camera.Transform.Position = new Vector3(0f, 2f, 400f);
        // The member is now 100 behind, well past the 16 allowed. This step lets it fall asleep
        // before the count is taken, so a last tick here does no harm.
        _host.Step(1);
        int seen = item.Frames;
        _host.Step(3);
        Assert.Equal(seen, item.Frames);
    }

    [Fact]
    public void A_member_carried_along_stays_awake_and_one_carried_off_sleeps()
    {
        var camera = CameraAt(0f);
        var carried = At(5f);
        var dropped = At(5f);
        _host.Step(2);
        for (int i = 0; i < 60; i++)
        {
            camera.Transform.Position += new Vector3(0f, 0f, 10f);
            carried.Transform.Position += new Vector3(0f, 0f, 10f);
            _host.Step(1);
        }
        // Two steps before the loop and 60 within it: the carried member may not miss a single
        // frame while both it and the camera move.
        Assert.Equal(62, carried.Frames);
        // The camera gains 10 a step, so a member left at 5 drops more than 16 behind on the
        // third. That gives about 4 ticks, and the range leaves slack for when sleep sets in.
        Assert.InRange(dropped.Frames, 2, 10);
        // Carried far ahead while asleep, it wakes where it now stands once that comes into reach.
        dropped.Transform.Position = new Vector3(0f, 0f, 2000f);
        camera.Transform.Position = new Vector3(0f, 2f, 1990f);
        int before = dropped.Frames;
        _host.Step(2);
        Assert.True(dropped.Frames > before, "the member carried ahead did not wake where it stands");
    }

    [Fact]
    public void A_woken_motion_stands_where_it_would_had_it_never_slept()
    {
        // Sees 400 ahead: from -200 the far one sleeps, from 250 the near one, from 0 neither.
        var camera = CameraAt(-200f, far: 400f);
        Brennic.Engine.Rendering.Motion.Oscillator Swing(float z)
        {
            var e = new Entity("swing", _host.World);
            e.Transform.Position = new Vector3(0f, 0f, z);
            var o = e.AddComponent<Brennic.Engine.Rendering.Motion.Oscillator>();
            o.period = 1.7f;
            return o;
        }
        var near = Swing(10f);
        var far = Swing(300f);
        _host.Step(37);
        Assert.Equal(0f, far.Transform.Position.X);   // asleep from the start
        camera.Transform.Position = new Vector3(0f, 2f, 250f);
        _host.Step(1);
        camera.Transform.Position = new Vector3(0f, 2f, 0f);   // the near one slept a frame
        _host.Step(23);
        // The two have ticked a different number of times, so they agree only if the swing follows
        // elapsed time and not the count of its own ticks.
        Assert.Equal(near.Transform.Position.X, far.Transform.Position.X, 4);
        // Guards against a hollow pass, since two swings that never moved would also agree.
        Assert.NotEqual(0f, far.Transform.Position.X);
    }

    [Fact]
    public void A_sleeper_carried_into_reach_by_its_parent_wakes()
    {
        CameraAt(0f);
        var holder = new Entity("holder", _host.World).Transform;
        holder.Position = new Vector3(0f, 0f, 500f);
        var item = At(0f);
        // Without keeping the world pose the local place stays 0, which puts the item at 500 with
        // its holder, out of reach before the first step.
        item.Transform.SetParent(holder, keepWorldPose: false);
        _host.Step(2);
        Assert.Equal(0, item.Frames);
        holder.Position = new Vector3(0f, 0f, 20f);
        _host.Step(2);
        // The item's own local position never changed, so the parent's move alone must wake it,
        // and in time to tick in both steps.
        Assert.Equal(2, item.Frames);
    }

    [Fact]
    public void Without_a_camera_every_member_ticks_and_a_removed_one_stops()
    {
        var near = At(0f);
        var far = At(5000f);
        _host.Step(2);
        Assert.Equal((2, 2), (near.Frames, far.Frames));
        far.Entity.SetActive(false);
        near.Entity.Destroy();
        _host.Step(2);
        Assert.Equal(2, far.Frames);
        // Deactivating and destroying both take a member out of the index, unlike sleeping, after
        // which it must still be found to be woken.
        Assert.Equal(0, RoadIndex.Of(_host.World).Count);
    }
}
