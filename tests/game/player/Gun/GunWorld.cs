using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Game.Tests.Track;

namespace Brennic.Game.Tests.Player.Gun;

/// <summary>The real player template on the real content, with a strip pool, ready to shoot.</summary>
public sealed class GunWorld : IDisposable
{
    public const string PlayerTemplate = "Templates/Player/Player";
    public const string StripPool = "Templates/Test/StripPool";

    private readonly List<int> _paid = new();
    private readonly Action<int> _onPaid;

    public GunWorld()
    {
        Track = new TrackWorld();
        var pools = Track.Place<PoolManager>(StripPool, Vector3.Zero);
        pools.Initialize();
        Pools = pools;

        Player = Track.Place(PlayerTemplate, new Vector3(0, 1.6f, 0));
        Gun = Player.GetComponentInChildren<TapeGun>(includeInactive: true)!;
        _onPaid = _paid.Add;
        Run.Of(Track.World).Gun.OnTapeSticksRightPlace += _onPaid;
    }

    public TrackWorld Track { get; }
    public Brennic.Engine.World World => Track.World;
    public PoolManager Pools { get; }
    public Entity Player { get; }
    public TapeGun Gun { get; }
    public IReadOnlyList<int> Paid => _paid;

    public Transform Left => Gun.leftFingerTransform!;
    public Transform Right => Gun.rightFingerTransform!;

    /// <summary>
    /// Fingers on exact binary fractions (start −0.25 and 0.25) and a stretch of 0.125 per frame at
    /// 60 fps, so positions and distances in the tests come out exact.
    /// </summary>
    public TapeGun Start(float horizontalStretch = -0.75f, float speed = 7.5f, int power = 2, int income = 7)
    {
        Left.LocalPosition = new Vector3(-0.25f, 0, 0);
        Right.LocalPosition = new Vector3(0.25f, 0, 0);
        Gun.Initialize();
        Gun.SetGunValues(speed, horizontalStretch, 16f, power, income);
        Gun.Enabled = true;
        Gun.OnRunnerStart();
        return Gun;
    }

    /// <summary>Steps until the gun lets a strip go; returns the strip shot and the frames it took.</summary>
    public (TapeBullet Strip, int Frames) StepToShot(int maxFrames = 600)
    {
        var holding = Gun.CurrentBullet!;
        for (int i = 1; i <= maxFrames; i++)
        {
            Track.Step();
            if (!ReferenceEquals(Gun.CurrentBullet, holding)) return (holding, i);
        }
        throw new TimeoutException("The gun did not shoot.");
    }

    public void Dispose() => Track.Dispose();
}
