/*
 * Checks a collectible roll through its life on the track: hits raise its amount, swell the mesh
 * and start a half turn; collection slides it to the side lane, where it rolls forward; the
 * sequence then takes its total and the roll disappears. The tests call the roll's public methods
 * directly and step the world to let tweens run, reading durations and speeds from the template so
 * that tuning it does not break them. Geometry helpers turn the drawn shapes into world bounds for
 * the curb test. The last tests cover the announcement event and the contact hook of the base
 * class.
 */
using System.Numerics;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Track.Tapes;

public sealed class CollectibleTapeTests : IDisposable
{
    private const string Roll = "Templates/Track/CollectibleTape";
    private readonly TrackWorld _track = new();

    public void Dispose() => _track.Dispose();

    /// <summary>
    /// The amount is set through the data callback, before the roll is created, so the label
    /// already shows it when this returns.
    /// </summary>
    private CollectibleTape PlaceRoll(int amount = 1, float z = 10f)
    {
        return _track.Place<CollectibleTape>(Roll, new Vector3(0, TrackLayout.RollHeight, z), data: t => t.totalAmount = amount);
    }

    private static string Label(CollectibleTape tape) => tape.Entity.GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void Template_is_wired_the_way_the_roll_expects()
    {
        var tape = _track.Place<CollectibleTape>(Roll, new Vector3(0, TrackLayout.RollHeight, 5));
        Assert.Equal(TagNames.COLLECTIBLE, tape.Entity.Tag);
        Assert.NotNull(tape.Entity.GetComponent<Brennic.Engine.Physics.BoxCollider>());
        Assert.Same(tape.Transform.GetChild(0).Entity.GetComponent<SkinnedMeshRenderer>(), tape.Mesh);
        Assert.True(tape.Mesh!.BlendShapeCount >= 1);
        Assert.NotNull(tape.ShockWaveParticle);
        Assert.Equal(AmountText(tape.totalAmount), Label(tape));
        // The other tests step for these durations and multiply by these values; a zero would
        // leave them with nothing to measure.
        Assert.True(tape.leftSideMoveTime > 0 && tape.forwardSpeed > 0 && tape.punchDuration > 0 && tape.shapeIncreaseValue > 0);
    }

    /// <summary>
    /// The invariant culture keeps digits and minus sign the same on any machine.
    /// </summary>
    private static string AmountText(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1, new[] { 2 }, "3")]
    [InlineData(0, new int[0], "0")]
    [InlineData(-3, new int[0], "-3")]
    [InlineData(-3, new[] { 1, 1 }, "-1")]
    [InlineData(-3, new[] { 3 }, "0")]      // never a plus sign, unlike a gate
    [InlineData(5, new[] { 4, 4, 4 }, "17")]
    public void Hits_add_the_power_and_the_label_shows_the_bare_number(int start, int[] hits, string expected)
    {
        // No frame is stepped in this test, so the label must change within the hit itself, and
        // the cases without hits read the text written at creation.
        var tape = PlaceRoll(start);
        foreach (var power in hits) tape.TapeBulletHit(power);
        Assert.Equal(start + hits.Sum(), tape.totalAmount);
        Assert.Equal(expected, Label(tape));
    }

    /// <summary>
    /// While a turn runs, InverseAnimPlaying blocks another, but the amount, the swell and the
    /// spark still respond to each hit. The amount goes 1, 2, 3 and the swell target grows by two
    /// steps.
    /// </summary>
    [Fact]
    public void A_hit_during_the_half_turn_counts_swells_and_sparks_but_starts_no_second_turn()
    {
        var tape = PlaceRoll(1);
        var mesh = tape.Mesh!.Transform;
        var start = mesh.LocalRotation;

        tape.TapeBulletHit(1);
        Assert.True(tape.InverseAnimPlaying);
        Assert.True(tape.ShockWaveParticle!.IsPlaying);
        _track.Step(2);
        // Stopped by hand, so that finding it playing again proves the second hit restarted it.
        tape.ShockWaveParticle.Stop();
        tape.TapeBulletHit(1);

        Assert.Equal(3, tape.totalAmount);
        Assert.Equal(2 * tape.shapeIncreaseValue, tape.ShapeValue);
        Assert.True(tape.ShockWaveParticle.IsPlaying);
        Assert.Equal(1, Tween.In(_track.World).CountFor(mesh));

        // The wait runs just past the first turn's end.
        _track.StepSeconds(tape.punchDuration + 0.05);
        Assert.False(tape.InverseAnimPlaying);
        // Exactly one half-turn about the mesh's own up axis.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // second half turn would bring the mesh back to its start and give a dot near 0.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, mesh.LocalRotation)) > 0.9999f);

        tape.TapeBulletHit(1);  // the turn is free again
        Assert.True(tape.InverseAnimPlaying);
    }

    /// <summary>
    /// ShapeValue keeps growing with each hit, while the weight given to the mesh stops at 70. The
    /// weight eases towards its target, so it is read after 0.8 seconds; the loop also samples it
    /// on the way to catch an overshoot.
    /// </summary>
    [Fact]
    public void The_swell_follows_the_hits_and_never_shows_more_than_70()
    {
        var tape = PlaceRoll(1);
        tape.TapeBulletHit(1);
        _track.StepSeconds(0.8);
        Assert.Equal(Math.Min(tape.shapeIncreaseValue, 70), tape.Mesh!.GetBlendShapeWeight(0));

        float highest = 0;
        for (int i = 0; i < 20; i++)
        {
            tape.TapeBulletHit(1);
            _track.Step(3);
            highest = Math.Max(highest, tape.Mesh.GetBlendShapeWeight(0));
        }
        _track.StepSeconds(0.8);
        Assert.Equal(21 * tape.shapeIncreaseValue, tape.ShapeValue);
        // Guards the check itself: with a swell step too small to pass 70 in 21 hits, the cap
        // would not be tested.
        Assert.True(tape.ShapeValue > 70);
        Assert.Equal(70f, highest);
        Assert.Equal(70f, tape.Mesh.GetBlendShapeWeight(0));
    }

    /// <summary>
    /// The slide ends at the lane's x and 4 further along z, from 20 to 24, exactly when
    /// leftSideMoveTime is over. Only then does CanMoveForward turn true and the roll advance at
    /// forwardSpeed.
    /// </summary>
    [Fact]
    public void Collected_roll_hides_its_label_slides_to_the_left_edge_then_rolls_forward()
    {
        var tape = PlaceRoll(2, z: 20f);
        var label = tape.Entity.GetComponentInChildren<TextLabel>()!;
        _track.Step();

        tape.OnPlayerCollect();
        Assert.False(label.Entity.ActiveSelf);
        Assert.False(tape.CanMoveForward);

        _track.StepSeconds(tape.leftSideMoveTime);
        Assert.True(tape.CanMoveForward);
        Assert.True(Vector3.Distance(new Vector3(TrackLayout.RollLaneX, TrackLayout.RollHeight, 24f), tape.Transform.Position) < 1e-3f);

        _track.StepSeconds(0.6);   // the mesh is straight by now
        var z = tape.Transform.Position.Z;
        var spinBefore = tape.Mesh!.Transform.Rotation;
        _track.Step(10);
        // Ten frames at the host's default of 60 a second.
        const float seconds = 10f / 60f;
        Assert.Equal(z + tape.forwardSpeed * seconds, tape.Transform.Position.Z, 3);
        Assert.Equal(TrackLayout.RollLaneX, tape.Transform.Position.X, 4);
        // Rolling spins the mesh about its own x (the axle), which stays on world x.
        var axle = Vector3.Transform(Vector3.UnitX, tape.Mesh.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitX, axle) < 1e-3f);
        var turned = Quaternion.Inverse(spinBefore) * tape.Mesh.Transform.Rotation;
        // The angle between two rotations is twice the arc cosine of W. Rounding can push W
        // slightly past 1, where Acos gives NaN, so it is clamped first.
        float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0f, 1f)) * 180f / MathF.PI;
        // The mesh spins 80 degrees per unit travelled: at a speed of 6, ten frames cover 1 unit
        // and turn it 80 degrees.
        float expected = tape.forwardSpeed * 80f * seconds;
        // The angle measured above cannot exceed 180 degrees, so a larger expected turn could not
        // be compared.
        Assert.InRange(expected, 1f, 179f);   // the template's speed keeps this check meaningful
        Assert.Equal(expected, degrees, 1);
    }

    // The controller and the player's trigger volume can both collect a roll, in one frame or a few apart.
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void A_second_collection_does_nothing_and_the_first_slide_ends_on_time(int framesBetween)
    {
        var tape = PlaceRoll(2, z: 20f);
        _track.Step();
        tape.OnPlayerCollect();
        // With 0 no frame passes, and both collections fall in the same one.
        _track.Step(framesBetween);
        tape.OnPlayerCollect();
        Assert.Equal(1, Tween.In(_track.World).CountFor(tape.Transform));

        // Only what is left of the first slide is waited for; a slide restarted by the second call
        // would still be under way.
        _track.StepSeconds(tape.leftSideMoveTime - framesBetween / 60.0);
        Assert.True(tape.CanMoveForward);
        Assert.True(Vector3.Distance(new Vector3(TrackLayout.RollLaneX, TrackLayout.RollHeight, 24f), tape.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Starts on both sides and in the middle, with the mesh flat and at the largest swell shown,
    /// so the roll meets the curb at different moments of its slide.
    /// </summary>
    [Theory]
    [InlineData(-2.4f, 0f)]
    [InlineData(-2.4f, 70f)]
    [InlineData(0f, 70f)]
    [InlineData(2.4f, 70f)]
    public void A_collected_roll_passes_over_the_left_curb_and_still_lands_on_the_lane(float startX, float swell)
    {
        var road = _track.Place("Templates/Track/RoadPiece", Vector3.Zero);
        var curb = Bounds(road.Find("Curb Left")!.GetComponent<MeshRenderer>()!, Box);
        var tape = _track.Place<CollectibleTape>(Roll, new Vector3(startX, TrackLayout.RollHeight, 10f));
        _track.Step();
        tape.Mesh!.SetBlendShapeWeight(0, swell);
        // The shape's points are computed once; movement comes in through the renderer's matrix,
        // which Bounds reads anew each frame.
        var torus = TorusPoints(tape.Mesh.torusTube);

        tape.OnPlayerCollect();
        int overCurb = 0;
        // The limit of 60 frames ends the loop if the slide does not finish; the check on
        // CanMoveForward below then fails.
        for (int frame = 0; frame < 60 && !tape.CanMoveForward; frame++)
        {
            _track.Step();
            var roll = Bounds(tape.Mesh, torus);
            // Height matters only while the two overlap across the road. The counter proves that
            // this happened, since otherwise the loop could pass without checking anything.
            if (roll.Max.X < curb.Min.X || roll.Min.X > curb.Max.X) continue;
            overCurb++;
            Assert.True(roll.Min.Y > curb.Max.Y, $"frame {frame}: the roll's bottom {roll.Min.Y:0.00} is in the curb (top {curb.Max.Y:0.00}) at x {tape.Transform.Position.X:0.00}");
        }
        Assert.True(overCurb > 0);
        Assert.True(tape.CanMoveForward);
        Assert.True(Vector3.Distance(new Vector3(TrackLayout.RollLaneX, TrackLayout.RollHeight, 14f), tape.Transform.Position) < 1e-3f);
        // Whatever lift the mesh had on its way over must be gone again at the end.
        Assert.Equal(0f, tape.Mesh.Transform.LocalPosition.Y, 4);
    }

    private static readonly Vector3[] Box = CubeCorners();

    private static Vector3[] CubeCorners()
    {
        var corners = new Vector3[8];
        // Each of the lowest three bits of i picks a side on one axis: 5 is binary 101 and gives
        // (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        return corners;
    }

    // Points on the unit torus the renderer draws: a ring of outer radius 0.5 about y, its tube an
    // ellipse 'tube' across and 1 tall.
    private static Vector3[] TorusPoints(float tube)
    {
        // The tube's half width and the radius of its centre line add up to 0.5. A tube of 0.4
        // gives 0.2 and 0.3, a ring from 0.1 to 0.5.
        float a = tube * 0.5f, major = 0.5f - a;
        var points = new List<Vector3>();
        for (int i = 0; i < 48; i++)
            for (int j = 0; j < 12; j++)
            {
                float u = i * MathF.Tau / 48, v = j * MathF.Tau / 12;
                points.Add(new Vector3(MathF.Sin(u), 0, MathF.Cos(u)) * (major + a * MathF.Cos(v)) + new Vector3(0, 0.5f * MathF.Sin(v), 0));
            }
        return points.ToArray();
    }

    private static (Vector3 Min, Vector3 Max) Bounds(MeshRenderer renderer, Vector3[] shapePoints)
    {
        // Starting from the opposite extremes lets the first point set both corners. An empty list
        // would return them unchanged, so callers pass at least one point.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var toWorld = renderer.ShapeToWorld;
        foreach (var p in shapePoints)
        {
            var w = Vector3.Transform(p, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>
    /// Hits count before and after the slide: 1 + 3 + 2 makes the 6 handed over.
    /// </summary>
    [Fact]
    public void Hits_after_collection_still_count_and_the_sequence_takes_the_total_then_the_roll_goes()
    {
        var tape = PlaceRoll(1);
        _track.Step();
        tape.OnPlayerCollect();
        _track.Step(5);
        tape.TapeBulletHit(3);
        _track.StepSeconds(tape.leftSideMoveTime);
        tape.TapeBulletHit(2);

        Assert.Equal(6, tape.OnSequenceHit());
        tape.TapeBulletHit(1);    // a late strip does not change what was handed over
        _track.StepSeconds(0.2);
        // The roll outlives the handover by 0.2 to 0.3 seconds. The variable still holds the
        // object, so a true comparison with null means the engine reports it destroyed.
        Assert.False(tape == null);
        _track.StepSeconds(0.1);
        Assert.True(tape == null);
    }

    /// <summary>
    /// Placing a roll announces nothing yet; the first frame does, in order of placing, and the two
    /// later frames add no repeats.
    /// </summary>
    [Fact]
    public void Each_roll_announces_itself_once_before_its_first_frame_and_the_event_resets_with_the_world()
    {
        var seen = new List<CollectibleTape>();
        Action<CollectibleTape> listener = seen.Add;
        Run.Of(_track.World).Track.SendSelfDataToPlayer += listener;
        var a = PlaceRoll(1, z: 5);
        var b = PlaceRoll(1, z: 9);
        Assert.Empty(seen);
        _track.Step(3);
        Assert.Equal(new[] { a, b }, seen);

        // The test class disposes this world again when the test ends, so a second Dispose has to
        // pass quietly.
        _track.Dispose();
        using var next = new TrackWorld();
        next.Place(Roll, new Vector3(0, TrackLayout.RollHeight, 3));
        next.Step();
        Assert.Equal(2, seen.Count);   // the old world's listener is gone
    }

    /// <summary>
    /// Records the names passed to the overridable hook, so a test can see who was reported and how
    /// often.
    /// </summary>
    private sealed class TouchProbe : CollectableEntity
    {
        public readonly List<string> Touched = new();
        protected override void PlayerTouched(Brennic.Engine.Physics.Collider player) => Touched.Add(player.Entity.Name);
    }

    [Theory]
    [InlineData(TagNames.PLAYER, true)]
    [InlineData(TagNames.COLLECTIBLE, false)]
    [InlineData("Untagged", false)]
    public void The_contact_hook_hears_only_the_player_and_does_nothing_itself(string tag, bool heard)
    {
        var hook = new Brennic.Engine.Entities.Entity("Hook", _track.World);
        hook.Transform.Position = new Vector3(0, 0, 10);
        var volume = hook.AddComponent<Brennic.Engine.Physics.BoxCollider>();
        volume.IsTrigger = true;
        var probe = hook.AddComponent<TouchProbe>();
        var plain = new Brennic.Engine.Entities.Entity("Plain hook", _track.World);
        plain.Transform.Position = new Vector3(0, 0, 10);
        plain.AddComponent<Brennic.Engine.Physics.BoxCollider>().IsTrigger = true;
        plain.AddComponent<CollectableEntity>();

        var other = _track.Probe(tag, new Vector3(0, 0, 5));
        // The first frame runs with the probe 5 units away, so the contact begins in the second,
        // after the move.
        _track.Step();
        other.Transform.Position = new Vector3(0, 0, 10);
        _track.Step();
        Assert.Equal(heard ? new[] { other.Entity.Name } : Array.Empty<string>(), probe.Touched);
        Assert.True(plain.ActiveSelf && other.Entity.ActiveSelf);
    }
}
