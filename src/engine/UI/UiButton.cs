using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.UI;

/// <summary>
/// A pressable area (its entity's <see cref="UiRect"/>). A press that goes up over the same button is a
/// click: the content-bound <see cref="clickTargets"/> run in order, then the listeners added in code.
/// A button takes clicks only while it is enabled, <see cref="interactable"/>, on an active entity and
/// on a shown canvas. A button that is not interactable still keeps the pointer off what lies under
/// it, and so does the image of a switched-off one.
/// Click targets are checked when the content loads (a missing method is an error naming the button,
/// the component and the method); targets set in code are checked by <see cref="BindTargets"/> or on
/// the first click. An image on the same entity is tinted by <see cref="CurrentTint"/>.
/// </summary>
public sealed class UiButton : Behaviour, IUiElement, IPointerTarget, IContentLoaded
{
    public bool interactable = true;
    /// <summary>The screen's main button: Enter, Space or a pad's confirm button clicks it (<see cref="DefaultButtonKeys"/>).</summary>
    public bool isDefault;
    /// <summary>A panel's way back (its close button): Escape or a pad's back button clicks it (<see cref="UiFocus"/>).</summary>
    public bool isCancel;
    /// <summary>Keys and pads can move the focus onto it (<see cref="UiFocus"/>); off for an invisible catch-all area.</summary>
    public bool focusable = true;
    public List<ClickTarget> clickTargets = new();
    public Color normalTint = Color.White;
    public Color pressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _listenersChanged;

    public bool Interactable { get => interactable; set { interactable = value; if (!value) IsPressed = false; } }

    /// <summary>Held down with the pointer over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Pressed and the pointer has not left it yet or came back.</summary>
    public bool IsHeld { get; private set; }

    public UiRect? Rect => Entity.GetComponent<UiRect>();
    public bool BlocksPointer => true;

    /// <summary>Whether a click now would run its targets.</summary>
    public bool CanClick => !IsDestroyed && IsActiveAndEnabled && interactable;

    /// <summary>
    /// The tint for an image on the same entity: the disabled tint when not interactable, the pressed
    /// tint while pressed. A switched-off button leaves its image untinted (code that switches it off
    /// usually dims the image itself).
    /// </summary>
    public Color CurrentTint => IsDestroyed || !IsActiveAndEnabled ? normalTint : !interactable ? disabledTint : IsPressed ? pressedTint : normalTint;

    /// <summary>Raised after the click targets of every click.</summary>
    public event Action? Clicked;

    /// <summary>The clicks of every button of <paramref name="world"/>: for what reacts to all of them alike (a click sound).</summary>
    public static ButtonClicks AnyClickedIn(World world) => world.Module<ButtonClicks>();

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _listenersChanged = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _listenersChanged = true;
    }

    public void RemoveAllListeners() { _listeners.Clear(); _listenersChanged = true; }

    /// <summary>Adds a click target from code: a public method of one of our components by name.</summary>
    public ClickTarget AddTarget(Component target, string method, ClickArgument argument = ClickArgument.None)
    {
        var t = new ClickTarget(target, method) { argument = argument };
        clickTargets.Add(t);
        return t;
    }

    /// <summary>Checks every click target and finds its method; throws <see cref="ContentException"/> naming the first bad one.</summary>
    public void BindTargets()
    {
        for (int i = 0; i < clickTargets.Count; i++)
        {
            var t = clickTargets[i] ?? throw new ContentException($"button '{(IsAttached ? Entity.Path : nameof(UiButton))}': click target {i} is empty.", field: $"clickTargets[{i}]");
            t.Bind(this, i);
        }
    }

    void IContentLoaded.OnContentLoaded() => BindTargets();

    /// <summary>Clicks the button as a finished press would; false (and nothing runs) when it takes no clicks.</summary>
    public bool Click()
    {
        if (!CanClick) return false;
        for (int i = 0; i < clickTargets.Count; i++)
        {
            var t = clickTargets[i];
            if (t is null) continue;
            if (!t.IsBoundTo(t.target)) t.Bind(this, i);
            if (t.target == null) { World.Logger.Error($"Button '{Entity.Path}': click target {i} ({t.Describe()}) was destroyed."); continue; }
            Run(t.Invoke);
        }
        if (_listenersChanged) { _snapshot = _listeners.ToArray(); _listenersChanged = false; }
        foreach (var l in _snapshot) Run(l);
        var clicked = Clicked;
        if (clicked is not null) Run(clicked);
        if (World.ModuleIfAttached<ButtonClicks>()?.Listeners is { } any)
        {
            try { any(this); }
            catch (Exception e) when (!World.RethrowCallbackErrors) { ContentFaults.Caught(World, $"Button '{Entity.Path}' click", e); }
        }
        return true;
    }

    private void Run(Action a)
    {
        if (World.RethrowCallbackErrors) { a(); return; }
        try { a(); }
        catch (Exception e) { ContentFaults.Caught(World, $"Button '{Entity.Path}' click", e); }
    }

    bool IPointerTarget.AcceptsPointer => CanClick;

    void IPointerTarget.PointerDown(Vector2 pixel) { IsHeld = true; IsPressed = true; }

    void IPointerTarget.PointerMoved(Vector2 pixel, bool over) => IsPressed = IsHeld && over;

    void IPointerTarget.PointerUp(Vector2 pixel, bool over)
    {
        bool click = IsHeld && over;
        IsHeld = false;
        IsPressed = false;
        if (click) Click();
    }

    void IPointerTarget.PointerCancelled() { IsHeld = false; IsPressed = false; }

    protected internal override void OnDisabled() { IsHeld = false; IsPressed = false; }
}
