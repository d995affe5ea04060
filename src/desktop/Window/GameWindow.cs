using Brennic.Desktop.Audio;
using Brennic.Desktop.Drawing;
using Brennic.Desktop.Launch;
using Brennic.Desktop.Text;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Loop;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.Storage;
using Brennic.Engine.UI;
using Brennic.Desktop.Window.Native;
using Raylib_cs;
using Brennic.Engine.Inputs;

namespace Brennic.Desktop.Window;

/// <summary>
/// The game's window: a resizable window (portrait 540×960 unless told otherwise) titled "Tape Runner" at the engine's
/// target frame rate. Each pass of <see cref="Run"/> reads the input and advances the world by the real
/// frame time: the fixed steps due (<see cref="World.Advance"/>), then the world's drawing slot draws the
/// frame (see <see cref="FrameDrawer"/>), moving things drawn between their last two steps.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Tape Runner";
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    private readonly World _world;
    private readonly string? _screenshotPath;
    private readonly GameFont _font;
    private readonly DrawResources _resources;
    private readonly FrameDrawer _drawer;
    private readonly QuitPrompt _quitPrompt;
    private readonly string _contentRoot;
    private RaylibAudioDevice? _audio;
    private readonly WindowControls _controls;
    private readonly PolledInput _input;
    private readonly ISettingsStore? _remember;
    private int _targetFps;
    private bool _disposed;
    private bool _shown;

    /// <param name="remember">
    /// Where the window's place, size and fullscreen state are kept between runs (<see cref="WindowState"/>):
    /// applied when the window opens and written when it closes. Asked for once <paramref name="whileOpening"/>
    /// is done (which may open the settings beside the window's opening); null, or a store that could
    /// not be opened, keeps nothing. Without one (a size given for one run, a bench) the window opens at
    /// <paramref name="width"/>×<paramref name="height"/>.
    /// </param>
    /// <param name="whileOpening">
    /// Work on the world done on a worker thread while the window and its GL context open (the first
    /// scene's building, say): the window touches the world only once it is done. It must not throw.
    /// </param>
    public GameWindow(World world, string contentRoot, string? screenshotPath, int width = DefaultWidth, int height = DefaultHeight,
        Func<ISettingsStore?>? remember = null, Action? whileOpening = null)
    {
        _world = world;
        _contentRoot = contentRoot;
        _screenshotPath = screenshotPath;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A window with a kept place opens hidden at the asked size: the place is read beside the opening
        // (with the settings, by the work), and the window takes it before it is first shown.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (remember is null ? 0 : ConfigFlags.HiddenWindow));
        // The window's input is the world's source before the work starts: what the first scene puts
        // between it and the game (the bot) wraps it, as when the scene is built after the window.
        _input = new PolledInput();
        world.Module<Input>().Source = _input;
        // From here until the work is done only raylib is touched on this thread, never the world.
        // One worker does it, after what the window itself needs that takes no GL context: the font's
        // glyphs drawn into memory and the window library's button function looked up. (One: a thread's
        // start waits for the new thread to run, which on a busy machine is the dearest part of it.)
        var fontPixels = new TaskCompletionSource<FontPixels>();
        var buttonHook = OperatingSystem.IsLinux() ? new TaskCompletionSource<(GlfwButtonHook.Functions? Found, string Why)>() : null;
        var beside = Task.Run(() =>
        {
            try { fontPixels.SetResult(GameFont.Rasterize(contentRoot)); }
            catch (Exception e) { fontPixels.SetException(e); }
            try { buttonHook?.SetResult((GlfwButtonHook.Find(out string why), why)); }
            catch (Exception e) { buttonHook?.SetException(e); }
            whileOpening?.Invoke();
        });
        try
        {
            Raylib.InitWindow(width, height, Title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window did not open (no OpenGL 3.3 context?)");
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
        }
        catch
        {
            beside.Wait();
            Discard(fontPixels.Task);
            throw;
        }
        beside.Wait();
        _remember = remember?.Invoke();
        WindowState? saved = null;
        if (remember is not null)
        {
            saved = _remember is null ? null : WindowState.Parse(_remember.GetString(WindowState.Key, ""));
            bool resized = Place(saved, width, height);
            // A new size reaches the GL drawable at a buffer swap, and raylib's viewport through the
            // window library's events: one swap while hidden, the window shown, its events taken (it was
            // hidden, so no input can be waiting), and the first frame is drawn whole at the new size.
            if (resized) Raylib.SwapScreenBuffer();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (resized) Raylib.PollInputEvents();
        }
        _targetFps = world.Time.TargetFrameRate;
        Raylib.SetTargetFPS(_targetFps);

        try
        {
            // Thrown as it was thrown on the worker (a missing or unreadable font names its file).
            _font = GameFont.Upload(fontPixels.Task.GetAwaiter().GetResult());
            _resources = new DrawResources(contentRoot, world.Logger);
        }
        catch
        {
            Discard(fontPixels.Task);
            Raylib.CloseWindow();
            throw;
        }
        UiScreen.Of(world).Measurer = _font;

        var panel = Brennic.Engine.Platform.DebugPanel.DebugPanel.Of(world);
        var input = new WindowInput(() => panel.IsOpen, HookButtons(world, buttonHook?.Task), letterSteering: !world.Module<LaunchSettings>().DeveloperAids);
        // The window is read once a drawn frame; the steps (none, one or several a frame) share what it saw.
        _input.Device = input;
        world.Steps.Interpolate = true;

        _drawer = new FrameDrawer(world, _font, _resources);
        _quitPrompt = new QuitPrompt(world, _font, _drawer.Notices);
        _drawer.Panel.Clicked = () => input.PressedThisFrame;
        world.Loop.Add(FrameSlot.Drawing, _drawer);

        _controls = new WindowControls(world, input, StoredSettings.Of(world).Folder);
        _drawer.BeforePresent = _controls.BeforePresent;
        world.Loop.Add(FrameSlot.Input, _controls, order: 50);
        if (saved is { Fullscreen: true }) _controls.ToggleFullscreen();
    }

    /// <summary>
    /// Gives the window, opened at <paramref name="width"/>×<paramref name="height"/> and centred on its
    /// screen, its kept size and place: the kept place when it is on a screen, else centred where it
    /// opened. Without a kept one, a first start on a screen smaller than the window (a handheld's
    /// 1280×800) scales it to fit. True when the size changed.
    /// </summary>
    private static bool Place(WindowState? saved, int width, int height)
    {
        bool resized = false;
        if (saved is not null)
        {
            if (saved.Width != width || saved.Height != height)
            {
                resized = true;
                var opened = Raylib.GetWindowPosition();
                Raylib.SetWindowSize(saved.Width, saved.Height);
                // Centred on the same point as the window's opening size was.
                if (!saved.IsOnAny(Monitors()))
                {
                    var screen = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
                    Raylib.SetWindowPosition(Math.Max((int)screen.X, (int)opened.X + (width - saved.Width) / 2),
                        Math.Max((int)screen.Y, (int)opened.Y + (height - saved.Height) / 2));
                }
            }
            if (saved.IsOnAny(Monitors())) Raylib.SetWindowPosition(saved.X, saved.Y);
        }
        else
        {
            int monitor = Raylib.GetCurrentMonitor();
            if (WindowFit.Fit(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)) is { } fit)
            {
                Raylib.SetWindowSize(fit.Width, fit.Height);
                var at = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)at.X + fit.X, (int)at.Y + fit.Y);
                resized = true;
            }
        }
        return resized;
    }

    // A font drawn beside a window that then failed to open: freed once the worker is done with it.
    private static void Discard(Task<FontPixels> pixels)
    {
        try { pixels.GetAwaiter().GetResult().Dispose(); }
        catch (Exception) { }
    }

    /// <summary>The font the window draws with (the problem screen uses it too).</summary>
    public GameFont Font => _font;

    public WindowControls Controls => _controls;

    private static IEnumerable<(int X, int Y, int Width, int Height)> Monitors()
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            yield return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }

    // Our own icon (tools/icon/make_icon.py); a window without one is no reason to stop.
    private static void SetIcon(string contentRoot, World world)
    {
        string path = Path.Combine(contentRoot, IconPath);
        if (!File.Exists(path)) { world.Logger.Warning($"No window icon at '{path}'."); return; }
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) { world.Logger.Warning($"The window icon '{path}' could not be read."); return; }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The icon below the content folder.</summary>
    public const string IconPath = "icon/tape-runner.png";

    /// <summary>The 3D pass (its figures of the last frame: draw calls, meshes drawn and culled).</summary>
    public WorldDrawer World3D => _drawer.World3D;

    /// <summary>
    /// Every drawn frame runs exactly one step instead of the steps the clock's time since the last
    /// frame asks for, so a run draws the same pictures however busy the machine is (the game then
    /// runs at the display's pace rather than the clock's).
    /// </summary>
    public bool FixedStep
    {
        get => _fixedStep;
        // One step a frame draws every frame at its step, as it ends.
        set { _fixedStep = value; _world.Steps.Interpolate = !value; }
    }
    private bool _fixedStep;

    /// <summary>
    /// The share of the window's width and height the 3D world is drawn at, 0.25 to 1 (1, the default,
    /// draws it straight into the window); the interface is always drawn at the window's own size.
    /// </summary>
    public float RenderScale
    {
        get => _drawer.RenderScale;
        set => _drawer.RenderScale = value;
    }

    /// <summary>Per-frame timings go here when set.</summary>
    public FrameLog? FrameLog
    {
        get => _drawer.Log;
        set => _drawer.Log = value;
    }

    // The button's events as they arrive, where the platform lets us see them; else once a frame.
    private static ButtonEvents? HookButtons(World world, Task<(GlfwButtonHook.Functions? Found, string Why)>? linux)
    {
        var events = new ButtonEvents();
        string why;
        if (linux is not null)
        {
            (var found, why) = linux.GetAwaiter().GetResult();
            if (GlfwButtonHook.TryInstall(events, found, ref why)) return events;
        }
        else if (Win32ButtonHook.TryInstall(events, out why)) return events;
        world.Logger.Info($"The mouse button is read once a frame ({why}): a click shorter than a frame may be missed.");
        return null;
    }

    /// <summary>
    /// Runs until the window closes, a content fault stops the game (<see cref="ContentFaults"/>), or
    /// for <paramref name="frames"/> frames. Returns the frames drawn.
    /// </summary>
    public int Run(int? frames)
    {
        int target = frames ?? int.MaxValue;
        bool first = true;
        var lifetime = _world.Module<AppLifetime>();
        var pause = GamePause.Of(_world);
        bool wasFocused = Raylib.IsWindowFocused();
        for (int i = 0; i < target; i++)
        {
            // While saves fail, the first close asks before the session's progress is lost.
            if (Raylib.WindowShouldClose() && _quitPrompt.ConfirmClose()) return i;
            // Content that failed to load stops the game; the caller shows why.
            if (ContentFaults.Of(_world).Stopped) return i;
            // The game's Quit asks the same way as closing the window; staying cancels it.
            if (lifetime.QuitRequested)
            {
                if (_quitPrompt.ConfirmClose()) return i;
                lifetime.KeepRunning();
            }
            // Looking away pauses: the window losing focus, or minimised.
            bool focused = Raylib.IsWindowFocused();
            if ((wasFocused && !focused) || Raylib.IsWindowMinimized()) pause.Pause();
            wasFocused = focused;
            if (_world.Time.TargetFrameRate != _targetFps)
            {
                _targetFps = _world.Time.TargetFrameRate;
                Raylib.SetTargetFPS(_targetFps);
            }
            // The sound device and the icon come once the first frame is up: the splash plays
            // nothing, and the first picture comes that much sooner.
            if (_shown && _audio is null)
            {
                SetIcon(_contentRoot, _world);
                OpenAudio();
            }
            // The first frame has no previous one to measure from: it runs one step.
            float dt = first || FixedStep ? _world.Steps.StepSeconds : Raylib.GetFrameTime();
            first = false;
            _drawer.CaptureTo = i == target - 1 ? _screenshotPath : null;
            var log = _drawer.Log;
            log?.BeginFrame();
            _input.Poll();
            _world.Advance(dt);
            log?.EndFrame(_world.Time.FrameCount, _world.Scenes.Active?.Name ?? "");
            _shown = true;
            _audio?.Update(dt);
        }
        return target;
    }

    private void OpenAudio()
    {
        bool debug = _world.Module<LaunchSettings>().DeveloperAids;
        _audio = new RaylibAudioDevice(_contentRoot, _world.Logger, quiet: !debug);
        if (_audio.IsReady) AudioOutput.Of(_world).Device = _audio;
        else _world.Logger.Warning(debug ? "No sound device could be opened: the game plays silent."
            : "No sound device could be opened: the game plays silent (--debug shows why).");
    }

    private void SaveState()
    {
        if (_remember is null) return;
        try
        {
            _remember.SetString(WindowState.Key, (_controls.Windowed with { Fullscreen = _controls.Fullscreen }).ToJson());
            _remember.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Logger.Warning($"The window's size and place were not kept: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Loop.Remove(FrameSlot.Drawing, _drawer);
        _world.Loop.Remove(FrameSlot.Input, _controls);
        SaveState();
        _drawer.World3D.UnloadBatches();
        _drawer.Unload();
        GlfwButtonHook.Uninstall();
        Win32ButtonHook.Uninstall();
        _audio?.Dispose();
        _resources.Dispose();
        _font.Dispose();
        Raylib.CloseWindow();
    }
}
