using System.Globalization;
using Brennic.Game;

namespace Brennic.Bench.Cases;

/// <summary>
/// The first frame of the game scene after the splash, in a fresh game process each time (so loading,
/// GPU uploads and compiling the code's first runs all count, as for a player): the game runs in a
/// window with its frame log, and the sample is the whole first frame whose scene is the game
/// (update, drawing, present).
/// </summary>
public sealed class FirstGameFrame : IBenchCase
{
    private string? _dir;
    private double? _last;
    private double _splashFrames;

    public string Name => "first-game-frame";
    public int WarmupFrames => 1;
    public int Frames => 5;
    public double? LastSampleUs => _last;

    public void Setup() => _dir = Directory.CreateTempSubdirectory("bench-first-frame-").FullName;

    public void Frame()
    {
        string log = Path.Combine(_dir!, "frames.csv");
        ChildProcess.RunUs("tape-runner", "--frames", "240", "--data-dir", Path.Combine(_dir!, "data"), "--frame-log", log);
        _last = null;
        foreach (var line in File.ReadLines(log).Skip(1))
        {
            var cells = line.Split(',');
            if (cells[1] != SceneNames.GAME) continue;
            double ms = 0;
            for (int c = 2; c < 5; c++) ms += double.Parse(cells[c], CultureInfo.InvariantCulture);
            _last = ms * 1000.0;
            _splashFrames = int.Parse(cells[0], CultureInfo.InvariantCulture) - 1;
            break;
        }
        if (_last is null) throw new InvalidOperationException("the game scene did not open within 240 frames");
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        yield return ("splash_frames", _splashFrames.ToString(CultureInfo.InvariantCulture));
    }

    public void Teardown()
    {
        if (_dir is not null) Directory.Delete(_dir, recursive: true);
    }
}

/// <summary>
/// Process start to the first frame shown and back out: the game with one frame (its splash), against
/// the smallest Raylib-cs program that shows one frame, run in turn in the same run. ratio= is the
/// median of the pairwise game-over-minimal ratios. cold-start runs the game as built beside the
/// bench; cold-start-release runs the Linux release (self-contained, compiled ahead of time) that
/// tools/release/build linux-x64 leaves in artifacts/release/linux-x64.
/// </summary>
public abstract class ColdStartCase : IBenchCase
{
    private string? _dir;
    private double? _last;
    private readonly List<double> _minimal = new(), _ratios = new();

    public abstract string Name { get; }
    protected abstract string Game { get; }
    public int WarmupFrames => 1;
    public int Frames => 7;
    public double? LastSampleUs => _last;

    public void Setup()
    {
        if (!File.Exists(Game)) throw new FileNotFoundException($"no game at '{Game}' (for the release: tools/release/build linux-x64)", Game);
        _dir = Directory.CreateTempSubdirectory("bench-cold-start-").FullName;
    }

    public void Frame()
    {
        _last = ChildProcess.RunPathUs(Game, "--frames", "1", "--data-dir", _dir!);
        double minimal = ChildProcess.RunUs("minimal-window");
        _minimal.Add(minimal);
        _ratios.Add(_last.Value / minimal);
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var inv = CultureInfo.InvariantCulture;
        // The warm-up pair is not counted.
        var minimal = _minimal.Skip(WarmupFrames).Order().ToArray();
        var ratios = _ratios.Skip(WarmupFrames).Order().ToArray();
        yield return ("minimal_median_us", Program.Percentile(minimal, 0.5).ToString("F0", inv));
        yield return ("ratio", Program.Percentile(ratios, 0.5).ToString("F2", inv));
    }

    public void Teardown()
    {
        if (_dir is not null) Directory.Delete(_dir, recursive: true);
    }
}

public sealed class ColdStart : ColdStartCase
{
    public override string Name => "cold-start";
    protected override string Game => ChildProcess.Beside("tape-runner");
}

public sealed class ColdStartRelease : ColdStartCase
{
    public override string Name => "cold-start-release";

    // The repository's artifacts folder, found upwards from the bench's own folder.
    protected override string Game
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "TapeRunner.slnx")))
                    return Path.Combine(dir.FullName, "artifacts", "release", "linux-x64", "tape-runner");
            return Path.Combine("artifacts", "release", "linux-x64", "tape-runner");
        }
    }
}
