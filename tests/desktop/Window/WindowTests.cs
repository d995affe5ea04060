namespace Brennic.Desktop.Tests.Window;

/// <summary>The real executable: a window under a virtual display, its screenshot, and its exit codes.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-test-").FullName;

    public void Dispose()
    {
        // An IOException during the delete is ignored, so left-over files cannot fail a test that
        // has passed.
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Gallery_draws_lit_shapes_text_and_interface()
    {
        var shot = Path.Combine(_temp, "shots", "gallery.png");
        // Fixed steps: the 60th step's picture however long the frames took (a busy machine's frames run
        // several steps each, and the shapes turn further).
        var r = GameProcess.Run(new[] { "--scene", "Gallery", "--frames", "60", "--fixed-step", "--screenshot", shot, "--data-dir", Path.Combine(_temp, "data") }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
            {
                var (cr, cg, cb, _) = png[x, y];
                colours.Add(cr << 16 | cg << 8 | cb);
            }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the frame looks flat");

        // Known places of the gallery (see content/Scenes/Gallery.json), away from moving edges.
        AssertNear(png, 270, 895, "the orange button", c => c.R > 230 && c.G is > 110 and < 170 && c.B < 70);
        AssertNear(png, 150, 796, "the green bar fill", c => c.G > 150 && c.G > c.R + 60 && c.G > c.B + 60);
        AssertNear(png, 400, 796, "the bar's dark empty part", c => c.R < 80 && c.G < 80 && c.B < 90);
        AssertNear(png, 270, 600, "the yellow cylinder", c => c.R > 170 && c.G > 130 && c.B < 90);
        AssertNear(png, 80, 590, "the red box", c => c.R > 140 && c.G < 110 && c.B < 100);
        AssertNear(png, 450, 570, "the purple capsule", c => c.B > 120 && c.R > 80 && c.G < 90);
        AssertNear(png, 30, 150, "the sky backdrop", c => c.B > 150 && c.B > c.R + 30);
        AssertNear(png, 270, 720, "the ground", c => c.G > 130 && c.G > c.R + 30 && c.G > c.B + 40);

        // Lighting: the lit top of the cylinder is brighter than its side.
        var top = png[270, 520];
        var side = png[240, 620];
        Assert.True(top.R + top.G > side.R + side.G, $"cylinder top {top} should be brighter than its side {side}");

        // Glass: around the glyphs of "x2" in front of the pane lies glass, never the ground through a hole
        // cut by the glyph boxes; "+3" behind the pane shows through it, tinted.
        Assert.True(CountIn(png, 343, 420, 372, 444, c => c.R > 235 && c.G > 235 && c.B > 235) > 60, "the label before the glass is not drawn");
        int holes = CountIn(png, 343, 420, 372, 444, c => c.B < c.G - 50);
        Assert.True(holes == 0, $"{holes} ground pixels show through the glass around the label before it");
        Assert.True(CountIn(png, 336, 372, 375, 400, c => c.R > c.G + 20) > 40, "the label behind the glass is not seen through it");
        int untinted = CountIn(png, 336, 372, 375, 400, c => c.R > 235 && c.G < 120);
        Assert.True(untinted == 0, $"{untinted} pixels of the label behind the glass are drawn over it untinted");

        // Text: the title band holds near-white glyph pixels on the blue sky.
        Assert.True(CountIn(png, 150, 35, 390, 80, c => c.R > 235 && c.G > 235 && c.B > 235) > 300, "the title is not drawn");
        // The Chinese subtitle (等级) draws real glyphs: warm light pixels right of centre, no '?' box.
        Assert.True(CountIn(png, 280, 92, 360, 120, c => c.R > 220 && c.G > 210 && c.B > 150) > 60, "the 等级 subtitle is not drawn");
    }

    // The game scene after 30 fixed steps: every run reaches the same moment.
    private string LevelShot(string name, params string[] extra)
    {
        var shot = Path.Combine(_temp, "shots", name + ".png");
        var r = GameProcess.Run(new[] { "--scene", "Game", "--frames", "30", "--fixed-step", "--screenshot", shot, "--data-dir", Path.Combine(_temp, name) }.Concat(extra), window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        return shot;
    }

    [Fact]
    public void A_world_drawn_at_a_smaller_scale_is_the_same_picture_with_the_interface_as_sharp()
    {
        var full = PngImage.Read(LevelShot("full"));
        var half = PngImage.Read(LevelShot("half", "--render-scale", "50"));
        Assert.Equal((full.Width, full.Height), (half.Width, half.Height));
        int far = 0, changed = 0;
        for (int y = 0; y < full.Height; y++)
            for (int x = 0; x < full.Width; x++)
            {
                int d = MaxDifference(full[x, y], half[x, y]);
                if (d > 0) changed++;
                if (d > 48) far++;
            }
        Assert.True(changed > full.Width * full.Height / 100, $"only {changed} pixels changed: the world was not drawn smaller");
        Assert.True(far < full.Width * full.Height / 20, $"{far} pixels are far from the full-scale picture");
        // The level badge is the interface, opaque: drawn at the window's size, pixel for pixel.
        for (int y = 30; y < 62; y++)
            for (int x = 215; x < 330; x++)
                Assert.True(full[x, y] == half[x, y], $"the level badge differs at ({x}, {y}): {full[x, y]} and {half[x, y]}");
    }

    private static int MaxDifference((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b)
        => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    [Fact]
    public void A_played_level_drawn_from_the_road_cells_is_the_picture_testing_everything_draws()
    {
        // The bot plays the longest level past its first rolls and gates (shots, strips, particles,
        // labels, the sequence sign's world-space bar); fixed steps bring both runs to the same moment.
        string Shot(string name, params string[] extra)
        {
            var shot = Path.Combine(_temp, "shots", name + ".png");
            var r = GameProcess.Run(new[] { "--level", "5", "--autoplay", "--frames", "700", "--fixed-step", "--screenshot", shot, "--data-dir", Path.Combine(_temp, name) }.Concat(extra), window: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
            return shot;
        }
        var cells = PngImage.Read(Shot("cells"));
        var every = PngImage.Read(Shot("every", "--cull-everything"));
        Assert.Equal((every.Width, every.Height), (cells.Width, cells.Height));
        for (int y = 0; y < every.Height; y++)
            for (int x = 0; x < every.Width; x++)
                Assert.True(every[x, y] == cells[x, y], $"the pictures differ at ({x}, {y}): {every[x, y]} testing everything, {cells[x, y]} from the cells");
    }

    [Fact]
    public void A_level_drawn_with_static_batches_looks_as_it_does_without()
    {
        string Shot(string name, params string[] extra) => LevelShot(name, extra);
        var batched = PngImage.Read(Shot("batched"));
        var plain = PngImage.Read(Shot("plain", "--no-batching"));
        // Fixed steps make both runs reach the same moment, so the whole picture can be compared: the
        // road, the scenery, the hand and the start screen over them.
        int differing = 0, height = batched.Height;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < batched.Width; x++)
            {
                var (ar, ag, ab, _) = batched[x, y];
                var (br, bg, bb, _) = plain[x, y];
                if (Math.Max(Math.Abs(ar - br), Math.Max(Math.Abs(ag - bg), Math.Abs(ab - bb))) > 8) differing++;
            }
        // The same triangles in the same places: only rounding may differ, on a few edge pixels.
        Assert.True(differing < batched.Width * height / 500, $"{differing} pixels differ between the batched and the plain picture");
    }

    [Fact]
    public void Two_runs_with_fixed_steps_draw_the_same_picture_sparkles_and_all()
    {
        PngImage Shot(string name)
        {
            var shot = Path.Combine(_temp, "shots", name + ".png");
            var r = GameProcess.Run(new[] { "--scene", "Game", "--frames", "300", "--autoplay", "--fixed-step", "--screenshot", shot, "--data-dir", Path.Combine(_temp, name) }, window: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
            return PngImage.Read(shot);
        }
        var first = Shot("first");
        var second = Shot("second");
        int differing = 0;
        for (int y = 0; y < first.Height; y++)
            for (int x = 0; x < first.Width; x++)
                if (first[x, y] != second[x, y]) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ between two runs of the same steps");
    }

    [Fact]
    public void Holding_the_mouse_on_a_button_shows_it_pressed()
    {
        // A missing tool fails the test with a clear message, where otherwise the driver would do
        // nothing and the button would merely look unpressed.
        Assert.True(GameProcess.HasTool("xdotool"), "xdotool is missing (apt-get install xdotool); .ci/run installs it");
        var shot = Path.Combine(_temp, "pressed.png");
        // The mouse is the finger: held over the button from about a second in until the last frame.
        const string driver = "w=$(xdotool search --sync --name 'Tape Runner' | head -n 1); sleep 1; "
            + "xdotool mousemove --window \"$w\" 270 875 mousedown 1; sleep 60";
        // The driver waits for the window, sleeps a second and then presses, so the run needs
        // enough frames for the press to land before the picture is taken. Its final sleep is cut
        // short, as the script in Run kills it once the game ends.
        var r = GameProcess.Run(new[] { "--scene", "Gallery", "--frames", "240", "--screenshot", shot, "--data-dir", Path.Combine(_temp, "data") },
            driver: driver);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        var png = PngImage.Read(shot);
        // Normal: (255, 138, 31). Pressed: the button's pressed tint darkens its image, inside its shape.
        AssertNear(png, 270, 895, "the pressed button", c => c.R is > 120 and < 215 && c.G < 120 && c.B < 40);
    }

    [Fact]
    public void Closing_the_window_ends_the_game_with_exit_0()
    {
        // Declared first and disposed when the method ends, so the server is still there while the
        // game shuts down.
        using var display = new VirtualDisplay();
        GameProcess.Result? result = null;
        // The game runs on another task because Run blocks until it exits. No --frames is given,
        // so the close request is what should end it. Removing WAYLAND_DISPLAY leaves the private
        // server as its only display.
        var game = Task.Run(() => result = GameProcess.Run(new[] { "--scene", "Gallery", "--data-dir", Path.Combine(_temp, "data") },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 90));
        Assert.True(display.RequestClose("Tape Runner", TimeSpan.FromSeconds(60)), "the window did not appear");
        // The result is read only after this wait succeeds, when the task has surely stored it. An
        // exception inside Run also comes out here.
        Assert.True(game.Wait(TimeSpan.FromSeconds(60)), "the game did not end after its window was closed");
        Assert.True(result!.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_an_error_not_a_success()
    {
        // A plain file stands where the screenshot path needs a folder, so no folder or picture
        // can be made below it.
        var blocker = Path.Combine(_temp, "not-a-folder");
        File.WriteAllText(blocker, "");
        var r = GameProcess.Run(new[] { "--scene", "Gallery", "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", Path.Combine(_temp, "data") },
            window: true);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("running the game failed", r.Errors);
        Assert.Contains("not-a-folder", r.Errors);
    }

    [Fact]
    public void The_window_option_sets_the_window_and_picture_size()
    {
        var shot = Path.Combine(_temp, "small.png");
        var r = GameProcess.Run(new[] { "--scene", "Gallery", "--window", "360x640", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_temp, "data") }, window: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
    }

    [Fact]
    public void Version_prints_the_project_version_and_exits_0()
    {
        var r = GameProcess.Run(new[] { "--version" });
        Assert.Equal(0, r.ExitCode);
        Assert.Matches(@"^tape-runner \d+\.\d+\.\d+\s*$", r.Output);
    }

    [Fact]
    public void Bad_arguments_print_usage_and_exit_2()
    {
        // Needs no window, as the arguments are refused first. Code 2 marks bad usage, while
        // failures while starting or running give 1.
        var r = GameProcess.Run(new[] { "--no-such-flag" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option '--no-such-flag'", r.Errors);
        Assert.Contains("usage: tape-runner", r.Errors);
    }

    [Fact]
    public void Headless_frames_exit_0_and_a_missing_scene_exits_1_naming_it()
    {
        var ok = GameProcess.Run(new[] { "--headless", "--scene", "Gallery", "--frames", "30", "--data-dir", _temp });
        Assert.True(ok.ExitCode == 0, ok.Errors);

        // The name is well formed, so it passes the argument check and fails only when the scene
        // is loaded.
        var missing = GameProcess.Run(new[] { "--headless", "--scene", "Nowhere", "--frames", "1", "--data-dir", _temp });
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("loading the scene 'Nowhere' failed", missing.Errors);
    }

    [Fact]
    public void Missing_content_exits_1_naming_the_content_folder()
    {
        // A copy of the program far from the repository finds no content folder above it.
        var copy = Path.Combine(_temp, "bin");
        Directory.CreateDirectory(copy);
        // Takes only the top level of the output folder. The "tape-runner" prefix also brings the
        // files beside the program that are not libraries, such as the runtime settings dotnet
        // needs to start it.
        foreach (var f in Directory.EnumerateFiles(AppContext.BaseDirectory))
            if (Path.GetFileName(f).StartsWith("tape-runner", StringComparison.Ordinal) || f.EndsWith(".dll", StringComparison.Ordinal))
                File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        // The working directory is moved as well, so that neither it nor the program's own folder
        // leads to the content.
        var r = GameProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(_temp, "data") },
            executable: Path.Combine(copy, "tape-runner.dll"), workingDirectory: _temp);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("finding the content folder failed", r.Errors);
    }

    [Fact]
    public void No_display_exits_1_naming_xvfb_run()
    {
        // The window flag stays false, or Run would supply a virtual display itself. The null
        // values remove both variables even on a machine that has a display.
        var r = GameProcess.Run(new[] { "--frames", "1", "--data-dir", _temp },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("xvfb-run", r.Errors);
    }

    /// <summary>
    /// Tests 25 points, at offsets -6, -3, 0, 3 and 6 both ways, and returns at the first match.
    /// Points beyond the edge are clamped to it. A failure reports the colour at the centre only.
    /// </summary>
    private static void AssertNear(PngImage png, int x, int y, string what, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        // Any pixel of a small patch will do: shapes spin and particles drift.
        for (int dy = -6; dy <= 6; dy += 3)
            for (int dx = -6; dx <= 6; dx += 3)
                if (test(png[Math.Clamp(x + dx, 0, png.Width - 1), Math.Clamp(y + dy, 0, png.Height - 1)])) return;
        Assert.Fail($"{what} is not at ({x}, {y}): found {png[x, y]}");
    }

    /// <summary>
    /// Counts matching pixels from x0, y0 up to but not including x1, y1. The area must lie inside
    /// the picture, as nothing is clamped here.
    /// </summary>
    private static int CountIn(PngImage png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (test(png[x, y])) n++;
        return n;
    }
}
