/*
 * Measures the cost of stepping a headless world that holds 300 endlessly looping tweens. Setup
 * picks each tween's kind, duration, ease and loop mode from its index, so the mix is the same on
 * each run. Frame and Extra reach the world through the host made in Setup, so Setup must come
 * first.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Tweens;

namespace Brennic.Bench.Cases;

/// <summary>300 running tweens of mixed kinds, all looping, with update callbacks on some.</summary>
public sealed class Tweens300 : IBenchCase
{
    private HeadlessHost? _host;
    private float _sink;

    public string Name => "tweens-300";
    public int Frames => 10_000;

    /// <summary>
    /// A plain object, not a component, so fades and anchored moves run here without any UI entity.
    /// </summary>
    private sealed class Label : IFadeTarget, IAnchoredTarget
    {
        public float Alpha { get; set; } = 1f;
        public Vector2 AnchoredPosition { get; set; }
    }

    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { RandomSeed = 1 });
        var parent = new Entity("road", _host.World).Transform;
        Action<float> sink = v => _sink += v;
        var path = new[] { new Vector3(2, 0, 2), new Vector3(-2, 0, 4), new Vector3(0, 1, 6) };
        var eases = Enum.GetValues<Ease>();
        for (int i = 0; i < 300; i++)
        {
            var t = new Entity($"item {i}", _host.World).Transform;
            // The parity of i matches that of i % 10, so even-numbered kinds run on children of
            // the road and odd ones on root transforms.
            if (i % 2 == 0) t.SetParent(parent, keepWorldPose: false);
            // Durations run from 0.3 to 0.9 s, so loops end on different frames; item 9 gets 0.3 +
            // 2 * 0.1 = 0.5.
            float d = 0.3f + (i % 7) * 0.1f;
            var ease = eases[i % eases.Length];
            var label = new Label();
            Tween tween = (i % 10) switch
            {
                0 => t.MoveTo(new Vector3(i, 1, 2), d),
                1 => t.MoveLocalXTo(3f, d),
                2 => t.RotateTo(new Vector3(0, 170, 20), d),
                3 => t.RotateBy(new Vector3(0, 180, 0), d),
                4 => t.ScaleTo(1.5f, d),
                5 => t.PunchScale(new Vector3(0.3f), d),
                6 => label.FadeTo(0f, d),
                7 => t.MoveAlongPath(path, d, PathMode.TopDown2D, 10, faceAlongPath: true),
                8 => Tweens.Float(0f, 1f, d, sink),
                _ => Tween.In(_host.World).Sequence()
                        .Then(t.MoveLocalYTo(1f, d * 0.5f))
                        .With(label.MoveAnchoredTo(new Vector2(10, 20), d * 0.5f))
                        .Then(t.PunchRotation(new Vector3(0, 0, 15), d * 0.5f))
                        .Call(() => _sink += 1f),
            };
            // As 3 and 10 share no factor, each kind gets both loop modes: kind 0 yoyos at item 0
            // and restarts at item 10.
            tween.WithEase(ease).WithLoops(-1, i % 3 == 0 ? LoopMode.Yoyo : LoopMode.Restart);
        }
    }

    private TweenSystem Tweens => Tween.In(_host!.World);

    public void Frame() => _host!.Step();

    public void Teardown() => _host?.Dispose();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        yield return ("tweens", Tweens.RunningCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
