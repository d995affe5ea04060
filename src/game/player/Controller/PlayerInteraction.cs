/*
 * Swaps the player's box collider between the two sizes that Initialize stores, and calls
 * OnPlayerCollect on collectibles that enter it.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>The player's trigger volume: its size for the run and for the level end, and touches of collectibles.</summary>
public class PlayerInteraction : Behaviour
{
    private BoxCollider? _boxCollider;
    private Vector3 _defaultColliderSize;
    private Vector3 _levelEndColliderSize;

    public void Initialize(GamePlayVariablesEditor gamePlayVariables)
    {
        _boxCollider = Entity.GetComponent<BoxCollider>();
        // Must run while the collider still has its run size: after OnLevelEnd it would store the
        // level-end size. Without a collider, the fallback is never applied.
        _defaultColliderSize = _boxCollider?.Size ?? Vector3.One;
        _levelEndColliderSize = gamePlayVariables.levelEndPlayerSize;
    }

    public void OnRunnerStart()
    {
        if (_boxCollider != null) _boxCollider.Size = _defaultColliderSize;
    }

    public void OnLevelEnd()
    {
        if (_boxCollider != null) _boxCollider.Size = _levelEndColliderSize;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(TagNames.COLLECTIBLE)) return;
        // A tagged entity that has no ICollectable is ignored.
        other.Entity.GetComponent<ICollectable>()?.OnPlayerCollect();
    }
}
