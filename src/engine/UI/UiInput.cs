using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;
using Brennic.Engine.Inputs;

namespace Brennic.Engine.UI;

/// <summary>
/// Hit testing and presses for screen canvases. Each frame, in the input slot right after the input
/// module samples, it reads the pointer: from <see cref="Source"/> when set, else from the state last
/// given to <see cref="Feed"/> once anything was fed, else from the input module (a press and release
/// inside one frame counts as a press then a release). A press goes to the
/// topmost element under the pointer that blocks it (root canvases by sort order, then hierarchy order:
/// later drawn is on top), and from there to the nearest enabled target (button or joystick) on that
/// entity or above it. A target that takes no presses now (a button that is not interactable) keeps
/// the press: nothing under it gets it. Moves and the release go to the pressed target; a button
/// clicks when released over itself. World-space canvases are not hit-tested.
/// </summary>
public sealed class UiInput : IWorldModule
{
    private readonly List<Component> _elements = new();
    private readonly List<Canvas> _roots = new();
    private World _world = null!;
    private PointerState _fed;
    private bool _hasFed;
    private bool _wasHeld;
    private IPointerTarget? _pressed;

    /// <summary>Where the pointer is read from; null uses <see cref="Feed"/>.</summary>
    public IPointerSource? Source { get; set; }

    /// <summary>The pointer as last processed.</summary>
    public PointerState Pointer { get; private set; }

    /// <summary>The target holding the current press, if any.</summary>
    public IPointerTarget? PressedTarget => _pressed;

    /// <summary>True while a press that went down on the interface (a target or a blocking element) is held.</summary>
    public bool PressIsOnUi { get; private set; }

    void IWorldModule.Attach(World world)
    {
        _world = world;
        // After the input source has been sampled (order 0) in the same slot.
        world.Loop.Add(FrameSlot.Input, new DelegateStep(static w => w.Module<UiInput>().Step()), order: 100);
    }

    /// <summary>The pointer state for the next frames (until fed again) when no source is set.</summary>
    public void Feed(PointerState state) { _fed = state; _hasFed = true; }

    public void Feed(Vector2 pixel, bool held) => Feed(new PointerState(pixel, held));

    private void Step()
    {
        if (Source is not null) { Process(Source.ReadPointer()); return; }
        if (_hasFed) { Process(_fed); return; }
        var input = _world.ModuleIfAttached<Input>();
        if (input is null) return;
        // A click that went down and up within one frame is still a press and a release.
        if (input.PointerPressed && input.PointerReleased && !input.PointerHeld && !_wasHeld)
            Process(new PointerState(input.PointerPosition, true));
        // Let go and pressed again between two frames: the release first, then the new press.
        else if (input.PointerPressed && input.PointerReleased && input.PointerHeld && _wasHeld)
            Process(new PointerState(input.PointerPosition, false));
        Process(new PointerState(input.PointerPosition, input.PointerHeld));
    }

    /// <summary>Handles one pointer sample now (the frame step calls this).</summary>
    public void Process(PointerState state)
    {
        Pointer = state;
        var p = state.Position;
        if (state.Held && !_wasHeld)
        {
            var target = HitTest(p, out var hit);
            PressIsOnUi = hit is not null;
            if (target is not null && target.AcceptsPointer)
            {
                _pressed = target;
                target.PointerDown(p);
            }
        }
        else if (state.Held && _pressed is not null)
        {
            if (!StillValid(_pressed)) Cancel();
            else _pressed.PointerMoved(p, ReferenceEquals(HitTest(p, out _), _pressed));
        }
        else if (!state.Held && _wasHeld)
        {
            var target = _pressed;
            _pressed = null;
            PressIsOnUi = false;
            if (target is not null)
            {
                if (!StillValid(target)) target.PointerCancelled();
                else target.PointerUp(p, ReferenceEquals(HitTest(p, out _), target));
            }
        }
        _wasHeld = state.Held;
    }

    private void Cancel()
    {
        var t = _pressed;
        _pressed = null;
        t?.PointerCancelled();
    }

    private static bool StillValid(IPointerTarget t)
        => t is Behaviour b && !b.IsDestroyed && b.IsActiveAndEnabled && t.AcceptsPointer && Shown(b);

    private static bool Shown(Behaviour b)
    {
        var canvas = b.Entity.GetComponentInParent<Canvas>();
        return canvas is not null && canvas.IsShown;
    }

    /// <summary>
    /// The target that a press at <paramref name="pixel"/> would go to (even one that takes no presses
    /// now), and the topmost blocking element hit (null when the pointer is over no interface).
    /// </summary>
    public IPointerTarget? HitTest(Vector2 pixel, out Component? hit)
    {
        hit = null;
        World.Module<CanvasList>().GetShownRoots(_roots);
        _elements.Clear();
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].mode != CanvasMode.WorldSpace) CanvasList.Collect(_roots[i], _elements);
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var c = _elements[i];
            var element = (IUiElement)c;
            if (!element.BlocksPointer) continue;
            var rect = element.Rect;
            if (rect is null || !rect.ScreenRect.Contains(pixel)) continue;
            hit = c;
            return TargetFor(c.Entity);
        }
        return null;
    }

    /// <summary>Whether the pointer at <paramref name="pixel"/> is over an element that blocks it.</summary>
    public bool IsOverUi(Vector2 pixel)
    {
        HitTest(pixel, out var hit);
        return hit is not null;
    }

    private World World => _world;

    private static IPointerTarget? TargetFor(Entity entity)
    {
        for (var e = entity; e is not null; e = e.Parent)
        {
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerTarget t and Behaviour b && !b.IsDestroyed && b.IsActiveAndEnabled) return t;
            if (e.GetComponent<Canvas>() is { } c && c.IsRoot) break;
        }
        return null;
    }
}
