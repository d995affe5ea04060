using System.Runtime.ExceptionServices;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Platform.Dispatch;
using Brennic.Engine.Storage;
using Brennic.Desktop.Window;

namespace Brennic.Desktop.Launch;

/// <summary>
/// Starts the game from launch options: finds the content, makes the world, opens the first scene
/// and runs the frame loop in a window or headless. Every failure becomes a <see cref="LaunchException"/>
/// saying which step failed, so the program can print one line and exit 1.
/// </summary>
public static class GameRunner
{
    /// <summary>The game's first scene; until it exists the desktop opens the gallery.</summary>
    public const string FirstScene = "Intro";
    public const string GalleryScene = "Gallery";

    /// <summary>The random seed of a run with <c>--fixed-step</c>.</summary>
    public const int FixedStepSeed = 1;

    /// <summary>Frame time of a headless run.</summary>
    public const float HeadlessFrameSeconds = 1f / 60f;

    public static int Run(LaunchOptions options, TextWriter log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string content = ContentPaths.FindRoot(null)
            ?? throw new LaunchException("finding the content folder",
                $"no '{ContentPaths.FolderName}' folder holding '{ContentPaths.MarkerFile}' beside or above the program ({AppContext.BaseDirectory}) or the working folder ({Environment.CurrentDirectory})");
        // The check needs no window and no data folder: it plays in throwaway ones of its own.
        if (options.CheckContent) return ContentCheckCommand.Run(content, options.ContentDirectory, Console.Out);

        if (!options.Headless && !DisplayCheck.HasDisplay(environment))
            throw new LaunchException("opening the window", DisplayCheck.NoDisplayMessage);

        string data;
        try { data = Step("opening the data folder", () => DataFolder.Resolve(options.DataDirectory)); }
        // Started from a menu, a player never sees stderr: with a window the failure is shown in one.
        catch (LaunchException e) when (!options.Headless) { return StartFailed(content, options, log, e, environment); }
        // A second copy with a window says so in the window too; one without stops here.
        AlreadyRunningException? alreadyRunning = null;
        DataFolderLock? folderLock = null;
        try { folderLock = DataFolderGuard.Acquire(data, log); }
        catch (AlreadyRunningException e) when (!options.Headless) { alreadyRunning = e; }
        using var heldLock = folderLock;
        string scene = options.Scene ?? (File.Exists(Path.Combine(content, "Scenes", FirstScene + ContentPaths.Extension)) ? FirstScene : GalleryScene);

        // Fixed steps promise the same pictures run after run: the shared random generator (particles,
        // scatter) then starts from one seed too.
        using var world = new World(new WorldOptions
        {
            ContentRoot = content, ContentOverlay = options.ContentDirectory, DataDirectory = data,
            RandomSeed = options.FixedStep ? FixedStepSeed : null,
        });
        world.Logger.AddSink(e => { if (e.Level >= LogLevel.Warning) log.WriteLine(ForTerminal($"[{e.Level}] frame {e.Frame}: {e.Message}")); });
        ContentFaults.Of(world).StackTraces = options.Debug;
        // With an overlay, a designer hears at start what in it the game will not read, and what it replaces.
        if (options.ContentDirectory is not null) TellOverlay(world, log);
        // The window reads its place from the settings before the first scene: say what they must hold first.
        StoredSettings.Of(world).Expect(WindowState.Record);
        Brennic.Game.GameStartup.ExpectStoredRecords(world);
        var launch = world.Module<LaunchSettings>();
        launch.FirstScene = scene;
        launch.Language = options.Language;
        launch.Autoplay = options.Autoplay;
        launch.Headless = options.Headless;
        launch.DeveloperAids = options.Debug;
        launch.StaticBatching = !options.NoBatching;
        // A player watches the first frame of the game scene only in a window.
        launch.RehearseFirstFrames = !options.Headless;
        if (options.Level is { } level) Step("choosing the level", () => AskLevel(world, level));

        if (options.Headless)
        {
            Step($"loading the scene '{scene}'", () => { RegisterContentTypes(); return Brennic.Game.GameStartup.Start(world, scene); });
            int frames = options.Frames ?? int.MaxValue;
            using var stop = new CancelOnInterrupt();
            using var headlessLog = OpenFrameLog(options);
            var lifetime = world.Module<AppLifetime>();
            for (int i = 0; i < frames && !stop.Requested && !lifetime.QuitRequested; i++)
            {
                headlessLog?.BeginFrame();
                world.Step(HeadlessFrameSeconds);
                headlessLog?.EndFrame(world.Time.FrameCount, world.Scenes.Active?.Name ?? "");
                if (ContentFaults.Of(world).Stopped) return StopReport.ContentStopped(world, log, null, null, null);
            }
            return 0;
        }

        // A refused second copy only says so: it neither reads nor writes the other copy's settings
        // (not even its window's place), so nothing it holds can go back over the other's progress.
        if (alreadyRunning is not null) StoredSettings.Of(world).Use(new MemorySettingsStore());
        using var frameLog = OpenFrameLog(options);
        // The settings are opened and the first scene is built on a worker while the window and its GL
        // context open (the window takes its kept place from the settings before it is first shown).
        // Whatever is tied to the main thread is made here first.
        MainThreadDispatcher.Of(world);
        ExceptionDispatchInfo? startFailed = null;
        void StartScene()
        {
            // With a window, content that fails to load is shown on the problem screen whichever scene it is.
            try { RegisterContentTypes(); Brennic.Game.GameStartup.Start(world, scene); }
            catch (ContentException e) { foreach (var p in ContentProblem.AllFrom(e)) ContentFaults.Of(world).Report(p); }
            catch (Exception e) { startFailed = ExceptionDispatchInfo.Capture(e); }
        }
        // Watching starts before the first scene is built: the game scene (--scene Game) loads its level then.
        if (options.Watch || options.ContentDirectory is not null) WatchLevels(world, log);
        // A size given for one run is neither taken from nor kept in the settings.
        bool keepPlace = options.WindowWidth is null && alreadyRunning is null;
        void WhileOpening()
        {
            if (keepPlace)
            {
                // A store that cannot be opened stops the start as before, once the window is open.
                try { _ = StoredSettings.Of(world).Store; }
                catch (Exception e) { startFailed = ExceptionDispatchInfo.Capture(e); return; }
            }
            StartScene();
        }
        using var window = Step("opening the window", () => new GameWindow(world, content, options.ScreenshotPath,
            options.WindowWidth ?? GameWindow.DefaultWidth, options.WindowHeight ?? GameWindow.DefaultHeight,
            remember: keepPlace ? () => StoredSettings.Of(world).OpenedStore : null, whileOpening: alreadyRunning is null ? WhileOpening : null));
        window.FrameLog = frameLog;
        window.FixedStep = options.FixedStep;
        window.RenderScale = options.RenderScale / 100f;
        window.World3D.LookAtEverything = options.CullEverything;
        if (alreadyRunning is not null)
        {
            log.WriteLine($"tape-runner: {alreadyRunning.Message}");
            StopReport.AlreadyRunning(world, window, alreadyRunning.Folder, options.Frames, options.ScreenshotPath);
            return 1;
        }
        startFailed?.Throw();
        int ran = Step("running the game", () => window.Run(options.Frames));
        if (ContentFaults.Of(world).Stopped)
            return StopReport.ContentStopped(world, log, window, options.Frames is { } f ? f - ran : null, options.ScreenshotPath);
        // Asked for a picture that was never taken: say so rather than report success.
        if (options.ScreenshotPath is not null && ran < options.Frames)
            throw new LaunchException("taking the screenshot", $"the window closed after {ran} of {options.Frames} frames, so '{options.ScreenshotPath}' was not written");
        return 0;
    }

    /// <summary>
    /// Content names the game's types: their assemblies are looked through before the first scene is
    /// read (with a window, on the worker that builds it; what is read before that, the level files'
    /// names and an overlay's inventory, names no type).
    /// </summary>
    private static void RegisterContentTypes()
    {
        ContentTypes.Register(typeof(Brennic.Game.SceneNames).Assembly);
        ContentTypes.Register(typeof(Brennic.Core.BaseScene).Assembly);
    }

    /// <summary>
    /// Says why the game cannot start on stderr and on the problem screen, in a world that touches no
    /// data folder (its settings stay in memory). Exit code 1.
    /// </summary>
    private static int StartFailed(string content, LaunchOptions options, TextWriter log, LaunchException failure, Func<string, string?> environment)
    {
        log.WriteLine(ForTerminal($"tape-runner: {failure.Message}"));
        RegisterContentTypes();
        using var world = new World(new WorldOptions { ContentRoot = content, ContentOverlay = options.ContentDirectory });
        // The folder is named (where a picture would go), never made.
        StoredSettings.Of(world).Use(new MemorySettingsStore(), DataFolder.Locate(options.DataDirectory, environment));
        world.Module<LaunchSettings>().Language = options.Language;
        using var window = Step("opening the window", () => new GameWindow(world, content, options.ScreenshotPath,
            options.WindowWidth ?? GameWindow.DefaultWidth, options.WindowHeight ?? GameWindow.DefaultHeight, remember: null));
        StopReport.StartFailed(world, window, failure.Message, options.Frames, options.ScreenshotPath);
        return 1;
    }

    /// <summary>'--level N': level N plays first, if there is one.</summary>
    private static bool AskLevel(World world, int level)
    {
        int count = Brennic.Game.LevelTable.FromFolder(ContentLibrary.Of(world), Brennic.Game.LevelSourceImporter.Folder).Count;
        if (level > count) throw new LaunchException("choosing the level", $"'--level {level}': there {(count == 1 ? "is 1 level" : $"are {count} levels")}");
        world.Module<Brennic.Game.LevelRequest>().Ask(level, store: true);
        return true;
    }

    // Live editing: each save of the playing level's source is read at once, said on the terminal and, with mistakes, shown in the window.
    private static void WatchLevels(World world, TextWriter log)
    {
        var edit = Brennic.Game.LevelLiveEdit.Of(world);
        edit.Said += line => log.WriteLine(ForTerminal($"tape-runner: {line}"));
        edit.Start();
    }

    private static void TellOverlay(World world, TextWriter log)
    {
        var content = ContentLibrary.Of(world);
        foreach (var line in Brennic.Game.ContentInventory.Unread(content)) world.Logger.Warning(line);
        foreach (var line in Brennic.Game.ContentInventory.Replaced(content)) log.WriteLine(ForTerminal($"tape-runner: {line}"));
    }

    /// <summary>
    /// A log line as the terminal gets it: messages quote content and stored files, which may hold
    /// control characters (a NUL, an escape sequence); each becomes '?', line breaks (either kind) and tabs stay.
    /// </summary>
    public static string ForTerminal(string line)
    {
        foreach (char c in line)
            if (Hidden(c))
                return string.Create(line.Length, line, static (chars, text) =>
                {
                    for (int i = 0; i < text.Length; i++) chars[i] = Hidden(text[i]) ? '?' : text[i];
                });
        return line;
    }

    private static bool Hidden(char c) => char.IsControl(c) && c is not '\n' and not '\r' and not '\t';

    private static FrameLog? OpenFrameLog(LaunchOptions options)
        => options.FrameLogPath is { } path ? Step("opening the frame log", () => new FrameLog(path)) : null;

    private static T Step<T>(string what, Func<T> act)
    {
        try { return act(); }
        catch (LaunchException) { throw; }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new LaunchException(what, e.Message, e);
        }
        catch (DllNotFoundException e)
        {
            throw new LaunchException(what, MissingLibrary(e), e);
        }
    }

    /// <summary>
    /// One line for a native library that would not load: the runtime's message spans several lines,
    /// one per place it looked; the line naming the platform's file name for it (libraylib.so beside
    /// the executable) is the one a player can act on.
    /// </summary>
    public static string MissingLibrary(DllNotFoundException e)
    {
        var lines = e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string file = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        string? where = lines.FirstOrDefault(l => l.Contains(file, StringComparison.Ordinal));
        return $"a library the game needs could not be loaded ({where ?? lines.FirstOrDefault() ?? e.GetType().Name}); keep the game's folder together";
    }

    private sealed class CancelOnInterrupt : IDisposable
    {
        public volatile bool Requested;
        private readonly ConsoleCancelEventHandler _handler;
        public CancelOnInterrupt()
        {
            _handler = (_, e) => { e.Cancel = true; Requested = true; };
            Console.CancelKeyPress += _handler;
        }
        public void Dispose() => Console.CancelKeyPress -= _handler;
    }
}

/// <summary>A start-up step failed; <see cref="Step"/> says which.</summary>
public sealed class LaunchException : Exception
{
    public LaunchException(string step, string reason, Exception? inner = null) : base($"{step} failed: {reason}", inner) => Step = step;
    public string Step { get; }
}
