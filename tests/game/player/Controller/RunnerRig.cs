/*
 * Builds the player the controller tests run with, on top of a GunWorld that supplies the world,
 * the track, the gun and the player entity. The constructor's order matters: the controller's
 * parts are assigned, the game manager is bound and injected, then the player is initialised from
 * the configuration, given its gun values and set running. Disposing the rig disposes the
 * GunWorld.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Game.Tests.Player.Gun;

namespace Brennic.Game.Tests.Player.Controller;

/// <summary>
/// The shipped player with its controller, the camera rig and a game manager that knows them, on
/// the real content, set up with the shipped configuration and running.
/// </summary>
public sealed class RunnerRig : IDisposable
{
    public RunnerRig()
    {
        W = new GunWorld();
        var root = W.Player;
        Player = root.AddComponent<PlayerController>();
        Player.playerMovement = root.GetComponent<PlayerMovement>()!;
        Player.tapeGun = W.Gun;
        Player.playerInteraction = root.GetComponentInChildren<PlayerInteraction>()!;
        Cameras = W.Track.Place<CameraControl>("Templates/Player/CameraRig", Vector3.Zero);

        Manager = new Entity("Game Manager", W.World).AddComponent<GameManager>();
        Manager.playerController = Player;
        Manager.cameraControl = Cameras;
        // The binding has to stand before Inject runs. It offers the one manager under two types,
        // its own class and the tape stick receiver interface.
        Container.Bind<GameManager>().Instance(Manager).AlsoAs<ITapeStickReceiver>();
        Container.Inject(Player);

        Config = W.Track.Content.Load<GameConfigSo>("Configs/GameConfig");
        root.Transform.Position = Vector3.Zero;
        Player.Initialize(Config.gamePlayVariables);
        Cameras.Initialize(Player.PlayerTransform());
        var gun = Config.tapeGunVariables;
        Player.GetGunValues(gun.stretchSpeed, gun.horizontalStretchForShoot, gun.shootLenght, gun.shootPower, 3);
        Player.StartMovement();
        Cameras.SwitchToRunnerCam(null);
    }

    public GunWorld W { get; }
    public Brennic.Engine.World World => W.World;
    /// <summary>
    /// Made by a property initialiser, which runs before the constructor body, so the constructor
    /// can already bind to it.
    /// </summary>
    public Container Container { get; } = new();
    public PlayerController Player { get; }
    public CameraControl Cameras { get; }
    public GameManager Manager { get; }
    public GameConfigSo Config { get; }

    public Transform PlayerTransform => Player.PlayerTransform();

    /// <summary>
    /// Counts on the player still running, as the constructor leaves it. With movement stopped, z
    /// would not grow and the limit of 2000 would be what ends the wait.
    /// </summary>
    public void RunTo(float z) => W.Track.Host.StepUntil(() => PlayerTransform.Position.Z > z, 2000);

    public void Dispose() => W.Dispose();
}
