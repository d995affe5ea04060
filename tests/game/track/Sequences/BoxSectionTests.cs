/*
 * Drives the rig's player through gates placed along z and checks how GameSequenceController turns
 * their events into gun state, live camera, speed and targeting. The constructor adds the
 * controller to the manager's entity, injects it, and subscribes a counter of its own. _raised
 * therefore counts gate events whether or not the controller acts on them, which lets the tests
 * tell an ignored event from one that was not raised.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Game.Tests.Player.Controller;
using Brennic.Game.Tests.Player.Gun;

namespace Brennic.Game.Tests.Track.Sequences;

/// <summary>
/// The shipped player running through sequence gates: the controller, the game manager, the player
/// controller, the gun and the cameras together.
/// </summary>
public sealed class BoxSectionTests : IDisposable
{
    private readonly RunnerRig _rig = new();
    private readonly GunWorld _w;
    private readonly GameSequenceController _controller;
    private readonly CameraControl _cameras;
    private readonly PlayerController _player;
    private int _raised;
    private readonly Action<GameSequences, int, TornBox?, float> _count;

    public BoxSectionTests()
    {
        _w = _rig.W;
        _player = _rig.Player;
        _cameras = _rig.Cameras;
        _controller = _rig.Manager.Entity.AddComponent<GameSequenceController>();
        _rig.Container.Inject(_controller);
        _count = (_, _, _, _) => _raised++;
        Run.Of(_w.Track.World).Track.OnGameSequenceTriggered += _count;
    }

    public void Dispose() => _rig.Dispose();

    private TornBox Box(float z) => _w.Track.Place<TornBox>("Templates/Track/TornBox", new Vector3(0, 0, z));

    /// <summary>
    /// The fields are set through the data callback. A Shooting gate ends a section and takes no
    /// box; a Simulating gate hands over the one given here.
    /// </summary>
    private GameSequenceTrigger Gate(float z, GameSequences sequence, TornBox? box)
        => _w.Track.Place<GameSequenceTrigger>("Templates/Track/GameSequenceTrigger", new Vector3(0, 0, z), data: t =>
        {
            t.sequence = sequence;
            t.tornBox = box;
        });

    private void RunTo(float z) => _rig.RunTo(z);

    private bool BoxCameraLive => _cameras.boxCamera!.Entity.ActiveSelf;
    private bool ShooterCameraLive => _cameras.shooterCamera!.Entity.ActiveSelf;

    [Fact]
    public void A_section_entered_twice_keeps_the_first_box_and_leaving_it_twice_changes_nothing_more()
    {
        // Both boxes stand far beyond the last gate at 14, so the player never reaches them and
        // only the reference held by the gun matters.
        var first = Box(100);
        var second = Box(200);
        var entrance = Gate(5, GameSequences.Simulating, first);
        Gate(8, GameSequences.Simulating, second);
        Gate(11, GameSequences.Shooting, null);
        Gate(14, GameSequences.Shooting, null);

        RunTo(6);
        Assert.Equal(TapeGun.GunStates.GroundFire, _w.Gun.CurrentGunState);
        Assert.Same(first, _w.Gun.CurrentTornBox);
        Assert.Equal(GameSequences.Simulating, _controller.CurrentSequence);
        Assert.True(BoxCameraLive);
        Assert.False(_player.CanFindClosest);
        // The strips are laid at the height of the power level the gate reached.
        Assert.True(entrance.GiveTapeHeight() > 0f);
        Assert.Equal(entrance.GiveTapeHeight(), _w.Gun.lineHeightOnGroundFire);

        // The box-taping speed is the slower one.
        float z = _player.PlayerTransform().Position.Z;
        // Sixty steps are one second, hence 3.5 units. Starting near z 6, the player ends near
        // 9.5, so the second Simulating gate at 8 is already crossed in this stretch.
        _w.Track.Step(60);
        Assert.Equal(3.5f, _player.PlayerTransform().Position.Z - z, 2);

        RunTo(9);
        Assert.Same(first, _w.Gun.CurrentTornBox);   // no Shooting gate in between: the second changes nothing

        RunTo(12);
        Assert.Equal(TapeGun.GunStates.ForwardFire, _w.Gun.CurrentGunState);
        Assert.True(ShooterCameraLive);
        Assert.False(BoxCameraLive);
        Assert.True(_player.CanFindClosest);

        RunTo(15);
        Assert.Equal(4, _raised);                     // every gate still raised its event
        Assert.Equal(GameSequences.Shooting, _controller.CurrentSequence);
    }

    [Fact]
    public void The_controller_listens_only_while_enabled()
    {
        var box = Box(100);
        // The event is still raised and counted, but the gun and the controller keep the values
        // they began with.
        _controller.Enabled = false;
        Gate(5, GameSequences.Simulating, box);
        RunTo(6);
        Assert.Equal(1, _raised);
        Assert.Equal(TapeGun.GunStates.ForwardFire, _w.Gun.CurrentGunState);
        Assert.Equal(GameSequences.Shooting, _controller.CurrentSequence);
    }
}
