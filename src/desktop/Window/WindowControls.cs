using System.Globalization;
using Brennic.Desktop.Drawing;
using Brennic.Engine;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;
using Brennic.Engine.Math;
using Brennic.Engine.Platform.Localization;
using Brennic.Engine.UI;
using Raylib_cs;
using Color = Brennic.Engine.Math.Color;

namespace Brennic.Desktop.Window;

/// <summary>
/// The window's own keys, read in the input slot after sampling: F11 or Alt+Enter toggle borderless
/// fullscreen; F12 writes this frame's picture to <c>screenshots/</c> in the data folder with a
/// timestamped name, and a short toast says where (or why not). Also keeps the window's last windowed
/// place and size for <see cref="WindowState"/>.
/// </summary>
public sealed class WindowControls : IFrameStep
{
    public const string ShotsFolder = "screenshots";
    public const string SavedTerm = "toast_screenshot_saved";
    public const string FailedTerm = "toast_screenshot_failed";
    public const float ToastSeconds = 3f;

    private static readonly OverlayStyle ToastStyle = new(20f, Color.White, true);
    private static readonly OverlayStyle ShadowStyle = new(20f, new Color(0.05f, 0.1f, 0.18f, 0.9f), true);

    private readonly World _world;
    private readonly WindowInput _input;
    private readonly string _dataFolder;
    private ILocalization? _table;
    private string? _pendingShot;
    private string? _toast;
    private float _toastLeft;

    public WindowControls(World world, WindowInput input, string dataFolder)
    {
        _world = world;
        _input = input;
        _dataFolder = dataFolder;
        Windowed = Current();
    }

    public bool Fullscreen { get; private set; }

    /// <summary>The window's place and size when last seen windowed.</summary>
    public WindowState Windowed { get; private set; }

    public void Run(World world)
    {
        var input = world.Module<Input>();
        if (input.IsKeyPressed(Key.F11) || _input.TakeAltEnter()) ToggleFullscreen();
        if (input.IsKeyPressed(Key.F12)) _pendingShot = NextShotPath(DateTime.Now);
        if (!Fullscreen && !Raylib.IsWindowMinimized()) KeepWindowed();
        if (_toast is null) return;
        float w = input.ScreenWidth, h = input.ScreenHeight;
        var rect = new RectF(16f, h - 76f, w - 32f, 60f);
        Overlay.Label(_world, new RectF(rect.X + 2f, rect.Y + 2f, rect.Width, rect.Height), _toast, ShadowStyle);
        Overlay.Label(_world, rect, _toast, ToastStyle);
        _toastLeft -= world.Time.UnscaledDelta;
        if (_toastLeft <= 0f) _toast = null;
    }

    public void ToggleFullscreen()
    {
        if (!Fullscreen) Windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = !Fullscreen;
    }

    /// <summary>The drawer calls this with the finished picture still in the back buffer.</summary>
    public void BeforePresent()
    {
        if (_pendingShot is not { } path) return;
        _pendingShot = null;
        try
        {
            FrameDrawer.Capture(path);
            Toast(SavedTerm, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Logger.Warning($"The screenshot could not be written: {e.Message}");
            Toast(FailedTerm, e.Message);
        }
    }

    /// <summary>screenshots/tape-runner-20261225-101500.png, with -2, -3… when that second is taken.</summary>
    public string NextShotPath(DateTime now)
    {
        string folder = Path.Combine(_dataFolder, ShotsFolder);
        string stem = "tape-runner-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    private void Toast(string term, string detail)
    {
        _table ??= Localization.Load(_world, _world.Module<LaunchSettings>().Language);
        _toast = string.Format(CultureInfo.InvariantCulture, _table.Translate(term), detail);
        _toastLeft = ToastSeconds;
    }

    // A new record only when the window moved or changed size, so steady frames allocate nothing.
    private void KeepWindowed()
    {
        var at = Raylib.GetWindowPosition();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight(), x = (int)at.X, y = (int)at.Y;
        var kept = Windowed;
        if (kept.Width == width && kept.Height == height && kept.X == x && kept.Y == y && !kept.Fullscreen) return;
        Windowed = new WindowState { Width = width, Height = height, X = x, Y = y };
    }

    private static WindowState Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowState { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight(), X = (int)at.X, Y = (int)at.Y };
    }
}
