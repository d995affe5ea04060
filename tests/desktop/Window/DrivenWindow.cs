using System.Diagnostics;

namespace Brennic.Desktop.Tests.Window;

/// <summary>
/// The real executable in a window on a private virtual display, played from the test: keys and clicks
/// through xdotool, and between them the test waits for what the window shows (read off the screen)
/// or for what the game writes, so a busy machine's slow frames only make a test take longer. It runs
/// until <see cref="Close"/>.
/// </summary>
public sealed class DrivenWindow : IDisposable
{
    /// <summary>How long a wait lasts at most: a loaded machine draws a software frame in a second or more.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly VirtualDisplay _display = new();
    private readonly Task<GameProcess.Result> _game;
    private readonly ulong _window;

    public DrivenWindow(string dataDir, params string[] extra)
    {
        Assert.True(GameProcess.HasTool("xdotool"), "xdotool is missing (apt-get install xdotool); .ci/run installs it");
        DataDir = dataDir;
        var args = new List<string> { "--scene", "Game", "--data-dir", dataDir };
        args.AddRange(extra);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Name, ["WAYLAND_DISPLAY"] = null };
        _game = Task.Run(() => GameProcess.Run(args, environment: env, timeoutSeconds: 600));
        _window = _display.FindWindow("Tape Runner", Patience);
        if (_window == 0) Fail("the window did not appear");
    }

    public string DataDir { get; }

    /// <summary>What the window shows now.</summary>
    public PngImage Picture() => _display.Picture(_window) ?? Fail<PngImage>("the window is not on the screen");

    /// <summary>Waits until the window shows <paramref name="what"/>; returns that picture.</summary>
    public PngImage WaitFor(string what, Func<PngImage, bool> shown)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            if (_game.IsCompleted) Fail($"the game ended before {what}");
            var png = _display.Picture(_window);
            if (png is not null && shown(png)) return png;
            if (DateTime.UtcNow >= deadline) Fail($"{Patience.TotalSeconds} s passed without {what}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits until the game has written <paramref name="count"/> pictures (F12) to its folder; returns their paths, oldest first.</summary>
    public string[] WaitForPictures(int count)
    {
        var folder = Path.Combine(DataDir, "screenshots");
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "tape-runner-*.png").OrderBy(File.GetLastWriteTimeUtc).ToArray() : [];
            if (files.Length >= count && files.All(Complete)) return files;
            if (_game.IsCompleted) Fail($"the game ended with {files.Length} of {count} pictures kept");
            if (DateTime.UtcNow >= deadline) Fail($"{Patience.TotalSeconds} s passed with {files.Length} of {count} pictures kept");
            Thread.Sleep(100);
        }
    }

    // A picture still being written does not read yet.
    private static bool Complete(string path)
    {
        try { PngImage.Read(path); return true; }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException) { return false; }
    }

    /// <summary>A key tapped with no time between its press and release.</summary>
    public void Key(string key) => Xdotool("key", "--delay", "0", key);

    /// <summary>
    /// A click at a window pixel, the press and release sent back to back. The pointer is put there a
    /// moment before, so the press and release are all the click's frame gets.
    /// </summary>
    public void Click(int x, int y)
    {
        Xdotool("mousemove", "--window", _window.ToString(), x.ToString(), y.ToString());
        Thread.Sleep(300);
        Xdotool("mousedown", "1", "mouseup", "1");
    }

    private bool _pointerPlaced;

    /// <summary>
    /// Runs xdotool on the window's display. The first input puts the pointer on the window first: with
    /// no window manager the keyboard goes to the window under the pointer.
    /// </summary>
    public void Xdotool(params string[] args)
    {
        if (!_pointerPlaced)
        {
            _pointerPlaced = true;
            Xdotool("mousemove", "--window", _window.ToString(), "270", "900");
        }
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Fail($"xdotool {string.Join(' ', args)} failed: {errors}");
    }

    /// <summary>Closes the window as a window manager does and waits for the game to end; it must end well.</summary>
    public GameProcess.Result Close()
    {
        if (!_game.IsCompleted) _display.RequestClose("Tape Runner", TimeSpan.FromSeconds(10), settle: TimeSpan.Zero);
        if (!_game.Wait(Patience)) Fail("the game did not end after its window was asked to close");
        var r = _game.Result;
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Errors}");
        return r;
    }

    public void Dispose()
    {
        if (!_game.IsCompleted) _display.RequestClose("Tape Runner", TimeSpan.FromSeconds(5), settle: TimeSpan.Zero);
        try { _game.Wait(Patience); } catch (AggregateException) { }
        _display.Dispose();
    }

    private T Fail<T>(string why)
    {
        Fail(why);
        return default!;
    }

    private void Fail(string why)
    {
        string errors = _game.IsCompletedSuccessfully ? $"\n{_game.Result.Errors}" : "";
        throw new Xunit.Sdk.XunitException(why + errors);
    }
}
