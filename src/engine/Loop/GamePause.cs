using Brennic.Engine.Inputs;
namespace Brennic.Engine.Loop;

/// <summary>
/// The world's pause (<c>GamePause.Of(world)</c>). While paused, scaled time stands still: every
/// frame's <see cref="Timing.FrameTime.Delta"/> is 0 and <see cref="Timing.FrameTime.Elapsed"/> stays,
/// so whatever moves by scaled time (tweens, the run, physics) stops where it is, while the frame
/// loop, input, the interface and anything on unscaled time go on. Escape or P pressed toggles it (in
/// the input slot, after the interface's presses); hosts pause on their own signals too (focus lost,
/// minimised); the game listens to <see cref="Changed"/> for what runs on other clocks. Escape first
/// goes back one step where something on screen can take it (<see cref="AddBackStep"/>: a panel opened
/// over the pause closes and the pause stays), as a desktop player expects.
/// </summary>
public sealed class GamePause : IWorldModule
{
    private World _world = null!;

    public static GamePause Of(World world) => world.Module<GamePause>();

    public bool IsPaused => _world.Time.IsPaused;

    private readonly List<Func<bool>> _backSteps = new();

    /// <summary>Raised with the new state when it changes.</summary>
    public event Action<bool>? Changed;

    void IWorldModule.Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.Input, new DelegateStep(static w =>
        {
            var input = w.ModuleIfAttached<Input>();
            if (input is null) return;
            var pause = w.Module<GamePause>();
            if (input.IsKeyPressed(Key.Escape)) { if (!pause.GoBack()) pause.Toggle(); }
            else if (input.IsKeyPressed(Key.P)) pause.Toggle();
        }), order: 300);
    }

    /// <summary>
    /// Offers Escape to <paramref name="step"/> before it toggles the pause: a step that returns true
    /// used it (closed what it had open). The newest step is asked first.
    /// </summary>
    public void AddBackStep(Func<bool> step) => _backSteps.Add(step ?? throw new ArgumentNullException(nameof(step)));

    public void RemoveBackStep(Func<bool> step) => _backSteps.Remove(step);

    /// <summary>Asks the back steps, newest first; true when one took it.</summary>
    public bool GoBack()
    {
        for (int i = _backSteps.Count - 1; i >= 0; i--)
        {
            if (i >= _backSteps.Count) continue;   // a step removed others while going back
            try { if (_backSteps[i]()) return true; }
            catch (Exception e) when (!_world.RethrowCallbackErrors)
            {
                _world.Logger.Error($"A back step failed: {e}");
            }
        }
        return false;
    }

    public void Pause() => Set(true);
    public void Resume() => Set(false);
    public void Toggle() => Set(!IsPaused);

    private void Set(bool paused)
    {
        if (IsPaused == paused) return;
        _world.Time.IsPaused = paused;
        if (Changed is null) return;
        foreach (var handler in Changed.GetInvocationList())
        {
            try { ((Action<bool>)handler)(paused); }
            catch (Exception e) when (!_world.RethrowCallbackErrors)
            {
                _world.Logger.Error($"A pause handler failed: {e}");
            }
        }
    }
}
