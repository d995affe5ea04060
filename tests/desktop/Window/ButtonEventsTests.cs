using Brennic.Desktop.Window;
using Brennic.Desktop.Window.Native;

namespace Brennic.Desktop.Tests.Window;

public class ButtonEventsTests
{
    // Events per frame as "v" (press) and "^" (release), "-" none; each frame's share comes out as
    // "H"/"." (held or not) followed by "p" (pressed) and "r" (released) when they happened.
    [Theory]
    [InlineData("v^ - -", ".pr . .")]              // a click inside one frame
    [InlineData("v^v^ - -", ".pr .pr .")]          // two quick clicks: two taps, the second a frame later
    [InlineData("v - ^ -", "Hp H .r .")]           // an ordinary press and release
    [InlineData("v ^v -", "Hp Hpr H")]             // let go and pressed again between frames
    [InlineData("vv ^^ -", "Hp .r .")]             // repeats change nothing
    [InlineData("v^v^v^ - - -", ".pr .pr .pr .")]
    public void Each_frame_takes_at_most_one_press_in_arrival_order(string events, string expected)
    {
        var queue = new ButtonEvents();
        var seen = new List<string>();
        bool down = false; // the button as the window reports it now, after every event so far
        foreach (var frame in events.Split(' '))
        {
            foreach (char c in frame) if (c != '-') queue.Add(down = c == 'v');
            var (held, pressed, released) = queue.TakeFrame(polled: down);
            seen.Add((held ? "H" : ".") + (pressed ? "p" : "") + (released ? "r" : ""));
        }
        Assert.Equal(expected.Split(' '), seen);
    }

    [Fact]
    public void With_nothing_queued_the_polled_state_stands_so_a_lost_release_cannot_stick()
    {
        var queue = new ButtonEvents();
        queue.Add(true);
        Assert.Equal((true, true, false), queue.TakeFrame(polled: true));
        // The release never came (the window lost it), but the window says the button is up.
        Assert.Equal((false, false, true), queue.TakeFrame(polled: false));
    }

    [Fact]
    public void The_shipped_library_names_the_window_functions_and_other_files_are_refused()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var names = new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext" };
        var found = ElfSymbols.Find(File.ReadAllBytes(library), names);
        Assert.NotNull(found);
        Assert.Equal(names.Order(), found!.Keys.Order());

        Assert.Null(ElfSymbols.Find(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "tape-runner.dll")), names));
        Assert.Null(ElfSymbols.Find(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' }, names));
    }
}
