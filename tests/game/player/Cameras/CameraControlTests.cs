using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Player.Cameras;

public sealed class CameraControlTests : IDisposable
{
    private static readonly string[] Names = { "Start Camera", "Shooter Camera", "Box Camera", "Finish Camera" };

    private readonly HeadlessHost _host = new();
    private readonly CameraControl _control;
    private readonly CameraBrain _brain;
    private readonly Transform _player;

    public CameraControlTests()
    {
        var main = new Entity("Main Camera");
        main.AddComponent<Camera>().IsMain = true;
        _brain = main.AddComponent<CameraBrain>();
        _player = new Entity("Player").Transform;
        _player.Position = new Vector3(1, 0, 20);
        var library = ContentLibrary.Of(_host.World);
        _control = library.Instantiate(library.Load<Template>("Templates/Player/CameraRig")).GetComponent<CameraControl>()!;
    }

    public void Dispose() => _host.Dispose();

    private VirtualCamera Camera(string name) => _control.Entity.Find(name)!.GetComponent<VirtualCamera>()!;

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
        var stranger = new Entity("Elsewhere").Transform;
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

        Assert.Equal(new[] { live }, Names.Where(n => Camera(n).IsLive));
        var shown = Camera(live);
        Assert.Same(_player, shown.Follow);
        Assert.Same(shown, _brain.ActiveCamera);
        Assert.Equal(_player.Position + shown.BodyOffset, shown.Transform.Position);
    }

    [Fact]
    public void The_shooter_camera_shakes_through_its_noise()
    {
        _control.Initialize(_player);
        _control.SwitchToRunnerCam(_player);
        var shooter = Camera("Shooter Camera");
        var noise = shooter.Noise ?? shooter.GetComponent<CameraNoise>()!;
        Assert.Equal(0f, noise.AmplitudeGain);
        shooter.GetComponent<Brennic.Utils.ShakeCamera>()!.Shake(1.5f, 0.3f);
        Assert.Equal(1.5f, noise.AmplitudeGain);
        _host.StepSeconds(0.35);
        Assert.Equal(0f, noise.AmplitudeGain);
    }
}
