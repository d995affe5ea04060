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

    /// <summary>Extra key=value figures for the report line, read after the timed frames.</summary>
    IEnumerable<(string Key, string Value)> Extra() => Array.Empty<(string, string)>();
}
