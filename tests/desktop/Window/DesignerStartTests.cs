namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// A designer starting the window straight in a level (<c>--scene Game --level N --watch</c>), past the
/// splash: the level's start screen is heard playing its chapter's music, and its source is watched
/// from the start.
/// </summary>
public sealed class DesignerStartTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-designer-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Starting_in_the_game_scene_plays_the_chapter_s_music_and_watches_the_level()
    {
        Assert.True(VirtualSink.Installed, "The sound test needs pulseaudio and pulseaudio-utils (apt-get install pulseaudio pulseaudio-utils); .ci/run installs them.");
        var data = Path.Combine(_temp, "data");
        Directory.CreateDirectory(data);
        const string record = "{\"music\":true,\"sound\":true,\"vibration\":false,\"level_index\":1,\"coins\":100,\"isFirstRun\":false," +
                              "\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0,\"highScoreTable\":0.0}";
        File.WriteAllText(Path.Combine(data, "settings.json"),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = record }));

        using var sink = new VirtualSink();
        sink.StartRecording();
        var r = GameProcess.Run(new[] { "--scene", "Game", "--level", "6", "--watch", "--frames", "400", "--data-dir", data },
            window: true, environment: sink.ClientEnvironment);
        var samples = sink.StopRecording();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        Assert.DoesNotContain("No sound device", r.Output + r.Errors);
        Assert.Contains("live editing: saving Levels/Level 6.level rebuilds the level", r.Errors);

        // No splash: the loop fades in over the first second of the level.
        int skip = VirtualSink.Rate * 2;
        Assert.True(samples.Length > skip + VirtualSink.Rate * 2, $"only {samples.Length} samples were heard");
        int peak = samples.AsSpan(skip).ToArray().Max(s => Math.Abs((int)s));
        Assert.True(peak > 1000, $"the music was not heard (peak {peak} after the fade-in in {samples.Length} samples)\n{r.Errors}");
    }
}
