namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// The start screen's gate pair as players with the common colour-vision deficiencies see it: the
/// screenshot is put through each simulation (full-strength protanopia, deuteranopia and tritanopia,
/// and no colour at all), and the good gate must still read as good and the bad as bad without their
/// red and green: each wears its sign and a triangle pointing up (good) or down (bad), in light glyphs
/// that keep their contrast on the pane.
/// </summary>
public sealed class ColourVisionTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("tape-runner-colour-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    // Linear-RGB matrices for dichromats (Machado, Oliveira and Fernandes 2009, severity 1); the last
    // keeps only the luminance.
    public static TheoryData<string, double[]> Simulations => new()
    {
        { "full colour", new double[] { 1, 0, 0, 0, 1, 0, 0, 0, 1 } },
        { "protanopia", new[] { 0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998 } },
        { "deuteranopia", new[] { 0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881 } },
        { "tritanopia", new[] { 1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900 } },
        { "no colour", new[] { 0.2126, 0.7152, 0.0722, 0.2126, 0.7152, 0.0722, 0.2126, 0.7152, 0.0722 } },
    };

    private static PngImage? _shot;
    private static readonly object Gate = new();

    private PngImage Shot()
    {
        lock (Gate)
        {
            if (_shot is not null) return _shot;
            var path = Path.Combine(_temp, "start.png");
            var r = GameProcess.Run(new[] { "--scene", "Game", "--frames", "40", "--fixed-step", "--screenshot", path, "--data-dir", Path.Combine(_temp, "data") }, window: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
            return _shot = PngImage.Read(path);
        }
    }

    [Theory]
    [MemberData(nameof(Simulations))]
    public void Good_and_bad_gates_differ_by_a_shape_and_a_sign_whatever_colours_are_seen(string vision, double[] matrix)
    {
        var png = Shot();
        // The first pair of level 1 seen from the start camera (540×960, --fixed-step): the bad gate
        // (-3) on the left, the good one (+5) on the right. Their colours as drawn make sure they are there.
        var bad = new Box(188, 110, 256, 170);
        var good = new Box(264, 110, 334, 170);
        Assert.True(Share(png, bad, c => c.R > c.G + 60 && c.R > c.B + 60) > 0.3, "the bad gate's red pane is not where it was");
        Assert.True(Share(png, good, c => c.G > c.R + 50 && c.G > c.B + 30) > 0.3, "the good gate's green pane is not where it was");

        var seen = Simulate(png, matrix);
        var goodIcon = Icon(seen, good);
        var badIcon = Icon(seen, bad);
        Assert.True(goodIcon.Pixels > 12 && badIcon.Pixels > 12, $"{vision}: no triangle beside the number (good {goodIcon.Pixels} px, bad {badIcon.Pixels} px)");
        Assert.True(goodIcon.PointsUp, $"{vision}: the good gate's triangle does not point up ({goodIcon})");
        Assert.False(badIcon.PointsUp, $"{vision}: the bad gate's triangle does not point down ({badIcon})");

        // The light glyphs stand out of the pane behind them for every eye.
        foreach (var (name, box, icon) in new[] { ("good", good, goodIcon), ("bad", bad, badIcon) })
        {
            double pane = Luminance(Median(seen, box));
            double ratio = (icon.Luminance + 0.05) / (pane + 0.05);
            Assert.True(ratio >= 2.5, $"{vision}: the {name} gate's triangle has a contrast of {ratio:0.00} on its pane");
        }
    }

    private readonly record struct Box(int X0, int Y0, int X1, int Y1)
    {
        public int Area => Math.Max(0, X1 - X0) * Math.Max(0, Y1 - Y0);
    }

    private readonly record struct Blob(int Pixels, double TopWidth, double BottomWidth, double Luminance)
    {
        public bool PointsUp => BottomWidth > TopWidth;
    }

    private static double Share(PngImage png, Box box, Func<(byte R, byte G, byte B, byte A), bool> colour)
    {
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
                if (colour(png[x, y])) n++;
        return n / (double)box.Area;
    }

    private static double[,,] Simulate(PngImage png, double[] m)
    {
        var seen = new double[png.Width, png.Height, 3];
        for (int y = 0; y < png.Height / 3; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var c = png[x, y];
                double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
                seen[x, y, 0] = Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0, 1);
                seen[x, y, 1] = Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0, 1);
                seen[x, y, 2] = Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0, 1);
            }
        return seen;
    }

    private static double Linear(byte v)
    {
        double c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double Lightest((double R, double G, double B) c) => Math.Min(c.R, Math.Min(c.G, c.B));

    private static double Luminance((double R, double G, double B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    private static (double, double, double) At(double[,,] seen, int x, int y) => (seen[x, y, 0], seen[x, y, 1], seen[x, y, 2]);

    private static (double R, double G, double B) Median(double[,,] seen, Box box)
    {
        var l = new List<(double, double, double)>();
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++) l.Add(At(seen, x, y));
        l.Sort((a, b) => Luminance(a).CompareTo(Luminance(b)));
        return l[l.Count / 2];
    }

    // The leftmost near-white blob in the top half of the pane (the number and the triangle sit there, the
    // triangle first), by its rows: a triangle pointing up is narrow at the top and wide at the bottom.
    private static Blob Icon(double[,,] seen, Box box)
    {
        int w = box.X1 - box.X0, h = (box.Y1 - box.Y0) / 2;
        var light = new bool[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                light[x, y] = Lightest(At(seen, box.X0 + x, box.Y0 + y)) > 0.5;   // near white in every channel
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (!light[x, y]) continue;
                var pixels = Fill(light, x, y);
                int top = pixels.Min(p => p.Y), bottom = pixels.Max(p => p.Y), middle = (top + bottom) / 2;
                // Slivers (the light edge of a post, a glint) are no glyph.
                if (bottom - top < 6 || pixels.Max(p => p.X) - pixels.Min(p => p.X) < 6) continue;
                double Width(Func<int, bool> rows)
                {
                    var widths = pixels.Where(p => rows(p.Y)).GroupBy(p => p.Y).Select(g => (double)(g.Max(p => p.X) - g.Min(p => p.X) + 1)).ToList();
                    return widths.Count == 0 ? 0 : widths.Average();
                }
                double lum = pixels.Average(p => Luminance(At(seen, box.X0 + p.X, box.Y0 + p.Y)));
                return new Blob(pixels.Count, Width(r => r < middle), Width(r => r > middle), lum);
            }
        return default;
    }

    private static List<(int X, int Y)> Fill(bool[,] light, int x0, int y0)
    {
        var found = new List<(int X, int Y)>();
        var stack = new Stack<(int X, int Y)>();
        stack.Push((x0, y0));
        light[x0, y0] = false;
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            found.Add((x, y));
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= light.GetLength(0) || ny >= light.GetLength(1) || !light[nx, ny]) continue;
                light[nx, ny] = false;
                stack.Push((nx, ny));
            }
        }
        return found;
    }
}
