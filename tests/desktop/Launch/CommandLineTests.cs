/*
 * Pins down how command-line arguments become a LaunchOptions and how bad ones are refused. Most
 * tests hand CommandLine.TryParse a plain argument array, with no game process started. It returns
 * true with the options filled in, or false with an error text that names the fault. Refusals are
 * matched by a fragment of that text, so a message may grow around the quoted part but must keep
 * it. The last test covers DisplayCheck, which reads its variables through a lookup function.
 */
using Brennic.Desktop.Launch;

namespace Brennic.Desktop.Tests.Launch;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option_in_both_forms()
    {
        // One call mixes values given as the next argument ('--frames 120') with values after an
        // equals sign ('--level=12'). The parser's error doubles as the assertion message, so an
        // unexpected refusal shows its reason.
        Assert.True(CommandLine.TryParse(new[]
        {
            "--headless", "--frames", "120", "--data-dir=saves", "--lang", "zh-CN", "--scene=Level Select", "--autoplay",
            "--window", "1080x1920", "--frame-log=logs/frames.csv", "--debug", "--level=12", "--watch", "--render-scale=75%",
        }, out var o, out var error), error);
        Assert.Equal(12, o.Level);
        Assert.True(o.Watch);
        Assert.Equal(75, o.RenderScale);
        Assert.Equal((1080, 1920), (o.WindowWidth, o.WindowHeight));
        // The parser makes relative paths absolute, so the expected path is worked out from the
        // current working directory too.
        Assert.Equal(Path.GetFullPath("logs/frames.csv"), o.FrameLogPath);
        Assert.True(o.Debug);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(Path.GetFullPath("saves"), o.DataDirectory);
        Assert.Equal("zh-CN", o.Language);
        Assert.Equal("Level Select", o.Scene);
        Assert.True(o.Autoplay);
        // Stays null because no screenshot was asked for; adding one to this list would be
        // refused, since '--screenshot' cannot go with '--headless'.
        Assert.Null(o.ScreenshotPath);
    }

    [Fact]
    public void Nothing_given_is_an_ordinary_windowed_start()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var o, out _));
        // Relies on LaunchOptions comparing by value: an empty command line must leave each
        // compared setting at the type's own default.
        Assert.Equal(new LaunchOptions(), o);
    }

    [Fact]
    public void Screenshot_becomes_a_full_path_and_needs_frames()
    {
        Assert.True(CommandLine.TryParse(new[] { "--frames", "5", "--screenshot", "out/shot.png" }, out var o, out _));
        Assert.Equal(Path.GetFullPath("out/shot.png"), o.ScreenshotPath);

        // The same option without a frame count is refused, and the error has to name the missing
        // partner.
        Assert.False(CommandLine.TryParse(new[] { "--screenshot", "shot.png" }, out _, out var error));
        Assert.Contains("--frames", error);
    }

    /// <summary>
    /// Each case is the expected fragment followed by the arguments, which the params array
    /// gathers. '--frames --headless' must report a missing value, not take the next option as one.
    /// 99999999999 is beyond the int range and gets the same message as 0 or -3. '--window 50x50'
    /// is well formed yet refused, so the size is checked as well as the shape. The '--content-dir'
    /// case needs its folder to be absent on the machine running the tests.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'Gallery'", "Gallery")]
    [InlineData("'--frames' needs a value", "--frames")]
    [InlineData("'--frames' needs a value", "--frames", "--headless")]
    [InlineData("'--frames' needs a whole number", "--frames", "0")]
    [InlineData("'--frames' needs a whole number", "--frames", "-3")]
    [InlineData("'--frames' needs a whole number", "--frames", "1e3")]
    [InlineData("'--frames' needs a whole number", "--frames", "99999999999")]
    [InlineData("given more than once", "--frames", "2", "--frames=3")]
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("must end in .png", "--frames", "1", "--screenshot", "shot.jpg")]
    [InlineData("cannot be used with '--headless'", "--headless", "--frames", "1", "--screenshot", "a.png")]
    [InlineData("'--scene' needs the name", "--scene", "../../etc/passwd")]
    [InlineData("'--scene' needs the name", "--scene", "/tmp/Gallery")]
    [InlineData("'--scene' needs the name", "--scene", "Scenes/Gallery")]
    [InlineData("'--scene' needs the name", "--scene=")]
    [InlineData("'--lang' needs a language code", "--lang", "english please")]
    [InlineData("'--lang' needs a language code", "--lang", "../zh")]
    [InlineData("'--data-dir' needs a path", "--data-dir=")]
    [InlineData("'--window' needs a size", "--window", "1080")]
    [InlineData("'--content-dir' needs an existing folder", "--content-dir", "/no/such/folder/here")]
    [InlineData("'--window' needs a size", "--window", "1080x")]
    [InlineData("'--window' needs a size", "--window", "50x50")]
    [InlineData("'--window' needs a size", "--window", "+540x960")]
    [InlineData("'--window' needs a size", "--window", "99999x960")]
    [InlineData("'--frame-log' needs a path", "--frame-log=")]
    [InlineData("takes no value", "--debug=1")]
    [InlineData("'--level' needs a level number from 1 to 99999, not '0'", "--level", "0")]
    [InlineData("'--level' needs a level number from 1 to 99999, not 'two'", "--level", "two")]
    [InlineData("'--level' needs a level number from 1 to 99999, not '+3'", "--level=+3")]
    [InlineData("'--level' needs a value", "--level")]
    [InlineData("takes no value", "--watch=yes")]
    [InlineData("'--render-scale' needs a whole percentage from 25 to 100", "--render-scale", "24")]
    [InlineData("'--render-scale' needs a whole percentage from 25 to 100", "--render-scale", "101")]
    [InlineData("'--render-scale' needs a whole percentage from 25 to 100", "--render-scale", "0.75")]
    public void Bad_arguments_are_refused_naming_the_fault(string expected, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Control_characters_in_refused_values_are_not_echoed()
    {
        // The value holds an escape character that starts a clear-screen sequence. Printed raw in
        // the refusal, it would act on the player's terminal; only the escape itself is checked
        // for, not the rest of the text.
        Assert.False(CommandLine.TryParse(new[] { "--scene", "a\u001b[2Jb" }, out _, out var error));
        Assert.DoesNotContain('\u001b', error);
    }

    [Fact]
    public void Help_and_version_win_over_missing_pairings()
    {
        // '--screenshot' without '--frames' is normally refused, but a request for help must
        // succeed even on an otherwise incomplete command line.
        Assert.True(CommandLine.TryParse(new[] { "--screenshot", "x.png", "--help" }, out var o, out _));
        Assert.True(o.Help);
        Assert.True(CommandLine.TryParse(new[] { "--screenshot", "x.png", "--version" }, out o, out _));
        Assert.True(o.Version);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_found_from_either_variable(string? x11, string? wayland, bool expected)
    {
        // The lookup goes to this dictionary instead of the real environment, so the result does
        // not depend on whether the test machine has a display. Null, empty and blank values all
        // count as no display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(k => env.GetValueOrDefault(k)));
    }
}
