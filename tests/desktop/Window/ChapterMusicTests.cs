namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// Each chapter's music heard as a player hears it: the start screen of one level per chapter played
/// into a virtual sink (no effects play there), its beat measured from the recording, matched to the
/// beat of that chapter's loop as its file holds it, and no two chapters alike.
/// </summary>
public sealed class ChapterMusicTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-music-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    private static readonly (int Level, string Loop)[] Chapters =
    [
        (1, "music-loop.wav"), (6, "music-warehouse.wav"), (11, "music-docks.wav"),
        (16, "music-desert.wav"), (21, "music-night.wav"), (26, "music-snow.wav"),
    ];

    [Fact]
    public void Each_chapter_s_start_screen_plays_its_own_loop()
    {
        Assert.True(VirtualSink.Installed, "The sound test needs pulseaudio and pulseaudio-utils (apt-get install pulseaudio pulseaudio-utils); .ci/run installs them.");
        using var sink = new VirtualSink();
        var heard = new List<double>();
        foreach (var (level, loop) in Chapters)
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

            // The splash, then the level and its loop fading in over a second; the beat is read from what follows.
            int skip = VirtualSink.Rate * 4;
            Assert.True(samples.Length > skip + VirtualSink.Rate * 3, $"level {level}: only {samples.Length} samples were heard");
            var tail = samples.AsSpan(skip).ToArray();
            int peak = tail.Max(s => Math.Abs((int)s)), whole = samples.Max(s => Math.Abs((int)s));
            Assert.True(peak > 1000, $"level {level}: the music was not heard (peak {peak} after the fade-in, {whole} in all {samples.Length} samples)\n{r.Output}{r.Errors}");
            double beat = Beat(tail), own = Beat(LoopSamples(loop));
            Assert.True(Math.Abs(beat - own) <= 0.02, $"level {level} plays a beat of {beat:0.00} s, its chapter's loop {loop} one of {own:0.00} s");
            heard.Add(beat);
        }
        Assert.Equal(heard.Count, heard.Select(b => Math.Round(b, 2)).Distinct().Count());
    }

    private static short[] LoopSamples(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentFolder(), "Audio", name));
        int at = 12;
        while (System.Text.Encoding.ASCII.GetString(bytes, at, 4) != "data") at += 8 + BitConverter.ToInt32(bytes, at + 4);
        var samples = new short[BitConverter.ToInt32(bytes, at + 4) / 2];
        Buffer.BlockCopy(bytes, at + 8, samples, 0, samples.Length * 2);
        return samples;
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "content.json"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The beat in seconds: the lag (0.4 to 0.9 s) at which the rises in loudness (10 ms steps over up
    /// to five seconds) best repeat.
    /// </summary>
    private static double Beat(short[] samples)
    {
        const int Step = VirtualSink.Rate / 100;
        int steps = Math.Min(samples.Length / Step, 500);
        var envelope = new double[steps];
        for (int k = 0; k < steps; k++)
        {
            double sum = 0;
            for (int i = k * Step; i < (k + 1) * Step; i++) sum += (double)samples[i] * samples[i];
            envelope[k] = Math.Sqrt(sum / Step);
        }
        var onsets = new double[steps - 1];
        for (int k = 1; k < steps; k++) onsets[k - 1] = Math.Max(0, envelope[k] - envelope[k - 1]);
        double mean = onsets.Average();
        for (int k = 0; k < onsets.Length; k++) onsets[k] -= mean;
        int best = 40;
        double bestScore = double.MinValue;
        for (int lag = 40; lag <= 90; lag++)
        {
            double score = 0;
            for (int k = 0; k + lag < onsets.Length; k++) score += onsets[k] * onsets[k + lag];
            score /= onsets.Length - lag;
            if (score > bestScore) { bestScore = score; best = lag; }
        }
        return best / 100.0;
    }
}
