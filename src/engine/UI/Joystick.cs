using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.UI;

/// <summary>
/// A floating on-screen stick: a press anywhere in its <see cref="UiRect"/> puts the stick's centre
/// under the finger, and dragging moves the handle up to <see cref="radius"/> canvas units away.
/// <see cref="Horizontal"/> and <see cref="Vertical"/> run −1..1 (right and up positive; the pair never
/// leaves the unit circle) and go back to 0 on release. The optional <see cref="background"/> and
/// <see cref="handle"/> rectangles are moved to follow (and the background hidden while released when
/// <see cref="hideWhenReleased"/>); without them the desktop draws the stick from
/// <see cref="ScreenCenter"/>, <see cref="ScreenHandle"/> and <see cref="ScreenRadius"/>.
/// </summary>
public sealed class Joystick : Behaviour, IUiElement, IPointerTarget
{
    public float radius = 120f;

    /// <summary>Fraction of the radius below which the axes stay 0.</summary>
    public float deadZone;

    public UiRect? background;
    public UiRect? handle;
    public bool hideWhenReleased = true;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 Direction => new(Horizontal, Vertical);
    public bool IsHeld { get; private set; }

    /// <summary>Window pixel where the current press went down.</summary>
    public Vector2 ScreenCenter { get; private set; }

    /// <summary>Window pixel of the handle.</summary>
    public Vector2 ScreenHandle { get; private set; }

    /// <summary><see cref="radius"/> in window pixels.</summary>
    public float ScreenRadius
    {
        get
        {
            var rect = Rect;
            if (rect is null) return radius;
            UiLayout.FrameOf(Entity, out var f);
            return radius * UiLayout.PixelsPerUnit(World, f.Root) * MathF.Abs(f.Map.Scale.X);
        }
    }

    public UiRect? Rect => Entity.GetComponent<UiRect>();
    public bool BlocksPointer => true;

    bool IPointerTarget.AcceptsPointer => !IsDestroyed && IsActiveAndEnabled;

    protected internal override void OnEnabled() => ShowVisuals(false);

    // Code that builds a stick sets the visuals after adding it; hide them once it runs.
    protected internal override void OnFirstFrame() { if (!IsHeld) ShowVisuals(false); }

    void IPointerTarget.PointerDown(Vector2 pixel)
    {
        IsHeld = true;
        ScreenCenter = pixel;
        Track(pixel);
        ShowVisuals(true);
    }

    void IPointerTarget.PointerMoved(Vector2 pixel, bool over)
    {
        if (IsHeld) Track(pixel);
    }

    void IPointerTarget.PointerUp(Vector2 pixel, bool over) => Release();
    void IPointerTarget.PointerCancelled() => Release();

    protected internal override void OnDisabled() => Release();

    private void Track(Vector2 pixel)
    {
        float r = ScreenRadius;
        var d = pixel - ScreenCenter;
        var v = r > 0 ? new Vector2(d.X, -d.Y) / r : Vector2.Zero;
        float len = v.Length();
        if (len > 1f) { v /= len; len = 1f; }
        if (len < deadZone) v = Vector2.Zero;
        Horizontal = v.X;
        Vertical = v.Y;
        ScreenHandle = ScreenCenter + new Vector2(v.X, -v.Y) * r;
        if (background != null) background.MoveToScreenPoint(ScreenCenter);
        if (handle != null) handle.MoveToScreenPoint(ScreenHandle);
    }

    private void Release()
    {
        bool was = IsHeld;
        IsHeld = false;
        Horizontal = 0;
        Vertical = 0;
        ScreenHandle = ScreenCenter;
        if (was && handle != null && !IsDestroyed) handle.MoveToScreenPoint(ScreenCenter);
        if (!IsDestroyed) ShowVisuals(false);
    }

    private void ShowVisuals(bool shown)
    {
        if (!hideWhenReleased || background == null) return;
        var e = background.Entity;
        // Never switch off our own entity or one above it: the stick would stop hearing the pointer.
        if (Transform.IsChildOf(e.Transform)) return;
        e.SetActive(shown);
    }
}
