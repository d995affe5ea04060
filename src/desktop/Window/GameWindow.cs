using Brennic.Desktop.Audio;
using Brennic.Desktop.Drawing;
using Brennic.Desktop.Launch;
using Brennic.Desktop.Text;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Loop;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.UI;
using Brennic.Desktop.Window.Native;
using Raylib_cs;

namespace Brennic.Desktop.Window;

/// <summary>
/// The game's window: a resizable window (portrait 540×960 unless told otherwise) titled "Tape Runner" at the engine's
/// target frame rate. Each pass of <see cref="Run"/> steps the world once with the real frame time;
/// the world's drawing slot draws the frame (see <see cref="FrameDrawer"/>).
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
    private readonly RaylibAudioDevice _audio;
    private int _targetFps;
    private bool _disposed;

    public GameWindow(World world, string contentRoot, string? screenshotPath, int width = DefaultWidth, int height = DefaultHeight)
    {
        _world = world;
        _screenshotPath = screenshotPath;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window did not open (no OpenGL 3.3 context?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        _targetFps = world.Time.TargetFrameRate;
        Raylib.SetTargetFPS(_targetFps);

        try
        {
            _font = GameFont.Load(contentRoot);
            _resources = new DrawResources(contentRoot, world.Logger);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        UiScreen.Of(world).Measurer = _font;

        var panel = Brennic.Engine.Platform.DebugPanel.DebugPanel.Of(world);
        var input = new WindowInput(() => panel.IsOpen, HookButtons(world), letterSteering: !world.Module<LaunchSettings>().DeveloperAids);
        world.Module<Brennic.Engine.Input.Input>().Source = input;
        _audio = new RaylibAudioDevice(contentRoot, world.Logger);
        if (_audio.IsReady) AudioOutput.Of(world).Device = _audio;

        _drawer = new FrameDrawer(world, _font, _resources);
        _quitPrompt = new QuitPrompt(world, _font, _drawer.Notices);
        _drawer.Panel.Clicked = () => input.PressedThisFrame;
        world.Loop.Add(FrameSlot.Drawing, _drawer);
    }

    /// <summary>The font the window draws with (the problem screen uses it too).</summary>
    public GameFont Font => _font;

    /// <summary>Per-frame timings go here when set.</summary>
    public FrameLog? FrameLog
    {
        get => _drawer.Log;
        set => _drawer.Log = value;
    }

    // The button's events as they arrive, where the platform lets us see them; else once a frame.
    private static ButtonEvents? HookButtons(World world)
    {
        var events = new ButtonEvents();
        string why;
        if (OperatingSystem.IsLinux() ? GlfwButtonHook.TryInstall(events, out why) : Win32ButtonHook.TryInstall(events, out why)) return events;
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
            // The first frame has no previous one to measure from.
            float dt = first ? 1f / Math.Max(1, _targetFps) : Raylib.GetFrameTime();
            first = false;
            _drawer.CaptureTo = i == target - 1 ? _screenshotPath : null;
            var log = _drawer.Log;
            log?.BeginFrame();
            _world.Step(dt);
            log?.EndFrame(_world.Time.FrameCount, _world.Scenes.Active?.Name ?? "");
            _audio.Update(dt);
        }
        return target;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Loop.Remove(FrameSlot.Drawing, _drawer);
        GlfwButtonHook.Uninstall();
        Win32ButtonHook.Uninstall();
        _audio.Dispose();
        _resources.Dispose();
        _font.Dispose();
        Raylib.CloseWindow();
    }
}
