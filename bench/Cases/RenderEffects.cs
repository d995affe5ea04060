/*
 * Fills a headless world with particle effects, trails and animators, then keeps them all busy.
 * Frame moves the trail heads, fires an animator trigger every twentieth call and steps the host,
 * so the step sees the new positions and triggers. Extra reports the live particle total as a
 * check on the load.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Bench.Cases;

/// <summary>The registry's late step under load: 40 looping particle effects full of particles, 200 moving trails, 20 animators posing.</summary>
public sealed class RenderEffects : IBenchCase
{
    private HeadlessHost? _host;
    private readonly List<Transform> _movers = new();
    private readonly List<Animator> _animators = new();
    private int _frame;
    /// <summary>
    /// Hashed once here, so Frame passes ready numbers; the names must match the clip triggers set
    /// in Setup.
    /// </summary>
    private static readonly int Open = Animator.HashOf("Open");
    private static readonly int Close = Animator.HashOf("Close");

    public string Name => "render-effects";
    public int Frames => 3000;

    public void Setup()
    {
        _host = new HeadlessHost(new Brennic.Engine.WorldOptions { RandomSeed = 3 });
        for (int i = 0; i < 40; i++)
        {
            // At 120 particles a second living 0.5 s, an effect settles near 60, just under its
            // cap of 64.
            var fx = new Entity($"fx {i}", _host.World).AddComponent<ParticleEffect>();
            fx.emissionRate = 120;
            fx.lifetime = 0.5f;
            fx.gravity = 9.8f;
            fx.maxParticles = 64;
        }
        for (int i = 0; i < 200; i++)
        {
            var e = new Entity($"trail {i}", _host.World);
            e.AddComponent<TrailRenderer>().time = 0.3f;
            _movers.Add(e.Transform);
        }
        for (int i = 0; i < 20; i++)
        {
            var hand = new Entity($"hand {i}", _host.World);
            // The child's name must equal the path in the pose keys below, which is how the clips
            // find it.
            new Entity("Finger", _host.World).Transform.SetParent(hand.Transform);
            var a = hand.AddComponent<Animator>();
            a.clips.Add(new AnimatorClip { trigger = "Open", keys = { new PoseKey { path = "Finger", setRotation = true } } });
            a.clips.Add(new AnimatorClip { trigger = "Close", keys = { new PoseKey { path = "Finger", setRotation = true, localEulerAngles = new Vector3(80, 0, 0) } } });
            _animators.Add(a);
        }
    }

    public void Frame()
    {
        _frame++;
        // Adding i shifts the phase, so the trails sway out of step while all advance 0.2 a frame.
        for (int i = 0; i < _movers.Count; i++) _movers[i].LocalPosition = new Vector3(MathF.Sin(_frame * 0.05f + i), 0, _frame * 0.2f);
        // Frame 20 gives 1, which is odd, so Close fires first; frame 40 gives 2 and fires Open.
        if (_frame % 20 == 0)
            for (int i = 0; i < _animators.Count; i++) _animators[i].SetTrigger((_frame / 20) % 2 == 0 ? Open : Close);
        _host!.Step();
    }

    public void Teardown() => _host?.Dispose();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        int particles = 0;
        var reg = RenderRegistry.Of(_host!.World);
        // Summed when the result is enumerated; 40 settled effects give roughly 2,400.
        for (int i = 0; i < reg.Particles.Count; i++) particles += reg.Particles[i].ParticleCount;
        yield return ("particles", particles.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
