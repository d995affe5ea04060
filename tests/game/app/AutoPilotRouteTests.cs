using System.Numerics;
using Brennic.Game.Tests.Player.Gun;

namespace Brennic.Game.Tests.App;

/// <summary>The bot's steering decisions on small fixtures of real track templates.</summary>
public sealed class AutoPilotRouteTests : IDisposable
{
    private readonly GunWorld _w = new();
    private readonly AutoPilotRoute _route = new();
    public void Dispose() => _w.Dispose();

    private static readonly Vector3 Hand = new(0, 0, 0);

    private (Gate Left, Gate Right) Pair(float z, int left, int right)
    {
        var pair = _w.Track.Place("Templates/Track/GatePair", new Vector3(0, 0, z));
        var l = pair.Find("Left")!.GetComponent<Gate>()!;
        var r = pair.Find("Right")!.GetComponent<Gate>()!;
        l.totalAmount = left;
        r.totalAmount = right;
        return (l, r);
    }

    private void Roll(float x, float z) => _w.Track.Place<CollectibleTape>("Templates/Track/CollectibleTape", new Vector3(x, TrackLayout.RollHeight, z));

    private void Obstacle(float x, float z, float width = 1f)
        => _w.Track.Place("Templates/Track/Obstacle", new Vector3(x, 0, z)).Transform.LocalScale = new Vector3(width, 1, 1);

    private float Decide()
    {
        _w.Track.Step();
        _route.Scan(_w.Track.World);
        return _route.TargetX(_w.Gun, Hand);
    }

    [Theory]
    [InlineData(3, 5, 1.9f)]
    [InlineData(5, 3, -1.9f)]
    [InlineData(-4, -2, 1.9f)]      // the lesser loss
    public void It_makes_for_the_better_gate_of_the_nearest_pair(int left, int right, float expected)
    {
        Pair(10f, left, right);
        Pair(16f, right, left);     // a pair further on, the other way round, waits its turn
        Roll(-1f, 5f);              // a roll before the gates does not turn it from them
        Assert.Equal(expected, Decide());
    }

    [Fact]
    public void Gates_behind_or_out_of_play_give_way_to_the_next_pair_then_to_the_nearest_roll_ahead()
    {
        Pair(-2f, 9, 1);                         // behind the hand
        var (l, r) = Pair(6f, 9, 1);
        Pair(12f, 1, 9);
        Assert.Equal(-1.9f, Decide());

        l.Entity.GetComponentInChildren<Brennic.Engine.Physics.BoxCollider>()!.Enabled = false;   // passed: both go out of play
        r.Entity.GetComponentInChildren<Brennic.Engine.Physics.BoxCollider>()!.Enabled = false;
        Assert.Equal(1.9f, Decide());
    }

    [Theory]
    [InlineData(new[] { 1f, 8f, -1.5f, 12f }, 1f)]       // the nearest ahead
    [InlineData(new[] { 1f, 1f, -1.5f, 12f }, -1.5f)]    // too close to reach in time
    [InlineData(new[] { TrackLayout.RollLaneX, 6f, 2f, 12f }, 2f)]       // one already rolling in the edge lane
    [InlineData(new[] { 1f, 30f }, 0f)]                  // beyond sight: the middle
    public void Without_gates_it_makes_for_the_nearest_roll_it_can_still_reach(float[] rolls, float expected)
    {
        for (int i = 0; i < rolls.Length; i += 2) Roll(rolls[i], rolls[i + 1]);
        Assert.Equal(expected, Decide());
    }

    // The barrier's base is 3.4 wide; the hand keeps a clearance of 1 from its edge; the road's
    // steering limits are ±2.4.
    [Theory]
    [InlineData(-1f, 5f, 0f, 1.7f)]       // blocked: round the free side
    [InlineData(1f, 5f, 0f, -1.7f)]
    [InlineData(-1f, 5f, 2f, 2f)]         // already clear of it
    [InlineData(-1f, -1f, 0f, -1.7f)]     // passed: the next one (at +1) counts
    [InlineData(-1f, 11f, 0f, 0f)]        // not close yet
    [InlineData(-1f, -0.5f, 0f, 1.7f)]    // its far face not yet behind the hand's back
    [InlineData(0f, 5f, 0.5f, -2.4f)]     // no side wide enough: the wider gap (left on a tie)
    [InlineData(0f, 5f, 0.3f, 1.85f, 0.5f)]   // half as wide, both sides free: the nearer one
    [InlineData(0f, 5f, -0.3f, -1.85f, 0.5f)]
    public void It_keeps_clear_of_the_nearest_obstacle_ahead(float obstacleX, float obstacleZ, float wanted, float expected, float width = 1f)
    {
        Obstacle(obstacleX, obstacleZ, width);
        Obstacle(-obstacleX, obstacleZ + 3f);    // a later one does not count yet
        _w.Track.Step();
        _route.Scan(_w.Track.World);
        Assert.Equal(expected, _route.AroundObstacles(wanted, Hand), 4);
    }

    [Theory]
    [InlineData(-2f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Over_a_torn_box_it_lines_the_strip_up_with_the_nearest_seam(float startX)
    {
        var box = _w.Track.Place<TornBox>("Templates/Track/TornBox", Vector3.Zero);
        _w.Player.Transform.Position = new Vector3(startX, 0, 0);
        _w.Start();
        _w.Gun.SetGroundShooting(box);
        _w.Track.Step();
        _route.Scan(_w.Track.World);

        float x = _route.TargetX(_w.Gun, _w.Player.Transform.Position);
        _w.Player.Transform.Position = new Vector3(x, 0, 0);
        _w.StepToShot();
        Assert.Equal(new[] { 7 }, _w.Paid);
    }
}
