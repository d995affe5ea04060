namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// The real window driven by keys alone (xdotool), as a player without a mouse: the start screen's
/// gear, the settings card's rows and a switch, back out, play, the pause panel, the settings over
/// it, back and on. The ring shows where the keys are, and what was set is kept.
/// </summary>
[Collection(RealTime.Collection)]
public sealed class MenuKeysWindowTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-keys-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    // Half a second after each key: two presses inside one frame of a busy machine would count once.
    private static void Keys(DrivenWindow window, params string[] keys)
    {
        foreach (var k in keys)
        {
            window.Key(k);
            Thread.Sleep(500);
        }
    }

    // A settings card is up with the focus ring around its CLOSE button.
    private static bool CardWithRingOnClose(PngImage png) => RingPixels(png, 120, 760, 420, 860) > 150;

    private static bool PausePanel(PngImage png) => png[120, 362] is { G: > 150, R: < 130, B: < 150 };

    [Fact]
    public void Every_panel_is_reached_and_pressed_with_the_keys_alone()
    {
        PngImage last;
        using (var window = new DrivenWindow(Path.Combine(_temp, "data")))
        {
            QuickInputTests.WaitForStartScreen(window);
            // Up twice on the start screen: past the collection button to the gear.
            Keys(window, "Up", "Up", "Return");
            window.WaitFor("the settings card from the start screen", CardWithRingOnClose);
            window.Key("F12");
            window.WaitForPictures(1);
            Keys(window, "Up", "Return", "Up", "Left", "Escape");
            QuickInputTests.WaitForStartScreen(window);
            Keys(window, "Return");
            window.WaitFor("the run starting (the play button gone)", png => !QuickInputTests.PlayButtonShown(png));
            Keys(window, "Escape");
            window.WaitFor("the pause panel", PausePanel);
            Keys(window, "Down", "Down", "Return");
            window.WaitFor("the settings card over the pause panel", CardWithRingOnClose);
            window.Key("F12");
            window.WaitForPictures(2);
            Keys(window, "Escape");
            window.WaitFor("the pause panel again", PausePanel);
            Keys(window, "Escape");
            last = window.WaitFor("the pause panel going", png => !PausePanel(png));
            window.Close();
        }

        var shots = Directory.GetFiles(Path.Combine(_temp, "data", "screenshots"), "tape-runner-*.png")
            .OrderBy(File.GetLastWriteTimeUtc).Select(PngImage.Read).ToArray();
        Assert.Equal(2, shots.Length);
        // The settings card from the start screen, then over the pause panel: each with the ring
        // around its CLOSE button, the main button a panel starts on.
        foreach (var card in shots)
            Assert.True(RingPixels(card, 120, 760, 420, 860) > 150, $"no focus ring around CLOSE ({RingPixels(card, 120, 760, 420, 860)} px)");

        // Up from CLOSE is calm motion, switched on; up again the language, which left and right do not
        // change; both kept. The run goes on at the end.
        var stored = File.ReadAllText(Path.Combine(_temp, "data", "settings.json")).Replace(" ", "");
        Assert.Contains("\"Settings.CalmMotion\":\"on\"", stored);
        Assert.DoesNotContain("Settings.Language", stored);
        Assert.False(QuickInputTests.PlayButtonShown(last), "the start screen is still there");
    }

    // The ring's light yellow (Drawing/UiDrawer.RingLight) in a box of the picture.
    internal static int RingPixels(PngImage png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
            {
                var c = png[x, y];
                if (c.R > 235 && c.G is > 205 and < 245 && c.B < 120) n++;
            }
        return n;
    }
}
