using System.Diagnostics;
using System.Globalization;

namespace Brennic.Desktop.Launch;

/// <summary>
/// One CSV line per frame: <c>frame,scene,update_ms,draw_ms,present_ms</c>. Update is the world's
/// step up to the drawing slot, draw is building the frame, present is handing it to the screen
/// (which includes waiting for the frame rate's next slot when the window keeps one). Headless runs
/// have no drawing, so their draw and present are 0. Lines are formatted on the stack, so a long run
/// stays free of per-frame garbage; the file is flushed when the log is disposed.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame,scene,update_ms,draw_ms,present_ms";

    private readonly StreamWriter _out;
    private long _start, _draw, _present;

    public FrameLog(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _out = new StreamWriter(path, append: false) { AutoFlush = false };
        _out.WriteLine(Header);
    }

    public void BeginFrame()
    {
        _start = Stopwatch.GetTimestamp();
        _draw = _present = 0;
    }

    /// <summary>The drawing slot starts building the frame.</summary>
    public void MarkDraw() => _draw = Stopwatch.GetTimestamp();

    /// <summary>The frame is built and goes to the screen.</summary>
    public void MarkPresent() => _present = Stopwatch.GetTimestamp();

    public void EndFrame(int frame, string scene)
    {
        long end = Stopwatch.GetTimestamp();
        long draw = _draw == 0 ? end : _draw, present = _present == 0 ? end : _present;
        Span<char> line = stackalloc char[48];
        var inv = CultureInfo.InvariantCulture;
        frame.TryFormat(line, out int n, default, inv);
        _out.Write(line[..n]);
        _out.Write(',');
        // Scene names are plain names (letters, digits, spaces), so they need no quoting.
        _out.Write(scene);
        WriteMs(Stopwatch.GetElapsedTime(_start, draw).TotalMilliseconds);
        WriteMs(Stopwatch.GetElapsedTime(draw, present).TotalMilliseconds);
        WriteMs(Stopwatch.GetElapsedTime(present, end).TotalMilliseconds);
        _out.WriteLine();
    }

    private void WriteMs(double ms)
    {
        Span<char> text = stackalloc char[24];
        ms.TryFormat(text, out int n, "0.000", CultureInfo.InvariantCulture);
        _out.Write(',');
        _out.Write(text[..n]);
    }

    public void Dispose() => _out.Dispose();
}
