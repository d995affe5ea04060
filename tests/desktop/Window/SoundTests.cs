namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// The real game in a window, playing into a virtual audio sink whose monitor is recorded: a bot's run
/// is heard, and with the stored sound and music switches off it is silent.
/// </summary>
public sealed class SoundTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-sound-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_run_is_heard_and_silent_with_both_switches_off(bool switchesOn, bool heard)
    {
        Assert.True(VirtualSink.Installed, "The sound test needs pulseaudio and pulseaudio-utils (apt-get install pulseaudio pulseaudio-utils); .ci/run installs them.");
        var data = Path.Combine(_temp, "data");
        Directory.CreateDirectory(data);
        string on = switchesOn ? "true" : "false";
        string record = $"{{\"music\":{on},\"sound\":{on},\"vibration\":true,\"level_index\":1,\"coins\":100,\"isFirstRun\":false," +
                        "\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0,\"highScoreTable\":0.0}";
        File.WriteAllText(Path.Combine(data, "settings.json"),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = record }));

        using var sink = new VirtualSink();
        sink.StartRecording();
        var r = GameProcess.Run(new[] { "--autoplay", "--frames", "420", "--data-dir", data }, window: true, environment: sink.ClientEnvironment);
        var samples = sink.StopRecording();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        // The audio library's own report when it finds no device to play on.
        Assert.DoesNotContain("Failed to initialize playback device", r.Output + r.Errors);

        int peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.True(samples.Length > VirtualSink.Rate, $"the recording holds only {samples.Length} samples");
        if (heard) Assert.True(peak > 2000, $"the run was not heard: peak {peak} in {samples.Length} samples");
        else Assert.True(peak < 50, $"the switches are off but the sink heard a peak of {peak}");
    }
}
