/*
 * Measures one host step over 1,000 behaviours that each write a local position and read the world
 * position back. Setup builds the host and the whole hierarchy, so Frame only steps it. Setup must
 * come first, since Frame takes the host as non-null, while Teardown accepts a missing one.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Bench.Cases;

/// <summary>1,000 running behaviours, each moving its transform every frame, under a few nested parents.</summary>
public sealed class Behaviours1000 : IBenchCase
{
    private HeadlessHost? _host;

    public string Name => "behaviours-1000";
    public int Frames => 10_000;

    private sealed class Mover : Behaviour
    {
        public float Phase;
        protected internal override void OnFrame()
        {
            Phase += Time.Delta;
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase), 0f, Phase * 0.1f);
            _ = Transform.Position;
        }
    }

    public void Setup()
    {
        _host = new HeadlessHost(new Brennic.Engine.WorldOptions { RandomSeed = 1 });
        // Four chains of three nested, rotated and scaled parents; 250 movers under the deepest of each.
        for (int chain = 0; chain < 4; chain++)
        {
            Transform parent = new Entity($"chain {chain}", _host.World).Transform;
            // Two levels below the chain's root make three nested parents. Their turns about Y add
            // up to 45 (15 + 30), and their scales multiply to 1.21 at the deepest.
            for (int depth = 0; depth < 2; depth++)
            {
                var next = new Entity($"level {depth}", _host.World).Transform;
                next.SetParent(parent, keepWorldPose: false);
                next.LocalEulerAngles = new Vector3(0, 15 * (depth + 1), 0);
                next.LocalScale = new Vector3(1.1f);
                parent = next;
            }
            for (int i = 0; i < 250; i++)
            {
                var e = new Entity($"mover {i}", _host.World);
                e.Transform.SetParent(parent, keepWorldPose: false);
                // Start phases run from 0 to 2.49 within a chain, so its movers differ in
                // position.
                e.AddComponent(new Mover { Phase = i * 0.01f });
            }
        }
    }

    public void Frame() => _host!.Step();

    public void Teardown() => _host?.Dispose();
}
