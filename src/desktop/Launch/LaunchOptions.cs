namespace Brennic.Desktop.Launch;

/// <summary>What the command line asked for. Paths are full paths; null means "not given".</summary>
public sealed record LaunchOptions
{
    /// <summary>Run the frame loop with no window and no GPU, at a fixed frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (exit 0); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG written from the last frame (needs <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder for stored settings and logs; null uses the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Language code asked for ("en", "zh-CN"); null uses the system's.</summary>
    public string? Language { get; init; }

    /// <summary>The first scene, a name under content/Scenes; null picks the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Let the game's bot play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Window size in pixels; null keeps the default portrait size.</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }

    /// <summary>Full path of a CSV that gets one line of timings per frame; null writes none.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>Keep the developer aids: cheat keys and view, the pointer-hand key, the F1 panel.</summary>
    public bool Debug { get; init; }

    /// <summary>Leave static batching off: every mesh draws on its own.</summary>
    public bool NoBatching { get; init; }

    /// <summary>In the window, test every drawn thing against the view each frame instead of looking up those near it.</summary>
    public bool CullEverything { get; init; }

    /// <summary>In the window, run one game step per drawn frame, not the steps the clock asks for.</summary>
    public bool FixedStep { get; init; }

    /// <summary>The share of the window's pixels (per side, in percent) the 3D world is drawn at; the interface is drawn at full size.</summary>
    public int RenderScale { get; init; } = 100;

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Check the content and play every level with the bot, then exit (1 on a problem).</summary>
    public bool CheckContent { get; init; }

    /// <summary>Full path of a folder read before the content folder (tests and mods); null reads only the content.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The level to start on (the stored level number becomes it); null plays the stored one.</summary>
    public int? Level { get; init; }

    /// <summary>In a window, rebuild the level playing when its source is saved (also on with <see cref="ContentDirectory"/>).</summary>
    public bool Watch { get; init; }

    public bool Help { get; init; }
}
