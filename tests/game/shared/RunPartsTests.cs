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
        Assert.Equal(new[] { "early 1", "late 1", "late 2" }, heard);
        Assert.Same(second, started);
        Assert.Same(second, Run.Of(host.World));
        Assert.NotSame(first.Gun, second.Gun);
        Assert.Equal(first.Number + 1, second.Number);
    }
}
