using System.Numerics;
using System.Reflection;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Tweens;
using Brennic.Game;

namespace Brennic.Bench.Cases;

/// <summary>
/// The shipped track templates on a 300-unit road (a roll every 5 units in three lanes, a gate pair
/// every 30) and a gun firing ten pooled strips a second from a runner moving at 8 units a second,
/// so strips keep hitting rolls and gates, swelling, punching and going back to the pool. The road
/// wraps: the runner starts over and the rolls stay where they are, gaining worth.
/// </summary>
public sealed class TrackShooting : IBenchCase
{
    private const float RoadLength = 300f;
    private HeadlessHost? _host;
    private PoolManager? _pool;
    private float _runnerZ, _sinceShot;
    private int _shots, _lane;
    private readonly List<CollectibleTape> _rolls = new();

    public string Name => "track-shooting";
    public int Frames => 3000;

    public void Setup()
    {
        string content = ContentPaths.FindRoot(null) ?? throw new InvalidOperationException("no content folder");
        _host = new HeadlessHost(new WorldOptions { ContentRoot = content, RandomSeed = 3 });
        var library = ContentLibrary.Of(_host.World);
        var roll = library.Load<Template>("Templates/Track/CollectibleTape");
        var gates = library.Load<Template>("Templates/Track/GatePair");
        for (int i = 0; i < 60; i++)
            _rolls.Add(library.Instantiate(roll, new Vector3((i % 3 - 1) * 2.5f, 0.8f, 10 + i * 5), Quaternion.Identity).GetComponent<CollectibleTape>()!);
        for (int i = 0; i < 10; i++)
            library.Instantiate(gates, new Vector3(0, 0, 25 + i * 30), Quaternion.Identity);

        _pool = new Entity("Pools", _host.World).AddComponent<PoolManager>();
        var definitions = new List<PoolItem>
        {
            new() { key = PoolType.TapeBullet, objectPrefab = library.Load<Entity>("Templates/Player/TapeBullet"), initialQuantity = 16 },
        };
        typeof(PoolManager).GetField("_poolItemsDefinitions", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(_pool, definitions);
        _pool.Initialize();
    }

    public void Frame()
    {
        const float dt = 1f / 60f;
        _runnerZ += 8f * dt;
        if (_runnerZ > RoadLength) _runnerZ = 0f;
        _sinceShot += dt;
        if (_sinceShot >= 0.1f)
        {
            _sinceShot = 0f;
            _lane = (_lane + 1) % 3;
            var from = new Vector3((_lane - 1) * 2.5f + 0.8f, 1f, _runnerZ);
            var bullet = _pool!.Dequeue<TapeBullet>(PoolType.TapeBullet, from, Quaternion.Identity)!;
            var line = bullet.GiveLineRenderer();
            line.SetPoint(0, Vector3.Zero);
            line.SetPoint(1, new Vector3(-1.6f, 0, 0));
            bullet.Fire(from + new Vector3(0, 0, 24f), 0.6f, Ease.Linear, new Vector3(1.6f, 0.35f, 0.5f), -0.8f, 1, true, true);
            _shots++;
        }
        _host!.World.Step(dt);
    }

    public void Teardown() => _host?.Dispose();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        int worth = 0;
        foreach (var r in _rolls) worth += r.totalAmount;
        return new[] { ("shots", _shots.ToString()), ("roll_worth", worth.ToString()) };
    }
}
