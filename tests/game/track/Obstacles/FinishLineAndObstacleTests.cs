/*
 * Moves tagged colliders along the road through finish line, obstacle and lens templates and
 * records the signals that come out. The constructor prepares a container with a signal bus, and
 * Place instantiates through that same container, so a placed finish line fires on the bus that
 * fills _crossed. RunThrough then does the moving, one physics step per unit. The second class
 * writes a small template without its root reference to a temporary folder and expects loading to
 * refuse it.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;
using Brennic.Engine.Signals;
using Brennic.Game.Signals;

namespace Brennic.Game.Tests.Track.Obstacles;

public sealed class FinishLineAndObstacleTests : IDisposable
{
    private readonly TrackWorld _track = new();
    private readonly Container _container;
    private readonly List<Collider?> _crossed = new();

    public FinishLineAndObstacleTests()
    {
        _container = Container.InWorld(_track.World, "track test");
        // The bus is installed and the signal declared before Start; the subscription follows
        // because it has to resolve the bus.
        _container.Install<SignalBusInstaller>();
        _container.AddSignal<FinishLineTriggeredSignal>();
        _container.Start();
        _container.Resolve<SignalBus>().Subscribe<FinishLineTriggeredSignal>(s => _crossed.Add(s.Player));
    }

    public void Dispose()
    {
        // The container lives in the track's world, so it goes first.
        _container.Dispose();
        _track.Dispose();
    }

    private void Place(string template, float z)
        => _container.Instantiate(_track.Content.Load<Template>(template), new Vector3(0, 0, z), Quaternion.Identity);

    /// <summary>Runs a box of the given tag along the road from z 0 to 40, through everything placed.</summary>
    private BoxCollider RunThrough(string tag, float x = 0f)
    {
        // The box is at least one unit deep and moves one unit per step, so successive positions
        // leave no gap in which a thin trigger could be jumped over. The collider is returned so a
        // test can compare it with the one in the signal.
        var runner = _track.Probe(tag, new Vector3(x, 1f, 0f), new Vector3(1f, 2f, 1f));
        for (int i = 1; i <= 40; i++)
        {
            runner.Transform.Position = new Vector3(x, 1f, i);
            _track.Step();
        }
        return runner;
    }

    [Fact]
    public void The_player_crossing_the_finish_line_fires_one_signal_with_its_collider_per_entry()
    {
        Place("Templates/Track/FinishLine", 20f);
        _track.Step();
        var player = RunThrough(TagNames.PLAYER, x: 5f);
        Assert.Equal(new Collider?[] { player }, _crossed);

        // Back over the line and across again: a second entry, a second signal.
        player.Transform.Position = new Vector3(5f, 1f, 19.9f);
        // The run ended at z 40, clear of the line, so this jump back counts as a fresh entry.
        _track.Step();
        Assert.Equal(2, _crossed.Count);
    }

    [Theory]
    [InlineData(TagNames.COLLECTIBLE)]
    [InlineData(TagNames.TAPE_BULLET)]
    [InlineData(TagNames.UNTAGGED)]
    public void Other_colliders_cross_everything_without_effect(string tag)
    {
        Place("Templates/Track/Obstacle", 10f);
        Place("Templates/Track/Lens", 15f);
        Place("Templates/Track/FinishLine", 20f);
        _track.Step();
        RunThrough(tag);
        Assert.Empty(_crossed);
    }

    [Fact]
    public void The_player_passes_an_obstacle_and_a_lens_and_only_the_finish_line_reacts()
    {
        // The parts forward to their roots without asking; a broken wire would throw here.
        Place("Templates/Track/Obstacle", 10f);
        Place("Templates/Track/Lens", 15f);
        Place("Templates/Track/FinishLine", 20f);
        _track.Step();
        RunThrough(TagNames.PLAYER);
        Assert.Single(_crossed);
    }
}

/// <summary>Trigger parts forward to their roots without asking, so a file that leaves the root out is refused.</summary>
public sealed class RequiredRootTests
{
    [Theory]
    [InlineData("ObstacleTriggerablePart", "obstacleEntity")]
    [InlineData("FirstLensWindowEntity", "lensEntity")]
    [InlineData("SecondLensWindowEntity", "lensEntity")]
    [InlineData("FinishLineEntity", "endGameEntity")]
    public void A_part_that_names_no_root_is_refused_when_its_file_loads(string component, string field)
    {
        var root = Directory.CreateTempSubdirectory("track-content-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "content.json"), "{\"game\": \"track test\"}");
            // The component sits on a child and leaves out its root field, so the error has to
            // name both the field and the path Part/Trigger. Doubled braces are literal braces in
            // the interpolated string.
            File.WriteAllText(Path.Combine(root, "Part.json"),
                $"{{ \"entity\": {{ \"name\": \"Part\", \"children\": [ {{ \"name\": \"Trigger\", \"components\": [ {{ \"type\": \"{component}\" }} ] }} ] }} }}");
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its content folder.
            using var host = new HeadlessHost(new WorldOptions { ContentRoot = root });
            var error = Assert.Throws<ContentException>(() => ContentLibrary.Of(host.World).Load<Template>("Part"));
            Assert.Contains(field, error.Message);
            Assert.Contains("Part/Trigger", error.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
