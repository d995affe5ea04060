/*
 * Tests when the player hands over the rolls it passes, and how its trigger volume changes size at
 * the level end. A roll waits in the player's Tapes list until it is handed over or collected, at
 * which point its label is hidden too. The rig comes up already running, so most tests stop the
 * player first, step once so that the list is filled, then set its position and step again to see
 * the result.
 */
using System.Numerics;
using Brennic.Engine.Physics;

namespace Brennic.Game.Tests.Player.Controller;

/// <summary>The shipped player handing the road's rolls over and sizing its trigger volume.</summary>
public sealed class PlayerControllerTests : IDisposable
{
    private readonly RunnerRig _rig = new();
    public void Dispose() => _rig.Dispose();

    private PlayerController Player => _rig.Player;

    /// <summary>The player stands still at <paramref name="z"/>, still handing rolls over.</summary>
    private void StandAt(float z)
    {
        // Turns off the motion alone, so positions set by a test hold. StopMovement, used further
        // down, pauses the hand-over as well.
        Player.playerMovement.SetMovement(false);
        _rig.PlayerTransform.Position = new Vector3(0, 0, z);
    }

    // Rolls off to the side, where the player's own volume never touches them.
    private CollectibleTape Roll(float x, float z)
        => _rig.W.Track.Place<CollectibleTape>("Templates/Track/CollectibleTape", new Vector3(x, TrackLayout.RollHeight, z));

    /// <summary>
    /// The roll is at z 10, so 9 is the first position that counts. At 14 the player is already
    /// past it and it must still go: there is no limit on the far side here.
    /// </summary>
    [Theory]
    [InlineData(8.99f, false)]
    [InlineData(9f, true)]
    [InlineData(14f, true)]
    public void A_roll_is_handed_over_once_the_player_is_within_one_unit_short_of_it(float playerZ, bool handed)
    {
        StandAt(0f);
        var roll = Roll(-6f, 10f);
        _rig.W.Track.Step();
        Assert.Contains(roll, Player.Tapes);

        _rig.PlayerTransform.Position = new Vector3(0, 0, playerZ);
        _rig.W.Track.Step();
        Assert.Equal(handed, !Player.Tapes.Contains(roll));
        Assert.Equal(handed, !roll.Entity.GetComponentInChildren<Brennic.Engine.UI.TextLabel>(includeInactive: true)!.Entity.ActiveSelf);
    }

    [Fact]
    public void Rolls_in_reach_go_one_per_frame_nearest_first()
    {
        StandAt(0f);
        // Seen from z 10, the distances across the ground are about 9.8 for far, 7.1 for near and
        // 8.6 for middle. Sorting by position along the road would put far first, which is what
        // sets the two rules apart.
        var far = Roll(-9f, 6f);     // furthest along the road, but furthest away
        var near = Roll(-5f, 5f);
        var middle = Roll(-5f, 3f);
        _rig.W.Track.Step();

        _rig.PlayerTransform.Position = new Vector3(0, 0, 10f);
        var order = new List<CollectibleTape>();
        for (int i = 0; i < 3; i++)
        {
            _rig.W.Track.Step();
            Assert.Equal(2 - i, Player.Tapes.Count);
            // Single fails the test unless exactly one roll has newly left the list in this frame,
            // so the recorded order cannot hide two going at once.
            order.Add(new[] { far, near, middle }.Single(r => !Player.Tapes.Contains(r) && !order.Contains(r)));
        }
        Assert.Equal(new[] { near, middle, far }, order);
    }

    public static TheoryData<string> Pauses => new() { "box section", "level end", "stopped" };

    [Theory, MemberData(nameof(Pauses))]
    public void No_roll_is_handed_over_while_paused(string pause)
    {
        StandAt(0f);
        var roll = Roll(-6f, 10f);
        _rig.W.Track.Step();
        // The box is placed far down the road, so it is the call to SetGroundShoot that starts the
        // pause and not any contact with the box.
        var box = _rig.W.Track.Place<TornBox>("Templates/Track/TornBox", new Vector3(0, 0, 200));
        switch (pause)
        {
            case "box section": Player.SetGroundShoot(box, 0.3f); break;
            case "level end": Player.OnLevelEndStart(); break;
            default: Player.StopMovement(); break;
        }
        // At 12 the roll at 10 is well within reach, so the pause is what keeps it in the list
        // through the five frames.
        _rig.PlayerTransform.Position = new Vector3(0, 0, 12f);
        _rig.W.Track.Step(5);
        Assert.Contains(roll, Player.Tapes);

        // Back in forward fire, the hand-over resumes.
        Player.SetForwardShooting();
        _rig.W.Track.Step();
        Assert.DoesNotContain(roll, Player.Tapes);
    }

    [Fact]
    public void The_volume_takes_its_level_end_size_at_the_level_end_and_its_own_at_the_next_run()
    {
        var volume = Player.playerInteraction.Entity.GetComponent<BoxCollider>()!;
        var own = volume.Size;
        Player.OnLevelEndStart();
        Assert.Equal(_rig.Config.gamePlayVariables.levelEndPlayerSize, volume.Size);
        // Guards the last check: if the level-end size were equal to the volume's own, restoring
        // it would prove nothing.
        Assert.NotEqual(own, volume.Size);
        Player.StartMovement();
        Assert.Equal(own, volume.Size);
    }

    [Fact]
    public void A_roll_the_volume_touches_is_collected_and_a_later_hand_over_does_not_start_it_again()
    {
        StandAt(0f);
        var roll = Roll(0f, 3f);
        _rig.W.Track.Step(2);
        Player.StopMovement();          // the hand-over is off: only the volume can collect
        _rig.PlayerTransform.Position = new Vector3(0, 0, 3f);
        _rig.W.Track.Step();
        Assert.False(roll.Entity.GetComponentInChildren<Brennic.Engine.UI.TextLabel>(includeInactive: true)!.Entity.ActiveSelf);

        Player.SetForwardShooting();    // the hand-over is on again and reaches the same roll
        _rig.W.Track.Step();
        Assert.DoesNotContain(roll, Player.Tapes);
        // The roll has been reached twice, by the volume and then by the hand-over. A single tween
        // on its transform shows that the second did not start the collection again.
        Assert.Equal(1, Brennic.Engine.Tweens.Tween.In(_rig.World).CountFor(roll.Transform));
    }
}
