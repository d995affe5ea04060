using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// The hints a new player sees once, in the real game: how to steer (from the start of the first run
/// until the first real drag), what to do in a box section (the first time one starts) and at the end
/// field (the first time it starts). Each hint is remembered in the stored settings under its own key
/// beside the preferences record, so it never comes back, whatever level comes next.
/// Listens to what the level already raises: the play control (<see cref="OnRunStarted"/>, bound in
/// content), the sequence triggers, the level-end trigger and the boxes of the end field.
/// The hints share the bottom of the screen: while a timed hint shows, a steering hint still waiting
/// for its drag steps aside and comes back after. When the level is complete every hint goes (the
/// steering hint returns with the next run if no drag came).
/// </summary>
public class FirstRunHints : Behaviour
{
    public const string SteerKey = "Tutorial.Steer";
    public const string SeamsKey = "Tutorial.Seams";
    public const string EndFieldKey = "Tutorial.EndField";
    private const string Done = "done";

    public Entity? steerHint;
    public Entity? seamsHint;
    public Entity? endFieldHint;

    /// <summary>Sideways travel of a held pointer, as a share of the screen width, that counts as a drag.</summary>
    public float dragShare = 0.12f;

    /// <summary>Seconds the box-section and end-field hints stay up.</summary>
    public float showSeconds = 3.5f;

    private ISettingsStore _store = null!;
    private Input _input = null!;
    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;
    private bool _waitingForDrag;
    private float _dragged;
    private Vector2 _lastPointer;
    private Entity? _timed;
    private float _timeLeft;
    private bool _steerAside;

    public bool IsSteerHintShown => steerHint != null && steerHint.ActiveSelf;

    public FirstRunHints() => _hooks = new RunHooks()
        .On(TrackEvents.GameSequenceTriggered, OnSequenceTriggered)
        .On(TrackEvents.LevelEndTriggered, OnLevelEndTriggered)
        .On(TrackEvents.BoxValueComplete, OnBoxValueComplete);

    protected override void OnCreated()
    {
        _store = StoredSettings.Of(World).Store;
        _input = World.Module<Input>();
        steerHint?.SetActive(false);
        seamsHint?.SetActive(false);
        endFieldHint?.SetActive(false);
    }

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    /// <summary>Bound to the start control: the steering hint waits for the first drag.</summary>
    public void OnRunStarted()
    {
        if (Seen(SteerKey) || steerHint == null) return;
        steerHint.SetActive(true);
        _waitingForDrag = true;
        _dragged = 0f;
        _lastPointer = _input.PointerPosition;
    }

    protected override void OnFrame()
    {
        if (_waitingForDrag) WatchDrag();
        if (_timed != null)
        {
            _timeLeft -= Time.UnscaledDelta;
            if (_timeLeft <= 0f) HideTimed();
        }
    }

    private void WatchDrag()
    {
        var at = _input.PointerPosition;
        if (_input.PointerHeld && !_input.PointerPressed) _dragged += MathF.Abs(at.X - _lastPointer.X);
        // Steering from keys or a pad counts as the drag would: the virtual finger's travel.
        else if (_input.HorizontalAxis != 0f) _dragged += MathF.Abs(_input.HorizontalAxis) * InputControl.KeySteerWidthsPerSecond * _input.ScreenWidth * Time.Delta;
        else if (!_input.PointerHeld) _dragged = 0f;
        _lastPointer = at;
        if (_dragged < dragShare * _input.ScreenWidth) return;
        _waitingForDrag = false;
        _steerAside = false;
        steerHint?.SetActive(false);
        Remember(SteerKey);
    }

    private void OnSequenceTriggered(GameSequences sequence, int amount, TornBox? box, float height)
    {
        if (sequence == GameSequences.Simulating) ShowOnce(SeamsKey, seamsHint);
        else if (_timed == seamsHint) HideTimed();
    }

    private void OnLevelEndTriggered() => ShowOnce(EndFieldKey, endFieldHint);

    private void OnBoxValueComplete(int value, bool levelComplete, Transform? row)
    {
        if (!levelComplete) return;
        _waitingForDrag = false;
        _steerAside = false;
        steerHint?.SetActive(false);
        HideTimed();
    }

    private void ShowOnce(string key, Entity? hint)
    {
        if (hint == null || Seen(key)) return;
        HideTimed();
        if (steerHint != null && steerHint.ActiveSelf)
        {
            steerHint.SetActive(false);
            _steerAside = true;
        }
        hint.SetActive(true);
        _timed = hint;
        _timeLeft = showSeconds;
        Remember(key);
    }

    private void HideTimed()
    {
        _timed?.SetActive(false);
        _timed = null;
        if (!_steerAside) return;
        _steerAside = false;
        if (_waitingForDrag) steerHint?.SetActive(true);
    }

    private bool Seen(string key) => _store.GetString(key) == Done;

    private void Remember(string key)
    {
        _store.SetString(key, Done);
        _store.Flush();
    }
}
