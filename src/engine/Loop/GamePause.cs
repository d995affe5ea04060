using Brennic.Engine.Inputs;
namespace Brennic.Engine.Loop;

/// <summary>
/// The world's pause (<c>GamePause.Of(world)</c>). While paused, scaled time stands still: every
/// frame's <see cref="Timing.FrameTime.Delta"/> is 0 and <see cref="Timing.FrameTime.Elapsed"/> stays,
/// so whatever moves by scaled time (tweens, the run, physics) stops where it is, while the frame
/// loop, input, the interface and anything on unscaled time go on. Escape or P pressed toggles it (in
/// the input slot, after the interface's presses); hosts pause on their own signals too (focus lost,
/// minimised); the game listens to <see cref="Changed"/> for what runs on other clocks.
/// </summary>
public sealed class GamePause : IWorldModule
{
    private World _world = null!;

    public static GamePause Of(World world) => world.Module<GamePause>();

    public bool IsPaused => _world.Time.IsPaused;

    /// <summary>Raised with the new state when it changes.</summary>
    public event Action<bool>? Changed;

    void IWorldModule.Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.Input, new DelegateStep(static w =>
        {
            var input = w.ModuleIfAttached<Input>();
            if (input is not null && (input.IsKeyPressed(Key.Escape) || input.IsKeyPressed(Key.P))) w.Module<GamePause>().Toggle();
        }), order: 300);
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
