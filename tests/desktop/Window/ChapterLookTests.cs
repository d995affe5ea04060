namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// One level of each chapter in the real window: every chapter's picture (road, curbs, ground, sky,
/// props) differs from every other's at a glance, compared as pictures.
/// </summary>
public sealed class ChapterLookTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-chapters-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    private PngImage Shot(int level)
    {
        var data = Path.Combine(_temp, $"data-{level}");
        Directory.CreateDirectory(data);
        string record = $"{{\"music\":false,\"sound\":false,\"vibration\":false,\"level_index\":{level},\"coins\":100,\"isFirstRun\":false," +
                        "\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0,\"highScoreTable\":0.0}";
        File.WriteAllText(Path.Combine(data, "settings.json"),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = record }));
        var shot = Path.Combine(_temp, $"level-{level}.png");
        var r = GameProcess.Run(new[] { "--scene", "Game", "--frames", "30", "--fixed-step", "--screenshot", shot, "--data-dir", data }, window: true);
        Assert.True(r.ExitCode == 0, $"level {level}: exit {r.ExitCode}\n{r.Errors}");
        return PngImage.Read(shot);
    }

    [Fact]
    public void Each_chapter_looks_unlike_every_other()
    {
        int[] levels = [2, 7, 12, 17, 22, 27];
        var shots = levels.Select(Shot).ToArray();
        for (int a = 0; a < shots.Length; a++)
            for (int b = a + 1; b < shots.Length; b++)
            {
                double share = DifferingShare(shots[a], shots[b]);
                // The start screen's buttons and header are the same in every chapter; the road, the
                // ground beside it and the sky change under them.
                Assert.True(share > 0.3, $"levels {levels[a]} and {levels[b]} look alike: only {share:P0} of the world's pixels differ");
            }
    }

    /// <summary>The share of pixels in the world's band (between the header and the upgrade cards) that differ clearly.</summary>
    private static double DifferingShare(PngImage a, PngImage b)
    {
        int top = a.Height / 10, bottom = a.Height * 3 / 4, differing = 0, all = 0;
        for (int y = top; y < bottom; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                var (ar, ag, ab, _) = a[x, y];
                var (br, bg, bb, _) = b[x, y];
                all++;
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 60) differing++;
            }
        return (double)differing / all;
    }
}
