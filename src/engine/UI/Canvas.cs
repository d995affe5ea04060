using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.UI;

/// <summary>
/// The root of a piece of on-screen (or in-world) interface. Everything below it with a
/// <see cref="UiRect"/> is laid out inside it; images, texts, buttons and joysticks below it are drawn
/// and hit-tested while the canvas is shown (its entity active, it and every canvas above it enabled).
/// <para>Scaling of a root screen canvas: the canvas is laid out in canvas units designed for the
/// reference resolution (1080 × 1920 unless set). One canvas unit is
/// <c>scale = min(windowWidth / referenceWidth, windowHeight / referenceHeight)</c> pixels, so the whole
/// reference area always fits the window; the canvas is then <c>window / scale</c> units in size, which
/// is the reference size in the window's matching direction and larger in the other one (stretched
/// anchors take up the extra).</para>
/// <para>A canvas below another canvas is a nested one: it lays out like any rectangle of its parent
/// (filling it when it has no <see cref="UiRect"/>), and switching it off hides what is below it.
/// Sort order counts between root canvases only: a higher one is drawn later, on top, and takes the
/// pointer first.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float DefaultReferenceWidth = 1080f;
    public const float DefaultReferenceHeight = 1920f;

    public CanvasMode mode = CanvasMode.ScreenOverlay;

    /// <summary>Draw order among root canvases (higher is on top); ties keep creation order.</summary>
    public int sortOrder;

    [ContentRange(0, UiRect.MaxSize)] public float referenceWidth = DefaultReferenceWidth;
    [ContentRange(0, UiRect.MaxSize)] public float referenceHeight = DefaultReferenceHeight;

    /// <summary>The camera a <see cref="CanvasMode.ScreenCamera"/> canvas is drawn for, or none (the main camera).</summary>
    public Brennic.Engine.Cameras.Camera? camera;

    internal int _order;

    public CanvasMode Mode { get => mode; set => mode = value; }
    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    /// <summary>The nearest canvas on an ancestor entity, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.Entity.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    public bool IsRoot => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>Active, enabled, and every canvas above it is too: its contents are drawn and take the pointer.</summary>
    public bool IsShown
    {
        get
        {
            if (IsDestroyed || !IsActiveAndEnabled) return false;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas)
                if (!p.IsActiveAndEnabled) return false;
            return true;
        }
    }

    /// <summary>Window pixels per canvas unit (1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.mode == CanvasMode.WorldSpace) return 1f;
            var screen = UiScreen.Of(World);
            return ScaleFor(root, screen.Width, screen.Height);
        }
    }

    internal static float ScaleFor(Canvas root, float width, float height)
    {
        float rw = root.referenceWidth > 0 ? root.referenceWidth : DefaultReferenceWidth;
        float rh = root.referenceHeight > 0 ? root.referenceHeight : DefaultReferenceHeight;
        return MathF.Min(width / rw, height / rh);
    }

    /// <summary>Size of this canvas in canvas units (for a root screen canvas: the window over <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size
    {
        get
        {
            UiLayout.FrameOf(Entity, out var f);
            return f.Size * Vector2.Abs(f.Map.Scale);
        }
    }

    /// <summary>Size of a root canvas in its own units.</summary>
    internal Vector2 RootSize()
    {
        if (mode == CanvasMode.WorldSpace)
        {
            var r = GetComponent<UiRect>();
            return r is not null ? r.size : new Vector2(referenceWidth, referenceHeight);
        }
        var screen = UiScreen.Of(World);
        float s = ScaleFor(this, screen.Width, screen.Height);
        return new Vector2(screen.Width / s, screen.Height / s);
    }

    /// <summary>A window pixel as a point of the root canvas (canvas units, origin bottom-left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel)
    {
        var root = RootCanvas;
        var screen = UiScreen.Of(World);
        float s = ScaleFor(root, screen.Width, screen.Height);
        return new Vector2(pixel.X / s, (screen.Height - pixel.Y) / s);
    }

    /// <summary>A point of the root canvas as a window pixel (origin top-left, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 point)
    {
        var root = RootCanvas;
        var screen = UiScreen.Of(World);
        float s = ScaleFor(root, screen.Width, screen.Height);
        return new Vector2(point.X * s, screen.Height - point.Y * s);
    }

    /// <summary>A point of a world-space root canvas in world space (the canvas rectangle is centred on its pivot).</summary>
    public Vector3 CanvasToWorld(Vector2 point)
    {
        var root = RootCanvas;
        var size = root.RootSize();
        var pivot = root.GetComponent<UiRect>()?.pivot ?? new Vector2(0.5f, 0.5f);
        var local = new Vector3(point.X - size.X * pivot.X, point.Y - size.Y * pivot.Y, 0f);
        return root.Transform.TransformPoint(local);
    }

    protected internal override void OnCreated()
    {
        World.Module<CanvasList>().Register(this);
        // Any world with an interface hears the pointer and the main-button keys.
        World.Module<UiInput>();
        World.Module<UiFocus>();
        World.Module<DefaultButtonKeys>();
    }

    protected internal override void OnDestroyed() => World.ModuleIfAttached<CanvasList>()?.Unregister(this);
}
