using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;

namespace Brennic.Bench.Cases;

/// <summary>
/// A road of static solid boxes, one per unit of length in three lanes, and trigger strips running
/// along it at different speeds while weaving between lanes, entering and leaving boxes. At the end of
/// the road a strip wraps back to the start. Both sizes keep the same density, so the longer road
/// should cost about ten times as much, not a hundred.
/// </summary>
public abstract class TriggerRoad : IBenchCase
{
    private HeadlessHost? _host;
    private TriggerSystem? _triggers;
    private long _entries;
    private int _frames;

    protected abstract int Boxes { get; }
    protected abstract int Strips { get; }
    public abstract string Name { get; }
    public int Frames => 3000;

    // Long enough (a few hundred ms) for the runtime to finish recompiling the hot paths, so the
    // figures do not depend on which case ran first.
    public int WarmupFrames => System.Math.Max(5_000_000 / Boxes, 1500);

    private sealed class Counter : Behaviour
    {
        public static int Entries;
        protected internal override void OnTriggerEntered(Collider other) => Entries++;
    }

    private sealed class Strip : Behaviour
    {
        public float Speed, Phase, Length;
        private BoxCollider? _collider;

        protected internal override void OnCreated() => _collider = GetComponent<BoxCollider>();

        protected internal override void OnFrame()
        {
            Phase += Time.Delta;
            var p = Transform.Position;
            float z = p.Z + Speed * Time.Delta;
            bool wrapped = z > Length;
            if (wrapped) z -= Length;
            Transform.Position = new Vector3(MathF.Sin(Phase * 1.3f) * 2.2f, 0.5f, z);
            if (wrapped) _collider!.ResetSweep();
        }
    }

    public void Setup()
    {
        _host = new HeadlessHost(new Brennic.Engine.WorldOptions { RandomSeed = 7 });
        var rnd = _host.World.Random;
        float length = Boxes; // one box per unit
        for (int i = 0; i < Boxes; i++)
        {
            var e = new Entity($"box {i}", _host.World);
            int lane = i % 3 - 1;
            e.Transform.Position = new Vector3(lane * 2f, 0.5f, i + 0.5f);
            e.Transform.EulerAngles = new Vector3(0, (i * 37) % 90, 0);
            e.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 0.5f) });
            e.AddComponent(new Counter());
        }
        for (int i = 0; i < Strips; i++)
        {
            var e = new Entity($"strip {i}", _host.World);
            e.Transform.Position = new Vector3(0, 0.5f, i * length / Strips);
            e.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.2f, 0.5f), IsTrigger = true });
            e.AddComponent(new Strip { Speed = 8f + (i % 7) * 3f, Phase = i * 0.7f, Length = length });
        }
        _ = rnd;
        _triggers = _host.World.Module<TriggerSystem>();
    }

    public void Frame()
    {
        int before = Counter.Entries;
        _host!.Step();
        _entries += Counter.Entries - before;
        _frames++;
    }

    public void Teardown() => _host?.Dispose();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        yield return ("colliders", _triggers!.ColliderCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return ("entries_per_frame", (_entries / (double)System.Math.Max(1, _frames)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        yield return ("candidates_per_frame", _triggers.LastCandidateCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>500 static boxes along a 500-unit road, 50 moving triggers.</summary>
public sealed class Triggers500 : TriggerRoad
{
    public override string Name => "triggers-500";
    protected override int Boxes => 500;
    protected override int Strips => 50;
}

/// <summary>5,000 static boxes along a 5,000-unit road, 500 moving triggers: the same density.</summary>
public sealed class Triggers5000 : TriggerRoad
{
    public override string Name => "triggers-5000";
    protected override int Boxes => 5000;
    protected override int Strips => 500;
}
