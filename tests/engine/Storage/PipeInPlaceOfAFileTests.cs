using Brennic.Engine.Diagnostics;
using Brennic.Engine.Platform.Analytics;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Tests.Storage;

/// <summary>
/// A named pipe where the game keeps a file of its own: opening one the ordinary way waits until
/// something is at the other end, which would hold the game for ever. The writers refuse it at once.
/// </summary>
public sealed class PipeInPlaceOfAFileTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("pipe-tests-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Analytics_refuse_a_pipe_at_once_say_so_once_and_write_again_once_it_is_gone()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var path = Path.Combine(_data, AnalyticsLog.FileName);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        var logger = new Logger();
        var log = new AnalyticsLog(_data, new TestClock(), logger);

        var writing = Task.Run(() => { for (int i = 0; i < 3; i++) log.Write("publisher", "level_started", i); });
        Assert.True(writing.Wait(TimeSpan.FromSeconds(20)), "writing beside a pipe did not return");
        Assert.Equal(3, log.FailedWrites);
        var error = Assert.Single(logger.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("not a regular file", error.Message);

        File.Delete(path);
        log.Write("publisher", "level_started", 4);
        Assert.Equal(3, log.FailedWrites);
        Assert.Single(File.ReadAllLines(path));
        Assert.Contains(logger.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again"));
    }
}
