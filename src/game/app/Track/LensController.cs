using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// What a lens does (<see cref="LensVariables"/>): passing its first window magnifies the gun, so its
/// strips hit <see cref="LensVariables.damageFactor"/> times as hard, until the hand passes the second
/// window. For that the second window is moved <see cref="LensVariables.zoneLength"/> ahead and made as
/// wide as the road, so every run that was magnified passes it. At the neutral factor 1 nothing is moved
/// and a lens does nothing. The run's <see cref="RunStakes.OnMagnified"/> tells the feedback.
/// </summary>
public class LensController : Behaviour
{
    /// <summary>Width of a stretched second window: wider than the road, wherever the lens stands.</summary>
    public const float ExitWidth = 12f;

    [Injected] private GameManager _gameManager = null!;

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;

    public LensController() => _hooks = new RunHooks().On(TrackEvents.LensWindowPassed, OnLensWindowPassed);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    protected override void OnFirstFrame()
    {
        var tuning = _gameManager.gameConfig.lensVariables;
        if (!tuning.HasEffect) return;
        foreach (var lens in World.FindAll<LensEntity>()) Stretch(lens, tuning.zoneLength);
    }

    /// <summary>Moves the lens's second window <paramref name="length"/> past the lens and across the road.</summary>
    public static void Stretch(LensEntity lens, float length)
    {
        var exit = lens.GetComponentInChildren<SecondLensWindowEntity>(includeInactive: true);
        if (exit == null) return;
        var local = exit.Transform.LocalPosition;
        exit.Transform.LocalPosition = new Vector3(0f, local.Y, length);
        // Centred on the road, not on the lens.
        exit.Transform.Position = exit.Transform.Position with { X = 0f };
        var box = exit.GetComponent<BoxCollider>();
        if (box != null) box.Size = box.Size with { X = ExitWidth };
    }

    private void OnLensWindowPassed(LensEntity lens, int window)
    {
        var tuning = _gameManager.gameConfig.lensVariables;
        if (!tuning.HasEffect) return;
        var stakes = Run.Of(World).Stakes;
        if (window == 1)
        {
            if (ReferenceEquals(stakes.MagnifiedBy, lens)) return;
            stakes.MagnifiedBy = lens;
            _gameManager.upgradeController.SetMagnifier(tuning);
            stakes.RaiseMagnified(true, tuning.damageFactor);
        }
        else if (stakes.MagnifiedBy is not null)
        {
            stakes.MagnifiedBy = null;
            _gameManager.upgradeController.SetMagnifier(null);
            stakes.RaiseMagnified(false, 1f);
        }
    }
}
