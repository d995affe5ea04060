/*
 * Tests Follower, which keeps an entity at a fixed offset from a target, with axes that can be
 * frozen. Make places target and follower so that the offset is (0, 2, -3); the tests then move or
 * replace the target, step the host and compare positions. The target has to be set by the time
 * the component starts, since a later one does not bring it to life.
 */
using System.Numerics;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Utils.Tests.Motion;

public sealed class FollowerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private (Follower follower, Transform target) Make(bool x = false, bool y = false, bool z = false)
    {
        var target = new Entity("Player", _host.World).Transform;
        target.Position = new Vector3(1, 0, 0);
        var e = new Entity("Shadow", _host.World);
        e.Transform.Position = new Vector3(1, 2, -3);
        // Holds back the component's start until the target and the frozen axes are set. Otherwise
        // it would start without a target, a state that the last test shows it does not leave.
        var held = _host.World.Lifecycle.Hold();
        var follower = e.AddComponent<Follower>();
        follower.target = target;
        follower.freezeX = x;
        follower.freezeY = y;
        follower.freezeZ = z;
        held.Dispose();
        return (follower, target);
    }

    /// <summary>
    /// The target goes to (5, 1, 10); with the offset (0, 2, -3) that gives (5, 3, 7). A frozen
    /// axis keeps the follower's own starting value from (1, 2, -3) instead.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 5f, 3f, 7f)]
    [InlineData(true, false, false, 1f, 3f, 7f)]
    [InlineData(false, true, false, 5f, 2f, 7f)]
    [InlineData(false, false, true, 5f, 3f, -3f)]
    [InlineData(true, true, true, 1f, 2f, -3f)]
    public void Keeps_its_offset_and_a_frozen_axis_stays_put(bool x, bool y, bool z, float ex, float ey, float ez)
    {
        var (_, target) = Make(x, y, z);
        target.Position = new Vector3(5, 1, 10);
        _host.Step(3);
        var shadow = _host.World.FindFirst<Follower>()!.Transform.Position;
        Assert.Equal(new Vector3(ex, ey, ez), shadow);
    }

    [Fact]
    public void A_new_target_keeps_the_old_offset_and_following_can_pause()
    {
        var (follower, _) = Make();
        var other = new Entity("Other", _host.World).Transform;
        other.Position = new Vector3(0, 0, 100);
        follower.SetTarget(other);
        _host.Step();
        // The offset is not measured again for the new target: (0, 0, 100) plus the old (0, 2, -3)
        // gives (0, 2, 97).
        Assert.Equal(new Vector3(0, 2, 97), follower.Transform.Position);

        follower.ChangeFollow(false);
        // Moves the target while following is off; had it stayed put, an unpaused follower would
        // pass as well.
        other.Position = new Vector3(0, 0, 200);
        _host.Step();
        Assert.Equal(new Vector3(0, 2, 97), follower.Transform.Position);
    }

    [Fact]
    public void Without_a_target_it_logs_once_and_never_moves()
    {
        var e = new Entity("Lost", _host.World);
        e.Transform.Position = new Vector3(4, 4, 4);
        var follower = e.AddComponent<Follower>();
        _host.Step(5);
        // Comes after the start without a target, so the follower must stay where it is for the
        // five further frames too, and log nothing more.
        follower.SetTarget(new Entity("Late", _host.World).Transform);
        _host.Step(5);
        Assert.Equal(new Vector3(4, 4, 4), e.Transform.Position);
        var logged = _host.World.Logger.Entries.Where(l => l.Message.Contains("You should set target")).ToList();
        Assert.Single(logged);
        Assert.Equal(LogLevel.Error, logged[0].Level);
    }
}
