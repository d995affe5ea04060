/*
 * Checks that an event calls its listeners in joining order and that the end of a world empties
 * it.
 */
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Shared;

public sealed class ClassEventTests
{
    [Fact]
    public void Listeners_hear_in_order_until_they_leave_and_a_world_ending_forgets_them()
    {
        var heard = new List<string>();
        var e = new ClassEvent<Action<int>>();
        e.Listeners?.Invoke(0);                      // nobody listening: nothing happens
        Action<int> first = v => heard.Add($"first {v}");
        e.Add(first);
        e.Add(v => heard.Add($"second {v}"));
        e.Listeners?.Invoke(1);
        e.Remove(first);
        e.Listeners?.Invoke(2);
        Assert.Equal(new[] { "first 1", "second 1", "second 2" }, heard);

        // The event was never tied to this world, yet its disposal still clears the listeners.
        new HeadlessHost().Dispose();
        Assert.Null(e.Listeners);
    }
}
