using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Engine.Tests.Content;

/// <summary>A content fault met in game code becomes one problem line, stops the frame, and what fails after it stays quiet.</summary>
public sealed class ContentFaultsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static int _lateFrames;

    public ContentFaultsTests() => _lateFrames = 0;
    public void Dispose() => _host.Dispose();

    private sealed class BadContent : Behaviour
    {
        protected internal override void OnFrame() =>
            throw new InvalidOperationException("building the level failed",
                new ContentException("expected a whole number", "Levels/Level 1.json", "Level 1/Gate", "Gate.totalAmount"));
    }

    private sealed class Consequence : Behaviour
    {
        protected internal override void OnFrame() => throw new NullReferenceException("no level to set up");
        protected internal override void OnLateFrame() => _lateFrames++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrapped_content_exception_is_one_line_and_stops_the_frame(bool stackTraces)
    {
        var faults = ContentFaults.Of(_host.World);
        faults.StackTraces = stackTraces;
        var e = new Entity("level", _host.World);
        e.AddComponent(new BadContent());
        e.AddComponent(new Consequence());
        _host.Step();
        _host.Step();

        Assert.True(faults.Stopped);
        Assert.Equal(new[] { "file 'Levels/Level 1.json', entity 'Level 1/Gate', field 'Gate.totalAmount': expected a whole number" }, faults.Problems.Lines);
        var errors = _host.World.Logger.Entries.Where(x => x.Level == LogLevel.Error).ToList();
        Assert.Contains(errors, x => x.Message == "Content problem: " + faults.Problems.Lines[0]);
        // The stack trace only when asked for; the follow-on failure is one warning line otherwise.
        Assert.Equal(stackTraces, errors.Any(x => x.Message.Contains("   at ")));
        Assert.Equal(!stackTraces, _host.World.Logger.Entries.Any(x => x.Level == LogLevel.Warning && x.Message.StartsWith("After the content problem")));
        // The slots after the failing one did not run.
        Assert.Equal(0, _lateFrames);
    }
}
