using System.Numerics;
using System.Reflection;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Game;

namespace Brennic.Bench.Cases;

/// <summary>
/// The shipped player template running and steering under a scripted zig-zag drag while its tape gun
/// stretches and shoots through the strip pool: forward fire down an empty road, or ground fire over
/// the shipped torn box (the run wraps at the box's end and the laid strips go back to the pool, the
/// way a new level would take them). The whole frame is measured; steady frames should allocate nothing.
/// </summary>
public abstract class GunCycle : IBenchCase
{
    private HeadlessHost? _host;
    private PoolManager? _pool;
    private TapeGun? _gun;
    private Transform? _player;
    private TornBox? _box;
    private readonly ScriptedInput _script = new();
    private readonly List<Entity> _laid = new();
    private readonly Action<int> _onPaid;
    private TapeBullet? _held;
    private int _shots, _paid;

    protected GunCycle() => _onPaid = _ => _paid++;

    protected abstract bool Ground { get; }
    public abstract string Name { get; }
    public int Frames => 3000;

    public void Setup()
    {
        string content = ContentPaths.FindRoot(null) ?? throw new InvalidOperationException("no content folder");
        _host = new HeadlessHost(new WorldOptions { ContentRoot = content, RandomSeed = 5 });
        var world = _host.World;
        world.Module<Input>().Source = _script;
        var library = ContentLibrary.Of(world);

        _pool = new Entity("Pools", world).AddComponent<PoolManager>();
        var definitions = new List<PoolItem>
        {
            new() { key = PoolType.TapeBullet, objectPrefab = library.Load<Entity>("Templates/Player/TapeBullet"), initialQuantity = 24 },
        };
        typeof(PoolManager).GetField("_poolItemsDefinitions", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(_pool, definitions);
        _pool.Initialize();

        var config = library.Load<GameConfigSo>("Configs/GameConfig");
        var player = library.Instantiate(library.Load<Template>("Templates/Player/Player"), Vector3.Zero, Quaternion.Identity);
        _player = player.Transform;
        var movement = player.GetComponent<PlayerMovement>()!;
        movement.Initialize(config.gamePlayVariables);
        movement.SetMovement(true);

        _gun = player.GetComponentInChildren<TapeGun>(includeInactive: true)!;
        var gun = config.tapeGunVariables;
        _gun.Initialize();
        _gun.SetGunValues(gun.stretchSpeed, gun.horizontalStretchForShoot, gun.shootLenght, gun.shootPower, 5);
        _gun.Enabled = true;
        _gun.OnRunnerStart();
        Run.Of(world).Gun.OnTapeSticksRightPlace += _onPaid;

        if (Ground)
        {
            _box = library.Instantiate(library.Load<Template>("Templates/Track/TornBox"), new Vector3(0, 0, 1), Quaternion.Identity).GetComponent<TornBox>()!;
            _host.Step();
            movement.SlowDownSpeed();
            _gun.SetGroundShooting(_box);
            _gun.SetGroundShootLineHeight(0.5f);
        }
        _held = _gun.CurrentBullet;
        Zigzag();
    }

    private void Zigzag()
    {
        _script.Hold(new Vector2(270, 600), 1).MoveHeld(new Vector2(420, 600), 40).MoveHeld(new Vector2(120, 600), 80).MoveHeld(new Vector2(270, 600), 40);
    }

    public void Frame()
    {
        if (_script.PendingFrames == 0) Zigzag();
        _host!.World.Step(1f / 60f);
        if (!ReferenceEquals(_gun!.CurrentBullet, _held)) { _shots++; _held = _gun.CurrentBullet; }

        float end = Ground ? _box!.BoxPoints[^1].Transform.Position.Z + 1f : 400f;
        if (_player!.Position.Z <= end) return;
        var p = _player.Position;
        _player.Position = new Vector3(p.X, p.Y, 0f);
        if (!Ground) return;
        // Strips left lying on the box go back, as a new level's pool rebuild would take them.
        var active = _pool!.GiveActiveObjectList(PoolType.TapeBullet);
        _laid.Clear();
        for (int i = 0; i < active.Count; i++)
            if (active[i].Transform.Parent is null && !active[i].GetComponent<TapeBullet>()!.IsFlying) _laid.Add(active[i]);
        for (int i = 0; i < _laid.Count; i++) _pool.Queue(PoolType.TapeBullet, _laid[i]);
    }

    public void Teardown() => _host?.Dispose();

    public IEnumerable<(string Key, string Value)> Extra()
        => new[] { ("shots", _shots.ToString()), ("paid", _paid.ToString()) };
}

public sealed class GunForward : GunCycle
{
    protected override bool Ground => false;
    public override string Name => "gun-forward";
}

public sealed class GunTaping : GunCycle
{
    protected override bool Ground => true;
    public override string Name => "gun-taping";
}
