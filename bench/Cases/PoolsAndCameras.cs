/*
 * Loads a headless world with pool traffic, particle effects and a following camera. Setup builds
 * the camera and its brain, the player with the gun as its child, the rig, both pools and the
 * effects. Frame moves the player, takes objects from both pools, steps the host while they are
 * out, then gives them all back, so the pools start the next frame with nothing on loan from here.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Cameras;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;
using Brennic.Game;
using Brennic.Utils;

namespace Brennic.Bench.Cases;

/// <summary>
/// The pooling and camera work of a running level: the shipped pool manager handing out and taking
/// back 4 strips a frame (parented to the gun), a generic pool cycling 10 pop-ups, 60 sparkle effects
/// along the road tested against the main camera, and the camera rig following the running player.
/// </summary>
public sealed class PoolsAndCameras : IBenchCase
{
    private HeadlessHost? _host;
    private PoolManager? _pool;
    private ObjectPool? _popups;
    private Transform? _player;
    private Transform? _gun;
    private readonly Entity?[] _strips = new Entity?[4];
    private readonly PoolableObject?[] _texts = new PoolableObject?[10];

    public string Name => "pools-cameras";
    public int Frames => 5_000;

    /// <summary>
    /// Empty because the pool only needs a concrete PoolableObject to put on the prefab.
    /// </summary>
    private sealed class Popup : PoolableObject { }

    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { RandomSeed = 1 });
        var library = ContentLibrary.Of(_host.World);
        var main = new Entity("Main Camera", _host.World);
        main.AddComponent<Camera>().IsMain = true;
        main.AddComponent<CameraBrain>();

        _player = new Entity("Player", _host.World).Transform;
        _gun = new Entity("Gun", _host.World).Transform;
        _gun.SetParent(_player, keepWorldPose: false);
        var rig = library.Instantiate(library.Load<Template>("Templates/Player/CameraRig")).GetComponent<CameraControl>()!;
        rig.Initialize(_player);
        rig.SwitchToRunnerCam(_player);

        _pool = library.Instantiate(library.Load<Template>("Templates/Player/PoolManager")).GetComponent<PoolManager>()!;
        _pool.Initialize();

        var prefab = new Entity("Popup", _host.World);
        // Switched off before the component is added, so the prefab itself is not an active object
        // in the scene.
        prefab.SetActive(false);
        _popups = new ObjectPool(prefab.AddComponent<Popup>(), 20, new PoolableObjectInitializeData(), 5, null);

        for (int i = 0; i < 60; i++)
        {
            // Three lanes, 8 units apart along the road: i = 4 lands at x = 0, z = 32, and the
            // last effect at z = 472, just short of the player's wrap at 480.
            var fx = library.Instantiate(library.Load<Template>("Templates/Track/BoxParticle"));
            fx.Transform.Position = new Vector3((i % 3 - 1) * 2f, 0.35f, i * 8f);
        }
    }

    public void Frame()
    {
        var host = _host!;
        _player!.Position += new Vector3(0f, 0f, 7.5f / 60f);
        // The player moves 0.125 a frame, so z is exactly 480 after 3,840 frames and wraps on the
        // next one.
        if (_player.Position.Z > 480f) _player.Position = Vector3.Zero;

        // Taken after the player has moved, so the strips start at the gun's position for this
        // frame.
        for (int i = 0; i < _strips.Length; i++)
            _strips[i] = _pool!.Dequeue(PoolType.TapeBullet, _gun!.Position, Quaternion.Identity, _gun);
        for (int i = 0; i < _texts.Length; i++) _texts[i] = _popups!.GetEntity();
        host.Step();
        // Returned only after the step, so the world has updated with all four strips and ten
        // pop-ups in use.
        for (int i = 0; i < _strips.Length; i++) _pool!.Queue(PoolType.TapeBullet, _strips[i]!);
        for (int i = 0; i < _texts.Length; i++) _texts[i]!.ReturnToPool();
    }

    public void Teardown() => _host?.Dispose();
}
