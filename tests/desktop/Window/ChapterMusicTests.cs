namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// Each chapter's music heard as a player hears it: the start screen of one level per chapter played
/// into a virtual sink (no effects play there) is heard. That the loops differ from each other is
/// measured on the files themselves (the game's ChapterTests): a beat read from a recording drifts
/// when a loaded machine starves the sound stream, so it is not compared here.
/// </summary>
public sealed class ChapterMusicTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-music-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    private static readonly int[] FirstLevels = [1, 6, 11, 16, 21, 26];

    [Fact]
    public void Each_chapter_s_start_screen_is_heard_playing_its_loop()
    {
        Assert.True(VirtualSink.Installed, "The sound test needs pulseaudio and pulseaudio-utils (apt-get install pulseaudio pulseaudio-utils); .ci/run installs them.");
        using var sink = new VirtualSink();
        foreach (int level in FirstLevels)
        {
            var data = Path.Combine(_temp, $"data-{level}");
            Directory.CreateDirectory(data);
            string record = $"{{\"music\":true,\"sound\":true,\"vibration\":false,\"level_index\":{level},\"coins\":100,\"isFirstRun\":false," +
                            "\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0,\"highScoreTable\":0.0}";
            File.WriteAllText(Path.Combine(data, "settings.json"),
                System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = record }));
            sink.StartRecording();
            var r = GameProcess.Run(new[] { "--frames", "600", "--data-dir", data }, window: true, environment: sink.ClientEnvironment);
            var samples = sink.StopRecording();
            Assert.True(r.ExitCode == 0, $"level {level}: exit {r.ExitCode}\n{r.Errors}");

            // The splash, then the level and its loop fading in over a second: what follows is the loop.
            int skip = VirtualSink.Rate * 4;
            Assert.True(samples.Length > skip + VirtualSink.Rate * 3, $"level {level}: only {samples.Length} samples were heard");
            var tail = samples.AsSpan(skip).ToArray();
            int peak = tail.Max(s => Math.Abs((int)s)), whole = samples.Max(s => Math.Abs((int)s));
            Assert.True(peak > 1000, $"level {level}: the music was not heard (peak {peak} after the fade-in, {whole} in all {samples.Length} samples)\n{r.Output}{r.Errors}");
        }
    }
}
