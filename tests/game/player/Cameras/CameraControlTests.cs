/*
 * Tests which camera of the shipped rig is live in each phase and what the player sees through it.
 * The constructor builds a small scene: a main camera with its brain, a bare player transform and
 * the rig made from its template. A test first hands the player to Initialize, then calls the
 * switch methods, and steps the host before it reads the brain or the picture. Picture positions
 * are in viewport units, where 0 to 1 spans the image.
 */
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Game.Tests.Player.Cameras;

public sealed class CameraControlTests : IDisposable
{
    /// <summary>
    /// These must match the names of the rig's child entities, because Camera looks them up by name
    /// and the live check filters this list.
    /// </summary>
    private static readonly string[] Names = { "Start Camera", "Shooter Camera", "Box Camera", "Finish Camera" };

    private readonly HeadlessHost _host = new();
    private readonly CameraControl _control;
    private readonly CameraBrain _brain;
    private readonly Transform _player;

    public CameraControlTests()
    {
        var main = new Entity("Main Camera", _host.World);
        main.AddComponent<Camera>().IsMain = true;
        _brain = main.AddComponent<CameraBrain>();
        _player = new Entity("Player", _host.World).Transform;
        // The player stands away from the origin, so a camera that did not follow it would end up
        // in the wrong place.
        _player.Position = new Vector3(1, 0, 20);
        var library = ContentLibrary.Of(_host.World);
        _control = library.Instantiate(library.Load<Template>("Templates/Player/CameraRig")).GetComponent<CameraControl>()!;
    }

    public void Dispose() => _host.Dispose();

    private VirtualCamera Camera(string name) => _control.Entity.Find(name)!.GetComponent<VirtualCamera>()!;

    /// <summary>
    /// An empty string tests the state right after Initialize. The doubled phases check that
    /// switching to the camera already live changes nothing.
    /// </summary>
    [Theory]
    [InlineData("", "Start Camera")]
    [InlineData("run", "Shooter Camera")]
    [InlineData("run box", "Box Camera")]
    [InlineData("run box run", "Shooter Camera")]
    [InlineData("run box run box finish", "Finish Camera")]
    [InlineData("run run", "Shooter Camera")]
    [InlineData("run finish finish", "Finish Camera")]
    public void Exactly_one_camera_per_phase_is_live_and_it_follows_the_player(string phases, string live)
    {
        _control.Initialize(_player);
        _host.Step();
        // Passed to the runner and box switches as a decoy, while the finish switch gets null.
        // Follow must still be the player afterwards, so the target given to Initialize is the one
        // that counts.
        var stranger = new Entity("Elsewhere", _host.World).Transform;
        foreach (var phase in phases.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (phase)
            {
                case "run": _control.SwitchToRunnerCam(stranger); break;
                case "box": _control.SwitchToBoxCam(stranger); break;
                case "finish": _control.SwitchToFinishCam(null); break;
            }
            _host.Step();
        }

        // Comparing the filtered list with a one-element array fails both when no camera is live
        // and when a second one is.
        Assert.Equal(new[] { live }, Names.Where(n => Camera(n).IsLive));
        var shown = Camera(live);
        Assert.Same(_player, shown.Follow);
        Assert.Same(shown, _brain.ActiveCamera);
        Assert.Equal(_player.Position + shown.BodyOffset, shown.Transform.Position);
    }

    [Fact]
    public void The_finish_camera_shows_the_crate_ahead_and_the_rows_beyond_over_the_crates_left_behind()
    {
        var library = ContentLibrary.Of(_host.World);
        var row = library.Load<Template>("Templates/Track/LevelEndRow");
        _player.Position = new Vector3(0, 0, 20);
        // The hand stops with its volume against a crate of the row just ahead; the rows it ran
        // through keep their side crates.
        var ahead = new List<MeshRenderer>();
        var behind = new List<MeshRenderer>();
        // Rows stand 2.6 apart around a player at z 20: i from -3 to -1 gives 13.5, 16.1 and 18.7
        // behind it, and i from 0 to 2 gives 21.3, 23.9 and 26.5 ahead.
        for (int i = -3; i <= 2; i++)
        {
            var rowEntity = library.Instantiate(row, new Vector3(0, 0, 21.3f + 2.6f * i), Quaternion.Identity);
            foreach (var name in new[] { "Box Left", "Box Middle", "Box Right" })
            {
                var crate = rowEntity.Find(name + "/Visual")!.GetComponent<MeshRenderer>()!;
                // Ahead, all three crates of a row must be seen. Behind, the middle crate is
                // switched off as the one the hand ran through, and the two side crates are kept
                // as possible obstructions.
                if (i >= 0) ahead.Add(crate);
                else if (name == "Box Middle") crate.Entity.Parent!.SetActive(false);
                else behind.Add(crate);
            }
        }
        _control.Initialize(_player);
        _host.Step();
        _control.SwitchToFinishCam(_player);
        // Four seconds pass between the switch and the measuring, since the picture is taken from
        // the main camera and not from the virtual one.
        _host.StepSeconds(4);
        var camera = _brain.Entity.GetComponent<Camera>()!;

        foreach (var crate in ahead)
        {
            var (min, max) = ViewBounds(camera, crate);
            // The lower bound on Z requires every corner to lie in front of the camera, so that a
            // crate behind it cannot pass on X and Y alone.
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= 1 && max.Y <= 1 && min.Z > 0,
                $"{crate.Entity.Parent!.Name} at z {crate.Transform.Position.Z} is out of the picture: {min} .. {max}");
        }
        foreach (var crate in behind)
        {
            var (min, max) = ViewBounds(camera, crate);
            Assert.True(max.Y - min.Y < 0.2f, $"a passed crate at z {crate.Transform.Position.Z} fills {max.Y - min.Y:0.00} of the picture's height");
        }
        float hand = camera.WorldToViewportPoint(_player.Position + new Vector3(0, 0.9f, 0)).Y;
        Assert.InRange(hand, 0.3f, 0.7f);
    }

    /// <summary>
    /// Projects the eight corners of the crate and keeps the smallest and largest value on each
    /// axis. The starting extremes are chosen so that the first corner replaces them.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) ViewBounds(Camera camera, MeshRenderer box)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var toWorld = box.ShapeToWorld;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the side on each axis of a unit cube around the origin: i
            // = 5 is binary 101 and gives (0.5, -0.5, 0.5).
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var v = camera.WorldToViewportPoint(Vector3.Transform(corner, toWorld));
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    [Fact]
    public void The_shooter_camera_shakes_through_its_noise()
    {
        _control.Initialize(_player);
        _control.SwitchToRunnerCam(_player);
        var shooter = Camera("Shooter Camera");
        // No frame has run yet in this test, so the noise is taken from the component directly
        // when the camera does not offer it.
        var noise = shooter.Noise ?? shooter.GetComponent<CameraNoise>()!;
        Assert.Equal(0f, noise.AmplitudeGain);
        shooter.GetComponent<Brennic.Utils.ShakeCamera>()!.Shake(1.5f, 0.3f);
        Assert.Equal(1.5f, noise.AmplitudeGain);
        // The amplitude is raised by the call itself, with no frame between; 0.35 seconds then
        // outlasts the 0.3 of the shake, after which it must be back to 0.
        _host.StepSeconds(0.35);
        Assert.Equal(0f, noise.AmplitudeGain);
    }
}
