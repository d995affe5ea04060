namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// The real game in a window, playing into a virtual audio sink whose monitor is recorded: a bot's run
/// is heard, with the stored sound and music switches off it is silent, and each volume of the
/// settings turns its part down.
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
        // The game's one line when it finds no device to play on.
        Assert.DoesNotContain("No sound device", r.Output + r.Errors);

        int peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.True(samples.Length > VirtualSink.Rate, $"the recording holds only {samples.Length} samples");
        if (heard) Assert.True(peak > 2000, $"the run was not heard: peak {peak} in {samples.Length} samples");
        else Assert.True(peak < 50, $"the switches are off but the sink heard a peak of {peak}");
    }

    // The same bot run twice, once at full volume and once at a quarter, with only effects or only
    // the music switched on: the quiet run's level is about a quarter of the loud one's.
    [Theory]
    [InlineData(true, false, "Settings.EffectsVolume")]
    [InlineData(false, true, "Settings.MusicVolume")]
    public void A_volume_setting_turns_its_part_down(bool sound, bool music, string volumeKey)
    {
        Assert.True(VirtualSink.Installed, "The sound test needs pulseaudio and pulseaudio-utils (apt-get install pulseaudio pulseaudio-utils); .ci/run installs them.");
        double loud = Level(Record("loud", sound, music, volumeKey, "100"));
        double quiet = Level(Record("quiet", sound, music, volumeKey, "25"));
        Assert.True(loud > 300, $"the full-volume run was hardly heard (level {loud:0})");
        double ratio = quiet / loud;
        Assert.True(ratio is > 0.1 and < 0.45, $"at 25 % the level is {ratio:0.00} of the full one ({quiet:0} against {loud:0})");
    }

    private short[] Record(string name, bool sound, bool music, string volumeKey, string volume)
    {
        var data = Path.Combine(_temp, name);
        Directory.CreateDirectory(data);
        string record = $"{{\"music\":{(music ? "true" : "false")},\"sound\":{(sound ? "true" : "false")},\"vibration\":true,\"level_index\":1,\"coins\":100,\"isFirstRun\":false," +
                        "\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0,\"highScoreTable\":0.0}";
        File.WriteAllText(Path.Combine(data, "settings.json"), System.Text.Json.JsonSerializer.Serialize(
            new Dictionary<string, string> { ["PreferencesData"] = record, [volumeKey] = volume }));
        using var sink = new VirtualSink();
        sink.StartRecording();
        var r = GameProcess.Run(new[] { "--autoplay", "--fixed-step", "--frames", "420", "--data-dir", data }, window: true, environment: sink.ClientEnvironment);
        var samples = sink.StopRecording();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        Assert.DoesNotContain("No sound device", r.Output + r.Errors);
        return samples;
    }

    // Root mean square of the samples.
    private static double Level(short[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }
}
