/*
 * Checks that a run hands out its parts, such as Track and Gun, once each, and that listeners
 * belong to the run they were added to. Runs holds the current run and replaces it on Begin; the
 * old object stays usable, so the tests raise events on both to see who hears. RunHooks gathers
 * subscriptions first and attaches them together on Join.
 */
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Shared;

public sealed class RunPartsTests
{
    [Fact]
    public void A_run_makes_each_part_once_and_a_new_run_starts_with_none_of_the_old_ones_listeners()
    {
        using var host = new HeadlessHost();
        var runs = Runs.Of(host.World);
        var first = Run.Of(host.World);
        Assert.Same(first, runs.Current);
        Assert.Same(first.Track, first.Track);

        var heard = new List<string>();
        first.Gun.RaiseTapeSticksRightPlace(0);      // nobody listening: nothing happens
        Action<int> early = v => heard.Add($"early {v}");
        first.Gun.OnTapeSticksRightPlace += early;
        first.Gun.OnTapeSticksRightPlace += v => heard.Add($"late {v}");
        first.Gun.RaiseTapeSticksRightPlace(1);
        first.Gun.OnTapeSticksRightPlace -= early;
        first.Gun.RaiseTapeSticksRightPlace(2);

        Run? started = null;
        runs.Started += r => started = r;
        var second = runs.Begin();
        second.Gun.RaiseTapeSticksRightPlace(3);
        // "early" left before 2 was raised, and 3 went to the new run's gun, where nobody from the
        // old run listens.
        Assert.Equal(new[] { "early 1", "late 1", "late 2" }, heard);
        Assert.Same(second, started);
        Assert.Same(second, Run.Of(host.World));
        Assert.NotSame(first.Gun, second.Gun);
        Assert.Equal(first.Number + 1, second.Number);
    }

    // Hooks named once subscribe in the order named, among other listeners at the moment they join,
    // and leave the run they joined even after another began; joining again does not hear twice.
    [Fact]
    public void Run_hooks_join_in_order_and_leave_the_run_they_joined()
    {
        using var host = new HeadlessHost();
        var runs = Runs.Of(host.World);
        var first = Run.Of(host.World);
        var heard = new List<string>();
        first.Track.OnObstacleHit += (_, cost) => heard.Add($"before {cost}");
        var hooks = new RunHooks()
            .On(TrackEvents.ObstacleHit, (_, cost) => heard.Add($"hook {cost}"))
            .On(GunEvents.TapeSticksRightPlace, coins => heard.Add($"coins {coins}"));
        hooks.Join(first);
        // Joining the same run again must not subscribe twice, or "hook 1" would appear two times
        // below.
        hooks.Join(first);
        first.Track.OnObstacleHit += (_, cost) => heard.Add($"after {cost}");
        first.Track.RaiseObstacleHit(null!, 1);
        first.Gun.RaiseTapeSticksRightPlace(2);
        Assert.Equal(new[] { "before 1", "hook 1", "after 1", "coins 2" }, heard);

        var second = runs.Begin();
        // The second run is already current here, so leaving has to go by the run that was joined,
        // not by the current one.
        hooks.Leave();
        heard.Clear();
        first.Track.RaiseObstacleHit(null!, 3);
        first.Gun.RaiseTapeSticksRightPlace(4);
        // Only the two direct listeners remain; the gun hook is gone as well, so 4 is not heard.
        Assert.Equal(new[] { "before 3", "after 3" }, heard);
        Assert.Null(hooks.Joined);

        // The same hooks can join another run after leaving, and then hear that one only.
        hooks.Join(second);
        heard.Clear();
        second.Gun.RaiseTapeSticksRightPlace(5);
        first.Gun.RaiseTapeSticksRightPlace(6);
        Assert.Equal(new[] { "coins 5" }, heard);
    }
}
