/*
 * Checks the gates on the track: bullets raise a gate's number, its lens and label follow, and a
 * player running through reports the value once. Gates are placed from templates in a test world,
 * stepped once so that their first frame sets them up, then hit directly or touched by a probe
 * that acts as the player. Reports arrive through the current run's track event and are gathered
 * in a list for the tests to read.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Track.Gates;

public sealed class GateTests : IDisposable
{
    private const string Pair = "Templates/Track/GatePair";
    private const string Single = "Templates/Track/Gate";
    private readonly TrackWorld _track = new();
    private readonly List<(GateData Data, int Value)> _passed = new();
    private readonly Action<GateData, int> _listener;

    public GateTests()
    {
        _listener = (d, v) => _passed.Add((d, v));
        Run.Of(_track.World).Track.OnPlayerTriggeredGate += _listener;
    }

    public void Dispose() => _track.Dispose();

    private Gate PlaceGate(int amount, float z = 10f)
    {
        // The amount is written through the data callback of Place, ahead of the step that gives
        // the gate its first frame.
        var gate = _track.Place<Gate>(Single, new Vector3(0, 0, z), data: g => g.totalAmount = amount);
        _track.Step();
        return gate;
    }

    /// <summary>
    /// The first label found among the children is the number, not the gate's name; the first test
    /// checks that the two differ.
    /// </summary>
    private static string Label(Gate gate) => gate.Entity.GetComponentInChildren<TextLabel>()!.Text;

    /// <summary>
    /// Hits add their power to the start: -3 + 4 shows "+1". Zero is written without a sign and
    /// counts as green; red is for negative totals only.
    /// </summary>
    [Theory]
    [InlineData(-3, new[] { 3 }, "0", false)]
    [InlineData(-3, new[] { 4 }, "+1", false)]
    [InlineData(-3, new int[0], "-3", true)]
    [InlineData(-3, new[] { 1, 1 }, "-1", true)]
    [InlineData(0, new int[0], "0", false)]
    [InlineData(2, new[] { 5 }, "+7", false)]
    public void Hits_raise_the_signed_number_and_the_lens_follows_its_sign(int start, int[] hits, string label, bool red)
    {
        var gate = PlaceGate(start);
        foreach (var power in hits) gate.TapeBulletHit(power);
        Assert.Equal(label, Label(gate));
        Assert.Equal(red, gate.redLens!.ActiveSelf);
        Assert.Equal(!red, gate.greenLens!.ActiveSelf);
        Assert.Equal("DAMAGE", gate.nameText!.Text);
        Assert.NotSame(gate.nameText, gate.Entity.GetComponentInChildren<TextLabel>());
    }

    [Theory]
    [InlineData(new int[0], -3)]
    [InlineData(new[] { 3 }, 0)]     // a gate at 0 still reports
    [InlineData(new[] { 2, 4 }, 3)]
    public void Running_through_one_gate_of_a_pair_reports_it_once_and_puts_both_out_of_play(int[] hits, int reported)
    {
        var pair = _track.Place(Pair, new Vector3(0, 0, 20));
        var left = pair.Find("Left")!.GetComponent<Gate>()!;
        var right = pair.Find("Right")!.GetComponent<Gate>()!;
        _track.Step();
        foreach (var power in hits) left.TapeBulletHit(power);

        // The player's box runs through the left gate, then crosses over into the right one's lane.
        var player = _track.Probe(TagNames.PLAYER, new Vector3(-1.9f, 1f, 15f));
        player.Entity.AddComponent<TouchCollectibles>();
        _track.Step();
        // Each position gets its own step because touches are found while the world is stepped. At
        // z 20.5 the box has entered the left gate.
        player.Transform.Position = new Vector3(-1.9f, 1f, 20.5f);
        _track.Step();
        // The box now goes through the right gate's lane, from just before the pair to past it. A
        // second report would mean that this gate was still in play.
        player.Transform.Position = new Vector3(1.9f, 1f, 19.5f);
        _track.Step();
        player.Transform.Position = new Vector3(1.9f, 1f, 21f);
        _track.Step();

        var only = Assert.Single(_passed);
        Assert.Same(left.gateData, only.Data);
        Assert.Equal(GateType.Damage, only.Data.gateType);
        Assert.Equal(reported, only.Value);
        Assert.All(left.Colliders, c => Assert.False(c.Enabled));
        // The left gate's list holds the sibling's box too, which is how passing one gate switches
        // off both.
        Assert.Contains(right.Entity.GetComponent<BoxCollider>()!, left.Colliders);
        Assert.False(right.Entity.GetComponent<BoxCollider>()!.Enabled);

        // The passed gate shows only its name; its sibling keeps its lens and number.
        Assert.False(left.greenLens!.ActiveSelf || left.redLens!.ActiveSelf);
        Assert.False(left.Entity.GetComponentInChildren<TextLabel>(includeInactive: true)!.Entity.ActiveSelf);
        Assert.True(left.nameText!.Entity.ActiveInHierarchy);
        Assert.True(right.greenLens!.ActiveSelf);
        // The right gate was never hit or passed, so it still shows its own starting number.
        Assert.Equal("+2", Label(right));
        Assert.Equal("FIRE RATE", right.nameText!.Text);   // set from its data on the first frame
    }

    [Fact]
    public void Rapid_hits_restart_the_punch_from_rest_so_the_scale_never_creeps()
    {
        var gate = PlaceGate(0);
        var visual = gate.VisualTransform!;
        float highest = 0;
        // A new hit comes every two frames. If each punch started from the current scale, the peak
        // would climb past 1 + punchPower; the small margin allows for float error.
        for (int i = 0; i < 12; i++)
        {
            gate.TapeBulletHit(1);
            _track.Step(2);
            highest = MathF.Max(highest, visual.LocalScale.X);
        }
        Assert.True(highest > 1f && highest <= 1f + gate.punchPower + 1e-4f, $"peak {highest}");
        // Once the last punch has run its full length, the scale must be back at exactly one.
        // Twelve hits of 1 make the label "+12".
        _track.StepSeconds(gate.punchDuration + 0.05);
        Assert.Equal(Vector3.One, visual.LocalScale);
        Assert.Equal("+12", Label(gate));
    }

    [Fact]
    public void Every_kind_has_its_gate_data_with_a_name()
    {
        // The path is built from the enum name, so a new kind without a matching config fails
        // here.
        foreach (var kind in Enum.GetValues<GateType>())
        {
            var data = _track.Content.Load<GateData>("Configs/Gates/" + kind);
            Assert.Equal(kind, data.gateType);
            Assert.False(string.IsNullOrWhiteSpace(data.gateName));
        }
    }

    /// <summary>The player's side of a touch: tells what it meets that it was collected.</summary>
    private sealed class TouchCollectibles : Behaviour
    {
        protected override void OnTriggerEntered(Collider other)
        {
            // Anything tagged as collectible is expected to carry an ICollectable on the same
            // entity; without one this call throws.
            if (other.CompareTag(TagNames.COLLECTIBLE)) other.Entity.GetComponent<ICollectable>()!.OnPlayerCollect();
        }
    }
}
