namespace Brennic.Bench;

/// <summary>
/// One named benchmark. The harness calls <see cref="Setup"/>, then <see cref="Frame"/> for
/// <see cref="WarmupFrames"/> untimed frames and <see cref="Frames"/> timed ones, then
/// <see cref="Teardown"/>. Each timed frame is measured on its own; allocation is measured over all
/// timed frames together and reported per frame. Cases are found by reflection: add a class, it runs.
/// </summary>
public interface IBenchCase
{
    string Name { get; }
    int WarmupFrames => 300;
    int Frames { get; }
    void Setup();
    void Frame();
    void Teardown();

    /// <summary>
    /// A case that times something inside its frame itself (another process, one part of the frame)
    /// reports the last frame's figure here, in microseconds; null lets the harness time the whole frame.
    /// </summary>
    double? LastSampleUs => null;

    /// <summary>Also print the 95th percentile (p95_us) after the median.</summary>
    bool ReportsP95 => false;

    /// <summary>Extra key=value figures for the report line, read after the timed frames.</summary>
    IEnumerable<(string Key, string Value)> Extra() => Array.Empty<(string, string)>();
}
