using Brennic.Desktop.Window;

namespace Brennic.Desktop.Tests.Window;

public class WindowStateTests
{
    // taken: the window uses it; damaged: the settings file holding it counts as damaged (a size the
    // window cannot use is no damage: it falls back to its default).
    [Theory]
    [InlineData("{\"width\":720,\"height\":1280,\"x\":10,\"y\":20,\"fullscreen\":true}", true, false)]
    [InlineData("", false, true)]
    [InlineData("not json", false, true)]
    [InlineData("[1,2]", false, true)]
    [InlineData("{\"width\":10,\"height\":1280}", false, false)]        // smaller than the window allows
    [InlineData("{\"width\":720,\"height\":99999}", false, false)]
    [InlineData("{\"width\":\"wide\",\"height\":1280}", false, true)]
    [InlineData("{\"width\":720.5,\"height\":1280}", false, true)]
    [InlineData("{\"width\":720,\"height\":1280,\"x\":10,\"y\":20,\"fullscreen\":1}", false, true)]
    [InlineData("null", false, true)]
    [InlineData("{\"width\":720,\"height\":1280,\"x\":10,\"y\":20,\"fullscreen\":true,\"dock\":{\"side\":[1]}}", true, false)] // a name from elsewhere is passed over
    [InlineData("{\"width\":720,\"height\":1280,\"\\ud800\":1}", false, true)]   // a lone surrogate as a name
    public void Only_a_whole_sensible_state_is_taken(string json, bool taken, bool damaged)
    {
        var state = WindowState.Parse(json);
        Assert.Equal(taken, state is not null);
        if (taken) Assert.Equal(new WindowState { Width = 720, Height = 1280, X = 10, Y = 20, Fullscreen = true }, state);
        Assert.Equal(damaged, WindowState.Check(json) is not null);
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        var state = new WindowState { Width = 600, Height = 1000, X = -1900, Y = 40 };
        Assert.Equal("{\"width\":600,\"height\":1000,\"x\":-1900,\"y\":40,\"fullscreen\":false}", state.ToJson());
        Assert.Equal(state, WindowState.Parse(state.ToJson()));
    }

    // Two monitors side by side: 1920x1080 at the origin and 1280x1024 to its left.
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(-1200, 0, true)]        // on the left monitor
    [InlineData(1900, 100, false)]      // only its corner on the right edge: nothing to take hold of
    [InlineData(3000, 100, false)]      // a monitor that has since gone
    [InlineData(100, -300, false)]      // title bar above every monitor
    [InlineData(100, 1070, false)]
    public void A_saved_place_counts_only_when_its_top_edge_is_on_a_monitor(int x, int y, bool on)
    {
        var monitors = new[] { (0, 0, 1920, 1080), (-1280, 0, 1280, 1024) };
        Assert.Equal(on, new WindowState { Width = 540, Height = 960, X = x, Y = y }.IsOnAny(monitors));
    }
}

public class WindowFitTests
{
    // The portrait default on a handheld held landscape is scaled to 90 % of its height, centred;
    // where it fits it opens as it is.
    [Theory]
    [InlineData(1280, 800, "405x720 at 437,40")]
    [InlineData(1280, 720, "364x648 at 458,36")]
    [InlineData(1920, 1080, "as it is")]
    [InlineData(1280, 1024, "as it is")]
    [InlineData(0, 0, "as it is")]
    public void The_default_window_fits_a_small_screen_and_stays_portrait(int screenWidth, int screenHeight, string expected)
    {
        var fit = WindowFit.Fit(540, 960, screenWidth, screenHeight);
        Assert.Equal(expected, fit is { } f ? $"{f.Width}x{f.Height} at {f.X},{f.Y}" : "as it is");
    }
}
