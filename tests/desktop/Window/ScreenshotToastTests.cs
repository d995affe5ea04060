/*
 * Runs the game in a narrow window on a private display and checks by pixels that the notice after
 * F12 keeps clear of the window's sides. The test pauses the game, takes two pictures through Shot
 * and compares their bottom rows: what differs is the notice of the first picture, caught in the
 * second. Shot and the test share the `kept` set, which stops one picture from being returned
 * twice.
 */
namespace Brennic.Desktop.Tests.Window;

/// <summary>F12's notice of where the picture went stays inside the window, however long that path is.</summary>
public sealed class ScreenshotToastTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-toast-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_notice_of_a_long_path_wraps_inside_a_narrow_window()
    {
        Assert.True(GameProcess.HasTool("xdotool"), "xdotool is missing (apt-get install xdotool); .ci/run installs it");
        var data = Path.Combine(_temp, "a-folder-with-a-rather-long-name-for-saved-progress", "and-one-more-below-it");
        using var display = new VirtualDisplay();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        // Run gives its result only when the game has ended, so it goes on a task while this
        // thread sends the keys.
        var game = Task.Run(() => GameProcess.Run(new[] { "--scene", "Game", "--window", "400x720", "--data-dir", data }, environment: env, timeoutSeconds: 120));
        try
        {
            // Paused, the picture holds still but for the notice.
            Assert.True(WaitForWindow(display), "the window did not appear");
            Thread.Sleep(1500);
            Key(display, "Escape");
            Thread.Sleep(500);
            var kept = new HashSet<string>();
            var before = Shot(display, data, kept);
            var after = Shot(display, data, kept);       // the first picture's notice is up now

            int inside = 0, atEdge = 0;
            // Only the bottom 140 rows are compared, 580 to 719 in a window 720 high.
            for (int y = after.Height - 140; y < after.Height; y++)
                for (int x = 0; x < after.Width; x++)
                {
                    if (!Differs(before[x, y], after[x, y])) continue;
                    // At a width of 400, columns 12 to 387 are inside; a change in the 12 columns
                    // at either side counts as touching the edge.
                    if (x >= 12 && x < after.Width - 12) inside++;
                    else atEdge++;
                }
            Assert.True(inside > 200, "no notice shown at the bottom");
            Assert.True(atEdge == 0, $"the notice reaches the window's edge ({atEdge} pixels)");
        }
        finally
        {
            // Runs after a failed assertion too, so the game is asked to quit before the display
            // it draws on is disposed.
            display.RequestClose("Tape Runner", TimeSpan.FromSeconds(10));
            game.Wait(TimeSpan.FromSeconds(60));
        }
    }

    /// <summary>
    /// Sums the differences of the three colours and ignores alpha: 20 in each makes 60 and still
    /// counts as equal, 21 in each makes 63 and differs.
    /// </summary>
    private static bool Differs((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b)
        => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60;

    private static bool WaitForWindow(VirtualDisplay display)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "search", "--sync", "--name", "Tape Runner" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var search = System.Diagnostics.Process.Start(psi)!;
        // A timeout gives false before ExitCode is read, which would throw while xdotool is still
        // running.
        return search.WaitForExit(60_000) && search.ExitCode == 0;
    }

    private static void Key(VirtualDisplay display, string key)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in new[] { "key", "--delay", "0", key }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var press = System.Diagnostics.Process.Start(psi)!;
        press.WaitForExit();
    }

    // Presses F12 (again every few seconds, in case a busy machine lets a press go by) and reads the
    // newest picture it keeps that is not in `kept` (names in one second run -2, -3...).
    private static PngImage Shot(VirtualDisplay display, string data, HashSet<string> kept)
    {
        var folder = Path.Combine(data, "screenshots");
        var until = DateTime.UtcNow.AddSeconds(60);
        // The oldest possible time makes the first pass press F12 at once.
        var pressed = DateTime.MinValue;
        while (DateTime.UtcNow < until)
        {
            if (DateTime.UtcNow - pressed > TimeSpan.FromSeconds(4))
            {
                Key(display, "F12");
                pressed = DateTime.UtcNow;
            }
            // Sorted by write time because names do not sort by age: -10 comes before -2.
            var fresh = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Where(f => !kept.Contains(f)).OrderBy(File.GetLastWriteTimeUtc).ToList() : [];
            if (fresh.Count > 0)
            {
                try
                {
                    var png = PngImage.Read(fresh[^1]);
                    // Marks the whole batch, not just the picture read, so an older one from a
                    // repeated press cannot come back later. This happens only after a successful
                    // read, so a half-written file is tried again.
                    kept.UnionWith(fresh);
                    return png;
                }
                catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException) { } // still being written
            }
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException("F12 kept no new picture");
    }
}
