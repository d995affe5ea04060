using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;

namespace Brennic.Engine.UI;

/// <summary>
/// The keyboard and pad focus over every panel (<c>world.Module&lt;UiFocus&gt;()</c>): one general rule
/// over the buttons on screen, so a new panel needs nothing of its own.
/// <list type="bullet">
/// <item>A button can take the focus when it is <see cref="UiButton.focusable"/>, on a shown canvas and
/// <em>reachable</em>: a press at its middle would go to it, so the buttons under a panel's shade (or
/// under another button) are out of reach while the panel is up.</item>
/// <item>Until a key moves it, the focus is the panel's main button (<see cref="UiButton.isDefault"/>, the
/// topmost one that takes clicks). When the focused button goes out of reach (a panel opened over it,
/// its own panel closed) the focus falls back to the main button of what is on top now.</item>
/// <item>The arrows (a pad's d-pad and left stick arrive as arrows) move to the nearest button that
/// way; Tab and Shift+Tab step through the buttons in reading order, round and round. Left and right
/// on a button whose entity has an <see cref="IFocusAdjust"/> (a slider) change it instead.</item>
/// <item>Enter, Space and a pad's south button click the focus (<see cref="DefaultButtonKeys"/>);
/// Escape and a pad's east button first click the topmost reachable <see cref="UiButton.isCancel"/>
/// button (a panel's close button) through the pause's back steps (<see cref="GamePause"/>).</item>
/// </list>
/// The focus is <see cref="Shown"/> (the desktop rings it) while the last device used is the keyboard or a
/// pad; the mouse hides it, and a press with the mouse never moves it.
/// </summary>
public sealed class UiFocus : IWorldModule
{
    private readonly List<Component> _elements = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiButton> _reachable = new();
    private World _world = null!;
    private UiButton? _chosen;
    private Func<bool>? _cancelStep;
    private GamePause? _pause;

    void IWorldModule.Attach(World world)
    {
        _world = world;
        // After the pointer's presses (100), before Enter clicks (200) and Escape pauses (300).
        world.Loop.Add(FrameSlot.Input, new DelegateStep(static w => w.Module<UiFocus>().Step()), order: 150);
    }

    /// <summary>The button Enter would click now (or a disabled one the keys rest on), or null.</summary>
    public UiButton? Focused
    {
        get
        {
            if (_chosen != null && IsReachable(_chosen)) return _chosen;
            _chosen = null;
            return MainButton();
        }
    }

    /// <summary>Whether the focus should be drawn: there is one and the last device used was not the mouse.</summary>
    public bool Shown => LastDevice != InputDevice.Mouse && Focused is not null;

    private InputDevice LastDevice => _world.ModuleIfAttached<Input>()?.LastDevice ?? InputDevice.Mouse;

    /// <summary>Moves the focus to <paramref name="button"/> (ignored when it cannot take the focus now).</summary>
    public void Focus(UiButton? button)
    {
        if (button is null) { _chosen = null; return; }
        if (IsReachable(button)) _chosen = button;
    }

    /// <summary>The buttons that can take the focus now, in draw order (later on top), into <paramref name="into"/>.</summary>
    public void GetReachable(List<UiButton> into)
    {
        into.Clear();
        _world.Module<CanvasList>().Collect(_elements, _roots);
        for (int i = 0; i < _elements.Count; i++)
            if (_elements[i] is UiButton b && CanTakeFocus(b)) into.Add(b);
    }

    /// <summary>Whether <paramref name="button"/> is on screen, focusable and not covered at its middle.</summary>
    public bool IsReachable(UiButton button)
        => button != null && CanTakeFocus(button);

    private bool CanTakeFocus(UiButton b)
    {
        if (b.IsDestroyed || !b.IsActiveAndEnabled || !b.focusable) return false;
        var rect = b.Rect;
        if (rect is null) return false;
        var r = rect.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        return ReferenceEquals(_world.Module<UiInput>().HitTest(r.Center, out _), b);
    }

    private UiButton? MainButton()
    {
        GetReachable(_reachable);
        for (int i = _reachable.Count - 1; i >= 0; i--)
            if (_reachable[i] is { isDefault: true, CanClick: true } b) return b;
        return null;
    }

    private void Step()
    {
        var input = _world.ModuleIfAttached<Input>();
        if (input is null) return;
        // Escape goes back through the pause's steps where the world has a pause (the pause then
        // toggles when nothing took it); without one the close button is clicked here.
        if (_pause is null && _world.ModuleIfAttached<GamePause>() is { } pause)
        {
            _pause = pause;
            _cancelStep = ClickCancel;
            pause.AddBackStep(_cancelStep);
        }
        if (_pause is null && input.IsKeyPressed(Key.Escape)) ClickCancel();
        // A focused button covered or gone drops the focus now, not when someone next asks, so what
        // comes back into reach later starts again from its main button.
        if (_chosen is not null && !IsReachable(_chosen)) _chosen = null;
        Vector2 way = Vector2.Zero;
        if (input.IsKeyPressed(Key.ArrowUp)) way = new Vector2(0f, -1f);
        else if (input.IsKeyPressed(Key.ArrowDown)) way = new Vector2(0f, 1f);
        else if (input.IsKeyPressed(Key.ArrowLeft)) way = new Vector2(-1f, 0f);
        else if (input.IsKeyPressed(Key.ArrowRight)) way = new Vector2(1f, 0f);
        bool tab = input.IsKeyPressed(Key.Tab);
        if (way == Vector2.Zero && !tab) return;

        var from = Focused;
        GetReachable(_reachable);
        if (_reachable.Count == 0) return;
        if (tab) { _chosen = Step(from, input.IsKeyHeld(Key.Shift) ? -1 : 1); return; }
        // Nothing focused yet: the first arrow lands on the first button, reading the screen.
        if (from is null) { _chosen = Step(null, 1); return; }
        if (way.Y == 0f && Adjuster(from) is { } slider && slider.Adjust(way.X < 0f ? -1 : 1)) { _chosen = from; return; }
        if (Nearest(from, way) is { } next) _chosen = next;
        else _chosen = from;
    }

    private static IFocusAdjust? Adjuster(UiButton button)
    {
        var components = button.Entity.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IFocusAdjust a and Behaviour { IsActiveAndEnabled: true }) return a;
        return null;
    }

    // Reading order: top to bottom, and left to right along a row (middles within half a height).
    private UiButton Step(UiButton? from, int by)
    {
        _reachable.Sort(static (a, b) =>
        {
            var ra = a.Rect!.ScreenRect;
            var rb = b.Rect!.ScreenRect;
            float dy = ra.Center.Y - rb.Center.Y;
            if (MathF.Abs(dy) > MathF.Min(ra.Height, rb.Height) * 0.5f) return dy < 0f ? -1 : 1;
            return ra.Center.X.CompareTo(rb.Center.X);
        });
        int at = from is null ? -1 : _reachable.IndexOf(from);
        if (at < 0) return by > 0 ? _reachable[0] : _reachable[^1];
        int n = _reachable.Count;
        return _reachable[((at + by) % n + n) % n];
    }

    // The nearest button whose middle lies that way (within twice as far across as along), straying sideways counting double.
    private UiButton? Nearest(UiButton from, Vector2 way)
    {
        var c = from.Rect!.ScreenRect.Center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var b = _reachable[i];
            if (ReferenceEquals(b, from)) continue;
            var v = b.Rect!.ScreenRect.Center - c;
            float along = Vector2.Dot(v, way);
            if (along < 1f) continue;
            float across = MathF.Abs(v.X * way.Y - v.Y * way.X);
            // Within a wide cone that way: right from the bottom button never jumps to a corner far up.
            if (across > along * 2f) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    // Escape's back step: the topmost reachable cancel button (a panel's close) takes it.
    private bool ClickCancel()
    {
        GetReachable(_reachable);
        for (int i = _reachable.Count - 1; i >= 0; i--)
            if (_reachable[i] is { isCancel: true, CanClick: true } b) return b.Click();
        return false;
    }
}
