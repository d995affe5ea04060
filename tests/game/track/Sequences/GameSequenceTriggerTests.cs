/*
 * Feeds tape rolls and a player probe into a sequence gate and checks its power level, label, fill
 * bar and the event it raises. PlaceGate sets the gate at z 20, Swallow moves one roll into it,
 * and _listener stores what the gate hands over in _raised. Rolls must be swallowed before the
 * player enters, because the height is settled at that moment. The remaining tests cover the
 * shipped template's wiring and the refusal of malformed sequence data.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Track.Sequences;

public sealed class GameSequenceTriggerTests : IDisposable
{
    private const string Gate = "Templates/Track/GameSequenceTrigger";
    private const string Roll = "Templates/Track/CollectibleTape";
    private readonly TrackWorld _track = new();
    private readonly List<(GameSequences Sequence, int Amount, TornBox? Box, float Height)> _raised = new();
    private readonly Action<GameSequences, int, TornBox?, float> _listener;

    public GameSequenceTriggerTests()
    {
        // The label's format is the Chinese table's "等级 {0}"; English has its own.
        _track.World.Module<LaunchSettings>().Language = "zh";
        _listener = (s, a, b, h) => _raised.Add((s, a, b, h));
        Run.Of(_track.World).Track.OnGameSequenceTriggered += _listener;
    }

    public void Dispose() => _track.Dispose();

    /// <summary>
    /// Points are the totals at which levels begin, and the last one closes the final level, so
    /// there is one height fewer than points. With {0, 10, 25} and {0.3, 0.5}, level 1 gives 0.3
    /// and level 2, from 10 on, gives 0.5.
    /// </summary>
    private static GameSequenceData Data(int[] points, float[] heights) => new()
    {
        requiredPointForUpgrade = points.ToList(),
        upgradeValuesByLevel = heights.ToList(),
    };

    /// <summary>
    /// Null data keeps the template's own sequence data.
    /// </summary>
    private GameSequenceTrigger PlaceGate(GameSequenceData? data = null, GameSequences sequence = GameSequences.Simulating, TornBox? box = null)
    {
        var trigger = _track.Place<GameSequenceTrigger>(Gate, new Vector3(0, 0, 20), data: t =>
        {
            if (data is not null) t.sequenceData = data;
            t.sequence = sequence;
            t.tornBox = box;
        });
        _track.Step();
        return trigger;
    }

    /// <summary>A roll of the given worth rolling along the left-edge lane into the gate.</summary>
    private void Swallow(int worth)
    {
        // The roll starts short of the gate's centre and is then moved onto it, so the gate sees
        // it arrive. The wait afterwards gives the swallow time to show in amount, label and bar.
        var roll = _track.Place<CollectibleTape>(Roll, new Vector3(TrackLayout.RollLaneX, TrackLayout.RollHeight, 19.2f), data: t => t.totalAmount = worth);
        _track.Step();
        roll.Transform.Position = new Vector3(TrackLayout.RollLaneX, TrackLayout.RollHeight, 20f);
        _track.Step();
        _track.StepSeconds(0.15);
    }

    private static string Label(GameSequenceTrigger t) => t.powerLevelText!.Text;

    [Fact]
    public void The_template_is_wired_and_starts_at_level_one_with_an_empty_bar()
    {
        var gate = PlaceGate();
        Assert.NotNull(gate.sequenceData);
        Assert.Null(gate.sequenceData!.Problem().Reason);
        Assert.NotNull(gate.fillImage);
        var box = gate.Entity.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // The volume spans the road and the lane the collected rolls roll along.
        Assert.InRange(TrackLayout.RollLaneX, box.WorldBounds.Min.X, box.WorldBounds.Max.X);
        Assert.InRange(3f, box.WorldBounds.Min.X, box.WorldBounds.Max.X);
        Assert.Equal(1, gate.TapePowerLevel);
        Assert.Equal("等级 1", Label(gate));
        Assert.Equal(0f, gate.fillImage!.FillAmount);
    }

    /// <summary>
    /// With thresholds 0, 10 and 25, 4 + 5 fills 9/10 of level 1. Adding 3 makes 12, which reaches
    /// level 2 with an empty bar. Another 3 then shows 3/15 = 0.2, not 5/15, because the surplus
    /// stays dropped. A single roll of 30 goes past 25 and leaves the gate at level 1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1, 0f)]
    [InlineData(new[] { 4, 5 }, 1, 0.9f)]
    [InlineData(new[] { 4, 5, 3 }, 2, 0f)]          // the surplus of 2 is not shown
    [InlineData(new[] { 4, 5, 3, 3 }, 2, 0.2f)]     // now in fifteenths
    [InlineData(new[] { 10 }, 2, 0f)]
    [InlineData(new[] { 4, 5, 3, 30 }, 2, 0f)]      // at or past the last threshold nothing changes
    [InlineData(new[] { 30 }, 1, 0f)]
    [InlineData(new[] { -3 }, 1, 0f)]               // worth below nothing keeps level 1
    public void Swallowed_rolls_raise_the_power_level_label_and_fill(int[] worths, int level, float fill)
    {
        var gate = PlaceGate(Data(new[] { 0, 10, 25 }, new[] { 0.3f, 0.5f }));
        foreach (var w in worths) Swallow(w);
        // The amount is the plain sum, even where level and bar ignore it, as with 30 or -3.
        Assert.Equal(worths.Sum(), gate.CollectibleAmount);
        Assert.Equal(level, gate.TapePowerLevel);
        Assert.Equal($"等级 {level}", Label(gate));
        Assert.Equal(fill, gate.fillImage!.FillAmount, 4);
    }

    [Fact]
    public void A_swallowed_roll_shrinks_away()
    {
        PlaceGate();
        // Swallow is not used here because the test needs the roll itself and a longer wait.
        var roll = _track.Place<CollectibleTape>(Roll, new Vector3(TrackLayout.RollLaneX, TrackLayout.RollHeight, 19.2f), data: t => t.totalAmount = 2);
        _track.Step();
        roll.Transform.Position = new Vector3(TrackLayout.RollLaneX, TrackLayout.RollHeight, 20f);
        _track.Step();
        _track.StepSeconds(0.35);
        // The variable still holds its reference, so this passes only through the type's own ==
        // operator, which treats a destroyed roll as null. Assert.Null would look at the reference
        // and fail.
        Assert.True(roll == null);
    }

    [Theory]
    [InlineData(12, 0.5f)]
    [InlineData(3, 0.3f)]       // level 1 takes the first height
    public void The_player_entering_raises_the_sequence_with_the_height_of_the_level_reached_then(int worth, float height)
    {
        var data = Data(new[] { 0, 10, 25 }, new[] { 0.3f, 0.5f });
        var boxEntity = new Brennic.Engine.Entities.Entity("Box", _track.World);
        // A bare component is enough, as only its identity is compared in the event.
        var box = boxEntity.AddComponent<TornBox>();
        var gate = PlaceGate(data, box: box);
        Swallow(worth);
        var player = _track.Probe(TagNames.PLAYER, new Vector3(0, 1, 18));
        _track.Step();
        player.Transform.Position = new Vector3(0, 1, 20);
        _track.Step();
        Assert.Equal(new[] { (GameSequences.Simulating, worth, (TornBox?)box, height) }, _raised);

        // A roll arriving after the player passed still raises the gate, but changes nothing handed over.
        Swallow(20);
        // 12 + 20 = 32 is past the last threshold, so level 2 stays; 3 + 20 = 23 moves level 1 up
        // to 2. Either way no second event follows.
        Assert.Equal("等级 2", Label(gate));
        Assert.Single(_raised);
    }

    [Fact]
    public void Other_tags_do_nothing_and_a_taping_gate_without_a_box_lets_the_player_pass()
    {
        var gate = PlaceGate(box: null);
        var probe = _track.Probe("TapeBullet", new Vector3(0, 1, 18));
        _track.Step();
        probe.Transform.Position = new Vector3(0, 1, 20);
        _track.Step();
        // The first probe still stands in the gate at x 0, so the player enters beside it.
        var player = _track.Probe(TagNames.PLAYER, new Vector3(1, 1, 18));
        _track.Step();
        player.Transform.Position = new Vector3(1, 1, 20);
        _track.Step();
        Assert.Empty(_raised);
        Assert.Equal(0, gate.CollectibleAmount);
        // The log entry is the only trace of the player's entry, since a Simulating gate without a
        // box raises no event.
        Assert.Contains(_track.World.Logger.Entries, e => e.Message.Contains("names no torn box"));
    }

    /// <summary>
    /// In order: no second threshold, a first threshold other than 0, thresholds that do not rise,
    /// one height too few for three points, and a height of 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, new[] { 1f }, "requiredPointForUpgrade")]
    [InlineData(new[] { 2, 10 }, new[] { 1f }, "requiredPointForUpgrade")]
    [InlineData(new[] { 0, 10, 10 }, new[] { 1f, 1f }, "requiredPointForUpgrade")]
    [InlineData(new[] { 0, 10, 25 }, new[] { 1f }, "upgradeValuesByLevel")]
    [InlineData(new[] { 0, 10 }, new[] { 0f }, "upgradeValuesByLevel")]
    public void Sequence_data_that_would_index_outside_its_lists_is_refused_naming_the_field(int[] points, float[] heights, string field)
    {
        // Calls the load hook directly, so no content file is needed to reach the check.
        var e = Assert.Throws<ContentException>(() => ((IContentLoaded)Data(points, heights)).OnContentLoaded());
        Assert.Equal(field, e.Field);
    }
}
