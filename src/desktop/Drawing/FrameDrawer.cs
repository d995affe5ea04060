using Brennic.Desktop.Text;
using Brennic.Engine;
using Brennic.Engine.Cameras;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Loop;
using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// The drawing step of the frame (the world's drawing slot): the world through the main camera (which
/// the camera brain moved this frame) with the backdrop behind it, the interface, the debug panel; then, when asked,
/// the finished frame is written as a PNG before it is shown. After it is shown, the content's
/// textures are loaded one a frame until all are (during the splash), so no game frame waits for one.
/// </summary>
public sealed class FrameDrawer : IFrameStep
{
    private static readonly Color NoCamera = new(24, 28, 38, 255);

    private readonly DrawResources _resources;
    private bool _preparing = true;
    private int _frames;

    public FrameDrawer(World world, GameFont font, DrawResources resources)
    {
        _resources = resources;
        World3D = new WorldDrawer(world, resources, font);
        Ui = new UiDrawer(world, font, resources);
        Panel = new DebugPanelDrawer(world, font);
        Notices = new SaveNotices(world, font);
        LiveEdit = new LiveEditNotice(world, font);
    }

    public WorldDrawer World3D { get; }
    public UiDrawer Ui { get; }
    public DebugPanelDrawer Panel { get; }
    public SaveNotices Notices { get; }
    public LiveEditNotice LiveEdit { get; }

    /// <summary>Told when drawing starts and when the frame goes to the screen; null for none.</summary>
    public Brennic.Desktop.Launch.FrameLog? Log { get; set; }

    /// <summary>Full path of a PNG to write from this frame, or null.</summary>
    public string? CaptureTo { get; set; }

    /// <summary>Run with the finished frame still in the back buffer, just before it is shown.</summary>
    public Action? BeforePresent { get; set; }

    /// <summary>
    /// The share of the window's width and height the 3D world is drawn at (0.25 to 1): below 1 it is
    /// drawn into a smaller picture that is stretched over the window, and the interface is drawn over
    /// that at full size. 1 draws straight into the window.
    /// </summary>
    public float RenderScale
    {
        get => _scaled.Scale;
        set => _scaled.Scale = value;
    }

    private readonly ScaledWorld _scaled = new();

    public void Run(World world)
    {
        Log?.MarkDraw();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        var camera = Camera.MainOf(world);
        var clear = camera is null ? NoCamera : WorldDrawer.ToRl(camera.ClearColor with { A = 1f });
        // A world drawn smaller is stretched over every pixel of the window: nothing to clear there.
        bool cleared = camera is null || RenderScale >= 1f;
        if (cleared) Raylib.ClearBackground(clear);
        if (_frames == 1)
        {
            World3D.WarmUp();
            Brennic.Engine.Hosting.CodeWarmUp.Start(typeof(FrameDrawer).Assembly);
        }
        var layers = World3D.Layers;
        // With a camera the world draws the backdrop behind itself, after its opaque part.
        var probe = world.Loop.Probe;
        long at = probe is null ? 0 : AllocationProbe.Now();
        if (camera is not null && _scaled.Begin(width, height, clear))
        {
            World3D.Draw(camera, _scaled.Width, _scaled.Height);
            _scaled.End(width, height);
        }
        else if (camera is not null)
        {
            if (!cleared) Raylib.ClearBackground(clear); // the smaller picture could not be made
            World3D.Draw(camera, width, height);
        }
        else if ((layers & DrawLayers.Backdrop) != 0) World3D.DrawBackdrops(width, height);
        if (probe is not null) { probe.Add("draw: world", AllocationProbe.Step, at); at = AllocationProbe.Now(); }
        if ((layers & DrawLayers.Interface) != 0) Ui.Draw();
        if (probe is not null) { probe.Add("draw: interface", AllocationProbe.Step, at); at = AllocationProbe.Now(); }
        Panel.Draw(width, height);
        if (probe is not null) { probe.Add("draw: debug panel", AllocationProbe.Step, at); at = AllocationProbe.Now(); }
        LiveEdit.Draw(width, height);
        if (probe is not null) { probe.Add("draw: live edit", AllocationProbe.Step, at); at = AllocationProbe.Now(); }
        Notices.Draw(width, height);
        probe?.Add("draw: save notices", AllocationProbe.Step, at);
        if (CaptureTo is { } path) Capture(path);
        BeforePresent?.Invoke();
        Log?.MarkPresent();
        Raylib.EndDrawing();
        // From the second frame on (the first shows as soon as it can), one more picture a frame goes to the GPU.
        if (_preparing && ++_frames > 1) _preparing = _resources.PrepareNext();
    }

    /// <summary>Frees the picture the world is drawn into at a smaller scale.</summary>
    public void Unload() => _scaled.Unload();

    /// <summary>Writes the back buffer as a PNG (folders are made); an IOException says why not.</summary>
    internal static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"the screenshot could not be written to '{path}'");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
