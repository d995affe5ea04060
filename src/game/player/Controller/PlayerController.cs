using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Loop;

namespace Brennic.Game;

/// <summary>
/// The player's one face towards the game manager: it owns the mover, the gun and the interaction
/// volume and turns the level's events into calls on them. It also hands the road's tape rolls over
/// to the player as it draws level with them (one per frame, nearest first: found by where they stand
/// on the road, not by walking them all) and passes the gun's
/// well-placed-strip reward on to the game manager.
/// </summary>
public class PlayerController : Behaviour, IContentLoaded
{
    [Injected] private ITapeStickReceiver _gameManager = null!;

    public PlayerMovement playerMovement = null!;
    public TapeGun tapeGun = null!;
    public PlayerInteraction playerInteraction = null!;

    // The three parts are wiring of the game scene; a missing one is refused when the scene loads,
    // naming the field, instead of failing on every frame of the run.
    void IContentLoaded.OnContentLoaded()
    {
        Required(playerMovement, nameof(playerMovement));
        Required(tapeGun, nameof(tapeGun));
        Required(playerInteraction, nameof(playerInteraction));
    }

    private static void Required(object? value, string field)
    {
        if (value is null) throw new ContentException("is missing: the player controller needs it to run the player", field: field);
    }

    private readonly List<CollectibleTape> _tapes = new();
    // The same rolls by where they stand, for the nearest; kept through a reset for reuse (emptied when created).
    [Brennic.Engine.Content.RebuiltBeforeUse] private RoadList<CollectibleTape>? _tapesAlong;
    private CollectibleTape? _closestTape;
    private bool _canFindClosest;

    private Action<int>? _onTapeSticks;
    private Action<CollectibleTape>? _onTapeRegistered;
    private Run? _run;

    /// <summary>Rolls registered and not yet handed over, in registration order.</summary>
    public IReadOnlyList<CollectibleTape> Tapes => _tapes;

    public bool CanFindClosest => _canFindClosest;

    protected override void OnCreated() => _tapesAlong?.Clear();

    protected override void OnEnabled()
    {
        _onTapeSticks ??= OnTapeSticksRightPlace;
        _onTapeRegistered ??= AddTapeToList;
        _run = Run.Of(World);
        // What sleeps far from the camera stays awake near the hand too.
        if (playerMovement != null) RoadIndex.Of(World).Hand = playerMovement.Transform;
        _run.Gun.OnTapeSticksRightPlace += _onTapeSticks;
        _run.Track.SendSelfDataToPlayer += _onTapeRegistered;
    }

    protected override void OnDisabled()
    {
        if (playerMovement != null && RoadIndex.Of(World).Hand == playerMovement.Transform) RoadIndex.Of(World).Hand = null;
        if (_run is null) return;
        _run.Gun.OnTapeSticksRightPlace -= _onTapeSticks;
        _run.Track.SendSelfDataToPlayer -= _onTapeRegistered;
        _run = null;
    }

    public void Initialize(GamePlayVariablesEditor gamePlayVariables)
    {
        playerMovement.Initialize(gamePlayVariables);
        tapeGun.Initialize();
        playerInteraction.Initialize(gamePlayVariables);
    }

    public Transform PlayerTransform() => playerMovement.Transform;

    public void GetGunValues(float speed, float horizontalStretch, float lenght, int power, int correctIncome)
        => tapeGun.SetGunValues(speed, horizontalStretch, lenght, power, correctIncome);

    public void StartMovement()
    {
        playerInteraction.OnRunnerStart();
        playerMovement.SetMovement(true);
        tapeGun.Enabled = true;
        tapeGun.OnRunnerStart();
        _canFindClosest = true;
    }

    public void SetGroundShoot(TornBox tornBox, float tapeHeight)
    {
        tapeGun.SetGroundShooting(tornBox);
        tapeGun.SetGroundShootLineHeight(tapeHeight);
        playerMovement.SlowDownSpeed();
        _canFindClosest = false;
    }

    public void SetForwardShooting()
    {
        tapeGun.SetForwardShooting();
        playerMovement.SetNormalSpeed();
        _canFindClosest = true;
    }

    public void OnLevelEndStart()
    {
        playerInteraction.OnLevelEnd();
        _canFindClosest = false;
    }

    public void StopMovement()
    {
        playerMovement.SetMovement(false);
        _canFindClosest = false;
    }

    public void StopShooting() => tapeGun.StopShooting();

    protected override void OnFrame()
    {
        if (!_canFindClosest) return;
        var player = PlayerTransform();
        _closestTape = TapesAlong.Nearest(player.Position);
        if (_closestTape == null) return;
        if (player.Position.Z >= _closestTape.Transform.Position.Z - 1f)
        {
            _closestTape.OnPlayerCollect();
            _tapes.Remove(_closestTape);
            TapesAlong.Remove(_closestTape);
        }
    }

    private void OnTapeSticksRightPlace(int currency) => _gameManager.HandleCorrectTapeStick(currency);

    private RoadList<CollectibleTape> TapesAlong => _tapesAlong ??= new RoadList<CollectibleTape>(RoadIndex.Of(World));

    private void AddTapeToList(CollectibleTape tape)
    {
        _tapes.Add(tape);
        TapesAlong.Add(tape);
    }
}
