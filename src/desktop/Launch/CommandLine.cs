/*
 * Turns the argument list into one LaunchOptions value in a single left-to-right pass, then checks
 * the rules that tie two flags together. Each argument goes through Known, the duplicate check and
 * TakesValue in that order; a flag with a value then reaches its own case, which leans on the
 * helpers further down for sizes, names, language codes and paths. Parsing stops at the first
 * fault, so error holds one message and options holds only what was accepted before it. No state
 * is kept between calls. Existence on disk is tested for the overlay folder alone; scene names and
 * level numbers are checked here only for their form and range.
 */
using System.Globalization;
using System.Text;

namespace Brennic.Desktop.Launch;

/// <summary>
/// Reads the command line. Flags take their value as the next argument or after '='
/// (<c>--frames 60</c>, <c>--frames=60</c>). Every fault is reported with the flag it concerns; the
/// caller prints <see cref="Usage"/> and exits 2.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The limits and defaults in this text are typed by hand, not built from the constants below:
    /// a change to MinRenderScale, for one, has to be made here too.
    /// </summary>
    public const string Usage =
        "usage: tape-runner [options]\n" +
        "  --headless          run without a window (fixed frame time, no GPU)\n" +
        "  --frames N          stop after N frames and exit 0\n" +
        "  --screenshot FILE   with --frames: write the last frame as a PNG\n" +
        "  --data-dir DIR      folder for stored settings (default: the user's data folder)\n" +
        "  --lang CODE         language, e.g. en or zh (default: the system's)\n" +
        "  --scene NAME        first scene, a name from content/Scenes (default: the game's first scene)\n" +
        "  --autoplay          let the game's bot play\n" +
        "  --window WxH        window size in pixels, e.g. 1080x1920 (default 540x960)\n" +
        "  --frame-log FILE    write each frame's update, draw and present times as CSV\n" +
        "  --debug             keep the developer aids (cheat keys D/A/R, pointer hand E, F1 panel)\n" +
        "  --no-batching       draw every mesh on its own (no static batches), to compare\n" +
        "  --cull-everything   test every mesh and label against the view each frame, not only those near it\n" +
        "                      (the same picture, slower on a long level), to compare\n" +
        "  --fixed-step        in the window, run one game step (1/60 s) per drawn frame whatever the clock\n" +
        "                      says, from one random seed (pictures that repeat run after run)\n" +
        "  --render-scale PCT  draw the 3D world at PCT % of the window's pixels (25-100, default 100);\n" +
        "                      the interface stays sharp\n" +
        "  --version           print the game's version\n" +
        "  --check-content     check every scene, template, level and table, let the bot play every level; exit 1 on a problem\n" +
        "  --content-dir DIR   read files in DIR before the game's content (same paths; a file there replaces the shipped one);\n" +
        "                      in a window, saving the level playing rebuilds it and restarts the run\n" +
        "  --watch             in a window, saving the source of the level playing rebuilds it and restarts the run\n" +
        "  --level N           start on level N (the stored level number becomes N; the rest of the record stays)\n" +
        "  --help              show this text\n" +
        "\n" +
        "controls (the start screen and the pause panel show those of the device used last):\n" +
        "  steer               mouse: hold the left button and drag sideways; keys: Left/Right or A/D;\n" +
        "                      pad: left stick or d-pad\n" +
        "  choose a button     keys: arrows, Tab, Shift+Tab; pad: d-pad or left stick (a ring shows which)\n" +
        "  press               mouse: click; keys: Enter or Space; pad: south button (A / cross)\n" +
        "  back, pause         keys: Escape (P pauses too); pad: east button (B / circle) or Start\n" +
        "  fullscreen          F11 or Alt+Enter        screenshot  F12";

    /// <summary>Longest run the command line accepts (about 46 hours at 60 fps).</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="error"/> names what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        // Holds flag names with any '=value' part already cut off, so '--frames 5 --frames=6'
        // counts as a repeat. Ordinal comparison keeps '--Frames' distinct from '--frames'.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            // The first '=' splits, so '--data-dir=a=b' gives the value 'a=b'. An '=' at index 2
            // leaves no name ('--=5'); such an argument stays whole and is refused as unknown.
            // '--frames=' yields an empty inline value, which is not null and so counts as given.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Refusing unknown names first lets everything below assume one of the listed flags. A
            // leading '-' picks the wording: '-x' is an unknown option, 'x' an unexpected
            // argument.
            if (!Known(flag))
            {
                error = arg.StartsWith('-') ? $"unknown option '{Printable(flag)}'" : $"unexpected argument '{Printable(arg)}'";
                return false;
            }
            if (!seen.Add(flag))
            {
                error = $"'{flag}' is given more than once";
                return false;
            }
            if (!TakesValue(flag))
            {
                // Even an empty value is refused: '--debug=' fails like '--debug=1'.
                if (inline is not null) { error = $"'{flag}' takes no value"; return false; }
                // The last arm is reached only by '--help', as the other known flags without a
                // value have arms of their own. A new one added to Known but not here would switch
                // on Help.
                options = flag switch
                {
                    "--headless" => options with { Headless = true },
                    "--autoplay" => options with { Autoplay = true },
                    "--debug" => options with { Debug = true },
                    "--no-batching" => options with { NoBatching = true },
                    "--cull-everything" => options with { CullEverything = true },
                    "--fixed-step" => options with { FixedStep = true },
                    "--version" => options with { Version = true },
                    "--check-content" => options with { CheckContent = true },
                    "--watch" => options with { Watch = true },
                    _ => options with { Help = true },
                };
                continue;
            }

            string value;
            // An inline value wins. Otherwise the next argument is taken unless it starts with
            // '--', so '--frames --headless' reports a missing value, and a value that itself
            // begins with '--' must be given after '='. A single dash does not stop it: '--frames
            // -5' takes '-5', which the number check then refuses. Advancing i keeps the loop from
            // reading the value as a flag.
            if (inline is not null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else { error = $"'{flag}' needs a value"; return false; }

            // There is no default case: a flag added to TakesValue without a case here would have
            // its value read and silently dropped.
            switch (flag)
            {
                case "--frames":
                    // NumberStyles.None allows digits only, so '+5', ' 5' and '1,000' fail. A
                    // number too large for int fails the parse as well and gets the same message
                    // as one out of range.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1 || frames > MaxFrames)
                    {
                        error = $"'--frames' needs a whole number from 1 to {MaxFrames}, not '{Printable(value)}'";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryFullPath(value, out var shot, out error, flag)) return false;
                    // Tested on the resolved path and without regard to case, so 'shot.PNG'
                    // passes; the message quotes what was typed.
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"'--screenshot' writes a PNG: the file name must end in .png, not '{Printable(value)}'";
                        return false;
                    }
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--data-dir":
                    if (!TryFullPath(value, out var dir, out error, flag)) return false;
                    options = options with { DataDirectory = dir };
                    break;
                case "--content-dir":
                    if (!TryFullPath(value, out var overlay, out error, flag)) return false;
                    // A path that names a file fails here too, since Directory.Exists is true only
                    // for folders.
                    if (!Directory.Exists(overlay)) { error = $"'--content-dir' needs an existing folder, not '{Printable(value)}'"; return false; }
                    options = options with { ContentDirectory = overlay };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > MaxLevel)
                    {
                        error = $"'--level' needs a level number from 1 to {MaxLevel}, not '{Printable(value)}'";
                        return false;
                    }
                    options = options with { Level = level };
                    break;
                case "--lang":
                    if (!IsLanguageCode(value))
                    {
                        error = $"'--lang' needs a language code such as en, zh or zh-CN, not '{Printable(value)}'";
                        return false;
                    }
                    // Kept as typed: neither letter case nor the separator is normalized, so
                    // 'zh_CN' stays 'zh_CN'.
                    options = options with { Language = value };
                    break;
                case "--window":
                    if (!TryWindowSize(value, out int w, out int h))
                    {
                        error = $"'--window' needs a size WIDTHxHEIGHT from {MinWindow}x{MinWindow} to {MaxWindow}x{MaxWindow}, not '{Printable(value)}'";
                        return false;
                    }
                    // Both sides are set together. GameRunner takes a null WindowWidth to mean
                    // that no size was given, and only then restores and keeps the window's place.
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--render-scale":
                    // One trailing '%' is dropped, so '75%' and '75' both give 75. A lone '%'
                    // leaves nothing to parse and '75%%' leaves '75%'; both fail.
                    if (!int.TryParse(value.EndsWith('%') ? value[..^1] : value, NumberStyles.None, CultureInfo.InvariantCulture, out int scale)
                        || scale < MinRenderScale || scale > 100)
                    {
                        error = $"'--render-scale' needs a whole percentage from {MinRenderScale} to 100, not '{Printable(value)}'";
                        return false;
                    }
                    options = options with { RenderScale = scale };
                    break;
                case "--frame-log":
                    if (!TryFullPath(value, out var logFile, out error, flag)) return false;
                    options = options with { FrameLogPath = logFile };
                    break;
                case "--scene":
                    if (!IsSceneName(value))
                    {
                        error = $"'--scene' needs the name of a scene in content/Scenes (letters, digits, spaces, '_' or '-'), not '{Printable(value)}'";
                        return false;
                    }
                    options = options with { Scene = value };
                    break;
            }
        }

        // Help and version skip the pair rules below, so '--help --screenshot a.png' succeeds.
        // Faults found in the loop still count: '--help --bogus' fails.
        if (options.Help || options.Version) return true;
        // Pair rules wait until the loop is done because flags may come in any order.
        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            error = "'--screenshot' needs '--frames N': the picture is taken on the last frame";
            return false;
        }
        if (options.ScreenshotPath is not null && options.Headless)
        {
            error = "'--screenshot' needs a window: it cannot be used with '--headless'";
            return false;
        }
        return true;
    }

    /// <summary>
    /// A new flag has to be added here, in Usage, and in one of the two switches in TryParse; if it
    /// takes a value, in TakesValue as well.
    /// </summary>
    private static bool Known(string flag) => flag is "--headless" or "--frames" or "--screenshot" or "--data-dir"
        or "--lang" or "--scene" or "--autoplay" or "--help" or "--window" or "--frame-log" or "--debug" or "--version"
        or "--check-content" or "--content-dir" or "--no-batching" or "--cull-everything" or "--fixed-step" or "--level" or "--watch" or "--render-scale";

    private static bool TakesValue(string flag) => flag is "--frames" or "--screenshot" or "--data-dir" or "--lang" or "--scene"
        or "--window" or "--frame-log" or "--content-dir" or "--level" or "--render-scale";

    /// <summary>
    /// Inclusive limits, applied to width and height separately.
    /// </summary>
    public const int MinWindow = 100, MaxWindow = 8192;

    /// <summary>Highest number '--level' takes; the game checks it against the levels there are.</summary>
    public const int MaxLevel = 99_999;

    /// <summary>The smallest share of the window's pixels the world may be drawn at, in percent.</summary>
    public const int MinRenderScale = 25;

    /// <summary>
    /// The outputs mean something only when the result is true: '1080x' leaves width at 1080 and
    /// height at 0 and returns false.
    /// </summary>
    internal static bool TryWindowSize(string value, out int width, out int height)
    {
        // Set first because the && chain below can stop before either parse has run.
        width = height = 0;
        // Only a lowercase 'x' separates. For '1080x1920' it sits at index 4, giving '1080' and
        // '1920'; '1x2x3' fails because '2x3' is not a number.
        int x = value.IndexOf('x');
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindow and <= MaxWindow && height is >= MinWindow and <= MaxWindow;
    }

    // A scene is a plain name below content/Scenes: nothing that could walk out of the folder.
    internal static bool IsSceneName(string name)
    {
        // The length test must come first: indexing the first or last character of an empty name
        // would throw.
        if (name.Length == 0 || name.Length > 100 || name[0] == ' ' || name[^1] == ' ') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-')) return false;
        return true;
    }

    /// <summary>
    /// Checks the shape only, not whether a translation exists: 'zh-CN' splits into 'zh' and 'CN'
    /// and passes.
    /// </summary>
    internal static bool IsLanguageCode(string code)
    {
        if (code.Length is < 2 or > 20) return false;
        var parts = code.Split('-', '_');
        if (parts[0].Length is < 2 or > 3) return false;
        foreach (var p in parts)
        {
            // Catches a doubled or trailing separator, as in 'en-' or 'en--US', where Split yields
            // an empty part.
            if (p.Length == 0) return false;
            foreach (char c in p) if (!char.IsAsciiLetterOrDigit(c)) return false;
        }
        // The first part must be letters alone: 'e1' gets through the loop above and is refused
        // here, while digits in later parts are fine, as in 'es-419'.
        foreach (char c in parts[0]) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    /// <summary>
    /// Makes a path absolute against the working directory at parse time, so a later change of
    /// directory cannot move it. On success error is empty again, which lets the callers pass their
    /// own error straight through.
    /// </summary>
    private static bool TryFullPath(string value, out string full, out string error, string flag)
    {
        full = "";
        error = "";
        if (value.Length == 0 || value.Any(char.IsControl))
        {
            error = $"'{flag}' needs a path, not '{Printable(value)}'";
            return false;
        }
        // Only the exceptions that stand for an unusable path become a message; others go on to
        // the caller.
        try { full = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{flag}' has a path that cannot be used: '{Printable(value)}' ({e.Message})";
            return false;
        }
        return true;
    }

    // Outside text goes back to the terminal without control characters.
    private static string Printable(string s)
    {
        var b = new StringBuilder(Math.Min(s.Length, 80));
        foreach (char c in s)
        {
            // Text of exactly 80 characters is printed whole; an 81st is replaced by the ellipsis
            // and ends the loop.
            if (b.Length >= 80) { b.Append('…'); break; }
            b.Append(char.IsControl(c) ? '?' : c);
        }
        return b.ToString();
    }
}
