/*
 * Takes sliding obstacles and ticking gate pairs from level text through to their behaviour on the
 * track. The first class writes a level source into a temporary overlay laid over the repository
 * content, loads Level 1 through a headless host, and checks either the built entities or the one
 * fault reported. The second class skips the text: it places templates in a GunWorld, sets the
 * component values by hand and steps frames to watch them move, tick and steer the bot. xUnit
 * makes a new instance of the class for every case, so no directory, host or world carries over
 * from one case to the next.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;
using Brennic.Game.Tests.Player.Gun;

namespace Brennic.Game.Tests.Levels;

/// <summary>The moving set pieces: their sources and errors, how they move, and the bot meeting them.</summary>
public sealed class MovingPieceSourceTests : IDisposable
{
    private readonly string _overlay = Directory.CreateTempSubdirectory("moving-source-").FullName;
    private HeadlessHost? _host;

    /// <summary>
    /// The host goes first because its content overlay points into the directory deleted after it.
    /// The null check covers a test that ends before Build has made a host.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_overlay, recursive: true);
    }

    private const string Good = """
        roll z 10 x 0
        slider z 20 from -1.2 to 1.2 period 3
        ticking z 30 left damage 1 to 6 right fire 2 every 0.4
        roll z 40 x 1.5
        box z 50
        finish z 80
        row 3 4 3
        """;

    /// <summary>
    /// Writes the source as Level 1's level file but loads the prefab path, so a fault in the text
    /// comes out of this method as a ContentException. Call it once per test: the field holds one
    /// host, and a second call would leave the first undisposed.
    /// </summary>
    private Template Build(string source)
    {
        Directory.CreateDirectory(Path.Combine(_overlay, "Levels"));
        File.WriteAllText(Path.Combine(_overlay, "Levels", "Level 1.level"), source);
        _host = new HeadlessHost(new WorldOptions { ContentRoot = GameContent.RepositoryContent(), ContentOverlay = _overlay });
        return ContentLibrary.Of(_host.World).Load<Template>("Levels/Prefabs/Level 1");
    }

    [Fact]
    public void A_slider_and_a_ticking_pair_build_as_an_obstacle_that_slides_and_a_gate_pair_that_ticks()
    {
        var level = Build(Good).Root.GetComponent<RunnerLevel>()!;
        var slider = level.interactiveTransform.Find("Slider 1")!.Entity;
        Assert.NotNull(slider.GetComponent<ObstacleEntity>());
        var mover = slider.GetComponentInChildren<SlidingMover>(includeInactive: true)!;
        Assert.Equal((-1.2f, 1.2f, 3f), (mover.from, mover.to, mover.period));
        Assert.Equal(20f, slider.Transform.Position.Z);

        // The side written as "1 to 6" gets the ticker: it starts at 1, moves by a step of 1 every
        // 0.4 seconds and ends at 6. The other side, written with a single number, just keeps its
        // 2.
        var pair = level.interactiveTransform.Find("Ticking Gates 1")!.Entity;
        var ticker = pair.GetComponent<GateTicker>()!;
        Assert.Same(pair.Transform.Find("Left")!.Entity.GetComponent<Gate>(), ticker.gate);
        Assert.Equal((1, 1, 0.4f, 6), (ticker.gate.totalAmount, ticker.step, ticker.every, ticker.until));
        Assert.Equal(2, pair.Transform.Find("Right")!.Entity.GetComponent<Gate>()!.totalAmount);
    }

    /// <summary>
    /// Each row holds the good line to replace, the broken line put in its place, and a fragment
    /// the fault's reason must contain. The fragment may carry a worked number: from 0.2 to 0.6 is
    /// a slide of 0.4.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes() => new()
    {
        { "slider z 20 from -1.2 to 1.2 period 3", "slider z 20 from -1.2 to 1.2 period 30", "period" },
        { "slider z 20 from -1.2 to 1.2 period 3", "slider z 20 from -1.2 period 3", "needs 'to'" },
        { "slider z 20 from -1.2 to 1.2 period 3", "slider z 20 from -3 to 1.2", "'from' x -3 is outside the steering reach" },
        { "slider z 20 from -1.2 to 1.2 period 3", "slider z 20 from 0.2 to 0.6", "slides only 0.4" },
        { "slider z 20 from -1.2 to 1.2 period 3", "slider z 20 from -1.2 to 1.2 period 3 worth 2", "worth" },
        { "slider z 20 from -1.2 to 1.2 period 3", "slider z 10.5 from -1.2 to 1.2", "overlaps the roll of line 1" },
        { "ticking z 30 left damage 1 to 6 right fire 2 every 0.4", "ticking z 30 left damage 1 right fire 2", "needs one side that ticks" },
        { "ticking z 30 left damage 1 to 6 right fire 2 every 0.4", "ticking z 30 left damage 1 to 6 right fire 2 to 3", "only one side" },
        { "ticking z 30 left damage 1 to 6 right fire 2 every 0.4", "ticking z 30 left damage 1 to 1 right fire 2", "never changes it" },
        { "ticking z 30 left damage 1 to 6 right fire 2 every 0.4", "ticking z 30 left damage 1 up 6 right fire 2", "'to' and its last number" },
        { "ticking z 30 left damage 1 to 6 right fire 2 every 0.4", "ticking z 30 left speed 1 to 6 right fire 2", "unknown gate kind 'speed'" },
        { "ticking z 30 left damage 1 to 6 right fire 2 every 0.4", "ticking z 30 left damage 1 to 6 right fire 2 every 9", "every" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_a_moving_piece_is_one_error_naming_its_file_and_line(string line, string broken, string reason)
    {
        var source = Good.Replace(line, broken);
        int at = source.Split('\n').ToList().FindIndex(l => l.Trim() == broken) + 1;
        var e = Assert.Throws<ContentException>(() => Build(source));
        // Single is part of the rule: one wrong line must yield one fault, with no follow-on
        // faults for the lines after it.
        var fault = Assert.Single(e.Faults);
        Assert.Equal("Levels/Level 1.level", fault.File);
        Assert.True(at == fault.Line, $"line {fault.Line}, expected {at}: {fault.Message}");
        Assert.Contains(reason, fault.Reason);
    }
}

public sealed class MovingPieceTests : IDisposable
{
    private readonly GunWorld _w = new();
    private readonly AutoPilotRoute _route = new();
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// With a period of 4 the positions repeat every 4 seconds, so 9 seconds is two full rounds
    /// plus 1 and lands on the same x as 1 second.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0f)]        // a quarter of the way round: half-way across
    [InlineData(2f, 1f)]        // half: the other end
    [InlineData(3f, 0f)]
    [InlineData(4f, -1f)]       // round again
    [InlineData(9f, 0f)]
    public void A_slider_goes_there_and_back_once_a_period_easing_at_the_ends(float seconds, float x)
    {
        var mover = new SlidingMover { from = -1f, to = 1f, period = 4f };
        Assert.Equal(x, mover.XAt(seconds), 4);
        // Slow at the ends, quick in the middle.
        Assert.True(MathF.Abs(mover.XAt(0.2f) - mover.XAt(0f)) < MathF.Abs(mover.XAt(1.1f) - mover.XAt(0.9f)));
    }

    /// <summary>
    /// Overwrites whatever from, to and period the template brought, and leaves the slider's root
    /// at x 0. A caller steps the world after this, so the mover runs with the new values.
    /// </summary>
    private Entity Slider(float z, float from, float to, float period)
    {
        var slider = _w.Track.Place("Templates/Track/SlidingBarrier", new Vector3(0, 0, z));
        var mover = slider.GetComponentInChildren<SlidingMover>()!;
        (mover.from, mover.to, mover.period) = (from, to, period);
        return slider;
    }

    [Theory]
    // A slow slider standing on the left when the hand meets it: the hand passes right of it.
    [InlineData(-1.2f, 1.2f, 12f, 0f, true)]
    // Standing on the right now but on its way: by the time the hand gets there (half a period on) it
    // is on the left, so the hand makes for the right, not the left it would take from where it stands.
    [InlineData(1.2f, -1.2f, 1.6f, 0f, true)]
    public void The_bot_steers_round_a_slider_where_it_will_stand_when_the_hand_gets_there(float from, float to, float period, float wanted, bool passesRight)
    {
        Slider(6f, from, to, period);
        // AroundObstacles is given a wanted x and the hand's position but no world, so the scan
        // has to come before it, and the slider has to be placed before the scan.
        _w.Track.Step();
        _route.Scan(_w.Track.World);
        float x = _route.AroundObstacles(wanted, Vector3.Zero);
        // The margin of 0.5 rules out an answer that stays near the wanted x of 0, which would run
        // the hand into the slider's path.
        Assert.True(passesRight ? x > 0.5f : x < -0.5f, $"steers for {x}");
    }

    [Fact]
    public void A_ticking_gate_ticks_only_while_the_hand_runs_at_it_stops_at_its_last_number_and_when_passed()
    {
        var pair = _w.Track.Place("Templates/Track/GatePair", new Vector3(0, 0, 20));
        var gate = pair.Find("Left")!.GetComponent<Gate>()!;
        gate.totalAmount = 1;
        var ticker = pair.AddComponent<GateTicker>();
        (ticker.gate, ticker.step, ticker.every, ticker.until) = (gate, 1, 0.25f, 4);
        var hand = _w.Player.Transform;
        // Sixty frames are one second, time for four ticks at 0.25 seconds each, so a count of 0
        // shows that time alone does not drive the ticker.
        _w.Track.Step(60);
        Assert.Equal(0, ticker.Ticks);                     // standing still: no ticks

        // The hand is moved by hand, 0.05 along z before each frame, because the ticker counts
        // while the hand is running towards the gate. Two ticks of 1 on a start of 1 give the 3
        // checked below.
        for (int i = 0; i < 30; i++) { hand.Position += new Vector3(0, 0, 0.05f); _w.Track.Step(); }
        Assert.Equal(2, ticker.Ticks);                     // half a second of running: two ticks
        Assert.Equal(3, gate.totalAmount);
        // Ten seconds ahead would be 40 more ticks from 3, yet the forecast is held at the last
        // number, 4.
        Assert.Equal(4, ticker.ValueIn(10f));              // never past its last number

        // Another second has room for four ticks, but one is enough to go from 3 to 4; the rest
        // must be dropped and the ticker must report itself done.
        for (int i = 0; i < 60; i++) { hand.Position += new Vector3(0, 0, 0.05f); _w.Track.Step(); }
        Assert.Equal(4, gate.totalAmount);
        Assert.True(ticker.Done);
    }
}
